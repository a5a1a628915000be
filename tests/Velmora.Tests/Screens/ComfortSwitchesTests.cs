using Velmora.Autoplay;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Scene;
using Velmora.Scene.Art;
using Velmora.Tests.Board;
using Xunit;

namespace Velmora.Tests.Screens;

public class ComfortSwitchesTests
{
    private const int Single = 0;

    private static GameFixture Game(GameOptions options) => new(GameFixture.Veteran(), configure: s => s with { Options = OptionsStore.InMemory(options) });

    /// <summary>Each draw of <paramref name="sprite"/> with the command drawn right after it.</summary>
    private static List<(DrawCommand Tile, DrawCommand? Next)> Draws(GameFixture g, Sprite sprite)
    {
        var list = g.Host.DrawList.AsSpan();
        var found = new List<(DrawCommand, DrawCommand?)>();
        for (int i = 0; i < list.Length; i++)
            if (list[i].Kind == DrawKind.Sprite && list[i].Sprite == sprite)
                found.Add((list[i], i + 1 < list.Length ? list[i + 1] : null));
        return found;
    }

    /// <summary>The board holds a row of every tile colour; a single is lifted over the gap that completes it.</summary>
    private static GameFixture EveryColourWithAClearingDrag(bool marks)
    {
        var g = Game(new GameOptions { isColorBlindOn = marks });
        g.Lay(Boards.Row(0, 9));
        for (int c = 0; c < 9; c++)
        {
            var tile = g.GP.blocksDic[$"{c}:0"];
            tile.colorType = c % Sprites.TileColorCount;
            tile.SwitchColor(tile.colorType);
        }
        g.Lay(Boards.Row(5, 0, 1, 2, 3, 4, 5, 6, 8, 9)); // a lone tile (colour 0) away from the clearing row
        g.SetTray(Single, Single, Single);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        g.MoveAnchorTo(piece, g.CellWorld(9, 0));
        g.Host.RunFrame();
        return g;
    }

    [Fact]
    public void With_marks_on_every_tile_colour_board_piece_and_shadow_carries_its_own_shape_and_a_clearing_line_its_pattern()
    {
        using var g = EveryColourWithAClearingDrag(marks: true);
        int pieceColour = g.Tray.GetBlockPresetByIndex(1)!.colorType;

        for (int c = 0; c < Sprites.TileColorCount; c++)
        {
            // The clearing row shows the piece's colour (the highlight); the lone tile and the tray keep theirs.
            foreach (var (tile, next) in Draws(g, Sprites.Tiles[c]))
            {
                Assert.NotNull(next);
                bool highlighted = next!.Value.Sprite == Sprites.ClearPattern;
                var mark = highlighted ? Draws(g, Sprites.ClearPattern).First(d => d.Tile.Position == tile.Position).Next : next;
                Assert.Same(Sprites.Marks[c], mark!.Value.Sprite);
                Assert.Equal(tile.Position, mark.Value.Position);
                Assert.InRange(mark.Value.Size.X, tile.Size.X * 0.3f, tile.Size.X * DrawListBuilder.MaxMarkShare); // on the tile, larger on the small ones
            }
        }
        // Every tile of the row, those already of the piece's colour too, and the piece's own tile that would fill it.
        Assert.Equal(10, Draws(g, Sprites.ClearPattern).Count);
        var shadows = Draws(g, Sprites.Shadow);
        Assert.Single(shadows);
        Assert.Same(Sprites.Marks[pieceColour], shadows[0].Next!.Value.Sprite);
        Assert.Contains(Draws(g, Sprites.Tiles[0]), d => d.Next?.Sprite == Sprites.Marks[0]);
    }

    [Fact]
    public void With_marks_off_the_same_board_draws_no_marks_and_the_same_tiles()
    {
        using var on = EveryColourWithAClearingDrag(marks: true);
        using var off = EveryColourWithAClearingDrag(marks: false);
        var offList = off.Host.DrawList.AsSpan().ToArray();
        Assert.DoesNotContain(offList, d => d.Sprite is { } s && (Array.IndexOf(Sprites.Marks, s) >= 0 || s == Sprites.ClearPattern));
        // Taking the marks out of the list with them on leaves exactly the list without them: the palette is untouched.
        var onWithoutMarks = on.Host.DrawList.AsSpan().ToArray()
            .Where(d => d.Sprite is not { } s || (Array.IndexOf(Sprites.Marks, s) < 0 && s != Sprites.ClearPattern)).ToArray();
        Assert.Equal(offList.Length, onWithoutMarks.Length);
        for (int i = 0; i < offList.Length; i++)
            Assert.True(offList[i].Sprite == onWithoutMarks[i].Sprite && offList[i].Color == onWithoutMarks[i].Color, $"command {i}");
    }

    [Fact]
    public void The_eight_marks_are_different_shapes()
    {
        var masks = Sprites.Marks.Select(m => ArtGenerator.Generate(m).Where((_, i) => i % 4 == 3).Select(a => a > 128).ToArray()).ToArray();
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
            {
                int differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differing > masks[a].Length / 20, $"marks {a} and {b} differ in {differing} pixels only");
            }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Comfort_options_leave_every_game_exactly_as_it_plays_without_them(bool reducedMotion, bool colorBlind)
    {
        AutoplayRunResult Run(GameOptions? options) => new AutoplayRun
        {
            Options = new AutoplayOptions { Seed = 77, GameOptions = options, DrawEveryFrame = true, Weights = PlannerWeights.Default with { BlunderRate = 0.3 } },
            Games = 4,
            SessionGames = 0,
        }.Play();

        var plain = Run(null);
        var comfort = Run(new GameOptions { isReducedMotionOn = reducedMotion, isColorBlindOn = colorBlind });

        Assert.Null(plain.Failure);
        Assert.True(plain.Games.Sum(x => x.Lines) > 0); // bursts ran, shards and all
        Assert.Null(comfort.Failure);
        Assert.Equal(plain.Games, comfort.Games);
        Assert.Equal(plain.Frames, comfort.Frames);
    }
}
