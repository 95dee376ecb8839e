namespace Woodhaul.Game.Content;

/// <summary>The shop's scene values ("PowerSettings" in game.json): caps, start values, steps and tables.</summary>
public sealed class PowerSettingsConfig
{
    /// <summary>Cap of the crew size.</summary>
    public int maxWorkerCount { get; set; } = 30;
    /// <summary>Cap of the worker damage.</summary>
    public int maxWorkerDamage { get; set; } = 3;
    /// <summary>Crew size before any purchase.</summary>
    public int startingWorkersCount { get; set; } = 4;
    /// <summary>Damage of one hit before any purchase.</summary>
    public int startingWorkerDamageRate { get; set; } = 1;
    /// <summary>Price of the first workers upgrade.</summary>
    public float startingPriceWorkersCount { get; set; } = 10f;
    /// <summary>Price of the first damage upgrade.</summary>
    public float startingPriceWorkerDamage { get; set; } = 10f;
    /// <summary>Price step of the workers upgrade where no table row applies.</summary>
    public int currentWorkersCountPriceIncreaseValue { get; set; }
    /// <summary>Workers added per upgrade where no table row applies.</summary>
    public int currentWorkersCountIncreaseValue { get; set; } = 1;
    /// <summary>Price step of the damage upgrade where no table row applies.</summary>
    public int currentWorkerDamagePriceIncreaseValue { get; set; }
    /// <summary>Damage added per upgrade where no table row applies.</summary>
    public int currentWorkerDamageIncreaseValue { get; set; } = 1;
    /// <summary>Progression table of the workers upgrade, ascending afterLevelIndex.</summary>
    public List<PowerUpdateClass> WorkerCountData { get; set; } = new();
    /// <summary>Progression table of the damage upgrade, ascending afterLevelIndex.</summary>
    public List<PowerUpdateClass> WorkerDamageData { get; set; } = new();
    /// <summary>Truck settings per damage level.</summary>
    public List<CarSettings> TruckSettings { get; set; } = new();

    /// <summary>Copies the values onto the shop (the tables as fresh arrays).</summary>
    public void ApplyTo(PowerSettings ps)
    {
        ps.maxWorkerCount = maxWorkerCount;
        ps.maxWorkerDamage = maxWorkerDamage;
        ps.startingWorkersCount = startingWorkersCount;
        ps.startingWorkerDamageRate = startingWorkerDamageRate;
        ps.startingPriceWorkersCount = startingPriceWorkersCount;
        ps.startingPriceWorkerDamage = startingPriceWorkerDamage;
        ps.currentWorkersCountPriceIncreaseValue = currentWorkersCountPriceIncreaseValue;
        ps.currentWorkersCountIncreaseValue = currentWorkersCountIncreaseValue;
        ps.currentWorkerDamagePriceIncreaseValue = currentWorkerDamagePriceIncreaseValue;
        ps.currentWorkerDamageIncreaseValue = currentWorkerDamageIncreaseValue;
        ps.WorkerCountData = WorkerCountData.ToArray();
        ps.WorkerDamageData = WorkerDamageData.ToArray();
        ps.TruckSettings = TruckSettings.ToArray();
    }

    internal void Validate(ContentValidator v, string at)
    {
        v.AtLeast(maxWorkerCount, 1, at + ".maxWorkerCount");
        v.AtLeast(maxWorkerDamage, 0, at + ".maxWorkerDamage");
        v.AtLeast(startingWorkersCount, 1, at + ".startingWorkersCount");
        v.AtLeast(startingWorkerDamageRate, 0, at + ".startingWorkerDamageRate");
        v.AtLeast(startingPriceWorkersCount, 0f, at + ".startingPriceWorkersCount");
        v.AtLeast(startingPriceWorkerDamage, 0f, at + ".startingPriceWorkerDamage");
        ValidateTable(v, WorkerCountData, at + ".WorkerCountData");
        int damageStep = Math.Max(currentWorkerDamageIncreaseValue, ValidateTable(v, WorkerDamageData, at + ".WorkerDamageData"));
        // The truck reads TruckSettings[WorkerDamageRate]; a purchase may carry the rate one step past the cap.
        int highestRate = Math.Max(startingWorkerDamageRate, maxWorkerDamage - 1 + damageStep);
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
