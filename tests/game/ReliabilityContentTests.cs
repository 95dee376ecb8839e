/*
 * Feeds damaged or hostile content to ContentLoader and checks that it is refused in the agreed
 * form or works in play. xUnit builds a new instance for each test case, so the constructor gives
 * each case its own temporary copy of the shipped content and Dispose deletes it. The two mutant
 * loops overwrite one file, load, and restore the original bytes in a finally block, so damage
 * does not pile up from one number to the next. The remaining tests edit their copy and leave it
 * that way.
 */
using System.Text.Json.Nodes;
using Woodhaul.Game.Content;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Bad content never gets past the loader as anything but a refusal that names the file, the JSON
/// path and the fault; paths named in content never lead outside the content folder.
/// </summary>
public sealed class ReliabilityContentTests : IDisposable
{
    /// <summary>Mutants tried in the normal run.</summary>
    public const int Mutants = 2000;

    /// <summary>
    /// The GUID keeps test cases and processes that run at the same time out of each other's
    /// folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "woodhaul-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One level below _root, which leaves room beside it for files that count as outside the
    /// content yet are still deleted with it.
    /// </summary>
    private string Content => Path.Combine(_root, "content");

    public ReliabilityContentTests() => CopyDirectory(GameHarness.ContentDirectory, Content);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Every shipped content file, relative to the folder, with its bytes.</summary>
    public static List<(string file, byte[] bytes)> ShippedFiles(string dir)
    {
        var files = new List<(string, byte[])>();
        foreach (var path in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories))
            files.Add((Path.GetRelativePath(dir, path).Replace('\\', '/'), File.ReadAllBytes(path)));
        // The file system promises no order, and Make picks a file by index, so without this
        // ordinal sort the same number could mean another mutant on another machine.
        files.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }

    /// <summary>Loads mutant after mutant; returns how many were refused. Fails with every wrong answer found.</summary>
    public static int Fuzz(string contentDir, int first, int count)
    {
        // Read once, before anything is overwritten, so each mutant is made from undamaged bytes.
        // The folder must be a writable copy, since mutants are written into it.
        var files = ShippedFiles(contentDir);
        var faults = new List<string>();
        int refused = 0;
        for (int n = first; n < first + count; n++)
        {
            var m = ReliabilityContentFuzz.Make(n, files);
            string path = Path.Combine(contentDir, m.File);
            byte[] original = File.ReadAllBytes(path);
            File.WriteAllBytes(path, m.Bytes);
            // A mutant that loads is fine and simply not counted; a ContentException is checked
            // for its form; any other exception is a fault.
            try
            {
                ContentLoader.Load(contentDir);
            }
            catch (ContentException e)
            {
                refused++;
                string where = $"mutant {n} ({m.File}: {m.What}) gave \"{e.Message}\"";
                Assert.False(string.IsNullOrWhiteSpace(e.File), where);
                // The loader may blame a file other than the mutated one, for example one that
                // refers to it, but it must name a file that exists or the mutant itself.
                Assert.True(File.Exists(Path.Combine(contentDir, e.File)) || e.File == m.File, where);
                Assert.StartsWith("$", e.JsonPath, StringComparison.Ordinal);
                Assert.False(string.IsNullOrWhiteSpace(e.Fault), where);
                Assert.Equal($"{e.File}: {e.JsonPath}: {e.Fault}", e.Message);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Gathered rather than thrown, so one run lists them all. Failed assertions are
                // let through by the filter above and end the run at once.
                faults.Add($"mutant {n} ({m.File}: {m.What}) threw {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                File.WriteAllBytes(path, original);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        return refused;
    }

    [Fact]
    public void Thousands_of_mutated_files_are_refused_with_file_path_and_fault_and_nothing_else_escapes()
    {
        int refused = Fuzz(Content, 0, Mutants);
        // Most mutations break something; a few (an "About" text, a harmless number) are good content.
        Assert.InRange(refused, Mutants / 2, Mutants);
    }

    [Fact]
    public void Mutated_content_that_the_loader_accepts_plays_without_an_exception()
    {
        // The accepted mutants of the first thousand: moved trees, dropped optional fields, edge numbers.
        var files = ShippedFiles(Content);
        int played = 0;
        // The same numbers over the same sorted files give the same mutants as the refusal test,
        // so a number reported by either test can be compared with the other.
        for (int n = 0; n < Mutants / 2; n++)
        {
            var m = ReliabilityContentFuzz.Make(n, files);
            string path = Path.Combine(Content, m.File);
            byte[] original = File.ReadAllBytes(path);
            File.WriteAllBytes(path, m.Bytes);
            GameContent content;
            try
            {
                content = ContentLoader.Load(Content);
            }
            catch (ContentException)
            {
                continue;
            }
            finally
            {
                // Runs on the continue path too, and before the game starts, so play depends on
                // what was loaded and not on the mutated file.
                File.WriteAllBytes(path, original);
            }
            played++;
            try
            {
                // Seeding with the mutant's number lets a failure be replayed with the same random
                // choices.
                var h = new GameHarness(content: content, seed: n);
                h.Step(30);
                h.Click("TapToPlayButton");
                h.SetJoystick(0.3f, 1f);
                // At 60 frames a second this is four seconds of movement, after half a second
                // before the tap.
                h.Step(240);
            }
            catch (Exception e)
            {
                Assert.Fail($"mutant {n} ({m.File}: {m.What}) was accepted but the game threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        // Without this check the test would pass with nothing played if the loader refused every
        // mutant.
        Assert.True(played > 50, $"only {played} mutants were accepted");
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("levels/../../outside.json")]
    [InlineData("levels\\..\\..\\outside.json")]
    [InlineData("ABSOLUTE")]
    [InlineData("levels/link-out.json")]
    [InlineData("linked-levels/01.json")]
    [InlineData("levels/01.json\u0000.txt")]
    public void A_level_path_never_reaches_outside_the_content_folder(string file)
    {
        // A valid level file waits outside the folder, so only the path rule can refuse it.
        string outside = Path.Combine(_root, "outside.json");
        File.Copy(Path.Combine(Content, "levels", "01.json"), outside);
        var outsideDir = Path.Combine(_root, "elsewhere");
        Directory.CreateDirectory(outsideDir);
        File.Copy(outside, Path.Combine(outsideDir, "01.json"));
        if (!OperatingSystem.IsWindows())
        {
            // Both links have names inside the content folder but lead out of it, so a check of
            // the path text alone would accept them.
            File.CreateSymbolicLink(Path.Combine(Content, "levels", "link-out.json"), outside);
            Directory.CreateSymbolicLink(Path.Combine(Content, "linked-levels"), outsideDir);
        }
        // Attribute arguments must be constants, while the temporary folder is known only at run
        // time; the word is swapped for the real absolute path here.
        if (file == "ABSOLUTE") file = outside;

        string gamePath = Path.Combine(Content, ContentLoader.GameFile);
        var game = JsonNode.Parse(File.ReadAllText(gamePath))!;
        // Changes the second level entry, which is why the expected JSON path below has index 1.
        game["AllLevels"]![1]!["file"] = file;
        File.WriteAllText(gamePath, game.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(Content));
        // The refusal names the game file, which holds the bad path, and not the level file it
        // points to.
        Assert.Equal(ContentLoader.GameFile, e.File);
        Assert.Equal("$.AllLevels[1].file", e.JsonPath);
        Assert.Matches("leaves the content folder|relative to the content folder|not a valid path", e.Fault);
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_followed()
    {
        // On Windows the test ends here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Path.Combine(Content, "levels", "again.json"), Path.Combine(Content, "levels", "02.json"));
        string gamePath = Path.Combine(Content, ContentLoader.GameFile);
        var game = JsonNode.Parse(File.ReadAllText(gamePath))!;
        game["AllLevels"]![1]!["file"] = "levels/again.json";
        File.WriteAllText(gamePath, game.ToJsonString());

        var c = ContentLoader.Load(Content);
        // The path is kept as the content wrote it, not as the link's target levels/02.json.
        Assert.Equal("levels/again.json", c.LevelFiles[1]);
    }

    [Fact]
    public void Content_files_that_start_with_a_UTF8_byte_order_mark_load_as_the_same_content()
    {
        // Must be loaded before the files are rewritten, as it is the reference for the
        // comparison.
        var plain = ContentLoader.Load(Content);
        foreach (var (file, bytes) in ShippedFiles(Content))
            File.WriteAllBytes(Path.Combine(Content, file), [.. System.Text.Encoding.UTF8.GetPreamble(), .. bytes]);

        var marked = ContentLoader.Load(Content);

        Assert.Equal(plain.LevelFiles, marked.LevelFiles);
        Assert.Equal(plain.Game.AllLevels.Count, marked.Game.AllLevels.Count);
        Assert.Equal(plain.Levels[1].Trees.Count, marked.Levels[1].Trees.Count);
    }

    /// <summary>
    /// The second value selects the edit in the switch of the test below. A word without its own
    /// case falls to the default, which changes the first tree's pieces, so a new kind of row needs
    /// a new case.
    /// </summary>
    public static TheoryData<string, string, string, string> CountsPastTheirBound() => new()
    {
        // file, what is changed, JSON path of the refusal, words of the fault
        { "levels/02.json", "trees", "$.trees", "a level may hold at most 500" },
        { "levels/02.json", "road", "$.road", "more than 1000 entries" },
        { "templates.json", "pieces of a kind", "$.trees.kinds[0].pieces", "must be at most 64, is 1000000" },
        { "levels/02.json", "pieces of a tree", "$.trees[0].pieces", "must be at most 64, is 1000000" },
    };

    [Theory]
    [MemberData(nameof(CountsPastTheirBound))]
    public void A_count_past_its_bound_is_refused_with_file_path_and_limit(string file, string what, string path, string fault)
    {
        string full = Path.Combine(Content, file);
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        switch (what)
        {
            case "trees":
                var trees = root["trees"]!.AsArray();
                // Fills up to 501 trees, one past the limit. The added trees get separate places
                // in rows of 20: number 45 stands at x 5, z 2.
                for (int i = trees.Count; i <= 500; i++) trees.Add(JsonNode.Parse("{\"tier\": \"T1\", \"position\": [" + (i % 20) + ", 0, " + (i / 20) + "]}"));
                break;
            case "road":
                var road = root["road"]!.AsArray();
                // Fills up to 1001 points, one past the limit, with z growing by 0.01 per index. A
                // culture with a decimal comma would otherwise split the number into two array
                // entries.
                for (int i = road.Count; i <= 1000; i++) road.Add(JsonNode.Parse("[0, 0, " + (i * 0.01).ToString(System.Globalization.CultureInfo.InvariantCulture) + "]"));
                break;
            case "pieces of a kind":
                root["trees"]!["kinds"]![0]!["pieces"] = 1_000_000;
                break;
            default:
                root["trees"]![0]!["pieces"] = 1_000_000;
                break;
        }
        File.WriteAllText(full, root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(Content));

        Assert.Equal((file, path), (e.File, e.JsonPath));
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Also creates missing parent folders, so the first call makes _root as well.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
