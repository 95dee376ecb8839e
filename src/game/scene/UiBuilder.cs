/*
 * Turns the layout in ctx.Content.Screens into live objects, then hands the managers references to
 * them by name. Build works in two passes: BuildElement walks the element tree depth first and
 * records each object in a dictionary, then a Finder over that dictionary resolves the layout's
 * names for the Wire methods. The dictionary is what joins the passes, so wiring can start only
 * once the whole tree is built. Button handlers are the exception: they are bound in the first
 * pass, straight from the context. The static members hold only the fixed handler table, so
 * nothing built is kept here between calls.
 */
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Builds the screens from screens.json: a canvas, one scene object per element (screen element,
/// image, text, button, joystick), and the wiring of the screen manager, the shop, the coin labels,
/// the fade records, the carrier counter and the joystick.
/// </summary>
/// <remarks>Sprite ids come from <see cref="SpriteIds"/>; an element with an image but no sprite draws a plain rectangle.</remarks>
public static class UiBuilder
{
    // Button handlers by the names screens.json uses. "BlockTouch" does nothing: a pop-up's panel
    // takes taps with it so they reach neither the dim behind it (which closes the pop-up) nor the
    // controls of the screen below.
    private static readonly Action Nothing = static () => { };

    /// <summary>
    /// Each entry pairs a name with a function that takes the context and returns the action to
    /// call. The manager is looked up when that function runs, during the build, and the resulting
    /// delegate stays tied to that manager instance; replacing the manager in the context later
    /// does not redirect buttons already built. A name need not equal its method:
    /// "OnClickPauseButton" calls ShowPauseMenu.
    /// </summary>
    private static readonly (string Name, Func<SceneContext, Action> Bind)[] Handlers =
    [
        ("BlockTouch", static _ => Nothing),
        ("TapToPlay", c => c.UIManager!.TapToPlay),
        ("Restart", c => c.GameManager!.Restart),
        ("LooseRestart", c => c.GameManager!.LooseRestart),
        ("SetUpRegularLevel", c => c.UIManager!.SetUpRegularLevel),
        ("SetUpBonusLevel", c => c.UIManager!.SetUpBonusLevel),
        ("OnCLickSettingButton", c => c.UIManager!.OnCLickSettingButton),
        ("OnCLickSettingButtonClose", c => c.UIManager!.OnCLickSettingButtonClose),
        ("OnCLickRatingButton", c => c.UIManager!.OnCLickRatingButton),
        ("OnCLickRatingButtonClose", c => c.UIManager!.OnCLickRatingButtonClose),
        ("OnClickShopButton", c => c.UIManager!.OnClickShopButton),
        ("OnCLickShopButtonClose", c => c.UIManager!.OnCLickShopButtonClose),
        ("OnClickSoundButton", c => c.UIManager!.OnClickSoundButton),
        ("OnClickMusicButton", c => c.UIManager!.OnClickMusicButton),
        ("OnClickSHypticButton", c => c.UIManager!.OnClickSHypticButton),
        ("OnClickFullScreenButton", c => c.UIManager!.OnClickFullScreenButton),
        ("OnClickResumeButton", c => c.UIManager!.OnClickResumeButton),
        ("OnClickPauseButton", c => c.UIManager!.ShowPauseMenu),
        ("OnClickHowToPlayButton", c => c.UIManager!.OnClickHowToPlayButton),
        ("OnClickHowToPlayClose", c => c.UIManager!.OnClickHowToPlayClose),
        ("TurnOffLootBox", c => c.UIManager!.TurnOffLootBox),
        ("OnPressWorkersCountIncrease", c => c.PowerSettings!.OnPressWorkersCountIncrease),
        ("OnPressWorkerDamageIncrease", c => c.PowerSettings!.OnPressWorkerDamageIncrease),
    ];

    /// <summary>The handler names a button of screens.json may call.</summary>
    public static IEnumerable<string> HandlerNames
    {
        get
        {
            foreach (var h in Handlers) yield return h.Name;
        }
    }

    /// <summary>True when <paramref name="name"/> is a handler a button may call.</summary>
    public static bool IsHandler(string name)
    {
        // The comparison is ordinal, as in Bind, so a name accepted here is one that Bind can
        // resolve. Case counts: "OnCLickSettingButton" matches, "OnClickSettingButton" does not.
        foreach (var h in Handlers)
            if (string.Equals(h.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Builds the canvas and its elements and wires them; the managers must already be in the context.</summary>
    public static void Build(SceneContext ctx)
    {
        var layout = ctx.Content.Screens;
        var canvasObject = ctx.Scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = layout.ReferenceResolution;
        ctx.Canvas = canvas;

        // Filled by BuildElement and read by the Finder below. Keys are case-sensitive element
        // names.
        var built = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var e in layout.Elements) BuildElement(ctx, e, canvasObject.Transform, built);

        var find = new Finder(built);
        // The switches are gathered from the built objects, not listed in the layout, so giving a
        // button a Switch kind is enough to register it with the UI manager. Inactive elements are
        // in the dictionary too, so switches on hidden screens are included.
        var switches = new List<SettingSwitch>();
        foreach (var o in built.Values)
            if (o.GetComponent<SettingSwitch>() is { } sw) switches.Add(sw);
        ctx.UIManager!.Switches = switches.ToArray();
        WireUIManager(ctx.UIManager!, layout.UIManager, find);
        WireShop(ctx.PowerSettings!, layout.PowerSettings, find);
        WireFade(ctx.FadeManager!, layout.FadeManager, find);
        ctx.ScoreManager!.TotalScoreTexts = find.All<StyledText>(layout.Hud.TotalScoreTexts);
        // These four references are null when the layout gives no name or the name was not built;
        // for the first three, also when the object lacks the component. Code that reads them from
        // the context has to allow for that.
        ctx.CarrierText = find.Part<StyledText>(layout.Hud.CarrierText);
        ctx.CarrierFill = find.Part<Image>(layout.Hud.CarrierFill);
        ctx.Joystick = find.Part<Joystick>(layout.Hud.Joystick);
        ctx.AimPrompt = find.Object(layout.Hud.AimPrompt);
        WireCoinAnimation(ctx, layout.CoinAnimation, find);

        canvasObject.AddComponent<ScreenSetUp>();
    }

    /// <summary>
    /// Creates one object under the given parent, adds the components its spec asks for, registers
    /// it by name, and recurses into its children. The optional parts are independent, so one
    /// element can carry an image, a text and a button together.
    /// </summary>
    private static void BuildElement(SceneContext ctx, ScreenElementSpec element, Transform parent, Dictionary<string, SceneObject> built)
    {
        var obj = ctx.Scene.CreateObject(element.Name, parent);
        var rect = obj.AddComponent<ScreenElement>();
        rect.Anchor = element.Anchor;
        rect.Pivot = element.Pivot;
        rect.Size = element.Size;
        rect.AnchoredPosition = element.Position;
        rect.Stretch = element.Stretch;
        obj.Transform.LocalScale = element.Scale;
        // A zero rotation leaves the new object's rotation untouched; otherwise the element turns
        // about z only, within the screen plane.
        if (element.Rotation != 0f) obj.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, element.Rotation);

        if (element.Image is { } img)
        {
            var image = obj.AddComponent<Image>();
            image.Sprite = img.Sprite == null ? null : new Sprite(img.Sprite);
            image.Color = img.Color;
            image.FillAmount = img.FillAmount;
            image.FillMethod = img.FillMethod;
        }
        if (element.Text is { } txt)
        {
            // The choice of type matters to the wiring: labels there are looked up as StyledText,
            // so an element built with Styled false is not found as one and its reference stays
            // null or drops out of the array.
            Text text = txt.Styled ? obj.AddComponent<StyledText>() : obj.AddComponent<Text>();
            text.Value = txt.Value;
            text.FontSize = txt.FontSize;
            text.Color = txt.Color;
            text.Align = txt.Align;
            if (text is StyledText styled) styled.OutlineColor = txt.OutlineColor;
        }
        if (element.Button is { } handler)
        {
            var button = obj.AddComponent<Button>();
            button.Interactable = element.Interactable;
            button.FocusFirst = element.FocusFirst;
            button.Focusable = element.Focusable;
            // Bind runs here, while the tree is still being built, so the manager behind the
            // handler must already be in the context and an unknown name stops the build at this
            // element.
            button.OnClick += Bind(ctx, handler);
            // The switch is read only inside the button branch; a Switch kind on an element
            // without a Button has no effect.
            if (element.Switch is { } kind) obj.AddComponent<SettingSwitch>().Kind = kind;
        }
        if (element.Joystick) obj.AddComponent<Joystick>();

        // Assigning by index lets a later element with the same name replace the earlier one
        // instead of throwing. The parent is stored before its children, so if a parent and its
        // child were both named "Panel", lookups would return the child.
        built[element.Name] = obj;
        foreach (var child in element.Children) BuildElement(ctx, child, obj.Transform, built);
        // Deactivated last, so the components and the whole subtree are created first while this
        // element is still active. It is already registered, so wiring finds it although it is
        // hidden.
        if (!element.Active) obj.SetActive(false);
    }

    /// <summary>
    /// Resolves a handler name to an action for this context. The scan ends at the first match, so
    /// names in the table need to be unique.
    /// </summary>
    private static Action Bind(SceneContext ctx, string name)
    {
        foreach (var h in Handlers)
            if (string.Equals(h.Name, name, StringComparison.Ordinal)) return h.Bind(ctx);
        // Falling through the table is an error rather than a button that does nothing; a
        // deliberate no-op has its own name, "BlockTouch".
        throw new ContentException(ContentLoader.ScreensFile, "$", $"unknown handler \"{name}\"");
    }

    /// <summary>
    /// Copies the layout's names onto the UI manager as resolved objects, components, sprites and
    /// records. Single references become null when unresolved, object and component arrays shrink,
    /// and record arrays keep their full length.
    /// </summary>
    private static void WireUIManager(UIManager ui, UIManagerLayout l, Finder f)
    {
        ui.StartScreen = f.Object(l.StartScreen);
        ui.GamePlayScreen = f.Object(l.GamePlayScreen);
        ui.GameWinScreen = f.Object(l.GameWinScreen);
        ui.GameLossScreen = f.Object(l.GameLossScreen);
        ui.StartScreenElements = f.Records(l.StartScreenElements);
        ui.StartScreenOffElements = f.Records(l.StartScreenOffElements);
        ui.GamePlayScreenElements = f.Records(l.GamePlayScreenElements);
        ui.GameWinScreenElement = f.Records(l.GameWinScreenElement);
        ui.GameLooseScreenElement = f.Records(l.GameLooseScreenElement);
        ui.ShopScreenStart = f.Records(l.ShopScreenStart);
        ui.ShopScreenoff = f.Records(l.ShopScreenoff);
        ui.HandObject_GamePlayScreen = f.Object(l.HandObject_GamePlayScreen);
        // The component is added here because the layout spec has no field for it; when no hand
        // object is resolved, the step is skipped.
        ui.HandObject_GamePlayScreen?.AddComponent<TutorialHand>();
        ui.GamePlayScreenObjectsForTutorial = f.Objects(l.GamePlayScreenObjectsForTutorial);
        ui.Leveltext = f.All<StyledText>(l.Leveltext);
        ui.LevelPointText = f.Part<StyledText>(l.LevelPointText);
        ui.keyImages = f.All<Image>(l.keyImages);
        ui.YellowKey = Sprite(l.YellowKey);
        ui.GrayKey = Sprite(l.GrayKey);
        ui.CharacterUpdateObject = f.Part<ScreenElement>(l.CharacterUpdateObject);
        ui.CharacterVehicleUpdateObject = f.Part<ScreenElement>(l.CharacterVehicleUpdateObject);
        ui.ShopObjectMoveEase = l.ShopObjectMoveEase;
        ui.WorkersBoughtText = f.Part<ScreenElement>(l.WorkersBoughtText);
        ui.DamageBoughtText = f.Part<ScreenElement>(l.DamageBoughtText);
        ui.BulletWorkerCountPriceText = f.Part<StyledText>(l.BulletWorkerCountPriceText);
        ui.BulletWorkerDamagePriceText = f.Part<StyledText>(l.BulletWorkerDamagePriceText);
        ui.SettingScreen = f.Object(l.SettingScreen);
        ui.RateUsScreen = f.Object(l.RateUsScreen);
        ui.ShopScreen = f.Object(l.ShopScreen);
        ui.PauseScreen = f.Object(l.PauseScreen);
        ui.HowToPlayScreen = f.Object(l.HowToPlayScreen);
        ui.SettingScreenStart = f.Records(l.SettingScreenStart);
        ui.SettingScreenoff = f.Records(l.SettingScreenoff);
        ui.RatingScreenStart = f.Records(l.RatingScreenStart);
        ui.RatingScreenOff = f.Records(l.RatingScreenOff);
        ui.settingimage = f.Part<Image>(l.settingimage);
        ui.musicImage = f.Part<Image>(l.musicImage);
        ui.HypticImage = f.Part<Image>(l.HypticImage);
        ui.volumeOn = Sprite(l.volumeOn);
        ui.volumeOff = Sprite(l.volumeOff);
        ui.hapticOn = Sprite(l.hapticOn);
        ui.hapticOff = Sprite(l.hapticOff);
        ui.tottleCoinText = f.All<StyledText>(l.tottleCoinText);
        ui.LootBoxScreen = f.Object(l.LootBoxScreen);
        ui.LootBoxStart = f.Records(l.LootBoxStart);
        ui.LootBoxOff = f.Records(l.LootBoxOff);
    }

    private static void WireShop(PowerSettings ps, ShopLayout l, Finder f)
    {
        ps.PowerWorkerMaxMaxText = f.Object(l.PowerWorkerMaxMaxText);
        ps.PowerWorkerMaxText = f.Object(l.PowerWorkerMaxText);
        ps.PowerWorkerDamageMaxText = f.Object(l.PowerWorkerDamageMaxText);
        ps.PowerWorkerDamageText = f.Object(l.PowerWorkerDamageText);
        // Order and length follow the layout's lists, so an index into these arrays is the index
        // in the configuration.
        ps.shopimages = Sprites(l.shopimages);
        ps.DamageImages = Sprites(l.DamageImages);
        ps.imgWorkerShop = f.Part<Image>(l.imgWorkerShop);
        ps.imgDamageNumber = f.Part<Image>(l.imgDamageNumber);
        // A gray upgrade button says why it does not buy.
        if (ps.imgWorkerShop?.SceneObject.GetComponent<Button>() is { } workers) workers.OnRefused += () => ps.Refused(workers: true);
        // The button is looked up on the same object as the image. Without the image or the button
        // there is no subscription, and the shop works without the refusal message for that
        // upgrade.
        if (ps.imgDamageNumber?.SceneObject.GetComponent<Button>() is { } damage) damage.OnRefused += () => ps.Refused(workers: false);
    }

    private static void WireFade(FadeManager fm, FadeLayout l, Finder f)
    {
        fm.FadeInSettings = f.Records(l.FadeInSettings);
        fm.FadeOutSettings = f.Records(l.FadeOutSettings);
    }

    // The claim's coins: a controller resting in "Idle" until the "Enable" trigger plays the flight once.
    private static void WireCoinAnimation(SceneContext ctx, CoinAnimationLayout l, Finder f)
    {
        var host = f.Object(l.Object);
        // The coin animation is optional: without its host object no controller or flight is
        // created, and the game manager's CoinAnimAnimator is left as it was.
        if (host == null) return;
        var animator = host.AddComponent<AnimationController>();
        animator.AddState(new AnimationState(AnimationNames.Idle, 1f, loop: true));
        animator.AddState(new AnimationState(AnimationNames.Enable, l.Length, loop: false));
        // The first argument and the second share one name because the trigger and the state it
        // leads to are both called "Enable".
        animator.AddTriggerTransition(AnimationNames.Enable, AnimationNames.Enable);
        var flight = host.AddComponent<CoinFlight>();
        flight.animator = animator;
        flight.Coins = f.All<ScreenElement>(l.Coins);
        flight.Source = f.Part<ScreenElement>(l.Source);
        flight.Target = f.Part<ScreenElement>(l.Target);
        flight.Counter = f.Part<StyledText>(l.Counter);
        l.ApplyTo(flight);
        // A missing game manager is tolerated here, but a button bound to "Restart" or
        // "LooseRestart" still needs one during the build.
        if (ctx.GameManager != null) ctx.GameManager.CoinAnimAnimator = animator;
    }

    /// <summary>
    /// Both null and an empty id mean no sprite.
    /// </summary>
    private static Sprite? Sprite(string? id) => string.IsNullOrEmpty(id) ? null : new Sprite(id);

    private static Sprite[] Sprites(List<string> ids)
    {
        // One sprite is made per id with no skipping, so three ids give three sprites in the same
        // positions.
        var s = new Sprite[ids.Count];
        for (int i = 0; i < s.Length; i++) s[i] = new Sprite(ids[i]);
        return s;
    }

    // Name lookups over the built elements; the loader has already checked every name.
    private sealed class Finder(Dictionary<string, SceneObject> built)
    {
        /// <summary>
        /// Gives null for a null name as well as for an unknown one; the other lookups rest on
        /// this, so none of them throws for a missing element.
        /// </summary>
        public SceneObject? Object(string? name) =>
            name != null && built.TryGetValue(name, out var o) ? o : null;

        public SceneObject[] Objects(List<string> names)
        {
            // Unresolved names are dropped, which shifts what follows: if the second of three
            // names is missing, the result has length 2 and the third object sits at index 1.
            var list = new List<SceneObject>(names.Count);
            foreach (var n in names)
                if (Object(n) is { } o) list.Add(o);
            return list.ToArray();
        }

        /// <summary>
        /// Null covers three cases: no name, no such element, or an element without a T.
        /// </summary>
        public T? Part<T>(string? name) where T : class => Object(name)?.GetComponent<T>();

        public T[] All<T>(List<string> names) where T : class
        {
            // Skips names the way Objects does, and also drops elements that exist but lack the
            // component.
            var list = new List<T>(names.Count);
            foreach (var n in names)
                if (Part<T>(n) is { } p) list.Add(p);
            return list.ToArray();
        }

        /// <summary>
        /// Unlike Objects and All, this keeps one record per spec in the same order. An unresolved
        /// MainObject leaves a record whose object is null, so its delays and index remain in
        /// place.
        /// </summary>
        public ElementAnimationDataClass[] Records(List<ElementAnimationSpec> specs)
        {
            var records = new ElementAnimationDataClass[specs.Count];
            for (int i = 0; i < records.Length; i++)
            {
                var s = specs[i];
                records[i] = new ElementAnimationDataClass
                {
                    About = s.About,
                    MainObject = Object(s.MainObject),
                    AnimationStartDelay = s.AnimationStartDelay,
                    AnimationEndDelay = s.AnimationEndDelay,
                    AnimationType = s.AnimationType,
                    ElementType = s.ElementType,
                    StartingVector = s.StartingVector,
                    EndVector = s.EndVector,
                    animatingTime = s.animatingTime,
                    AnimationEase = s.AnimationEase,
                    StartColor = s.StartColor,
                    EndColor = s.EndColor,
                };
            }
            return records;
        }
    }
}
