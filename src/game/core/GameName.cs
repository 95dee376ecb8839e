using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The game's own name, for its folders, files and messages.</summary>
public static class GameName
{
    /// <summary>"woodhaul" in files and folders, "Woodhaul" on screen.</summary>
    public static AppName App { get; } = new("woodhaul", "Woodhaul");
}
