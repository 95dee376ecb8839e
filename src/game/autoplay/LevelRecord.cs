namespace Woodhaul.Game.AutoPlay;

/// <summary>What the bot saw of one level it played, counted from its own observations.</summary>
public sealed class LevelRecord
{
    /// <summary>The level number (from 1) shown when the level started.</summary>
    public int Level;
    /// <summary>True when the win screen came, false when the loss screen came.</summary>
    public bool Won;
    /// <summary>True once the level has ended with a win or a loss screen.</summary>
    public bool Ended;
    /// <summary>Game seconds from the tap to play to the win or loss screen.</summary>
    public double Seconds;
    /// <summary>Logs sold: one coin pop-up rises for each log paid.</summary>
    public int LogsSold;
    /// <summary>The level reward the win screen showed (0 on a loss).</summary>
    public int Reward;
    /// <summary>Coins paid for upgrades, as the price labels showed them.</summary>
    public int Spent;
    /// <summary>Workers upgrades bought.</summary>
    public int WorkerUpgrades;
    /// <summary>Damage upgrades bought.</summary>
    public int DamageUpgrades;
    /// <summary>Visits to the cabin.</summary>
    public int CabinVisits;
    /// <summary>Crew size at the end of the level.</summary>
    public int Crew;
    /// <summary>Damage of one hit at the end of the level.</summary>
    public int Damage;
    /// <summary>Times the truck got stuck and was freed.</summary>
    public int Unsticks;

    /// <summary>Coins earned in the level: the logs sold plus the reward.</summary>
    public int Earned => LogsSold + Reward;
}
