namespace Woodhaul.Platform;

/// <summary>
/// The game clock. Only the engine's loop advances it; no game code reads the wall clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>The fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>
    /// Slack when a wait or a delayed destruction is compared with the clock. Frame lengths and
    /// waits are 32-bit floats, so 10 frames of 0.03 s add up to a hair under 0.3 s; far below any
    /// frame, this keeps such a wait from running one frame late.
    /// </summary>
    public const double TimeEpsilon = 1e-5;

    /// <summary>Game time in seconds at the current frame (or, inside a physics step, at that step).</summary>
    public double Time { get; internal set; }
    /// <summary>Length of the current frame in seconds; inside a physics step, the fixed step.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Length of the current frame in seconds, also inside physics steps.</summary>
    public float FrameDeltaTime { get; internal set; }
    /// <summary>The time at which the current frame began.</summary>
    public double FrameTime { get; internal set; }
    /// <summary>Simulated physics time: advances by <see cref="FixedStep"/> per step.</summary>
    public double PhysicsTime { get; internal set; }
    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }
    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }
    /// <summary>True while the loop runs physics hooks and the physics step.</summary>
    public bool InPhysicsStep { get; internal set; }
}
