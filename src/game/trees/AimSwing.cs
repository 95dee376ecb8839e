using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Swings the final tree's aim: its local z rotation follows its animation controller's clip, a
/// slow sweep from one side to the other and back. The clip only runs while the controller is
/// enabled and the aim is shown, so disabling the controller (the player's tap) freezes the aim.
/// </summary>
/// <remarks>The sweep starts at a side, so a tap the moment the aim appears does not land straight.</remarks>
[ExecutionOrder(1001)] // after the controller has advanced this frame
public sealed class AimSwing : Component
{
    /// <summary>The controller whose clip times the swing.</summary>
    public AnimationController? animator;
    /// <summary>Largest tilt to either side, degrees.</summary>
    public float Amplitude = 70f;

    /// <summary>The tilt, degrees, at a point of the sweep (normalised time, one sweep out and back per unit).</summary>
    public static float AngleAt(float amplitude, float normalizedTime) =>
        amplitude * MathF.Cos(MathF.Tau * normalizedTime);

    // Shown again: take the pose of the clip's time at once, not a frame late.
    /// <inheritdoc/>
    protected override void OnEnabled() => OnFrame();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (animator == null || !animator.Enabled) return;
        var state = animator.CurrentState();
        if (state == null) return;
        float angle = AngleAt(Amplitude, animator.StateTime() / state.Length);
        Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, angle);
    }
}
