/*
 * Builds the scene with RoamScene.Build and plays it through three inputs in a row: full
 * deflection with the pointer held, a light one without it, and none. After each, the animator's
 * state name tells which view was picked, and positions tell who moved. The phases share one
 * engine, so each starts where the last ended.
 */
using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The free-roam scene: one joystick steers both characters and picks the camera view.</summary>
public sealed class RoamSceneTests
{
    /// <summary>
    /// Static references outlive a test, so they are dropped before the scene sets its own.
    /// </summary>
    public RoamSceneTests()
    {
        CameraAnimator.Instance = null;
        CrowdPlayerController.Instance = null;
        TreeSpawnSystem.Instance = null;
    }

    [Fact]
    public void The_joystick_steers_both_characters_and_the_views_follow()
    {
        var engine = new Engine();
        engine.AddScene("roam", s => RoamScene.Build(s, new GameContent()));
        engine.LoadScene(0);
        var scene = engine.ActiveScene!;
        var walker = scene.FindFirst<Player>()!.Transform;
        var runner = CrowdPlayerController.Instance!.Transform;
        var views = CameraAnimator.Instance!.camAnimator!;
        var brain = scene.FindFirst<CameraBrain>()!;
        var walkerStart = walker.Position;
        var runnerStart = runner.Position;

        engine.Input.PointerHeld = true;
        engine.Input.Joystick = new Vector2(0f, 1f);
        engine.RunFor(1f);

        Assert.Equal("Run", views.CurrentStateName);
        Assert.True(walker.Position.Z - walkerStart.Z > 3f, $"walker at {walker.Position}");
        Assert.True(runner.Position.Z - runnerStart.Z > 4f, $"runner at {runner.Position}");
        // The spawner keeps to the camera's x but stays at ground height.
        var spawner = TreeSpawnSystem.Instance!.Transform.Position;
        Assert.Equal(brain.Transform.Position.X, spawner.X, 3);
        Assert.Equal(0f, spawner.Y);

        // Keys without the pointer: the runner alone moves.
        engine.Input.PointerHeld = false;
        engine.Input.Joystick = new Vector2(0.3f, 0f);
        var walkerHeld = walker.Position;
        engine.RunFor(0.5f);
        Assert.Equal("Walk", views.CurrentStateName);
        // Equality is exact: without the pointer the walker may not drift at all, while 0.3 is
        // enough to put the runner's view on Walk.
        Assert.Equal(walkerHeld, walker.Position);

        engine.Input.Joystick = Vector2.Zero;
        engine.RunFor(0.5f);
        Assert.Equal("Stop", views.CurrentStateName);
        Assert.Equal("CM Stop", brain.Live!.SceneObject.Name);
    }
}
