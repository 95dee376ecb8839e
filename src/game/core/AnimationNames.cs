namespace Woodhaul.Game;

/// <summary>
/// The names animation controllers share between the game, its scene builders and the desktop's
/// poser: states, the movement parameter, triggers and event methods.
/// </summary>
public static class AnimationNames
{
    /// <summary>A worker's walk (looping state); its pose swings with <see cref="Move"/>.</summary>
    public const string Walk = "Walk";
    /// <summary>A worker's chop (looping state); its <see cref="DoDamage"/> event is one hit.</summary>
    public const string Cut = "Cut";
    /// <summary>A worker's movement parameter, 0 standing to 1 full stride.</summary>
    public const string Move = "Move";
    /// <summary>The method the chop's event calls.</summary>
    public const string DoDamage = "DoDamage";
    /// <summary>The claim's coin animation: trigger and state.</summary>
    public const string Enable = "Enable";
    /// <summary>A controller at rest.</summary>
    public const string Idle = "Idle";
    /// <summary>The final tree's aim, one sweep out and back per cycle.</summary>
    public const string Swing = "Swing";
    /// <summary>Camera view: the truck stands.</summary>
    public const string Stop = "Stop";
    /// <summary>Camera view: the truck runs.</summary>
    public const string Run = "Run";
    /// <summary>Camera view: the truck at the final tree.</summary>
    public const string TreeUp = "TreeUp";
    /// <summary>Camera view: the final tree's fall.</summary>
    public const string Fall = "Fall";
}
