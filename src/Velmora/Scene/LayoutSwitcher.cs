using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Scene;

/// <summary>
/// Lays the same game out side by side on a wide screen: the board large on the left and, beside
/// it, one column that holds the rest together: the top bar (score, best, coins, chest bar) at the
/// top, under it the tray grown to the column's width, under that the hold slot with the rotation
/// button, and the banner at the column's foot; the background over the whole screen. The
/// portrait places are kept as built and restored exactly. The switch happens the moment the host
/// gives the screen a new size, before the frame maps the pointer, so a piece being dragged stays
/// in hand (it rides with its tray slot and follows the pointer).
/// </summary>
public sealed class LayoutSwitcher : Component
{
    /// <summary>The board's share of the screen's height in landscape.</summary>
    public const float BoardHeightShare = 0.86f;
    /// <summary>
    /// World units across the board column and the side column together: the side column is the tray
    /// row (about 5.1 units, slots to rotation button) and a little room either side, so on a 16:9
    /// screen, where the width is what limits, the board gets the rest.
    /// </summary>
    public const float ContentWidth = 11.6f;
    /// <summary>The most the side column's interface grows in landscape, so a big screen does not get a giant score.</summary>
    public const float MaxSideScale = 1.6f;
    /// <summary>The most the tray and the hold slot grow in landscape.</summary>
    public const float MaxTrayZoom = 1.6f;
    /// <summary>Canvas room kept between the top bar and the tray, and below the hold row (over the hint line and the banner).</summary>
    public const float RowMarginCanvas = 40f, BottomReserveCanvas = 250f;
    /// <summary>World gap between the tray row and the hold row, at the tray's zoom.</summary>
    public const float RowGap = 0.3f;

    private const float PortraitUnits = Layout.PixelsPerUnit;
    private const float BoardPanel = Layout.BoardSide + 0.22f;

    public Transform tray = null!;
    public Transform hold = null!;
    /// <summary>World sizes at the tray's own scale: slot 0's centre to slot 2's, a card's width and height, the hold slot's width.</summary>
    public float traySlotSpan, slotWidth, slotHeight, holdWidth;
    /// <summary>Portrait canvas height of the top bar's lowest edge (the chest bar and the chest).</summary>
    public float topBarBottomCanvasY;
    public Transform? movePoint;
    public SpriteRenderer? background;
    /// <summary>Canvas objects that keep their height and move over to the side column (top bar, tutorial box, hints, banner).</summary>
    public Transform[] sideColumn = [];
    /// <summary>Canvas objects placed beside the hold slot (the rotation button).</summary>
    public Transform[] trayAnchored = [];
    /// <summary>Canvas nodes over the board (the notices' parent): moved and scaled with the board, their contents untouched.</summary>
    public Transform[] boardAnchored = [];

    private readonly List<(Transform Node, Vector3 Place, Vector3 Scale)> rests = new();
    private Vector3 trayRest, holdRest, moveRest, backgroundRest, trayScaleRest, holdScaleRest;
    private Vector2 backgroundSize;
    private int appliedWidth = -1, appliedHeight = -1;

    public bool IsLandscape { get; private set; }
    /// <summary>Canvas units per world unit in the current layout.</summary>
    public float CanvasUnitsPerWorldUnit { get; private set; } = PortraitUnits;
    /// <summary>How much larger than in portrait the tray and the hold slot are drawn (1 in portrait).</summary>
    public float TrayZoom { get; private set; } = 1f;
    /// <summary>After every change of layout (a piece in hand takes its size again).</summary>
    public event Action? Applied;

    protected override void Awake()
    {
        trayRest = tray.Position;
        holdRest = hold.Position;
        trayScaleRest = tray.LocalScale;
        holdScaleRest = hold.LocalScale;
        moveRest = movePoint?.Position ?? default;
        if (background is not null)
        {
            backgroundRest = background.Transform.Position;
            backgroundSize = background.Size;
        }
        foreach (var t in sideColumn) rests.Add((t, t.LocalPosition, t.LocalScale));
        foreach (var t in trayAnchored) rests.Add((t, t.LocalPosition, t.LocalScale));
        foreach (var t in boardAnchored) rests.Add((t, t.LocalPosition, t.LocalScale));
        World.ScreenChanged += Apply;
        Apply();
    }

    protected override void OnDestroy() => World.ScreenChanged -= Apply;

    private (Vector3 Place, Vector3 Scale) RestOf(Transform t)
    {
        foreach (var (node, place, scale) in rests)
            if (node == t) return (place, scale);
        return (t.LocalPosition, t.LocalScale);
    }

    public void Apply()
    {
        var s = World.Screen;
        if (s.Width == appliedWidth && s.Height == appliedHeight) return;
        appliedWidth = s.Width;
        appliedHeight = s.Height;
        IsLandscape = Layout.IsLandscape(s.Width, s.Height);
        if (IsLandscape) Landscape(s);
        else Portrait();
        Applied?.Invoke();
    }

