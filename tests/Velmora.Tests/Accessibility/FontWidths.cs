using System.Buffers.Binary;
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// The shipped fonts' glyph advances, read from the TTF files themselves (cmap format 4, hmtx), so
/// a test can tell how wide a text is drawn and how far a box that shrinks its text to fit makes
/// it shrink, as the window's renderer does (advances plus 0.02 em between letters).
/// </summary>
internal sealed class FontWidths
{
    private const float SpacingPerSize = 0.02f;
    /// <summary>The renderer's gap between lines, as a share of the font size.</summary>
    private const float LineGapPerSize = 0.15f;
    private static readonly Lazy<FontWidths> BoldFont = new(() => new FontWidths("Quicksand-Bold.ttf"));
    private static readonly Lazy<FontWidths> RegularFont = new(() => new FontWidths("Quicksand-Medium.ttf"));

    private readonly Dictionary<int, float> advances = new(); // in em
    private readonly float missing;

    public static FontWidths For(FontFace face) => face == FontFace.Bold ? BoldFont.Value : RegularFont.Value;

    private FontWidths(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoRoot(), "assets", "fonts", file));
        var span = bytes.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var offsets = new Dictionary<string, int>();
        for (int i = 0; i < tables; i++)
        {
            var rec = span.Slice(12 + 16 * i, 16);
            offsets[System.Text.Encoding.ASCII.GetString(rec[..4])] = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(offsets["head"] + 18)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(span[(offsets["hhea"] + 34)..]);
        int hmtx = offsets["hmtx"];
        float Advance(int glyph) => BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1))) / (float)unitsPerEm;
        missing = Advance(0);
        var digits = new int[DigitBearings.Count];

        int cmap = offsets["cmap"];
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + 8 * i + 4)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(span[at..]) != 4) continue;
            int segs = BinaryPrimitives.ReadUInt16BigEndian(span[(at + 6)..]) / 2;
            int ends = at + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, rangeOffsets = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * s)..]);
                short delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * s)..]);
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[(rangeOffsets + 2 * s)..]);
                for (int c = start; c <= end && c < 0x3000; c++)
                {
                    int glyph = rangeOffset == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(span[(rangeOffsets + 2 * s + rangeOffset + 2 * (c - start))..]);
                    if (glyph != 0 && rangeOffset != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0 && advances.TryAdd(c, Advance(glyph)) && c is >= '0' and <= '9') digits[c - '0'] = glyph;
                }
            }
            break;
        }
        EvenDigits(span, offsets, hmtx, unitsPerEm, digits);
    }

    /// <summary>The renderer's trim of the digits' outlying side bearings, from hmtx and the glyph boxes.</summary>
    private void EvenDigits(ReadOnlySpan<byte> span, Dictionary<string, int> offsets, int hmtx, int unitsPerEm, int[] digits)
    {
        if (Array.IndexOf(digits, 0) >= 0) return;
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(span[(offsets["hhea"] + 34)..]);
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(span[(offsets["head"] + 50)..]) != 0;
        int loca = offsets["loca"], glyf = offsets["glyf"];
        Span<float> left = stackalloc float[DigitBearings.Count], right = stackalloc float[DigitBearings.Count], ink = stackalloc float[DigitBearings.Count];
        for (int d = 0; d < DigitBearings.Count; d++)
        {
            int g = digits[d];
            int at = glyf + (longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(span[(loca + 4 * g)..]) : 2 * BinaryPrimitives.ReadUInt16BigEndian(span[(loca + 2 * g)..]));
            float xMin = BinaryPrimitives.ReadInt16BigEndian(span[(at + 2)..]) / (float)unitsPerEm;
            ink[d] = BinaryPrimitives.ReadInt16BigEndian(span[(at + 6)..]) / (float)unitsPerEm - xMin;
            left[d] = g < metrics ? BinaryPrimitives.ReadInt16BigEndian(span[(hmtx + 4 * g + 2)..]) / (float)unitsPerEm : xMin;
            right[d] = advances['0' + d] - left[d] - ink[d];
        }
        DigitBearings.Even(left, right);
        for (int d = 0; d < DigitBearings.Count; d++)
            advances['0' + d] = left[d] + ink[d] + right[d];
    }

    /// <summary>The widest line of the text at a font size of one.</summary>
    public float Width(string text)
    {
        float widest = 0;
        foreach (var line in text.Split('\n'))
        {
            float w = 0;
            foreach (var rune in line.EnumerateRunes()) w += (advances.TryGetValue(rune.Value, out var a) ? a : missing) + SpacingPerSize;
            widest = Math.Max(widest, w - (line.Length > 0 ? SpacingPerSize : 0));
        }
        return widest;
    }

    /// <summary>The height of the text's lines at a font size of one.</summary>
    public static float Height(string text)
    {
        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;
        return lines + (lines - 1) * LineGapPerSize;
    }

    /// <summary>
    /// The size a text is drawn at in its box, as the renderer makes it: its own size, or smaller
    /// where the box shrinks it to fit across; grown text stops at the box's height too, but never
    /// below its normal size.
    /// </summary>
    public static float DrawnSize(in DrawCommand text)
    {
        float size = text.FontSize;
        if (string.IsNullOrEmpty(text.Text)) return size;
        float unit = For(text.Face).Width(text.Text);
        if (text.ShrinkToFit && text.Size.X > 0 && unit * size > text.Size.X) size = text.Size.X / unit;
        float tall = Height(text.Text);
        if (size > text.NormalFontSize && text.Size.Y > 0 && tall * size > text.Size.Y) size = MathF.Max(text.NormalFontSize, text.Size.Y / tall);
        return size;
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above the test's folder");
    }
}
