using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The short sounds the game asks for at its moments of feedback (the cue ids it gives the audio).</summary>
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
    /// <summary>The truck driving into something that stops it (a standing tree).</summary>
    Bump,
    /// <summary>A press on a button that cannot act now (an upgrade the coins do not reach).</summary>
    Refused,
}

/// <summary>Plays the game's cues through the engine's audio.</summary>
public static class SoundCues
{
    /// <summary>Plays <paramref name="cue"/>.</summary>
    public static void Play(this IAudio audio, SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.Play((int)cue);
    }
}
