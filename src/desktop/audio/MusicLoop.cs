namespace Woodhaul.Desktop;

/// <summary>
/// The background music, made in code: four bars of a gentle C major tune (C, G, Am, F) at 96 beats
/// a minute, about ten seconds, with a soft pad, a plucked bass and a triangle-wave melody. Every
/// note is mixed modulo the loop's length, so the tails of the last bar ring on into the first and
/// the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Beats per minute.</summary>
    public const float Tempo = 96f;
    /// <summary>Bars in the loop (four beats each).</summary>
    public const int Bars = 4;

    private const float Beat = 60f / Tempo;

    // Chord roots and their triads (MIDI), one per bar.
    private static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
    private static readonly int[] Roots = [48, 43, 45, 41];

    // The tune as (bar, beat, MIDI note, length in beats).
    private static readonly (int bar, float beat, int note, float beats)[] Tune =
    [
        (0, 0f, 76, 1f), (0, 1f, 79, 0.5f), (0, 1.5f, 81, 0.5f), (0, 2f, 79, 1f), (0, 3f, 76, 1f),
        (1, 0f, 74, 1.5f), (1, 1.5f, 71, 0.5f), (1, 2f, 74, 1f), (1, 3f, 79, 1f),
        (2, 0f, 76, 1f), (2, 1f, 72, 1f), (2, 2f, 69, 0.5f), (2, 2.5f, 72, 0.5f), (2, 3f, 76, 1f),
        (3, 0f, 77, 1f), (3, 1f, 76, 0.5f), (3, 1.5f, 74, 0.5f), (3, 2f, 72, 2f),
    ];

    /// <summary>Length of the loop in seconds.</summary>
    public static float Seconds => Bars * 4 * Beat;

    /// <summary>The loop's samples at <see cref="Synth.SampleRate"/>.</summary>
    public static float[] Render()
    {
        var b = new float[(int)(Seconds * Synth.SampleRate)];
        for (int bar = 0; bar < Bars; bar++)
        {
            float at = bar * 4 * Beat;
            Pad(b, at, Chords[bar]);
            Synth.Note(b, at, Synth.Hz(Roots[bar]), Beat * 1.6f, 0.32f, 2.2f, 0.15f, wrap: true);
            Synth.Note(b, at + 2 * Beat, Synth.Hz(Roots[bar] + 7), Beat * 1.6f, 0.22f, 2.2f, 0.15f, wrap: true);
            // A light off-beat pluck of the chord's top note keeps it moving.
            for (int k = 0; k < 4; k++)
                Synth.Note(b, at + (k + 0.5f) * Beat, Synth.Hz(Chords[bar][2] + 12), 0.1f, 0.05f, 9f, 0.6f, wrap: true);
        }
        foreach (var (bar, beat, note, beats) in Tune)
            Synth.Note(b, (bar * 4 + beat) * Beat, Synth.Hz(note), beats * Beat, 0.2f, 2.6f, 0.55f, wrap: true);
        return Synth.Finish(b, 0.55f, fadeEnds: false);
    }

    /// <summary>The loop as a WAV file.</summary>
    public static byte[] Wav() => WavFile.Encode(Render(), Synth.SampleRate);

    // A held chord that swells in and fades out over its bar, slightly detuned for warmth.
    private static void Pad(float[] b, float start, int[] chord)
    {
        float length = 4 * Beat;
        int first = (int)(start * Synth.SampleRate);
        int count = (int)(length * 1.15f * Synth.SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = MathF.Min(1f, t / 0.6f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / (0.15f * length)));
            env *= 0.75f + 0.25f * MathF.Cos(MathF.Tau * t / length);
            float v = 0f;
            for (int n = 0; n < chord.Length; n++)
            {
                float hz = Synth.Hz(chord[n]);
                v += MathF.Sin(MathF.Tau * hz * t) + 0.5f * MathF.Sin(MathF.Tau * hz * 1.003f * t);
            }
            b[(first + i) % b.Length] += 0.05f * env * v;
        }
    }
}
