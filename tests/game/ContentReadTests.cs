/*
 * Holds the shipped content to having no key that the game leaves unread, and tests the scan that
 * decides this. ContentReads compares the JSON keys with the member uses found in the compiled
 * game code. The theory plants one key in a parsed copy of the game file, and the fixture types
 * below give the scan a small known case of its own.
 */
using System.Text.Json.Nodes;
using Woodhaul.Game.Content;

namespace Woodhaul.Game.Tests;

/// <summary>Every value in the content folder is one the game uses.</summary>
public sealed class ContentReadTests
{
    [Fact]
    public void Every_key_of_the_shipped_content_is_read()
    {
        var unread = ContentReads.UnreadInFolder(GameHarness.ContentDirectory);
        Assert.True(unread.Count == 0, "read by nothing:\n" + string.Join("\n", unread));
    }

    [Theory]
    [InlineData("GameManager", "treeMass", 10.0, "$.GameManager.treeMass (no such value)")]
    [InlineData("GameManager", "Windelay1", 1.0, null)]
    [InlineData("PowerSettings.TruckSettings[0]", "Speed", 8.0, "$.PowerSettings.TruckSettings[0].Speed")]
    [InlineData("PowerSettings.TruckSettings[0]", "RangeSpriteScale", null, null)]
    [InlineData("LevelTreeHealthSetup[0]", "T2Health", 3.0, null)]
    public void A_key_nothing_reads_is_found_with_its_path(string at, string key, double? value, string? unread)
    {
        var game = JsonNode.Parse(File.ReadAllText(Path.Combine(GameHarness.ContentDirectory, ContentLoader.GameFile)))!;
        JsonNode target = game;
        foreach (var part in at.Split('.'))
        {
            int open = part.IndexOf('[');
            // "TruckSettings[0]" is split into the key and the index 0.
            target = open < 0 ? target[part]! : target[part[..open]]![int.Parse(part[(open + 1)..^1])]!;
        }
        if (value is { } v) target[key] = v;
        else target[key] ??= new JsonArray(1, 1, 1);

        // A single expected path also relies on the rest of the shipped file being fully read.
        var found = ContentReads.Unread(game, typeof(GameConfig));
        if (unread == null) Assert.Empty(found);
        else Assert.Equal([unread], found);
    }

    /// <summary>
    /// Used is copied to a field that Scale loads, and Passed goes in as an argument, so both count
    /// as read. CopiedOnly ends in a field that is never loaded.
    /// </summary>
    [Fact]
    public void A_value_copied_onto_a_field_nothing_reads_counts_as_unread()
    {
        var json = JsonNode.Parse("""{"Used": 1, "CopiedOnly": 2, "Passed": 3, "Nested": [{"Used": 4}]}""")!;
        Assert.Equal(["$.CopiedOnly"], ContentReads.Unread(json, typeof(FixtureRecord)));
    }

    // A content record and the component it is copied onto, as the loader and a builder would have them.
    private sealed class FixtureRecord
    {
        public float Used { get; set; }
        public float CopiedOnly { get; set; }
        public float Passed { get; set; }
        public List<FixtureRecord> Nested { get; set; } = new();

        public void ApplyTo(FixtureComponent c)
        {
            c.used = Used;
            c.copiedOnly = CopiedOnly;
            c.Scale(Passed);
            foreach (var n in Nested) n.ApplyTo(c);
        }
    }

    private sealed class FixtureComponent
    {
        public float used;
        public float copiedOnly;
        public float scaled;
        public void Scale(float by) => scaled = used * by;
    }
}
