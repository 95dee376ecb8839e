namespace Woodhaul.Game.Content;

/// <summary>Everything loaded from the content folder, validated.</summary>
public sealed class GameContent
{
    /// <summary>content/game.json: manager tuning, level catalogue, tree health table, shop tables.</summary>
    public GameConfig Game { get; set; } = new();
    /// <summary>content/templates.json: truck, workers and tree kinds.</summary>
    public TemplatesConfig Templates { get; set; } = new();
    /// <summary>content/levels/*.json in catalogue order (an entry per catalogue entry).</summary>
    public List<LevelLayout> Levels { get; set; } = new();
    /// <summary>The layout file of each catalogue entry, relative to the content folder.</summary>
    public List<string> LevelFiles { get; set; } = new();
    /// <summary>content/screens.json: the canvas, its elements and their wiring.</summary>
    public ScreenLayout Screens { get; set; } = new();
    /// <summary>The folder the content was read from.</summary>
    public string Directory { get; set; } = "";
}
