using Woodhaul.Game;

namespace Woodhaul.Desktop;

/// <summary>The drawn shapes that stand in for sprites.</summary>
public enum SpriteKind
{
    /// <summary>No sprite: a plain rectangle in the image colour.</summary>
    Plain,
    /// <summary>An id the sprite table does not know: a magenta box with a cross, so it shows.</summary>
    Unknown,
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
/// The drawn shape for each sprite id of the game's table (<see cref="SpriteIds"/>), looked up exactly.
/// An id outside the table draws <see cref="SpriteKind.Unknown"/>; the content check refuses such ids
/// in screens.json, so only code can name one.
/// </summary>
public static class SpriteKinds
{
    private static readonly Dictionary<string, SpriteKind> ById = new(StringComparer.Ordinal)
    {
        [SpriteIds.Panel] = SpriteKind.Panel,
        [SpriteIds.ButtonGreen] = SpriteKind.ButtonGreen,
        [SpriteIds.ButtonGray] = SpriteKind.ButtonGray,
        [SpriteIds.ButtonOrange] = SpriteKind.ButtonOrange,
        [SpriteIds.IconWorker] = SpriteKind.Worker,
        [SpriteIds.IconAxe] = SpriteKind.Axe,
        [SpriteIds.Shop] = SpriteKind.Shop,
        [SpriteIds.Bar] = SpriteKind.Bar,
        [SpriteIds.Coin] = SpriteKind.Coin,
        [SpriteIds.Diamond] = SpriteKind.Diamond,
        [SpriteIds.Hand] = SpriteKind.Hand,
        [SpriteIds.KeyYellow] = SpriteKind.Key,
        [SpriteIds.KeyGray] = SpriteKind.KeyGray,
        [SpriteIds.VolumeOn] = SpriteKind.VolumeOn,
        [SpriteIds.VolumeOff] = SpriteKind.VolumeOff,
        [SpriteIds.MusicOn] = SpriteKind.MusicOn,
        [SpriteIds.MusicOff] = SpriteKind.MusicOff,
        [SpriteIds.HapticOn] = SpriteKind.HapticOn,
        [SpriteIds.HapticOff] = SpriteKind.HapticOff,
        [SpriteIds.Arrow] = SpriteKind.Arrow,
        [SpriteIds.Star] = SpriteKind.Star,
        [SpriteIds.Settings] = SpriteKind.Gear,
        [SpriteIds.Close] = SpriteKind.Close,
        [SpriteIds.Check] = SpriteKind.Check,
        [SpriteIds.Circle] = SpriteKind.Circle,
        [SpriteIds.Chest] = SpriteKind.Chest,
    };

    /// <summary>The shape for a sprite id (null: a plain rectangle; an id outside the table: <see cref="SpriteKind.Unknown"/>).</summary>
    public static SpriteKind For(string? id) =>
        id == null ? SpriteKind.Plain : ById.TryGetValue(id, out var k) ? k : SpriteKind.Unknown;
}
