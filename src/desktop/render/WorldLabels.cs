using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;
using Image = Woodhaul.Platform.Image;
using Transform = Woodhaul.Platform.Transform;

namespace Woodhaul.Desktop;

/// <summary>
/// World-space labels and bars (coin pop-ups, a tree's health): drawn facing the camera at their
/// object's position, sized by distance, farthest first. A text's font size is in hundredths of a
/// world unit; an image's size is its <see cref="Image.WorldSize"/>, cut by its fill amount from the
/// left (or the bottom). Nothing hides them: they sit above the 3D picture like the screens do.
/// </summary>
/// <remarks>
/// Labels that belong to one object (the final tree's number and bar) move as a group: when the
/// object is in view but its labels would rise above the window's top or under the heads-up band,
/// the whole group slides down just enough to be read, never below the object itself; and when they
/// would reach past the window's left or right edge, the group slides sideways to stay whole.
/// </remarks>
internal sealed class WorldLabels(FontSet fonts)
{
    private const float Margin = 6f;

    private readonly FontSet _fonts = fonts;
    private readonly List<Item> _items = new(64);
    private readonly List<Group> _groups = new(16);

    private struct Item
    {
        public Component Source;
        public Vector2 Screen;
        public float PixelsPerUnit;
        public float Depth;
        public int Order;
        public int Group;
        public float HalfHeight;
        public float HalfWidth;
    }

    private struct Group
    {
        public Transform Owner;
        public float OwnerY;
        public bool OwnerVisible;
        public float Top;
        public float Shift;
        public float Left;
        public float Right;
        public float ShiftX;
    }

