namespace Woodhaul.Game.Content;

/// <summary>
/// What the screen manager is wired to ("UIManager" in screens.json): screens and labels by element
/// name, sprites by id, and the element animation lists.
/// </summary>
public sealed class UIManagerLayout
{
    /// <summary>The start screen.</summary>
    public string StartScreen { get; set; } = "";
    /// <summary>The gameplay screen.</summary>
    public string GamePlayScreen { get; set; } = "";
    /// <summary>The win screen.</summary>
    public string GameWinScreen { get; set; } = "";
    /// <summary>The loss screen.</summary>
    public string GameLossScreen { get; set; } = "";
    /// <summary>Start screen entrance.</summary>
    public List<ElementAnimationSpec> StartScreenElements { get; set; } = new();
    /// <summary>Start screen exit.</summary>
    public List<ElementAnimationSpec> StartScreenOffElements { get; set; } = new();
    /// <summary>Gameplay screen entrance and exit.</summary>
    public List<ElementAnimationSpec> GamePlayScreenElements { get; set; } = new();
    /// <summary>Win screen entrance.</summary>
    public List<ElementAnimationSpec> GameWinScreenElement { get; set; } = new();
    /// <summary>Loss screen entrance.</summary>
    public List<ElementAnimationSpec> GameLooseScreenElement { get; set; } = new();
    /// <summary>Shop screen entrance (kept, not played).</summary>
    public List<ElementAnimationSpec> ShopScreenStart { get; set; } = new();
    /// <summary>Shop screen exit (kept, not played).</summary>
    public List<ElementAnimationSpec> ShopScreenoff { get; set; } = new();
    /// <summary>The tutorial hand.</summary>
    public string HandObject_GamePlayScreen { get; set; } = "";
    /// <summary>Objects hidden while the tutorial hand shows.</summary>
    public List<string> GamePlayScreenObjectsForTutorial { get; set; } = new();
    /// <summary>Level labels (styled text).</summary>
    public List<string> Leveltext { get; set; } = new();
    /// <summary>The win screen's points label (styled text).</summary>
    public string LevelPointText { get; set; } = "";
    /// <summary>Key images.</summary>
    public List<string> keyImages { get; set; } = new();
    /// <summary>Sprite of a collected key.</summary>
    public string YellowKey { get; set; } = "";
    /// <summary>Sprite of a key not collected.</summary>
    public string? GrayKey { get; set; }
    /// <summary>The workers upgrade panel.</summary>
    public string CharacterUpdateObject { get; set; } = "";
    /// <summary>The damage upgrade panel.</summary>
    public string CharacterVehicleUpdateObject { get; set; } = "";
    /// <summary>Easing of the panels' slide.</summary>
    public int ShopObjectMoveEase { get; set; }
    /// <summary>The line shown over the workers panel after a purchase (optional).</summary>
    public string? WorkersBoughtText { get; set; }
    /// <summary>The line shown over the damage panel after a purchase (optional).</summary>
    public string? DamageBoughtText { get; set; }
    /// <summary>Price label of the workers upgrade (styled text).</summary>
    public string BulletWorkerCountPriceText { get; set; } = "";
    /// <summary>Price label of the damage upgrade (styled text).</summary>
    public string BulletWorkerDamagePriceText { get; set; } = "";
    /// <summary>The settings pop-up.</summary>
    public string SettingScreen { get; set; } = "";
    /// <summary>The rate-us pop-up.</summary>
    public string RateUsScreen { get; set; } = "";
    /// <summary>The shop screen.</summary>
    public string ShopScreen { get; set; } = "";
    /// <summary>The pause menu.</summary>
    public string PauseScreen { get; set; } = "";
    /// <summary>The how-to-play pop-up.</summary>
    public string HowToPlayScreen { get; set; } = "";
    /// <summary>Settings entrance.</summary>
    public List<ElementAnimationSpec> SettingScreenStart { get; set; } = new();
    /// <summary>Settings exit.</summary>
    public List<ElementAnimationSpec> SettingScreenoff { get; set; } = new();
    /// <summary>Rate-us entrance.</summary>
    public List<ElementAnimationSpec> RatingScreenStart { get; set; } = new();
    /// <summary>Rate-us exit.</summary>
    public List<ElementAnimationSpec> RatingScreenOff { get; set; } = new();
    /// <summary>The sound button's image.</summary>
    public string settingimage { get; set; } = "";
    /// <summary>The music button's image.</summary>
    public string musicImage { get; set; } = "";
    /// <summary>The haptic button's image.</summary>
    public string HypticImage { get; set; } = "";
    /// <summary>Sprite of a switched-on sound or music button.</summary>
    public string volumeOn { get; set; } = "";
    /// <summary>Sprite of a switched-off sound or music button.</summary>
    public string volumeOff { get; set; } = "";
    /// <summary>Sprite of the haptic button while vibration plays.</summary>
    public string hapticOn { get; set; } = "";
    /// <summary>Sprite of the haptic button while vibration is off.</summary>
    public string hapticOff { get; set; } = "";
    /// <summary>Diamond total labels (styled text).</summary>
    public List<string> tottleCoinText { get; set; } = new();
    /// <summary>The loot box screen.</summary>
    public string LootBoxScreen { get; set; } = "";
    /// <summary>Loot box entrance.</summary>
    public List<ElementAnimationSpec> LootBoxStart { get; set; } = new();
    /// <summary>Loot box exit.</summary>
    public List<ElementAnimationSpec> LootBoxOff { get; set; } = new();

