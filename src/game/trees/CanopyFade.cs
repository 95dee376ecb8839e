using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Fades the crowns that stand between the camera and the truck or a crew member, so the player
/// never loses sight of them behind a tree; a crown comes back when the view is clear again. Each
/// standing tree's crown is taken as a ball around its leaves, measured once when the level is there.
/// </summary>
[ExecutionOrder(1010)] // after the camera and the crew have moved this frame
public sealed class CanopyFade : Component
{
    /// <summary>Opacity of a crown in the way.</summary>
    public float fadedAlpha = 0.28f;
    /// <summary>How fast a crown fades out and back, opacity per second.</summary>
    public float fadeRate = 4f;
    /// <summary>Height over the truck's and each worker's origin that must stay in sight.</summary>
    public float lookHeight = 1f;

    private sealed class Crown
    {
        public required ItemPick Tree;
        public required Look? Core;
        public Vector3 Centre;
        public float Radius;
        public float Alpha = 1f;
        // The centre in the world, kept for the tree's transform version it was taken at.
        public Vector3 WorldCentre;
        public int WorldVersion = -1;
    }

    private readonly List<Crown> _crowns = new(128);
    private readonly List<ItemPick> _found = new(128);
    // This frame's sight lines: the points above the truck and each worker that must stay in sight.
    private readonly List<Vector3> _sights = new(64);
    private LevelDetails? _level;
    private CameraBrain? _camera;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var level = LevelDetails.Instance;
        if (!level.IsLive()) return;
        if (!ReferenceEquals(level, _level)) Measure(level);
        if (_camera == null || !_camera.IsLive()) _camera = FindCamera();
        var truck = PlayerController.Instance;
        if (_camera == null || !truck.IsLive()) return;
        var eye = _camera.Position;
        float step = fadeRate * Engine.Clock.DeltaTime;
        GatherSights(truck, eye, out var low, out var high);
        for (int i = 0; i < _crowns.Count; i++)
        {
            var c = _crowns[i];
            if (!c.Tree.IsLive() || c.Tree.CutFall) continue;
            var tree = c.Tree.Transform;
            if (c.WorldVersion != tree.Version)
            {
                c.WorldCentre = tree.TransformPoint(c.Centre);
                c.WorldVersion = tree.Version;
            }
            var centre = c.WorldCentre;
            // Only a crown within its radius of the box around the eye and the sight points can lie across
            // a sight line; the rest of the wood costs one box test.
            bool hides = false;
            var gap = Vector3.Max(centre - high, low - centre);
            float reach = c.Radius + BoxSlack;
            if (gap.X < reach && gap.Y < reach && gap.Z < reach)
                for (int s = 0; !hides && s < _sights.Count; s++) hides = Hides(eye, _sights[s], centre, c.Radius);
            float target = hides ? fadedAlpha : 1f;
            if (c.Alpha == target) continue;
            c.Alpha = c.Alpha < target ? MathF.Min(target, c.Alpha + step) : MathF.Max(target, c.Alpha - step);
            Apply(c);
        }
    }

    // Rounding of the closest point on a sight line may put it a hair outside the box.
    private const float BoxSlack = 1e-3f;

    // The truck, the lead worker and the crew, in that order, each as the point above its foot; and the
    // box around them and the eye.
    private void GatherSights(PlayerController truck, Vector3 eye, out Vector3 low, out Vector3 high)
    {
        _sights.Clear();
        var up = new Vector3(0f, lookHeight, 0f);
        _sights.Add(truck.Transform.Position + up);
        if (truck.workerMain.IsLive()) _sights.Add(truck.workerMain.Transform.Position + up);
        for (int w = 0; w < truck.workers.Count; w++)
            if (truck.workers[w].IsLive()) _sights.Add(truck.workers[w].Transform.Position + up);
        low = high = eye;
        for (int s = 0; s < _sights.Count; s++)
        {
            low = Vector3.Min(low, _sights[s]);
            high = Vector3.Max(high, _sights[s]);
        }
    }

    // True when the ball lies across the line from the eye to a point that must stay in sight.
    private static bool Hides(Vector3 eye, Vector3 to, Vector3 centre, float radius)
    {
        var d = to - eye;
        float len2 = d.LengthSquared();
        if (len2 < 1e-6f) return false;
        float t = Vector3.Dot(centre - eye, d) / len2;
        // A crown behind the point, or behind the eye, hides nothing.
        if (t <= 0f || t >= 1f) return false;
        return Vector3.DistanceSquared(eye + d * t, centre) < radius * radius;
    }

    private static void Apply(Crown c)
    {
        SetAlpha(c.Core, c.Alpha);
        var parts = c.Tree.parts;
        for (int i = 0; i < parts.Count; i++) SetAlpha(parts[i].SceneObject.GetComponent<Look>(), c.Alpha);
    }

    private static void SetAlpha(Look? look, float alpha)
    {
        if (look == null) return;
        var col = look.Color;
        look.Color = new Vector4(col.X, col.Y, col.Z, alpha);
    }

    private void Measure(LevelDetails level)
    {
        _level = level;
        _crowns.Clear();
        _found.Clear();
        SceneObject.Scene.FindAll(_found);
        foreach (var tree in _found)
        {
            var trunk = tree.treeParent;
            if (trunk == null || tree.parts.Count == 0) continue;
            Look? core = null;
            foreach (var child in trunk.Children)
                if (child.SceneObject.Name == "Core") core = child.SceneObject.GetComponent<Look>();
            // The ball around the leaves, in the tree's own space.
            var root = tree.Transform;
            var sum = Vector3.Zero;
            foreach (var p in tree.parts) sum += root.InverseTransformPoint(p.Position);
            var centre = sum / tree.parts.Count;
            float radius = 0f;
            foreach (var p in tree.parts)
            {
                var look = p.SceneObject.GetComponent<Look>();
                float half = look != null ? look.Size.X * 0.5f : 0f;
                radius = MathF.Max(radius, Vector3.Distance(root.InverseTransformPoint(p.Position), centre) + half);
            }
            _crowns.Add(new Crown { Tree = tree, Core = core, Centre = centre, Radius = radius });
        }
        _found.Clear();
    }

    private CameraBrain? FindCamera()
    {
        var cam = SceneObject.Scene.FindWithTag("MainCamera");
        return cam?.GetComponent<CameraBrain>();
    }
}