    public void Draw(ViewCamera view, int width, int height, float topInset, List<Image> images, List<Text> texts)
    {
        _items.Clear();
        _groups.Clear();
        int order = 0;
        for (int i = 0; i < images.Count; i++) Add(view, width, height, images[i], order++);
        for (int i = 0; i < texts.Count; i++) Add(view, width, height, texts[i], order++);
        if (_items.Count == 0) return;
        KeepInView(topInset, width);
        // Far first; equal depths keep their scene order (a bar's background before its fill).
        _items.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Source is Image image) DrawBar(image, it);
            else DrawText((Text)it.Source, it);
        }
    }

    private void Add(ViewCamera view, int width, int height, Component c, int order)
    {
        var p = c.Transform.Position;
        if (!view.Project(p, width, height, out var screen, out float ppu)) return;
        var item = new Item { Source = c, Screen = screen, PixelsPerUnit = ppu, Depth = Vector3.Dot(p - view.Position, view.Forward), Order = order };
        (item.HalfWidth, item.HalfHeight) = HalfSize(c, ppu);
        item.Group = GroupOf(c.Transform, view, width, height);
        _items.Add(item);
    }

    // The object a label belongs to: the first ancestor that is not itself a label or bar.
    private int GroupOf(Transform t, ViewCamera view, int width, int height)
    {
        var owner = t;
        while (owner.Parent != null && IsLabel(owner.SceneObject)) owner = owner.Parent;
        if (IsLabel(owner.SceneObject)) return -1;
        for (int g = 0; g < _groups.Count; g++) if (ReferenceEquals(_groups[g].Owner, owner)) return g;
        bool visible = view.Project(owner.Position, width, height, out var at, out _);
        _groups.Add(new Group
        {
            Owner = owner, OwnerY = at.Y, OwnerVisible = visible && at.Y >= 0f && at.Y <= height && at.X >= 0f && at.X <= width,
            Top = float.MaxValue, Left = float.MaxValue, Right = float.MinValue,
        });
        return _groups.Count - 1;
    }

    private static bool IsLabel(SceneObject o) => o.GetComponent<Image>() != null || o.GetComponent<Text>() != null;

    private (float HalfWidth, float HalfHeight) HalfSize(Component c, float ppu)
    {
        if (c is Image image)
        {
            var s = image.Transform.LossyScale;
            return (image.WorldSize.X * MathF.Abs(s.X) * ppu * 0.5f, image.WorldSize.Y * MathF.Abs(s.Y) * ppu * 0.5f);
        }
        var text = (Text)c;
        if (text.IsEmpty) return (0f, 0f);
        float size = text.FontSize * 0.01f * MathF.Abs(text.Transform.LossyScale.Y) * ppu;
        var m = _fonts.Measure(_fonts.Utf8(text), size);
        return (m.X * 0.5f, m.Y * 0.5f);
    }

    private void KeepInView(float topInset, float width)
    {
        if (_groups.Count == 0) return;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Group < 0) continue;
            var g = _groups[it.Group];
            g.Top = MathF.Min(g.Top, it.Screen.Y - it.HalfHeight);
            g.Left = MathF.Min(g.Left, it.Screen.X - it.HalfWidth);
            g.Right = MathF.Max(g.Right, it.Screen.X + it.HalfWidth);
            _groups[it.Group] = g;
        }
        for (int k = 0; k < _groups.Count; k++)
        {
            var g = _groups[k];
            float wanted = topInset + Margin - g.Top;
            // Only for an object on screen below the band, and never past the object itself.
            if (wanted > 0f && g.OwnerVisible && g.OwnerY > topInset) g.Shift = MathF.Min(wanted, MathF.Max(0f, g.OwnerY - g.Top - Margin));
            // Sideways only for an object on screen, and only as far as the group fits.
            if (g.OwnerVisible && g.Right - g.Left <= width - 2f * Margin)
            {
                if (g.Left < Margin) g.ShiftX = Margin - g.Left;
                else if (g.Right > width - Margin) g.ShiftX = width - Margin - g.Right;
            }
            _groups[k] = g;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Group < 0) continue;
            var g = _groups[it.Group];
            if (g.Shift <= 0f && g.ShiftX == 0f) continue;
            it.Screen.Y += MathF.Max(0f, g.Shift);
            it.Screen.X += g.ShiftX;
            _items[i] = it;
        }
    }

    private static void DrawBar(Image image, in Item it)
    {
        var scale = image.Transform.LossyScale;
        float w = image.WorldSize.X * MathF.Abs(scale.X) * it.PixelsPerUnit;
        float h = image.WorldSize.Y * MathF.Abs(scale.Y) * it.PixelsPerUnit;
        if (w < 0.5f || h < 0.5f) return;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var rect = new Rectangle(it.Screen.X - w * 0.5f, it.Screen.Y - h * 0.5f, w, h);
        if (image.FillMethod == FillMethod.Horizontal) rect.Width = w * fill;
        else
        {
            rect.Y += h * (1f - fill);
            rect.Height = h * fill;
        }
        var kind = SpriteKinds.For(image.Sprite?.Id);
        if (kind == SpriteKind.Plain) Raylib.DrawRectangleRec(rect, SpritePainter.C(image.Color, Vector4.One));
        else
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(rect.X, rect.Y, 0f);
            SpritePainter.Draw(kind, rect.Width, rect.Height, image.Color);
            Rlgl.PopMatrix();
        }
    }

    private void DrawText(Text text, in Item it)
    {
        if (text.IsEmpty) return;
        var scale = text.Transform.LossyScale;
        float size = text.FontSize * 0.01f * MathF.Abs(scale.Y) * it.PixelsPerUnit;
        if (size < 4f) return;
        var bytes = _fonts.Utf8(text);
        var m = _fonts.Measure(bytes, size);
        var at = it.Screen - m * 0.5f;
        var color = SpritePainter.C(text.Color, Vector4.One);
        if (text is StyledText styled)
            _fonts.DrawOutlined(bytes, at, size, color, SpritePainter.C(styled.OutlineColor, Vector4.One), MathF.Max(1f, size * 0.07f));
        else
            _fonts.Draw(bytes, at, size, color);
    }
}
