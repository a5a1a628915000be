namespace Velmora.Engine.Rendering;

/// <summary>
/// Evens the side bearings of a font's digits. Quicksand sets its '4' with far wider bearings than
/// any other digit (a gap its kerning would take back), and raylib draws without kerning, so
/// "1284" read as "128 4". No digit keeps a bearing wider than the widest of the other digits';
/// the renderer and the tests that measure text both apply this to the font's metrics.
/// </summary>
public static class DigitBearings
{
    public const int Count = 10;

    /// <summary>
    /// Caps each digit's bearings (index 0 is '0'), in any unit, at the largest the other digits
    /// have.
    /// </summary>
    public static void Even(Span<float> left, Span<float> right)
    {
        if (left.Length != Count || right.Length != Count)
            throw new ArgumentException("one bearing per digit");
        Span<float> l = stackalloc float[Count], r = stackalloc float[Count];
        left.CopyTo(l);
        right.CopyTo(r);
        for (int i = 0; i < Count; i++)
        {
            float capL = float.MinValue, capR = float.MinValue;
            for (int j = 0; j < Count; j++)
            {
                if (j == i) continue;
                capL = MathF.Max(capL, l[j]);
                capR = MathF.Max(capR, r[j]);
            }
            left[i] = MathF.Min(l[i], capL);
            right[i] = MathF.Min(r[i], capR);
        }
    }
}
