using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Board.Pieces;

/// <summary>One coloured square: part of a piece, then a cell of the board once placed.</summary>
public sealed class TileBlock : Component
{
    /// <summary>Side of one cell (and one tile) in stage units.</summary>
    public const float BLOCK_WIDTH = 76f;

    /// <summary>Offset from the piece's reference tile while in a piece; the absolute column on the board.</summary>
    public int column;
    public int row;
    /// <summary>Set by the line search: true when a column scan visited the tile last (its clear delay follows its row).</summary>
    public bool isClearForRow;
    public int colorType;
    /// <summary>The colour shown now; differs from <see cref="colorType"/> while highlighted.</summary>
    public int tempColortype;
    public SpriteRenderer sp = null!;

    /// <summary>Side of a tile's sprite: a little short of the cell, so a seam shows between tiles.</summary>
    public const float SpriteSide = 74f;

    protected override void Awake() => sp = GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The tile as a new piece has it, whatever it was before: at these offsets in the piece, upright,
    /// full size, opaque and unlit in its colour's sprite, with no mark or pattern.
    /// </summary>
    internal void SetUp(int colorType, int column, int row)
    {
        GameObject.Name = "Tile";
        Enabled = true;
        this.colorType = colorType;
        this.column = column;
        this.row = row;
        isClearForRow = false;
        tempColortype = 0;
        sp ??= GetComponent<SpriteRenderer>()!;
        sp.Enabled = true;
        sp.Sprite = Sprites.Tiles[colorType];
        sp.Mark = null;
        sp.Overlay = null;
        sp.Size = new Vector2(SpriteSide, SpriteSide);
        sp.SortingOrder = BlockPreset.TileOrder;
        sp.Color = Color.White;
        sp.StateTint = Color.White;
        sp.Material = Material.Default;
        sp.RaycastTarget = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerZ = 0f;
        Transform.LocalScale = Vector3.One;
    }

    public void SwitchColor(int colorType)
    {
        var sprites = GameData.Of(World).tileSprites;
        sp.Sprite = sprites[Math.Clamp(colorType, 0, sprites.Length - 1)];
        sp.Overlay = null;
        tempColortype = colorType;
    }

    /// <summary>
    /// Shows the tile in the colour of the piece whose drop would clear its line; with colour-blind
    /// marks on, a pattern says so too (a tile already of that colour would otherwise show nothing).
    /// </summary>
    public void HighLight(int colorType)
    {
        SwitchColor(colorType);
        sp.Overlay = GameData.Of(World).clearPatternSprite;
    }

    public void CancelHighLight() => SwitchColor(colorType);

    public void TurnColor(bool isGrey) =>
        sp.Material = isGrey ? GameData.Of(World).spriteGreyScaleMaterial : GameData.Of(World).spriteDefaultMaterial;

    /// <summary>Keeps the face upright after its parent turned a quarter clockwise.</summary>
    public void RotateSP()
    {
        float angle = Transform.EulerZ % 360f;
        if (angle < 0) angle += 360f;
        Transform.EulerZ = angle + 90f;
    }
}
