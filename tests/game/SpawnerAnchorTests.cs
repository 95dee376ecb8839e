/*
 * Checks that the tree spawner takes the camera's x and z each frame while keeping its own height,
 * and that it registers itself as TreeSpawnSystem.Instance. Each test adds a small scene to an
 * Engine; LoadScene runs the building delegate, which fills the captured variables, and RunFrame
 * lets the spawner follow.
 */
using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The tree spawner rides under the camera at its own height.</summary>
public sealed class SpawnerAnchorTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, but the static Instance outlives it; clearing it
    /// keeps one test's spawner out of the next.
    /// </summary>
    public SpawnerAnchorTests() => TreeSpawnSystem.Instance = null;

    [Fact]
    public void The_spawner_follows_the_camera_in_x_and_z_and_keeps_its_height()
    {
        TreeSpawnSystem spawner = null!;
        SceneObject camera = null!, rider = null!;
        var engine = new Engine();
        engine.AddScene("spawner-test", s =>
        {
            // Built before the camera and left without one: it finds the camera by its tag.
            spawner = SpawnerBuilder.Build(s, null, 3f);
            rider = s.CreateObject("Rider", spawner.Transform);
            rider.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
            camera = s.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent<CameraBrain>();
        });
        engine.LoadScene(0);

        // Camera heights of 10, -5 and 40 must not reach the spawner, which stays at 3 and carries
        // its child along.
        foreach (var at in new[] { new Vector3(4f, 10f, -2f), new Vector3(-1f, -5f, 7f), new Vector3(0f, 40f, 0f) })
        {
            camera.Transform.Position = at;
            engine.RunFrame(1f / 60f);

            Assert.Equal(new Vector3(at.X, 3f, at.Z), spawner.Transform.Position);
            Assert.Equal(new Vector3(at.X + 1f, 3f, at.Z + 2f), rider.Transform.Position);
        }
        Assert.Same(spawner, TreeSpawnSystem.Instance);
    }

    [Fact]
    public void The_game_scene_spawner_takes_the_context_camera_and_a_reload_registers_the_new_one()
    {
        CameraBrain brain = null!;
        var engine = new Engine();
        engine.AddScene("spawner-test", s =>
        {
            var ctx = new SceneContext(s, new GameContent());
            brain = s.CreateObject("Main Camera").AddComponent<CameraBrain>(); // untagged: only the context knows it
            ctx.CameraBrain = brain;
            SpawnerBuilder.AddTo(ctx);
        });
        engine.LoadScene(0);
        var first = TreeSpawnSystem.Instance!;
        Assert.Same(brain, first.cam);

        brain.Transform.Position = new Vector3(5f, 2f, 6f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(new Vector3(5f, 0f, 6f), first.Transform.Position);

        // Loading the same scene again reruns the delegate and builds a second spawner, so
        // Instance must be a different object and a live one.
        engine.LoadScene(0);
        Assert.NotSame(first, TreeSpawnSystem.Instance);
        Assert.True(TreeSpawnSystem.Instance.IsLive());
    }
}
