using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

// The screen flow of one run: start, gameplay, win and loss, the shop panels and the aim arrow.
public sealed partial class UIManager
{
    // Panel positions in the layout's units. The workers panel is anchored at the canvas's left edge
    // and the damage panel at its right edge, so the rest positions lie just off screen and the
    // shown positions side by side along the bottom.
    private const float ShopPanelY = 340f;
    private const float ShopPanelRestX = 500f;
    private const float ShopPanelShownX = 300f;
    private const float ShopSlideTime = 0.5f;
    private const float ScreenSwapDelay = 0.2f;

    /// <summary>The start screen's tap: from START, sets PLAYING and swaps to the gameplay screen.</summary>
    public void TapToPlay()
    {
        var gm = GameManager.Instance;
        if (!gm.IsLive() || gm.currentGameState != GameStat.START) return;
        Engine.Log.Error("Tap ToPlay");
        gm.currentGameState = GameStat.PLAYING;
        StartSequence(TurnOffStartScreenandTurnOnGamePlayScreen());
    }

    /// <summary>Start screen out, 0.2 s later the gameplay screen in (with the tutorial hand on level 1).</summary>
    public IEnumerator TurnOffStartScreenandTurnOnGamePlayScreen()
    {
        PlayAll(StartScreenOffElements, false);
        yield return Wait.Seconds(ScreenSwapDelay);
        StartScreen?.SetActive(false);
        GamePlayScreen?.SetActive(true);
        HideAll(GamePlayScreenElements);
        PlayAll(GamePlayScreenElements, true);
        if (CurrentLevel() <= 1)
        {
            HandObject_GamePlayScreen?.SetActive(true);
            for (int i = 0; i < GamePlayScreenObjectsForTutorial.Length; i++) GamePlayScreenObjectsForTutorial[i].SetActive(false);
        }
    }

    /// <summary>Shows the start screen and replays its entrance (its elements are not hidden first).</summary>
    public void StartScreenWithAnimation()
    {
        StartScreen?.SetActive(true);
        PlayAll(StartScreenElements, true);
    }

    /// <summary>Start screen of a regular level, with the stored settings on their buttons.</summary>
    public void SetUpRegularLevel()
    {
        StartScreenWithAnimation();
        VolumeSpriteSet();
    }

    /// <summary>Start screen of a bonus level: the collected keys lit and the level labels reading "Bonus level ".</summary>
    public void SetUpBonusLevel()
    {
        StartScreenWithAnimation();
        VolumeSpriteSet();
        int keys = GameManager.Instance.IsLive() ? GameManager.Instance.collectedKey : 0;
        // More stored keys than images light every image.
        for (int i = 0; i < keys && i < keyImages.Length; i++) keyImages[i].Sprite = YellowKey;
        for (int i = 0; i < Leveltext.Length; i++) Leveltext[i].Value = "Bonus level ";
    }

    /// <summary>The final tree is felled: FALL, the truck backs up for 0.2 s, then the aim arrow shows.</summary>
    public IEnumerator ArrowSlideActive()
    {
        var gm = GameManager.Instance;
        if (gm.IsLive()) gm.currentGameState = GameStat.FALL;
        var truck = PlayerController.Instance;
        if (truck.IsLive()) truck.AutoMoveBack = true;
        yield return Wait.Seconds(ScreenSwapDelay);
        if (truck.IsLive()) truck.AutoMoveBack = false;
        if (CameraAnimator.Instance.IsLive()) CameraAnimator.Instance.TreeFall();
        if (gm.IsLive()) gm.MainArrowObject?.SetActive(true);
    }

    /// <summary>Hides the aim arrow.</summary>
    public void ArrowSlideDeActive()
    {
        var gm = GameManager.Instance;
        if (gm.IsLive()) gm.MainArrowObject?.SetActive(false);
    }

    /// <summary>Win: stores the next level, shows the points, swaps to the win screen 0.2 s later.</summary>
    public IEnumerator GamePlayeScreenOffWinScreenOn()
    {
        int points = 0;
        var lm = LevelManager.Instance;
        if (lm.IsLive())
        {
            lm!.CurrentLevelIndex = Saturating.Add(lm.CurrentLevelIndex, 1);
            points = ScoreManager.LevelReward(lm.CurrentLevelIndex);
            // Written with the advance, in the same save: the reward shown is owed from now on.
            if (ScoreManager.Instance.IsLive()) ScoreManager.Instance.OweLevelReward(points);
        }
        Engine.Log.Error("Win 1", points);
        if (LevelPointText != null) LevelPointText.Value = points.ToString(CultureInfo.InvariantCulture);
        PlayAll(GamePlayScreenElements, false);
        yield return Wait.Seconds(ScreenSwapDelay);
        GamePlayScreen?.SetActive(false);
        GameWinScreen?.SetActive(true);
        Engine.Audio.Play(SoundCue.Win);
        HideAll(GameWinScreenElement);
        PlayAll(GameWinScreenElement, true);
    }

