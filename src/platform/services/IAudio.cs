namespace Woodhaul.Platform;

/// <summary>
/// The sound facility. The game names its sounds by cue ids of its own; the host keeps a sound under
/// each id it knows. Playing is fire-and-forget: the host decides whether the player hears it (a muted
/// setting, no audio device or an id it has no sound for means silence) and never throws.
/// </summary>
public interface IAudio
{
    /// <summary>Plays the sound kept under <paramref name="cue"/>.</summary>
    void Play(int cue);
}

/// <summary>Audio that plays nothing (headless runs, the default of an engine).</summary>
public sealed class NullAudio : IAudio
{
    /// <inheritdoc/>
    public void Play(int cue) { }
}

/// <summary>Audio double that records every cue asked for.</summary>
public sealed class RecordingAudio : IAudio
{
    /// <summary>Cues in request order.</summary>
    public List<int> Played { get; } = new();

    /// <summary>How many times <paramref name="cue"/> was asked for.</summary>
    public int Count(int cue)
    {
        int n = 0;
        for (int i = 0; i < Played.Count; i++) if (Played[i] == cue) n++;
        return n;
    }

    /// <inheritdoc/>
    public void Play(int cue) => Played.Add(cue);
}
