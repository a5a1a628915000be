using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Stats;

/// <summary>One line of the history page: the game's date, mode, score, lines, length and seed, and its replay where one is kept.</summary>
public sealed class HistoryRowView
{
    public required GameObject root;
    public required Label date;
    public required Label mode;
    public required Label score;
    public required Label lines;
    public required Label length;
    public required Label seed;
    public required Button replay;
    /// <summary>The replay the button plays; set when the row is shown.</summary>
    public string? replayName;
}
