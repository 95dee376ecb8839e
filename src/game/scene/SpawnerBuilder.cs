using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Adds the level scene's tree spawner, which rides under the game camera.</summary>
public static class SpawnerBuilder
{
    // Half the width and depth of the ground area the view corners mark.
    private static readonly Vector2 ViewHalfExtent = new(9f, 14f);

    /// <summary>Adds the spawner to the scene being built, following the context's camera.</summary>
    public static void AddTo(SceneContext ctx) => Build(ctx.Scene, ctx.CameraBrain, 0f);

    /// <summary>
    /// Builds a spawner at <paramref name="height"/> with its view-corner markers hanging under it,
    /// and the environment with one parent per tree tier. A null camera is found by its tag at the
    /// spawner's first frame.
    /// </summary>
    public static TreeSpawnSystem Build(Scene scene, CameraBrain? cam, float height)
    {
        var environment = scene.CreateObject("Environment");
        var tier1 = scene.CreateObject("TreeTier1", environment.Transform).Transform;
        var tier2 = scene.CreateObject("TreeTier2", environment.Transform).Transform;
        var tier3 = scene.CreateObject("TreeTier3", environment.Transform).Transform;

        var root = scene.CreateObject("TreeSpawnSystem");
        root.Transform.Position = new Vector3(0f, height, 0f);
        var fov = new TreeFOVTransforms
        {
            TopLeft = Corner(scene, root, "TopLeft", -1, 1),
            TopRight = Corner(scene, root, "TopRight", 1, 1),
            BottomLeft = Corner(scene, root, "BottomLeft", -1, -1),
            BottomRight = Corner(scene, root, "BottomRight", 1, -1),
        };

        var spawner = root.AddComponent<TreeSpawnSystem>();
        spawner.EnvironmentParent = environment.Transform;
        spawner.currentFOVTree = fov;
        spawner.FOVtree = new[] { fov };
        spawner.target = root.Transform;
        spawner.cam = cam;
        spawner.TreeTier1Parent = tier1;
        spawner.TreeTier2Parent = tier2;
        spawner.TreeTier3Parent = tier3;
        spawner.TreeSpawn.TreeData.Add(new TreeClass { About = "T1" });
        spawner.TreeSpawn.TreeData.Add(new TreeClass { About = "T2" });
        spawner.TreeSpawn.TreeData.Add(new TreeClass { About = "T3" });
        return spawner;
    }

    private static Transform Corner(Scene scene, SceneObject parent, string name, int sx, int sz)
    {
        var corner = scene.CreateObject(name, parent.Transform);
        corner.Transform.LocalPosition = new Vector3(sx * ViewHalfExtent.X, 0f, sz * ViewHalfExtent.Y);
        return corner.Transform;
    }
}
