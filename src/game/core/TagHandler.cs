namespace Woodhaul.Game;

/// <summary>The tag strings the game compares scene objects against (exact match).</summary>
public static class TagHandler
{
    /// <summary>"Player"; no logic compares it.</summary>
    public static string PlayerTag = "Player";
    /// <summary>A normal, choppable tree.</summary>
    public static string PickItemTag = "PickItem";
    /// <summary>The final (big) tree.</summary>
    public static string PickItemBigTag = "PickBig";
    /// <summary>"Cabin"; no logic compares it.</summary>
    public static string CabinTag = "Cabin";
}
