namespace Woodhaul.Platform;

/// <summary>One named state of an animation controller: a clip of a given length, looping or not, with events.</summary>
public sealed class AnimationState(string name, float length, bool loop)
{
    private readonly List<(float time, string method)> _events = new();

    /// <summary>State name ("Walk", "Cut"...).</summary>
    public string Name { get; } = name;
    /// <summary>Length in seconds (at least a tiny positive value).</summary>
    public float Length { get; } = Math.Max(length, 1e-4f);
    /// <summary>Whether the clip wraps around.</summary>
    public bool Loop { get; } = loop;
    /// <summary>Layer index.</summary>
    public int Layer { get; init; }
    /// <summary>State that follows when a non-looping clip ends (null: hold the last pose).</summary>
    public string? Next { get; init; }
    /// <summary>Events: (normalised time in [0, 1), method name).</summary>
    public IReadOnlyList<(float time, string method)> Events => _events;

    /// <summary>Adds an event calling <paramref name="method"/> at normalised time <paramref name="normalizedTime"/>.</summary>
    public AnimationState AddEvent(float normalizedTime, string method)
    {
        _events.Add((normalizedTime, method));
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }
}
