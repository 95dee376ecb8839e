using System.Collections;

namespace Woodhaul.Platform;

/// <summary>
/// A running timed sequence: a C# iterator that yields <see cref="WaitInstruction"/>s, null (next
/// frame), another iterator (run it to its end first) or a <see cref="Sequence"/> (wait for it).
/// It belongs to the component it was started on and stops when that component's object is destroyed.
/// </summary>
public sealed class Sequence
{
    // The running iterator; the ones it is nested in wait below it (no stack until one nests).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;

    internal Sequence(Component owner, IEnumerator routine) => Reset(owner, routine);

    // A record kept for an unheld sequence before its first use.
    internal Sequence() { }

    /// <summary>The component that owns the sequence.</summary>
    public Component Owner { get; private set; } = null!;
    /// <summary>False once the sequence has ended or been stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Started without a handle: the runner may use the record again once it has ended.</summary>
    internal bool Unheld;

    internal void Reset(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
        _outer?.Clear();
        IsRunning = true;
        Kind = default;
        ResumeAt = 0;
        RegisteredFrame = 0;
        Awaited = null;
    }

    /// <summary>Lets go of the owner and iterators so a record kept for reuse holds nothing.</summary>
    internal void Release()
    {
        IsRunning = false;
        Owner = null!;
        _top = null;
        _outer?.Clear();
        Awaited = null;
    }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long RegisteredFrame;
    internal Sequence? Awaited;

    /// <summary>Stops the sequence; it will not resume.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Advances to the next wait. Returns false when the sequence has ended.</summary>
    internal bool Step(out object? yielded)
    {
        while (_top != null)
        {
            if (_top.MoveNext())
            {
                var y = _top.Current;
                if (y is IEnumerator nested)
                {
                    (_outer ??= new Stack<IEnumerator>(2)).Push(_top);
                    _top = nested;
                    continue;
                }
                yielded = y;
                return true;
            }
            _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
        }
        IsRunning = false;
        yielded = null;
        return false;
    }
}
