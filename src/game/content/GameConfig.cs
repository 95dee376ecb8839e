namespace Woodhaul.Game.Content;

/// <summary>
/// The root of content/game.json: the tuning of the managers, the level catalogue, the tree health
/// table and the shop's values and tables.
/// </summary>
public sealed class GameConfig
{
    /// <summary>The game manager's tuning.</summary>
    public GameManagerConfig GameManager { get; set; } = new();
    /// <summary>Crew size and bag capacity.</summary>
    public WorkerManagerConfig WorkerManager { get; set; } = new();
    /// <summary>The level manager's scene values.</summary>
    public LevelManagerConfig LevelManager { get; set; } = new();
    /// <summary>The level catalogue; at least two entries (the loop divides by n − 1).</summary>
    public List<LevelEntry> AllLevels { get; set; } = new();
    /// <summary>Tree health records in ascending order of level; at least one.</summary>
    public List<TreeLevelSetting> LevelTreeHealthSetup { get; set; } = new();
    /// <summary>The upgrade shop's values and tables.</summary>
    public PowerSettingsConfig PowerSettings { get; set; } = new();

    /// <summary>Records every fault with its JSON path.</summary>
    public void Validate(ContentValidator v)
    {
        GameManager.Validate(v, "$.GameManager");
        WorkerManager.Validate(v, "$.WorkerManager");
        LevelManager.Validate(v, "$.LevelManager");

        v.Count(AllLevels, 2, "$.AllLevels");
        for (int i = 0; i < AllLevels.Count; i++)
        {
            string at = $"$.AllLevels[{i}]";
            if (AllLevels[i] == null) { v.Fail(at, "missing entry"); continue; }
            v.Require(!string.IsNullOrWhiteSpace(AllLevels[i].file), at + ".file", "names no level file");
        }

        v.Count(LevelTreeHealthSetup, 1, "$.LevelTreeHealthSetup");
        for (int i = 0; i < LevelTreeHealthSetup.Count; i++)
        {
            string at = $"$.LevelTreeHealthSetup[{i}]";
            var r = LevelTreeHealthSetup[i];
            if (r == null) { v.Fail(at, "missing record"); continue; }
            if (i > 0 && LevelTreeHealthSetup[i - 1] is { } prev)
                v.Require(r.level >= prev.level, at + ".level", $"records must be in ascending level order ({r.level} after {prev.level})");
            v.AtLeast(r.T1Health, 0, at + ".T1Health");
            v.AtLeast(r.T2Health, 0, at + ".T2Health");
            v.AtLeast(r.T3Health, 0, at + ".T3Health");
            v.AtLeast(r.BigTreeHealth, 0, at + ".BigTreeHealth");
        }

        PowerSettings.Validate(v, "$.PowerSettings");
    }
}
