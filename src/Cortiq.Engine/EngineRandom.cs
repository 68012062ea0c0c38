namespace Cortiq.Engine;

/// <summary>The engine's random numbers; seedable so tests can replay a play.</summary>
public sealed class EngineRandom
{
    private Random _random;

    /// <summary>A generator seeded with <paramref name="seed"/>, or from the system when none is given.</summary>
    public EngineRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Starts the draws again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max): the upper bound is excluded. Returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max]: both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 equally likely steps, so that max itself can come out.
        var step = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return Math.Min(max, min + (max - min) * step);
    }
}
