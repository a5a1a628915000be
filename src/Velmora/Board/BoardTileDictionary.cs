using System.Diagnostics.CodeAnalysis;
using Velmora.Board.Pieces;
using Velmora.Rules;

namespace Velmora.Board;

/// <summary>
/// The tiles on the board under their cell keys ("column:row"), as a map, with the taken cells kept
/// beside it as the rules' plain <see cref="BoardCells"/>, so a fit test or a search never walks
/// the map. Every change goes through here; the map's order (the order tiles are saved and greyed
/// in) is the order of a dictionary, as it always was.
/// </summary>
public sealed class BoardTileDictionary : IReadOnlyDictionary<string, TileBlock>
{
    private readonly Dictionary<string, TileBlock> tiles = new();
    private UInt128 taken;

    /// <summary>The taken cells of the board, for the rules.</summary>
    public BoardCells Cells => new(taken);

    public int Count => tiles.Count;

    public TileBlock this[string key]
    {
        get => tiles[key];
        set
        {
            tiles[key] = value;
            if (TryParseKey(key, out int column, out int row)) taken |= BoardCells.Bit(column, row);
        }
    }

    public Dictionary<string, TileBlock>.KeyCollection Keys => tiles.Keys;

    public Dictionary<string, TileBlock>.ValueCollection Values => tiles.Values;

    public bool ContainsKey(string key) => tiles.ContainsKey(key);

    public bool ContainsValue(TileBlock tile) => tiles.ContainsValue(tile);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out TileBlock value) => tiles.TryGetValue(key, out value);

    public bool Remove(string key)
    {
        if (!tiles.Remove(key)) return false;
        if (TryParseKey(key, out int column, out int row)) taken &= ~BoardCells.Bit(column, row);
        return true;
    }

    public void Clear()
    {
        tiles.Clear();
        taken = UInt128.Zero;
    }

    public Dictionary<string, TileBlock>.Enumerator GetEnumerator() => tiles.GetEnumerator();

    IEnumerator<KeyValuePair<string, TileBlock>> IEnumerable<KeyValuePair<string, TileBlock>>.GetEnumerator() => tiles.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => tiles.GetEnumerator();

    IEnumerable<string> IReadOnlyDictionary<string, TileBlock>.Keys => tiles.Keys;

    IEnumerable<TileBlock> IReadOnlyDictionary<string, TileBlock>.Values => tiles.Values;

    /// <summary>A key of a cell on the board ("3:7"); keys of cells off the board take no cell.</summary>
    private static bool TryParseKey(string key, out int column, out int row)
    {
        column = row = -1;
        if (key.Length != 3 || key[1] != ':') return false;
        column = key[0] - '0';
        row = key[2] - '0';
        return BoardCells.IsInside(column, row);
    }
}
