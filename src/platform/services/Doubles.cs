using System.Globalization;

namespace Woodhaul.Platform;

/// <summary>A store held in memory only (tests and the headless bench).</summary>
public sealed class MemoryStore : IStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Number of writes made (for tests).</summary>
    public int Writes { get; private set; }

    /// <inheritdoc/>
    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    /// <inheritdoc/>
    public void SetInt(string key, int value) { _values[key] = value; Writes++; }
    /// <inheritdoc/>
    public float GetFloat(string key, float fallback) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    /// <inheritdoc/>
    public void SetFloat(string key, float value) { _values[key] = value; Writes++; }
    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <inheritdoc/>
    public void Flush() { }
}

/// <summary>A log that keeps its lines in memory (tests) and can echo them.</summary>
public sealed class MemoryLog : ILog
{
    /// <summary>Lines written, each prefixed with its level.</summary>
    public List<string> Lines { get; } = new();
    /// <summary>Whether lines are kept.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Upper bound on kept lines so long runs stay bounded.</summary>
    public int Capacity { get; set; } = 20000;

    /// <inheritdoc/>
    public void Error(string message) => Add(message);
    /// <inheritdoc/>
    public void Info(string message) => Add("info: " + message);
    /// <inheritdoc/>
    public void Warn(string message) => Add("warn: " + message);

    /// <summary>True when a line equal to <paramref name="line"/> was written by the game.</summary>
    public bool Contains(string line) => Lines.Contains(line);

    private void Add(string line)
    {
        if (!Enabled) return;
        if (Lines.Count >= Capacity) Lines.RemoveRange(0, Capacity / 2);
        Lines.Add(line);
    }
}

/// <summary>A log that drops everything.</summary>
public sealed class NullLog : ILog
{
    /// <inheritdoc/>
    public bool Enabled => false;
    /// <inheritdoc/>
    public void Error(string message) { }
    /// <inheritdoc/>
    public void Info(string message) { }
    /// <inheritdoc/>
    public void Warn(string message) { }
}

/// <summary>Haptics double that records every pattern asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>Patterns in request order.</summary>
    public List<HapticPattern> Played { get; } = new();
    /// <inheritdoc/>
    public void Play(HapticPattern pattern) => Played.Add(pattern);
}

/// <summary>Analytics double that counts events.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>Game-started events received.</summary>
    public int GameStartedCount { get; private set; }
    /// <inheritdoc/>
    public void GameStarted() => GameStartedCount++;
}

internal static class Inv
{
    public static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
}
