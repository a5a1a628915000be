/*
 * Checks how the scene is rearranged when the window changes between portrait and landscape. Each
 * test builds a game, and Resize turns a window size into a screen size, sets it on the world and
 * runs a frame before anything is measured. Positions come from two spaces, the world seen by the
 * camera and the canvases, so the tests convert both to screen pixels before comparing them. They
 * cover what fits on screen, an exact return to portrait, a drag that survives the change, and the
 * larger tray and hold slot.
 */
using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Scene;
using Xunit;

namespace Velmora.Tests.Scene;

public class LayoutSwitcherTests
{
    /// <summary>
    /// Looks only at the root objects and returns the first switcher found; a scene without one
    /// throws, so no test goes on with null.
    /// </summary>
    private static LayoutSwitcher Switcher(GameFixture g)
    {
        for (int i = 0; i < g.World.RootCount; i++)
            if (g.World.GetRoot(i).GetComponent<LayoutSwitcher>() is { } s) return s;
        throw new InvalidOperationException("no layout");
    }

    /// <summary>
    /// The frame at the end lets the scene respond to the new screen, so callers can measure
    /// straight away.
    /// </summary>
    private static void Resize(GameFixture g, int windowWidth, int windowHeight)
    {
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        g.World.Screen = new ScreenInfo(w, h);
        g.Host.RunFrame();
    }

    /// <summary>
    /// Lists every object's path, world position and local scale, depth first from the roots.
    /// Comparing two lists therefore also catches a change in hierarchy or sibling order.
    /// </summary>
    private static List<(string, Vector3, Vector3)> Places(GameFixture g)
    {
        var list = new List<(string, Vector3, Vector3)>();
        void Walk(Transform t, string path)
        {
            // Pieces in the tray breathe on their own; their slots are what the layout moves.
            if (t.GameObject.Name.StartsWith("BlockPreset_", StringComparison.Ordinal)) return;
            list.Add((path, t.Position, t.LocalScale));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        for (int i = 0; i < g.World.RootCount; i++) Walk(g.World.GetRoot(i).Transform, g.World.GetRoot(i).Name);
        return list;
    }

    /// <summary>
    /// The rows bracket the switch: a width of 1.15 times the height still counts as portrait, and
    /// 1.2 times is landscape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1000, 1000, false)]
    [InlineData(1150, 1000, false)]
    [InlineData(1200, 1000, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, true)]
    public void A_clearly_wide_window_is_laid_out_side_by_side_with_everything_on_screen(int windowWidth, int windowHeight, bool landscape)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Resize(g, windowWidth, windowHeight);
        var layout = Switcher(g);
        Assert.Equal(landscape, layout.IsLandscape);
        // Top bar, coins, tutorial box, banner and both key-hint parts; the rotation button.
        Assert.Equal(6, layout.sideColumn.Length);
        Assert.Single(layout.trayAnchored);
        // Every canvas is fitted alike: one drawn at another scale (an ad, the store's prompt, the
        // loading page) would run off a wide screen with its close button.
        var hudScale = g.Scene.Hud.ScaleFactor;
        for (int i = 0; i < g.World.RootCount; i++)
            if (g.World.GetRoot(i).GetComponent<Canvas>() is { } canvas)
                Assert.True(MathF.Abs(canvas.ScaleFactor - hudScale) < 1e-3f, $"{g.World.GetRoot(i).Name} at scale {canvas.ScaleFactor}, the HUD at {hudScale}");
        if (!landscape)
        {
            // Each portrait window gets this same screen, even the square one, whatever its own
            // proportions.
            Assert.Equal(new ScreenInfo(1080, 1920), g.World.Screen);
            return;
        }

        var screen = g.World.Screen;
        // In landscape the screen takes the window's own proportions, compared to two decimals:
        // 1280 x 720 must give 1.78.
        Assert.Equal((float)windowWidth / windowHeight, (float)screen.Width / screen.Height, 2);
        var cam = g.World.Camera;
        bool OnScreen(Vector2 world, float marginPx = 0)
        {
            var p = cam.WorldToScreen(world);
            return p.X >= marginPx && p.X <= screen.Width - marginPx && p.Y >= marginPx && p.Y <= screen.Height - marginPx;
        }
        float half = Layout.BoardSide / 2;
        var board = Layout.BoardCenter;
        // Two opposite corners are enough: if both are on screen, so is the upright square between
        // them.
        Assert.True(OnScreen(board - new Vector2(half, half)) && OnScreen(board + new Vector2(half, half)));
        // Large: most of the height, in every shape the layout accepts.
        float boardShare = Layout.BoardSide * cam.PixelsPerUnit / screen.Height;
        Assert.InRange(boardShare, 0.5f, 0.9f);

        // Tray and hold beside the board, not under it, and on screen.
        var slot0 = GameFixture.Xy(g.Tray.Transform.Position);
        var holdAt = GameFixture.Xy(g.Hold.Transform.Position);
        // The 0.6 stands for half a slot's width, so the slot's left edge, and not just its
        // centre, must clear the board's right edge.
        Assert.True(slot0.X - 0.6f > board.X + half);
        Assert.True(OnScreen(slot0 - new Vector2(0.6f, 0.7f)) && OnScreen(holdAt + new Vector2(0.6f, 0.7f)));

        // The top bar's outer buttons stay inside the screen and clear of the board.
        var hud = g.Scene.Hud;
        foreach (var name in new[] { "TopContainer/PauseBtn", "CoinUnit/ShopBtn", "RotationBtn" })
        {
            var go = hud.GameObject.Find(name)!;
            // The button's position is in canvas units and the board's edge in world units, so
            // both are turned into pixels before they are compared.
            var p = hud.CanvasToScreen(GameFixture.Xy(go.Transform.Position));
            Assert.True(p.X > cam.WorldToScreen(board + new Vector2(half, 0)).X && p.X < screen.Width && p.Y > 0 && p.Y < screen.Height,
                $"{name} at {p} on a {screen.Width} x {screen.Height} screen");
        }
        // The no-moves band spans the board, centred on it.
        var band = hud.GameObject.Find("BoardNotices/NoMoreMovesTag/Bg")!.GetComponent<Image>()!;
        var bandCentre = hud.CanvasToScreen(GameFixture.Xy(band.Transform.Position));
        // The size is in the image's own units: the hierarchy's scale and then the canvas's scale
        // turn it into pixels.
        float bandWidth = band.Size.X * band.Transform.LossyScale.X * hud.ScaleFactor;
        Assert.Equal(cam.WorldToScreen(board).X, bandCentre.X, 1);
        Assert.Equal(cam.WorldToScreen(board).Y, bandCentre.Y, 1);
        Assert.InRange(bandWidth, Layout.BoardSide * cam.PixelsPerUnit, screen.Width);
        // Pop-ups stay centred on the screen, and backdrops cover all of it.
        Assert.Equal(new Vector2(screen.Width / 2f, screen.Height / 2f), hud.CanvasToScreen(Vector2.Zero));
        var dark = g.Scene.PopUps.GameObject.Find("DarkImage")!.GetComponent<Image>()!;
        g.GP.PauseBtnClick();
        g.Host.RunFrame();
        Assert.True(dark.Size.X * g.Scene.PopUps.ScaleFactor >= screen.Width);
    }

