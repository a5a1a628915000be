using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Rules;
using Velmora.Scene;

namespace Velmora.Board.Pieces;

/// <summary>
/// A rigid group of tiles of one colour. The reference tile <see cref="originalBlock"/> sits at
/// offset (0, 0); the others keep their offsets from it, rewritten by every quarter turn.
/// </summary>
public sealed class BlockPreset : Component
{
    /// <summary>A piece's tiles, resting or placed: over the board's own tiles.</summary>
    public const int TileOrder = 20;
    /// <summary>A lifted piece's tiles: the world's raised layer, drawn over the HUD.</summary>
    public const int CarriedOrder = 100;

    public TileBlock[] tileBlocksArr = [];
    public TileBlock originalBlock = null!;
    public bool isRotatable;
    public Vector3 originalPos;
    public bool isSelected;
    public bool isDraging;
    public float yPosOffset;
    public bool isRotateTwo;
    public int rotateIndex;
    public int fixedRotateIndex;
    private TweenBase? rotatingAnim;
    private ScheduleHandle straightenUp;
    public int index;
    public GameObject fixedRotationContainer = null!;
    public TileBlock bottomBlock = null!;
    public bool isRotating;
    public int colorType;
    /// <summary>The shape and the template number the piece was made from (its pool's number for it).</summary>
    internal PieceShape shape = null!;
    internal int template = -1;
    // One tween per slot, kept and played again: a lift, a grow-in or a glide allocates nothing.
    private FloatTween? liftTween;
    private Vector3Tween? scaleTween;
    private Vector3Tween? moveTween;
    private ScheduleHandle growIn;
    private float growScale;
    private double growSeconds;

    /// <summary>Number of tiles, the reference tile included.</summary>
    public int TileCount => tileBlocksArr.Length + 1;

    /// <summary>The piece as it lies now, for the rules: the offsets of <see cref="tileBlocksArr"/> in array order.</summary>
    public PieceOrientation Orientation()
    {
        int n = tileBlocksArr.Length;
        Span<Cell> offsets = n <= PieceOrientation.MaxOtherTiles ? stackalloc Cell[PieceOrientation.MaxOtherTiles] : new Cell[n];
        for (int i = 0; i < n; i++) offsets[i] = new Cell(tileBlocksArr[i].column, tileBlocksArr[i].row);
        return new PieceOrientation(offsets[..n]);
    }

    /// <summary>The tile the rules number <paramref name="index"/>: the array's tiles in order, then the reference tile.</summary>
    public TileBlock TileAt(int index) => index == tileBlocksArr.Length ? originalBlock : tileBlocksArr[index];

    protected override void Awake() => PlaceTiles();

    protected override void Start() => ShowColour();

    /// <summary>
    /// Sets the tiles up as the template lays them: the shape's offsets in the piece's colour, the
    /// reference tile centred on the piece's origin; the lowest tile is the bottom one.
    /// </summary>
    internal void LayTiles()
    {
        int minC = 0, maxC = 0, minR = 0, maxR = 0;
        foreach (var (c, r) in shape.Tiles)
        {
            minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
            minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
        }
        originalBlock.SetUp(colorType, 0, 0);
        originalBlock.Transform.LocalPosition = new Vector3(-(minC + maxC) / 2f * TileBlock.BLOCK_WIDTH, -(minR + maxR) / 2f * TileBlock.BLOCK_WIDTH, 0);
        int lowest = 99;
        bottomBlock = originalBlock;
        for (int i = 0; i < tileBlocksArr.Length; i++)
        {
            var (c, r) = shape.Tiles[i];
            tileBlocksArr[i].SetUp(colorType, c, r);
            if (r < lowest) { lowest = r; bottomBlock = tileBlocksArr[i]; }
        }
        if (0 < lowest) bottomBlock = originalBlock;
    }

    private void PlaceTiles()
    {
        var origin = originalBlock.Transform.LocalPosition;
        foreach (var t in tileBlocksArr)
            t.Transform.LocalPosition = new Vector3(t.column * TileBlock.BLOCK_WIDTH + origin.X, t.row * TileBlock.BLOCK_WIDTH + origin.Y, origin.Z);
    }

    private void ShowColour()
    {
        foreach (var t in tileBlocksArr)
        {
            t.colorType = colorType;
            t.SwitchColor(t.colorType);
        }
        originalBlock.colorType = colorType;
        originalBlock.SwitchColor(colorType);
    }

