/*
 * Checks that the shipped content folder loads, that damaged copies of it are refused with an
 * exact location, and that the buttons it describes reach working handlers. The refusals are
 * driven by the Cases table: the theory receives a case name, copies the content to a temporary
 * folder, damages one file there and expects a ContentException from ContentLoader.Load. File and
 * path must match exactly, while the fault need only contain the given words. The edits address
 * shipped values by key, index or literal text, so changing the content files can require changing
 * the cases too.
 */
using System.Text.Json.Nodes;
using Woodhaul.Game.Content;

namespace Woodhaul.Game.Tests;

/// <summary>The content loader: the shipped files load; broken copies are refused naming file, path and fault.</summary>
public sealed class ContentLoaderTests
{
    [Fact]
    public void The_shipped_content_loads_with_a_layout_per_catalogue_entry()
    {
        // Loads the real folder, so a mistake in the shipped files fails here as well.
        var c = ContentLoader.Load(GameHarness.ContentDirectory);
        Assert.True(c.Game.AllLevels.Count >= 2);
        Assert.Equal(c.Game.AllLevels.Count, c.Levels.Count);
        Assert.Equal("levels/01.json", c.LevelFiles[1]);
        Assert.NotEmpty(c.Screens.Elements);
    }

    /// <summary>
    /// One way to damage a file. Edit changes the parsed JSON, Text rewrites the raw text and is
    /// used in preference if both are set, and a case with neither deletes the file. Path is where
    /// the loader must report the fault, which may differ from the place edited: raising
    /// powerIncreseBy to 2 is reported at maxWorkerCount, because the steps then reach 26 workers
    /// for 25 seats.
    /// </summary>
    private sealed record BrokenCopy(string File, Action<JsonNode>? Edit, Func<string, string>? Text, string Path, string Fault);

