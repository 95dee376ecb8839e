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
        var t = root.Transform;

        BuildGround(scene, t, layout, world);
        BuildRoad(scene, t, layout, world);

        var trees = scene.CreateObject("Trees", t).Transform;
        for (int i = 0; i < layout.Trees.Count; i++) TreeTemplates.BuildTree(scene, templates.Trees, layout.Trees[i], trees);
        var finalTree = TreeTemplates.BuildFinalTree(scene, templates.Trees, layout.FinalTree, t);

        // The fallen trunk's two ends; the finale walks the crew from the first to the second.
        var fall = scene.CreateObject("FinalTreeFall", t).Transform;
        var pipeStart = LookKit.Point(scene, "pipeStartPoint", fall, V3(layout.PipeStartPoint));
        var pipeEnd = LookKit.Point(scene, "pipeEndPoint", fall, V3(layout.PipeEndPoint));
        FinaleBuilder.AddToLevel(scene, templates.Trees, finalTree, fall.SceneObject, pipeStart, pipeEnd);

        var cabin = BuildCabin(scene, t, layout.Cabin, world);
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
        links.TruckBackTarget = LookKit.Point(scene, "TruckBackTarget", t, V3(layout.TruckBackTarget));
        links.TruckStart = LookKit.Point(scene, "TruckStart", t, V3(layout.TruckStart));
        links.FinalTree = finalTree.Transform;
        return root;
    }

    private static void BuildGround(Scene scene, Transform parent, LevelLayout layout, WorldConfig world)
    {
        var size = V3(layout.GroundSize);
        var ground = LookKit.Part(scene, "Ground", parent, V3(layout.GroundCenter) + new Vector3(0f, -0.5f, 0f), Shape.Box,
            new Vector3(size.X, 1f, size.Z), Color(world.GroundColor));
        ground.Layer = WorldLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Z);

        // Unseen walls along the ground's edges keep the truck and the crew on the level.
        var c = V3(layout.GroundCenter);
        const float height = 3f, thick = 1f;
        Wall(scene, parent, c + new Vector3(0f, height / 2f, size.Z / 2f + thick / 2f), new Vector3(size.X + 2f * thick, height, thick));
        Wall(scene, parent, c + new Vector3(0f, height / 2f, -size.Z / 2f - thick / 2f), new Vector3(size.X + 2f * thick, height, thick));
        Wall(scene, parent, c + new Vector3(size.X / 2f + thick / 2f, height / 2f, 0f), new Vector3(thick, height, size.Z));
        Wall(scene, parent, c + new Vector3(-size.X / 2f - thick / 2f, height / 2f, 0f), new Vector3(thick, height, size.Z));
    }

    private static void Wall(Scene scene, Transform parent, Vector3 at, Vector3 size)
    {
        var wall = scene.CreateObject("EdgeWall", parent);
        wall.Layer = WorldLayer;
        wall.Transform.LocalPosition = at;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    // The road is drawn as flat strips between consecutive points, with a joint at each bend.
    private static void BuildRoad(Scene scene, Transform parent, LevelLayout layout, WorldConfig world)
    {
        var road = layout.Road;
        if (road == null) return;
        var color = Color(world.RoadColor);
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var a = V3(road[i]);
            var b = V3(road[i + 1]);
            var d = b - a;
            float length = new Vector2(d.X, d.Z).Length();
            if (length < 1e-3f) continue;
            var strip = LookKit.Part(scene, "Road", parent, (a + b) / 2f + new Vector3(0f, 0.01f, 0f), Shape.Box,
                new Vector3(world.RoadWidth, 0.02f, length), color);
            strip.Transform.LocalRotation = Transform.LookRotation(new Vector3(d.X, 0f, d.Z), Vector3.UnitY);
            LookKit.Part(scene, "RoadBend", parent, b + new Vector3(0f, 0.012f, 0f), Shape.Cylinder,
                new Vector3(world.RoadWidth, 0.02f, world.RoadWidth), color);
        }
    }

    private static Transform BuildCabin(Scene scene, Transform parent, CabinPlacement place, WorldConfig world)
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
        var walls = Color(world.CabinColor);
        LookKit.Part(scene, "Walls", c, Vector3.Zero, Shape.Box, size, walls, new Vector3(0f, size.Y / 2f, 0f));
        LookKit.Part(scene, "Roof", c, new Vector3(0f, size.Y, 0f), Shape.Cone, new Vector3(size.X * 1.35f, size.Y * 0.7f, size.Z * 1.35f),
            Color(world.RoofColor), new Vector3(0f, size.Y * 0.35f, 0f));
        LookKit.Part(scene, "Door", c, new Vector3(0f, 0f, size.Z / 2f + 0.02f), Shape.Box, new Vector3(0.8f, 1.5f, 0.05f),
            LookKit.Darker(walls, 0.55f), new Vector3(0f, 0.75f, 0f));
        LookKit.Part(scene, "LogPile", c, new Vector3(size.X / 2f + 0.6f, 0f, 0.4f), Shape.Box, new Vector3(0.9f, 0.7f, 1.6f),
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
