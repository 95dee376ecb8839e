/*
 * Starts the game as a separate process on a temporary save folder, brings that folder into a bad
 * state, and judges the result from files, console output and exit code. Short runs go through
 * ProgramRun and are examined once finished; runs disturbed midway go through RunningProgram,
 * whose WaitFor polls until the save or output shows the awaited state. SavedInt reads a value
 * from disk and LastLogged reads it from the output, so comparing them after Stop shows whether
 * the last state was saved. Mount and ReadOnly supply small or unwritable folders and must be
 * undone before the test folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

/// <summary>Other desktop tests build game scenes in this process; the replays share their static managers.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReliabilityCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "reliability";
}

/// <summary>The save of the real program under hard kills, damage, a full or read-only disk and a second copy.</summary>
[Collection(ReliabilityCollection.Name)]
public sealed class ReliabilitySaveTests : IDisposable
{
    /// <summary>Kills in the normal test run; the soak command makes a hundred.</summary>
    public const int Kills = 21;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// case its own folder and no save leaks from one to the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "woodhaul-rel-" + Guid.NewGuid().ToString("N"));

    public ReliabilitySaveTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Runs after the test method has returned, so programs and mounts held in its using variables
    /// are already gone. A tmpfs still mounted below this folder would make the deletion fail.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_program_killed_at_any_moment_leaves_the_save_of_the_last_write_or_the_next()
    {
        // The seed is fixed, so a change in the outcome does not come from a new choice of seed.
        // The harness works inside this test's folder.
        var r = ReliabilityKillHarness.Run(Kills, seed: 11, chains: 3, _root);

        // Checked before the counts so that a failure prints the harness's own fault descriptions
        // instead of a bare number mismatch.
        Assert.True(r.Faults.Count == 0, string.Join("\n", r.Faults));
        Assert.Equal(Kills, r.Kills);
        // The two outcomes must add up to the number of kills: a save that matched neither the
        // last write nor the next would leave the sum short.
        Assert.Equal(Kills, r.HeldBefore + r.HeldAfter);
        // The kills did land on writes: most runs had saved something by then.
        Assert.True(r.BeforeAnyWrite < Kills / 2, $"{r.BeforeAnyWrite} of {Kills} kills came before any write");
    }

    /// <summary>
    /// Several cases carry level 4 in their text. That lets the test tell a program that took over
    /// part of a rejected save (level 4) from one that fell back to the defaults (level 1).
    /// </summary>
    public static TheoryData<string, string> DamagedSaves() => new()
    {
        { "truncated", "{\n  \"version\": 1,\n  \"ints\": {\n    \"CurrentLevelIndex\": 4,\n    \"TotalCur" },
        { "garbage", "\u0001\u00ff\u00fe garbage \u0000\u0000" },
        { "wrong types", "{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": \"four\"}, \"floats\": {}}" },
        { "another format", "<save><level>4</level></save>" },
        { "another layout", "{\"CurrentLevelIndex\": 4, \"TotalCurrentScore\": 900}" },
        { "a later version", "{\"version\": 2, \"ints\": {\"CurrentLevelIndex\": 4}, \"floats\": {}}" },
        { "empty", "" },
    };

    /// <summary>
    /// The damaged file's new name comes from its last write time, so the test fixes that time and
    /// occupies the resulting name in advance. This forces the numbered name and shows that an
    /// earlier set-aside file is not overwritten.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_set_aside_under_a_new_name_and_the_game_starts_from_the_defaults_saying_so_once(string what, string content)
    {
        string dir = Path.Combine(_root, "save");
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, JsonFileStore.FileName);
        // In UTC, 2026-01-02 03:04:05 becomes the 20260102T030405Z in the file names below. A
        // local time would make the expected name depend on the machine's time zone.
        var stamp = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // An earlier damaged save was set aside already, under the name this one's time gives.
        File.WriteAllText(Path.Combine(dir, "save.damaged-20260102T030405Z.json"), "the first one");
        File.WriteAllText(save, content);
        // Must come after the write, which itself sets the last write time to now.
        File.SetLastWriteTimeUtc(save, stamp);

        var r = ProgramRun.Start(["--headless", "--frames", "5", "--verbose", "--save-dir", dir]);

        Assert.True(r.ExitCode == 0, $"{what}: exit {r.ExitCode}: {r.Stderr}");
        // The earlier file keeps its text, so the name clash was not settled by overwriting.
        Assert.Equal("the first one", File.ReadAllText(Path.Combine(dir, "save.damaged-20260102T030405Z.json")));
        // The clash is settled by adding -1 before the extension, and the damaged text is
        // preserved unchanged for the player to recover.
        Assert.Equal(content, File.ReadAllText(Path.Combine(dir, "save.damaged-20260102T030405Z-1.json")));
        // Assert.Single fails on zero matches as well as on two, so this demands exactly one
        // warning. Multiline lets ^ match at the start of a line inside the output.
        Assert.Single(Regex.Matches(r.Stdout, "^warn: The save file .* could not be read .*moved to save.damaged-20260102T030405Z-1.json", RegexOptions.Multiline));
        // The log file must carry the warning too, again exactly once, because a player may have
        // no console to read.
        Assert.Single(Regex.Matches(File.ReadAllText(Path.Combine(dir, GameName.App.LogFileName)), "^warn: The save file .* could not be read", RegexOptions.Multiline));
        // Level 1 and score 0 are the defaults. The odd spacing is the program's own trace format:
        // two spaces after the colon here, and no separator at all between name and number for the
        // score.
        Assert.Contains("CurrentLevelIndex:  1\n", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("TotalCurrentScore0\n", r.Stdout, StringComparison.Ordinal);
        // The run may or may not have written a new save. If one exists, it must not carry the
        // level from the rejected file.
        Assert.False(File.Exists(save) && File.ReadAllText(save).Contains("\"CurrentLevelIndex\": 4", StringComparison.Ordinal));

        // The next start finds nothing wrong.
        var again = ProgramRun.Start(["--headless", "--frames", "5", "--verbose", "--save-dir", dir]);
        Assert.DoesNotContain("warn: The save file", again.Stdout, StringComparison.Ordinal);
        // The two files are the one planted above and the one set aside by the first run. A third
        // would mean the second start rejected the save again.
        Assert.Equal(2, Directory.GetFiles(dir, "save.damaged-*").Length);
    }

    [Fact]
    public void A_save_that_starts_with_a_UTF8_byte_order_mark_is_read_as_the_same_save()
    {
        string dir = Path.Combine(_root, "save");
        Directory.CreateDirectory(dir);
        // Written as raw bytes because File.WriteAllText adds no byte order mark by default. The
        // preamble is the three bytes EF BB BF, followed by the JSON as UTF-8.
        File.WriteAllBytes(Path.Combine(dir, JsonFileStore.FileName),
            [.. System.Text.Encoding.UTF8.GetPreamble(), .. "{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": 4, \"TotalCurrentScore\": 900}, \"floats\": {}}"u8]);

        var r = ProgramRun.Start(["--headless", "--frames", "5", "--verbose", "--save-dir", dir]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Stricter than in the damaged-save test: no warning of whatever kind may appear, since
        // the mark is not damage.
        Assert.DoesNotContain("warn:", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("CurrentLevelIndex:  4\n", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("TotalCurrentScore900\n", r.Stdout, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir, "save.damaged-*"));
    }

    [UnixTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public void A_save_that_is_not_a_regular_file_is_set_aside_like_a_damaged_one(string what)
    {
        string dir = Path.Combine(_root, "save");
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, JsonFileStore.FileName);
        // Both kinds trap a plain read: opening a FIFO waits for a writer, and /dev/zero delivers
        // bytes without end. The program therefore has to look at the file's type before reading
        // it. Mount.Run serves here as a general command runner, and 0 means mkfifo succeeded.
        if (what == "a FIFO") Assert.Equal(0, Mount.Run("mkfifo", save));
        else File.CreateSymbolicLink(save, "/dev/zero");

        // The time limit bounds the wait if the program hangs on the special file. Level 3 differs
        // from the default of 1, so finding it later proves a write.
        var r = ProgramRun.Start(["--headless", "--frames", "5", "--level", "3", "--verbose", "--save-dir", dir], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, $"{what}: exit {r.ExitCode}: {r.Stderr}");
        Assert.Single(Regex.Matches(r.Stdout, "^warn: The save file .* could not be read \\(it is not a regular file\\); it was moved to save.damaged-", RegexOptions.Multiline));
        Assert.Single(Directory.GetFiles(dir, "save.damaged-*"));
        // Reading level 3 back shows that an ordinary file now stands where the special one was.
        // The checks above come first because SavedInt itself would block on a FIFO still in
        // place.
        Assert.Equal(3, SavedInt(dir, "CurrentLevelIndex"));
    }

    [UnixTheory]
    [InlineData("log")]
    [InlineData("analytics")]
    public void A_FIFO_in_place_of_the_log_or_the_analytics_file_is_not_written_and_the_game_runs(string which)
    {
        string dir = Path.Combine(_root, "save");
        Directory.CreateDirectory(dir);
        // The analytics name is spelled out, while the log name comes from the game's own
        // constants, so renaming the analytics file means changing it here too.
        string fifo = Path.Combine(dir, which == "log" ? GameName.App.LogFileName : "analytics.jsonl");
        Assert.Equal(0, Mount.Run("mkfifo", fifo));
        // Nobody reads the FIFO, so opening it to write would wait for good.
        var r = ProgramRun.Start(["--headless", "--frames", "5", "--level", "3", "--verbose", "--save-dir", dir], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, $"{which}: exit {r.ExitCode}: {r.Stderr}");
        // The blocked side file must not cost the player the save: level 3 still reaches the disk.
        Assert.Equal(3, SavedInt(dir, "CurrentLevelIndex"));
        Assert.Contains("CurrentLevelIndex:  3\n", r.Stdout, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void The_window_shows_the_player_that_a_damaged_save_was_set_aside()
    {
        string dir = Path.Combine(_root, "save");
        Directory.CreateDirectory(dir);
        string clean = Path.Combine(_root, "clean.png"), damaged = Path.Combine(_root, "damaged.png");
        // The control run: same seed and frame count on an undamaged folder. Without it, a scene
        // that happened to be red at the top would pass for a banner.
        var r = ProgramRun.Start(["--frames", "20", "--screenshot", clean, "--save-dir", Path.Combine(_root, "clean"), "--seed", "3"], underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        File.WriteAllText(Path.Combine(dir, JsonFileStore.FileName), "not a save");
        // Differs from the control run in the damaged save, the folder and the screenshot's name,
        // so a change at the top of the picture can be put down to the warning.
        r = ProgramRun.Start(["--frames", "20", "--screenshot", damaged, "--save-dir", dir, "--seed", "3"], underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        // The warning banner is a dark red strip across the top of the window.
        Assert.True(RedTopShare(PngPixels.Read(damaged)) > 0.8, "no warning banner on the damaged run");
        Assert.True(RedTopShare(PngPixels.Read(clean)) < 0.2, "a warning banner without a damaged save");
    }

    [XvfbFact]
    public void The_warning_that_progress_cannot_be_saved_is_legible_in_the_default_window()
    {
        // A plain file stands where the save folder should be, so the folder cannot be created and
        // the game has to report that it cannot save.
        string file = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(file, "x");
        string shot = Path.Combine(_root, "warning.png");
        // The bad path is handed over through the environment variable instead of --save-dir,
        // which the other window test uses.
        var r = ProgramRun.Start(["--frames", "20", "--screenshot", shot, "--level", "2", "--seed", "3"], underXvfb: true,
            env: new Dictionary<string, string?> { [GameName.App.SaveDirVariable] = file });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var image = PngPixels.Read(shot);
        // The pixel limits below hold for this window size, so the test first makes sure that the
        // picture has it.
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The banner's rows, and in them the tallest run of rows that hold white text: a line's height.
        int bottom = 0;
        while (bottom < image.Height && RedShare(image, bottom) > 0.5) bottom++;
        // The run counter grows on consecutive rows with white text and drops to 0 on a row
        // without. Rows with 0, 3, 5, 2 and 1 white pixels give runs of 0, 1, 2, 3 and 0, so the
        // tallest is 3.
        int tallest = 0, run = 0;
        for (int y = 0; y < bottom; y++)
        {
            // Two pixels are required so that a single stray bright pixel does not join two lines
            // of text into one tall run.
            run = WhitePixels(image, y) >= 2 ? run + 1 : 0;
            tallest = Math.Max(tallest, run);
        }
        // Also guards the next check: with no banner the loop above would stop at row 0 and no
        // letters would be measured.
        Assert.True(bottom >= 40, $"the banner is {bottom} px high");
        Assert.True(tallest >= 12, $"the warning's letters are {tallest} px high");
    }

    /// <summary>
    /// Gives the share of one row that belongs to the banner. White counts as banner here, since
    /// otherwise a row crowded with letters could fall below one half and end the banner too early.
    /// Each third pixel is enough for a share: a 540-pixel row gives 180 samples.
    /// </summary>
    private static double RedShare(PngPixels image, int y)
    {
        int red = 0, all = 0;
        for (int x = 0; x < image.Width; x += 3)
        {
            // A pixel is packed with red in the highest byte, then green, then blue. The lowest
            // byte is not looked at.
            uint p = image.Rgba[y * image.Width + x];
            int rr = (int)(p >> 24), g = (int)((p >> 16) & 0xFF), b = (int)((p >> 8) & 0xFF);
            all++;
            // Red must lead both other channels by more than 40. (120, 30, 20) passes because 120
            // exceeds 70 and 60, while (120, 90, 20) fails because 120 does not exceed 130.
            if ((rr > g + 40 && rr > b + 40) || (rr > 200 && g > 200 && b > 200)) red++;
        }
        return red / (double)all;
    }

    /// <summary>
    /// Looks at each column instead of each third one, because the strokes of a letter can be
    /// thinner than the gap between samples.
    /// </summary>
    private static int WhitePixels(PngPixels image, int y)
    {
        int n = 0;
        for (int x = 0; x < image.Width; x++)
        {
            uint p = image.Rgba[y * image.Width + x];
            if ((p >> 24) > 200 && ((p >> 16) & 0xFF) > 200 && ((p >> 8) & 0xFF) > 200) n++;
        }
        return n;
    }

    /// <summary>
    /// Gives the red share of rows 2 to 9, which is 8 rows of 180 samples or 1440 in a 540-pixel
    /// window. Unlike RedShare it does not count white, so a bright scene is not taken for a
    /// banner.
    /// </summary>
    private static double RedTopShare(PngPixels image)
    {
        int red = 0, all = 0;
        for (int y = 2; y < 10; y++)
            for (int x = 0; x < image.Width; x += 3)
            {
                uint p = image.Rgba[y * image.Width + x];
                int rr = (int)(p >> 24), g = (int)((p >> 16) & 0xFF), b = (int)((p >> 8) & 0xFF);
                all++;
                if (rr > g + 40 && rr > b + 40) red++;
            }
        return red / (double)all;
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_leaves_the_first_ones_save_alone()
    {
        string dir = Path.Combine(_root, "save");
        // The folder does not exist yet; the program makes it. Until the first save is there
        // SavedInt returns null, and null >= 1 is false, so the wait simply continues.
        using var first = new RunningProgram(["--headless", "--autoplay", "--seed", "3", "--save-dir", dir, "--verbose"]);
        // A saved coin proves that the first copy is up and writing before the second one starts.
        // Without this wait the second copy might be the one to get the folder.
        Assert.True(first.WaitFor(() => SavedInt(dir, "TotalCurrentScore") >= 1, 60), "the first copy never saved a coin");

        // The second copy would start at level 7 and play on if it could write.
        SecondCopyStaysOut(dir);

        // Confirms that the first copy survived the visit of the second, before Stop is called on
        // it.
        Assert.True(first.WaitFor(() => first.Output.Length > 0 && !first.HasExited, 1));
        // Stop returns after the program has ended and its output has been read to the end, so the
        // comparisons below see the final state.
        first.Stop();
        Assert.Equal(0, first.ExitCode);
        Assert.DoesNotContain("Another copy", first.Output, StringComparison.Ordinal);
        // The first copy's save is its own last state, read back without a word.
        Assert.Equal(LastLogged(first.Output, "TotalCurrentScore"), SavedInt(dir, "TotalCurrentScore"));
        // Has to come last: Reopen opens the folder as a new start would, which needs the first
        // copy to be gone.
        Assert.Null(Reopen(dir));
    }

    [RootMountFact]
    public void A_full_disk_keeps_the_game_going_on_values_in_memory_warns_once_and_saves_when_space_returns()
    {
        string dir = Path.Combine(_root, "disk");
        // Declared before the game so that it is disposed after it: using variables are undone in
        // reverse order. The game is then stopped before its disk is unmounted.
        using var disk = Mount.Tmpfs(dir, "1m");
        using var game = new RunningProgram(["--headless", "--autoplay", "--seed", "5", "--save-dir", dir, "--verbose"]);
        // Waits for a good save before filling the disk, so that there is an earlier state to
        // preserve.
        Assert.True(game.WaitFor(() => SavedInt(dir, "TotalCurrentScore") >= 1, 60), "no coin was ever saved");

        string filler = Path.Combine(dir, "filler");
        Fill(filler);
        // The warning is the sign that a write has failed. From then on the file on disk should
        // stand still.
        Assert.True(game.WaitFor(() => game.Output.Contains("warn: Progress cannot be saved", StringComparison.Ordinal), 60), "no warning about the full disk");
        // Read after the warning, not before Fill, because coins may still have been saved while
        // the disk was filling up.
        int kept = SavedInt(dir, "TotalCurrentScore")!.Value;
        // The game plays on and earns coins it cannot write yet; the save on disk is the last good one.
        Assert.True(game.WaitFor(() => LastLogged(game.Output, "TotalCurrentScore") > kept + 5, 60), "the game stopped earning");
        Assert.False(game.HasExited);
        // Play has moved on by more than 5 coins, yet the file still parses and holds the old
        // number, so the failed writes did not harm it.
        Assert.Equal(kept, SavedInt(dir, "TotalCurrentScore"));

        File.Delete(filler);
        // Nothing prompts the game here: it has to retry by itself within 30 seconds of the space
        // coming back.
        Assert.True(game.WaitFor(() => SavedInt(dir, "TotalCurrentScore") > kept, 30), "the coins were not written once space came back");
        game.Stop();
        Assert.Equal(0, game.ExitCode);
        // Exactly one match, although the game went on earning coins it could not write. The exact
        // wording also checks that the cause was recognised as a full disk.
        Assert.Single(Regex.Matches(game.Output, "^warn: Progress cannot be saved: the disk is full\\. The game goes on", RegexOptions.Multiline));
        Assert.Contains("info: progress saved again", game.Output, StringComparison.Ordinal);
        Assert.Equal(LastLogged(game.Output, "TotalCurrentScore"), SavedInt(dir, "TotalCurrentScore"));
        Assert.Null(Reopen(dir));
    }

    [UnixFact]
    public void A_save_folder_deleted_under_the_game_is_made_again_with_its_lock_so_a_second_copy_still_stays_out()
    {
        string dir = Path.Combine(_root, "save");
        // Saving has to be under way before the folder is taken away, so that the game already
        // holds its lock and has its log open.
        using var first = new RunningProgram(["--headless", "--autoplay", "--seed", "3", "--save-dir", dir, "--verbose"]);
        Assert.True(first.WaitFor(() => SavedInt(dir, "TotalCurrentScore") >= 1, 60), "the first copy never saved a coin");

        // Moved away in one step (the game writes into it all the while), then deleted.
        Directory.Move(dir, dir + "-gone");
        // Deletes the moved folder outside the game's path, so nothing the game writes anew can be
        // caught by the deletion.
        Assert.Equal(0, Mount.Run("rm", "-rf", dir + "-gone"));
        // The old save went with the moved folder, so a value read here can only come from a file
        // written afterwards.
        Assert.True(first.WaitFor(() => SavedInt(dir, "TotalCurrentScore") != null, 30), "the save was not written again");
        Assert.True(first.WaitFor(() => File.Exists(Path.Combine(dir, GameName.App.LogFileName)), 30), "the log was not opened again");
        Assert.True(File.Exists(Path.Combine(dir, JsonFileStore.LockFileName)), "no lock in the new folder");

        // A lock file that merely exists proves little. A real second copy shows that the new lock
        // is held.
        SecondCopyStaysOut(dir);

        first.Stop();
        Assert.Equal(0, first.ExitCode);
        Assert.Single(Regex.Matches(first.Output, "^warn: The save folder .* was deleted while the game ran; the lock was taken again", RegexOptions.Multiline));
        Assert.Equal(LastLogged(first.Output, "TotalCurrentScore"), SavedInt(dir, "TotalCurrentScore"));
        // The new log explains its own missing beginning to whoever reads it later.
        Assert.Contains("the log file was deleted while the game ran", File.ReadAllText(Path.Combine(dir, GameName.App.LogFileName)), StringComparison.Ordinal);
    }

    [RootMountFact]
    public void On_a_tiny_disk_the_log_leaves_the_room_to_the_save_and_the_save_keeps_pace_with_play()
    {
        string dir = Path.Combine(_root, "tiny");
        using var disk = Mount.Tmpfs(dir, "256k");

        // Runs to a fixed number of frames in the foreground, since nothing has to be changed
        // while it plays.
        var r = ProgramRun.Start(["--headless", "--autoplay", "--seed", "5", "--frames", "40000", "--save-dir", dir, "--verbose"]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var levels = Regex.Matches(r.Stdout, "^CurrentLevelIndex:  ([0-9]+)$", RegexOptions.Multiline);
        // Makes sure there was enough play to produce log text and saves; a run stuck on its first
        // level would prove nothing about the disk.
        Assert.True(levels.Count >= 4, $"only {levels.Count} levels were played");
        Assert.DoesNotContain("warn: Progress cannot be saved", r.Stdout, StringComparison.Ordinal);
        // The save holds what was played, to the last coin.
        Assert.Equal(int.Parse(levels[^1].Groups[1].Value, CultureInfo.InvariantCulture), SavedInt(dir, "CurrentLevelIndex"));
        Assert.Equal(LastLogged(r.Stdout, "TotalCurrentScore"), SavedInt(dir, "TotalCurrentScore"));
        // The log said once why it wrote nothing more.
        string log = File.ReadAllText(Path.Combine(dir, GameName.App.LogFileName));
        // The pause is announced exactly once, with the free space as the reason. The number is
        // matched loosely because it depends on what else is on the disk.
        Assert.Single(Regex.Matches(log, "^info: log paused: only [0-9]+ KB are free on its disk", RegexOptions.Multiline));
        // The limit is 16 * 1024 = 16384, a sixteenth of the 256 KB disk, which leaves the bulk of
        // the room to the save.
        Assert.True(log.Length < 16 * 1024, $"the log took {log.Length} bytes");
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_save_folder_keeps_the_game_going_warns_once_and_saves_when_it_can()
    {
        string dir = Path.Combine(_root, "save");
        // A first run makes the save and the lock file while the folder is still writable, because
        // no file can be created once it is read-only.
        var setUp = ProgramRun.Start(["--headless", "--frames", "3", "--level", "2", "--save-dir", dir]);
        Assert.Equal(0, setUp.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir, JsonFileStore.LockFileName)));

        using (var readOnly = ReadOnly.Make(dir))
        {
            // Declared inside the block so that the game ends before the folder is restored, even
            // when a check fails midway.
            using var game = new RunningProgram(["--headless", "--autoplay", "--seed", "6", "--save-dir", dir, "--verbose"]);
            Assert.True(game.WaitFor(() => game.Output.Contains("warn: Progress cannot be saved", StringComparison.Ordinal), 60), "no warning about the read-only folder");
            Assert.True(game.WaitFor(() => LastLogged(game.Output, "TotalCurrentScore") >= 5, 60), "the game stopped earning");
            // Failing to write in the folder must not be mistaken for a lock held by someone else.
            Assert.DoesNotContain("Another copy", game.Output, StringComparison.Ordinal);
            // The old save stays readable: the game starts from the stored level 2, not from the
            // default of 1.
            Assert.Contains("CurrentLevelIndex:  2\n", game.Output, StringComparison.Ordinal);
            // The first run left no score in the save, so null shows that none of the coins earned
            // since reached the disk.
            Assert.Null(SavedInt(dir, "TotalCurrentScore"));

            // Makes the folder writable while the game still runs. The using block disposes it a
            // second time at its end, which ReadOnly.Dispose turns into a no-op.
            readOnly.Dispose();
            Assert.True(game.WaitFor(() => SavedInt(dir, "TotalCurrentScore") >= 5, 30), "nothing was written once the folder was writable");
            game.Stop();
            Assert.Equal(0, game.ExitCode);
            // Both wordings are accepted because ReadOnly.Make has two ways to refuse writes, a
            // read-only mount for root and folder permissions for other users.
            Assert.Single(Regex.Matches(game.Output, "^warn: Progress cannot be saved: the folder .* (is on a read-only disk|cannot be written)\\. The game goes on", RegexOptions.Multiline));
            Assert.Equal(LastLogged(game.Output, "TotalCurrentScore"), SavedInt(dir, "TotalCurrentScore"));
            Assert.Equal(2, SavedInt(dir, "CurrentLevelIndex") ?? 2);
        }
        Assert.Null(Reopen(dir));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_save_the_log_and_the_analytics_file_are_readable_by_the_user_only()
    {
        // Two levels that do not exist yet, so the program itself has to create the folder whose
        // mode is checked.
        string dir = Path.Combine(_root, "new", "folder");
        var r = ProgramRun.Start(["--headless", "--frames", "3", "--level", "2", "--save-dir", dir]);
        Assert.Equal(0, r.ExitCode);
        const UnixFileMode userRw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The name is part of both tuples so that a failure tells which file had the wrong mode.
        foreach (var name in new[] { JsonFileStore.FileName, JsonFileStore.LockFileName, GameName.App.LogFileName, "analytics.jsonl" })
            Assert.Equal((name, userRw), (name, File.GetUnixFileMode(Path.Combine(dir, name))));
        // A folder also needs the execute bit, without which its owner could not enter it.
        Assert.Equal(userRw | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    [Fact]
    public void A_plain_kill_ends_the_run_cleanly_with_the_last_balance_saved() => StopsCleanlyOn("TERM");

    [SignalDeliveredFact("HUP")]
    public void A_hang_up_ends_the_run_cleanly_with_the_last_balance_saved() => StopsCleanlyOn("HUP");

    [SignalDeliveredFact("INT")]
    public void Ctrl_C_ends_the_run_cleanly_with_the_last_balance_saved() => StopsCleanlyOn("INT");

    /// <summary>
    /// Shared body of the three signal tests. The signal comes at an arbitrary point of play, and
    /// the save must then match the last balance the program logged before it ended.
    /// </summary>
    private void StopsCleanlyOn(string signal)
    {
        string dir = Path.Combine(_root, "save");
        using var game = new RunningProgram(["--headless", "--autoplay", "--seed", "5", "--save-dir", dir, "--verbose"]);
        // Needs some coins first, so that the final comparison is not merely 0 against nothing
        // saved.
        Assert.True(game.WaitFor(() => SavedInt(dir, "TotalCurrentScore") >= 3, 60), "no coin was ever saved");
        game.Stop(signal);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("info: woodhaul stopped", game.Output, StringComparison.Ordinal);
        Assert.Equal(LastLogged(game.Output, "TotalCurrentScore"), SavedInt(dir, "TotalCurrentScore"));
        Assert.Null(Reopen(dir));
    }

    [Fact]
    public void A_reward_shown_on_the_win_screen_is_paid_once_by_the_next_start_when_the_game_ended_before_the_claim()
    {
        // The bot wins level 1 and claims; the run stops once level 2 has loaded.
        string claimed = Path.Combine(_root, "claimed");
        // The reference run gives two numbers for the shortened runs below: how many frames it
        // took to reach level 2, and the balance with the reward paid.
        var full = ProgramRun.Start(["--headless", "--autoplay", "--seed", "3", "--levels", "1-1", "--frames", "100000", "--verbose", "--save-dir", claimed]);
        Assert.True(full.ExitCode == 0, full.Stderr);
        int frames = int.Parse(Regex.Match(full.Stdout, "^headless: ([0-9]+) frames", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        int paid = SavedInt(claimed, "TotalCurrentScore")!.Value;
        Assert.Equal(2, SavedInt(claimed, "CurrentLevelIndex"));
        // A missing entry counts as nothing owed here.
        Assert.Equal(0, SavedInt(claimed, "LevelRewardOwed") ?? 0);

        // The same run, ended on the win screen before the claim (120 frames before the next level)
        // and while the claim's coin animation plays (60 frames before it).
        foreach (int early in new[] { 120, 60 })
        {
            string dir = Path.Combine(_root, "quit-" + early.ToString(CultureInfo.InvariantCulture));
            // The same seed repeats the same play, so counting back from the end hits the wanted
            // moment. If the full run took 5000 frames, these two would stop after 4880 and 4940.
            var quit = ProgramRun.Start(["--headless", "--autoplay", "--seed", "3", "--level", "1", "--frames", (frames - early).ToString(CultureInfo.InvariantCulture), "--save-dir", dir]);
            Assert.True(quit.ExitCode == 0, quit.Stderr);
            // The level number has already moved on before the claim, so replaying level 1 cannot
            // be how the player gets the reward back.
            Assert.Equal((early, 2), (early, SavedInt(dir, "CurrentLevelIndex")));
            // Guards the setup: if winning took fewer frames than assumed, the reward would be
            // paid already and the rest would pass without testing anything. A missing score fails
            // too, because null < paid is false.
            Assert.True(SavedInt(dir, "TotalCurrentScore") < paid, $"{early}: the reward was already paid; the run did not end on the win screen");

            // The first start pays what is owed and the second must leave the balance alone. A
            // debt not cleared together with the payment would show up as a higher balance on the
            // second start.
            for (int start = 0; start < 2; start++)
            {
                var next = ProgramRun.Start(["--headless", "--frames", "5", "--save-dir", dir]);
                Assert.True(next.ExitCode == 0, next.Stderr);
                Assert.Equal((early, start, paid), (early, start, SavedInt(dir, "TotalCurrentScore")));
                // Stricter than for the reference run: the entry must be present with the value 0,
                // since null does not equal 0.
                Assert.Equal(0, SavedInt(dir, "LevelRewardOwed"));
            }
        }
    }

    [UnixTheory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData("log")]
    [InlineData("analytics")]
    public void A_link_in_place_of_the_log_or_the_analytics_file_is_not_followed(string which)
    {
        string dir = Path.Combine(_root, "save");
        Directory.CreateDirectory(dir);
        string other = Path.Combine(_root, "someone-elses.txt");
        File.WriteAllText(other, "keep\n");
        const UnixFileMode mode0644 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // Set outright so that the starting mode does not depend on the umask of whoever runs the
        // tests.
        File.SetUnixFileMode(other, mode0644);
        File.CreateSymbolicLink(Path.Combine(dir, which == "log" ? GameName.App.LogFileName : "analytics.jsonl"), other);

        var r = ProgramRun.Start(["--headless", "--frames", "5", "--level", "3", "--verbose", "--save-dir", dir]);

        Assert.True(r.ExitCode == 0, $"{which}: exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal("keep\n", File.ReadAllText(other));
        // The program gives its own files private modes, so following the link could change this
        // file's mode even without writing a word to it.
        Assert.Equal(mode0644, File.GetUnixFileMode(other));
        Assert.Equal(3, SavedInt(dir, "CurrentLevelIndex"));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Folders_made_on_the_way_to_the_save_and_the_log_are_the_users_alone_whatever_the_umask()
    {
        string home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        // With these variables set to null, the paths have to be worked out from HOME, which
        // points into the test folder. This also keeps the run away from the real save of the
        // person testing.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, [GameName.App.SaveDirVariable] = null };

        var r = ProgramRun.Start(["--headless", "--frames", "3", "--level", "2"], env: env);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", GameName.App.Id, JsonFileStore.FileName)), "no save under the home folder");
        const UnixFileMode mode0700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // The parents are checked along with the final folders: .local and its two subfolders did
        // not exist either, so the program made them.
        foreach (var folder in new[] { ".local", ".local/share", ".local/share/" + GameName.App.Id, ".local/state", ".local/state/" + GameName.App.Id })
            Assert.Equal((folder, mode0700), (folder, File.GetUnixFileMode(Path.Combine(home, folder))));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_folder_that_others_can_write_gets_one_warning()
    {
        string dir = Path.Combine(_root, "shared");
        Directory.CreateDirectory(dir);
        // C# has no octal literals, hence the conversion: 777 in base 8 is 511. The mode is set
        // separately because the umask limits what CreateDirectory grants.
        File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("777", 8));

        var r = ProgramRun.Start(["--headless", "--frames", "3", "--verbose", "--save-dir", dir]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Single(Regex.Matches(r.Stdout, "^warn: Other users of this computer can change files in the save folder", RegexOptions.Multiline));
        // Together with the line above: the one warning in the output is the one about other
        // users.
        Assert.Single(Regex.Matches(r.Stdout, "^warn:", RegexOptions.Multiline));
    }

    // ---- helpers ----

    // A second copy told to start at level 7 says another copy runs, and level 7 never reaches the save.
    private static void SecondCopyStaysOut(string dir)
    {
        // Collects the level numbers seen in the save during the second copy's whole life. A look
        // at the end would miss a 7 that the first copy had since overwritten.
        var watched = new HashSet<int>();
        // The frame limit makes this copy end by itself, which is what ends the loop below. The
        // caller must keep the first copy running meanwhile.
        using var second = new RunningProgram(["--headless", "--autoplay", "--seed", "4", "--level", "7", "--frames", "4000", "--save-dir", dir, "--verbose"]);
        while (!second.HasExited)
        {
            // A moment without a readable save gives null and is skipped.
            if (SavedInt(dir, "CurrentLevelIndex") is int level) watched.Add(level);
            Thread.Sleep(1);
        }
        Assert.Equal(0, second.ExitCode);
        Assert.Single(Regex.Matches(second.Output, "^warn: Another copy of Woodhaul is running", RegexOptions.Multiline));
        Assert.DoesNotContain(7, watched);
    }

    /// <summary>
    /// Reads one number from the save's "ints" group. Null covers a missing folder, file, group or
    /// key, and text that does not parse, so callers can poll before the first save exists. A value
    /// that is not a number is not caught and fails the test.
    /// </summary>
    private static int? SavedInt(string dir, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, JsonFileStore.FileName)));
            return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the last line made up of the trace name and a number with nothing between them:
    /// "TotalCurrentScore900" gives 900. Returns 0 when no such line was printed.
    /// </summary>
    private static int LastLogged(string output, string trace)
    {
        var m = Regex.Matches(output, "^" + trace + "(-?[0-9]+)$", RegexOptions.Multiline);
        return m.Count == 0 ? 0 : int.Parse(m[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // What the next start would say about the save: null when it reads back cleanly.
    private static string? Reopen(string dir)
    {
        // Opening is what moves a damaged save aside, so it has to happen before the folder is
        // searched for such files.
        using var store = JsonFileStore.Open(dir, new MemoryLog());
        if (Directory.GetFiles(dir, "save.damaged-*").Length > 0) return "a save was set aside";
        // The store's own warning goes first. A leftover temp file is reported as well, since it
        // would mean that a write was not completed.
        return store.StartupWarning ?? (File.Exists(Path.Combine(dir, JsonFileStore.TempFileName)) ? "a temp file survived" : null);
    }

    /// <summary>
    /// Writes 64 KB blocks until the disk refuses one. A 1 MB disk takes at most 16, so this ends
    /// quickly there; on an ordinary disk it would fill up everything. Deleting the file gives the
    /// space back.
    /// </summary>
    private static void Fill(string path)
    {
        var block = new byte[64 * 1024];
        using var f = new FileStream(path, FileMode.Create);
        try
        {
            while (true) { f.Write(block); f.Flush(); }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }
}

/// <summary>The real program running in the background, its console output collected.</summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process _p;
    /// <summary>
    /// Filled by the two output callbacks, which run on other threads than the test, so access goes
    /// through a lock on this object.
    /// </summary>
    private readonly System.Text.StringBuilder _out = new();

    public RunningProgram(IEnumerable<string> args)
    {
        // Both streams are redirected and read continuously; a pipe left unread would fill up and
        // block the game.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramRun.ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        _p = Process.Start(psi)!;
        // Null marks the end of the stream and is not a line. Joining with \n keeps the text the
        // same on each platform, which the tests' patterns rely on.
        _p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.Append(e.Data).Append('\n'); };
        // The prefix keeps error lines apart: a pattern such as ^warn: does not match them.
        _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.Append("stderr: ").Append(e.Data).Append('\n'); };
        // Reading starts after the handlers are attached, so the first lines are not lost.
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>
    /// Returns a copy of the text so far, so a search can run on it while new lines arrive.
    /// </summary>
    public string Output { get { lock (_out) return _out.ToString(); } }
    public bool HasExited => _p.HasExited;
    /// <summary>
    /// Throws while the program is still running, so callers wait for its end first.
    /// </summary>
    public int ExitCode => _p.ExitCode;

    /// <summary>Polls until the condition holds; false after <paramref name="seconds"/> or once the program has ended.</summary>
    public bool WaitFor(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            // The program may have met the condition between the check above and its end, so it is
            // evaluated once more before giving up.
            if (_p.HasExited) return condition();
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Asks the program to stop (SIGTERM unless told otherwise): it finishes its frame, saves and ends.
    /// SIGTERM reaches it even when the tests run as a background job, which ignores SIGINT.
    /// </summary>
    public void Stop(string signal = "TERM")
    {
        // Goes through the kill command because Process.Kill ends a process at once on Unix and
        // leaves it no chance to save.
        using (var kill = Process.Start("kill", ["-" + signal, _p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!_p.WaitForExit(30_000)) throw new TimeoutException("the program did not stop on SIG" + signal);
        // The wait with a time limit can return before the redirected output has been fully
        // delivered. This one without a limit waits for that too, and callers read Output straight
        // afterwards.
        _p.WaitForExit();
    }

    public void Dispose()
    {
        // Reached with the program still running when a check failed before Stop. Waiting
        // afterwards matters because the kill does not finish at once, and the folder is deleted
        // next.
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.WaitForExit();
        _p.Dispose();
    }
}

/// <summary>A theory that needs Unix file modes or special files.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    /// <summary>Skips on Windows.</summary>
    public UnixTheoryAttribute()
    {
        // xUnit reports a test with Skip set as skipped and shows this reason.
        if (OperatingSystem.IsWindows()) Skip = "Unix special files only";
    }
}

/// <summary>A test that needs Unix file modes.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>Skips on Windows.</summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
    }
}

/// <summary>
/// A test of a signal a process may have ignored: skipped (with the reason) when this process ignores
/// it, as a job in a shell's background ignores SIGINT and one started under nohup SIGHUP; the program
/// then inherits the ignored signal and never sees it.
/// </summary>
public sealed class SignalDeliveredFactAttribute : FactAttribute
{
    /// <summary>Reads the ignored-signal mask of this process for <paramref name="signal"/> (INT or HUP).</summary>
    public SignalDeliveredFactAttribute(string signal)
    {
        // These are the signals' numbers on Linux, used below to pick their bit in the mask.
        int number = signal switch { "HUP" => 1, "INT" => 2, _ => throw new ArgumentException("INT or HUP", nameof(signal)) };
        // Also keeps Ignored from being called where /proc/self/status does not exist.
        if (!OperatingSystem.IsLinux()) Skip = $"needs Linux to send SIG{signal}";
        else if (Ignored(number)) Skip = $"SIG{signal} is ignored in this process (a background job or nohup); SIGTERM is tested instead";
    }

    private static bool Ignored(int number)
    {
        // Signal n is bit n - 1 of the hexadecimal mask behind "SigIgn:", a label of 7 characters.
        // With a mask of 2, INT tests 1 << 1 = 2 and is ignored, while HUP tests 1 << 0 = 1 and is
        // not.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (number - 1))) != 0;
        // Without such a line the signal counts as deliverable and the test runs.
        return false;
    }
}

/// <summary>A test that mounts a small file system: Linux, as root, where mounting is allowed.</summary>
public sealed class RootMountFactAttribute : FactAttribute
{
    /// <summary>Skips (reported as skipped, not passed) where a tmpfs cannot be mounted.</summary>
    public RootMountFactAttribute()
    {
        if (!Mount.Available) Skip = "needs Linux, root and permission to mount a tmpfs";
    }
}

/// <summary>Mounts for the disk faults; each undoes itself on dispose.</summary>
internal sealed class Mount : IDisposable
{
    private readonly string _path;
    /// <summary>
    /// Lets Dispose be called more than once without unmounting twice.
    /// </summary>
    private bool _mounted = true;

    private Mount(string path) => _path = path;

    /// <summary>
    /// Null until the first question; the answer is then kept, so the trial mount is made once and
    /// not for each attribute.
    /// </summary>
    private static bool? _available;

    /// <summary>True when this process can mount and unmount a tmpfs.</summary>
    public static bool Available => _available ??= Probe();

    private static bool Probe()
    {
        // The cheap checks come first, so that no command is started where mounting cannot work.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return false;
        string dir = Path.Combine(Path.GetTempPath(), "woodhaul-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Being root is not enough, for instance in a container without the right to mount, so
            // a tiny tmpfs is really mounted and then unmounted.
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) != 0) return false;
            return Run("umount", dir) == 0;
        }
        finally
        {
            Directory.Delete(dir);
        }
    }

    /// <summary>A tmpfs of <paramref name="size"/> (mount's notation) at a new folder.</summary>
    public static Mount Tmpfs(string path, string size)
    {
        Directory.CreateDirectory(path);
        // The mode is given because the root of a tmpfs is open to everyone by default, which
        // would bring up the game's warning about other users.
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + size + ",mode=0700", "tmpfs", path) != 0) throw new InvalidOperationException("mount failed");
        return new Mount(path);
    }

    /// <summary>The folder bound onto itself read-only.</summary>
    public static Mount ReadOnlyBind(string path)
    {
        if (Run("mount", "--bind", path, path) != 0) throw new InvalidOperationException("bind mount failed");
        // Created before the remount so that the bind mount can be undone through Dispose if that
        // step fails.
        var m = new Mount(path);
        // Read-only takes a second step: the first command makes the folder a mount of its own,
        // and this one changes that mount alone, leaving the disk below writable.
        if (Run("mount", "-o", "remount,bind,ro", path) != 0)
        {
            m.Dispose();
            throw new InvalidOperationException("read-only remount failed");
        }
        return m;
    }

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        // A program that still has files open there keeps the mount busy; lazily detach it then.
        if (Run("umount", _path) != 0) Run("umount", "-l", _path);
    }

    /// <summary>
    /// Runs a command to its end and returns its exit code, leaving the judgement to the caller.
    /// Arguments are passed one by one without a shell, so paths need no quoting. A command that
    /// does not exist throws.
    /// </summary>
    internal static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A save folder made read-only: a read-only mount as root (whom modes do not stop), else mode 0500.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnly : IDisposable
{
    private readonly string _path;
    private readonly Mount? _mount;
    /// <summary>
    /// Needed because a test makes the folder writable early and its using block then disposes the
    /// object again.
    /// </summary>
    private bool _done;

    private ReadOnly(string path, Mount? mount)
    {
        _path = path;
        _mount = mount;
    }

    public static ReadOnly Make(string path)
    {
        if (Environment.IsPrivilegedProcess)
        {
            // Throws instead of falling back to folder modes, which root could write past; the
            // test would then wait for a warning that does not come.
            if (!Mount.Available) throw new InvalidOperationException("as root a read-only folder needs a read-only mount");
            return new ReadOnly(path, Mount.ReadOnlyBind(path));
        }
        // Reading and entering stay allowed, so the game can still load the save but cannot create
        // or replace files.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnly(path, null);
    }

    public void Dispose()
    {
        if (_done) return;
        _done = true;
        // Restores write access for the owner, without which the test folder could not be deleted.
        // The mode becomes 0700 whatever it was before.
        if (_mount != null) _mount.Dispose();
        else File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
