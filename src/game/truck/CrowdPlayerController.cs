using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// A character on foot moved by a rigid body: the joystick sets its speed and heading, and the
/// stick's deflection picks the camera's walk, run or stop view on every physics step.
/// </summary>
public sealed class CrowdPlayerController : Component
{
    /// <summary>The registered controller.</summary>
    public static CrowdPlayerController? Instance;

    /// <summary>The on-screen joystick.</summary>
    public Joystick? joystick;
    private Vector3 input;
    /// <summary>Turning rate: the share of the remaining turn taken per second.</summary>
    public float RotationSpeed;
    /// <summary>Speed at full deflection, in units per second.</summary>
    public float speed;
    /// <summary>The rigid body; taken from the own object at the first frame when empty.</summary>
    public RigidBody? rb;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!rb.IsLive()) rb = GetComponent<RigidBody>();
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        input = new Vector3(joystick!.Horizontal, 0f, joystick.Vertical);
        var forward = Transform.Forward;
        float m = input.Length();

        var cameras = CameraAnimator.Instance;
        if (cameras.IsLive())
        {
            if (m > 0f && m < 0.5f) cameras.Walk();
            else if (m >= 0.5f) cameras.Run();
            else cameras.Stop();
        }

        if (m == 0f)
        {
            rb!.IsKinematic = true;
            return;
        }

        rb!.IsKinematic = false;
        // The heading from before this step's turn.
        rb.Velocity = forward * speed * m;
        float t = Math.Clamp(RotationSpeed * Engine.Clock.DeltaTime, 0f, 1f);
        Transform.Rotation = Transform.Nlerp(Transform.Rotation, Transform.LookRotation(input, Transform.Up), t);
    }
}
