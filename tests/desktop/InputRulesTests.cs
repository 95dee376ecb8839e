using System.Numerics;
using System.Reflection;
using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

/// <summary>
/// The input rules on the shipped screens: the tap from Space, Enter and a gamepad's A, the focus
/// over each screen's buttons, and the loot box keys never clashing with steering. Each case runs
/// the real game scene laid out at 540x960, frame by frame, with the devices given as controls.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class InputRulesTests
{
    private const int W = 540, H = 960;
    private static GameContent? _content;

    private sealed class Rig
    {
        public readonly Engine Engine;
        public readonly DesktopInput Input = new();
        public readonly CanvasLayout Layout = new();
        private readonly List<Canvas> _canvases = new();

        public Rig()
        {
            GameStatics.Reset();
            _content ??= ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));
            Engine = GameBoot.Start(new EngineServices { Seed = 1 }, _content);
            Idle(90); // the start screen's entrance
        }

        public UIManager Ui => UIManager.Instance!;
        public GameStat State => GameManager.Instance!.currentGameState;
        public string? Focused => Input.Focus.Current?.SceneObject.Name;

        /// <summary>One frame with these controls held, the ones in <paramref name="down"/> going down now.</summary>
        public void Frame(Control down = Control.None, Control held = Control.None, Vector2 stick = default)
        {
            Lay();
            var f = new DeviceFrame { WentDown = down, Held = held | down, Stick = stick, Pointer = new Vector2(-1, -1), Width = W, Height = H };
            Input.Route(Engine.Input, Layout, f);
            Engine.RunFrame(1f / 60f);
            Engine.Input.ClearFrameEvents();
        }

        /// <summary>One pass of the devices while no game frame runs (the pause menu's).</summary>
        public void PausedPass(Control down)
        {
            Lay();
            var scratch = new InputState();
            Input.Route(scratch, Layout, new DeviceFrame { WentDown = down, Held = down, Pointer = new Vector2(-1, -1), Width = W, Height = H });
        }

        /// <summary>Routes one frame of a key held and going down without running the game frame, so the engine's input for it can be read.</summary>
        public void RouteOnly(Control key)
        {
            Lay();
            Input.Route(Engine.Input, Layout, new DeviceFrame { WentDown = key, Held = key, Pointer = new Vector2(-1, -1), Width = W, Height = H });
        }

        public SceneObject Named(string name)
        {
            foreach (var root in Engine.ActiveScene!.Roots)
                if (Find(root.Transform, name) is { } found) return found;
            throw new InvalidOperationException("no object named " + name);
        }

        private static SceneObject? Find(Transform t, string name)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            foreach (var c in t.Children)
                if (Find(c, name) is { } found) return found;
            return null;
        }

        public void Idle(int frames)
        {
            for (int i = 0; i < frames; i++) Frame();
        }

        public void Play()
        {
            Frame(Control.Space);
            Idle(30);
            Assert.Equal(GameStat.PLAYING, State);
            Assert.False(Input.OnScreen);
        }

        private void Lay()
        {
            _canvases.Clear();
            Engine.ActiveScene!.FindAll(_canvases);
            Layout.Build(_canvases, W, H);
        }
    }

    [Theory]
    [InlineData(Control.Space)]
    [InlineData(Control.Enter)]
    [InlineData(Control.PadA)]
    public void Space_Enter_and_the_gamepads_A_are_the_tap_that_starts_play(Control tap)
    {
        var rig = new Rig();
        Assert.Equal("TapToPlayButton", rig.Focused);
        Assert.True(rig.Input.OnScreen);
        rig.Frame(tap);
        Assert.Equal(GameStat.PLAYING, rig.State);
        rig.Idle(30);
        // In play, with no button in view, the same keys are the game's tap (the final tree's drop).
        Assert.Null(rig.Input.Focus.Current);
        rig.RouteOnly(tap);
        Assert.True(rig.Engine.Input.PointerWentDown);
    }

    // Which keys steer, and whether the loot box key A reaches the game, on a whole-window screen and in play.
    public static TheoryData<string, bool, Control, float, bool, bool> KeyCases() => new()
    {
        // case, in play?, held key, steering x, key A reaches the game, key B reaches it
        { "D on the start screen", false, Control.D, 0f, false, false },
        { "A on the start screen opens the loot box", false, Control.A, 0f, true, false },
        { "B on the start screen", false, Control.B, 0f, false, true },
        { "D in play steers right", true, Control.D, 1f, false, false },
        { "A in play steers left only", true, Control.A, -1f, false, false },
        { "Right arrow in play", true, Control.Right, 1f, false, false },
        { "B in play still closes the loot box", true, Control.B, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Steering_keys_and_the_loot_box_keys_never_clash(string name, bool inPlay, Control key, float steerX, bool keyA, bool keyB)
    {
        var rig = new Rig();
        if (inPlay) rig.Play();
        var focusBefore = rig.Focused;
        rig.RouteOnly(key);
        Assert.Equal(steerX, rig.Engine.Input.Joystick.X, 3);
        Assert.Equal(keyA, rig.Engine.Input.KeyAWentDown);
        Assert.Equal(keyB, rig.Engine.Input.KeyBWentDown);
        Assert.Equal(focusBefore, rig.Focused); // WASD never move the focus
        _ = name;
    }

    [Fact]
    public void Holding_A_to_steer_for_two_seconds_never_opens_the_loot_box()
    {
        var rig = new Rig();
        rig.Play();
        rig.Frame(Control.A);
        for (int i = 0; i < 150; i++) rig.Frame(held: Control.A);
        Assert.False(rig.Ui.LootBoxScreen!.ActiveSelf);
        Assert.Equal(GameStat.PLAYING, rig.State);

        // On the start screen the same key is the loot box's, and B closes it.
        var start = new Rig();
        start.Frame(Control.A);
        start.Idle(160); // 1.5 s, then its entrance
        Assert.True(start.Ui.LootBoxScreen!.ActiveSelf);
        Assert.Equal("LootCloseButton", start.Focused);
        start.Frame(Control.B);
        start.Idle(60);
        Assert.False(start.Ui.LootBoxScreen.ActiveSelf);
    }

    // A walk of the focus over the start screen and the settings pop-up: the key, then where the focus is.
    public static TheoryData<Control, string, string> FocusWalk() => new()
    {
        { Control.Up, "SettingsButton", "the arrow goes to the nearest button above" },
        { Control.Left, "HapticButton", "along the row" },
        { Control.PadRight, "SettingsButton", "the d-pad moves it too" },
        { Control.Space, "SettingSoundSwitch", "pressing opens the pop-up, whose first switch takes the focus" },
        { Control.Down, "SettingMusicSwitch", "the dim covers the start screen: down stays in the pop-up" },
        { Control.Tab, "SettingVibrationSwitch", "Tab is the next button" },
        { Control.Tab | Control.Shift, "SettingMusicSwitch", "Shift+Tab the previous one" },
    };

    [Fact]
    public void The_focus_moves_over_the_screens_buttons_and_comes_back_when_a_pop_up_closes()
    {
        var rig = new Rig();
        foreach (var (key, expected, why) in Cases(FocusWalk()))
        {
            var held = (key & Control.Shift) != 0 ? Control.Shift : Control.None;
            rig.Frame(key & ~Control.Shift, held);
            rig.Idle(30);
            Assert.True(expected == rig.Focused, $"{why}: focus on {rig.Focused}, not {expected}");
        }
        // Enter presses the switch: the stored music setting goes off and the label says so.
        rig.Frame(Control.Enter);
        Assert.Equal(0, rig.Engine.Store.GetInt(StoreKeys.MusicSettingIndex, 1));
        Assert.Equal("MUSIC: OFF", rig.Ui.Switches.First(sw => sw.SceneObject.Name == "SettingMusicSwitch").GetComponent<Text>()!.Value);
        // Down past the switches to CLOSE, press it: the pop-up goes and the focus is back on SETTINGS.
        for (int i = 0; i < 6; i++) rig.Frame(Control.Down);
        Assert.Equal("SettingCloseButton", rig.Focused);
        rig.Frame(Control.Space);
        rig.Idle(40);
        Assert.False(rig.Ui.SettingScreen!.ActiveSelf);
        Assert.Equal("SettingsButton", rig.Focused);
    }

    [Fact]
    public void The_pause_menu_works_by_keys_while_no_frame_runs_and_resume_hides_it()
    {
        var rig = new Rig();
        rig.Play();
        rig.Ui.ShowPauseMenu();
        rig.PausedPass(Control.None);
        Assert.Equal("PauseResumeButton", rig.Focused);
        Assert.True(rig.Input.OnScreen);
        rig.PausedPass(Control.Down);
        Assert.Equal("PauseSoundSwitch", rig.Focused);
        rig.PausedPass(Control.PadA);
        Assert.Equal(0, rig.Engine.Store.GetInt(StoreKeys.SoundSettingIndex, 1));
        rig.PausedPass(Control.Space);
        Assert.Equal(1, rig.Engine.Store.GetInt(StoreKeys.SoundSettingIndex, 1));
        rig.PausedPass(Control.Up);
        rig.PausedPass(Control.Enter);
        Assert.False(rig.Ui.PauseMenuShown);
    }

    [Fact]
    public void At_the_cabin_the_shop_buttons_are_reached_by_Tab_and_the_d_pad_while_the_keys_steer()
    {
        var rig = new Rig();
        rig.Play();
        var truck = PlayerController.Instance!;
        var home = truck.Transform.Position;
        truck.Transform.Position = rig.Named("Cabin").Transform.Position + new Vector3(4f, 0f, 0f);
        rig.Idle(40);
        Assert.False(rig.Input.OnScreen);
        Assert.Equal(2, rig.Input.Focus.StopCount);
        Assert.Equal("WorkersButton", rig.Focused);
        rig.Frame(Control.Tab);
        Assert.Equal("DamageButton", rig.Focused);
        rig.Frame(Control.PadLeft);
        Assert.Equal("WorkersButton", rig.Focused);
        // The arrows steer here rather than move the focus.
        rig.Frame(Control.Right, Control.Right);
        Assert.Equal("WorkersButton", rig.Focused);
        Assert.Equal(1f, rig.Engine.Input.Joystick.X, 3);
        // Leaving the cabin takes the buttons out of reach: the tap is the game's again.
        truck.Transform.Position = home;
        rig.Idle(40);
        Assert.Null(rig.Input.Focus.Current);
    }

    private static IEnumerable<(Control, string, string)> Cases(TheoryData<Control, string, string> data)
    {
        foreach (var row in data) yield return ((Control)row[0], (string)row[1], (string)row[2]);
    }
}

/// <summary>Tests that build the game in-process share the game's static instances: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";

    /// <summary>Clears every game component's static Instance (an earlier test's engine is dropped, not unloaded).</summary>
    public static void Reset()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            var field = type.GetField("Instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            if (field != null && !field.IsInitOnly && field.FieldType.IsAssignableFrom(type)) field.SetValue(null, null);
        }
    }
}
