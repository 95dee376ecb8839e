using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>One laid-out screen element: where its rectangle lands on the screen.</summary>
public struct PlacedElement
{
    /// <summary>The element's scene object.</summary>
    public SceneObject Object;
    /// <summary>
    /// Maps the element's drawing frame (origin at the rectangle's top left, x right, y down, in
    /// reference units) to window pixels.
    /// </summary>
    public Matrix3x2 ToScreen;
    /// <summary>The rectangle's size in reference units.</summary>
    public Vector2 Size;
}

/// <summary>
/// Lays out every canvas for a window size: the reference resolution is scaled by the smaller of the
/// two ratios, and the canvas is widened (or heightened) at that scale to fill the window. Elements nest: anchor in the parent's rectangle, anchored position of the
/// pivot, size, then the transform's z rotation and x/y scale about the pivot. Objects without a
/// screen element take their parent's rectangle. Only objects active in the hierarchy are placed, in
/// hierarchy order; canvases by sorting order, then creation order.
/// </summary>
public sealed class CanvasLayout
{
    private readonly List<PlacedElement> _placed = new(256);
    private readonly List<Canvas> _canvases = new(8);

    /// <summary>The placed elements in drawing order (later ones on top).</summary>
    public IReadOnlyList<PlacedElement> Placed => _placed;

    /// <summary>Pixels per reference unit of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Lays out the canvases found by the caller (in scene order) for a window of the given size.</summary>
    public void Build(List<Canvas> canvases, float screenWidth, float screenHeight)
    {
        _placed.Clear();
        _canvases.Clear();
        _canvases.AddRange(canvases);
        // Stable by sorting order: insertion sort keeps the scene order of equals.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }

        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var refSize = canvas.ReferenceResolution;
            if (refSize.X <= 0 || refSize.Y <= 0) continue;
            float s = MathF.Min(screenWidth / refSize.X, screenHeight / refSize.Y);
            if (!(s > 0f)) continue;
            Scale = s;
            // The canvas grows along the window's longer side to fill it: edge anchors sit on the
            // window's edges (so panels resting beyond an edge stay hidden) and stretched elements
            // cover the whole window, while the content keeps the reference scale.
            var size = new Vector2(screenWidth / s, screenHeight / s);
            // Canvas units have y up from the bottom left; the screen has y down from the top left.
            var canvasToScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0f, screenHeight);
            Place(canvas.SceneObject, size, canvasToScreen, isRoot: true);
        }
    }

    // rectToScreen maps the parent's rectangle frame (origin bottom left, y up) to the screen.
    private void Place(SceneObject obj, Vector2 parentSize, Matrix3x2 parentRectToScreen, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        Vector2 size = parentSize;
        Matrix3x2 rectToScreen = parentRectToScreen;
        if (!isRoot)
        {
            var el = obj.GetComponent<ScreenElement>();
            if (el != null && el.Enabled)
            {
                var t = obj.Transform;
                float angle = t.LocalEulerAngles.Z * (MathF.PI / 180f);
                var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
                Vector2 pivotAt;
                if (el.Stretch)
                {
                    size = parentSize;
                    pivotAt = el.Pivot * parentSize;
                }
                else
                {
                    size = el.Size;
                    pivotAt = el.Anchor * parentSize + el.AnchoredPosition;
                }
                var local = Matrix3x2.CreateTranslation(-el.Pivot * size)
                    * Matrix3x2.CreateScale(scale)
                    * Matrix3x2.CreateRotation(angle)
                    * Matrix3x2.CreateTranslation(pivotAt);
                rectToScreen = local * parentRectToScreen;
            }
        }

        // The drawing frame has its origin at the rectangle's top left and y down.
        var drawToRect = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, size.Y);
        _placed.Add(new PlacedElement { Object = obj, ToScreen = drawToRect * rectToScreen, Size = size });

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Place(children[i].SceneObject, size, rectToScreen, isRoot: false);
    }

    /// <summary>
    /// The bottom edge, in window pixels, of the heads-up band: the lowest visible image whose
    /// rectangle lies wholly within the top <paramref name="maxFraction"/> of the window (the coin and
    /// crew bars). 0 when there is none. World labels keep below it.
    /// </summary>
    public float TopBandBottom(float screenHeight, float maxFraction = 0.2f)
    {
        float limit = screenHeight * maxFraction;
        float bottom = 0f;
        for (int i = 0; i < _placed.Count; i++)
        {
            var e = _placed[i];
            var image = e.Object.GetComponent<Image>();
            if (image == null || !image.Enabled || image.Color.W < 0.05f) continue;
            var a = Vector2.Transform(Vector2.Zero, e.ToScreen);
            var b = Vector2.Transform(e.Size, e.ToScreen);
            float top = MathF.Min(a.Y, b.Y), low = MathF.Max(a.Y, b.Y);
            if (top < -1f || low > limit || low - top < 1f) continue;
            bottom = MathF.Max(bottom, low);
        }
        return bottom;
    }

    /// <summary>True when a window point lies inside a placed element's rectangle.</summary>
    public static bool Contains(in PlacedElement e, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(e.ToScreen, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        return p.X >= 0 && p.Y >= 0 && p.X <= e.Size.X && p.Y <= e.Size.Y;
    }
}
