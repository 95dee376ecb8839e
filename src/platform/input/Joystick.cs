using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// The on-screen joystick: axes in [-1, 1] fed by the host through <see cref="InputState"/>.
/// While its object is inactive it reads as released, so deactivating it takes it out of play.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>Horizontal axis in [-1, 1].</summary>
    public float Horizontal => Live ? Math.Clamp(Engine.Input.Joystick.X, -1f, 1f) : 0f;
    /// <summary>Vertical axis in [-1, 1].</summary>
    public float Vertical => Live ? Math.Clamp(Engine.Input.Joystick.Y, -1f, 1f) : 0f;
    /// <summary>The direction vector (horizontal, vertical).</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    private bool Live => !IsDestroyed && SceneObject.ActiveInHierarchy && Enabled;
}
