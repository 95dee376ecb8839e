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
        // The grid cell the crown is kept in, and the frame it was last looked at.
        public int Cell = -1;
        public int Seen;
        public bool Fading;
    }

    private readonly List<Crown> _crowns = new(128);
    private readonly List<ItemPick> _found = new(128);
    // This frame's sight lines: the points above the truck and each worker that must stay in sight.
    private readonly List<Vector3> _sights = new(64);
    private LevelDetails? _level;
    private CameraBrain? _camera;

    // The crowns by where they stand (a grid over the ground), so a frame looks at the ones near the
    // sight lines and at those still fading, not at the whole wood. A tree that moves (a shake, a
    // test) is put in its new cell from the watch on the trees.
    private const float CellSize = 8f;
    // A wood spread far wider than the levels gets larger cells, not a grid of millions.
    private const int MaxCells = 4096;
    private float _cellSize = CellSize;
    private List<Crown>[] _cells = [];
    private int _columns, _rows;
    private float _originX, _originZ;
    private float _reach;
    private readonly List<Crown> _fading = new(32);
    private readonly TransformWatch _moves = new();
    private readonly Dictionary<Transform, Crown> _byTree = new();
    private int _frame;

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
        Rebin();
        _frame++;
        // Only a crown within its radius of the box around the eye and the sight points can lie across a
        // sight line: the cells the box reaches, widened by the largest crown, hold every such crown.
        CellOf(low.X - _reach, low.Z - _reach, out int c0, out int r0);
        CellOf(high.X + _reach, high.Z + _reach, out int c1, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++)
            {
                var cell = _cells[r * _columns + col];
                for (int i = 0; i < cell.Count; i++) Visit(cell[i], eye, low, high, step);
            }
        // And the ones out of the way fade back.
        for (int i = _fading.Count - 1; i >= 0; i--) Visit(_fading[i], eye, low, high, step);
    }

    private void Visit(Crown c, Vector3 eye, Vector3 low, Vector3 high, float step)
    {
        if (c.Seen == _frame) return;
        c.Seen = _frame;
        if (!c.Tree.IsLive() || c.Tree.CutFall) return;
        var centre = WorldCentreOf(c);
        // The rest of the wood near the box costs one box test.
        bool hides = false;
        var gap = Vector3.Max(centre - high, low - centre);
        float reach = c.Radius + BoxSlack;
        if (gap.X < reach && gap.Y < reach && gap.Z < reach)
            for (int s = 0; !hides && s < _sights.Count; s++) hides = Hides(eye, _sights[s], centre, c.Radius);
        float target = hides ? fadedAlpha : 1f;
        if (c.Alpha == target) return;
        c.Alpha = c.Alpha < target ? MathF.Min(target, c.Alpha + step) : MathF.Max(target, c.Alpha - step);
        Apply(c);
        bool fading = c.Alpha != 1f;
        if (fading == c.Fading) return;
        c.Fading = fading;
        if (fading) _fading.Add(c);
        else _fading.Remove(c);
    }

    private static Vector3 WorldCentreOf(Crown c)
    {
        var tree = c.Tree.Transform;
        if (c.WorldVersion != tree.Version)
        {
            c.WorldCentre = tree.TransformPoint(c.Centre);
            c.WorldVersion = tree.Version;
        }
        return c.WorldCentre;
    }

    // The grid cell of a point on the ground, held to the grid: the cells of a box's corners then
    // bound the cells of every point inside it, whatever lies outside the grid.
    private void CellOf(float x, float z, out int column, out int row)
    {
        column = (int)Math.Clamp(MathF.Floor((x - _originX) / _cellSize), 0f, _columns - 1);
        row = (int)Math.Clamp(MathF.Floor((z - _originZ) / _cellSize), 0f, _rows - 1);
    }

    private void Bin(Crown c)
    {
        var centre = WorldCentreOf(c);
        CellOf(centre.X, centre.Z, out int column, out int row);
        int cell = row * _columns + column;
        if (cell == c.Cell) return;
        if (c.Cell >= 0) _cells[c.Cell].Remove(c);
        _cells[cell].Add(c);
        c.Cell = cell;
    }

    private void Rebin()
    {
        var moved = _moves.Changed;
        for (int i = 0; i < moved.Count; i++)
            if (_byTree.TryGetValue(moved[i], out var c)) Bin(c);
        _moves.Clear();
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
        foreach (var c in _crowns)
            if (!c.Tree.Transform.SceneObject.IsDestroyed) _moves.Unwatch(c.Tree.Transform);
        _crowns.Clear();
        _byTree.Clear();
        _fading.Clear();
        _moves.Clear();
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
            var crown = new Crown { Tree = tree, Core = core, Centre = centre, Radius = radius };
            _crowns.Add(crown);
            _byTree[root] = crown;
            _moves.Watch(root);
        }
        _found.Clear();
        BuildGrid();
    }

    private void BuildGrid()
    {
        float minX = 0f, minZ = 0f, maxX = 0f, maxZ = 0f, radius = 0f;
        for (int i = 0; i < _crowns.Count; i++)
        {
            var p = WorldCentreOf(_crowns[i]);
            if (i == 0) { minX = maxX = p.X; minZ = maxZ = p.Z; }
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            radius = MathF.Max(radius, _crowns[i].Radius);
        }
        // With a margin for the rounding of the box test against the cells' bounds.
        _reach = radius + BoxSlack + 0.01f;
        _originX = minX;
        _originZ = minZ;
        _cellSize = MathF.Max(CellSize, MathF.Sqrt((maxX - minX + CellSize) * (maxZ - minZ + CellSize) / MaxCells));
        _columns = Math.Max(1, (int)MathF.Floor((maxX - minX) / _cellSize) + 1);
        _rows = Math.Max(1, (int)MathF.Floor((maxZ - minZ) / _cellSize) + 1);
        _cells = new List<Crown>[_columns * _rows];
        for (int i = 0; i < _cells.Length; i++) _cells[i] = new List<Crown>(8);
        foreach (var c in _crowns)
        {
            c.Cell = -1;
            Bin(c);
        }
    }

    private CameraBrain? FindCamera()
    {
        var cam = SceneObject.Scene.FindWithTag("MainCamera");
        return cam?.GetComponent<CameraBrain>();
    }
}
