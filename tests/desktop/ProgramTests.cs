/*
 * Tests the program from the outside, through its command line, exit code, console output and the
 * files it leaves. Each test starts it through ProgramRun and hands it a fresh temporary folder
 * where it needs one, so saves, logs and pictures of different tests do not mix. Tests that open a
 * window run under a virtual display and are skipped without one; the others run headless or
 * expect the program to stop early. The exit codes pinned here are 0 for a good run, 2 for a
 * command line it rejects and 3 when no usable display is found.
 */
using Woodhaul.Game;

namespace Woodhaul.Desktop.Tests;

/// <summary>The real program, started as a player or a script would start it.</summary>
public class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("woodhaul-test-").FullName;

    /// <summary>
    /// Runs after each test case, so files written by one case are gone before they could affect
    /// another.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void AssertShowsAScene(string png)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = PngPixels.Read(png);
        var (distinct, topShare) = image.ColourSpread();
        // Two measures are needed: a nearly empty picture can still hold 50 colours in a small
        // corner, and a picture split between two flat colours passes the share test. A
        // single-colour frame fails both, with 1 colour and a share of 1.
        Assert.True(distinct >= 50, $"only {distinct} colours: the picture is blank");
        Assert.True(topShare < 0.9, $"one colour covers {topShare:P0} of the picture");
    }

    [XvfbFact]
    public void The_window_shows_the_game_scene_and_writes_a_screenshot()
    {
        var png = Path.Combine(_dir, "shot.png");
        var r = ProgramRun.Start(["--frames", "120", "--screenshot", png, "--save-dir", _dir, "--seed", "3"], underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = PngPixels.Read(png);
        // No --size is given, so this pins the default window size.
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertShowsAScene(png);
        Assert.True(File.Exists(Path.Combine(_dir, "woodhaul.log")));
    }

    [XvfbFact]
    public void The_look_gallery_draws_at_a_landscape_size_with_numbered_shots()
    {
        var png = Path.Combine(_dir, "gallery.png");
        var r = ProgramRun.Start(["--scene", "gallery", "--size", "1280x720", "--frames", "60", "--screenshot", png, "--screenshot-every", "30", "--save-dir", _dir], underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // With --screenshot-every 30 over 60 frames, shots come at frames 30 and 60 under numbered
        // names, and the plain name must stay unused.
        Assert.False(File.Exists(png));
        var second = Path.Combine(_dir, "gallery-00060.png");
        Assert.True(File.Exists(Path.Combine(_dir, "gallery-00030.png")));
        Assert.Equal((1280, 720), (PngPixels.Read(second).Width, PngPixels.Read(second).Height));
        AssertShowsAScene(second);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_exits_cleanly()
    {
        var r = ProgramRun.Start(["--headless", "--frames", "300", "--save-dir", _dir, "--verbose"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("headless: 300 frames", r.Stdout, StringComparison.Ordinal);
        // The game-started event reached the local analytics file.
        Assert.Contains("\"event\":\"game_started\"", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")), StringComparison.Ordinal);
    }

    [Fact]
    public void Level_and_reset_reach_the_save()
    {
        var save = Path.Combine(_dir, "save.json");
        var first = ProgramRun.Start(["--headless", "--frames", "1", "--level", "5", "--save-dir", _dir]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Equal(5, StoredLevel(save));
        // Uses the same save folder as the first run, so the reset acts on a stored level 5 and
        // not on an empty save.
        var second = ProgramRun.Start(["--headless", "--frames", "1", "--reset-progress", "--save-dir", _dir]);
        Assert.True(second.ExitCode == 0, second.Stderr);
        // A missing file or key reads as null, which also counts as different from 5; the test
        // does not fix which level a reset leaves.
        Assert.NotEqual(5, StoredLevel(save));
    }

    private static int? StoredLevel(string save)
    {
        // Gives null when the file, the ints object or the key is absent, so a caller can tell no
        // stored level from a stored number.
        if (!File.Exists(save)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(save));
        return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("CurrentLevelIndex", out var v) ? v.GetInt32() : null;
    }

    /// <summary>
    /// The rows cover a value that is not a number, an unknown option, a screenshot without a
    /// window and a frame count at the top of the int range.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--what")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--frames", "2147483647")]
    public void A_wrong_command_line_exits_2_with_the_usage(params string[] args)
    {
        var r = ProgramRun.Start(args);
        Assert.Equal(2, r.ExitCode);
        // The message has to open the error stream, so nothing else may be printed there before
        // it.
        Assert.StartsWith("woodhaul: ", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage: woodhaul", r.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the messages {0} is the path given to the option and {1} the file or missing folder that
    /// stands in its way.
    /// </summary>
    [Theory]
    [InlineData("--save-dir", "a file", "--save-dir: {0} is a file, not a folder")]
    [InlineData("--save-dir", "under a file", "--save-dir: {1} is a file, so {0} cannot be made")]
    [InlineData("--screenshot", "in a missing folder", "--screenshot: the folder {1} does not exist")]
    [InlineData("--report", "in a missing folder", "--report: the folder {1} does not exist")]
    public void A_path_the_run_cannot_use_exits_2_saying_which_option_what_and_where(string option, string what, string message)
    {
        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        string missing = Path.Combine(_dir, "missing");
        string path = what switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "save"),
            _ => Path.Combine(missing, option == "--report" ? "report.md" : "shot.png"),
        };
        // The "a file" message has no {1}, so the value chosen for that row has no effect.
        string parent = what == "under a file" ? file : missing;
        // Everything but the tested path is valid, so the error can only come from that path. The
        // screenshot row leaves out --headless because that pair is rejected by itself, and it
        // expects exit 2 even on a machine without a display, so the path must be checked before
        // the display.
        string[] args = option == "--report"
            ? ["--headless", "--autoplay", "--report", path, "--save-dir", Path.Combine(_dir, "save")]
            : option == "--screenshot" ? ["--frames", "5", "--screenshot", path, "--save-dir", Path.Combine(_dir, "save")] : ["--headless", "--frames", "5", "--save-dir", path];

        var r = ProgramRun.Start(args);

        Assert.Equal(2, r.ExitCode);
        // The newline at the end pins the message as the complete first line, with nothing added
        // after it.
        Assert.StartsWith("woodhaul: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path, parent) + "\n", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage: woodhaul", r.Stderr, StringComparison.Ordinal);
        // A rejected path must leave no trace on disk.
        Assert.False(Directory.Exists(missing), "a folder was made for the option");
    }

    [Fact]
    public void A_save_folder_from_the_environment_that_is_a_file_is_named_on_the_console_in_a_players_words()
    {
        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        // Without --save-dir the environment variable decides the folder. The same mistake that
        // ends with exit 2 as an option only brings a warning here, and the game runs on to exit
        // 0.
        var r = ProgramRun.Start(["--headless", "--frames", "5", "--level", "2"], env: new Dictionary<string, string?> { [GameName.App.SaveDirVariable] = file });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("woodhaul: Progress cannot be saved: " + file + " is not a folder. The game goes on", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = ProgramRun.Start(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--reset-progress", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried()
    {
        // Both display variables are removed, so the result is the same on a developer's desktop
        // and on a server.
        var r = ProgramRun.Start(["--frames", "1", "--save-dir", _dir], clearDisplay: true);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("no display", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Wayland_session_without_X_is_told_to_turn_XWayland_on()
    {
        // ProgramRun clears the display variables first and applies env afterwards, so the child
        // sees WAYLAND_DISPLAY but no DISPLAY.
        var r = ProgramRun.Start(["--frames", "1", "--save-dir", _dir], clearDisplay: true, env: new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0" });
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Wayland", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("XWayland", r.Stderr, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void An_X_server_without_OpenGL_is_named_before_the_window_is_made()
    {
        // The extra words join the screen setting in one server string, which starts the virtual X
        // server with GLX turned off.
        var r = ProgramRun.Start(["--frames", "1", "--save-dir", _dir], underXvfb: true, xvfbServer: ProgramRun.XvfbScreen + " -extension GLX");
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("no GLX extension", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", r.Stderr, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void Without_a_sound_device_the_console_stays_quiet_and_the_log_says_so()
    {
        var r = ProgramRun.Start(["--frames", "5", "--save-dir", _dir], underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("ALSA", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO", r.Stdout + r.Stderr, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(_dir, "woodhaul.log"));
        // A machine with a sound card opens it instead; either way exactly one line tells.
        Assert.True(log.Contains("the game plays silently", StringComparison.Ordinal) ^ log.Contains("audio ready", StringComparison.Ordinal), log);
    }

    [Fact]
    public void Version_and_the_first_log_line_name_the_build_and_the_seed()
    {
        var v = ProgramRun.Start(["--version"]);
        Assert.Equal(0, v.ExitCode);
        // Accepts a commit of 7 to 40 hex digits, optionally marked as modified, or the word
        // unknown, for example "Woodhaul 1.2.3 (commit abc1234-modified)".
        Assert.Matches(@"^Woodhaul \d+\.\d+\.\d+ \(commit ([0-9a-f]{7,40}(-modified)?|unknown)\)$", v.Stdout.Trim());

        var r = ProgramRun.Start(["--headless", "--frames", "1", "--seed", "4242", "--save-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var first = File.ReadLines(Path.Combine(_dir, "woodhaul.log")).First();
        // Cuts off the name and keeps version and commit, because the log line spells the name in
        // lower case.
        string build = v.Stdout.Trim()["Woodhaul ".Length..];
        Assert.StartsWith("info: woodhaul " + build + " starting, seed 4242;", first, StringComparison.Ordinal);
    }
}
