namespace Woodhaul.Platform;

/// <summary>
/// Collects the watched transforms that changed (moved, turned, scaled or re-parented, by themselves
/// or with a parent) since the last <see cref="Clear"/>, each once: a pass that keeps something per
/// transform of a large, mostly still set visits only the ones that moved.
/// </summary>
public sealed class TransformWatch
{
    private readonly List<Transform> _changed = new();
    // Bumped by Clear, so a transform's mark of the round it was listed in goes stale at once.
    private int _round = 1;

    /// <summary>The watched transforms changed since the last <see cref="Clear"/>, in the order of their first change.</summary>
    public IReadOnlyList<Transform> Changed => _changed;

    /// <summary>Starts watching a transform (no-op when already watched).</summary>
    public void Watch(Transform t)
    {
        // A change stops at a transform nothing read since its last one (see Transform.Touch): read
        // now, its next change reaches the watch.
        t.MarkRead();
        var ws = t.Watches;
        if (ws != null)
            for (int i = 0; i < ws.Length; i++)
                if (ws[i].Watch == this) return;
        int n = ws?.Length ?? 0;
        var grown = new Entry[n + 1];
        if (ws != null) Array.Copy(ws, grown, n);
        grown[n] = new Entry { Watch = this };
        t.Watches = grown;
    }

    /// <summary>Stops watching a transform (no-op when not watched).</summary>
    public void Unwatch(Transform t)
    {
        var ws = t.Watches;
        if (ws == null) return;
        int at = 0;
        while (at < ws.Length && ws[at].Watch != this) at++;
        if (at == ws.Length) return;
        if (ws.Length == 1) { t.Watches = null; return; }
        var shrunk = new Entry[ws.Length - 1];
        Array.Copy(ws, shrunk, at);
        Array.Copy(ws, at + 1, shrunk, at, ws.Length - at - 1);
        t.Watches = shrunk;
    }

    /// <summary>Forgets the changes seen so far.</summary>
    public void Clear()
    {
        // Read, as at Watch, so that their next change is listed again.
        for (int i = 0; i < _changed.Count; i++) _changed[i].MarkRead();
        _changed.Clear();
        _round++;
    }

    internal static void NoteChange(Transform t, Entry[] ws)
    {
        for (int i = 0; i < ws.Length; i++)
        {
            ref var e = ref ws[i];
            var w = e.Watch;
            if (e.Round == w._round) continue;
            e.Round = w._round;
            w._changed.Add(t);
        }
    }

    internal struct Entry
    {
        public TransformWatch Watch;
        public int Round;
    }
}
