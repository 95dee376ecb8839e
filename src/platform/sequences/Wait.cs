namespace Woodhaul.Platform;

/// <summary>What a timed sequence yields to pause.</summary>
public abstract class WaitInstruction
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, PhysicsStep, Sequence }

/// <summary>Waits a number of game seconds; resumes in the first frame after they have passed (so 0 takes one frame).</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
    internal override WaitKind Kind => WaitKind.Seconds;
}

/// <summary>Ready-made wait instructions.</summary>
public static class Wait
{
    private sealed class Simple(WaitKind kind) : WaitInstruction
    {
        internal override WaitKind Kind => kind;
    }

    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly WaitInstruction NextFrame = new Simple(WaitKind.NextFrame);
    /// <summary>Resume at the end of the current frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new Simple(WaitKind.EndOfFrame);
    /// <summary>Resume after the next physics step (and its trigger events).</summary>
    public static readonly WaitInstruction NextPhysicsStep = new Simple(WaitKind.PhysicsStep);

    /// <summary>Wait a number of seconds.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
