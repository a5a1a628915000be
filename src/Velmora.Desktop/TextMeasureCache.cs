using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// Text extents at the font's own size, remembered by string instance. Labels keep their string
/// until the text changes, so a fixed table hit by reference avoids re-measuring every frame
/// without growing (a changing score simply overwrites its slot).
/// </summary>
internal sealed class TextMeasureCache
{
    /// <summary>Letter spacing as a fraction of the font size; Quicksand reads better slightly open.</summary>
    public const float SpacingPerSize = 0.02f;

    /// <summary>Extra gap between lines as a fraction of the font size.</summary>
    public const float LineGapPerSize = 0.15f;

    private const int Slots = 256;
    private readonly Entry[] entries = new Entry[Slots];

    public Vector2 Measure(Font font, FontFace face, string text)
    {
        int slot = (RuntimeHelpers.GetHashCode(text) ^ (int)face * 0x2F1) & (Slots - 1);
        ref var e = ref entries[slot];
        if (ReferenceEquals(e.Text, text) && e.Face == face) return e.Size;
        e.Text = text;
        e.Face = face;
        if (text.Contains('\n')) Raylib.SetTextLineSpacing((int)MathF.Round(font.BaseSize * LineGapPerSize));
        e.Size = Raylib.MeasureTextEx(font, text, font.BaseSize, font.BaseSize * SpacingPerSize);
        return e.Size;
    }

    private struct Entry
    {
        public string? Text;
        public FontFace Face;
        public Vector2 Size;
    }
}
