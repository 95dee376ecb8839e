using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// A virtual camera: a view the camera brain can take. It sits at its follow target's position plus
/// <see cref="FollowOffset"/> (world axes) and aims at its look-at target plus
/// <see cref="TrackedObjectOffset"/>; without targets it uses its own transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>What the camera follows (may be null).</summary>
    public Transform? Follow;
    /// <summary>What the camera aims at (may be null).</summary>
    public Transform? LookAt;
    /// <summary>Offset from the follow target, in world axes.</summary>
    public Vector3 FollowOffset = new(0, 10, -10);
    /// <summary>Offset added to the look-at target's position (the framing body's tracked-object offset).</summary>
    public Vector3 TrackedObjectOffset;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;
    /// <summary>Among live cameras with no state driver, the highest priority wins.</summary>
    public int Priority = 10;

    /// <summary>Where the view is now.</summary>
    public Vector3 ViewPosition => Follow.IsLive() ? Follow.Position + FollowOffset : Transform.Position;

    /// <summary>The point the view aims at now.</summary>
    public Vector3 ViewTarget => LookAt.IsLive()
        ? LookAt!.Position + TrackedObjectOffset
        : Transform.Position + Transform.Forward + TrackedObjectOffset;
}
