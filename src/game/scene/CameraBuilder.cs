namespace Woodhaul.Game;

/// <summary>Builds the main camera, its brain, the virtual cameras and the camera animator.</summary>
public static class CameraBuilder
{
    /// <summary>Builds the cameras into the context.</summary>
    public static void Build(SceneContext ctx) { _ = ctx; }
}
