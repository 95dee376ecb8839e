namespace Woodhaul.Desktop.Tests;

/// <summary>The real program, started as a player or a script would start it.</summary>
public class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("woodhaul-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void AssertShowsAScene(string png)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = PngPixels.Read(png);
        var (distinct, topShare) = image.ColourSpread();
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
        var second = ProgramRun.Start(["--headless", "--frames", "1", "--reset-progress", "--save-dir", _dir]);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.NotEqual(5, StoredLevel(save));
    }

    private static int? StoredLevel(string save)
    {
        if (!File.Exists(save)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(save));
        return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("CurrentLevelIndex", out var v) ? v.GetInt32() : null;
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--what")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_wrong_command_line_exits_2_with_the_usage(params string[] args)
    {
        var r = ProgramRun.Start(args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("woodhaul: ", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage: woodhaul", r.Stderr, StringComparison.Ordinal);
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
        var r = ProgramRun.Start(["--frames", "1", "--save-dir", _dir], clearDisplay: true);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("no display", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", r.Stderr, StringComparison.Ordinal);
    }
}
