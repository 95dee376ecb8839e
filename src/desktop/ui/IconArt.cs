namespace Woodhaul.Desktop;

/// <summary>
/// The game's icon, drawn in code so that every size comes from the same few shapes: three log
/// ends stacked on a green rounded square. The window sets it at start; <c>tools/icongen</c> writes
/// the same picture to the PNG, ICO and ICNS files the release ships.
/// </summary>
public static class IconArt
{
    private const int Samples = 4; // per side of a pixel, for smooth edges

    private readonly record struct Rgba(float R, float G, float B, float A);

    private static readonly Rgba Clear = new(0, 0, 0, 0);
    private static readonly Rgba GreenTop = new(0.30f, 0.62f, 0.28f, 1);
    private static readonly Rgba GreenBottom = new(0.10f, 0.36f, 0.16f, 1);
    private static readonly Rgba Bark = new(0.36f, 0.22f, 0.13f, 1);
    private static readonly Rgba Wood = new(0.93f, 0.73f, 0.45f, 1);
    private static readonly Rgba Ring = new(0.74f, 0.52f, 0.29f, 1);
    private static readonly Rgba Shadow = new(0.04f, 0.18f, 0.07f, 0.55f);

    // Log ends: centre and radius in units of the icon's side.
    private static readonly (float X, float Y)[] Logs = [(0.32f, 0.65f), (0.68f, 0.65f), (0.50f, 0.345f)];
    private const float LogRadius = 0.172f;

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, as RGBA bytes row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var bytes = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = At((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int i = (y * size + x) * 4;
                const float n = Samples * Samples;
                bytes[i + 3] = Byte(a / n);
                if (a <= 0) continue;
                bytes[i] = Byte(r / a);
                bytes[i + 1] = Byte(g / a);
                bytes[i + 2] = Byte(b / a);
            }
        return bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // The colour at a point of the unit square (y down).
    private static Rgba At(float x, float y)
    {
        if (RoundedSquare(x, y, 0.04f, 0.19f) > 0) return Clear;
        var colour = Mix(GreenTop, GreenBottom, y);
        foreach (var (lx, ly) in Logs)
        {
            // A soft shadow to the lower right lifts each log off the ground.
            float sd = Distance(x, y, lx + 0.025f, ly + 0.03f);
            if (sd < LogRadius) colour = Over(colour, Shadow);
        }
        foreach (var (lx, ly) in Logs)
        {
            float d = Distance(x, y, lx, ly) / LogRadius;
            if (d > 1f) continue;
            colour = d switch
            {
                > 0.82f => Bark,
                > 0.62f and < 0.68f => Ring,
                > 0.36f and < 0.42f => Ring,
                < 0.1f => Ring,
                _ => Wood,
            };
        }
        return colour;
    }

    // Signed distance to a square inset by margin with rounded corners: negative inside.
    private static float RoundedSquare(float x, float y, float margin, float radius)
    {
        float half = 0.5f - margin - radius;
        float qx = MathF.Abs(x - 0.5f) - half, qy = MathF.Abs(y - 0.5f) - half;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    private static Rgba Over(Rgba under, Rgba top) => new(
        under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A, 1);
}
