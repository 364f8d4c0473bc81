namespace SkyEscort.Engine;

/// <summary>
/// The shared random numbers (main thread). Integer ranges exclude the upper bound, float ranges
/// include both ends, equal bounds give that bound. Seedable for repeatable runs.
/// </summary>
public static class Rng
{
    public const int DefaultSeed = 12345;
    private static ulong _s0, _s1;

    public static int seed { get; private set; }

    /// <summary>The seed and the generator's position in its sequence, to pick a run up exactly where it was.</summary>
    public static RngState state
    {
        get => new(seed, _s0, _s1);
        set
        {
            seed = value.seed;
            _s0 = value.s0;
            _s1 = value.s1;
            if ((_s0 | _s1) == 0) _s1 = 1;
        }
    }

    static Rng() => Seed(DefaultSeed);

    public static void Seed(int value)
    {
        seed = value;
        ulong x = (ulong)(uint)value ^ 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        if ((_s0 | _s1) == 0) _s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Next()
    {
        // xorshift128+
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>An integer from minInclusive up to but not including maxExclusive (reversed bounds count down from min).</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive == minInclusive) return minInclusive;
        if (maxExclusive > minInclusive)
        {
            ulong span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)(Next() % span));
        }
        ulong back = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)(Next() % back));
    }

    /// <summary>A float between min and max, both included.</summary>
    public static float Range(float min, float max)
    {
        if (min == max) return min;
        float v = min + (max - min) * value;
        // Rounding can step just outside; keep both ends closed.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>0 to 1, both included.</summary>
    public static float value => (Next() >> 40) / (float)((1 << 24) - 1);

    /// <summary>True with the given chance (0..1).</summary>
    public static bool Chance(float p) => value < p;
}

/// <summary>A seed and the generator's state.</summary>
public readonly record struct RngState(int seed, ulong s0, ulong s1);
