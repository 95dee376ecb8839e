namespace Woodhaul.Platform;

/// <summary>The short sounds the game asks for at its moments of feedback.</summary>
public enum SoundCue
{
    /// <summary>An axe hit on a tree.</summary>
    Chop,
    /// <summary>Logs landing in a worker's bag.</summary>
    LogToBag,
    /// <summary>One log paid for at the cabin.</summary>
    Coin,
    /// <summary>An upgrade bought.</summary>
    Purchase,
    /// <summary>A tree starting to fall.</summary>
    TreeFall,
    /// <summary>The win screen.</summary>
    Win,
    /// <summary>The loss screen.</summary>
    Loss,
    /// <summary>A screen button pressed.</summary>
    Click,
}

/// <summary>
/// The sound facility. Playing is fire-and-forget: the host decides whether the player hears it
/// (a muted setting or no audio device means silence) and never throws.
/// </summary>
public interface IAudio
{
    /// <summary>Plays a cue.</summary>
    void Play(SoundCue cue);
}

/// <summary>Audio that plays nothing (headless runs, the default of an engine).</summary>
public sealed class NullAudio : IAudio
{
    /// <inheritdoc/>
    public void Play(SoundCue cue) { }
}

/// <summary>Audio double that records every cue asked for.</summary>
public sealed class RecordingAudio : IAudio
{
    /// <summary>Cues in request order.</summary>
    public List<SoundCue> Played { get; } = new();

    /// <summary>How many times <paramref name="cue"/> was asked for.</summary>
    public int Count(SoundCue cue)
    {
        int n = 0;
        for (int i = 0; i < Played.Count; i++) if (Played[i] == cue) n++;
        return n;
    }

    /// <inheritdoc/>
    public void Play(SoundCue cue) => Played.Add(cue);
}
