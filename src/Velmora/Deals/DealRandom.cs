using Velmora.Rules;

namespace Velmora.Deals;

/// <summary>
/// The dealing's generator: xoshiro256** (Blackman and Vigna), its state filled from the seed by
/// SplitMix64. Integer arithmetic only, so a seed deals the same pieces on every runtime and
/// machine; the runtime's own Random may change its algorithm between versions and is not used.
/// </summary>
public struct DealRandom : IRandomSource
{
    private ulong s0, s1, s2, s3;

    public DealRandom(ulong seed)
    {
        var mix = new SplitMix64(seed);
        s0 = mix.Next();
        s1 = mix.Next();
        s2 = mix.Next();
        s3 = mix.Next();
    }

    public ulong NextUInt64()
    {
        ulong result = RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 45);
        return result;
    }

    public uint NextUInt32() => (uint)(NextUInt64() >> 32);

    /// <summary>
    /// An integer in [0, <paramref name="n"/>), each equally likely: the high half of a 64 × 64-bit
    /// product, with the few biased low values drawn again (Lemire's method).
    /// </summary>
    public int Below(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n), n, "needs at least one value to choose from");
        ulong range = (ulong)n;
        ulong high = Math.BigMul(NextUInt64(), range, out ulong low);
        if (low < range)
        {
            ulong threshold = (0UL - range) % range;
            while (low < threshold) high = Math.BigMul(NextUInt64(), range, out low);
        }
        return (int)high;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));
}