    /// <summary>
    /// Makes a piece taken back from its pool again as its template makes it: at its parent's origin
    /// at full scale, unturned, unlifted, nothing left running of its last deal, and new tiles from
    /// <paramref name="pool"/> in place of those it left on the board.
    /// </summary>
    internal void Renew(PiecePool pool)
    {
        StopMotion();
        isRotatable = shape.IsRotatable;
        isRotateTwo = shape.IsRotateTwo;
        colorType = shape.ColorType;
        isSelected = isDraging = isRotating = false;
        yPosOffset = 0f;
        rotateIndex = fixedRotateIndex = index = 0;
        originalPos = default;
        Rest(Transform);
        var container = fixedRotationContainer.Transform;
        Rest(container);
        originalBlock = pool.TakeTile(container);
        for (int i = 0; i < tileBlocksArr.Length; i++) tileBlocksArr[i] = pool.TakeTile(container);
        LayTiles();
        PlaceTiles();
        ShowColour();
    }

    /// <summary>
    /// Lets go of everything of its deal before the piece waits in its pool: its motion, and its tiles
    /// (those still under it go back to <paramref name="pool"/>; placed ones belong to the board).
    /// </summary>
    internal void LetGo(PiecePool pool)
    {
        StopMotion();
        var container = fixedRotationContainer.Transform;
        for (int i = 0; i < tileBlocksArr.Length; i++)
        {
            if (tileBlocksArr[i] is { } t && t.Transform.Parent == container) pool.ReturnTile(t);
            tileBlocksArr[i] = null!;
        }
        if (originalBlock is { } o && o.Transform.Parent == container) pool.ReturnTile(o);
        originalBlock = null!;
        bottomBlock = null!;
    }

    private void StopMotion()
    {
        rotatingAnim?.Kill();
        rotatingAnim = null;
        straightenUp.Cancel();
        straightenUp = default;
        growIn.Cancel();
        growIn = default;
        growScale = 0f;
        growSeconds = 0;
        liftTween?.Kill();
        scaleTween?.Kill();
        moveTween?.Kill();
    }

    private static void Rest(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerZ = 0f;
        t.LocalScale = Vector3.One;
    }

    /// <summary>One clockwise quarter turn, animated or at once (on the dealt-orientation container when <paramref name="isFixed"/>).</summary>
    public void RotateBlockPreset(bool isPlayAnim, bool isFixed)
    {
        int lowest = 99;
        foreach (var t in tileBlocksArr)
        {
            (t.column, t.row) = (t.row, -t.column);
            if (t.row < lowest)
            {
                bottomBlock = t;
                lowest = t.row;
            }
        }
        if (originalBlock.row < lowest) bottomBlock = originalBlock;

        if (isPlayAnim)
        {
            FinishRotation();
            isRotating = true;
            rotatingAnim = Transform.RotateZBy(-90f, 0.15);
            straightenUp = Helper.DW(0.15f, StraightenUp);
        }
        else
        {
            // An instant turn sets the angle outright: a turn still animating must not add its own on top.
            FinishRotation();
            var target = isFixed ? fixedRotationContainer.Transform : Transform;
            target.EulerZ = -(rotateIndex + 1) * 90f;
            foreach (var t in tileBlocksArr) t.RotateSP();
            originalBlock.RotateSP();
        }
        rotateIndex = rotateIndex + 1 > 3 ? 0 : rotateIndex + 1;
    }

    /// <summary>
    /// Ends a running turn animation at once, as if its 0.15 s had passed: the piece at its new
    /// angle, the tiles upright. Placing, parking or turning the piece back needs the end state now.
    /// </summary>
    public void FinishRotation()
    {
        if (!isRotating) return;
        rotatingAnim?.Kill(complete: true);
        rotatingAnim = null;
        straightenUp.Cancel();
        StraightenUp();
    }

    private void StraightenUp()
    {
        if (!isRotating) return;
        isRotating = false;
        foreach (var t in tileBlocksArr) t.RotateSP();
        originalBlock.RotateSP();
    }

    /// <summary>
    /// How much larger than the board the piece's parent draws it: 1 in portrait, where the tray and
    /// the hold slot share the board's scale; more where a wide layout grows them.
    /// </summary>
    private float ParentZoom
    {
        get
        {
            if (Transform.Parent is not { } parent) return 1f;
            float own = parent.LossyScale.X;
            return own == Layout.StageScale || own <= 0f ? 1f : own / Layout.StageScale;
        }
    }

