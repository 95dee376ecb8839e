using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Content.ContentVectors;

namespace Woodhaul.Game;

/// <summary>
/// Builds trees: a "PickItem" root with the tree's health component and a trunk collider, the trunk
/// that falls, and a crown made of breakable pieces (top first in breaking order). Tiers differ in
/// size and colour; the final tree adds the "PickBig" collider and its world-space health label and bar.
/// </summary>
public static class TreeTemplates
{
    // The golden angle spreads the crown's pieces evenly round the trunk.
    private const float GoldenAngle = 2.39996f;

    /// <summary>
    /// Builds an ordinary tree of a placement's tier under <paramref name="parent"/>, its crown in
    /// the season's colour for the tier when a season is given.
    /// </summary>
    public static ItemPick BuildTree(Scene scene, TreeConfig trees, TreePlacement place, Transform parent, SeasonLook? season = null)
    {
        var kind = trees.KindOf(place.Tier) ?? trees.KindOf("T1") ?? new TreeKindConfig();
        var tree = Build(scene, "Tree" + place.Tier, kind, place, parent, season?.LeafColor(place.Tier));
        // What the trunk falls with (see ItemPick), built now and switched off, so a felling builds nothing.
        var trunk = tree.treeParent!.SceneObject;
        trunk.AddComponent<MeshCollider>().Enabled = false;
        trunk.AddComponent<Fragments>();
        trunk.AddComponent<RigidBody>().Enabled = false;
        return tree;
    }

    /// <summary>Builds the final tree: big, flagged, with the "PickBig" collider and the health display.</summary>
    public static ItemPick BuildFinalTree(Scene scene, TreeConfig trees, TreePlacement place, Transform parent)
    {
        var kind = trees.FinalTree;
        var tree = Build(scene, "FinalTree", kind, place, parent, null);
        tree.isFallDown = true;
        tree.isBigTree = true;

        var zone = scene.CreateObject("BigTreeZone", tree.Transform);
        zone.Tag = TagHandler.PickItemBigTag;
        var zoneCollider = zone.AddComponent<CapsuleCollider>();
        zoneCollider.Radius = kind.TrunkDiameter / 2f;
        zoneCollider.Height = kind.TrunkHeight;
        zoneCollider.Center = new Vector3(0f, kind.TrunkHeight / 2f, 0f);

        float top = kind.TrunkHeight + kind.CrownHeight;
        var label = scene.CreateObject("HealthLabel", tree.Transform);
        label.Transform.LocalPosition = new Vector3(0f, top + 1.3f, 0f);
        var text = label.AddComponent<StyledText>();
        text.WorldSpace = true;
        text.FontSize = 90f;
        text.Color = new Vector4(1f, 1f, 1f, 1f);
        label.AddComponent<BilBoardLookAt>();
        tree.helthText = text;

        var bar = scene.CreateObject("HealthBar", tree.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, top + 0.6f, 0f);
        var back = bar.AddComponent<Image>();
        back.WorldSize = new Vector2(3f, 0.35f);
        back.Color = new Vector4(0.1f, 0.1f, 0.1f, 0.8f);
        bar.AddComponent<BilBoardLookAt>();
        var fill = scene.CreateObject("HealthFill", bar.Transform);
        var image = fill.AddComponent<Image>();
        image.WorldSize = new Vector2(2.9f, 0.27f);
        image.Color = new Vector4(0.95f, 0.3f, 0.2f, 1f);
        image.FillMethod = FillMethod.Horizontal;
        tree.helthSliderImage = image;
        return tree;
    }

    /// <summary>
    /// A crown piece broken off a tree: a ball of leaves with its branch, a collider, a body and the
    /// flight to its worker, kept in a pool between uses (see <see cref="DressPiece"/>).
    /// </summary>
    public static readonly ObjectTemplate Piece = new("Piece", scene =>
    {
        var root = scene.CreateObject("Piece");
        root.Layer = ItemPick.PieceLayer;
        root.AddComponent<Look>().Shape = Shape.Sphere;
        root.AddComponent<MeshCollider>();
        root.AddComponent<Fragments>();
        root.AddComponent<RigidBody>();
        var branch = scene.CreateObject("Branch", root.Transform);
        branch.Layer = ItemPick.PieceLayer;
        branch.AddComponent<Look>().Shape = Shape.Cylinder;
        return root;
    });

