/*
 * Checks that recorded input replays deterministically and that the recording's text format is
 * strict. Replay boots an engine on a given content folder from the recording's own seed, scene
 * and starting store, plays the frames headless and hands back the replayer, which holds the
 * verdict. One test plays the shipped content and expects no difference; another plays an edited
 * copy and expects a reported one. The other tests parse and print recordings without starting an
 * engine.
 */
using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

/// <summary>
/// A committed recording of level 1 (the bot's, made through the program) replays to the recorded end
/// state, and a change to a rule's tuning makes it part. When a rule is meant to change, record it again:
/// dotnet run --project src/desktop -- --headless --autoplay --reset-progress --seed 1 --save-dir /tmp/rec
///   --levels 1-1 --record tests/desktop/recordings/level1-bot.rec
/// </summary>
[Collection(ReliabilityCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly Recording Level1 = Recording.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "recordings", "level1-bot.rec")));
    /// <summary>
    /// xUnit builds a new instance for each test case, so each tuning row edits a folder of its
    /// own, while the parsed recording is static and shared.
    /// </summary>
    private readonly string _copy = Directory.CreateTempSubdirectory("woodhaul-replay-").FullName;

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    private static InputReplayer Replay(Recording recording, string contentDir)
    {
        // Static component instances outlive an engine within the process, so they are reset
        // before the next boot.
        ReliabilityKillHarness.ResetInstances();
        var store = new TrackingStore(TrackingStore.Seeded(recording.InitialStore));
        var services = new EngineServices { Store = store, Seed = recording.Seed, App = GameName.App };
        var engine = GameBoot.Start(services, ContentLoader.Load(contentDir), recording.Scene);
        // Hashes the folder actually played, so an edited copy can be told from the content
        // recorded.
        var replayer = new InputReplayer(recording, store, ContentLoader.Hash(contentDir));
        replayer.PlayHeadless(engine);
        return replayer;
    }

    [Fact]
    public void The_level_1_recording_replays_to_the_recorded_end_state()
    {
        var r = Replay(Level1, Shipped);
        Assert.True(r.Identical, $"parts at frame {r.FirstDifferentFrame} of {Level1.Frames.Count}; "
            + string.Join("; ", r.Problems) + "; " + string.Join("; ", r.EndDifferences)
            + " (if a rule was changed on purpose, record the level again: see this class's summary)");
        // It is a real level: played through to the next one, with coins earned and buttons pressed.
        Assert.Contains(new KeyValuePair<string, string>("level", "2"), Level1.EndState);
        Assert.Contains(Level1.Frames, f => f.Clicks.Count > 0);
    }

    public static TheoryData<string, string, string> Tunings => new()
    {
        { "templates.json", "\"speed\": 7.5", "\"speed\": 7.4" },
        { "game.json", "\"workerMovementSpeed\": 15.0", "\"workerMovementSpeed\": 14.5" },
    };

    [Theory]
    [MemberData(nameof(Tunings))]
    public void A_changed_tuning_value_makes_the_replay_part_and_says_where(string file, string from, string to)
    {
        // The whole tree is copied so that the edit never touches the shipped content other tests
        // read.
        string content = Path.Combine(_copy, "content");
        foreach (var f in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        // Without this check, a value since retuned in the shipped file would make Replace do
        // nothing, and the test would fail later with no hint why.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));

        var r = Replay(Level1, content);
        Assert.False(r.Identical);
        Assert.NotNull(r.FirstDifferentFrame);
        Assert.InRange(r.FirstDifferentFrame!.Value, 1, Level1.Frames.Count);
        var said = new StringWriter();
        // Finish both writes the report and returns the exit code, so it must run before the text
        // is read.
        Assert.Equal(Launcher.ExitFailure, r.Finish(said));
        Assert.Contains($"replay parts from the recording at frame {r.FirstDifferentFrame} of {Level1.Frames.Count}", said.ToString(), StringComparison.Ordinal);
        Assert.Contains("the content differs from the one recorded", said.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_round_trips_through_its_text_exactly()
    {
        // Comparing printed text covers the recording's contents without needing equality on
        // Recording itself.
        var again = Recording.Parse(Level1.ToString());
        Assert.Equal(Level1.ToString(), again.ToString());
        Assert.Equal(Level1.Frames.Count, again.Frames.Count);
    }

    [Theory]
    [InlineData("not a recording\n", "line 1")]
    [InlineData("input-recording 1\nseed x\n", "line 2")]
    [InlineData("input-recording 1\nseed 1\nscene 0\ncontent ab\nframes 1\nf = 0 0 - 00000000\nend\n", "line 6: the first frame has no length")]
    [InlineData("input-recording 1\nseed 1\nscene 0\ncontent ab\nframes 1\nf 0.016 0 0 z 00000000\nend\n", "line 6: unknown input flag")]
    [InlineData("input-recording 1\nseed 1\nscene 0\ncontent ab\nframes 2\nf 0.016 0 0 - 00000000\n", "ends early")]
    public void A_damaged_recording_is_refused_with_its_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Recording.Parse(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
