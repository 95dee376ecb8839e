namespace Woodhaul.Platform;

/// <summary>
/// The program's name as the platform writes it: <see cref="Id"/> in folder, file and variable names,
/// <see cref="Title"/> in what the player reads. The game gives it; the platform names nothing itself.
/// </summary>
public sealed record AppName(string Id, string Title)
{
    /// <summary>The name used where the program gave none (tests, tools).</summary>
    public static AppName Unnamed { get; } = new("game", "the game");

    /// <summary>File name of the program's log.</summary>
    public string LogFileName => Id + ".log";

    /// <summary>Environment variable that moves the data folder.</summary>
    public string SaveDirVariable => Id.ToUpperInvariant() + "_SAVE_DIR";
}
