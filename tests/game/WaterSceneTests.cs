using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The stand-alone water scene runs on its own and starts over.</summary>
public sealed class WaterSceneTests
{
    public WaterSceneTests() => WaterBallManager.Instance = null;

    [Fact]
    public void The_water_scene_pours_multiplies_and_reloads_on_its_cycle()
    {
        var engine = new Engine();
        engine.AddScene("water", s => WaterScene.Build(s, new GameContent()));
        engine.LoadScene(0);
        var taps = new List<WaterGenerator>();
        engine.ActiveScene!.FindAll(taps);
        Assert.Equal(3, taps.Count);

        engine.RunFor(6f);
        var director = engine.ActiveScene!.FindFirst<WaterSceneDirector>()!;
        Assert.All(taps, t => Assert.False(t.Enabled));
        // Three taps pour 12 balls each (one every 0.22 s: the comparison is strict); the gates add more.
        Assert.True(director.BallCount > 3 * 12, $"only {director.BallCount} balls");
        Assert.Equal(1, engine.SceneLoadCount);

        engine.RunFor(WaterScene.CycleSeconds - 6f + 0.1f);
        Assert.Equal(2, engine.SceneLoadCount);
        var fresh = new List<WaterGenerator>();
        engine.ActiveScene!.FindAll(fresh);
        Assert.All(fresh, t => Assert.True(t.Enabled));
    }
}
