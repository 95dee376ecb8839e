using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The screen manager: the start, gameplay, win and loss screens of a run, the shop panel slide,
/// the aim arrow, the tutorial hand, the pop-ups and setting buttons, the diamonds and the loot box.
/// Every screen change is active flags plus element animations played from the screens' records.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The registered screen manager.</summary>
    public static UIManager? Instance;

    /// <summary>The start screen.</summary>
    public SceneObject? StartScreen;
    /// <summary>The gameplay screen.</summary>
    public SceneObject? GamePlayScreen;
    /// <summary>The win screen.</summary>
    public SceneObject? GameWinScreen;
    /// <summary>The loss screen.</summary>
    public SceneObject? GameLossScreen;
    /// <summary>Entrance of the start screen.</summary>
    public ElementAnimationDataClass[] StartScreenElements = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Exit of the start screen.</summary>
    public ElementAnimationDataClass[] StartScreenOffElements = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Entrance and exit of the gameplay screen.</summary>
    public ElementAnimationDataClass[] GamePlayScreenElements = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Entrance of the win screen.</summary>
    public ElementAnimationDataClass[] GameWinScreenElement = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Entrance of the loss screen.</summary>
    public ElementAnimationDataClass[] GameLooseScreenElement = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Shop screen entrance; kept with the screens, not played.</summary>
    public ElementAnimationDataClass[] ShopScreenStart = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Shop screen exit; kept with the screens, not played.</summary>
    public ElementAnimationDataClass[] ShopScreenoff = Array.Empty<ElementAnimationDataClass>();
    /// <summary>The tutorial hand of the gameplay screen.</summary>
    public SceneObject? HandObject_GamePlayScreen;
    /// <summary>Objects hidden while the tutorial hand shows.</summary>
    public SceneObject[] GamePlayScreenObjectsForTutorial = Array.Empty<SceneObject>();
    /// <summary>Level labels.</summary>
    public StyledText[] Leveltext = Array.Empty<StyledText>();
    /// <summary>The win screen's points label.</summary>
    public StyledText? LevelPointText;
    /// <summary>Key images, lit by the bonus level set-up.</summary>
    public Image[] keyImages = Array.Empty<Image>();
    /// <summary>Sprite of a collected key.</summary>
    public Sprite? YellowKey;
    /// <summary>Workers upgrade panel.</summary>
    public ScreenElement? CharacterUpdateObject;
    /// <summary>Damage upgrade panel.</summary>
    public ScreenElement? CharacterVehicleUpdateObject;
    /// <summary>Easing of the shop panels' slide (0, unset, is the tween facility's default).</summary>
    public int ShopObjectMoveEase;
    /// <summary>True while the shop panels are in.</summary>
    public bool isShopOn;
    /// <summary>"+1 WORKER!" over the workers panel, shown for a moment after a purchase.</summary>
    public ScreenElement? WorkersBoughtText;
    /// <summary>The same over the damage panel.</summary>
    public ScreenElement? DamageBoughtText;
    /// <summary>Price label of the workers upgrade (written by the shop).</summary>
    public StyledText? BulletWorkerCountPriceText;
    /// <summary>Price label of the damage upgrade (written by the shop).</summary>
    public StyledText? BulletWorkerDamagePriceText;
    /// <summary>Pop-up scale and colour settings; not read.</summary>
    public PopUpSettings SettingsPopUp = new();
    /// <summary>Not read.</summary>
    public int TottleKey;
    /// <summary>Not read.</summary>
    public Image[] LootBoxKey = Array.Empty<Image>();
    /// <summary>Not read.</summary>
    public Image[] lootBoxImage = Array.Empty<Image>();
    /// <summary>Not read.</summary>
    public SceneObject[] lootBoxText = Array.Empty<SceneObject>();
    /// <summary>Not read.</summary>
    public int[] lootBoxReward = Array.Empty<int>();
    /// <summary>Not read.</summary>
    public Text[] diamondText = Array.Empty<Text>();
    /// <summary>Sprite of a key not collected; not read.</summary>
    public Sprite? GrayKey;
    /// <summary>Not read.</summary>
    public Sprite? boxOpenSprite;
    /// <summary>Not read.</summary>
    public Image? RewardFillerImage;
    /// <summary>Not read.</summary>
    public Image? RewardFillerPowerUpsImage;
    /// <summary>Not read.</summary>
    public AnimationController? PowerUpAnimator;
    /// <summary>Not read.</summary>
    public int CurrentFill;
    /// <summary>Not read.</summary>
    public StyledText? earnDiamondText_GW;
    /// <summary>Not read.</summary>
    public StyledText? earnDiamondText_GO;
    /// <summary>Not read.</summary>
    public int earnedcoin;
    /// <summary>Not read.</summary>
    public StyledText[] TotalscoreText = Array.Empty<StyledText>();
    /// <summary>Not read.</summary>
    public StyledText? LevelText;
    /// <summary>Not read.</summary>
    public float screenOffTime;

    /// <summary>The settings pop-up.</summary>
    public SceneObject? SettingScreen;
    /// <summary>The rate-us pop-up.</summary>
    public SceneObject? RateUsScreen;
    /// <summary>The shop screen.</summary>
    public SceneObject? ShopScreen;
    /// <summary>The pause menu (shown while the host holds the game paused).</summary>
    public SceneObject? PauseScreen;
    /// <summary>The how-to-play pop-up.</summary>
    public SceneObject? HowToPlayScreen;
    /// <summary>The settings switches of the pop-ups, refreshed with the setting buttons.</summary>
    public SettingSwitch[] Switches = Array.Empty<SettingSwitch>();
    /// <summary>Settings entrance.</summary>
    public ElementAnimationDataClass[] SettingScreenStart = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Settings exit.</summary>
    public ElementAnimationDataClass[] SettingScreenoff = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Rate-us entrance.</summary>
    public ElementAnimationDataClass[] RatingScreenStart = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Rate-us exit.</summary>
    public ElementAnimationDataClass[] RatingScreenOff = Array.Empty<ElementAnimationDataClass>();
    /// <summary>The sound button's image.</summary>
    public Image? settingimage;
    /// <summary>The music button's image.</summary>
    public Image? musicImage;
    /// <summary>The haptic button's image.</summary>
    public Image? HypticImage;
    /// <summary>Sprite of a switched-on sound or music button.</summary>
    public Sprite? volumeOn;
    /// <summary>Sprite of a switched-off sound or music button.</summary>
    public Sprite? volumeOff;
    /// <summary>Sprite of the haptic button while vibration plays.</summary>
    public Sprite? hapticOn;
    /// <summary>Sprite of the haptic button while vibration is off.</summary>
    public Sprite? hapticOff;

    /// <summary>Labels that show the diamond total.</summary>
    public StyledText[] tottleCoinText = Array.Empty<StyledText>();
    /// <summary>The loot box screen.</summary>
    public SceneObject? LootBoxScreen;
    /// <summary>Loot box entrance.</summary>
    public ElementAnimationDataClass[] LootBoxStart = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Loot box exit.</summary>
    public ElementAnimationDataClass[] LootBoxOff = Array.Empty<ElementAnimationDataClass>();

    /// <summary>Stored full-screen switch: 1 full screen, 0 a window (default). The host applies it.</summary>
    public int FullScreenSetting
    {
        get => Engine.Store.GetInt(StoreKeys.FullScreen, 0);
        set => Engine.Store.SetInt(StoreKeys.FullScreen, value);
    }

    /// <summary>Stored setting no logic reads (default 4).</summary>
    public float DirectionSensitivity
    {
        get => Engine.Store.GetFloat(StoreKeys.DirectionSensitivity, 4.0f);
        set => Engine.Store.SetFloat(StoreKeys.DirectionSensitivity, value);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
        ResetPos();
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => ArrowSlideDeActive();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.KeyWentDown(Key.A)) StartSequence(StartLootBoxScreen());
        if (input.KeyWentDown(Key.B)) TurnOffLootBox();
    }

    /// <summary>
    /// Plays one record: the entrance (<paramref name="ISEnable"/> true), which shows a move, rotate or
    /// scale record at its start pose during its delay, or the exit, which calls
    /// <paramref name="callBack"/> (if given) once the exit has run and leaves the element active.
    /// Start the returned sequence on this manager.
    /// </summary>
    public IEnumerator ElementAnimator(ElementAnimationDataClass elementData, bool ISEnable, Action? callBack) =>
        ISEnable
            ? ElementAnimation.Entrance(Engine.Tweens, elementData, poseBeforeDelay: true)
            : ElementAnimation.Exit(Engine.Tweens, elementData, null, callBack);

    private void PlayAll(ElementAnimationDataClass[] records, bool isEnable)
    {
        for (int i = 0; i < records.Length; i++) StartSequence(ElementAnimator(records[i], isEnable, null));
    }

    private static void HideAll(ElementAnimationDataClass[] records)
    {
        for (int i = 0; i < records.Length; i++) records[i].MainObject?.SetActive(false);
    }

    private static Vector2 At(float x, float y) => new(x, y);
}
