namespace Woodhaul.Game.Content;

/// <summary>
/// The upper bounds of the counts content may hold. Each is far above what the shipped content uses,
/// and low enough that content at the bound still loads in a moment and plays: content past one is
/// refused with its file, JSON path and the bound, rather than loading and then crawling.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest content file read, in bytes (8 MiB; the shipped files are a few kilobytes each).</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;
    /// <summary>Entries of any one array in any content file (the largest shipped array has 31).</summary>
    public const int MaxArrayEntries = 1000;
    /// <summary>Choppable trees of one level (the shipped levels have at most 50).</summary>
    public const int MaxTreesPerLevel = 500;
    /// <summary>Breakable pieces of one tree, for a tree kind and for one placed tree (the shipped kinds have at most 16).</summary>
    public const int MaxPiecesPerTree = 64;
}
