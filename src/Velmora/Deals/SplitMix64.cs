namespace Velmora.Deals;

/// <summary>
/// SplitMix64 (Steele, Lea and Flood): a 64-bit counter stepped by the golden ratio and mixed. Used
/// to derive one seed from others and to fill the state of <see cref="DealRandom"/>.
/// </summary>
public struct SplitMix64(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>The mixing step alone: every input bit reaches every output bit.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
