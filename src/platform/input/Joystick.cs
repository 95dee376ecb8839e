using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// The on-screen joystick: axes in [-1, 1] fed by the host through <see cref="InputState"/>.
/// While its object is inactive it reads as released, so deactivating it takes it out of play.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>Horizontal axis in [-1, 1].</summary>
    public float Horizontal => Axes.X;
    /// <summary>Vertical axis in [-1, 1].</summary>
    public float Vertical => Axes.Y;
    /// <summary>The direction vector (horizontal, vertical).</summary>
    public Vector2 Direction => Axes;

    // The whole crew reads the stick several times a frame: the answer is kept for the input it came
    // from while the stick stays in or out of play. Switching it on or off (a hook can, mid-frame)
    // calls the hooks below, so the next read looks again.
    private Vector2 _raw, _axes;
    private bool _kept;

    private Vector2 Axes
    {
        get
        {
            var raw = Engine.Input.Joystick;
            if (_kept && SameBits(raw, _raw)) return _axes;
            var axes = Live ? new Vector2(Math.Clamp(raw.X, -1f, 1f), Math.Clamp(raw.Y, -1f, 1f)) : Vector2.Zero;
            // Before its creation its object can be switched off without a hook: nothing is kept then.
            _kept = Created;
            _raw = raw;
            _axes = axes;
            return axes;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => _kept = false;
    /// <inheritdoc/>
    protected internal override void OnDisabled() => _kept = false;

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private bool Live => !IsDestroyed && SceneObject.ActiveInHierarchy && Enabled;
}
