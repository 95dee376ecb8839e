/*
 * Turns a sprite kind into a few raylib primitives, issued at once, so a call belongs between
 * raylib's begin and end of drawing. The entry method measures the box, then either issues a
 * shape's primitives itself or hands the centre, the shorter side and the tint to a helper for
 * that glyph. Palette colours are tinted and turned into bytes in one place on the way to raylib.
 * Later primitives cover earlier ones, so the order of calls within a shape is part of the
 * picture. Nothing is remembered between calls, and shapes start at (0, 0), so drawing elsewhere
 * takes a transform set beforehand.
 */
using System.Numerics;
using Raylib_cs;

namespace Woodhaul.Desktop;

/// <summary>
/// Draws the stand-in shapes of sprites into a rectangle of the current drawing frame (origin top
/// left, y down). Each shape has its own palette, multiplied by the image's colour as a tint.
/// </summary>
internal static class SpritePainter
{
    /// <summary>
    /// Palette entries hold red, green, blue and alpha from 0 to 1. They stay vectors so that C can
    /// multiply them by the tint before rounding to bytes.
    /// </summary>
    private static readonly Vector4 Gold = new(1f, 0.80f, 0.16f, 1f);
    private static readonly Vector4 GoldDark = new(0.82f, 0.55f, 0.05f, 1f);
    private static readonly Vector4 Green = new(0.35f, 0.78f, 0.30f, 1f);
    private static readonly Vector4 GreenDark = new(0.20f, 0.52f, 0.18f, 1f);
    private static readonly Vector4 Gray = new(0.62f, 0.64f, 0.66f, 1f);
    private static readonly Vector4 GrayDark = new(0.42f, 0.44f, 0.46f, 1f);
    /// <summary>
    /// All ones, so multiplying by it leaves the tint itself: shapes painted with it take the
    /// image's colour unchanged.
    /// </summary>
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Ink = new(0.16f, 0.18f, 0.22f, 1f);
    private static readonly Vector4 Red = new(0.90f, 0.22f, 0.20f, 1f);
    private static readonly Vector4 Skin = new(1f, 0.84f, 0.68f, 1f);
    private static readonly Vector4 Cyan = new(0.35f, 0.85f, 1f, 1f);
    private static readonly Vector4 Wood = new(0.62f, 0.38f, 0.18f, 1f);

