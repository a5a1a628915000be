/*
 * Checks scoring from the drop of a piece to what the player sees, hears and feels: points,
 * cleared lines, combo words, the new best notice and the chest bar. Most tests lay a board with
 * chosen gaps, set the tray, drop a piece into the gaps and then run the host for a set time. The
 * score and the board change within the drop itself, while labels, bursts and notices play out as
 * time runs, so the moment of each assertion matters.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Rules;
using Xunit;
using static Velmora.Tests.Board.Boards;

namespace Velmora.Tests.Board;

public class ScoringTests
{
    /// <summary>
    /// Template numbers, used for the tray and as indexes into PieceShapes.All, so they have to
    /// follow the order of that table.
    /// </summary>
    private const int Single = 0, Line3 = 2, Square2 = 4, Line4 = 5, Square3 = 8, Line5 = 9;

    /// <summary>The floating points texts currently on screen.</summary>
    private static List<Label> PointsTexts(GameFixture g)
    {
        var found = new List<Label>();
        for (int i = 0; i < g.GP.Transform.ChildCount; i++)
        {
            var go = g.GP.Transform.GetChild(i).GameObject;
            // A finished text stays among the children, switched off, and is used again by the
            // next clear, so only active ones count as on screen.
            if (go.Name == "GetScoreTx" && go.ActiveSelf && !go.IsDestroyed) found.Add(go.GetComponent<Label>()!);
        }
        return found;
    }

    /// <summary>
    /// Lays the board, fills the tray and drops the piece from slot 0 with its reference tile on
    /// the anchor. Two singles stay in the tray, so the hand is not emptied. The caller owns the
    /// returned fixture and must dispose of it.
    /// </summary>
    private static GameFixture Drop(int template, (int c, int r) anchor, IEnumerable<(int, int)> board, Action<Velmora.Persistence.PlayerData>? record = null)
    {
        var g = new GameFixture(GameFixture.Veteran(record));
        g.Lay(board);
        g.SetTray(template, Single, Single);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, anchor.c, anchor.r);
        return g;
    }

    /// <summary>
    /// Points are the tiles dropped plus ten for each line, so a square that fills a row and a
    /// column gives 4 + 2 × 10 = 24. That board holds 8 + 8 laid cells and 4 dropped ones; the two
    /// lines take 19, as they share a corner, and 1 is left.
    /// </summary>
    public static TheoryData<string, int, int, int, string?, int> PointsCases => new()
    {
        // name, template, lines, points, points text, cells left on the board
        { "no line", Square2, 0, 4, null, 4 },
        { "one row", Square2, 1, 14, "+14", 2 },
        { "row and column", Square2, 2, 24, "+24", 1 },
        { "one column of a single", Single, 1, 11, "+11", 0 },
    };

    /// <summary>
    /// The first argument picks the row or column and the rest are the cells left open in it, so
    /// Row(0, 0, 1) is row 0 without columns 0 and 1.
    /// </summary>
    private static IEnumerable<(int, int)> BoardFor(string name) => name switch
    {
        "no line" => [],
        "one row" => Row(0, 0, 1),
        "row and column" => Row(0, 0, 1).Concat(Column(0, 0, 1)),
        "one column of a single" => Column(0, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(PointsCases))]
    public void A_drop_scores_its_tiles_plus_ten_per_full_line(string name, int template, int lines, int points, string? text, int cellsLeft)
    {
        using var g = Drop(template, (0, 0), BoardFor(name));
        g.Host.RunFrames(2);

        Assert.Equal(points, g.GD.currentScore);
        var texts = PointsTexts(g);
        if (text is null) Assert.Empty(texts);
        else Assert.Equal(text, Assert.Single(texts).Text);
        // One or two lines share one sound and one light vibration; from three lines on, the
        // combo's own sound and vibration replace them.
        Assert.Equal(lines is 1 or 2 ? 1 : 0, g.Audio.Count("clear"));
        Assert.Equal(lines is 1 or 2 ? 1 : 0, g.Haptics.PopCount);
        Assert.Equal(lines > 0 ? 1 : 0, g.Audio.Count("gemBurst"));
        Assert.Equal(0, g.Audio.Count("clear3"));
        Assert.All(g.GP.comboTxs, c => Assert.False(c.GameObject.ActiveSelf));
        // Cleared cells are free at once, before the bursts play.
        Assert.Equal(cellsLeft, g.GP.blocksDic.Count);

        // The label counts up to the score over 0.3 s, so it is read only after that.
        g.Host.RunFor(0.35);
        Assert.Equal(points.ToString(CultureInfo.InvariantCulture), g.GP.currentScoreTx.Text);
    }

    /// <summary>
    /// The place is the mean of the line centres, not of the cleared cells. Row 0 centres on (4.5,
    /// 0) and column 0 on (0, 4.5), which gives (2.25, 2.25); the 19 cells would average about
    /// 2.37. A negative row marks the case where the combo word pushes the points down.
    /// </summary>
    public static TheoryData<string, int, (int, int), (float, float)> PointsPlaceCases => new()
    {
        // name, template, anchor, the cell (column, row) the points centre on
        { "one row, dropped at its left end", Square2, (0, 0), (4.5f, 0f) },
        { "a row and a column, crossing at the corner", Square2, (0, 0), (2.25f, 2.25f) },
        { "three rows through the combo word", Line3, (0, 5), (4.5f, -1f) },
    };

    private static IEnumerable<(int, int)> PointsBoardFor(string name) => name switch
    {
        "one row, dropped at its left end" => Row(0, 0, 1),
        "a row and a column, crossing at the corner" => Row(0, 0, 1).Concat(Column(0, 0, 1)),
        _ => RowsOpenAtColumn0(5, 7),
    };

    [Theory]
    [MemberData(nameof(PointsPlaceCases))]
    public void The_points_show_at_the_centre_of_the_lines_cleared_clear_of_the_combo_word(string name, int template, (int c, int r) anchor, (float c, float r) centre)
    {
        using var g = Drop(template, anchor, PointsBoardFor(name));
        g.Host.RunFrames(2);
        var at = Assert.Single(PointsTexts(g)).Transform.Position;
        var cell0 = g.CellWorld(0, 0);
        // The distance between neighbouring cells turns a fractional cell position into world
        // units.
        float cell = g.CellWorld(1, 0).X - cell0.X;
        Assert.Equal(cell0.X + centre.c * cell, at.X, 2);
        if (centre.r >= 0) Assert.Equal(cell0.Y + centre.r * cell, at.Y, 2);
        else
        {
            // Rows 5 to 7 centre on row 6, where the combo word rests: the points sit below it.
            Assert.True(at.Y < Velmora.Scene.Layout.NoticeWorldY - 0.9f, $"points at {at.Y} overlap the combo word");
            Assert.True(at.Y > cell0.Y, "points pushed off the board");
        }
    }

    /// <summary>
    /// The text index is the line count less three, so 3 lines show text 0 and 6 lines show text 3.
    /// </summary>
    public static TheoryData<int, int, int> ComboCases => new()
    {
        // lines, template, combo text
        { 3, Line3, 0 },
        { 4, Line4, 1 },
        { 5, Line5, 2 },
        { 6, Line5, 3 },
    };

    [Theory]
    [MemberData(nameof(ComboCases))]
    public void Three_or_more_lines_at_once_show_the_combo_text_for_their_count(int lines, int template, int combo)
    {
        // Tiles leaves out the reference tile, hence the extra one: the line of five lists four.
        int tall = PieceShapes.All[template].Tiles.Length + 1;
        var board = RowsOpenAtColumn0(0, tall - 1);
        // Six lines need a column too. With rows 0 to 4 open at column 0 and that column filled
        // from row 5 up, the line of five completes five rows and the column at once.
        if (lines > tall) board = board.Concat(Column(0, Enumerable.Range(0, tall).ToArray()));
        using var g = Drop(template, (0, 0), board);
        // Growing in from twice its size, the text's box (what a long word shrinks to) stays inside the 1080-wide screen.
        var text = g.GP.comboTxs[combo];
        // The box is measured before each frame, so the largest width while the text grows in is
        // caught, starting with the state right after the drop.
        float widest = 0f;
        for (int f = 0; f < 36; f++)
        {
            widest = MathF.Max(widest, text.Size.X * text.Transform.LocalScale.X);
            g.Host.RunFrame();
        }
        Assert.InRange(widest, 700f, 1000f);

        // Five rows and a column with the line of five give 10 × 6 + 5 = 65.
        Assert.Equal(10 * lines + tall, g.GD.currentScore);
        for (int i = 0; i < 4; i++) Assert.Equal(i == combo, g.GP.comboTxs[i].GameObject.ActiveSelf);
        Assert.Equal(1, g.Audio.Count("clear3"));
        Assert.Equal(0, g.Audio.Count("clear"));
        Assert.Equal(1, g.Haptics.NopeCount);
        Assert.Equal(0, g.Haptics.PopCount);
        Assert.Empty(g.GP.blocksDic);

        // 0.5 s in, 1.2 s held, 0.5 s out, then hidden.
        g.Host.RunFor(1.8);
        Assert.False(g.GP.comboTxs[combo].GameObject.ActiveSelf);
    }

    [Fact]
    public void Lines_clear_without_vibrating_when_vibration_is_off()
    {
        using var g = Drop(Line3, (0, 0), RowsOpenAtColumn0(0, 2), pd => pd.isVibraOn = false);
        Assert.Equal(1, g.Audio.Count("clear3"));
        // The sound asserted above proves that the three lines did clear, so the missing vibration
        // comes from the setting.
        Assert.Equal(0, g.Haptics.NopeCount + g.Haptics.PopCount);
    }

    /// <summary>
    /// The single gives 1 + 2 × 10 = 21 and the square 9 + 6 × 10 = 69: a shared tile adds to each
    /// of its lines, though it bursts only once.
    /// </summary>
    public static TheoryData<string, int, int, int, int> CrossingCases => new()
    {
        // name, template, anchor column, anchor row, points; every cleared tile bursts once
        { "a row and a column through a single", Single, 6, 3, 21 },
        { "three rows and three columns through a 3 x 3 square", Square3, 0, 0, 69 },
    };

    private static IEnumerable<(int, int)> CrossingBoard(string name) => name.StartsWith("a row", StringComparison.Ordinal)
        ? Row(3, 6).Concat(Column(6, 3))
        : Enumerable.Range(0, 3).SelectMany(i => Row(i, 0, 1, 2).Concat(Column(i, 0, 1, 2))).Distinct();

    [Theory]
    [MemberData(nameof(CrossingCases))]
    public void A_tile_where_lines_cross_scores_for_each_line_but_bursts_once_at_its_last_directions_delay(
        string name, int template, int column, int row, int points)
    {
        using var g = Drop(template, (column, row), CrossingBoard(name));
        // Cleared tiles leave blocksDic during the drop but stay under the stage until they burst,
        // so they are found by that difference, before any frame runs.
        var cleared = FindTiles(g).Where(t => !g.GP.blocksDic.ContainsValue(t)).ToDictionary(t => (t.column, t.row));
        double droppedAt = g.World.Time.Time;
        var bornAt = new Dictionary<GameObject, double>();
        for (int frame = 0; frame < 60; frame++)
        {
            // The scan comes before the frame is run, so bursts born during the drop are recorded
            // at time 0. Only the first sighting of each object is kept.
            for (int i = 0; i < g.GP.Transform.ChildCount; i++)
            {
                var go = g.GP.Transform.GetChild(i).GameObject;
                if (go.Name.StartsWith("Fragments", StringComparison.Ordinal) && go.ActiveSelf && !bornAt.ContainsKey(go))
                    bornAt[go] = g.World.Time.Time - droppedAt;
            }
            g.Host.RunFrame();
        }

        Assert.Equal(points, g.GD.currentScore);
        // One burst for each tile: the single's row and column share a cell, so 10 + 10 - 1 = 19
        // tiles burst.
        Assert.Equal(cleared.Count, bornAt.Count);
        foreach (var ((c, r), tile) in cleared)
        {
            var at = bornAt.Where(kv => System.Numerics.Vector2.Distance(GameFixture.Xy(kv.Key.Transform.Position), g.CellWorld(c, r)) < 0.01f).ToList();
            var burst = Assert.Single(at);
            // The flag chooses the direction of the wave. When set, the delay follows the row
            // index, otherwise the column, so a flagged tile at (6, 7) waits 0.49 s and an
            // unflagged one at (8, 3) waits 0.56 s.
            double delay = 0.07 * (tile.isClearForRow ? r : c);
            // A burst may not come early; the 0.05 s allows for being seen only on a frame.
            Assert.InRange(burst.Value - delay, 0, 0.05);
        }
    }

    [Fact]
    public void Bursts_run_along_a_row_from_left_to_right_seven_hundredths_apart()
    {
        using var g = Drop(Single, (0, 5), Row(5, 0));
        // The tiles must be gathered before time runs, while all are still under the stage. The
        // column serves as key because they share row 5.
        var tiles = FindTiles(g).ToDictionary(t => t.column);
        // This is 0.60 s in all. Tile 4 starts at 0.28 s and is gone 0.3 s later, while tile 9
        // starts only at 0.63 s.
        g.Host.RunFor(0.07 * 4 + 0.3 + 0.02);
        // Tiles 0 to 4 have burst and gone back to the pool; 9 is still whole.
        Assert.False(tiles[0].GameObject.ActiveInHierarchy);
        Assert.True(tiles[9].GameObject.ActiveInHierarchy);
        Assert.Equal(1f, tiles[9].Transform.LocalScale.X, 3);
        g.Host.RunFor(0.7);
        Assert.All(tiles.Values, t => Assert.False(t.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Finds the tiles under the board's stage, including cleared ones that still wait for their
    /// burst and are no longer in blocksDic.
    /// </summary>
    private static List<TileBlock> FindTiles(GameFixture g)
    {
        var all = new List<TileBlock>();
        g.GP.blockStage.GetComponentsInChildren(all);
        return all;
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void Dragging_over_a_row_the_piece_completes_lights_up_that_row(bool gapOutsideThePiece, int lit)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // The piece will cover columns 0 and 1 of row 2. Without another gap, the eight laid tiles
        // and its own two make ten; a gap at column 7 keeps the row open, so nothing lights up.
        g.Lay(gapOutsideThePiece ? Row(2, 0, 1, 7) : Row(2, 0, 1));
        g.SetTray(Square2, Single, Single);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        g.MoveAnchorTo(piece, g.CellWorld(0, 2));

        Assert.Equal(lit, g.GP.needClearBlockList.Count);
        // Lit tiles take on the colour of the dragged piece. In the case with the gap the list is
        // empty and this passes by itself, so the count above decides.
        Assert.All(g.GP.needClearBlockList, t => Assert.Equal(piece.colorType, t.tempColortype));
    }

    [Fact]
    public void The_points_grow_in_stay_and_shrink_away_and_the_next_clear_shows_its_own_in_the_same_text()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Lay(Row(4, 4));
        g.SetTray(Single, Single, Single);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 4, 4);
        var text = Assert.Single(PointsTexts(g));
        Assert.Equal("+11", text.Text);
        g.Host.RunFor(0.25);
        // The scale ends with Z at 0, not 1, and the whole vector is compared.
        Assert.Equal(new Vector3(1, 1, 0), text.Transform.LocalScale);
        // At 1.5 s the text is partway through shrinking; 0.15 s later it is gone.
        g.Host.RunFor(1.25);
        Assert.InRange(text.Transform.LocalScale.X, 0.01f, 0.99f);
        g.Host.RunFor(0.15);
        Assert.Empty(PointsTexts(g));

        g.Lay(Row(2, 7));
        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 7, 2);
        Assert.Same(text, Assert.Single(PointsTexts(g)));
        Assert.Equal("+11", text.Text);
        // No frame has run since the drop, so the reused text must have been set back to scale
        // zero to grow in again.
        Assert.Equal(0f, text.Transform.LocalScale.X);
        // The ten cells of a row centre between columns 4 and 5, hence column 4 plus half a cell.
        Assert.Equal(g.CellWorld(4, 2).X + (g.CellWorld(1, 0).X - g.CellWorld(0, 0).X) / 2, text.Transform.Position.X, 2);
    }

    [Fact]
    public void During_the_tutorial_lines_still_clear_but_no_points_are_given()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Lay(Row(4, 4));
        g.SetTray(Single, Single, Single);
        // Set after the fixture is built, so the tutorial state holds only from this drop on.
        g.GD.playerData.isCompletedTutorial = false;
        g.GP.currentNeedPutScriptIndex = 0; // the script's first drop goes to (4, 4)
        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 4, 4);
        g.Host.RunFor(1.0);

        // Even the point for the dropped tile is withheld, not just the ten for the line.
        Assert.Equal(0, g.GD.currentScore);
        Assert.Empty(PointsTexts(g));
        Assert.Equal("0", g.GP.currentScoreTx.Text);
        Assert.Equal(1, g.Audio.Count("clear"));
        Assert.Equal(1, g.Audio.Count("gemBurst"));
        Assert.DoesNotContain(g.GP.blocksDic.Keys, k => k.EndsWith(":4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_new_best_notice_shows_once_per_game_and_again_after_a_restart()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Single, Single, Square2);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0);
        g.Host.RunFor(0.4);
        Assert.True(g.GP.newBestTx.GameObject.ActiveSelf);
        Assert.True(g.GD.playerData.isShowBest);
        Assert.Equal(1, g.GD.playerData.bestScore);

        // This drop raises the best score again, from 1 to 2, but the notice was already shown in
        // this game, so its sound count must stay at 1.
        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 5, 5);
        g.Host.RunFor(3);
        Assert.Equal(1, g.Audio.Count("best"));
        Assert.False(g.GP.newBestTx.GameObject.ActiveSelf);
        Assert.Equal(2, g.GD.playerData.bestScore);
        Assert.Equal("2", g.GP.bestScoreTx.Text);

        g.GP.RestartGame();
        g.Host.RunFor(0.5);
        // The best score of 2 outlives the restart, so the first drop has to score more than that;
        // the square's 4 points do.
        g.SetTray(Square2, Single, Single);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0);
        g.Host.RunFor(0.4);
        Assert.Equal(2, g.Audio.Count("best"));
        Assert.Equal(4, g.GD.playerData.bestScore);
    }

    [Fact]
    public void A_game_below_the_best_score_never_shows_the_notice()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.bestScore = 100));
        g.SetTray(Square2, Square2, Square2);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0);
        g.Host.RunFor(1);
        // Four points stay below 100, so neither the notice nor the stored best score may change.
        Assert.Equal(0, g.Audio.Count("best"));
        Assert.Equal("100", g.GP.bestScoreTx.Text);
        Assert.Equal(100, g.GD.playerData.bestScore);
    }

    [Fact]
    public void A_combo_cuts_the_running_notice_short_and_hides_it()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Lay(RowsOpenAtColumn0(0, 2));
        g.SetTray(Single, Line3, Single);
        // A single in the far corner scores one point, enough to start the notice without touching
        // the rows prepared for the combo.
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 9, 9);
        g.Host.RunFor(0.4);
        Assert.True(g.GP.newBestTx.GameObject.ActiveSelf);

        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 0, 0);
        g.Host.RunFrames(2);
        Assert.False(g.GP.newBestTx.GameObject.ActiveSelf);
        Assert.True(g.GP.comboTxs[0].GameObject.ActiveSelf);
        // The combo text takes 2.2 s from growing in to hiding, so 2.5 s covers all of it.
        g.Host.RunFor(2.5);
        Assert.False(g.GP.comboTxs[0].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(600, 1.0f)]
    [InlineData(14, 14f / 600f)]
    [InlineData(1200, 2.0f)]
    public void Points_feed_the_chest_bar_six_hundred_to_a_fill(int points, float progress)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GP.AddScore(points);
        // Progress is points divided by 600 and is not capped at one fill: 1200 points store 2.0.
        Assert.Equal(progress, g.GD.playerData.chestBarProgress);
    }

    [Fact]
    public void The_shown_score_counts_up_over_three_tenths_of_a_second()
    {
        // A best score of 1000 keeps 300 points from setting off the new best notice.
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.bestScore = 1000));
        g.GP.AddScore(300);
        Assert.Equal(300, g.GD.currentScore);
        g.Host.RunFor(0.15);
        int midway = int.Parse(g.GP.currentScoreTx.Text, CultureInfo.InvariantCulture);
        // Halfway through the count the label must show neither the start nor the end value,
        // though the score itself is already 300.
        Assert.InRange(midway, 1, 299);
        g.Host.RunFor(0.2);
        Assert.Equal("300", g.GP.currentScoreTx.Text);
    }

    [Fact]
    public void A_drop_is_told_as_one_outcome()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 0));
        var told = new List<DropOutcome>();
        g.GP.Dropped += told.Add;
        g.Lay(Row(0, 0, 1).Concat(Column(0, 0, 1)));
        g.SetTray(Square2, Single, Single);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0);
        // Four tiles and two lines make 24 points, and two singles are left in the hand. Comparing
        // the whole list also shows that the event was raised exactly once.
        Assert.Equal([new DropOutcome(4, 2, 24, CoinSpent: false, HandEmptied: false, FromHold: false, GameOver: false)], told);
    }

    [Fact]
    public void The_last_drop_of_a_game_is_told_as_ending_it_before_the_game_ends()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var events = new List<string>();
        g.GP.Dropped += d => events.Add(d.GameOver ? "drop, game over" : "drop");
        g.GP.GameFinished += _ => events.Add("game finished");
        // Every other cell taken: no line, and no room for a 3 × 3 square anywhere.
        g.Lay(Enumerable.Range(0, 100).Select(i => (i / 10, i % 10)).Where(c => (c.Item1 + c.Item2) % 2 == 0));
        // The single fits the free cell (1, 0), which completes no line. The two squares left
        // cannot be placed, so this drop ends the game.
        g.SetTray(Single, Square3, Square3);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 1, 0);
        // Listeners must hear of the drop, already marked as the last, before they hear that the
        // game has finished.
        Assert.Equal(["drop, game over", "game finished"], events);
    }
}
