using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The truck's look during the finale drive. The drive carries the truck's body in a straight line
/// at ground height; this turns the truck's heading along the bridge, lifts it onto the trunk as
/// its nose reaches the stump, and once the body has reached the trunk's far end pulls it off the
/// trunk beside the landing, on the side away from the finish home, so the crew can line up.
/// The camera rig, which follows the truck only during play, drifts along to frame the crossing.
/// </summary>
[ExecutionOrder(1003)] // after the drive's tweens have moved the body this frame
public sealed class TruckOverBridge : Component
{
    /// <summary>The level's fall, whose pivot and end points give the trunk's line.</summary>
    public TreeFallDown? fall;
    /// <summary>How far the truck's nose reaches ahead of its body.</summary>
    public float noseReach = TruckBuilder.NoseReach;
    /// <summary>Where the truck parks from the trunk's far end: across (away from the home) and along.</summary>
    public Vector2 parking = new(2.3f, 2.8f);
    /// <summary>Time the truck takes to pull off the trunk, seconds.</summary>
    public float parkTime = 1.2f;
    /// <summary>How fast the heading turns along the bridge, per second.</summary>
    public float turnRate = 4f;

    /// <summary>How far past the trunk's middle the camera rig comes to frame the crossing.</summary>
    public float viewAhead = 2.5f;
    /// <summary>How fast the rig drifts there, per second.</summary>
    public float viewRate = 1.2f;

    private float _parked = -1f;
    private CameraFollower? _rig;
    private bool _rigLooked;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var truck = PlayerController.Instance;
        if (!truck.IsLive() || !truck.AutoMoveStart || fall?.PipeParent == null || fall.pipeStartPoint == null || fall.pipeEndPoint == null) return;
        var heading = truck.DirectionVector;
        if (heading == null) return;
        var start = fall.pipeStartPoint.Position;
        var end = fall.pipeEndPoint.Position;
        var along = new Vector3(end.X - start.X, 0f, end.Z - start.Z);
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        var body = truck.Transform.Position;
        float dt = Engine.Clock.DeltaTime;
        FrameTheCrossing((start + end) / 2f + along * viewAhead, dt);
        heading.Rotation = Transform.Nlerp(heading.Rotation, Transform.LookRotation(along, Vector3.UnitY), Math.Clamp(turnRate * dt, 0f, 1f));

        // Up onto the trunk as the nose reaches the stump.
        float foot = Vector3.Dot(fall.PipeParent.Position - start, along);
        float nose = Vector3.Dot(body - start, along) + noseReach;
        float climb = Smooth((nose - foot + 0.9f) / 1.8f);
        var lift = new Vector3(0f, PlayerController.BridgeHeight * climb, 0f);

        if (_parked < 0f && (body - end).LengthSquared() < 1e-4f) _parked = 0f;
        if (_parked >= 0f)
        {
            _parked = MathF.Min(parkTime, _parked + dt);
            float u = Smooth(_parked / parkTime);
            var across = Vector3.Cross(Vector3.UnitY, along);
            var home = LevelDetails.Instance.IsLive() && LevelDetails.Instance.FinishHomeCollider.Length > 0
                ? LevelDetails.Instance.FinishHomeCollider[0].Transform.Position : end;
            float side = Vector3.Dot(home - end, across) > 0f ? -1f : 1f;
            var aside = across * (side * parking.X) + along * parking.Y;
            // Across first, then down: the nose stays high over the landing until it is beside it.
            lift *= 1f - Smooth(_parked / parkTime * 1.6f - 0.6f);
            heading.LocalPosition = aside * u + lift;
            return;
        }
        heading.LocalPosition = lift;
    }

    private void FrameTheCrossing(Vector3 target, float dt)
    {
        if (!_rigLooked)
        {
            _rigLooked = true;
            _rig = SceneObject.Scene.FindFirst<CameraFollower>();
        }
        if (_rig == null) return;
        var p = _rig.Transform.Position;
        target.Y = p.Y;
        _rig.Transform.Position = p + (target - p) * Math.Clamp(viewRate * dt, 0f, 1f);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