    private void Portrait()
    {
        CanvasUnitsPerWorldUnit = PortraitUnits;
        TrayZoom = 1f;
        World.Camera.OrthographicSize = Layout.WorldHeight / 2;
        World.Camera.Position = Vector2.Zero;
        tray.Position = trayRest;
        hold.Position = holdRest;
        tray.LocalScale = trayScaleRest;
        hold.LocalScale = holdScaleRest;
        if (movePoint is not null) movePoint.Position = moveRest;
        if (background is not null)
        {
            background.Transform.Position = backgroundRest;
            background.Size = backgroundSize;
        }
        foreach (var (t, place, scale) in rests)
        {
            t.LocalPosition = place;
            t.LocalScale = scale;
        }
    }

    private void Landscape(ScreenInfo s)
    {
        // Everything in canvas units: the screen is the reference height tall, as wide as its shape.
        float canvasWidth = Layout.ReferenceHeight * (float)s.Width / s.Height;
        float units = MathF.Min(Layout.ReferenceHeight * BoardHeightShare / BoardPanel, canvasWidth / ContentWidth);
        CanvasUnitsPerWorldUnit = units;

        float left = Layout.BoardCenter.X - BoardPanel / 2 - 0.3f;
        var camera = new Vector2(left + ContentWidth / 2, Layout.BoardCenter.Y);
        World.Camera.OrthographicSize = Layout.ReferenceHeight / 2f / units;
        World.Camera.Position = camera;

        float boardColumn = BoardPanel + 0.6f;
        float sideWidth = ContentWidth - boardColumn;
        float sideCenter = left + boardColumn + sideWidth / 2;
        float grow = Math.Clamp(MathF.Min(units / PortraitUnits, sideWidth * units * 0.94f / 1080f), 1f, MaxSideScale);
        float edge = Layout.ReferenceHeight / 2f;

        // The tray spans the column; the hold slot and the rotation button make a second row under
        // it, so both can grow. Both rows fit between the top bar and the hint line over the banner.
        float top = edge - (edge - topBarBottomCanvasY) * grow - RowMarginCanvas;
        float bottom = -edge + BottomReserveCanvas;
        float rowsAtOne = (2 * slotHeight + RowGap) * units;
        float zoom = MathF.Min((traySlotSpan + slotWidth) > 0 ? sideWidth * 0.9f / (traySlotSpan + slotWidth) : 1f,
            rowsAtOne > 0 ? (top - bottom) / rowsAtOne : 1f);
        TrayZoom = zoom = Math.Clamp(zoom, 1f, MaxTrayZoom);
        float rowH = slotHeight * zoom, gap = RowGap * zoom;
        float blockTop = camera.Y + ((top + bottom) / 2f) / units + (2 * rowH + gap) / 2f;
        float trayY = blockTop - rowH / 2f, holdY = trayY - rowH - gap;
        tray.LocalScale = trayScaleRest * zoom;
        hold.LocalScale = holdScaleRest * zoom;
        // Slot 1 (the middle one) on the column's centre line; the hold slot under it, a little left, with the button beside it.
        tray.Position = new Vector3(sideCenter - traySlotSpan / 2f * zoom, trayY, trayRest.Z);
        float holdX = sideCenter - 0.45f * zoom;
        hold.Position = new Vector3(holdX, holdY, holdRest.Z);
        // The lift is measured from the tray row, in world units, as in portrait.
        if (movePoint is not null) movePoint.Position = new Vector3(sideCenter, trayY + (moveRest.Y - trayRest.Y), moveRest.Z);
        var rotationAt = new Vector2(holdX + (holdWidth / 2f + 0.6f) * zoom, holdY);
        if (background is not null)
        {
            background.Transform.Position = new Vector3(camera, backgroundRest.Z);
            background.Size = new Vector2(canvasWidth / units + 0.2f, Layout.ReferenceHeight / units + 0.2f);
        }

        // The side column's top bar grows with the room it has (it was made for a 1080-wide screen),
        // from the screen's top edge so it keeps its shape.
        float sideX = (sideCenter - camera.X) * units;
        foreach (var t in sideColumn)
        {
            var (place, scale) = RestOf(t);
            // The lower half (hints, banner) keeps its size and height, below where pop-ups reach.
            float g = place.Y >= 0 ? grow : 1f;
            float y = place.Y >= 0 ? edge - (edge - place.Y) * g : place.Y;
            t.LocalPosition = new Vector3(sideX + place.X * g, y, place.Z);
            t.LocalScale = scale * g;
        }
        float boardZoom = units / PortraitUnits;
        foreach (var t in trayAnchored)
        {
            var (place, scale) = RestOf(t);
            t.LocalPosition = new Vector3((rotationAt - camera) * units, place.Z);
            t.LocalScale = scale * boardZoom * zoom;
        }
        // Notices over the board grow with it, so they keep their size against the board.
        foreach (var t in boardAnchored)
        {
            var (place, scale) = RestOf(t);
            t.LocalPosition = ToCanvas(place, Vector2.Zero, camera, units);
            t.LocalScale = scale * boardZoom;
        }
    }

    // A canvas place in portrait is a world place (the portrait camera sits at the origin); moved
    // with its part of the world and seen through the landscape camera.
    private static Vector3 ToCanvas(Vector3 portrait, Vector2 worldShift, Vector2 camera, float units)
    {
        var world = new Vector2(portrait.X, portrait.Y) / PortraitUnits + worldShift;
        var canvas = (world - camera) * units;
        return new Vector3(canvas, portrait.Z);
    }
}
