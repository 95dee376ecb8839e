// The one seeded source every rule draws from.
#pragma warning disable RS0030

namespace Woodhaul.Platform;

/// <summary>The one seeded random source of a run, so a seed repeats a run exactly.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    /// <summary>The seed the source started from.</summary>
    public int Seed { get; private set; } = seed;

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>A uniform float in [min, max] (both ends included).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform int in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();
}