    [Fact]
    public void Going_back_to_portrait_puts_every_object_exactly_where_it_was()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.RunFrame();
        var before = Places(g);
        var camera = (g.World.Camera.Position, g.World.Camera.OrthographicSize);

        Resize(g, 1920, 1080);
        // Guards the final comparison, which would prove nothing if landscape had moved nothing.
        Assert.NotEqual(before, Places(g));
        // A second landscape shape comes before the return, so shifts that build up from one
        // layout to the next would show at the end.
        Resize(g, 1280, 720);
        Resize(g, 540, 960);

        Assert.Equal(camera, (g.World.Camera.Position, g.World.Camera.OrthographicSize));
        // The comparison has no tolerance, so the layout must restore the original values; undoing
        // its changes by arithmetic could leave rounding errors.
        Assert.Equal(before, Places(g));
    }

    /// <summary>
    /// Runs the change in both directions, as each has its own starting layout.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1920, 1080, 540, 960)]
    public void A_piece_in_hand_when_the_window_changes_shape_stays_in_hand_and_lands_where_it_is_dropped(
        int fromWidth, int fromHeight, int toWidth, int toHeight)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Resize(g, fromWidth, fromHeight);
        g.SetTray(0, 0, 0);
        var piece = g.Tray.blockPresetDic[1];
        g.Lift(piece);
        // Hovers over another cell first, so the final drop can't succeed on a position kept from
        // before the resize.
        g.MoveAnchorTo(piece, g.CellWorld(2, 2));

        Resize(g, toWidth, toHeight);
        // The same object must still be held: a resize that dropped the piece or built a new one
        // would fail here.
        Assert.Same(piece, g.GP.currentSelectedPreset);
        // CellWorld is asked again after the resize, so the target is where the cell lies now.
        g.MoveAnchorTo(piece, g.CellWorld(6, 4));
        g.Host.PointerRelease();
        g.Host.RunFrame();

        Assert.True(g.GP.blocksDic.ContainsKey("6:4"));
        // The piece has left its slot, so it was placed and did not go back to the tray.
        Assert.False(g.Tray.blockPresetDic.ContainsKey(1));
    }

    [Fact]
    public void A_wide_screen_grows_the_tray_and_the_hold_slot_and_a_lifted_piece_still_takes_the_boards_size()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Three pieces of one shape, so that heights measured from the tray and from the hold slot
        // can be compared.
        g.SetTray(4, 4, 4);
        // Fills the hold slot, which the last measurement lifts from.
        g.Park(g.Tray.blockPresetDic[2]);
        g.Host.RunFor(0.5);
        // The distance between neighbouring cells in world units, taken in portrait and expected
        // again in landscape.
        float cell = g.CellWorld(1, 0).X - g.CellWorld(0, 0).X;
        // Lifted, a piece's tiles are as far apart as the board's cells; returns how high its bottom rides over the pointer.
        float LiftAndMeasure(BlockPreset piece)
        {
            var pointer = GameFixture.Xy(piece.Transform.Position);
            g.Lift(piece);
            g.Host.RunFor(0.3);
            // The span from first to last column equals one cell only for a piece two columns
            // wide, so the shape dealt above must be that wide. Near-equal positions that Distinct
            // keeps apart do no harm, as only the two ends are used.
            var xs = piece.tileBlocksArr.Append(piece.originalBlock).Select(t => t.Transform.Position.X).Distinct().Order().ToList();
            Assert.Equal(cell, xs[^1] - xs[0], 3);
            float above = piece.bottomBlock.Transform.Position.Y - pointer.Y;
            // Let go where it was picked up, the piece has to return to its slot, because tray
            // piece 0 is lifted again after the resize.
            g.Host.PointerRelease();
            g.Host.RunFor(0.5);
            return above;
        }
        float portrait = LiftAndMeasure(g.Tray.blockPresetDic[0]);

        Resize(g, 1920, 1080);
        var layout = Switcher(g);
        Assert.InRange(layout.TrayZoom, 1.25f, LayoutSwitcher.MaxTrayZoom);
        Assert.Equal(g.Tray.Transform.LossyScale.X, g.Hold.Transform.LossyScale.X, 5);

        // Two rows under the top bar: the tray, then the hold slot, both clear of the banner's band.
        var hud = g.Scene.Hud;
        var cam = g.World.Camera;
        float half = layout.slotHeight * layout.TrayZoom / 2;
        // World y grows upwards but screen y grows downwards, so the top edge adds half a slot in
        // the world and then has the smaller pixel value.
        float trayTopPx = cam.WorldToScreen(GameFixture.Xy(g.Tray.Transform.Position) + new Vector2(0, half)).Y;
        float holdBottomPx = cam.WorldToScreen(GameFixture.Xy(g.Hold.Transform.Position) - new Vector2(0, half)).Y;
        var bar = hud.GameObject.Find("TopContainer/ChestBar")!;
        Assert.True(hud.CanvasToScreen(GameFixture.Xy(bar.Transform.Position)).Y < trayTopPx);
        // The centres must be more than one zoomed slot height apart, or the two rows would
        // overlap.
        Assert.True(g.Hold.Transform.Position.Y < g.Tray.Transform.Position.Y - 2 * half);
        Assert.True(holdBottomPx < g.World.Screen.Height - Layout.BannerHeight * hud.ScaleFactor);
        var focus = Enumerable.Range(0, g.World.RootCount).Select(g.World.GetRoot).Single(r => r.Name == "FocusCanvas");
        var hint = focus.Find("HintBack")!.GetComponent<Image>()!;
        var hintCanvas = focus.GetComponent<Canvas>()!;
        // The hint is on its own canvas, so that canvas does the conversion; adding half the
        // height gives the top edge.
        float hintTopPx = hintCanvas.CanvasToScreen(GameFixture.Xy(hint.Transform.Position) + new Vector2(0, hint.Size.Y / 2)).Y;
        Assert.True(hintTopPx > holdBottomPx, $"the key hint line (top at {hintTopPx} px) runs into the hold row (bottom at {holdBottomPx} px)");

        // From either row the piece is the board's size and rides as high over the pointer as in portrait.
        Assert.Equal(portrait, LiftAndMeasure(g.Tray.blockPresetDic[0]), 2);
        Assert.Equal(portrait, LiftAndMeasure(g.Hold.holdingBlockPreset!), 2);
    }
}
