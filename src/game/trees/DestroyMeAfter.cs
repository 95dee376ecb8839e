using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Removes its own object <see cref="destroyTime"/> seconds after its first frame.</summary>
public sealed class DestroyMeAfter : Component
{
    /// <summary>Seconds.</summary>
    public float destroyTime = 3f;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Scene.Destroy(SceneObject, destroyTime);
}
