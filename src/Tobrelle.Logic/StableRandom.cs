namespace Tobrelle.Logic;

/// <summary>A small seeded generator (SplitMix64) whose sequence never changes between runtimes, so a seed always makes the same levels.</summary>
public sealed class StableRandom
{
    private ulong state;

    public StableRandom(ulong seed) => state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, maxExclusive).</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive));
        ulong bound = (ulong)maxExclusive;
        ulong limit = ulong.MaxValue - ulong.MaxValue % bound;
        ulong r;
        do r = NextULong(); while (r >= limit);
        return (int)(r % bound);
    }

    /// <summary>Uniform in [min, maxExclusive).</summary>
    public int Next(int min, int maxExclusive) => min + Next(maxExclusive - min);

    /// <summary>A seed for the n-th independent stream derived from <paramref name="seed"/>.</summary>
    public static ulong Derive(ulong seed, ulong n) => new StableRandom(seed ^ (n * 0xD1B54A32D192ED03UL)).NextULong();
}
