namespace Woodhaul.Game.AutoPlay;

/// <summary>What the autoplay bot is doing within a level.</summary>
public enum BotPhase
{
    /// <summary>On the start screen.</summary>
    Start,
    /// <summary>Driving to the next standing tree.</summary>
    Trees,
    /// <summary>Standing still while the crew chops the trees in reach.</summary>
    Chop,
    /// <summary>Driving to the cabin to sell.</summary>
    ToCabin,
    /// <summary>At the cabin: unloading, then shopping.</summary>
    AtCabin,
    /// <summary>No tree left: a last drive to the cabin before the final tree.</summary>
    LastCabin,
    /// <summary>At the cabin for the last time before the final tree.</summary>
    AtLastCabin,
    /// <summary>Driving to the lane in front of the final tree.</summary>
    ToFinal,
    /// <summary>Running straight in until the truck stands at the final tree.</summary>
    FinalRunIn,
    /// <summary>Waiting for the swinging aim to point inside the allowed angle.</summary>
    Aim,
    /// <summary>The tap is made; the trunk falls and the crew crosses.</summary>
    Crossing,
    /// <summary>On the win screen.</summary>
    Won,
    /// <summary>On the loss screen.</summary>
    Lost,
}
