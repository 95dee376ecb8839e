namespace Woodhaul.Game.Content;

/// <summary>The values of <see cref="WorkerManager"/> ("WorkerManager" in game.json).</summary>
public sealed class WorkerManagerConfig
{
    /// <summary>Bag capacity of one worker in logs.</summary>
    public int StaclStartAmount { get; set; } = 20;
    /// <summary>Crew size before the shop copies the stored one in.</summary>
    public int WorkerCount { get; set; } = 4;

    /// <summary>Copies the values onto a worker manager.</summary>
    public void ApplyTo(WorkerManager wm)
    {
        wm.StaclStartAmount = StaclStartAmount;
        wm.WorkerCount = WorkerCount;
    }

    internal void Validate(ContentValidator v, string at)
    {
        v.AtLeast(StaclStartAmount, 1, at + ".StaclStartAmount");
        v.AtLeast(WorkerCount, 1, at + ".WorkerCount");
    }
}
