using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The window and its loop. Each pass: read the devices into the engine's input (or let the bot),
/// run one game frame of the real frame time (the renderer draws inside it), draw the host's own
/// layer (joystick, warnings, pause), then present; the library caps the pace at the game's target
/// frame rate, with vsync where the driver offers it. While paused (Esc, or the window out of focus,
/// minimised or shrunk to nothing) no game frame runs: the last scene is drawn again under a
/// "Paused" overlay, the joystick let go (<see cref="PauseGate"/> has the rules).
/// </summary>
internal static class WindowHost
{
    private static readonly Color Dim = new(0, 0, 0, 140);
    private static readonly Color RingColor = new(255, 255, 255, 110);
    private static readonly Color KnobColor = new(255, 255, 255, 200);
    private static readonly Color WarningBack = new(120, 30, 20, 220);

    public static int Run(Engine engine, Options o, IAutoPlayer? bot, FrameTape? tape, DesktopHaptics haptics, DesktopAudio audio, JsonFileStore store,
        ILog log, List<string> warnings, string stateDir, StopSignal stop, TextWriter stdout)
    {
        var trace = o.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(trace);
        // An uncapped run (--fps 0) measures what a frame costs, so vsync must not pace it either.
        Raylib.SetConfigFlags(o.Fps == 0 ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(o.Width, o.Height, engine.App.Title);
        if (!(bool)Raylib.IsWindowReady())
        {
            stdout.WriteLine("woodhaul: the window could not be opened");
            return Launcher.ExitFailure;
        }
        Raylib.SetWindowMinSize(200, 300);
        SetIcon();
        // Esc pauses rather than quits; closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(o.Fps ?? (engine.TargetFrameRate > 0 ? engine.TargetFrameRate : 60));
        var keyShots = new KeyScreenshots(Path.Combine(stateDir, "shots"), log);
        keyShots.Prepare();

        // GPU resources go before the window does: freeing them after CloseWindow crashes.
        var fonts = new FontSet(log);
        var renderer = new SceneRenderer(fonts);
        // The library's own warning about a missing sound device says no more than the log's line.
        if (!o.Verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        audio.Open();
        Raylib.SetTraceLogLevel(trace);
        var input = new DesktopInput();
        input.Buttons.Audio = audio;
        var devices = new DeviceReader();
        var menuInput = new InputState();
        var window = new WindowMode();
        Scene? focusScene = null;
        var banner = new Banner(fonts);
        foreach (var w in warnings) banner.Show(w);
        log.Info("font: " + fonts.Source);

        var stats = new FrameStats(o.Frames ?? 1024);
        // A --verbose run keeps its frame figures whether it ends at --frames or when a --levels run is done.
        bool measure = o.Frames != null || o.Verbose;
        long looksSum = 0;
        var sw = new Stopwatch();
        string? lastWriteWarning = null;
        var gate = new PauseGate();
        int frame = 0;
        int exit = Launcher.ExitOk;
        try
        {
            while (!(bool)Raylib.WindowShouldClose() && !stop.Requested)
            {
                sw.Restart();
                float dt = o.FixedStep ? HeadlessHost.FrameSeconds : Raylib.GetFrameTime();
                // A new scene (a restart) starts with no focus remembered from the old one.
                if (!ReferenceEquals(focusScene, engine.ActiveScene))
                {
                    input.Focus.Reset();
                    focusScene = engine.ActiveScene;
                }
                var dev = devices.Read();
                o.Keys?.Apply(frame + 1, ref dev);
                if (dev.Pressed(Control.F11)) WindowMode.Toggle(engine.Store);
                window.Apply(engine.Store);
                var menu = PauseMenu(engine);
                bool pausePressed = dev.Pressed(Control.Pause) || (gate.UserPaused && dev.Pressed(Control.PadB));
                // The gameplay screen's pause button shows the menu itself: the pause follows it.
                if (menu != null && menu.PauseMenuShown && !gate.UserPaused && !pausePressed)
                {
                    gate.Pause();
                    log.Info(PausedLine(menu));
                }
                var action = gate.Update(pausePressed, dev.PointerWentDown, (bool)Raylib.IsWindowFocused(), (bool)Raylib.IsWindowMinimized(),
                    Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), o.Bounded, clickResumes: menu == null);
                if (menu != null && gate.UserPaused != menu.PauseMenuShown)
                {
                    if (gate.UserPaused) menu.ShowPauseMenu();
                    else menu.HidePauseMenu();
                    log.Info(gate.UserPaused ? PausedLine(menu) : "resumed");
                }
                bool paused = action == FrameAction.Paused;

                if (store.WriteWarning is { } ww && ww != lastWriteWarning) banner.Show(ww);
                lastWriteWarning = store.WriteWarning;

                Raylib.BeginDrawing();
                var scene = engine.ActiveScene!;
                if (paused)
                {
                    bool menuWorks = menu != null && gate.UserPaused && !gate.WindowPaused;
                    // A press on the menu spans passes: only the steering lets go while the menu works.
                    if (menuWorks) input.ReleaseSteering(engine.Input);
                    else input.Release(engine.Input);
                    renderer.Draw(scene);
                    if (menuWorks && menu != null)
                    {
                        // The menu's buttons work while no game frame runs; what they store is saved at once.
                        input.Route(menuInput, renderer.Layout, dev);
                        menuInput.ClearFrameEvents();
                        if (!menu.PauseMenuShown)
                        {
                            gate.Resume();
                            log.Info("resumed");
                        }
                        engine.Store.Flush();
                        (log as FileLog)?.Flush();
                    }
                }
                else
                {
                    bool taped = tape?.GivesInput == true;
                    if (action == FrameAction.Run && !taped) input.Route(engine.Input, renderer.Layout, dev);
                    if (!taped) bot?.Drive(engine, dt);
                    if (tape != null && !tape.BeforeFrame(engine, ref dt))
                    {
                        Raylib.EndDrawing();
                        break;
                    }
                    haptics.Apply(renderer.Brain, dt);
                    engine.RunFrame(dt, renderer);
                    tape?.AfterFrame(engine);
                    engine.Input.ClearFrameEvents();
                }
                audio.Update(paused);
                DrawJoystick(input.Joystick);
                // A warning waits while the window is out of sight, so the player does see it once.
                banner.Draw(gate.WindowPaused ? 0f : dt);
                if (paused && (menu == null || gate.WindowPaused)) DrawPaused(fonts, gate.WindowPaused && !gate.UserPaused);

                frame++;
                bool last = o.Frames is int n && frame >= n;
                MaybeScreenshot(o, frame, last, log);
                bool keyShot = dev.Pressed(Control.F12);
                double work = sw.Elapsed.TotalSeconds;
                Raylib.EndDrawing();
                if (keyShot) keyShots.Collect();
                if (frame == 1 && o.Verbose) stdout.WriteLine(FirstFrameLine());
                if (measure)
                {
                    stats.Add(work, frame > 1 ? dt : 0);
                    looksSum += renderer.LooksDrawn;
                }
                if (last || bot is BotDriver { Done: true }) break;
            }
        }
        catch (Exception e)
        {
            log.Warn("the game stopped on an error: " + e);
            log.Flush();
            Console.Error.WriteLine("woodhaul: the game stopped on an error: " + e.Message);
            exit = Launcher.ExitFailure;
        }
        if (o.Verbose && frame > 0)
            stdout.WriteLine(stats.Summary(string.Create(CultureInfo.InvariantCulture,
                $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {renderer.LooksDrawn} looks (mean {(double)looksSum / frame:F0})")));
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    // The sizes a title bar, a taskbar and a task switcher pick from.
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128];

    // The taskbar's and title bar's picture (macOS takes the bundle's own instead).
    private static unsafe void SetIcon()
    {
        var pixels = new GCHandle[IconSizes.Length];
        var images = new Raylib_cs.Image[IconSizes.Length];
        try
        {
            for (int i = 0; i < IconSizes.Length; i++)
            {
                int side = IconSizes[i];
                pixels[i] = GCHandle.Alloc(IconArt.Pixels(side), GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image { Data = (void*)pixels[i].AddrOfPinnedObject(), Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            fixed (Raylib_cs.Image* list = images) Raylib.SetWindowIcons(list, images.Length);
        }
        finally
        {
            foreach (var h in pixels) if (h.IsAllocated) h.Free();
        }
    }

    // The scene's pause menu, if it has one (the game's scenes do; the gallery does not).
    private static Woodhaul.Game.UIManager? PauseMenu(Engine engine)
    {
        var ui = Woodhaul.Game.UIManager.Instance;
        return ui.IsLive() && ui.PauseScreen != null && ui.SceneObject.Scene == engine.ActiveScene ? ui : null;
    }

    // Where the run stood when the player paused (for bug reports, and the window test reads it).
    private static string PausedLine(Woodhaul.Game.UIManager ui)
    {
        var gm = Woodhaul.Game.GameManager.Instance;
        var truck = Woodhaul.Game.PlayerController.Instance;
        string state = gm.IsLive() ? gm.currentGameState.ToString() : "?";
        string at = truck.IsLive()
            ? string.Create(CultureInfo.InvariantCulture, $"{truck.Transform.Position.X:F2} {truck.Transform.Position.Z:F2}")
            : "?";
        string loot = ui.LootBoxScreen is { ActiveSelf: true } ? "open" : "closed";
        return $"paused in {state}; truck at {at}; loot box {loot}";
    }

    // From the process's start as the system saw it, so the runtime's own start-up counts too.
    private static string FirstFrameLine()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"first frame drawn {ms:F0} ms after process start");
    }

    // The scripted shots of --screenshot; F12 is the library's own (see KeyScreenshots).
    private static void MaybeScreenshot(Options o, int frame, bool last, ILog log)
    {
        string? path = null;
        if (o.Screenshot != null && o.ScreenshotEvery is int every && frame % every == 0) path = Numbered(o.Screenshot, frame);
        else if (o.Screenshot != null && o.ScreenshotEvery == null && last) path = o.Screenshot;
        if (path != null) Screenshot.Write(path, log);
    }

    /// <summary>"shot.png" and frame 42 give "shot-00042.png".</summary>
    public static string Numbered(string path, int frame)
    {
        string ext = Path.GetExtension(path);
        if (ext.Length == 0) ext = ".png";
        string stem = Path.ChangeExtension(path, null);
        return stem + "-" + frame.ToString("D5", CultureInfo.InvariantCulture) + ext;
    }

    private static void DrawJoystick(FloatingJoystick j)
    {
        if (!j.Active) return;
        Raylib.DrawRing(j.Origin, j.Radius * 0.9f, j.Radius, 0, 360, 48, RingColor);
        Raylib.DrawCircleV(j.Origin, j.Radius * 0.9f, new Color(0, 0, 0, 40));
        Raylib.DrawCircleV(j.Knob, j.Radius * 0.42f, KnobColor);
    }

    private static void DrawPaused(FontSet fonts, bool focus)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, Dim);
        float big = MathF.Max(24f, MathF.Min(w, h) * 0.12f);
        var title = fonts.Utf8("Paused");
        var ts = fonts.Measure(title, big);
        fonts.DrawOutlined(title, new Vector2((w - ts.X) * 0.5f, h * 0.42f - ts.Y * 0.5f), big, Color.White, Color.Black, big * 0.05f);
        float small = MathF.Max(12f, big * 0.28f);
        var hint = fonts.Utf8(focus ? "Click the window to go on" : "Press Esc or click to go on");
        var hs = fonts.Measure(hint, small);
        fonts.Draw(hint, new Vector2((w - hs.X) * 0.5f, h * 0.42f + ts.Y * 0.6f), small, Color.White);
    }

    /// <summary>Warnings for the player (a damaged save set aside, a save that cannot be written), each shown once for a few seconds.</summary>
    private sealed class Banner(FontSet fonts)
    {
        private const float Seconds = 9f;
        // Text below this size cannot be read on a phone-shaped window; long warnings wrap instead of shrinking.
        private const float MinSize = 18f;
        private readonly Queue<string> _queue = new();
        private readonly List<byte[]> _lines = new();
        private string? _current;
        private int _laidOutFor;
        private float _left;

        public void Show(string message) => _queue.Enqueue(message);

        public void Draw(float dt)
        {
            if (_left <= 0f)
            {
                if (_queue.Count == 0) return;
                _current = _queue.Dequeue();
                _laidOutFor = 0;
                _left = Seconds;
            }
            _left -= dt;
            int w = Raylib.GetScreenWidth();
            float size = MathF.Max(MinSize, MathF.Min(w, Raylib.GetScreenHeight()) * 0.034f);
            if (_laidOutFor != w) Wrap(_current!, size, w - 24f);
            float lineHeight = size * 1.25f;
            Raylib.DrawRectangle(0, 0, w, (int)(_lines.Count * lineHeight + 20), WarningBack);
            for (int i = 0; i < _lines.Count; i++)
            {
                var m = fonts.Measure(_lines[i], size);
                fonts.Draw(_lines[i], new Vector2((w - m.X) * 0.5f, 10 + i * lineHeight), size, Color.White);
            }
        }

        // Breaks the message at spaces (or, for a long path, anywhere) into lines that fit the width.
        private void Wrap(string message, float size, float width)
        {
            _lines.Clear();
            _laidOutFor = Raylib.GetScreenWidth();
            var words = message.Split(' ');
            string line = "";
            foreach (var word in words)
            {
                string next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(fonts.Utf8(next), size).X > width)
                {
                    _lines.Add(fonts.Utf8(line));
                    line = word;
                }
                else line = next;
                while (line.Length > 1 && fonts.Measure(fonts.Utf8(line), size).X > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && fonts.Measure(fonts.Utf8(line[..cut]), size).X > width) cut--;
                    _lines.Add(fonts.Utf8(line[..cut]));
                    line = line[cut..];
                }
            }
            if (line.Length > 0) _lines.Add(fonts.Utf8(line));
        }
    }
}
