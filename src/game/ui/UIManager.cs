using System.Collections;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The screen manager: start, gameplay, win and loss screens, the shop panel slide, the aim arrow,
/// the tutorial hand, pop-ups, settings buttons, diamonds and the loot box.
/// (Shell: the screen flow is filled in with the screens.)
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The registered screen manager.</summary>
    public static UIManager? Instance;

    /// <summary>Price label of the workers upgrade.</summary>
    public StyledText? BulletWorkerCountPriceText;
    /// <summary>Price label of the damage upgrade.</summary>
    public StyledText? BulletWorkerDamagePriceText;
    /// <summary>True while the shop panels are in.</summary>
    public bool isShopOn;

    /// <summary>Stored setting no logic reads (default 4).</summary>
    public float DirectionSensitivity
    {
        get => Engine.Store.GetFloat("DirectionSensitivity", 4.0f);
        set => Engine.Store.SetFloat("DirectionSensitivity", value);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>The start screen's tap: START becomes PLAYING.</summary>
    public void TapToPlay()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.currentGameState != GameStat.START) return;
        Engine.Log.Error("Tap ToPlay");
        gm.currentGameState = GameStat.PLAYING;
    }

    /// <summary>Slides the shop panels in (true) or out (false) when the value changes.</summary>
    public void ExecuteShop(bool range)
    {
        if (range == isShopOn) return;
        isShopOn = range;
        if (PowerSettings.Instance.IsLive()) PowerSettings.Instance!.UpdatePowerSettings();
    }

    /// <summary>The final tree is felled: FALL, the truck backs up for 0.2 s, then the aim arrow shows.</summary>
    public IEnumerator ArrowSlideActive()
    {
        GameManager.Instance!.currentGameState = GameStat.FALL;
        if (PlayerController.Instance.IsLive()) PlayerController.Instance!.AutoMoveBack = true;
        yield return Wait.Seconds(0.2f);
        if (PlayerController.Instance.IsLive()) PlayerController.Instance!.AutoMoveBack = false;
        if (CameraAnimator.Instance.IsLive()) CameraAnimator.Instance!.TreeFall();
        GameManager.Instance!.MainArrowObject?.SetActive(true);
    }

    /// <summary>Win: advances the stored level and brings in the win screen.</summary>
    public IEnumerator GamePlayeScreenOffWinScreenOn()
    {
        var lm = LevelManager.Instance!;
        lm.CurrentLevelIndex = lm.CurrentLevelIndex + 1;
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>Loss: OVER at once, then the loss screen.</summary>
    public IEnumerator GamePlayeScreenOffLossScreenOn()
    {
        GameManager.Instance!.currentGameState = GameStat.OVER;
        yield return Wait.Seconds(GameManager.Instance!.LooseGameDelay);
        yield return Wait.Seconds(0.2f);
    }
}
