using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Content.ContentVectors;

namespace Woodhaul.Game;

/// <summary>
/// Builds the finale: in the scene, the aim arrow (a dial on the final tree's trunk with the level's
/// winning window and the swinging aim) wired into the game manager; in each level, the final
/// tree's stump and trunk pivot, the deck the crew lines up on, and the tree's <see cref="TreeFallDown"/>.
/// </summary>
/// <remarks>
/// The trunk pivots at the top of a stump whose height puts the fallen trunk's top at the crew's
/// walking height over the bridge, so the crew walks on the trunk rather than through it. Yaw 0
/// lays the trunk along +z from the tree's foot: the level's trunk points lie on that line.
/// </remarks>
public static class FinaleBuilder
{
    /// <summary>Radius of the dial's window blades.</summary>
    public const float DialRadius = 2.2f;
    /// <summary>Tilt of the dial back from upright, so it faces the high tree-fall view.</summary>
    public const float DialTilt = 50f;
    /// <summary>Angle between two window blades, degrees.</summary>
    public const float BladeStep = 5f;
    /// <summary>Length of one sweep of the aim out and back, seconds.</summary>
    public const float SwingPeriod = 2f;
    /// <summary>Largest tilt of the aim to either side, degrees.</summary>
    public const float SwingAmplitude = 70f;
    /// <summary>How far the dial stands above the lowest place that clears the stump, and ahead of the trunk.</summary>
    public const float DialLift = 2.6f, DialAhead = 0.8f;
    /// <summary>Length of the deck beyond the end point that carries the line of final places.</summary>
    public const float DeckLength = 8f;

    /// <summary>Height of the stump the final tree's trunk stands on.</summary>
    public static float StumpHeight(TreeKindConfig finalTree) =>
        MathF.Max(0f, PlayerController.BridgeHeight - finalTree.TrunkDiameter / 2f);

    /// <summary>Builds the aim arrow and the aim and hands them to the game manager.</summary>
    public static void AddToScene(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var kind = ctx.Content.Templates.Trees.FinalTree;
        var arrow = scene.CreateObject("AimArrow");
        var dial = arrow.AddComponent<AimDial>();
        // Well in front of the trunk and up to the crown's foot: the high tree-fall view sees the
        // whole dial between the truck below and the crown behind it.
        dial.offsetFromTree = new Vector3(0f, StumpHeight(kind) + DialRadius + DialLift, -(DialRadius + kind.TrunkDiameter / 2f + DialAhead));
        dial.prompt = ctx.AimPrompt;

        var face = scene.CreateObject("AimDialFace", arrow.Transform);
        face.Transform.LocalRotation = Euler.ToQuaternion(DialTilt, 0f, 0f);
        var f = face.Transform;
        // The camera sees the face's -z side: the backing sits behind, the aim in front.
        LookKit.Part(scene, "Backing", f, new Vector3(0f, 0f, 0.08f), Shape.Cylinder,
            new Vector3(2f * DialRadius + 0.4f, 0.06f, 0f), new Vector4(0.1f, 0.12f, 0.16f, 0.6f))
            .Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);

