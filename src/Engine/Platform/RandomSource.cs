namespace PondWhack.Engine.Platform;

/// <summary>The world's one shared, seedable source of uniform random numbers.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Seeds the source; the same seed gives the same sequence.</summary>
    public RandomSource(int seed) => _random = new Random(seed);

    /// <summary>Restarts the sequence from a new seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        // NextDouble is half-open; scaling by the next double above 1 lets max itself come out.
        var unit = (float)(_random.NextDouble() * (1.0 + 1e-7));
        if (unit > 1f)
        {
            unit = 1f;
        }
        return min + ((max - min) * unit);
    }

    /// <summary>A uniform int in the half-open range [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
