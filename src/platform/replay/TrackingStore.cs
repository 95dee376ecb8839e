using System.Globalization;

namespace Woodhaul.Platform;

/// <summary>
/// A store in front of another that notes what a run depends on: every value it first read (so a
/// replay can start from the same ones) and every value it holds now (part of the state a replay
/// compares). It changes nothing about what the inner store keeps.
/// </summary>
public sealed class TrackingStore(IStore inner) : IStore
{
    private readonly List<StoreEntry> _initial = new();
    private readonly SortedDictionary<string, string> _known = new(StringComparer.Ordinal);

    /// <summary>The values the run found, in the order it first asked for them.</summary>
    public IReadOnlyList<StoreEntry> Initial => _initial;

    /// <summary>The values as the run knows them now, by key in ordinal order.</summary>
    public IReadOnlyDictionary<string, string> Known => _known;

    /// <summary>A memory store holding <paramref name="entries"/>, for a replay.</summary>
    public static MemoryStore Seeded(IEnumerable<StoreEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var store = new MemoryStore();
        foreach (var e in entries)
        {
            if (e.Kind == StoreValueKind.Int) store.SetInt(e.Key, e.Int);
            else if (e.Kind == StoreValueKind.Float) store.SetFloat(e.Key, e.Float);
        }
        return store;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int fallback)
    {
        First(key);
        return inner.GetInt(key, fallback);
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float fallback)
    {
        First(key);
        return inner.GetFloat(key, fallback);
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        First(key);
        return inner.HasKey(key);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        _known[key] = "i" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        _known[key] = "f" + value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public void Flush() => inner.Flush();

    // The first touch of a key notes what the inner store held under it, whatever type was asked for.
    private void First(string key)
    {
        if (_known.ContainsKey(key)) return;
        StoreEntry entry;
        if (!inner.HasKey(key)) entry = new StoreEntry(key, StoreValueKind.Absent);
        else if (inner.GetInt(key, 0) == inner.GetInt(key, 1)) entry = new StoreEntry(key, StoreValueKind.Int, Int: inner.GetInt(key, 0));
        else entry = new StoreEntry(key, StoreValueKind.Float, Float: inner.GetFloat(key, 0f));
        _initial.Add(entry);
        _known[key] = entry.Kind switch
        {
            StoreValueKind.Int => "i" + entry.Int.ToString(CultureInfo.InvariantCulture),
            StoreValueKind.Float => "f" + entry.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => "-",
        };
    }
}
