namespace Velmora.Deals;

/// <summary>FNV-1a over 64 bits, fed little-endian integers: a stable, platform-independent hash for fingerprints.</summary>
public struct Fnv64()
{
    private const ulong Prime = 0x100000001B3UL;

    public ulong Value { get; private set; } = 0xCBF29CE484222325UL;

    public void Add(int value)
    {
        uint v = (uint)value;
        for (int i = 0; i < 4; i++)
        {
            Value = (Value ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
    }

    public void Add(ulong value)
    {
        Add((int)value);
        Add((int)(value >> 32));
    }
}