    /// <summary>Lift: full size, tiles slightly apart, carried above the pointer.</summary>
    public void BeenSelected()
    {
        isSelected = true;
        SetTileOrder(CarriedOrder);
        moveTween?.Kill(); // a glide back still under way must not pull the piece from the pointer
        // Full size is the board's: where the tray is drawn larger, the lifted piece shrinks to it.
        float zoom = ParentZoom;
        ScaleTo(1f / zoom, 0.1);
        var lifted = new Vector3(0.9f, 0.9f, 1f);
        foreach (var t in tileBlocksArr) t.Transform.LocalScale = lifted;
        originalBlock.Transform.LocalScale = lifted;
        float yP = Transform.Position.Y;
        float yB = bottomBlock.Transform.Position.Y;
        float yM = GameData.Of(World).blockPresetMovePoint?.Transform.Position.Y ?? yP;
        // The move point is set by the tray's row; a piece resting in the hold slot measures from there too.
        if (Transform.Parent?.GameObject.GetComponent<HoldingFrame>() is { tray: { } tray } hold)
            yM += hold.Transform.Position.Y - tray.Position.Y;
        float target = (yP - yB) * 2.5f / zoom + (yM - yP) + 0.3f;
        if (liftTween is null) liftTween = World.Tweens.To(() => yPosOffset, v => yPosOffset = v, target, 0.17, GameObject);
        else Replay(liftTween.SetEnd(target));
    }

    private void SetTileOrder(int order)
    {
        foreach (var t in tileBlocksArr) t.sp.SortingOrder = order;
        originalBlock.sp.SortingOrder = order;
    }

    /// <summary>A lifted piece takes the board's size again after the layout changed the size its parent is drawn at.</summary>
    public void FitLiftedScale()
    {
        if (!isSelected) return;
        scaleTween?.Kill();
        Transform.LocalScale = new Vector3(1f / ParentZoom);
    }

    public void CancelSelected()
    {
        isSelected = false;
        if (moveTween is not { IsActive: true }) SetTileOrder(TileOrder);
        foreach (var t in tileBlocksArr) t.Transform.LocalScale = Vector3.One;
        originalBlock.Transform.LocalScale = Vector3.One;
        liftTween?.Kill();
        yPosOffset = 0;
    }

    /// <summary>Grey and translucent for a piece with no place left; normal otherwise.</summary>
    public void TurnColor(bool isGrey, bool isTransparent)
    {
        float alpha = isGrey && isTransparent ? 0.8f : 1f;
        var tint = new Color(1, 1, 1, alpha);
        foreach (var t in tileBlocksArr)
        {
            t.TurnColor(isGrey);
            t.sp.Color = tint;
        }
        originalBlock.TurnColor(isGrey);
        originalBlock.sp.Color = tint;
    }

    /// <summary>
    /// Tweens the piece's uniform scale. The piece has one scale slot: a grow-in still running when the
    /// piece is picked up must not shrink it back afterwards.
    /// </summary>
    public TweenBase ScaleTo(float scale, double duration, Ease ease = Easing.Default)
    {
        var end = new Vector3(scale, scale, scale);
        if (scaleTween is null) scaleTween = World.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, end, duration, GameObject);
        else Replay(scaleTween.SetEnd(end).SetDuration(duration));
        return scaleTween.SetEase(ease);
    }

    /// <summary>Glides the piece to a local position in its parent; one move slot, like the scale.</summary>
    public TweenBase LocalMoveTo(Vector3 position, double duration)
    {
        if (moveTween is null) moveTween = World.Tweens.To(() => Transform.LocalPosition, v => Transform.LocalPosition = v, position, duration, GameObject).OnComplete(Landed);
        else Replay(moveTween.SetEnd(position).SetDuration(duration));
        return moveTween;
    }

    // A piece let go glides back still carried, over the HUD, and takes its resting layer once there.
    private void Landed()
    {
        if (!isSelected) SetTileOrder(TileOrder);
    }

    // A slot's tween played again from the value that stands now, as a new one would be, aimed at the piece as it is now.
    private void Replay(TweenBase tween) => World.Tweens.Restart(tween).SetTarget(GameObject);

    /// <summary>
    /// Grows the piece to <paramref name="scale"/> after <paramref name="delay"/> through its scale slot,
    /// unless it has been lifted or has gone by then; a grow-in still waiting gives way to this one.
    /// </summary>
    public void GrowIn(float delay, float scale, double duration)
    {
        growIn.Cancel();
        growScale = scale;
        growSeconds = duration;
        growIn = World.Scheduler.After(delay, GrowNow, this, GameData.Of(World));
    }

    private static readonly Action<object> GrowNow = static state =>
    {
        var piece = (BlockPreset)state;
        if (piece.GameObject is { Exists: true, IsDestroyRequested: false } && !piece.isSelected)
            piece.ScaleTo(piece.growScale, piece.growSeconds, Ease.OutBack);
    };

    /// <summary>True when the tiles lie turned by the player (a half turn of a two-orientation piece looks unturned).</summary>
    public bool IsTurnedByPlayer => isRotateTwo ? rotateIndex % 2 == 1 : rotateIndex != 0;
}
