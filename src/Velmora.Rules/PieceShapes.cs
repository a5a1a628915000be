namespace Velmora.Rules;

/// <summary>
/// The piece templates, by index. The tutorial's script relies on 0 (single), 3 (small corner),
/// 7 (large corner) and 9 (line of five) having exactly these tiles.
/// </summary>
public static class PieceShapes
{
    public static readonly PieceShape[] All =
    [
        new("single", [], false, false, 0),
        new("line2", [(0, 1)], true, true, 1),
        new("line3", [(0, 1), (0, 2)], true, true, 2),
        new("corner3", [(0, 1), (1, 0)], true, false, 3),
        new("square2", [(1, 0), (0, 1), (1, 1)], false, false, 4),
        new("line4", [(0, 1), (0, 2), (0, 3)], true, true, 5),
        new("tee", [(1, 0), (2, 0), (1, 1)], true, false, 6),
        new("corner5", [(0, 1), (0, 2), (1, 2), (2, 2)], true, false, 7),
        new("square3", [(1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2)], false, false, 2),
        new("line5", [(0, 1), (0, 2), (0, 3), (0, 4)], true, true, 1),
        new("ess", [(1, 0), (1, 1), (2, 1)], true, true, 3),
        new("zed", [(1, 0), (1, -1), (2, -1)], true, true, 5),
        new("ell", [(0, 1), (0, 2), (1, 0)], true, false, 6),
        new("jay", [(1, 0), (1, 1), (1, 2)], true, false, 0),
        new("rect2x3", [(1, 0), (0, 1), (1, 1), (0, 2), (1, 2)], true, true, 4),
        new("step", [(1, 1)], true, true, 7),
    ];
}
