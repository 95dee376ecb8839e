using System.Globalization;
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Content.ContentVectors;

namespace Woodhaul.Game;

/// <summary>
/// Turns the level layouts into level templates for the catalogue. A level is built under its own
/// root (which the level manager places under its level parent): ground, road, trees, the final
/// tree with the trunk's start and end points, the cabin, the finish with its home colliders, and
/// the level's details and links to the truck and cameras.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Physics layer of the ground, the trees and the cabin.</summary>
    public const int WorldLayer = 0;
    /// <summary>How far the cabin's log pile reaches out from its side wall.</summary>
    public const float PileReach = 1.05f;
    /// <summary>Physics layer of walls that stop the truck alone.</summary>
    public const int TruckOnlyLayer = 12;

    /// <summary>One catalogue entry per layout, in order, each with its level template.</summary>
    public static LevelSettingsClass[] BuildCatalogue(SceneContext ctx)
    {
        var content = ctx.Content;
        var entries = new LevelSettingsClass[content.Levels.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            var layout = content.Levels[i];
            var templates = content.Templates;
            entries[i] = new LevelSettingsClass
            {
                About = layout.About,
                level = i,
                LevelPrefab = new ObjectTemplate("Level " + i.ToString(CultureInfo.InvariantCulture), scene => BuildLevel(scene, layout, templates)),
            };
        }
        return entries;
    }

    /// <summary>Builds one level's objects under a new root.</summary>
    public static SceneObject BuildLevel(Scene scene, LevelLayout layout, TemplatesConfig templates)
    {
        var root = scene.CreateObject("LevelRoot");
        var world = templates.World;
        var season = world.Season(layout.Season);
        var t = root.Transform;

        BuildGround(scene, t, layout, world, Color(season?.GroundColor ?? world.GroundColor));
        var roadColor = Color(season?.RoadColor ?? world.RoadColor);
        float roadWidth = layout.RoadWidth > 0f ? layout.RoadWidth : world.RoadWidth;
        BuildRoad(scene, t, layout.Road, roadWidth, roadColor);
        if (layout.RoadBranches != null)
            foreach (var branch in layout.RoadBranches) BuildRoad(scene, t, branch, roadWidth, roadColor);

        var trees = scene.CreateObject("Trees", t).Transform;
        for (int i = 0; i < layout.Trees.Count; i++) TreeTemplates.BuildTree(scene, templates.Trees, layout.Trees[i], trees, season);
        var finalTree = TreeTemplates.BuildFinalTree(scene, templates.Trees, layout.FinalTree, t);

        // The fallen trunk's two ends; the finale walks the crew from the first to the second.
        var fall = scene.CreateObject("FinalTreeFall", t).Transform;
        var pipeStart = LookKit.Point(scene, "pipeStartPoint", fall, V3(layout.PipeStartPoint));
        var pipeEnd = LookKit.Point(scene, "pipeEndPoint", fall, V3(layout.PipeEndPoint));
        FinaleBuilder.AddToLevel(scene, templates.Trees, finalTree, fall.SceneObject, pipeStart, pipeEnd, layout.Gap);

        var cabin = BuildCabin(scene, t, layout.Cabin, world, templates.Truck.BodyRadius);
        var cabins = new Transform[1 + (layout.MoreCabins?.Count ?? 0)];
        cabins[0] = cabin;
        for (int i = 1; i < cabins.Length; i++) cabins[i] = BuildCabin(scene, t, layout.MoreCabins![i - 1], world, templates.Truck.BodyRadius);
        var finish = BuildFinish(scene, t, layout.Finish, world, out var homeColliders);

        var details = root.AddComponent<LevelDetails>();
        details.BigTree = finalTree.Transform;
        details.FallingAngle = layout.FallingAngle;
        details.TrackedObjectOffsetTreeUp = V3(layout.TrackedObjectOffsetTreeUp);
        details.TrackedObjectOffsetTreeFall = V3(layout.TrackedObjectOffsetTreeFall);
        details.Finishcube = finish;
        details.FinishHomeCollider = homeColliders;

        var links = root.AddComponent<LevelLinks>();
        links.Merchant = cabin;
        links.Merchants = cabins;
        links.TruckBackTarget = LookKit.Point(scene, "TruckBackTarget", t, V3(layout.TruckBackTarget));
        links.TruckStart = LookKit.Point(scene, "TruckStart", t, V3(layout.TruckStart));
        links.FinalTree = finalTree.Transform;
        return root;
    }

    /// <summary>Depth of a river's water surface below the ground.</summary>
    public const float WaterDrop = 0.35f;
    /// <summary>Depth of a river's bed and of a ravine's floor below the ground.</summary>
    public const float RiverDepth = 1.2f, RavineDepth = 6f;
    // The ground and the gap are drawn on past the level's sides into the far grass.
    private const float GapDrawnWidth = 160f;

    private static void BuildGround(Scene scene, Transform parent, LevelLayout layout, WorldConfig world, Vector4 grass)
    {
        var size = V3(layout.GroundSize);
        var c = V3(layout.GroundCenter);
        float zMin = c.Z - size.Z / 2f, zMax = c.Z + size.Z / 2f;
        var gap = layout.Gap;
        if (gap == null)
            GroundPart(scene, parent, grass, c.X, size.X, zMin, zMax);
        else
        {
            GroundPart(scene, parent, grass, c.X, size.X, zMin, gap.Near);
            GroundPart(scene, parent, grass, c.X, size.X, gap.Far, zMax);
            BuildGap(scene, parent, gap, world, c.X, size.X);
        }

        // Unseen walls along the ground's edges keep the truck and the crew on the level.
        const float height = 3f, thick = 1f;
        Wall(scene, parent, c + new Vector3(0f, height / 2f, size.Z / 2f + thick / 2f), new Vector3(size.X + 2f * thick, height, thick));
        Wall(scene, parent, c + new Vector3(0f, height / 2f, -size.Z / 2f - thick / 2f), new Vector3(size.X + 2f * thick, height, thick));
        Wall(scene, parent, c + new Vector3(size.X / 2f + thick / 2f, height / 2f, 0f), new Vector3(thick, height, size.Z));
        Wall(scene, parent, c + new Vector3(-size.X / 2f - thick / 2f, height / 2f, 0f), new Vector3(thick, height, size.Z));
    }

    private static void GroundPart(Scene scene, Transform parent, Vector4 grass, float x, float width, float z0, float z1)
    {
        if (z1 - z0 < 1e-3f) return;
        // Drawn on past the level's sides, as the gap is, so a wide window sees land to its edges.
        var ground = LookKit.Part(scene, "Ground", parent, new Vector3(x, -0.5f, (z0 + z1) / 2f), Shape.Box,
            new Vector3(MathF.Max(width, GapDrawnWidth), 1f, z1 - z0), grass);
        ground.Layer = WorldLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, z1 - z0);
    }

    // The river or ravine: earth banks down to a bed (under water for a river), a floor that catches
    // anything that falls in, and an unseen wall on the near bank that keeps the truck out of it.
    private static void BuildGap(Scene scene, Transform parent, GapPlacement gap, WorldConfig world, float x, float groundWidth)
    {
        bool river = gap.Kind == "river";
        float depth = river ? RiverDepth : RavineDepth;
        float mid = (gap.Near + gap.Far) / 2f;
        var o = scene.CreateObject(river ? "River" : "Ravine", parent);
        o.Layer = WorldLayer;
        var t = o.Transform;
        var bank = Color(world.BankColor);
        LookKit.Part(scene, "Bed", t, new Vector3(x, -depth - 0.5f, mid), Shape.Box, new Vector3(GapDrawnWidth, 1f, gap.Width),
            river ? LookKit.Darker(bank, 0.7f) : Color(world.RavineColor));
        const float face = 0.08f;
        LookKit.Part(scene, "NearBank", t, new Vector3(x, -depth / 2f, gap.Near + face / 2f), Shape.Box, new Vector3(GapDrawnWidth, depth, face), bank);
        LookKit.Part(scene, "FarBank", t, new Vector3(x, -depth / 2f, gap.Far - face / 2f), Shape.Box, new Vector3(GapDrawnWidth, depth, face), bank);
        if (river)
            LookKit.Part(scene, "Water", t, new Vector3(x, -WaterDrop - 0.05f, mid), Shape.Box,
                new Vector3(GapDrawnWidth, 0.1f, gap.Width - 2f * face), Color(world.WaterColor));
        var floor = scene.CreateObject("GapFloor", t);
        floor.Layer = WorldLayer;
        floor.Transform.LocalPosition = new Vector3(x, -depth - 0.5f, mid);
        floor.AddComponent<BoxCollider>().Size = new Vector3(groundWidth, 1f, gap.Width);
        const float wallHeight = 3f, wallThick = 0.4f;
        Wall(scene, parent, new Vector3(x, wallHeight / 2f, gap.Near - wallThick / 2f), new Vector3(groundWidth, wallHeight, wallThick));
    }

    private static void Wall(Scene scene, Transform parent, Vector3 at, Vector3 size)
    {
        var wall = scene.CreateObject("EdgeWall", parent);
        wall.Layer = WorldLayer;
        wall.Transform.LocalPosition = at;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    // A road is drawn as flat strips between consecutive points, with a joint at each bend.
    private static void BuildRoad(Scene scene, Transform parent, List<float[]>? road, float width, Vector4 color)
    {
        if (road == null) return;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var a = V3(road[i]);
            var b = V3(road[i + 1]);
            var d = b - a;
            float length = new Vector2(d.X, d.Z).Length();
            if (length < 1e-3f) continue;
            var strip = LookKit.Part(scene, "Road", parent, (a + b) / 2f + new Vector3(0f, 0.01f, 0f), Shape.Box,
                new Vector3(width, 0.02f, length), color);
            strip.Transform.LocalRotation = Transform.LookRotation(new Vector3(d.X, 0f, d.Z), Vector3.UnitY);
            LookKit.Part(scene, "RoadBend", parent, b + new Vector3(0f, 0.012f, 0f), Shape.Cylinder,
                new Vector3(width, 0.02f, width), color);
        }
    }

    private static void TruckBlock(Scene scene, Transform parent, Vector3 size, Vector3 centre)
    {
        var block = scene.CreateObject("CabinBlock", parent);
        block.Layer = TruckOnlyLayer;
        var box = block.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    private static Transform BuildCabin(Scene scene, Transform parent, CabinPlacement place, WorldConfig world, float truckRadius)
    {
        var size = V3(world.CabinSize);
        var cabin = scene.CreateObject("Cabin", parent);
        cabin.Tag = TagHandler.CabinTag;
        cabin.Layer = WorldLayer;
        cabin.Transform.LocalPosition = V3(place.Position);
        cabin.Transform.LocalRotation = Euler.ToQuaternion(0f, place.Yaw, 0f);
        var box = cabin.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        var c = cabin.Transform;
        // The truck's body is a capsule shorter than its model: wider boxes round the walls and the log
        // pile, that only the truck meets, keep the hood out of them (the roof stands above the cab).
        for (int layer = 0; layer < 32; layer++)
            if (layer != TruckBuilder.TruckLayer) scene.Physics.IgnoreLayerCollision(TruckOnlyLayer, layer, true);
        float reach = MathF.Max(0f, TruckBuilder.NoseReach - truckRadius) + 0.15f;
        TruckBlock(scene, c, new Vector3(size.X + 2f * reach, size.Y, size.Z + 2f * reach), new Vector3(0f, size.Y / 2f, 0f));
        TruckBlock(scene, c, new Vector3(PileReach + 2f * reach, 0.7f, 1.6f + 2f * reach), new Vector3(size.X / 2f + PileReach / 2f, 0.35f, 0.4f));
        var walls = Color(world.CabinColor);
        LookKit.Part(scene, "Walls", c, Vector3.Zero, Shape.Box, size, walls, new Vector3(0f, size.Y / 2f, 0f));
        LookKit.Part(scene, "Roof", c, new Vector3(0f, size.Y, 0f), Shape.Cone, new Vector3(size.X * 1.35f, size.Y * 0.7f, size.Z * 1.35f),
            Color(world.RoofColor), new Vector3(0f, size.Y * 0.35f, 0f));
        LookKit.Part(scene, "Door", c, new Vector3(0f, 0f, size.Z / 2f + 0.02f), Shape.Box, new Vector3(0.8f, 1.5f, 0.05f),
            LookKit.Darker(walls, 0.55f), new Vector3(0f, 0.75f, 0f));
        LookKit.Part(scene, "LogPile", c, new Vector3(size.X / 2f + PileReach - 0.45f, 0f, 0.4f), Shape.Box, new Vector3(0.9f, 0.7f, 1.6f),
            new Vector4(0.55f, 0.33f, 0.16f, 1f), new Vector3(0f, 0.35f, 0f));
        LookKit.Part(scene, "Sign", c, new Vector3(0f, size.Y * 0.75f, size.Z / 2f + 0.05f), Shape.Cylinder, new Vector3(0.7f, 0.05f, 0.7f),
            new Vector4(1f, 0.85f, 0.1f, 1f)).Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        return c;
    }

    private static SceneObject BuildFinish(Scene scene, Transform parent, FinishPlacement place, WorldConfig world, out Collider[] home)
    {
        var finish = scene.CreateObject("Finishcube", parent);
        finish.Transform.LocalPosition = V3(place.Position);
        var color = Color(world.FinishColor);
        var f = finish.Transform;
        LookKit.Part(scene, "PoleL", f, new Vector3(-2.5f, 0f, 0f), Shape.Cylinder, new Vector3(0.15f, 3f, 0.15f), color, new Vector3(0f, 1.5f, 0f));
        LookKit.Part(scene, "PoleR", f, new Vector3(2.5f, 0f, 0f), Shape.Cylinder, new Vector3(0.15f, 3f, 0.15f), color, new Vector3(0f, 1.5f, 0f));
        LookKit.Part(scene, "Banner", f, new Vector3(0f, 2.7f, 0f), Shape.Box, new Vector3(5f, 0.6f, 0.08f), new Vector4(0.9f, 0.2f, 0.2f, 1f));

        // The finish home: a barn whose colliders count as a cabin once the finale switches them on.
        var colliders = new Collider[place.HomeColliders.Count];
        for (int i = 0; i < colliders.Length; i++)
        {
            var area = place.HomeColliders[i];
            var o = scene.CreateObject("FinishHome" + i.ToString(CultureInfo.InvariantCulture), parent);
            o.Tag = TagHandler.CabinTag;
            o.Transform.LocalPosition = V3(area.Center);
            var box = o.AddComponent<BoxCollider>();
            box.Size = V3(area.Size);
            box.IsTrigger = true;
            box.Enabled = false;
            colliders[i] = box;
            var size = V3(area.Size);
            LookKit.Part(scene, "Barn", o.Transform, new Vector3(0f, -size.Y / 2f, 0f), Shape.Box, new Vector3(size.X * 0.8f, 2.2f, size.Z * 0.5f),
                new Vector4(0.7f, 0.2f, 0.15f, 1f), new Vector3(0f, 1.1f, 0f));
        }
        home = colliders;
        return finish;
    }
}
