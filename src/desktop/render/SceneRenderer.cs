using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;
using Image = Woodhaul.Platform.Image;
using Transform = Woodhaul.Platform.Transform;

namespace Woodhaul.Desktop;

/// <summary>
/// Draws whatever the scene holds: every visible <see cref="Look"/> of an active object (posed
/// from its animation controller when it names a body part), world-space labels and bars, then the
/// screen canvases on top. The view is the <see cref="CameraBrain"/> on the object tagged
/// "MainCamera", or an overview of everything when there is none. It only reads the scene.
/// </summary>
internal sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private const float HazeDensity = 0.00003f;
    // The far ground: a plane under the camera reaching past where the haze turns it into sky.
    private const float HorizonSize = 1800f;
    private const float HorizonDrop = 0.03f;
    // The objects whose look gives the far ground its colour.
    private const string GroundName = "Ground";

    private readonly ShapeKit _shapes = new();
    private readonly FontSet _fonts;
    private readonly CanvasPainter _painter;
    private readonly WorldLabels _labels;
    private ViewCull _cull;
    private float _screenHeight;
    private readonly Poser _poser = new();
    private readonly List<Look> _looks = new(512);
    private readonly List<Look> _transparent = new(64);
    private readonly List<Look> _flat = new(32);
    private readonly List<Text> _worldTexts = new(32);
    private readonly List<Image> _worldImages = new(32);
    private readonly List<Canvas> _canvases = new(4);
    private CameraBrain? _brain;
    private Scene? _scene;
    private Vector4? _groundColor;
    private Look? _ground;

    public SceneRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _painter = new CanvasPainter(fonts);
        _labels = new WorldLabels(fonts);
    }

    /// <summary>The screen layout of the last drawn frame (buttons are hit-tested against it).</summary>
    public CanvasLayout Layout { get; } = new();

    /// <summary>The camera of the last drawn frame, in game-world space.</summary>
    public ViewCamera View { get; private set; } = ViewCamera.Overview(Vector3.Zero, 10f);

    /// <summary>The main camera's brain in the last drawn frame (the haptics shake nudges it).</summary>
    public CameraBrain? Brain => _brain;

    /// <summary>Number of looks drawn in the last frame.</summary>
    public int LooksDrawn { get; private set; }

    /// <inheritdoc/>
    public void Draw(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _poser.Forget();
            _fonts.Forget();
        }
        Collect(scene);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float aspect = h > 0 ? (float)w / h : 1f;
        View = PickView(aspect);
        _cull = new ViewCull(View, aspect);
        _screenHeight = h;

        Raylib.ClearBackground(SpritePainter.C(new Vector4(ShapeKit.Sky, 1f), Vector4.One));
        var cam = View.ToLibrary();
        Raylib.BeginMode3D(cam);
        Rlgl.EnableBackfaceCulling();
        _shapes.BeginFrame(cam.Position, HazeDensity);
        DrawHorizon();
        _poser.Prepare(_looks, _transparent);
        LooksDrawn = DrawSolids(_looks) + DrawFlat() + DrawSolids(_transparent);
        Raylib.EndMode3D();

        // Screen-space drawing below uses both windings.
        Rlgl.DisableBackfaceCulling();
        Layout.Build(_canvases, w, h);
        _labels.Draw(View, w, h, Layout.TopBandBottom(h), _worldImages, _worldTexts);
        _painter.Paint(Layout);
    }

    private void Collect(Scene scene)
    {
        _looks.Clear();
        _transparent.Clear();
        _flat.Clear();
        _worldTexts.Clear();
        _worldImages.Clear();
        _canvases.Clear();
        _brain = null;
        _groundColor = null;
        _ground = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform, underCanvas: false);
    }

    private void Walk(Transform t, bool underCanvas)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        if (!underCanvas)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled)
            {
                _canvases.Add(canvas);
                underCanvas = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Look look:
                    if (!look.Visible || look.Color.W <= 0.002f) break;
                    if (_groundColor == null && look.Shape == Shape.Box && o.Name == GroundName)
                    {
                        _groundColor = look.Color;
                        _ground = look;
                    }
                    if (look.Shape is Shape.Ring or Shape.Arrow) _flat.Add(look);
                    else if (look.Color.W < 0.999f) _transparent.Add(look);
                    else _looks.Add(look);
                    break;
                case StyledText { WorldSpace: true } st:
                    _worldTexts.Add(st);
                    break;
                case Text text when !underCanvas:
                    _worldTexts.Add(text);
                    break;
                case Image image when !underCanvas:
                    _worldImages.Add(image);
                    break;
                case CameraBrain brain when _brain == null && o.CompareTag("MainCamera"):
                    _brain = brain;
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], underCanvas);
    }

    private ViewCamera PickView(float aspect)
    {
        if (_brain != null)
        {
            var pos = _brain.Position;
            var target = _brain.Target;
            if ((target - pos).LengthSquared() < 1e-8f)
            {
                // A brain with no live view yet: look along its own transform.
                pos = _brain.Transform.Position;
                target = pos + _brain.Transform.Forward;
            }
            // A wide window narrows the view so what stands near its sides is not stretched, and
            // steps back along the line of sight so the same depth of the world fits its height.
            float fov = ViewCamera.FitToAspect(_brain.FieldOfView, aspect);
            if (fov < _brain.FieldOfView)
                pos = target + (pos - target) * (MathF.Tan(_brain.FieldOfView * (MathF.PI / 360f)) / MathF.Tan(fov * (MathF.PI / 360f)));
            return new ViewCamera(pos, target, fov);
        }
        if (_looks.Count == 0 && _flat.Count == 0 && _transparent.Count == 0) return ViewCamera.Overview(Vector3.Zero, 10f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Bounds(_looks, ref min, ref max);
        Bounds(_flat, ref min, ref max);
        Bounds(_transparent, ref min, ref max);
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(4f, (max - min).Length() * 0.5f);
        return ViewCamera.Overview(centre, radius);
    }

    private static void Bounds(List<Look> looks, ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            var p = looks[i].Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    private int DrawSolids(List<Look> looks)
    {
        int drawn = 0;
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            var world = look.Transform.WorldMatrix * _poser.PoseOf(look);
            var size = look.Size;
            var off = look.Offset;
            // Spheres and capsules use Size.x across every axis; the box around any shape covers it.
            var extent = look.Shape is Shape.Sphere ? new Vector3(size.X) : look.Shape is Shape.Capsule ? new Vector3(size.X, size.Y, size.X) : size;
            var centre = Vector3.Transform(off, world);
            float radius = ViewCull.Radius(world, extent);
            if (!_cull.Visible(centre, radius)) continue;
            drawn++;
            int detail = ShapeKit.DetailFor(_cull.PixelRadius(centre, radius, _screenHeight));
            var color = SpritePainter.C(look.Color, Vector4.One);
            switch (look.Shape)
            {
                case Shape.Box:
                    _shapes.Draw(Shape.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(off) * world, color);
                    break;
                case Shape.Sphere:
                    _shapes.Draw(Shape.Sphere, Matrix4x4.CreateScale(size.X) * Matrix4x4.CreateTranslation(off) * world, color, detail);
                    break;
                case Shape.Cylinder:
                case Shape.Cone:
                    // The unit meshes stand on y = 0; centre them on the offset.
                    _shapes.Draw(look.Shape, Matrix4x4.CreateScale(size.X, size.Y, size.X) * Matrix4x4.CreateTranslation(off.X, off.Y - size.Y * 0.5f, off.Z) * world, color, detail);
                    break;
                case Shape.Capsule:
                    float d = size.X;
                    float body = MathF.Max(0f, size.Y - d);
                    _shapes.Draw(Shape.Cylinder, Matrix4x4.CreateScale(d, body, d) * Matrix4x4.CreateTranslation(off.X, off.Y - body * 0.5f, off.Z) * world, color, detail);
                    _shapes.Draw(Shape.Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(off.X, off.Y + body * 0.5f, off.Z) * world, color, detail);
                    _shapes.Draw(Shape.Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(off.X, off.Y - body * 0.5f, off.Z) * world, color, detail);
                    break;
            }
        }
        _shapes.Flush();
        return drawn;
    }

    // A level's ground is an island; beyond it the same grass runs on to the horizon, drawn first and
    // without depth so it never covers or flickers against anything of the scene.
    private void DrawHorizon()
    {
        if (_groundColor is not { } c) return;
        // Under a view that sees nothing but the level's ground, the far ground would be drawn only to
        // be covered, pixel for pixel, and the software renderer pays for every one.
        if (GroundFillsView()) return;
        // The level's own colour, so no seam shows where its ground ends; the haze fades it into the sky.
        var far = new Vector4(c.X, c.Y, c.Z, 1f);
        var eye = View.Position;
        var world = Matrix4x4.CreateScale(HorizonSize, 1f, HorizonSize) * Matrix4x4.CreateTranslation(eye.X, -0.5f - HorizonDrop, eye.Z);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _shapes.SetHazeMax(1f);
        _shapes.DrawNow(Shape.Box, world, SpritePainter.C(far, Vector4.One));
        _shapes.SetHazeMax(ShapeKit.ObjectHazeMax);
        Rlgl.EnableDepthMask();
    }

    // True when the rays through the window's four corners all meet the top of the ground box inside
    // it: the view's footprint on the ground is then inside the box, so no far ground can show.
    private bool GroundFillsView()
    {
        if (_ground == null || !_ground.Transform.IsLive()) return false;
        var world = _ground.Transform.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var size = _ground.Size;
        var off = _ground.Offset;
        var topLocal = off + new Vector3(0f, size.Y * 0.5f, 0f);
        var top = Vector3.Transform(topLocal, world);
        var upWorld = Vector3.TransformNormal(Vector3.UnitY, world);
        if (upWorld.LengthSquared() < 1e-12f) return false;
        upWorld = Vector3.Normalize(upWorld);
        var eye = View.Position;
        var f = View.Forward;
        var up0 = MathF.Abs(f.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up0, f));
        var up = Vector3.Cross(f, right);
        float tanV = MathF.Tan(Math.Clamp(View.FieldOfView, 5f, 150f) * (MathF.PI / 360f));
        float tanH = tanV * (_screenHeight > 0 ? Raylib.GetScreenWidth() / _screenHeight : 1f);
        for (int k = 0; k < 4; k++)
        {
            var dir = f + right * ((k & 1) == 0 ? -tanH : tanH) + up * ((k & 2) == 0 ? -tanV : tanV);
            float denom = Vector3.Dot(dir, upWorld);
            if (denom >= -1e-6f) return false; // the corner looks level or up: past any ground
            float t = Vector3.Dot(top - eye, upWorld) / denom;
            if (t <= 0f) return false;
            var local = Vector3.Transform(eye + dir * t, toLocal) - off;
            if (MathF.Abs(local.X) > size.X * 0.5f || MathF.Abs(local.Z) > size.Z * 0.5f) return false;
        }
        return true;
    }

    // Rings and arrows lie flat on the ground: unlit, drawn from both sides, lifted a hair against z-fighting.
    private int DrawFlat()
    {
        if (_flat.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < _flat.Count; i++)
        {
            var look = _flat[i];
            var world = look.Transform.WorldMatrix;
            var c = SpritePainter.C(look.Color, Vector4.One);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var off = look.Offset + new Vector3(0f, 0.02f, 0f);
            if (look.Shape == Shape.Ring) FlatRing(look.Size, off, world);
            else FlatArrow(look.Size, off, world);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return _flat.Count;
    }

    private static void FlatRing(Vector3 size, Vector3 off, in Matrix4x4 world)
    {
        const int segments = 40;
        float outer = size.X * 0.5f;
        float inner = size.Z * 0.5f;
        if (inner <= 0f || inner >= outer) inner = outer * 0.85f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var o0 = off + new Vector3(MathF.Cos(a0) * outer, 0, MathF.Sin(a0) * outer);
            var o1 = off + new Vector3(MathF.Cos(a1) * outer, 0, MathF.Sin(a1) * outer);
            var i0 = off + new Vector3(MathF.Cos(a0) * inner, 0, MathF.Sin(a0) * inner);
            var i1 = off + new Vector3(MathF.Cos(a1) * inner, 0, MathF.Sin(a1) * inner);
            Tri(o0, o1, i1, world);
            Tri(o0, i1, i0, world);
        }
    }

    private static void FlatArrow(Vector3 size, Vector3 off, in Matrix4x4 world)
    {
        float w = size.X, len = size.Z;
        float head = MathF.Min(len * 0.45f, w);
        float shaft = w * 0.42f;
        float back = -len * 0.5f, neck = len * 0.5f - head, tip = len * 0.5f;
        Tri(off + new Vector3(-shaft * 0.5f, 0, back), off + new Vector3(shaft * 0.5f, 0, back), off + new Vector3(shaft * 0.5f, 0, neck), world);
        Tri(off + new Vector3(-shaft * 0.5f, 0, back), off + new Vector3(shaft * 0.5f, 0, neck), off + new Vector3(-shaft * 0.5f, 0, neck), world);
        Tri(off + new Vector3(-w * 0.5f, 0, neck), off + new Vector3(w * 0.5f, 0, neck), off + new Vector3(0, 0, tip), world);
    }

    private static void Tri(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 world)
    {
        V(Vector3.Transform(a, world));
        V(Vector3.Transform(b, world));
        V(Vector3.Transform(c, world));
    }

    private static void V(Vector3 p)
    {
        var q = Handedness.Point(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    public void Dispose() => _shapes.Dispose();
}
