using System.Collections;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The hub of one level's run: the game state, the tuning the crew, trees and finale share, the
/// worker templates, and the two ways a run ends (<see cref="Restart"/>, <see cref="LooseRestart"/>).
/// </summary>
[ExecutionOrder(-1000)]
public sealed class GameManager : Component
{
    /// <summary>The registered manager.</summary>
    public static GameManager? Instance;

    /// <summary>The game state.</summary>
    public GameStat currentGameState = GameStat.START;
    /// <summary>Set when a restart has begun; blocks a second one.</summary>
    public bool isRestart;
    /// <summary>Coin animation played at the start of the restart sequence.</summary>
    public AnimationController? CoinAnimAnimator;
    /// <summary>Unused.</summary>
    public int diamonds_thislevel;
    /// <summary>Unused.</summary>
    public int diamonds_PerRound;
    /// <summary>Unused.</summary>
    public float WinGameDelay = 1.0f;
    /// <summary>First wait of the loss screen sequence.</summary>
    [Tuning(0, 60)] public float LooseGameDelay = 1.0f;
    /// <summary>AI worker walking speed.</summary>
    [Tuning(0, 1000)] public float workerMovementSpeed = 15.0f;
    /// <summary>Unused.</summary>
    public float cutDistance = 0.8f;
    /// <summary>Distance from a tree at which an AI worker starts chopping.</summary>
    [Tuning(0, 100)] public float TakeDistance = 0.8f;
    /// <summary>Unused.</summary>
    public float CabinDistance = 0.8f;
    /// <summary>Unused.</summary>
    public float workerMovementMaxSpeed = 15.0f;
    /// <summary>Unused.</summary>
    public int PlayerWorkerCount;
    /// <summary>Distance from the truck beyond which an AI worker returns.</summary>
    [Tuning(0, 100000)] public int maxDistanceFromMainPlayer = 10;
    /// <summary>Template of an AI worker.</summary>
    public ObjectTemplate? PlayerWorkerPrefab;
    /// <summary>Template of the lead worker.</summary>
    public ObjectTemplate? PlayerWorkerPrefabMain;
    /// <summary>Scales the random push given to breaking pieces and felled trunks.</summary>
    [Tuning(0, 100000)] public float ForceMultiplier;
    /// <summary>The aim arrow shown while the player aims the final tree's fall.</summary>
    public SceneObject? MainArrowObject;
    /// <summary>The swinging aim whose rotation at the tap sets the fall direction.</summary>
    public SceneObject? AngleAimObject;
    /// <summary>Unused.</summary>
    public float treeMass = 10.0f;
    /// <summary>Unused.</summary>
    public float treeFallTorqueMultiplier = 3000.0f;
    /// <summary>Wait between a winning fall and the finale drive.</summary>
    [Tuning(0, 60)] public float CharacterMoveDelay = 3.0f;
    /// <summary>Unused.</summary>
    public List<ItemPick> allTreeItempickList = new();
    /// <summary>Unused.</summary>
    public int totalTreeCount;
    /// <summary>First wait of the restart sequence.</summary>
    [Tuning(0, 60)] public float Windelay1 = 1.0f;
    /// <summary>Second wait of the restart sequence.</summary>
    [Tuning(0, 60)] public float Windelay2 = 0.5f;
    /// <summary>The wait of the loss restart sequence.</summary>
    [Tuning(0, 60)] public float Loosedelay2 = 0.5f;

    /// <summary>Stored music switch: 1 on, 0 off.</summary>
    public int MusicSettingIndex { get => Engine.Store.GetInt(StoreKeys.MusicSettingIndex, 1); set => Engine.Store.SetInt(StoreKeys.MusicSettingIndex, value); }
    /// <summary>Stored sound switch: 1 on, 0 off.</summary>
    public int SoundSettingIndex { get => Engine.Store.GetInt(StoreKeys.SoundSettingIndex, 1); set => Engine.Store.SetInt(StoreKeys.SoundSettingIndex, value); }
    /// <summary>Stored number of keys collected.</summary>
    public int collectedKey { get => Engine.Store.GetInt(StoreKeys.collectedKey, 0); set => Engine.Store.SetInt(StoreKeys.collectedKey, value); }
    /// <summary>Stored diamond balance.</summary>
    public int TottleDiamond { get => Engine.Store.GetInt(StoreKeys.TottleDiamond, 0); set => Engine.Store.SetInt(StoreKeys.TottleDiamond, value); }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
        Engine.TargetFrameRate = 60;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Engine.Analytics.GameStarted();

    /// <summary>Ends a won level: coin animation, level reward, reload. A second call does nothing.</summary>
    public void Restart()
    {
        if (isRestart) return;
        isRestart = true;
        StartSequence(IERestart());
    }

    /// <summary>Ends a lost level: reload. Ignored once a restart has begun.</summary>
    public void LooseRestart()
    {
        if (isRestart) return;
        isRestart = true;
        StartSequence(IELooseRestart());
    }

    /// <summary>The restart sequence.</summary>
    public IEnumerator IERestart()
    {
        CoinAnimAnimator?.SetTrigger(AnimationNames.Enable);
        yield return Wait.Seconds(Windelay1);
        if (ScoreManager.Instance.IsLive()) ScoreManager.Instance.AddLevelScore();
        yield return Wait.Seconds(Windelay2);
        Engine.ReloadActiveScene();
    }

    /// <summary>The loss restart sequence.</summary>
    public IEnumerator IELooseRestart()
    {
        yield return Wait.Seconds(Loosedelay2);
        Engine.ReloadActiveScene();
    }
}
