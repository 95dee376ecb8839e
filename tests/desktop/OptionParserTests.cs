/*
 * Fixes the command line's contract: which spellings OptionParser.Parse accepts, what the defaults
 * are and the exact text of its errors. Parse takes the argument array and returns a result whose
 * Ok tells the two outcomes apart: Options is read after a success and Error after a failure.
 * Nothing is started or opened, so paths such as a.rec are only text here. A changed limit, scene
 * name or message has to be changed in these tables too.
 */
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public class OptionParserTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var r = OptionParser.Parse([]);
        Assert.True(r.Ok);
        var o = r.Options!;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(0, o.Scene);
        // Null means the option was not given, which keeps it apart from any number the user could
        // type.
        Assert.Null(o.Level);
        Assert.Null(o.Frames);
        // The flags are joined with "or", so a single one that is on by default fails the check.
        Assert.False(o.Headless || o.Verbose || o.ResetProgress || o.Autoplay || o.Help);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Values come both as the next argument and after "=". The -7 shows that a single leading
        // dash does not stop an argument from being a value, while the error table below shows
        // that --verbose after --level is not taken as one.
        var r = OptionParser.Parse(["--level", "4", "--reset-progress", "--save-dir=/tmp/w", "--seed", "-7", "--frames=90",
            "--screenshot", "a.png", "--screenshot-every", "30", "--verbose", "--scene", "roam", "--autoplay", "--size=1280x720"]);
        // The parser's own message is passed along, so a failure names the option it refused.
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(4, o.Level);
        Assert.True(o.ResetProgress);
        Assert.Equal("/tmp/w", o.SaveDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(90, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(30, o.ScreenshotEvery);
        Assert.True(o.Verbose && o.Autoplay);
        Assert.Equal(2, o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    /// <summary>
    /// Three states must stay distinct: null when --fps is absent, 0 for no cap, and a positive
    /// number as the cap. Treating 0 as "not given" would lose the second.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--fps", "0" }, 0)]
    [InlineData(new[] { "--fps=30" }, 30)]
    public void Fps_caps_the_window_and_zero_uncaps_it(string[] args, int? fps) =>
        Assert.Equal(fps, OptionParser.Parse(args).Options!.Fps);

    /// <summary>
    /// The indices are positions in the program's scene order, so reordering scenes without
    /// changing the names' mapping would open the wrong one.
    /// </summary>
    [Theory]
    [InlineData("game", 0)]
    [InlineData("water", 1)]
    [InlineData("roam", 2)]
    [InlineData("gallery", 3)]
    public void Scene_names_map_to_scene_indices(string name, int index) =>
        Assert.Equal(index, OptionParser.Parse(["--scene", name]).Options!.Scene);

    /// <summary>
    /// The rows cover the checks from the outside in: unknown names, missing values, unreadable
    /// values, ranges, then options that exclude or need each other. A number too large for an int,
    /// such as 99999999999, must still be reported as out of range and quoted in full, not as
    /// something other than a whole number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "level" }, "unexpected argument 'level'")]
    [InlineData(new[] { "--level" }, "--level needs a number")]
    [InlineData(new[] { "--level", "--verbose" }, "--level needs a number")]
    [InlineData(new[] { "--level", "two" }, "--level needs a whole number, not 'two'")]
    [InlineData(new[] { "--level", "0" }, "--level must be at least 1, not 0")]
    [InlineData(new[] { "--frames", "-3" }, "--frames must be at least 1, not -3")]
    [InlineData(new[] { "--fps", "-1" }, "--fps must be at least 0, not -1")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed must be at most 2147483647, not 99999999999")]
    [InlineData(new[] { "--frames", "2147483647" }, "--frames must be at most 100000000, not 2147483647")]
    [InlineData(new[] { "--level", "1000001" }, "--level must be at most 1000000, not 1000001")]
    [InlineData(new[] { "--fps", "1001" }, "--fps must be at most 1000, not 1001")]
    [InlineData(new[] { "--levels", "1-1000001", "--headless", "--autoplay" }, "--levels needs 1 <= A <= B <= 1000000, not '1-1000001'")]
    [InlineData(new[] { "--size", "540" }, "--size needs WIDTHxHEIGHT, for example 540x960, not '540'")]
    [InlineData(new[] { "--size", "10x10" }, "--size must be between 160 and 16384 on each side, not '10x10'")]
    [InlineData(new[] { "--scene", "moon" }, "--scene must be game, water, roam or gallery, not 'moon'")]
    [InlineData(new[] { "--save-dir" }, "--save-dir needs a path")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value (got 'yes')")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; it cannot be used with --headless")]
    [InlineData(new[] { "--screenshot-every", "5" }, "--screenshot-every needs --screenshot FILE")]
    [InlineData(new[] { "--replay", "a.rec", "--seed", "3" }, "--replay plays the recording's own seed, scene, save and input; it cannot be used with --seed")]
    [InlineData(new[] { "--replay=a.rec", "--autoplay" }, "--replay plays the recording's own seed, scene, save and input; it cannot be used with --autoplay")]
    [InlineData(new[] { "--record", "a.rec", "--scene", "gallery" }, "--record needs a game scene, not the gallery")]
    public void Wrong_command_lines_say_what_is_wrong(string[] args, string error)
    {
        var r = OptionParser.Parse(args);
        Assert.False(r.Ok);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void Help_wins_over_other_checks()
    {
        // Without --help these first two arguments are an error, as the table above shows. Help
        // comes last here, so the check between options has to wait until the whole line is read.
        var r = OptionParser.Parse(["--screenshot-every", "5", "--help"]);
        Assert.True(r.Ok);
        Assert.True(r.Options!.Help);
    }
}
