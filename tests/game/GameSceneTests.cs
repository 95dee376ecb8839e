/*
 * Builds the full game on a memory store that already holds a crew size, then takes it from the
 * start screen into play through the button and joystick a player would use.
 */
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The whole game scene, built from the shipped content.</summary>
public sealed class GameSceneTests
{
    [Fact]
    public void The_game_loads_in_START_wires_the_screens_to_the_truck_and_plays_after_the_tap()
    {
        var store = new MemoryStore();
        // Stored before the harness exists, because the scene loads inside its constructor.
        store.SetInt("WorkerCount", 5);
        var h = new GameHarness(store);
        h.Step();
        Assert.Equal(GameStat.START, h.Component<GameManager>().currentGameState);
        Assert.Equal(5, h.Component<WorkerManager>().WorkerCount);
        Assert.NotNull(h.Component<LevelManager>().CurrentLevelObject);
        Assert.True(h.Component<Joystick>().SceneObject.ActiveInHierarchy);

        h.Click("TapToPlayButton");
        h.SetJoystick(0f, 1f);
        h.RunFor(2f);
        Assert.Equal(GameStat.PLAYING, h.Component<GameManager>().currentGameState);
        Assert.True(h.Find("GamePlayScreen").ActiveSelf);
    }
}
