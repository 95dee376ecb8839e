using Woodhaul.Tools.LevelGen;

namespace Woodhaul.Game.Tests;

/// <summary>The committed level layouts are exactly what the level generator writes from the content.</summary>
public sealed class LevelGeneratorTests : IDisposable
{
    private readonly string _copy = Directory.CreateTempSubdirectory("woodhaul-levelgen-").FullName;

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void The_committed_layouts_are_what_the_generator_writes()
    {
        // On a failure: run `dotnet run --project tools/levelgen` from the repository root and commit the result.
        Assert.Empty(Program.Drift(GameHarness.ContentDirectory));
    }

    public static TheoryData<string, string[]> Edits => new()
    {
        // A tree nudged by hand is caught in its own file only.
        { "move a tree in 03", ["levels/03.json"] },
        { "delete 05", ["levels/05.json"] },
        // A file checked out with CRLF line ends is the same layout.
        { "CRLF in 04", [] },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_layout_edited_by_hand_is_named(string edit, string[] expected)
    {
        string content = CopyContent();
        string Level(string n) => Path.Combine(content, "levels", n + ".json");
        switch (edit)
        {
            case "move a tree in 03":
                var text = File.ReadAllText(Level("03"));
                int at = text.IndexOf("\"tier\": \"T", StringComparison.Ordinal);
                int comma = text.IndexOf(", 0, ", at, StringComparison.Ordinal);
                File.WriteAllText(Level("03"), text[..comma] + "1" + text[comma..]);
                break;
            case "delete 05":
                File.Delete(Level("05"));
                break;
            case "CRLF in 04":
                File.WriteAllText(Level("04"), File.ReadAllText(Level("04")).ReplaceLineEndings("\r\n"));
                break;
        }
        Assert.Equal(expected, Program.Drift(content));
    }

    [Fact]
    public void The_road_widens_with_the_truck_in_the_templates()
    {
        string content = CopyContent();
        string templates = Path.Combine(content, "templates.json");
        File.WriteAllText(templates, File.ReadAllText(templates).Replace("\"bodyRadius\": 1.6", "\"bodyRadius\": 2.4", StringComparison.Ordinal));
        var drift = Program.Drift(content);
        Assert.NotEmpty(drift);
        // Level 1 keeps its hand-laid road and trees whatever the truck.
        Assert.DoesNotContain("levels/01.json", drift);
    }

    private string CopyContent()
    {
        string to = Path.Combine(_copy, "content");
        foreach (var file in Directory.EnumerateFiles(GameHarness.ContentDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(GameHarness.ContentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