    /// <summary>Draws a sprite kind over (0, 0, w, h) with a tint.</summary>
    public static void Draw(SpriteKind kind, float w, float h, Vector4 tint)
    {
        // Glyphs sized by the shorter side keep their proportions and sit centred in a long box,
        // while shapes sized by w and h stretch with it. In a 200 × 100 box m is 100, so a coin is
        // 100 across, but a panel fills all 200.
        float m = MathF.Min(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        // There is no default case: a kind added to the enum without a case here draws nothing,
        // with no error.
        switch (kind)
        {
            case SpriteKind.Plain:
                Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h), C(White, tint));
                break;
            case SpriteKind.Unknown:
                Rounded(0, 0, w, h, 0.25f, C(new Vector4(1f, 0f, 1f, 1f), tint));
                Cross(c, m * 0.35f, m * 0.08f, C(new Vector4(0.1f, 0f, 0.1f, 1f), tint));
                break;
            case SpriteKind.Panel:
                Rounded(0, 0, w, h, 0.12f, C(new Vector4(0.55f, 0.55f, 0.55f, 1f), tint));
                // The white face is inset by 2.5% of the shorter side all round, and the gray left
                // showing is the rim. At 200 × 100 that is 2.5 on each side, a face of 195 × 95.
                Rounded(m * 0.025f, m * 0.025f, w - m * 0.05f, h - m * 0.05f, 0.11f, C(White, tint));
                break;
            case SpriteKind.ButtonGreen:
                Button(w, h, Green, GreenDark, tint);
                break;
            case SpriteKind.ButtonGray:
                Button(w, h, Gray, GrayDark, tint);
                break;
            case SpriteKind.ButtonOrange:
                Button(w, h, new Vector4(1f, 0.62f, 0.18f, 1f), new Vector4(0.78f, 0.40f, 0.08f, 1f), tint);
                break;
            case SpriteKind.Worker:
                // Shoulders first, then the head, then the hat, which has to come last to cover
                // the top of the head.
                Rounded(c.X - m * 0.36f, c.Y + m * 0.05f, m * 0.72f, m * 0.45f, 0.35f, C(new Vector4(0.25f, 0.5f, 0.9f, 1f), tint));
                Raylib.DrawCircleV(c + new Vector2(0, -m * 0.18f), m * 0.22f, C(Skin, tint));
                Rounded(c.X - m * 0.24f, c.Y - m * 0.46f, m * 0.48f, m * 0.16f, 0.5f, C(new Vector4(1f, 0.8f, 0.1f, 1f), tint));
                break;
            case SpriteKind.Axe:
                // DrawRectanglePro places the pivot at the rectangle's x and y, and the pivot here
                // is half the size, so the handle turns about its own middle. The head's offset of
                // (0.16, -0.22) lies close to the line of a handle leaning 35 degrees, which keeps
                // it on the shaft; change the angle and the offset together.
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, m * 0.12f, m * 0.9f), new Vector2(m * 0.06f, m * 0.45f), 35f, C(Wood, tint));
                Raylib.DrawRectanglePro(new Rectangle(c.X + m * 0.16f, c.Y - m * 0.22f, m * 0.34f, m * 0.26f), new Vector2(m * 0.17f, m * 0.13f), 35f, C(new Vector4(0.75f, 0.78f, 0.82f, 1f), tint));
                break;
            case SpriteKind.Shop:
                Rounded(w * 0.15f, h * 0.42f, w * 0.7f, h * 0.5f, 0.08f, C(new Vector4(0.95f, 0.9f, 0.8f, 1f), tint));
                Raylib.DrawRectangleRec(new Rectangle(w * 0.42f, h * 0.6f, w * 0.16f, h * 0.32f), C(Wood, tint));
                // Four stripes of 0.21 w start at 0.08 w and end at 0.92 w, leaving equal margins.
                // The disc under each is half a stripe in radius, so the scallops meet edge to
                // edge.
                for (int i = 0; i < 4; i++)
                {
                    var stripe = i % 2 == 0 ? Red : White;
                    float x0 = w * (0.08f + i * 0.21f);
                    Raylib.DrawRectangleRec(new Rectangle(x0, h * 0.2f, w * 0.21f, h * 0.2f), C(stripe, tint));
                    Raylib.DrawCircleV(new Vector2(x0 + w * 0.105f, h * 0.4f), w * 0.105f, C(stripe, tint));
                }
                break;
            case SpriteKind.Bar:
                // A share of 1 is more than Rounded needs and is clamped there, giving half-circle
                // ends at any size.
                Rounded(0, 0, w, h, 1f, C(White, tint));
                break;
            case SpriteKind.Coin:
                Raylib.DrawCircleV(c, m * 0.5f, C(GoldDark, tint));
                Raylib.DrawCircleV(c, m * 0.42f, C(Gold, tint));
                Raylib.DrawRing(c, m * 0.27f, m * 0.33f, 0, 360, 28, C(GoldDark, tint));
                Raylib.DrawCircleV(c - new Vector2(m * 0.14f, m * 0.16f), m * 0.07f, C(new Vector4(1f, 0.95f, 0.7f, 1f), tint));
                break;
            case SpriteKind.Diamond:
                Quad(c + new Vector2(0, -m * 0.5f), c + new Vector2(m * 0.4f, -m * 0.1f), c + new Vector2(0, m * 0.5f), c + new Vector2(-m * 0.4f, -m * 0.1f), C(Cyan, tint));
                Raylib.DrawTriangle(c + new Vector2(0, -m * 0.5f), c + new Vector2(-m * 0.4f, -m * 0.1f), c + new Vector2(0, -m * 0.1f), C(new Vector4(0.75f, 0.96f, 1f, 1f), tint));
                break;
            case SpriteKind.Hand:
                Hand(c, m, tint);
                break;
            case SpriteKind.Key:
            case SpriteKind.KeyGray:
                Key(c, m, kind == SpriteKind.Key ? Gold : Gray, kind == SpriteKind.Key ? GoldDark : GrayDark, tint);
                break;
            case SpriteKind.VolumeOn:
            case SpriteKind.VolumeOff:
                Speaker(c, m, tint);
                if (kind == SpriteKind.VolumeOn)
                {
                    // Angles are in degrees with 0 pointing right, so -50 to 50 opens the waves
                    // away from the speaker. The outer one reaches 0.05 + 0.42 = 0.47 m from the
                    // centre, just inside the box.
                    Raylib.DrawRing(c + new Vector2(m * 0.05f, 0), m * 0.22f, m * 0.28f, -50, 50, 16, C(White, tint));
                    Raylib.DrawRing(c + new Vector2(m * 0.05f, 0), m * 0.36f, m * 0.42f, -50, 50, 16, C(White, tint));
                }
                else Cross(c + new Vector2(m * 0.25f, 0), m * 0.16f, m * 0.06f, C(Red, tint));
                break;
            case SpriteKind.MusicOn:
            case SpriteKind.MusicOff:
                Note(c, m, tint);
                // The cross goes over the finished note, so it must be drawn after it.
                if (kind == SpriteKind.MusicOff) Cross(c, m * 0.4f, m * 0.07f, C(Red, tint));
                break;
            case SpriteKind.HapticOn:
            case SpriteKind.HapticOff:
                Phone(c, m, tint, kind == SpriteKind.HapticOn);
                if (kind == SpriteKind.HapticOff) Cross(c, m * 0.4f, m * 0.07f, C(Red, tint));
                break;
            case SpriteKind.Arrow:
                Raylib.DrawTriangle(new Vector2(c.X, 0), new Vector2(w * 0.05f, h * 0.5f), new Vector2(w * 0.95f, h * 0.5f), C(White, tint));
                // The shaft starts at 0.48 h, slightly above the head's base at 0.5 h, so that no
                // seam shows between them.
                Raylib.DrawRectangleRec(new Rectangle(w * 0.32f, h * 0.48f, w * 0.36f, h * 0.52f), C(White, tint));
                break;
            case SpriteKind.Star:
                Star(c, m * 0.5f, C(Gold, tint));
                break;
            case SpriteKind.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    // Each bar runs through the centre and reaches 0.48 m either way; the part
                    // beyond the 0.36 m disc drawn next, 0.12 m, shows as teeth.
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, m * 0.2f, m * 0.96f), new Vector2(m * 0.1f, m * 0.48f), a, C(White, tint));
                }
                Raylib.DrawCircleV(c, m * 0.36f, C(White, tint));
                Raylib.DrawCircleV(c, m * 0.15f, C(GrayDark, tint));
                break;
            case SpriteKind.Close:
                Cross(c, m * 0.4f, m * 0.1f, C(White, tint));
                break;
            case SpriteKind.Check:
                Thick(c + new Vector2(-m * 0.35f, 0), c + new Vector2(-m * 0.1f, m * 0.28f), m * 0.12f, C(White, tint));
                Thick(c + new Vector2(-m * 0.1f, m * 0.28f), c + new Vector2(m * 0.38f, -m * 0.3f), m * 0.12f, C(White, tint));
                break;
            case SpriteKind.Circle:
                // DrawEllipse takes a whole-number centre, so a half is cut off: at w = 25 the
                // centre is 12. The radii follow w and h separately, so a box that is not square
                // gives an oval.
                Raylib.DrawEllipse((int)c.X, (int)c.Y, w * 0.5f, h * 0.5f, C(White, tint));
                break;
            case SpriteKind.Chest:
                Rounded(w * 0.05f, h * 0.35f, w * 0.9f, h * 0.6f, 0.1f, C(Wood, tint));
                Rounded(w * 0.05f, h * 0.1f, w * 0.9f, h * 0.3f, 0.4f, C(new Vector4(0.74f, 0.48f, 0.24f, 1f), tint));
                // The band covers the lid's lower edge at 0.4 h, and the lock goes on top of both.
                Raylib.DrawRectangleRec(new Rectangle(w * 0.05f, h * 0.36f, w * 0.9f, h * 0.06f), C(GoldDark, tint));
                Raylib.DrawRectangleRec(new Rectangle(w * 0.44f, h * 0.3f, w * 0.12f, h * 0.2f), C(Gold, tint));
                break;
        }
    }

    /// <summary>A colour from a palette entry times a tint.</summary>
    public static Color C(Vector4 baseColor, Vector4 tint)
    {
        // Clamping comes before the casts because a tint above 1 could otherwise push a channel
        // past a byte's range. Adding 0.5 turns the cast's truncation into rounding: 0.25 alpha
        // under a tint alpha of 0.5 is 31.875, stored as 32. Alpha is multiplied like the other
        // channels, so a fading tint fades the whole shape.
        var v = Vector4.Clamp(baseColor * tint, Vector4.Zero, Vector4.One) * 255f;
        return new Color((byte)(v.X + 0.5f), (byte)(v.Y + 0.5f), (byte)(v.Z + 0.5f), (byte)(v.W + 0.5f));
    }

    private static void Rounded(float x, float y, float w, float h, float radiusShare, Color color)
    {
        // Insets can use up a tiny box, so an empty or negative size draws nothing.
        if (w <= 0 || h <= 0) return;
        // The share is of the shorter side, while raylib's roundness is of half that side, hence
        // the doubling. A share of 0.25 becomes 0.5, a radius of 10 on a side of 40; from 0.5 up
        // the ends are fully round.
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), Math.Clamp(radiusShare * 2f, 0f, 1f), 8, color);
    }

    private static void Button(float w, float h, Vector4 face, Vector4 lip, Vector4 tint)
    {
        // Face and lip are both nine tenths of the height, the lip shifted down by the rest. At h
        // = 50 the lip covers 5 to 50 and the face 0 to 45, so 5 units of lip show below.
        float lipH = h * 0.1f;
        Rounded(0, lipH, w, h - lipH, 0.3f, C(lip, tint));
        Rounded(0, 0, w, h - lipH, 0.3f, C(face, tint));
        Rounded(w * 0.06f, h * 0.08f, w * 0.88f, h * 0.22f, 0.5f, C(new Vector4(1f, 1f, 1f, 0.25f), tint));
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // Splits the shape along the a–c diagonal, so the corners must be given in order round a
        // convex outline.
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, d, color);
    }

    private static void Thick(Vector2 a, Vector2 b, float width, Color color) => Raylib.DrawLineEx(a, b, width, color);

    private static void Cross(Vector2 c, float r, float width, Color color)
    {
        // r is half the side of the square the strokes span, not their length: r = 10 gives
        // strokes about 28 long.
        Thick(c + new Vector2(-r, -r), c + new Vector2(r, r), width, color);
        Thick(c + new Vector2(-r, r), c + new Vector2(r, -r), width, color);
    }

    private static void Star(Vector2 c, float r, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, straight up with y down, and steps by 36. Even points lie at
            // the full radius and odd ones at 45% of it: with r = 50, point 0 is (0, -50) and
            // point 1 about (13.2, -18.2) from the centre.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // The modulo joins point 9 back to point 0 and so closes the outline.
        for (int i = 0; i < 10; i++) Raylib.DrawTriangle(c, p[i], p[(i + 1) % 10], color);
    }

    private static void Hand(Vector2 c, float m, Vector4 tint)
    {
        // Finger and palm are each drawn twice, the skin 0.015 m smaller on every side than the
        // edge colour beneath, which leaves a thin outline. Change both rectangles of a pair
        // together.
        var skin = C(Skin, tint);
        var edge = C(new Vector4(0.75f, 0.55f, 0.42f, 1f), tint);
        // Index finger pointing up, the palm below it.
        Rounded(c.X - m * 0.08f, c.Y - m * 0.48f, m * 0.18f, m * 0.55f, 0.5f, edge);
        Rounded(c.X - m * 0.065f, c.Y - m * 0.465f, m * 0.15f, m * 0.52f, 0.5f, skin);
        Rounded(c.X - m * 0.1f, c.Y - m * 0.05f, m * 0.45f, m * 0.5f, 0.35f, edge);
        Rounded(c.X - m * 0.085f, c.Y - m * 0.035f, m * 0.42f, m * 0.47f, 0.35f, skin);
        // The thumb comes last and has no edge of its own, so it covers the palm's left outline
        // and joins it.
        Rounded(c.X - m * 0.3f, c.Y + m * 0.02f, m * 0.25f, m * 0.14f, 0.5f, skin);
    }

    private static void Key(Vector2 c, float m, Vector4 face, Vector4 dark, Vector4 tint)
    {
        var ring = c + new Vector2(-m * 0.25f, 0);
        Raylib.DrawRing(ring, m * 0.1f, m * 0.22f, 0, 360, 24, C(face, tint));
        // The shaft starts 0.2 m from the ring's centre, inside its 0.22 m outer radius, so the
        // two overlap without a gap.
        Raylib.DrawRectangleRec(new Rectangle(ring.X + m * 0.2f, c.Y - m * 0.055f, m * 0.5f, m * 0.11f), C(face, tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X + m * 0.3f, c.Y, m * 0.09f, m * 0.2f), C(dark, tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X + m * 0.14f, c.Y, m * 0.09f, m * 0.15f), C(dark, tint));
    }

    private static void Speaker(Vector2 c, float m, Vector4 tint)
    {
        var col = C(White, tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - m * 0.38f, c.Y - m * 0.12f, m * 0.16f, m * 0.24f), col);
        // The cone begins 0.02 m inside the box behind it, which hides the joint.
        Quad(new Vector2(c.X - m * 0.24f, c.Y - m * 0.12f), new Vector2(c.X - m * 0.24f, c.Y + m * 0.12f),
             new Vector2(c.X + m * 0.02f, c.Y + m * 0.32f), new Vector2(c.X + m * 0.02f, c.Y - m * 0.32f), col);
    }

    private static void Note(Vector2 c, float m, Vector4 tint)
    {
        var col = C(White, tint);
        Raylib.DrawEllipse((int)(c.X - m * 0.18f), (int)(c.Y + m * 0.25f), m * 0.14f, m * 0.1f, col);
        Raylib.DrawEllipse((int)(c.X + m * 0.22f), (int)(c.Y + m * 0.17f), m * 0.14f, m * 0.1f, col);
        // Each stem ends at the height of its note head's centre. The right head and stem sit 0.08
        // m higher than the left, and the beam rises by the same amount to meet both tops; move
        // them together.
        Raylib.DrawRectangleRec(new Rectangle(c.X - m * 0.07f, c.Y - m * 0.35f, m * 0.06f, m * 0.6f), col);
        Raylib.DrawRectangleRec(new Rectangle(c.X + m * 0.33f, c.Y - m * 0.43f, m * 0.06f, m * 0.6f), col);
        Quad(new Vector2(c.X - m * 0.07f, c.Y - m * 0.35f), new Vector2(c.X - m * 0.07f, c.Y - m * 0.22f),
             new Vector2(c.X + m * 0.39f, c.Y - m * 0.3f), new Vector2(c.X + m * 0.39f, c.Y - m * 0.43f), col);
    }

    private static void Phone(Vector2 c, float m, Vector4 tint, bool buzzing)
    {
        Rounded(c.X - m * 0.16f, c.Y - m * 0.3f, m * 0.32f, m * 0.6f, 0.2f, C(White, tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X - m * 0.12f, c.Y - m * 0.22f, m * 0.24f, m * 0.4f), C(Ink, tint));
        if (!buzzing) return;
        // Runs for -1 and 1 only, and multiplying the x offsets by side mirrors the zigzag to the
        // left and right of the phone.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = c.X + side * m * 0.26f;
            Thick(new Vector2(x, c.Y - m * 0.16f), new Vector2(x + side * m * 0.06f, c.Y - m * 0.05f), m * 0.04f, C(White, tint));
            Thick(new Vector2(x + side * m * 0.06f, c.Y - m * 0.05f), new Vector2(x, c.Y + m * 0.06f), m * 0.04f, C(White, tint));
            Thick(new Vector2(x, c.Y + m * 0.06f), new Vector2(x + side * m * 0.06f, c.Y + m * 0.17f), m * 0.04f, C(White, tint));
        }
    }
}
