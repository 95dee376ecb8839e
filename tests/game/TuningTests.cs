/*
 * Feeds small JSON snippets through the tuning sections and checks that applying, reading and
 * validating them agree with the values declared on the game's classes. Section deserialises with
 * the strict context; ApplyTo then writes into an object, Get reads one value back, and Validate
 * collects faults in a ContentValidator. The last test uses reflection over the game's assembly
 * instead, so a newly declared tuning field is checked without a change here.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Woodhaul.Game.Content;

namespace Woodhaul.Game.Tests;

/// <summary>Each tuning value is declared once, with its default and bounds, and the loader and checks use that.</summary>
public sealed class TuningTests
{
    private static T Section<T>(string json) where T : class =>
        (T)JsonSerializer.Deserialize(json, typeof(T), ContentJsonContext.Strict)!;

    [Fact]
    public void A_section_sets_the_values_it_names_and_leaves_the_declared_defaults_of_the_rest()
    {
        var section = Section<GameManagerConfig>("""{"Windelay1": 2.5, "maxDistanceFromMainPlayer": 7}""");
        var gm = new GameManager();
        section.ApplyTo(gm);
        Assert.Equal(2.5f, gm.Windelay1);
        Assert.Equal(7, gm.maxDistanceFromMainPlayer);
        Assert.Equal(0.5f, gm.Windelay2);
        Assert.Equal(2.5f, section.Get<float>("Windelay1"));
        // A value missing from the JSON must read as its default through the section too, not only
        // on the object it was applied to.
        Assert.Equal(0.5f, section.Get<float>("Windelay2"));

        var lm = new LevelManager();
        Section<LevelManagerConfig>("""{"levelOffset": [1, 2, 3], "isTestLevel": true}""").ApplyTo(lm);
        Assert.Equal(new Vector3(1, 2, 3), lm.levelOffset);
        Assert.True(lm.isTestLevel);
        Assert.Equal(1, lm.dummyLevelIndex);
    }

    [Theory]
    [InlineData("""{"Windelay1": -1}""", "$.GameManager.Windelay1", "must be at least 0, is -1")]
    [InlineData("""{"Windelay1": 61}""", "$.GameManager.Windelay1", "must be at most 60, is 61")]
    [InlineData("""{"maxDistanceFromMainPlayer": 1.5}""", "$.GameManager.maxDistanceFromMainPlayer", "whole number")]
    [InlineData("""{"Windelay1": "soon"}""", "$.GameManager.Windelay1", "expected a number, is a string")]
    [InlineData("""{"treeMass": 10}""", "$.GameManager.treeMass", "is not a tuning value of GameManager")]
    public void A_value_outside_its_declared_bounds_or_type_is_refused_at_its_path(string json, string path, string fault)
    {
        var v = new ContentValidator("game.json");
        // Deserialising lets even a wrong type or an unknown name through. The fault appears only
        // here, at the given path with the value's name appended, and one bad value must give
        // exactly one fault.
        Section<GameManagerConfig>(json).Validate(v, "$.GameManager");
        var (at, said) = Assert.Single(v.Faults);
        Assert.Equal(path, at);
        Assert.Contains(fault, said);
    }

    [Fact]
    public void Every_declared_default_lies_within_its_own_bounds()
    {
        var outside = new List<string>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            // The defaults are read from an object of the type, so types that cannot be built
            // without arguments are passed over.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) continue;
            foreach (var field in Tuning.FieldsOf(type))
            {
                var v = new ContentValidator("-");
                Tuning.CheckBounds(v, field.GetCustomAttribute<TuningAttribute>()!, field.GetValue(Tuning.Defaults(type))!, type.Name + "." + field.Name);
                // Faults are gathered and asserted once at the end, so a single run lists each
                // field that is out of bounds.
                outside.AddRange(v.Faults.Select(f => f.path + ": " + f.fault));
            }
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }
}
