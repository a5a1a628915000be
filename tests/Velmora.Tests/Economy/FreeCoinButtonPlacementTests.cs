/*
 * Checks, at several screen shapes, that the free coin button never lies over the board, the tray
 * slots or the pieces in them. Board and tray live in world space while the button lives on the
 * interface's canvas, so both are converted to screen pixels before they are compared. The test
 * first gathers the rectangles to be kept clear, then tests each image of the button against all
 * of them.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Engine.Rendering;
using Velmora.Scene;
using Xunit;

namespace Velmora.Tests.Economy;

public class FreeCoinButtonPlacementTests
{
    /// <summary>
    /// Index of the straight piece of five tiles, as handed to SetTray.
    /// </summary>
    private const int Line5 = 9;

    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Sorts the corners on each axis, so a conversion that flips an axis still gives a
        /// rectangle with Min below Max.
        /// </summary>
        public static Rect Around(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));
        public static Rect Centred(Vector2 c, Vector2 size) => Around(c - size / 2, c + size / 2);
        /// <summary>
        /// Strict comparisons: rectangles that merely share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Rect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)] // wider: it matches the height
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_free_coin_button_and_its_badge_cover_neither_the_board_nor_the_tray(int width, int height)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.World.Screen = new ScreenInfo(width, height);
        // A line of five standing in every slot reaches furthest up and down.
        g.SetTray(Line5, Line5, Line5);
        foreach (var piece in g.Tray.blockPresetDic.Values)
            if (piece.tileBlocksArr[0].column != 0) piece.RotateBlockPreset(false, false);
        var button = g.GP.coinRewardedBtn;
        button.GameObject.SetActive(true);
        // The button grows from nothing, so measuring it earlier would make it too small and let
        // an overlap pass.
        g.Host.RunFor(2.5); // popped in to its full size

        var cam = g.World.Camera;
        Rect World(Vector2 a, Vector2 b) => Rect.Around(cam.WorldToScreen(a), cam.WorldToScreen(b));
        var origin = GameFixture.Xy(Layout.StageOrigin);
        var covered = new List<(string what, Rect rect)> { ("board", World(origin, origin + new Vector2(Layout.BoardSide))) };
        foreach (var collider in g.Tray.selectionCollidersArr)
        {
            var scale = GameFixture.Xy(collider.Transform.LossyScale);
            // The collider's offset is in its own units and has to be scaled before it is added to
            // the world position.
            var c = GameFixture.Xy(collider.Transform.Position) + collider.Offset * scale;
            covered.Add(("tray slot", World(c - collider.Size * scale / 2, c + collider.Size * scale / 2)));
        }
        // Half the side of a tile as drawn in the tray, after both the stage's scale and the
        // tray's smaller one.
        float half = GamePlay.BLOCK_WIDTH / 2 * Layout.StageScale * g.GD.blockPresetInTrayScale;
        foreach (var piece in g.Tray.blockPresetDic.Values)
            foreach (var tile in piece.tileBlocksArr.Append(piece.originalBlock))
            {
                var c = GameFixture.Xy(tile.Transform.Position);
                covered.Add(("tray tile", World(c - new Vector2(half), c + new Vector2(half))));
            }

        var hud = g.Scene.Hud;
        var parts = new List<Image>();
        button.GameObject.GetComponentsInChildren(parts);
        // The halo is left out, so it may reach over the board or the tray.
        foreach (var part in parts.Where(p => p.GameObject.Name != "Halo"))
        {
            var t = part.Transform;
            // Size times the object's total scale gives canvas units, and the canvas's scale
            // factor turns these into pixels.
            var rect = Rect.Centred(hud.CanvasToScreen(GameFixture.Xy(t.Position)), part.Size * GameFixture.Xy(t.LossyScale) * hud.ScaleFactor);
            foreach (var (what, other) in covered)
                Assert.False(rect.Overlaps(other), $"{part.GameObject.Name} at {rect} covers the {what} at {other}");
        }
    }
}
