namespace Woodhaul.Platform;

/// <summary>
/// Collects the watched transforms that changed (moved, turned, scaled or re-parented, by themselves
/// or with a parent) since the last <see cref="Clear"/>, each once: a pass that keeps something per
/// transform of a large, mostly still set visits only the ones that moved. A transform can be in two
/// watches at once (its slots are fields of the transform, so watching builds nothing in play).
/// </summary>
public sealed class TransformWatch
{
    private readonly List<Transform> _changed = new(64);
    // Bumped by Clear, so a transform's mark of the round it was listed in goes stale at once.
    private int _round = 1;

    /// <summary>The watched transforms changed since the last <see cref="Clear"/>, in the order of their first change.</summary>
    public IReadOnlyList<Transform> Changed => _changed;

    /// <summary>Starts watching a transform (no-op when already watched).</summary>
    /// <exception cref="InvalidOperationException">The transform is in two other watches already.</exception>
    public void Watch(Transform t)
    {
        // A change stops at a transform nothing read since its last one (see Transform.Touch): read
        // now, its next change reaches the watch.
        t.MarkRead();
        if (t.Watch0 == this || t.Watch1 == this) return;
        if (t.Watch0 == null) { t.Watch0 = this; t.WatchRound0 = 0; }
        else if (t.Watch1 == null) { t.Watch1 = this; t.WatchRound1 = 0; }
        else throw new InvalidOperationException($"'{t.SceneObject.Name}' is in two watches already");
    }

    /// <summary>Stops watching a transform (no-op when not watched).</summary>
    public void Unwatch(Transform t)
    {
        if (t.Watch1 == this) t.Watch1 = null;
        else if (t.Watch0 == this)
        {
            // The first slot stays the one a change looks at.
            t.Watch0 = t.Watch1;
            t.WatchRound0 = t.WatchRound1;
            t.Watch1 = null;
        }
    }

    /// <summary>Forgets the changes seen so far.</summary>
    public void Clear()
    {
        // Read, as at Watch, so that their next change is listed again.
        for (int i = 0; i < _changed.Count; i++) _changed[i].MarkRead();
        _changed.Clear();
        _round++;
    }

    /// <summary>Lists a changed transform in its watches (the first slot is set: see Transform.Touch).</summary>
    internal static void NoteChange(Transform t)
    {
        var w = t.Watch0!;
        if (t.WatchRound0 != w._round)
        {
            t.WatchRound0 = w._round;
            w._changed.Add(t);
        }
        w = t.Watch1;
        if (w != null && t.WatchRound1 != w._round)
        {
            t.WatchRound1 = w._round;
            w._changed.Add(t);
        }
    }
}
