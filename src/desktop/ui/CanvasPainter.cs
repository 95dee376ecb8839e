using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;
using Image = Woodhaul.Platform.Image;
using Transform = Woodhaul.Platform.Transform;

namespace Woodhaul.Desktop;

/// <summary>
/// Draws the laid-out screen: for each placed element its image (sprite shape, colour, fill amount,
/// button looks) and then its text, in hierarchy order.
/// </summary>
internal sealed unsafe class CanvasPainter(FontSet fonts)
{
    private readonly FontSet _fonts = fonts;

    /// <summary>Draws every placed element of the layout.</summary>
    public void Paint(CanvasLayout layout)
    {
        var placed = layout.Placed;
        for (int i = 0; i < placed.Count; i++)
        {
            var e = placed[i];
            var obj = e.Object;
            var image = obj.GetComponent<Image>();
            var text = obj.GetComponent<Text>();
            bool drawImage = image != null && image.Enabled;
            bool drawText = text != null && text.Enabled && !(text is StyledText { WorldSpace: true }) && !text.IsEmpty;
            var button = obj.GetComponent<Button>();
            bool focused = button is { Focused: true, Enabled: true };
            if (!drawImage && !drawText && !focused) continue;

            var m = To4x4(e.ToScreen);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(&m.M11);
            if (drawImage) PaintImage(image!, button, e);
            if (drawText) PaintText(text!, e.Size);
            if (focused) PaintFocus(e.Size);
            Rlgl.PopMatrix();
        }
    }

    private static void PaintImage(Image image, Button? button, in PlacedElement e)
    {
        var tint = image.Color;
        if (button != null && button.Enabled)
        {
            if (!button.Interactable) tint = new Vector4(tint.X * 0.6f, tint.Y * 0.6f, tint.Z * 0.6f, tint.W);
            else if (button.Pressed) tint = new Vector4(tint.X * 0.78f, tint.Y * 0.78f, tint.Z * 0.78f, tint.W);
            else if (button.Hovered) tint = new Vector4(MathF.Min(1f, tint.X * 1.12f + 0.04f), MathF.Min(1f, tint.Y * 1.12f + 0.04f), MathF.Min(1f, tint.Z * 1.12f + 0.04f), tint.W);
        }
        if (tint.W <= 0.002f) return;
        var kind = SpriteKinds.For(image.Sprite?.Id);
        float w = e.Size.X, h = e.Size.Y;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill >= 0.999f)
        {
            SpritePainter.Draw(kind, w, h, tint);
            return;
        }
        if (kind is SpriteKind.Plain or SpriteKind.Bar or SpriteKind.Unknown)
        {
            // Bars shrink rather than clip, so their round ends stay round.
            if (image.FillMethod == FillMethod.Horizontal) SpritePainter.Draw(kind, w * fill, h, tint);
            else
            {
                Rlgl.Translatef(0f, h * (1f - fill), 0f);
                SpritePainter.Draw(kind, w, h * fill, tint);
            }
            return;
        }
        var clip = image.FillMethod == FillMethod.Horizontal
            ? new Vector4(0f, 0f, w * fill, h)
            : new Vector4(0f, h * (1f - fill), w, h);
        var box = ScreenBox(e.ToScreen, clip);
        Raylib.BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Z - box.X), (int)MathF.Ceiling(box.W - box.Y));
        SpritePainter.Draw(kind, w, h, tint);
        Raylib.EndScissorMode();
    }

    // The keyboard and gamepad focus: a bright ring with a dark edge round the button, readable on
    // any background, and thick enough to tell apart from a hover without colour.
    private static void PaintFocus(Vector2 size)
    {
        const float Gap = 10f, Width = 9f;
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 6f);
        var outer = new Rectangle(-Gap - Width, -Gap - Width, size.X + 2f * (Gap + Width), size.Y + 2f * (Gap + Width));
        var inner = new Rectangle(-Gap, -Gap, size.X + 2f * Gap, size.Y + 2f * Gap);
        float round = MathF.Min(0.5f, 40f / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 12, 4f, new Color(20, 12, 4, 230));
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 12, Width, new Color((byte)255, (byte)(215 + 40 * pulse), (byte)60, (byte)255));
    }

    private void PaintText(Text text, Vector2 box)
    {
        var bytes = _fonts.Utf8(text);
        float size = MathF.Max(1f, text.FontSize);
        var measured = _fonts.Measure(bytes, size);
        if (box.X > 1f && measured.X > box.X)
        {
            // Shrink to fit, as the screens expect their labels to stay inside their boxes.
            size *= box.X / measured.X;
            measured *= box.X / measured.X;
        }
        float x = text.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => box.X - measured.X,
            _ => (box.X - measured.X) * 0.5f,
        };
        var at = new Vector2(x, (box.Y - measured.Y) * 0.5f);
        var color = SpritePainter.C(text.Color, Vector4.One);
        if (text is StyledText styled)
            _fonts.DrawOutlined(bytes, at, size, color, SpritePainter.C(styled.OutlineColor, Vector4.One), size * 0.06f);
        else
            _fonts.Draw(bytes, at, size, color);
    }

    /// <summary>The 3x2 layout matrix as a 4x4 one (same memory order as the library's matrix stack).</summary>
    public static Matrix4x4 To4x4(in Matrix3x2 m) => new(
        m.M11, m.M12, 0f, 0f,
        m.M21, m.M22, 0f, 0f,
        0f, 0f, 1f, 0f,
        m.M31, m.M32, 0f, 1f);

    // Screen bounding box (minX, minY, maxX, maxY) of a rectangle (x, y, x2, y2) of the drawing frame.
    private static Vector4 ScreenBox(in Matrix3x2 toScreen, Vector4 r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
        var b = Vector2.Transform(new Vector2(r.Z, r.Y), toScreen);
        var c = Vector2.Transform(new Vector2(r.Z, r.W), toScreen);
        var d = Vector2.Transform(new Vector2(r.X, r.W), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }
}