        int count = (int)(360f / BladeStep) + 1;
        var blades = new Look[count];
        var angles = new float[count];
        for (int i = 0; i < count; i++)
        {
            float angle = -180f + i * BladeStep;
            var blade = LookKit.Part(scene, "WindowBlade", f, new Vector3(0f, 0f, 0.02f), Shape.Box,
                new Vector3(DialRadius * BladeStep * MathF.PI / 180f * 1.3f, DialRadius, 0.04f),
                new Vector4(0.28f, 0.78f, 0.32f, 1f), new Vector3(0f, DialRadius / 2f, 0f));
            blade.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, angle);
            blades[i] = blade.GetComponent<Look>()!;
            angles[i] = angle;
        }
        dial.blades = blades;
        dial.bladeAngles = angles;
        // A bright edge on each side of the window: its shape reads without its colour.
        var edges = new Transform[2];
        for (int i = 0; i < edges.Length; i++)
        {
            var edge = scene.CreateObject("WindowEdge", f);
            edge.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
            LookKit.Part(scene, "Edge", edge.Transform, Vector3.Zero, Shape.Box, new Vector3(0.16f, DialRadius + 0.25f, 0.06f),
                new Vector4(1f, 1f, 1f, 1f), new Vector3(0f, (DialRadius + 0.25f) / 2f, 0f));
            edges[i] = edge.Transform;
        }
        dial.edges = edges;

        var aim = scene.CreateObject("AngleAim", f);
        aim.Transform.LocalPosition = new Vector3(0f, 0f, -0.08f);
        var swing = aim.AddComponent<AnimationController>();
        swing.AddState(new AnimationState(AnimationNames.Swing, SwingPeriod, loop: true));
        var swinger = aim.AddComponent<AimSwing>();
        swinger.animator = swing;
        swinger.Amplitude = SwingAmplitude;
        var needle = new Vector4(1f, 0.86f, 0.12f, 1f);
        float shaft = DialRadius * 0.78f;
        LookKit.Part(scene, "Shaft", aim.Transform, Vector3.Zero, Shape.Box, new Vector3(0.2f, shaft, 0.1f), needle,
            new Vector3(0f, shaft / 2f, 0f));
        LookKit.Part(scene, "Head", aim.Transform, Vector3.Zero, Shape.Cone, new Vector3(0.6f, 0.65f, 0.6f), needle,
            new Vector3(0f, shaft + 0.32f, 0f));
        LookKit.Part(scene, "Hub", aim.Transform, Vector3.Zero, Shape.Sphere, new Vector3(0.36f, 0.36f, 0.36f),
            LookKit.Darker(needle, 0.7f));
        dial.aim = aim.Transform;

        var ground = LookKit.Part(scene, "FallArrow", arrow.Transform, Vector3.Zero, Shape.Arrow,
            new Vector3(1.4f, 0.02f, kind.TrunkHeight - 1f), dial.missColor, new Vector3(0f, 0f, kind.TrunkHeight / 2f + 0.5f));
        dial.groundArrow = ground.GetComponent<Look>();
        // Outside the window the arrow is crossed out as well as red.
        var cross = scene.CreateObject("MissCross", ground.Transform);
        cross.Transform.LocalPosition = new Vector3(0f, 0.06f, kind.TrunkHeight / 2f + 0.5f);
        var crossColor = new Vector4(0.25f, 0.05f, 0.05f, 1f);
        for (int i = 0; i < 2; i++)
            LookKit.Part(scene, "CrossBar", cross.Transform, Vector3.Zero, Shape.Box, new Vector3(0.35f, 0.04f, 2.6f), crossColor)
                .Transform.LocalRotation = Euler.ToQuaternion(0f, i == 0 ? 45f : -45f, 0f);
        cross.SetActive(false);
        dial.missMark = cross;

        AddGoalPointer(ctx, kind);

        if (ctx.GameManager != null)
        {
            ctx.GameManager.MainArrowObject = arrow;
            ctx.GameManager.AngleAimObject = aim;
        }
    }

    /// <summary>Colour of the goal's pin and pointer: the final tree's own crown.</summary>
    private static Vector4 GoalColor(TreeKindConfig finalTree) => Color(finalTree.CrownColor);

    // A long arrow at the truck, beyond the cabin's, pointing to the final tree while it is far off.
    private static void AddGoalPointer(SceneContext ctx, TreeKindConfig kind)
    {
        if (ctx.Truck == null) return;
        var scene = ctx.Scene;
        var o = scene.CreateObject("GoalPointer", ctx.Truck.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.07f, 0f);
        var pointer = o.AddComponent<GoalPointer>();
        var arrow = LookKit.Part(scene, "GoalArrow", o.Transform, Vector3.Zero, Shape.Arrow, new Vector3(1.3f, 0.02f, 2.4f),
            GoalColor(kind), new Vector3(0f, 0f, ctx.Content.Templates.Truck.BodyRadius + 3.7f));
        arrow.SetActive(false);
        pointer.arrow = arrow;
    }

    // A pin bobbing high over the final tree: the level's goal, seen from the start.
    private static void AddGoalMarker(Scene scene, Transform tree, TreeKindConfig kind, float stump)
    {
        var o = scene.CreateObject("GoalMarker", tree);
        var marker = o.AddComponent<GoalMarker>();
        marker.height = stump + kind.TrunkHeight + kind.CrownHeight + 3f;
        var pin = scene.CreateObject("Pin", o.Transform);
        var color = GoalColor(kind);
        LookKit.Part(scene, "PinHead", pin.Transform, new Vector3(0f, 0.9f, 0f), Shape.Sphere, new Vector3(1.3f, 1.3f, 1.3f), color);
        // The point, down at the tree.
        LookKit.Part(scene, "PinPoint", pin.Transform, new Vector3(0f, 0.1f, 0f), Shape.Cone, new Vector3(1.0f, 1.6f, 1.0f), color)
            .Transform.LocalRotation = Euler.ToQuaternion(180f, 0f, 0f);
        LookKit.Part(scene, "PinEye", pin.Transform, new Vector3(0f, 0.9f, -0.62f), Shape.Sphere, new Vector3(0.55f, 0.55f, 0.55f),
            new Vector4(1f, 1f, 1f, 1f));
        marker.pin = pin;
    }

    /// <summary>
    /// Adds the finale to one level under construction: the final tree's trunk moves onto a pivot
    /// on top of a stump, a deck runs on beyond the end point, and <paramref name="holder"/> gets
    /// the level's <see cref="TreeFallDown"/> with the trunk's points.
    /// </summary>
    public static TreeFallDown AddToLevel(Scene scene, TreeConfig trees, ItemPick finalTree, SceneObject holder,
        Transform pipeStartPoint, Transform pipeEndPoint, GapPlacement? gap)
    {
        var kind = trees.FinalTree;
        float stump = StumpHeight(kind);
        var tree = finalTree.Transform;
        var pivot = LookKit.Point(scene, "TrunkPivot", tree, new Vector3(0f, stump, 0f));
        if (finalTree.treeParent != null)
        {
            finalTree.treeParent.SetParent(pivot, keepWorldPose: false);
            finalTree.treeParent.LocalPosition = Vector3.Zero;
        }
        // The stump lifts the tree; its health display goes up with it.
        if (finalTree.helthText != null) finalTree.helthText.Transform.LocalPosition += new Vector3(0f, stump, 0f);
        if (finalTree.helthSliderImage?.Transform.Parent is { } bar) bar.LocalPosition += new Vector3(0f, stump, 0f);
        float d = kind.TrunkDiameter * 1.12f;
        LookKit.Part(scene, "Stump", tree, Vector3.Zero, Shape.Cylinder, new Vector3(d, stump, d),
            LookKit.Darker(Color(kind.TrunkColor), 0.85f), new Vector3(0f, stump / 2f, 0f));

        // The crew lines up at the end point's height + 0.4: a deck of that height carries the line.
        var end = pipeEndPoint.LocalPosition;
        float deckTop = PlayerController.BridgeHeight - 1.0f;
        LookKit.Part(scene, "FinishDeck", holder.Transform, end + new Vector3(0f, 0f, 0.75f + DeckLength / 2f), Shape.Box,
            new Vector3(1.6f, deckTop, DeckLength), new Vector4(0.62f, 0.45f, 0.26f, 1f), new Vector3(0f, deckTop / 2f, 0f));

        AddGoalMarker(scene, tree, kind, stump);

        var fall = holder.AddComponent<TreeFallDown>();
        fall.PipeParent = pivot;
        fall.pipeStartPoint = pipeStartPoint;
        fall.pipeEndPoint = pipeEndPoint;
        var gm = GameManager.Instance;
        if (gm.IsLive()) fall.Aim = gm.AngleAimObject?.Transform;

        var landing = holder.AddComponent<TrunkLanding>();
        landing.trunk = finalTree.treeParent;
        if (gap != null)
        {
            landing.gapMiddle = (gap.Near + gap.Far) / 2f - tree.LocalPosition.Z;
            landing.missSink = gap.Kind == "river" ? stump + LevelBuilder.WaterDrop : stump + LevelBuilder.RavineDepth;
        }
        fall.landing = landing;
        holder.AddComponent<TruckOverBridge>().fall = fall;
        return fall;
    }
}
