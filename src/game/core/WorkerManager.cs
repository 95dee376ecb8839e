using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Crew size, bag capacity per worker and a copy of the worker damage, shared by crew, bags and shop.</summary>
public sealed class WorkerManager : Component
{
    /// <summary>The registered holder.</summary>
    public static WorkerManager? Instance;

    /// <summary>Bag capacity of one worker in logs.</summary>
    [Tuning(1, 10000)] public int StaclStartAmount = 20;
    /// <summary>Crew size, the lead worker included; the shop overwrites it with the stored value.</summary>
    [Tuning(1, 1000)] public int WorkerCount = 4;
    /// <summary>Copy of the stored worker damage; nothing reads it.</summary>
    public int WorkerDamage;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }
}
