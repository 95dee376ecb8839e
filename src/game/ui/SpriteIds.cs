namespace Woodhaul.Game;

/// <summary>
/// The sprite ids screens.json may name, one per picture the host can draw. The content check refuses
/// any other id, and the desktop looks each up exactly.
/// </summary>
public static class SpriteIds
{
    /// <summary>A rounded panel with a rim.</summary>
    public const string Panel = "panel";
    /// <summary>A green button.</summary>
    public const string ButtonGreen = "button_green";
    /// <summary>A gray (unavailable) button.</summary>
    public const string ButtonGray = "button_gray";
    /// <summary>An orange button.</summary>
    public const string ButtonOrange = "button_orange";
    /// <summary>A worker's head and shoulders (the crew upgrade).</summary>
    public const string IconWorker = "icon_worker";
    /// <summary>An axe (the damage upgrade).</summary>
    public const string IconAxe = "icon_axe";
    /// <summary>A shop stall.</summary>
    public const string Shop = "shop";
    /// <summary>A bar with round ends.</summary>
    public const string Bar = "bar";
    /// <summary>A gold coin.</summary>
    public const string Coin = "coin";
    /// <summary>A diamond.</summary>
    public const string Diamond = "diamond";
    /// <summary>The tutorial hand.</summary>
    public const string Hand = "hand";
    /// <summary>A collected key.</summary>
    public const string KeyYellow = "key_yellow";
    /// <summary>A key not yet collected.</summary>
    public const string KeyGray = "key_gray";
    /// <summary>A speaker, on.</summary>
    public const string VolumeOn = "volume_on";
    /// <summary>A speaker, off.</summary>
    public const string VolumeOff = "volume_off";
    /// <summary>A music note, on.</summary>
    public const string MusicOn = "music_on";
    /// <summary>A music note, off.</summary>
    public const string MusicOff = "music_off";
    /// <summary>A vibrating phone.</summary>
    public const string HapticOn = "haptic_on";
    /// <summary>A phone, vibration off.</summary>
    public const string HapticOff = "haptic_off";
    /// <summary>An arrow pointing up.</summary>
    public const string Arrow = "arrow";
    /// <summary>A star.</summary>
    public const string Star = "star";
    /// <summary>A gear (settings).</summary>
    public const string Settings = "settings";
    /// <summary>A cross (close).</summary>
    public const string Close = "close";
    /// <summary>A check mark.</summary>
    public const string Check = "check";
    /// <summary>A circle.</summary>
    public const string Circle = "circle";
    /// <summary>A closed chest (the loot box).</summary>
    public const string Chest = "chest";

    /// <summary>Every id, in the order above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Panel, ButtonGreen, ButtonGray, ButtonOrange, IconWorker, IconAxe, Shop, Bar, Coin, Diamond, Hand,
        KeyYellow, KeyGray, VolumeOn, VolumeOff, MusicOn, MusicOff, HapticOn, HapticOff, Arrow, Star,
        Settings, Close, Check, Circle, Chest,
    ];

    /// <summary>True for an id of the table (exact, case-sensitive).</summary>
    public static bool IsKnown(string? id)
    {
        if (id == null) return false;
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i], id, StringComparison.Ordinal)) return true;
        return false;
    }
}