    /// <summary>Loss: OVER at once; after the loss delay the gameplay screen goes, 0.2 s later the loss screen comes.</summary>
    public IEnumerator GamePlayeScreenOffLossScreenOn()
    {
        var gm = GameManager.Instance;
        float delay = 1f;
        if (gm.IsLive())
        {
            gm!.currentGameState = GameStat.OVER;
            delay = gm.LooseGameDelay;
        }
        yield return Wait.Seconds(delay);
        PlayAll(GamePlayScreenElements, false);
        yield return Wait.Seconds(ScreenSwapDelay);
        GamePlayScreen?.SetActive(false);
        GameLossScreen?.SetActive(true);
        Engine.Audio.Play(SoundCue.Loss);
        HideAll(GameLooseScreenElement);
        PlayAll(GameLooseScreenElement, true);
    }

    /// <summary>Slides the shop panels in (true) or out (false) and refreshes the shop, only when the value changes.</summary>
    public void ExecuteShop(bool range)
    {
        if (range == isShopOn) return;
        isShopOn = range;
        if (range) TurnOnGamePlayShop();
        else TurnOffGamePlayShop();
        if (PowerSettings.Instance.IsLive()) PowerSettings.Instance.UpdatePowerSettings();
    }

    /// <summary>Slides both panels in from the sides.</summary>
    public void TurnOnGamePlayShop() => SlidePanels(ShopPanelShownX);

    /// <summary>Slides both panels back out.</summary>
    public void TurnOffGamePlayShop() => SlidePanels(-ShopPanelRestX);

    // x is the workers panel's target; the damage panel mirrors it. A slide still running is not stopped.
    private void SlidePanels(float x)
    {
        var tweens = Engine.Tweens;
        if (CharacterUpdateObject != null)
            tweens.AnchoredPosition(CharacterUpdateObject, At(x, ShopPanelY), ShopSlideTime).SetEase(ShopObjectMoveEase);
        if (CharacterVehicleUpdateObject != null)
            tweens.AnchoredPosition(CharacterVehicleUpdateObject, At(-x, ShopPanelY), ShopSlideTime).SetEase(ShopObjectMoveEase);
    }

    /// <summary>
    /// The visible answer to a purchase: the bought panel pops and its "+1" line rises over it and
    /// fades (the shop plays the purchase sound).
    /// </summary>
    public void ShowPurchase(bool workers)
    {
        var panel = workers ? CharacterUpdateObject : CharacterVehicleUpdateObject;
        if (panel != null)
        {
            panel.Transform.LocalScale = new Vector3(PurchasePop, PurchasePop, 1f);
            Engine.Tweens.Scale(panel.Transform, Vector3.One, 0.3f, OutBack);
        }
        var line = workers ? WorkersBoughtText : DamageBoughtText;
        if (line != null) StartSequence(RiseAndFade(line, null));
    }

    /// <summary>The answer to a press that cannot buy: the panel's line says <paramref name="why"/> in red.</summary>
    public void ShowRefusal(bool workers, string why)
    {
        var line = workers ? WorkersBoughtText : DamageBoughtText;
        if (line != null) StartSequence(RiseAndFade(line, why));
    }

    private static readonly Vector4 RefusalColor = new(1f, 0.42f, 0.32f, 1f);

    // Easing ids: out back (a small overshoot) and in quadratic.
    private const int OutBack = 27;
    private const int InQuad = 5;
    private const float PurchasePop = 1.12f;
    private const float PurchaseLineRise = 70f;
    private const float PurchaseLineTime = 0.9f;

    // refusal: null for the purchase's own line, else the reason shown in red.
    private IEnumerator RiseAndFade(ScreenElement line, string? refusal)
    {
        var obj = line.SceneObject;
        var text = obj.GetComponent<Text>();
        if (!_purchaseLineHome.ContainsKey(line))
            _purchaseLineHome[line] = (line.AnchoredPosition, text?.Value ?? "", text?.Color ?? Vector4.One);
        var (home, bought, boughtColor) = _purchaseLineHome[line];
        line.AnchoredPosition = home;
        obj.SetActive(true);
        if (text != null)
        {
            text.Value = refusal ?? bought;
            var c = refusal == null ? boughtColor : RefusalColor;
            text.Color = new Vector4(c.X, c.Y, c.Z, 1f);
            Engine.Tweens.Color(text, obj, new Vector4(c.X, c.Y, c.Z, 0f), PurchaseLineTime, InQuad);
        }
        Engine.Tweens.AnchoredPosition(line, home + new Vector2(0f, PurchaseLineRise), PurchaseLineTime, Easing.OutQuad);
        yield return Wait.Seconds(PurchaseLineTime);
        // A later purchase restarted the line meanwhile: it hides it itself.
        if (line.AnchoredPosition.Y >= home.Y + PurchaseLineRise - 0.5f) obj.SetActive(false);
    }

    private readonly Dictionary<ScreenElement, (Vector2 Home, string Text, Vector4 Color)> _purchaseLineHome = new();

    // The rest positions of the two panels while the shop is closed.
    private void ResetPos()
    {
        if (CharacterUpdateObject != null) CharacterUpdateObject.AnchoredPosition = At(-ShopPanelRestX, ShopPanelY);
        if (CharacterVehicleUpdateObject != null) CharacterVehicleUpdateObject.AnchoredPosition = At(ShopPanelRestX, ShopPanelY);
    }

    private static int CurrentLevel() => LevelManager.Instance.IsLive() ? LevelManager.Instance.CurrentLevelIndex : 1;
}
