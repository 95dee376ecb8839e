using System.Collections;

namespace Woodhaul.Platform;

/// <summary>
/// Keeps the running timed sequences and resumes each in its phase of the frame: after the
/// physics step, after the frame hooks (frame and second waits), and at the end of the frame.
/// A sequence whose wait is registered during a phase is not resumed until that phase comes round again.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _frame = new(64);
    private readonly List<Sequence> _endOfFrame = new(64);
    private readonly List<Sequence> _physics = new(16);
    private readonly List<Sequence> _awaiting = new(8);
    private readonly List<Sequence> _buffer = new(64);
    // Records of ended unheld sequences, used again.
    private readonly Stack<Sequence> _free = new(16);
    private int _unheldMade;

    internal SequenceRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Makes records for <paramref name="unheld"/> unheld sequences running at once, and room for as
    /// many waiting in each phase, at a load rather than one by one as play first needs them.
    /// </summary>
    public void Reserve(int unheld)
    {
        _frame.EnsureCapacity(unheld);
        _endOfFrame.EnsureCapacity(unheld);
        _buffer.EnsureCapacity(unheld);
        _free.EnsureCapacity(unheld);
        while (_unheldMade < unheld)
        {
            _free.Push(new Sequence());
            _unheldMade++;
        }
    }

    /// <summary>Number of sequences still running (for soak checks).</summary>
    public int Count => _frame.Count + _endOfFrame.Count + _physics.Count + _awaiting.Count;

    /// <summary>Starts a sequence on a component; its first step runs at once.</summary>
    public Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var s = new Sequence(owner, routine);
        if (owner.IsDestroyed) { s.Stop(); return s; }
        owner.HadSequence = true;
        Advance(s);
        return s;
    }

    /// <summary>
    /// Starts a sequence nobody will wait for or stop by hand (it still stops with its owner); its
    /// record is used again once it ends, so a sequence started often costs no garbage for the record.
    /// </summary>
    public void StartUnheld(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed) return;
        Sequence s;
        if (_free.Count > 0) { s = _free.Pop(); s.Reset(owner, routine); }
        else
        {
            s = new Sequence(owner, routine);
            _unheldMade++;
        }
        s.Unheld = true;
        owner.HadSequence = true;
        Advance(s);
    }

    private void Recycle(Sequence s)
    {
        if (!s.Unheld) return;
        s.Release();
        _free.Push(s);
    }

    /// <summary>Stops every sequence owned by the component.</summary>
    public void StopAll(Component owner)
    {
        if (!owner.HadSequence) return;
        StopIn(_frame, owner);
        StopIn(_endOfFrame, owner);
        StopIn(_physics, owner);
        StopIn(_awaiting, owner);
    }

    private static void StopEvery(List<Sequence> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].Stop();
    }

    private void RecycleEvery(List<Sequence> list)
    {
        for (int i = 0; i < list.Count; i++) Recycle(list[i]);
    }

    private static void StopIn(List<Sequence> list, Component owner)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Owner == owner) list[i].Stop();
    }

    private void Advance(Sequence s)
    {
        if (!s.IsRunning) { Recycle(s); return; }
        if (!s.Step(out var y)) { WakeAwaiters(s); Recycle(s); return; }
        s.RegisteredFrame = _engine.Clock.FrameCount;
        switch (y)
        {
            case null:
                s.Kind = WaitKind.NextFrame;
                _frame.Add(s);
                break;
            case WaitInstruction w when w.Kind == WaitKind.Seconds:
                s.Kind = WaitKind.Seconds;
                s.ResumeAt = _engine.Clock.Time + ((WaitSeconds)w).Seconds;
                _frame.Add(s);
                break;
            case WaitInstruction w:
                s.Kind = w.Kind;
                (w.Kind == WaitKind.EndOfFrame ? _endOfFrame : w.Kind == WaitKind.PhysicsStep ? _physics : _frame).Add(s);
                break;
            case Sequence other:
                s.Kind = WaitKind.Sequence;
                s.Awaited = other;
                if (other.IsRunning) _awaiting.Add(s);
                else { s.Kind = WaitKind.NextFrame; _frame.Add(s); }
                break;
            default:
                // Any other value waits one frame.
                s.Kind = WaitKind.NextFrame;
                _frame.Add(s);
                break;
        }
    }

    private void WakeAwaiters(Sequence finished)
    {
        for (int i = _awaiting.Count - 1; i >= 0; i--)
        {
            var a = _awaiting[i];
            if (a.Awaited != finished) continue;
            _awaiting.RemoveAt(i);
            a.Awaited = null;
            a.Kind = WaitKind.NextFrame;
            a.RegisteredFrame = _engine.Clock.FrameCount;
            _frame.Add(a);
        }
    }

    internal void RunFramePhase() => Run(_frame, PhaseKind.Frame);
    internal void RunEndOfFramePhase() => Run(_endOfFrame, PhaseKind.EndOfFrame);
    internal void RunPhysicsPhase() => Run(_physics, PhaseKind.Physics);

    private enum PhaseKind { Frame, EndOfFrame, Physics }

    private void Run(List<Sequence> list, PhaseKind phase)
    {
        if (list.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(list);
        list.Clear();
        long frame = _engine.Clock.FrameCount;
        double now = _engine.Clock.Time;
        for (int i = 0; i < _buffer.Count; i++)
        {
            var s = _buffer[i];
            if (!s.IsRunning) { Recycle(s); continue; }
            if (s.Owner.IsDestroyed) { s.Stop(); WakeAwaiters(s); Recycle(s); continue; }
            bool due = phase switch
            {
                PhaseKind.Frame => s.RegisteredFrame < frame && (s.Kind != WaitKind.Seconds || now + GameClock.TimeEpsilon >= s.ResumeAt),
                _ => true,
            };
            if (!due) { list.Add(s); continue; }
            Advance(s);
        }
        _buffer.Clear();
        // Stopped awaited sequences release their waiters.
        for (int i = _awaiting.Count - 1; i >= 0; i--)
        {
            var a = _awaiting[i];
            if (a.Awaited is { IsRunning: false } done) WakeAwaiters(done);
        }
    }

    internal void Clear()
    {
        StopEvery(_frame);
        StopEvery(_endOfFrame);
        StopEvery(_physics);
        StopEvery(_awaiting);
        // Unheld records outlive their scene: the next one uses them again.
        RecycleEvery(_frame);
        RecycleEvery(_endOfFrame);
        RecycleEvery(_physics);
        RecycleEvery(_awaiting);
        _frame.Clear();
        _endOfFrame.Clear();
        _physics.Clear();
        _awaiting.Clear();
    }
}
