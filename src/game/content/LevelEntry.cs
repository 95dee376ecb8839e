namespace Woodhaul.Game.Content;

/// <summary>One entry of the level catalogue in game.json: labels and the level layout file.</summary>
public sealed class LevelEntry
{
    /// <summary>Label for the level designer; not read.</summary>
    [ContentNote] public string About { get; set; } = "";
    /// <summary>Label for the level designer; not read.</summary>
    [ContentNote] public int level { get; set; }
    /// <summary>The layout file, relative to the content folder ("levels/01.json").</summary>
    public string file { get; set; } = "";
}
