namespace Velmora.Autoplay;

/// <summary>One way a shape lies on the empty board: its anchor cell (under the reference tile) and the cells it covers.</summary>
public readonly record struct Placement(int Column, int Row, UInt128 Cells);
