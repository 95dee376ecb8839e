using System.Numerics;

namespace Woodhaul.Game.AutoPlay;

/// <summary>
/// The bot's hands on the joystick: a pursuit of a goal point on the ground that bends round round
/// obstacles in its way, and a way out when the truck stops moving although the stick is pushed
/// (back off, then sidestep, alternating sides).
/// </summary>
/// <remarks>
/// The joystick's axes are world directions (x to +x, y to +z), and the truck turns its heading
/// towards the stick before it drives, so the stick is simply the wanted direction of travel.
/// </remarks>
public sealed class BotSteering
{
    /// <summary>Radius of the truck's body, the clearance every obstacle needs.</summary>
    public float TruckRadius = 1.6f;
    /// <summary>Extra room kept from obstacles.</summary>
    public float Margin = 0.7f;
    /// <summary>How far ahead obstacles bend the course.</summary>
    public float LookAhead = 6f;
    /// <summary>Within this distance of the goal the stick eases off, so the truck does not overshoot.</summary>
    public float SlowRadius = 2.5f;
    /// <summary>The least push while driving; below the lead worker's chop threshold the truck would count as standing.</summary>
    public float MinThrottle = 0.35f;

    private readonly List<Vector3> _obstacles = new();
    private readonly List<float> _radii = new();

    private Vector2 _lastSamplePos;
    private float _sampleClock;
    private float _stuckFor;
    private float _recoverLeft;
    private Vector2 _recoverDir;
    private int _side = 1;
    private Vector2 _heading = Vector2.UnitY;

    /// <summary>True while the truck is backing off or sidestepping after it got stuck.</summary>
    public bool Recovering => _recoverLeft > 0f;
    /// <summary>How many times the truck got stuck and was freed.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Forgets the obstacles of the last frame.</summary>
    public void ClearObstacles()
    {
        _obstacles.Clear();
        _radii.Clear();
    }

    /// <summary>Adds a round obstacle on the ground.</summary>
    public void AddObstacle(Vector3 position, float radius)
    {
        _obstacles.Add(position);
        _radii.Add(radius);
    }

    /// <summary>Forgets the stuck watch (a new leg of the drive, or the truck has stopped on purpose).</summary>
    public void Reset()
    {
        _stuckFor = 0f;
        _recoverLeft = 0f;
        _sampleClock = 0f;
    }

    /// <summary>
    /// The stick for this frame: towards <paramref name="goal"/> from the truck at
    /// <paramref name="truck"/>, bent round the obstacles, or the recovery move while one runs.
    /// </summary>
    public Vector2 Steer(Vector3 truck, Vector3 goal, float dt)
    {
        var p = new Vector2(truck.X, truck.Z);
        if (_recoverLeft > 0f)
        {
            _recoverLeft -= dt;
            return _recoverDir;
        }

        var to = new Vector2(goal.X, goal.Z) - p;
        float dist = to.Length();
        if (dist < 1e-3f) return Vector2.Zero;
        var u = to / dist;
        var dir = u + Avoidance(p, u, dist);
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(-u.Y, u.X);
        dir = Vector2.Normalize(dir);
        float throttle = Math.Clamp(dist / SlowRadius, MinThrottle, 1f);
        var stick = dir * throttle;
        _heading = dir;
        WatchForStuck(p, dt);
        return stick;
    }

    /// <summary>Tells the steering that the truck stands still on purpose this frame.</summary>
    public void Hold(Vector3 truck)
    {
        _lastSamplePos = new Vector2(truck.X, truck.Z);
        _sampleClock = 0f;
        _stuckFor = 0f;
    }

    // A sideways push away from each obstacle that lies in the corridor ahead, stronger when nearer.
    private Vector2 Avoidance(Vector2 p, Vector2 u, float dist)
    {
        var push = Vector2.Zero;
        var left = new Vector2(-u.Y, u.X);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = new Vector2(_obstacles[i].X, _obstacles[i].Z);
            var rel = o - p;
            float along = Vector2.Dot(rel, u);
            if (along < -0.5f || along > Math.Min(LookAhead, dist + _radii[i])) continue;
            float lateral = Vector2.Dot(rel, left);
            float clearance = TruckRadius + _radii[i] + Margin;
            float gap = clearance - MathF.Abs(lateral);
            if (gap <= 0f) continue;
            float near = 1f - Math.Clamp(along / LookAhead, 0f, 1f);
            // Pass on the side the obstacle is not; dead ahead, pass it on the left.
            float side = lateral > 0.05f ? -1f : 1f;
            push += left * side * (gap / clearance) * (0.6f + 1.6f * near);
        }
        return push;
    }

    private void WatchForStuck(Vector2 p, float dt)
    {
        _sampleClock += dt;
        if (_sampleClock < 0.5f) return;
        float moved = Vector2.Distance(p, _lastSamplePos);
        _lastSamplePos = p;
        _sampleClock = 0f;
        // A driven truck covers metres in half a second; a tenth of that means it is pinned.
        if (moved < 0.35f) _stuckFor += 0.5f;
        else _stuckFor = 0f;
        if (_stuckFor < 1f) return;
        _stuckFor = 0f;
        Unsticks++;
        _side = -_side;
        // Back off against the way it wanted to go, slanted to one side; the next time, the other side.
        var back = -_heading;
        var sideways = new Vector2(-_heading.Y, _heading.X) * _side;
        _recoverDir = Vector2.Normalize(back + sideways * 1.2f);
        _recoverLeft = 0.9f;
    }
}
