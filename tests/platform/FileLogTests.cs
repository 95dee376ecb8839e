/*
 * Exercises FileLog against real files in a temporary folder: buffering until a flush, the line
 * format, rotation, the echo to a console writer, and the rules that limit what reaches the disk.
 * Lines go in through Error, Info and Warn, and come out at Flush, at the end of an engine frame,
 * or when the log is disposed. Several tests therefore close the log in a using block before they
 * read the file.
 */
namespace Woodhaul.Platform.Tests;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// The inner "state" folder is not created here: FileLog has to make it, and one test puts a
    /// file in its place.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "woodhaul-log-" + Guid.NewGuid().ToString("N"), "state");

    private string LogFile => Path.Combine(_folder, AppName.Unnamed.LogFileName);

    /// <summary>
    /// Runs after each test, when the test's own logs are already closed; deleting the parent
    /// removes the unique folder too.
    /// </summary>
    public void Dispose()
    {
        var parent = Path.GetDirectoryName(_folder)!;
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    [Fact]
    public void Lines_are_held_until_the_flush_and_game_traces_keep_their_exact_text()
    {
        using var log = new FileLog(_folder);
        // Error writes the text as it is, double space included, while Info and Warn put a prefix
        // before it.
        log.Error("CurrentLevelIndex:  3");
        log.Info("scene loaded");
        log.Warn("disk full");
        Assert.Equal("", File.ReadAllText(LogFile));
        log.Flush();
        Assert.Equal("CurrentLevelIndex:  3\ninfo: scene loaded\nwarn: disk full\n", File.ReadAllText(LogFile));
        Assert.True(log.Enabled);
    }

    [Fact]
    public void A_text_and_a_value_give_the_joined_line_and_no_garbage()
    {
        using var log = new FileLog(_folder);
        // The in-memory log gets the same calls and supplies the expected lines, so the test holds
        // no number formats of its own.
        var joined = new MemoryLog();
        foreach (ILog l in new ILog[] { log, joined })
        {
            l.Error("Dist : ", 0.1f);
            l.Error("Dist : ", -3.5e-5f);
            l.Error("CurrentLevelIndex:  ", 12);
            l.Error("Found ", true);
            l.Error("Found ", false);
        }
        log.Flush();
        Assert.Equal(string.Join("\n", joined.Lines) + "\n", File.ReadAllText(LogFile));

        ILog every = log;
        // Warm-up: the first lines and the first flush may allocate, so they come before the
        // counter is read.
        for (int i = 0; i < 50; i++) every.Error("Dist : ", i * 0.37f);
        log.Flush();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No flush in this loop, so only the formatting and holding of 150 lines is measured. A
        // joined string or a boxed number would show up.
        for (int i = 0; i < 50; i++)
        {
            every.Error("Dist : ", i * 0.37f);
            every.Error("level ", i);
            every.Error("Come", (i & 1) == 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_engine_flushes_the_log_at_the_end_of_each_frame_and_a_new_run_appends()
    {
        using (var log = new FileLog(_folder))
        {
            var engine = new Engine(new EngineServices { Log = log });
            engine.AddScene("s", _ => { });
            engine.LoadScene(0);
            log.Error("Tap ToPlay");
            engine.RunFrame(1f / 60f);
            // Read while the log is still open and without a call to Flush, so the text can only
            // have come from the end of the frame.
            Assert.Equal("Tap ToPlay\n", File.ReadAllText(LogFile));
        }
        using (var again = new FileLog(_folder))
        {
            again.Error("Game Over");
        }
        Assert.Equal("Tap ToPlay\nGame Over\n", File.ReadAllText(LogFile));
    }

    [Fact]
    public void A_long_run_rotates_the_file_so_it_stays_bounded()
    {
        // A line is 99 bytes with its newline, so 500 of them come to 49,500 bytes and the file
        // must rotate several times. The checks allow 100 bytes, about one line, above the limit.
        using var log = new FileLog(_folder, maxBytes: 4096);
        string line = new('x', 95);
        for (int i = 0; i < 500; i++)
        {
            // The changing digit keeps neighbouring lines different, so they are not folded into a
            // repeat count.
            log.Error(line + (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "..");
            log.Flush();
        }
        Assert.True(new FileInfo(LogFile).Length <= 4096 + 100);
        Assert.True(File.Exists(log.RotatedPath));
        Assert.True(new FileInfo(log.RotatedPath).Length <= 4096 + 100);
        // The last pass is i = 499, so the newest line ends in 9 and must be in the current file,
        // not the rotated one.
        Assert.EndsWith(line + "9..\n", File.ReadAllText(LogFile), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_is_readable_by_the_user_only_and_can_echo_to_the_console()
    {
        var console = new StringWriter();
        using (var log = new FileLog(_folder, echoToConsole: true, console: console))
        {
            log.Warn("careful");
        }
        Assert.Equal("warn: careful\n", console.ToString());
        // Unix file modes cannot be read on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
        }
    }

    [Fact]
    public void The_console_writer_gets_every_line_at_each_flush_but_is_flushed_by_time_and_at_the_close()
    {
        var console = new FlushCounter();
        using (var log = new FileLog(_folder, echoToConsole: true, console: console))
        {
            for (int frame = 0; frame < 200; frame++)
            {
                log.Info("frame " + frame);
                log.Flush();
                Assert.EndsWith("info: frame " + frame + "\n", console.ToString(), StringComparison.Ordinal);
            }
            // 200 frames at full speed: far fewer flushes of the console than frames, the first at once.
            Assert.InRange(console.Flushes, 1, 20);
            // Logged without a flush, so closing the log must both hand it to the console and
            // flush the console.
            log.Info("last");
        }
        Assert.EndsWith("info: last\n", console.ToString(), StringComparison.Ordinal);
        Assert.True(console.FlushedAll, "the close flushes what is left");
    }

    /// <summary>
    /// Remembers how long the text was at the last flush; anything written later makes FlushedAll
    /// false.
    /// </summary>
    private sealed class FlushCounter : StringWriter
    {
        private int _flushedLength;
        public int Flushes { get; private set; }
        public bool FlushedAll => _flushedLength == GetStringBuilder().Length;
        public override void Flush()
        {
            Flushes++;
            _flushedLength = GetStringBuilder().Length;
        }
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_stops_the_game()
    {
        // A file where the folder should be: the log cannot open, and still takes lines.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        // A file with the folder's name keeps the folder from being created.
        File.WriteAllText(_folder, "in the way");
        using var log = new FileLog(_folder);
        Assert.False(log.IsWritingFile);
        Assert.NotNull(log.LastError);
        // There is nothing to assert here: an exception from either call would fail the test.
        log.Error("still fine");
        log.Flush();
    }

    [Fact]
    public void A_line_logged_again_and_again_is_written_once_with_the_count_and_the_console_sees_every_one()
    {
        var console = new StringWriter();
        using (var log = new FileLog(_folder, echoToConsole: true, console: console))
        {
            for (int frame = 0; frame < 100; frame++)
            {
                log.Error("Else Come...");
                log.Flush();
            }
            // A different line ends the run of repeats: the first of the 100 was written at once,
            // and the other 99 become the count line before this one.
            log.Error("Come");
            log.Error("Come");
            log.Flush();
            log.Error("Tap ToPlay");
        }
        Assert.Equal("Else Come...\ninfo: the line above was logged 99 more times\nCome\ninfo: the line above was logged 1 more time\nTap ToPlay\n", File.ReadAllText(LogFile));
        // The console gets 100 + 2 + 1 lines and no count lines.
        Assert.Equal(103, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_run_writes_at_most_its_budget_then_one_line_that_says_so()
    {
        using (var log = new FileLog(_folder, budgetBytes: 8192))
        {
            // The thousand lines would take 10,890 bytes, so the 8192 byte budget runs out before
            // the loop ends.
            for (int i = 0; i < 1000; i++)
            {
                log.Error("Dist : " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                log.Flush();
            }
        }
        string text = File.ReadAllText(LogFile);
        // The text may stop a little short of the budget, and the closing notice comes on top of
        // it.
        Assert.InRange(text.Length, 8192 - 64, 8192 + 200);
        Assert.EndsWith("info: log stopped: this run has written its 8 KB; later lines go to the console only (--verbose)\n", text, StringComparison.Ordinal);
        // The next run has a budget of its own.
        using (var again = new FileLog(_folder, budgetBytes: 8192)) again.Error("Game Over");
        // The new line follows the old notice, so the budget counts what one run writes and not
        // the size of the file.
        Assert.EndsWith("(--verbose)\nGame Over\n", File.ReadAllText(LogFile), StringComparison.Ordinal);
    }

    [Fact]
    public void While_the_save_cannot_be_written_the_log_leaves_the_disk_alone_and_says_so_once()
    {
        string? trouble = null;
        // HoldWhile returns null when writing is allowed, and otherwise the reason, which goes
        // into the pause line.
        using (var log = new FileLog(_folder) { HoldWhile = () => trouble })
        {
            log.Error("one");
            log.Flush();
            trouble = "the save cannot be written";
            for (int i = 0; i < 5; i++)
            {
                log.Error("left out " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                log.Flush();
            }
            trouble = null;
            log.Error("two");
        }
        // The five held lines are dropped, not written late; one line marks the pause, and the
        // resume line gives their number before "two".
        Assert.Equal("one\ninfo: log paused: the save cannot be written; its lines are left out until that passes\n" +
            "info: log resumed; 5 lines were left out\ntwo\n", File.ReadAllText(LogFile));
    }
}
