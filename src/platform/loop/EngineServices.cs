namespace Woodhaul.Platform;

/// <summary>The outside services an engine runs with; the host or a test picks them.</summary>
public sealed class EngineServices
{
    /// <summary>The persistent store.</summary>
    public IStore Store { get; init; } = new MemoryStore();
    /// <summary>The log.</summary>
    public ILog Log { get; init; } = new NullLog();
    /// <summary>The haptics facility.</summary>
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();
    /// <summary>The sound facility (silent unless the host gives one).</summary>
    public IAudio Audio { get; init; } = new NullAudio();
    /// <summary>The program's name, for whatever the platform names or shows.</summary>
    public AppName App { get; init; } = AppName.Unnamed;
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;
}
