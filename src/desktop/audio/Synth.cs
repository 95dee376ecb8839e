namespace Woodhaul.Desktop;

/// <summary>Small building blocks for the generated sounds: pitches, waves, envelopes, noise.</summary>
internal static class Synth
{
    /// <summary>Sample rate of every generated sound.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    /// <summary>A triangle wave of phase in cycles: soft, a little brighter than a sine.</summary>
    public static float Triangle(float cycles)
    {
        float f = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    /// <summary>Adds a plucked or struck note into <paramref name="buffer"/> from <paramref name="start"/> seconds.</summary>
    /// <param name="buffer">Where the note is mixed; with <paramref name="wrap"/> a loop, so tails run on into its start.</param>
    /// <param name="start">Start time in seconds.</param>
    /// <param name="hz">Pitch.</param>
    /// <param name="length">Sounding length in seconds (the tail decays beyond it).</param>
    /// <param name="gain">Peak level.</param>
    /// <param name="decay">Exponential decay per second.</param>
    /// <param name="bright">Share of the triangle wave against a pure sine (0..1).</param>
    /// <param name="wrap">Mix modulo the buffer's length.</param>
    public static void Note(float[] buffer, float start, float hz, float length, float gain, float decay, float bright, bool wrap = false)
    {
        int first = (int)(start * SampleRate);
        int count = Samples(length + 3f / MathF.Max(decay, 0.5f));
        const float attack = 0.006f;
        float release = 0.05f;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t);
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / release);
            if (t > length && env <= 0f) break;
            float phase = hz * t;
            float wave = (1f - bright) * MathF.Sin(MathF.Tau * phase) + bright * Triangle(phase);
            buffer[at] += gain * env * wave;
        }
    }

    /// <summary>Scales <paramref name="buffer"/> so its loudest sample is <paramref name="peak"/>, with short fades at both ends.</summary>
    public static float[] Finish(float[] buffer, float peak, bool fadeEnds = true)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        float k = max > 1e-6f ? peak / max : 0f;
        int fade = fadeEnds ? Math.Min(buffer.Length / 2, Samples(0.004f)) : 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float g = k;
            if (i < fade) g *= i / (float)fade;
            int fromEnd = buffer.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            buffer[i] *= g;
        }
        return buffer;
    }

    /// <summary>A repeatable white-noise source (xorshift), so every run makes the same sounds.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>The next value in [-1, 1).</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
