namespace Woodhaul.Desktop;

/// <summary>The drawn shapes that stand in for sprites.</summary>
public enum SpriteKind
{
    /// <summary>No sprite: a plain rectangle in the image colour.</summary>
    Plain,
    /// <summary>Unknown id: a rounded rectangle in the image colour.</summary>
    Rounded,
    /// <summary>A rounded panel with a rim.</summary>
    Panel,
    /// <summary>A green button.</summary>
    ButtonGreen,
    /// <summary>A gray (unavailable) button.</summary>
    ButtonGray,
    /// <summary>An orange button.</summary>
    ButtonOrange,
    /// <summary>A worker's head and shoulders (crew upgrade).</summary>
    Worker,
    /// <summary>An axe (damage upgrade).</summary>
    Axe,
    /// <summary>A shop stall with an awning.</summary>
    Shop,
    /// <summary>A bar with round ends (fills, sliders).</summary>
    Bar,
    /// <summary>A gold coin.</summary>
    Coin,
    /// <summary>A diamond.</summary>
    Diamond,
    /// <summary>The tutorial hand.</summary>
    Hand,
    /// <summary>A gold key.</summary>
    Key,
    /// <summary>A gray (not yet collected) key.</summary>
    KeyGray,
    /// <summary>A speaker, sound on.</summary>
    VolumeOn,
    /// <summary>A speaker crossed out.</summary>
    VolumeOff,
    /// <summary>A music note, on.</summary>
    MusicOn,
    /// <summary>A music note crossed out.</summary>
    MusicOff,
    /// <summary>A vibrating phone.</summary>
    HapticOn,
    /// <summary>A phone crossed out.</summary>
    HapticOff,
    /// <summary>An arrow pointing up.</summary>
    Arrow,
    /// <summary>A star.</summary>
    Star,
    /// <summary>A gear (settings).</summary>
    Gear,
    /// <summary>A cross (close).</summary>
    Close,
    /// <summary>A check mark.</summary>
    Check,
    /// <summary>A circle.</summary>
    Circle,
    /// <summary>A closed chest (loot box).</summary>
    Chest,
}

/// <summary>
/// Picks the drawn shape for a sprite id by the words in it, case-insensitively, so "coinIcon",
/// "btn_green" and "SoundOff" all find their shape. The first matching rule wins.
/// </summary>
public static class SpriteKinds
{
    private static readonly Dictionary<string, SpriteKind> Cache = new(StringComparer.Ordinal);

    /// <summary>The shape for a sprite id (null: a plain rectangle).</summary>
    public static SpriteKind For(string? id)
    {
        if (id == null) return SpriteKind.Plain;
        if (Cache.TryGetValue(id, out var k)) return k;
        k = Classify(id.ToLowerInvariant());
        Cache[id] = k;
        return k;
    }

    private static SpriteKind Classify(string s)
    {
        bool off = Has(s, "off") || Has(s, "mute") || Has(s, "disable");
        bool gray = Has(s, "gray") || Has(s, "grey") || Has(s, "locked") || Has(s, "unavailable") || Has(s, "inactive");
        if (Has(s, "haptic") || Has(s, "vibrat")) return off ? SpriteKind.HapticOff : SpriteKind.HapticOn;
        if (Has(s, "music")) return off ? SpriteKind.MusicOff : SpriteKind.MusicOn;
        if (Has(s, "volume") || Has(s, "sound") || Has(s, "speaker")) return off ? SpriteKind.VolumeOff : SpriteKind.VolumeOn;
        if (Has(s, "key")) return gray ? SpriteKind.KeyGray : SpriteKind.Key;
        if (Has(s, "coin") || Has(s, "gold") || Has(s, "cash") || Has(s, "money")) return SpriteKind.Coin;
        if (Has(s, "diamond") || Has(s, "gem")) return SpriteKind.Diamond;
        if (Has(s, "hand") || Has(s, "finger") || Has(s, "tutorial")) return SpriteKind.Hand;
        if (Has(s, "worker") || Has(s, "crew") || Has(s, "person")) return SpriteKind.Worker;
        if (Has(s, "axe") || Has(s, "damage")) return SpriteKind.Axe;
        if (Has(s, "shop") || Has(s, "store") || Has(s, "cart")) return SpriteKind.Shop;
        if (Has(s, "chest") || Has(s, "lootbox") || Has(s, "loot")) return SpriteKind.Chest;
        if (Has(s, "button") || Has(s, "btn"))
            return gray || off ? SpriteKind.ButtonGray : Has(s, "orange") ? SpriteKind.ButtonOrange : SpriteKind.ButtonGreen;
        if (Has(s, "green")) return SpriteKind.ButtonGreen;
        if (Has(s, "orange")) return SpriteKind.ButtonOrange;
        if (gray) return SpriteKind.ButtonGray;
        if (Has(s, "arrow") || Has(s, "pointer")) return SpriteKind.Arrow;
        if (Has(s, "star")) return SpriteKind.Star;
        if (Has(s, "setting") || Has(s, "gear") || Has(s, "cog")) return SpriteKind.Gear;
        if (Has(s, "close") || Has(s, "cross")) return SpriteKind.Close;
        if (Has(s, "check") || Has(s, "tick")) return SpriteKind.Check;
        if (Has(s, "bar") || Has(s, "fill") || Has(s, "slider") || Has(s, "progress")) return SpriteKind.Bar;
        if (Has(s, "circle") || Has(s, "dot") || Has(s, "round")) return SpriteKind.Circle;
        if (Has(s, "panel") || Has(s, "popup") || Has(s, "window") || Has(s, "frame") || Has(s, "background") || Has(s, "bg") || Has(s, "board"))
            return SpriteKind.Panel;
        return SpriteKind.Rounded;
    }

    private static bool Has(string s, string word) => s.Contains(word, StringComparison.Ordinal);
}
