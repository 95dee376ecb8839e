using Woodhaul.Game.Content;

namespace Woodhaul.Game;

/// <summary>The tree health record for levels from <see cref="level"/> on.</summary>
public sealed class TreeLevelSetting
{
    /// <summary>Label; not read.</summary>
    [ContentNote] public string About { get; set; } = "";
    /// <summary>First level number from which this record applies.</summary>
    public int level { get; set; }
    /// <summary>Health added to every tier-1 tree.</summary>
    public int T1Health { get; set; }
    /// <summary>Health added to every tier-2 tree.</summary>
    public int T2Health { get; set; }
    /// <summary>Health added to every tier-3 tree.</summary>
    public int T3Health { get; set; }
    /// <summary>Health added to the final tree.</summary>
    public int BigTreeHealth { get; set; }
}
