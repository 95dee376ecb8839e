using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>What the bag operations need of a crew member; both worker kinds carry a bag.</summary>
public interface ILogCarrier
{
    /// <summary>The logs now in the bag.</summary>
    List<SceneObject> Bag { get; }
    /// <summary>The same logs, kept for the unloading.</summary>
    List<SceneObject> CashOutList { get; }
    /// <summary>The stacking layout.</summary>
    BagSettingClass Layout { get; }
    /// <summary>The bag has reached its capacity.</summary>
    bool BagFull { get; set; }
    /// <summary>An unloading of this bag is running.</summary>
    bool Unloading { get; set; }
    /// <summary>The worker's component (for the scene and the engine).</summary>
    Component Owner { get; }
}
