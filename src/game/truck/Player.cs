using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// A character on foot moved by a character controller while the screen is touched: it turns
/// towards the joystick and walks forward at <see cref="speed"/>, whatever the stick's deflection.
/// </summary>
public sealed class Player : Component
{
    // Below this deflection the stick counts as centred.
    private const float DeadZone = 0.05f;

    /// <summary>The on-screen joystick.</summary>
    public Joystick? joystick;
    /// <summary>The character controller; taken from the own object at the first frame.</summary>
    public CharacterController? cc;
    /// <summary>Walking speed in units per second.</summary>
    public float speed;
    /// <summary>Turning rate: the share of the remaining turn taken per second.</summary>
    public float RotationSpeed;
    /// <summary>A rigid body; no logic reads it.</summary>
    public RigidBody? rb;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => cc = GetComponent<CharacterController>();

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!Engine.Input.PointerHeld) return;
        if (!(joystick!.Direction.Length() > DeadZone)) return;

        var rel = new Vector3(joystick.Horizontal, 0f, joystick.Vertical);
        if (Engine.Log.Enabled) Engine.Log.Error("relativePos" + Format(rel));

        float t = Math.Clamp(RotationSpeed * Engine.Clock.DeltaTime, 0f, 1f);
        Transform.Rotation = Transform.Nlerp(Transform.Rotation, Transform.LookRotation(rel, Transform.Up), t);
        cc!.SimpleMove(Transform.Forward * speed);
    }

    private static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
