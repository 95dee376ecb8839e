namespace Woodhaul.Platform;

/// <summary>
/// Easing curves by the game's integer identifiers: 0 unset (the facility's default, out
/// quadratic), 1 linear, 2..31 the families sine, quadratic, cubic, quartic, quintic, exponential,
/// circular, elastic, back and bounce, each as in, out, in-out; 32 flash, 33 in-flash, 34 out-flash,
/// 35 in-out-flash. Every curve maps 0 to 0 and 1 to 1.
/// </summary>
public static class Easing
{
    /// <summary>Linear.</summary>
    public const int Linear = 1;
    /// <summary>Out quadratic: the facility's default for tweens given no curve.</summary>
    public const int OutQuad = 6;
    /// <summary>In-out quadratic.</summary>
    public const int InOutQuad = 7;
    /// <summary>The highest identifier.</summary>
    public const int Max = 35;

    private const float C1 = 1.70158f;
    private const float C2 = C1 * 1.525f;
    private const float C3 = C1 + 1f;
    private const float C4 = 2f * MathF.PI / 3f;
    private const float C5 = 2f * MathF.PI / 4.5f;
    // Flashes blink this many times over the tween.
    private const int FlashCount = 3;

    /// <summary>Evaluates curve <paramref name="id"/> at t in [0, 1] (t is clamped). Unknown identifiers ease linearly.</summary>
    public static float Evaluate(int id, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f) return 1f;
        if (t <= 0f) return 0f;
        return id switch
        {
            0 => OutQuadF(t),
            1 => t,
            2 => 1f - MathF.Cos(t * MathF.PI / 2f),
            3 => MathF.Sin(t * MathF.PI / 2f),
            4 => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            5 => t * t,
            6 => OutQuadF(t),
            7 => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            8 => t * t * t,
            9 => 1f - MathF.Pow(1f - t, 3f),
            10 => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            11 => t * t * t * t,
            12 => 1f - MathF.Pow(1f - t, 4f),
            13 => t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f,
            14 => t * t * t * t * t,
            15 => 1f - MathF.Pow(1f - t, 5f),
            16 => t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f,
            17 => MathF.Pow(2f, 10f * t - 10f),
            18 => 1f - MathF.Pow(2f, -10f * t),
            19 => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            20 => 1f - MathF.Sqrt(1f - t * t),
            21 => MathF.Sqrt(1f - MathF.Pow(t - 1f, 2f)),
            22 => t < 0.5f
                ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * t, 2f))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f,
            23 => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * C4),
            24 => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * C4) + 1f,
            25 => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * C5)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * C5) / 2f + 1f,
            26 => C3 * t * t * t - C1 * t * t,
            27 => 1f + C3 * MathF.Pow(t - 1f, 3f) + C1 * MathF.Pow(t - 1f, 2f),
            28 => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((C2 + 1f) * 2f * t - C2) / 2f
                : (MathF.Pow(2f * t - 2f, 2f) * ((C2 + 1f) * (t * 2f - 2f) + C2) + 2f) / 2f,
            29 => 1f - OutBounce(1f - t),
            30 => OutBounce(t),
            31 => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            32 => Flash(t, t),
            33 => Flash(t, t * t),
            34 => Flash(t, OutQuadF(t)),
            35 => Flash(t, t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f),
            _ => t,
        };
    }

    private static float OutQuadF(float t) => 1f - (1f - t) * (1f - t);

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // A flash blinks between the start and the eased progress: on even half-blinks it shows the
    // progress, on odd ones it drops back towards the start, and it lands on the end value.
    private static float Flash(float t, float progress)
    {
        float phase = t * FlashCount * 2f;
        int half = (int)phase;
        return (half & 1) == 0 ? progress : progress * (phase - half);
    }
}
