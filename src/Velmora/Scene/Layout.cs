using System.Numerics;

namespace Velmora.Scene;

/// <summary>
/// Where things sit. The screen is 1080 × 1920 reference pixels; the world camera shows 10 units
/// of height (192 px per unit). The board's 760 stage units fill most of the width, so one cell is
/// about 0.52 world units: a tap tolerance of 0.1 units is a fifth of a cell and the hold slot
/// catches a piece whose bottom comes within 0.7 units of its centre.
/// </summary>
public static class Layout
{
    public const float PixelsPerUnit = 192f;
    public const float WorldWidth = 1080f / PixelsPerUnit;
    public const float WorldHeight = 10f;

    /// <summary>World units per stage unit (board, tray and hold slot share it).</summary>
    public const float StageScale = 0.0068f;
    public const float BoardSide = 760f * StageScale;
    public static readonly Vector2 BoardCenter = new(0f, 0.55f);
    public static readonly Vector3 StageOrigin = new(BoardCenter.X - BoardSide / 2, BoardCenter.Y - BoardSide / 2, 0);

    /// <summary>World height of the combo and new-best notices' centre: a little above the board's middle, in both layouts.</summary>
    public static readonly float NoticeWorldY = BoardCenter.Y + NoticeAboveBoardCenter / PixelsPerUnit;
    public const float NoticeAboveBoardCenter = 60f;

    public const float TrayY = -3.05f;
    /// <summary>World x of tray slot 0; slots follow 170 stage units apart.</summary>
    public const float TraySlot0X = -1.95f;
    public static readonly Vector3 HoldFramePosition = new(1.74f, TrayY, 0);
    /// <summary>A lifted piece's bottom rides this far above the pointer, plus the lift's own 0.3.</summary>
    public const float LiftAboveTray = 0.25f;

    /// <summary>Canvas y (origin at the centre, y up) of a reference-pixel row counted from the top.</summary>
    public static float CanvasY(float pixelsFromTop) => 960f - pixelsFromTop;
    public static float CanvasX(float pixelsFromLeft) => pixelsFromLeft - 540f;

    public const float BannerHeight = 150f;

    /// <summary>A screen at least this much wider than tall is laid out side by side.</summary>
    public const float LandscapeAspect = 1.2f;
    /// <summary>The interface's reference height, kept in both layouts so texts keep their size against the screen.</summary>
    public const int ReferenceHeight = 1920;

    public static bool IsLandscape(int width, int height) => height > 0 && (float)width / height >= LandscapeAspect;

    /// <summary>
    /// The game's screen for a window: the 1080 × 1920 portrait (letterboxed) unless the window is
    /// clearly wider than tall; then as wide as the window's shape at the same reference height.
    /// </summary>
    public static (int Width, int Height) ScreenFor(int windowWidth, int windowHeight)
    {
        if (!IsLandscape(windowWidth, windowHeight)) return (1080, ReferenceHeight);
        return ((int)MathF.Round(ReferenceHeight * (float)windowWidth / windowHeight), ReferenceHeight);
    }
}
