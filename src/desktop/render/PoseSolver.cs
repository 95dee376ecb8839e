using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>Body parts the renderer poses, named by <see cref="Look.PosePart"/>.</summary>
public enum PosePart
{
    /// <summary>Not posed.</summary>
    None,
    /// <summary>Left leg: swings about the hip.</summary>
    LegL,
    /// <summary>Right leg.</summary>
    LegR,
    /// <summary>Left arm: swings about the shoulder.</summary>
    ArmL,
    /// <summary>Right arm (the axe arm).</summary>
    ArmR,
    /// <summary>The axe: swings with the right arm about its shoulder.</summary>
    Axe,
    /// <summary>The trunk: bobs on the walk, leans into the chop.</summary>
    Body,
    /// <summary>The head: rides with the body.</summary>
    Head,
}

/// <summary>One part's pose: a swing about the body's right axis and a lift along its up axis.</summary>
public readonly record struct PartPose(float SwingDegrees, float Lift);

/// <summary>
/// Procedural poses from an animation controller: "Walk" swings legs and arms in opposition with an
/// amplitude that grows with the "Move" parameter (0 stands still); "Cut" raises the axe arm and
/// brings it down once per clip. A negative swing moves a hanging limb forward (+z).
/// </summary>
public static class PoseSolver
{
    /// <summary>Leg swing at full "Move", degrees.</summary>
    public const float LegSwing = 34f;
    /// <summary>Arm swing at full "Move", degrees.</summary>
    public const float ArmSwing = 26f;
    /// <summary>Walk cycles per second at full "Move".</summary>
    public const float StepRate = 1.8f;
    /// <summary>The raised arm's angle during the chop's wind-up, degrees (up and back over the head).</summary>
    public const float ChopRaise = -150f;
    /// <summary>The arm's angle at the strike, degrees (forward and a little down).</summary>
    public const float ChopStrike = -55f;

    /// <summary>The part a pose name stands for ("legL", "legR", "armL", "armR", "axe", "body", "head").</summary>
    public static PosePart Parse(string? name) => name switch
    {
        "legL" => PosePart.LegL,
        "legR" => PosePart.LegR,
        "armL" => PosePart.ArmL,
        "armR" => PosePart.ArmR,
        "axe" => PosePart.Axe,
        "body" => PosePart.Body,
        "head" => PosePart.Head,
        _ => PosePart.None,
    };

    /// <summary>The pose of a part for the controller's current state.</summary>
    public static PartPose Solve(PosePart part, string state, float stateTime, float stateLength, float move)
    {
        if (state == AnimationNames.Cut) return Chop(part, stateTime, stateLength);
        if (state == AnimationNames.Walk) return Walk(part, stateTime, move);
        return default;
    }

    private static PartPose Walk(PosePart part, float time, float move)
    {
        float m = Math.Clamp(move, 0f, 1f);
        if (m <= 0.01f) return default;
        float rate = StepRate * (0.6f + 0.4f * m);
        float s = MathF.Sin(time * rate * MathF.Tau);
        float bob = MathF.Abs(s) * 0.04f * m;
        return part switch
        {
            PosePart.LegL => new PartPose(-LegSwing * m * s, 0f),
            PosePart.LegR => new PartPose(LegSwing * m * s, 0f),
            PosePart.ArmL => new PartPose(ArmSwing * m * s, bob),
            PosePart.ArmR or PosePart.Axe => new PartPose(-ArmSwing * m * s, bob),
            PosePart.Body or PosePart.Head => new PartPose(0f, bob),
            _ => default,
        };
    }

    private static PartPose Chop(PosePart part, float time, float length)
    {
        float len = MathF.Max(1e-3f, length);
        float phase = time / len;
        phase -= MathF.Floor(phase);
        float arm = ChopArm(phase);
        // The body leans into the strike as the arm comes down.
        float lean = (arm - ChopRaise) / (ChopStrike - ChopRaise);
        return part switch
        {
            PosePart.ArmR or PosePart.Axe => new PartPose(arm, 0f),
            PosePart.ArmL => new PartPose(arm * 0.6f, 0f),
            PosePart.Body => new PartPose(-12f * lean, 0f),
            PosePart.Head => new PartPose(-8f * lean, 0f),
            _ => default,
        };
    }

    // Slow wind-up, fast strike, short hold, easy return.
    private static float ChopArm(float phase)
    {
        const float rest = -10f;
        if (phase < 0.45f) return Lerp(rest, ChopRaise, Smooth(phase / 0.45f));
        if (phase < 0.6f) return Lerp(ChopRaise, ChopStrike, (phase - 0.45f) / 0.15f);
        if (phase < 0.75f) return ChopStrike;
        return Lerp(ChopStrike, rest, Smooth((phase - 0.75f) / 0.25f));
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
