using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The game's sound cues, made in code: short, soft, wooden where wood is involved, and pitched to
/// the same C major as the music so nothing clashes with it.
/// </summary>
internal static class SoundBank
{
    /// <summary>The samples of <paramref name="cue"/> at <see cref="Synth.SampleRate"/>, peak below full scale.</summary>
    public static float[] Render(SoundCue cue) => cue switch
    {
        SoundCue.Chop => Chop(),
        SoundCue.LogToBag => LogToBag(),
        SoundCue.Coin => Coin(),
        SoundCue.Purchase => Purchase(),
        SoundCue.TreeFall => TreeFall(),
        SoundCue.Win => Win(),
        SoundCue.Loss => Loss(),
        SoundCue.Click => Click(),
        SoundCue.Bump => Bump(),
        SoundCue.Refused => Refused(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no sound for this cue"),
    };

    /// <summary>The WAV file of <paramref name="cue"/>.</summary>
    public static byte[] Wav(SoundCue cue) => WavFile.Encode(Render(cue), Synth.SampleRate);

    // An axe biting wood: a falling thump, a short filtered crack and a hollow knock.
    private static float[] Chop()
    {
        var b = new float[Synth.Samples(0.18f)];
        var noise = new Synth.Noise(11);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float hz = 90f + 110f * MathF.Exp(-t * 40f);
            phase += hz / Synth.SampleRate;
            float thump = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 28f);
            lp += 0.35f * (noise.Next() - lp);
            float crack = lp * MathF.Exp(-t * 70f);
            float knock = MathF.Sin(MathF.Tau * 410f * t) * MathF.Exp(-t * 45f);
            b[i] = 0.9f * thump + 0.8f * crack + 0.35f * knock;
        }
        return Synth.Finish(b, 0.8f);
    }

    // The truck's bumper against a trunk: a low, dull thud with a short rattle, quieter than a chop.
    private static float[] Bump()
    {
        var b = new float[Synth.Samples(0.22f)];
        var noise = new Synth.Noise(23);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float hz = 55f + 70f * MathF.Exp(-t * 30f);
            phase += hz / Synth.SampleRate;
            float thud = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 18f);
            lp += 0.12f * (noise.Next() - lp);
            float rattle = lp * MathF.Exp(-t * 40f);
            b[i] = thud + 0.6f * rattle;
        }
        return Synth.Finish(b, 0.6f);
    }

    // A soft falling "uh-uh": two low notes, G3 then E3, short and dull, so it never sounds like a reward.
    private static float[] Refused()
    {
        var b = new float[Synth.Samples(0.3f)];
        Synth.Note(b, 0f, Synth.Hz(55), 0.09f, 0.5f, 14f, 0.25f);
        Synth.Note(b, 0.12f, Synth.Hz(52), 0.12f, 0.5f, 12f, 0.25f);
        return Synth.Finish(b, 0.45f);
    }

    // Two wooden blocks tapping together.
    private static float[] LogToBag()
    {
        var b = new float[Synth.Samples(0.2f)];
        Knock(b, 0f, 690f, 0.9f);
        Knock(b, 0.055f, 520f, 0.7f);
        return Synth.Finish(b, 0.55f);
    }

    private static void Knock(float[] b, float start, float hz, float gain)
    {
        int first = (int)(start * Synth.SampleRate);
        for (int i = first; i < b.Length; i++)
        {
            float t = (i - first) / (float)Synth.SampleRate;
            float env = MathF.Exp(-t * 55f);
            b[i] += gain * env * (MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t * 60f));
        }
    }

    // The two-note chime of a coin: B5, then a ringing E6.
    private static float[] Coin()
    {
        var b = new float[Synth.Samples(0.36f)];
        Synth.Note(b, 0f, Synth.Hz(83), 0.07f, 0.6f, 4f, 0.5f);
        Synth.Note(b, 0.07f, Synth.Hz(88), 0.2f, 0.7f, 9f, 0.5f);
        return Synth.Finish(b, 0.45f);
    }

    // A rising bell arpeggio, C5 E5 G5 C6.
    private static float[] Purchase()
    {
        var b = new float[Synth.Samples(0.75f)];
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.085f;
            float hz = Synth.Hz(notes[k]);
            Synth.Note(b, start, hz, 0.4f, 0.6f, 6f, 0.2f);
            Synth.Note(b, start, hz * 2f, 0.2f, 0.18f, 12f, 0f);
        }
        return Synth.Finish(b, 0.6f);
    }

    // A trunk creaking as it leans, then the crash on the ground.
    private static float[] TreeFall()
    {
        const float crashAt = 0.75f;
        var b = new float[Synth.Samples(1.6f)];
        var noise = new Synth.Noise(23);
        float phase = 0f, creakLp = 0f, crashLp = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float v = 0f;
            if (t < crashAt)
            {
                float hz = 62f + 22f * MathF.Sin(MathF.Tau * 3.1f * t) + 30f * t;
                phase += hz / Synth.SampleRate;
                float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
                creakLp += 0.08f * (saw - creakLp);
                float swell = MathF.Sin(MathF.PI * t / crashAt);
                v += 0.6f * creakLp * swell * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 11f * t));
            }
            else
            {
                float u = t - crashAt;
                crashLp += 0.06f * (noise.Next() - crashLp);
                v += 2.2f * crashLp * MathF.Exp(-u * 5f);
                v += 0.9f * MathF.Sin(MathF.Tau * (48f + 30f * MathF.Exp(-u * 20f)) * u) * MathF.Exp(-u * 7f);
            }
            b[i] = v;
        }
        return Synth.Finish(b, 0.8f);
    }

    // A short fanfare: C5 E5 G5, then a C major chord ringing under C6.
    private static float[] Win()
    {
        var b = new float[Synth.Samples(1.5f)];
        Synth.Note(b, 0f, Synth.Hz(72), 0.12f, 0.5f, 3f, 0.4f);
        Synth.Note(b, 0.12f, Synth.Hz(76), 0.12f, 0.5f, 3f, 0.4f);
        Synth.Note(b, 0.24f, Synth.Hz(79), 0.12f, 0.5f, 3f, 0.4f);
        foreach (int n in (int[])[60, 64, 67, 72])
            Synth.Note(b, 0.36f, Synth.Hz(n), 1f, 0.28f, 2.2f, 0.3f);
        Synth.Note(b, 0.36f, Synth.Hz(84), 1f, 0.55f, 2.2f, 0.4f);
        return Synth.Finish(b, 0.6f);
    }

    // Three falling steps and a long, wavering low note.
    private static float[] Loss()
    {
        var b = new float[Synth.Samples(1.5f)];
        int[] steps = [67, 66, 65];
        for (int k = 0; k < steps.Length; k++) Synth.Note(b, k * 0.24f, Synth.Hz(steps[k]), 0.2f, 0.5f, 2.5f, 0.7f);
        const float last = 0.72f;
        int first = (int)(last * Synth.SampleRate);
        float phase = 0f, lp = 0f;
        for (int i = first; i < b.Length; i++)
        {
            float t = (i - first) / (float)Synth.SampleRate;
            float hz = Synth.Hz(64) * (1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t));
            phase += hz / Synth.SampleRate;
            lp += 0.25f * (Synth.Triangle(phase) - lp);
            b[i] += 0.6f * lp * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 2.2f);
        }
        return Synth.Finish(b, 0.55f);
    }

    // A soft tick.
    private static float[] Click()
    {
        var b = new float[Synth.Samples(0.045f)];
        var noise = new Synth.Noise(5);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            b[i] = (MathF.Sin(MathF.Tau * 1650f * t) + 0.25f * noise.Next()) * MathF.Exp(-t * 110f);
        }
        return Synth.Finish(b, 0.4f);
    }
}
