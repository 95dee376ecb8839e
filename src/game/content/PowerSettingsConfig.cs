namespace Woodhaul.Game.Content;

/// <summary>
/// The shop's scene values ("PowerSettings" in game.json): the caps, start values and steps are the
/// <see cref="PowerSettings"/> fields marked as tuning; the progression tables and the truck table are
/// records of their own.
/// </summary>
public sealed class PowerSettingsConfig : TuningSection<PowerSettings>
{
    /// <summary>Progression table of the workers upgrade, ascending afterLevelIndex.</summary>
    public List<PowerUpdateClass> WorkerCountData { get; set; } = new();
    /// <summary>Progression table of the damage upgrade, ascending afterLevelIndex.</summary>
    public List<PowerUpdateClass> WorkerDamageData { get; set; } = new();
    /// <summary>Truck settings per damage level.</summary>
    public List<CarSettings> TruckSettings { get; set; } = new();

    /// <summary>Copies the values onto the shop (the tables as fresh arrays).</summary>
    public override void ApplyTo(PowerSettings ps)
    {
        base.ApplyTo(ps);
        ps.WorkerCountData = WorkerCountData.ToArray();
        ps.WorkerDamageData = WorkerDamageData.ToArray();
        ps.TruckSettings = TruckSettings.ToArray();
    }

    /// <inheritdoc/>
    public override void Validate(ContentValidator v, string at)
    {
        base.Validate(v, at);
        ValidateTable(v, WorkerCountData, at + ".WorkerCountData");
        int damageStep = Math.Max(Get<int>(nameof(PowerSettings.currentWorkerDamageIncreaseValue)), ValidateTable(v, WorkerDamageData, at + ".WorkerDamageData"));
        // The truck reads TruckSettings[WorkerDamageRate]; a purchase may carry the rate one step past the cap.
        int highestRate = Math.Max(Get<int>(nameof(PowerSettings.startingWorkerDamageRate)), Get<int>(nameof(PowerSettings.maxWorkerDamage)) - 1 + damageStep);
        v.Require(TruckSettings.Count > highestRate, at + ".TruckSettings",
            $"needs an entry for every reachable damage level 0..{highestRate}, has {TruckSettings.Count}");
        for (int i = 0; i < TruckSettings.Count; i++)
        {
            string p = $"{at}.TruckSettings[{i}]";
            if (TruckSettings[i] == null) { v.Fail(p, "missing entry"); continue; }
            // The ring's width scales the tree sensor's range too, so the ring must stay round.
            var scale = TruckSettings[i].RangeSpriteScale;
            v.Require(scale.X > 0f && scale.X == scale.Z, p + ".RangeSpriteScale", "must scale x and z alike, by more than 0");
        }
    }

    // Returns the largest level step of the table.
    private static int ValidateTable(ContentValidator v, List<PowerUpdateClass> table, string at)
    {
        int largestStep = 0;
        for (int i = 0; i < table.Count; i++)
        {
            string row = $"{at}[{i}]";
            v.Require(table[i] != null, row, "missing row");
            if (table[i] == null) continue;
            if (i > 0 && table[i - 1] != null)
                v.Require(table[i].afterLevelIndex >= table[i - 1].afterLevelIndex, row + ".afterLevelIndex", "rows must be in ascending afterLevelIndex");
            v.AtLeast(table[i].priceIncreseby, 0, row + ".priceIncreseby");
            v.AtLeast(table[i].powerIncreseBy, 0, row + ".powerIncreseBy");
            largestStep = Math.Max(largestStep, table[i].powerIncreseBy);
        }
        return largestStep;
    }
}