    internal void Validate(ScreenRefs r, string at)
    {
        r.Object(StartScreen, at + ".StartScreen");
        r.Object(GamePlayScreen, at + ".GamePlayScreen");
        r.Object(GameWinScreen, at + ".GameWinScreen");
        r.Object(GameLossScreen, at + ".GameLossScreen");
        r.Records(StartScreenElements, at + ".StartScreenElements");
        r.Records(StartScreenOffElements, at + ".StartScreenOffElements");
        r.Records(GamePlayScreenElements, at + ".GamePlayScreenElements");
        r.Records(GameWinScreenElement, at + ".GameWinScreenElement");
        r.Records(GameLooseScreenElement, at + ".GameLooseScreenElement");
        r.Records(ShopScreenStart, at + ".ShopScreenStart");
        r.Records(ShopScreenoff, at + ".ShopScreenoff");
        r.Object(HandObject_GamePlayScreen, at + ".HandObject_GamePlayScreen");
        r.All(GamePlayScreenObjectsForTutorial, at + ".GamePlayScreenObjectsForTutorial", (n, p) => r.Object(n, p));
        r.All(Leveltext, at + ".Leveltext", (n, p) => r.Styled(n, p));
        r.Styled(LevelPointText, at + ".LevelPointText");
        r.All(keyImages, at + ".keyImages", (n, p) => r.Image(n, p));
        r.Sprite(YellowKey, at + ".YellowKey");
        r.Sprite(GrayKey, at + ".GrayKey", optional: true);
        r.Object(CharacterUpdateObject, at + ".CharacterUpdateObject");
        r.Object(CharacterVehicleUpdateObject, at + ".CharacterVehicleUpdateObject");
        r.Validator.InRange(ShopObjectMoveEase, 0, Platform.Easing.Max, at + ".ShopObjectMoveEase");
        if (!string.IsNullOrEmpty(WorkersBoughtText)) r.Object(WorkersBoughtText, at + ".WorkersBoughtText");
        if (!string.IsNullOrEmpty(DamageBoughtText)) r.Object(DamageBoughtText, at + ".DamageBoughtText");
        r.Styled(BulletWorkerCountPriceText, at + ".BulletWorkerCountPriceText");
        r.Styled(BulletWorkerDamagePriceText, at + ".BulletWorkerDamagePriceText");
        r.Object(SettingScreen, at + ".SettingScreen");
        r.Object(RateUsScreen, at + ".RateUsScreen");
        r.Object(ShopScreen, at + ".ShopScreen");
        r.Object(PauseScreen, at + ".PauseScreen");
        r.Object(HowToPlayScreen, at + ".HowToPlayScreen");
        r.Records(SettingScreenStart, at + ".SettingScreenStart");
        r.Records(SettingScreenoff, at + ".SettingScreenoff");
        r.Records(RatingScreenStart, at + ".RatingScreenStart");
        r.Records(RatingScreenOff, at + ".RatingScreenOff");
        r.Image(settingimage, at + ".settingimage");
        r.Image(musicImage, at + ".musicImage");
        r.Image(HypticImage, at + ".HypticImage");
        r.Sprite(volumeOn, at + ".volumeOn");
        r.Sprite(volumeOff, at + ".volumeOff");
        r.Sprite(hapticOn, at + ".hapticOn");
        r.Sprite(hapticOff, at + ".hapticOff");
        r.All(tottleCoinText, at + ".tottleCoinText", (n, p) => r.Styled(n, p));
        r.Object(LootBoxScreen, at + ".LootBoxScreen");
        r.Records(LootBoxStart, at + ".LootBoxStart");
        r.Records(LootBoxOff, at + ".LootBoxOff");
    }
}
