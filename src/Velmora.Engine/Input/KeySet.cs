namespace Velmora.Engine.Input;

/// <summary>A set of <see cref="Key"/>s as 128 bits: a value, so a frame's keys cost no allocation.</summary>
public readonly record struct KeySet(ulong Low, ulong High)
{
    public const int Capacity = 128;

    public static KeySet Empty => default;

    static KeySet()
    {
        foreach (var key in Enum.GetValues<Key>())
            if ((int)key >= Capacity) throw new InvalidOperationException($"{key} does not fit in a key set");
    }

    public static KeySet Of(Key key) => (int)key < 64 ? new KeySet(1UL << (int)key, 0) : new KeySet(0, 1UL << ((int)key - 64));

    public bool IsEmpty => (Low | High) == 0;
    public bool Contains(Key key) => !(this & Of(key)).IsEmpty;
    public KeySet With(Key key) => this | Of(key);
    public KeySet Without(Key key) => this & ~Of(key);

    /// <summary>The key of the lowest bit, in the enum's order; false for an empty set.</summary>
    public bool TryFirst(out Key key)
    {
        key = default;
        if (IsEmpty) return false;
        key = (Key)(Low != 0 ? System.Numerics.BitOperations.TrailingZeroCount(Low) : 64 + System.Numerics.BitOperations.TrailingZeroCount(High));
        return true;
    }

    public static KeySet operator |(KeySet a, KeySet b) => new(a.Low | b.Low, a.High | b.High);
    public static KeySet operator &(KeySet a, KeySet b) => new(a.Low & b.Low, a.High & b.High);
    public static KeySet operator ~(KeySet a) => new(~a.Low, ~a.High);
}
