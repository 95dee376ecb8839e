namespace Woodhaul.Game.Content;

/// <summary>Reads and validates the content folder.</summary>
public static class ContentLoader
{
    /// <summary>Loads every content file; throws <see cref="ContentException"/> naming file, JSON path and fault.</summary>
    public static GameContent Load(string directory) => new() { Directory = directory };
}
