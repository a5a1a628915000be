namespace Velmora.Rules;

/// <summary>What a drop is worth.</summary>
public static class Points
{
    public const int PerLine = 10;

    /// <summary>Lines from one drop from which it counts as a combo.</summary>
    public const int ComboLines = 3;

    /// <summary>The combo texts there are: three, four, five, and six or more lines.</summary>
    public const int ComboTexts = 4;

    /// <summary>A drop scores its tiles and ten for every line it completes (a crossing tile counts for both its lines).</summary>
    public static int ForDrop(int tiles, int lines) => tiles + PerLine * lines;

    public static bool IsCombo(int lines) => lines >= ComboLines;

    /// <summary>Which combo text a combo shows: 0 for three lines up to 3 for six or more.</summary>
    public static int ComboText(int lines) => Math.Min(lines, ComboLines + ComboTexts - 1) - ComboLines;
}
