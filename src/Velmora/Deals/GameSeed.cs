using System.Globalization;
using System.Security.Cryptography;

namespace Velmora.Deals;

/// <summary>
/// The seed of one game: 32 bits, shown as two groups of four hexadecimal digits ("7F3A-09C2") so
/// a player can read it out or type it. Deal number d of the game (0 for the first three pieces)
/// comes from its own generator, derived from the seed and d alone, so a game can be dealt again
/// from its seed and any deal of it can be checked on its own.
/// </summary>
public readonly record struct GameSeed(uint Value)
{
    /// <summary>A seed no one can predict, for a new classic game.</summary>
    public static GameSeed Fresh()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return new(BitConverter.ToUInt32(bytes));
    }

    /// <summary>
    /// The daily deal's seed: the local date as the number yyyymmdd, offset by a constant so no
    /// date shares a seed with a small classic one, mixed by SplitMix64, and its low 32 bits taken.
    /// The same on every machine, from the date alone.
    /// </summary>
    public static GameSeed ForDay(DateOnly day)
    {
        ulong date = (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);
        return new((uint)SplitMix64.Mix(DailyOffset + date));
    }

    private const ulong DailyOffset = 0xDA11_5EED_0000_0000UL;

    /// <summary>The generator of deal number <paramref name="deal"/>: the seed and the number side by side, mixed.</summary>
    public DealRandom ForDeal(int deal) => new(SplitMix64.Mix(((ulong)Value << 32) | (uint)deal));

    public override string ToString() =>
        (Value >> 16).ToString("X4", CultureInfo.InvariantCulture) + "-" + (Value & 0xFFFF).ToString("X4", CultureInfo.InvariantCulture);

    /// <summary>Reads "7F3A-09C2", "7f3a09c2" or "0x7F3A09C2"; spaces and dashes are ignored.</summary>
    public static bool TryParse(string? text, out GameSeed seed)
    {
        seed = default;
        if (text is null) return false;
        Span<char> digits = stackalloc char[8];
        int n = 0;
        var s = text.AsSpan().Trim();
        if (s.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) s = s[2..];
        foreach (char c in s)
        {
            if (c is '-' or ' ') continue;
            if (!char.IsAsciiHexDigit(c) || n == 8) return false;
            digits[n++] = c;
        }
        if (n == 0 || !uint.TryParse(digits[..n], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        seed = new GameSeed(value);
        return true;
    }
}
