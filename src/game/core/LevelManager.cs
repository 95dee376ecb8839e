using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Owns the level catalogue and the tree health table; at its first frame it picks the entry and
/// the health record for the stored level number and instantiates the level.
/// </summary>
[ExecutionOrder(-900)]
public sealed class LevelManager : Component
{
    /// <summary>The registered level manager.</summary>
    public static LevelManager? Instance;

    /// <summary>Parent under which the level is instantiated.</summary>
    public Transform? LevelParent;
    /// <summary>World position given to the instantiated level.</summary>
    [Tuning(-100000, 100000)] public Vector3 levelOffset;
    /// <summary>While true, the level number comes from <see cref="dummyLevelIndex"/>.</summary>
    [Tuning] public bool isTestLevel;
    /// <summary>Level number used while <see cref="isTestLevel"/> is true.</summary>
    [Tuning(1, int.MaxValue)] public int dummyLevelIndex = 1;
    /// <summary>The level catalogue.</summary>
    public LevelSettingsClass[] AllLevels = Array.Empty<LevelSettingsClass>();
    /// <summary>Tree health records, in ascending order of level.</summary>
    public TreeLevelSetting[] LevelTreeHealthSetup = Array.Empty<TreeLevelSetting>();
    /// <summary>The catalogue entry chosen at load.</summary>
    public LevelSettingsClass? CurrentLevelSetting;
    /// <summary>The health record chosen at load.</summary>
    public TreeLevelSetting? CurrentLevelTreeHealth;
    /// <summary>The level object instantiated at load.</summary>
    public SceneObject? CurrentLevelObject { get; private set; }

    /// <summary>The stored level number, counting from 1 (or the test override).</summary>
    public int CurrentLevelIndex
    {
        get => isTestLevel ? dummyLevelIndex : Engine.Store.GetInt(StoreKeys.CurrentLevelIndex, 1);
        set => Engine.Store.SetInt(StoreKeys.CurrentLevelIndex, value);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        int index = CurrentLevelIndex;
        Engine.Log.Error("CurrentLevelIndex:  ", index);
        LoadLevelWithIndex(index);
    }

    /// <summary>The level a stored level number plays: a number below 1 (a damaged save) plays as level 1.</summary>
    public static int PlayedLevel(int levelNumber) => Math.Max(levelNumber, 1);

    /// <summary>The level this load plays, for labels.</summary>
    public int PlayedLevelNumber => PlayedLevel(CurrentLevelIndex);

    /// <summary>
    /// The catalogue entry a level number plays: entries 1..n−1 in order, then the loop
    /// (index mod (n − 1)) − 1. Where the loop rule would give −1 (index a multiple of n − 1),
    /// entry n − 2 plays: it is the entry after the one the level before played, so the loop runs
    /// 0, 1, ..., n − 2 and round again without a gap or a repeat. A level number below 1 (a damaged
    /// save) plays as level 1.
    /// </summary>
    public static int CatalogueEntryFor(int index, int n)
    {
        if (n < 2) return 0;
        index = PlayedLevel(index);
        if (index <= n - 1) return index;
        int e = (index % (n - 1)) - 1;
        return e < 0 ? n - 2 : e;
    }

    private void LoadLevelWithIndex(int index)
    {
        if (LevelParent != null)
        {
            var children = LevelParent.Children;
            for (int i = children.Count - 1; i >= 0; i--) Scene.Destroy(children[i].SceneObject);
        }
        int e = CatalogueEntryFor(index, AllLevels.Length);
        CurrentLevelSetting = AllLevels.Length > 0 ? AllLevels[e] : null;
        CurrentLevelTreeHealth = LevelTreeHealthSetup.Length > 0
            ? LevelTreeHealthSetup[GiveMeCurrentLevelTreeHealthSystemIndex(index)]
            : null;
        if (CurrentLevelSetting?.LevelPrefab != null)
            CurrentLevelObject = Scene.Instantiate(CurrentLevelSetting.LevelPrefab, Vector3.Zero + levelOffset, Quaternion.Identity, LevelParent);
    }

    /// <summary>The index of the health record for a level number: the last record whose level is at most the number, else 0.</summary>
    public int GiveMeCurrentLevelTreeHealthSystemIndex(int levelNumber)
    {
        int found = 0;
        for (int i = 0; i < LevelTreeHealthSetup.Length; i++)
            if (LevelTreeHealthSetup[i].level <= levelNumber) found = i;
        return found;
    }
}