    // Each case breaks one shipped file in a copy of the content folder.
    private static readonly Dictionary<string, BrokenCopy> Cases = new()
    {
        ["one catalogue entry"] = new("game.json", j => Keep(j["AllLevels"]!.AsArray(), 1), null, "$.AllLevels", "at least 2"),
        ["empty health table"] = new("game.json", j => j["LevelTreeHealthSetup"] = new JsonArray(), null, "$.LevelTreeHealthSetup", "must not be empty"),
        ["health table out of order"] = new("game.json", j => j["LevelTreeHealthSetup"]![2]!["level"] = 1, null, "$.LevelTreeHealthSetup[2].level", "ascending"),
        ["missing level file"] = new("game.json", j => j["AllLevels"]![1]!["file"] = "levels/99.json", null, "$.AllLevels[1].file", "does not exist"),
        ["level file outside"] = new("game.json", j => j["AllLevels"]![1]!["file"] = "../../secret.json", null, "$.AllLevels[1].file", "leaves the content folder"),
        ["absolute level file"] = new("game.json", j => j["AllLevels"]![0]!["file"] = "/etc/hostname", null, "$.AllLevels[0].file", "relative"),
        ["wrong number type"] = new("game.json", j => j["GameManager"]!["LooseGameDelay"] = "slow", null, "$.GameManager.LooseGameDelay", "expected a number"),
        ["float out of range"] = new("game.json", null, t => t.Replace("\"Windelay1\": 1.0", "\"Windelay1\": 1e39", StringComparison.Ordinal), "$.GameManager.Windelay1", "too large"),
        ["negative delay"] = new("game.json", j => j["GameManager"]!["Loosedelay2"] = -1, null, "$.GameManager.Loosedelay2", "at least 0"),
        ["short vector"] = new("game.json", j => j["LevelManager"]!["levelOffset"] = new JsonArray(1, 2), null, "$.LevelManager.levelOffset", "3 numbers"),
        ["unknown member"] = new("game.json", j => j["GameManager"]!["Windelay3"] = 1, null, "$.GameManager.Windelay3", "is not a tuning value of GameManager"),
        ["duplicate key"] = new("game.json", null, t => t.Replace("\"Windelay2\": 0.5", "\"Windelay2\": 0.5, \"Windelay2\": 9", StringComparison.Ordinal), "$.GameManager.Windelay2", "Duplicate"),
        ["null section"] = new("game.json", j => j["PowerSettings"] = null, null, "$.PowerSettings", "null"),
        ["too few truck settings"] = new("game.json", j => Keep(j["PowerSettings"]!["TruckSettings"]!.AsArray(), 2), null, "$.PowerSettings.TruckSettings", "reachable damage level"),
        ["malformed json"] = new("game.json", null, t => t.Replace("\"WorkerManager\": {", "\"WorkerManager\": {{", StringComparison.Ordinal), "$.WorkerManager", "(line "),
        ["file holds null"] = new("game.json", null, _ => "null", "$", "null"),
        ["missing screens"] = new("screens.json", null, null, "$", "does not exist"),
        ["unknown enum name"] = new("screens.json", j => j["UIManager"]!["StartScreenElements"]![0]!["AnimationType"] = "SPIN", null, "$.UIManager.StartScreenElements[0].AnimationType", "ScreenElementAnimationType"),
        ["enum number outside"] = new("screens.json", j => j["UIManager"]!["StartScreenElements"]![0]!["AnimationType"] = 9, null, "$.UIManager.StartScreenElements[0].AnimationType", "unknown"),
        ["easing outside"] = new("screens.json", j => j["UIManager"]!["GamePlayScreenElements"]![1]!["AnimationEase"] = 36, null, "$.UIManager.GamePlayScreenElements[1].AnimationEase", "between 0 and 35"),
        ["record on a missing element"] = new("screens.json", j => j["UIManager"]!["GameWinScreenElement"]![0]!["MainObject"] = "Nowhere", null, "$.UIManager.GameWinScreenElement[0].MainObject", "no element named \"Nowhere\""),
        ["colour of a missing part"] = new("screens.json", j => j["UIManager"]!["GameWinScreenElement"]![0]!["ElementType"] = "STYLEDTEXT", null, "$.UIManager.GameWinScreenElement[0].ElementType", "no STYLEDTEXT part"),
        ["screen binding missing"] = new("screens.json", j => j["UIManager"]!["StartScreen"] = "Nowhere", null, "$.UIManager.StartScreen", "no element named"),
        ["price label without text"] = new("screens.json", j => j["UIManager"]!["BulletWorkerCountPriceText"] = "WorkersPanel", null, "$.UIManager.BulletWorkerCountPriceText", "no styled text"),
        ["unknown handler"] = new("screens.json", j => j["Elements"]![1]!["Children"]![0]!["Button"] = "Explode", null, "$.Elements[1].Children[0].Button", "unknown handler \"Explode\""),
        ["duplicate element name"] = new("screens.json", j => j["Elements"]![1]!["Children"]![2]!["Name"] = "StartTitle", null, "$.Elements[1].Children[2].Name", "used twice"),
        ["unknown sprite"] = new("screens.json", j => j["Elements"]![1]!["Children"]![4]!["Children"]![0]!["Image"]!["Sprite"] = "coinIcon", null, "$.Elements[1].Children[4].Children[0].Image.Sprite", "unknown sprite \"coinIcon\""),
        ["unknown swap sprite"] = new("screens.json", j => j["UIManager"]!["YellowKey"] = "key", null, "$.UIManager.YellowKey", "unknown sprite \"key\""),
        ["flying coin elsewhere"] = new("screens.json", j => j["CoinAnimation"]!["Coins"]![0] = "WinCoinIcon", null, "$.CoinAnimation.Coins[0]", "not a child of \"WinCoinFlight\""),
        ["no fade record"] = new("screens.json", j => j["FadeManager"]!["FadeOutSettings"] = new JsonArray(), null, "$.FadeManager.FadeOutSettings", "must not be empty"),
        ["shop sprites"] = new("screens.json", j => Keep(j["PowerSettings"]!["shopimages"]!.AsArray(), 1), null, "$.PowerSettings.shopimages", "two sprites"),
        ["joystick hidden"] = new("screens.json", j => j["Hud"]!["Joystick"] = "TapToPlayButton", null, "$.Hud.Joystick", "has no joystick"),
        ["bag layout of no columns"] = new("templates.json", j => j["workers"]!["bag"]!["ColumnCount"] = 0, null, "$.workers.bag.ColumnCount", "at least 1"),
        ["truck speed below its bound"] = new("templates.json", j => j["truck"]!["speed"] = -1, null, "$.truck.speed", "must be at least 0"),
        ["camera view out of range"] = new("templates.json", j => j["camera"]!["fieldOfView"] = 200, null, "$.camera.fieldOfView", "must be at most 120"),
        ["camera view not a vector"] = new("templates.json", j => j["camera"]!["stop"] = new JsonArray(0, 15), null, "$.camera.stop", "3 numbers"),
        ["missing templates"] = new("templates.json", null, null, "$", "does not exist"),
        ["malformed level"] = new("levels/02.json", null, t => t.TrimEnd()[..^1], "$", "line"),
        ["crew cap beyond the seats"] = new("game.json", j => j["PowerSettings"]!["maxWorkerCount"] = 26, null, "$.PowerSettings.maxWorkerCount", "has 25 seats"),
        ["workers step past the last seat"] = new("game.json", j => j["PowerSettings"]!["WorkerCountData"]![0]!["powerIncreseBy"] = 2, null, "$.PowerSettings.maxWorkerCount", "up to 26"),
        ["unknown season"] = new("levels/02.json", j => j["season"] = "monsoon", null, "$.season", "no season \"monsoon\""),
        ["road branch of one point"] = new("levels/05.json", j => j["roadBranches"]![0] = new JsonArray(new JsonArray(0, 0, 1)), null, "$.roadBranches[0]", "two points"),
    };

