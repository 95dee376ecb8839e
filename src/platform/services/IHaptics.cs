namespace Woodhaul.Platform;

/// <summary>Vibration patterns the game asks for.</summary>
public enum HapticPattern
{
    /// <summary>Light impact.</summary>
    Light,
    /// <summary>Medium impact.</summary>
    Medium,
    /// <summary>Heavy impact.</summary>
    Heavy,
    /// <summary>Success notification.</summary>
    Success,
}

/// <summary>The haptics facility.</summary>
public interface IHaptics
{
    /// <summary>Plays a pattern.</summary>
    void Play(HapticPattern pattern);
}

/// <summary>The analytics service.</summary>
public interface IAnalytics
{
    /// <summary>Records the game-started event (once per scene load).</summary>
    void GameStarted();
}
