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
internal sealed class WorldLabels(FontSet fonts)
{
    private readonly FontSet _fonts = fonts;
    private readonly List<Item> _items = new(64);

    private struct Item
    {
        public Component Source;
        public Vector2 Screen;
        public float PixelsPerUnit;
        public float Depth;
        public int Order;
    }

    public void Draw(ViewCamera view, int width, int height, List<Image> images, List<Text> texts)
    {
        _items.Clear();
        int order = 0;
        for (int i = 0; i < images.Count; i++) Add(view, width, height, images[i], order++);
        for (int i = 0; i < texts.Count; i++) Add(view, width, height, texts[i], order++);
        if (_items.Count == 0) return;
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
        _items.Add(new Item { Source = c, Screen = screen, PixelsPerUnit = ppu, Depth = Vector3.Dot(p - view.Position, view.Forward), Order = order });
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
        if (string.IsNullOrEmpty(text.Value)) return;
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