    /// <summary>
    /// Hands over the names alone; the test looks the rest up in Cases. Strings can be serialised
    /// by xUnit, unlike the delegates in a BrokenCopy, so cases can be listed and run one by one. A
    /// new entry in Cases becomes a test without further changes.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    /// <summary>
    /// Traced for "one catalogue entry": Keep cuts AllLevels down to 1 entry, the loader must throw
    /// with File "game.json" and JsonPath "$.AllLevels", the fault must contain "at least 2", and
    /// the message must start with "game.json: $.AllLevels: ".
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_file_is_refused_naming_file_path_and_fault(string name)
    {
        var c = Cases[name];
        // A fresh copy for each case keeps the shipped files untouched and stops one case's damage
        // from reaching another.
        string dir = CopyContent();
        try
        {
            // Text cases cover what a parsed tree cannot express, such as a duplicate key or
            // broken syntax. Their Replace calls need the exact shipped spelling: if the text is
            // not found, the file stays whole, nothing is thrown and the case fails.
            string path = Path.Combine(dir, c.File);
            if (c.Edit == null && c.Text == null) File.Delete(path);
            else if (c.Text != null) File.WriteAllText(path, c.Text(File.ReadAllText(path)));
            else
            {
                var node = JsonNode.Parse(File.ReadAllText(path))!;
                // The edits index straight into the tree, so a renamed key or a moved child makes
                // the edit itself fail, or damage the wrong element, before the loader is tested.
                c.Edit!(node);
                File.WriteAllText(path, node.ToJsonString());
            }

            // Assert.Throws accepts this exact type only, so a raw JSON or file exception escaping
            // from the loader fails the case.
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(dir));

            // The file is named relative to the content folder with forward slashes, as in
            // "levels/02.json".
            Assert.Equal(c.File, e.File);
            Assert.Equal(c.Path, e.JsonPath);
            Assert.Contains(c.Fault, e.Fault, StringComparison.Ordinal);
            Assert.StartsWith($"{c.File}: {c.Path}: ", e.Message, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Only the fault is checked, since no single file or value is to blame when the whole folder
    /// is absent.
    /// </summary>
    [Fact]
    public void A_missing_content_folder_is_refused()
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(Path.Combine(Path.GetTempPath(), "woodhaul-no-such-folder")));
        Assert.Contains("does not exist", e.Fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Clicks the buttons one after another in the same scene, so a handler also runs in whatever
    /// state the earlier clicks left behind.
    /// </summary>
    [Fact]
    public void Every_shipped_button_calls_a_live_handler()
    {
        var h = GameHarness.Screens();
        h.Step();
        var buttons = new List<Platform.Button>();
        h.Scene.FindAll(buttons);
        // Guards against a search that finds few buttons or none, which would let the loop below
        // pass without testing much.
        Assert.True(buttons.Count >= 15);
        foreach (var b in buttons)
        {
            // Switches on the button's object and its parents up to the root, so that buttons on
            // hidden screens are tried as well.
            for (var t = b.Transform; t != null; t = t.Parent) t.SceneObject.SetActive(true);
            b.Interactable = true;
            b.Click(); // a handler bound to a missing manager would throw here
        }
        Assert.Equal(GameStat.PLAYING, GameManager.Instance!.currentGameState);
        h.RunFor(2f);
        // The count includes the first load: 1 + 1 restart = 2, although more than one control
        // asks for a restart.
        Assert.Equal(2, h.Engine.SceneLoadCount); // the win and loss controls' restart, once
    }

    /// <summary>
    /// Drops entries from the end, so the remaining ones keep their indices. An array already at or
    /// below the count is left as it is.
    /// </summary>
    private static void Keep(JsonArray a, int count)
    {
        while (a.Count > count) a.RemoveAt(a.Count - 1);
    }

    /// <summary>
    /// Copies the JSON files with their subfolders into a folder with a unique name, so parallel
    /// runs do not collide. The caller has to delete it.
    /// </summary>
    private static string CopyContent()
    {
        string dir = Path.Combine(Path.GetTempPath(), "woodhaul-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(GameHarness.ContentDirectory, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(dir, Path.GetRelativePath(GameHarness.ContentDirectory, file));
            // File.Copy does not create folders, so "levels" must exist first; creating one that
            // already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dir;
    }
}
