namespace Woodhaul.Game;

/// <summary>One global flag; nothing reads it.</summary>
public static class Globals
{
    /// <summary>Unused flag kept with the game's data.</summary>
    public static bool test;
}
