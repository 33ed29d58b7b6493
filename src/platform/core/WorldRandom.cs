namespace Lanfall.Platform;

/// <summary>The world's random numbers.</summary>
public sealed class WorldRandom(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Between(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Fraction => (float)_random.NextDouble();
}