    /// <summary>Gives a piece from the pool the looks, scale and branch of the crown part it stands in for.</summary>
    public static void DressPiece(SceneObject piece, Transform part)
    {
        var parentScale = piece.Transform.Parent?.LossyScale ?? Vector3.One;
        piece.Transform.LocalScale = part.LossyScale / parentScale;
        CopyLook(part.SceneObject, piece);
        var children = part.Children;
        var branch = piece.Transform.Children[0];
        if (children.Count > 0)
        {
            var from = children[0];
            branch.LocalPosition = from.LocalPosition;
            branch.LocalRotation = from.LocalRotation;
            branch.LocalScale = from.LocalScale;
            CopyLook(from.SceneObject, branch.SceneObject);
        }
        else if (branch.SceneObject.GetComponent<Look>() is { } none) none.Visible = false;
    }

    private static void CopyLook(SceneObject from, SceneObject to)
    {
        var a = from.GetComponent<Look>();
        var b = to.GetComponent<Look>();
        if (a == null || b == null) return;
        b.Shape = a.Shape;
        b.Size = a.Size;
        b.Color = a.Color;
        b.Offset = a.Offset;
        b.Visible = a.Visible;
    }

    private static ItemPick Build(Scene scene, string name, TreeKindConfig kind, TreePlacement place, Transform parent, float[]? crown)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = TagHandler.PickItemTag;
        root.Transform.LocalPosition = V3(place.Position);
        var trunkCollider = root.AddComponent<CapsuleCollider>();
        trunkCollider.Radius = kind.TrunkDiameter / 2f;
        trunkCollider.Height = kind.TrunkHeight;
        trunkCollider.Center = new Vector3(0f, kind.TrunkHeight / 2f, 0f);

        var tree = root.AddComponent<ItemPick>();
        tree.About = place.Tier;
        tree.health = place.Health;

        var trunk = LookKit.Part(scene, "Trunk", root.Transform, Vector3.Zero, Shape.Cylinder,
            new Vector3(kind.TrunkDiameter, kind.TrunkHeight, kind.TrunkDiameter), Color(kind.TrunkColor),
            new Vector3(0f, kind.TrunkHeight / 2f, 0f));
        tree.treeParent = trunk.Transform;

        var leaves = Color(crown ?? kind.CrownColor);
        // A slim core keeps the crown's outline however many pieces have broken off.
        LookKit.Part(scene, "Core", trunk.Transform, new Vector3(0f, kind.TrunkHeight, 0f), Shape.Cone,
            new Vector3(kind.CrownDiameter * 0.45f, kind.CrownHeight, kind.CrownDiameter * 0.45f), LookKit.Darker(leaves, 0.8f),
            new Vector3(0f, kind.CrownHeight / 2f, 0f));

        int pieces = place.Pieces ?? kind.Pieces;
        for (int i = 0; i < pieces; i++)
        {
            float u = (i + 0.5f) / pieces;
            float y = kind.TrunkHeight + kind.CrownHeight * (0.9f - 0.75f * u);
            float r = kind.CrownDiameter * (0.12f + 0.26f * u);
            float a = i * GoldenAngle;
            float size = kind.CrownDiameter * (0.32f + 0.22f * u);
            var shade = (i & 1) == 0 ? leaves : LookKit.Darker(leaves, 0.88f);
            var piece = LookKit.Part(scene, "Piece", trunk.Transform, new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r),
                Shape.Sphere, new Vector3(size, size, size), shade);
            // Its branch back to the trunk: a broken-off piece flies as wood with its leaves.
            float reach = r + kind.TrunkDiameter * 0.25f;
            var branch = LookKit.Part(scene, "Branch", piece.Transform, new Vector3(-MathF.Cos(a) * reach * 0.5f, -size * 0.12f, -MathF.Sin(a) * reach * 0.5f),
                Shape.Cylinder, new Vector3(kind.TrunkDiameter * 0.32f, reach, kind.TrunkDiameter * 0.32f), Color(kind.TrunkColor));
            branch.Transform.LocalRotation = Euler.ToQuaternion(0f, -a * (180f / MathF.PI), 90f);
            tree.parts.Add(piece.Transform);
        }
        return tree;
    }
}
