using System.Collections;

namespace Woodhaul.Platform;

/// <summary>
/// A running timed sequence: a C# iterator that yields <see cref="WaitInstruction"/>s, null (next
/// frame), another iterator (run it to its end first) or a <see cref="Sequence"/> (wait for it).
/// It belongs to the component it was started on and stops when that component's object is destroyed.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>The component that owns the sequence.</summary>
    public Component Owner { get; }
    /// <summary>False once the sequence has ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long RegisteredFrame;
    internal Sequence? Awaited;

    /// <summary>Stops the sequence; it will not resume.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Advances to the next wait. Returns false when the sequence has ended.</summary>
    internal bool Step(out object? yielded)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (top.MoveNext())
            {
                var y = top.Current;
                if (y is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                yielded = y;
                return true;
            }
            _stack.Pop();
        }
        IsRunning = false;
        yielded = null;
        return false;
    }
}
