namespace Busline.Platform.Device;

/// <summary>
/// The one seeded random generator of a run (<c>--seed</c>), so the same seed and inputs replay the
/// same game. Main thread only.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform integer in [min, max). An empty range (max ≤ min) gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => random.NextDouble();
}
