using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Engine;
using Xunit;

namespace Velmora.Tests.Board;

/// <summary>
/// The scoring reaches the economy only through what it is handed: built beside the game's own with
/// a fake economy and a deal of its own, its points fill the chest bar in a classic game alone.
/// </summary>
public class LineScoringSeamTests
{
    private sealed class FakeEconomy : IDropEconomy
    {
        public readonly List<float> ChestBar = new();
        public void PayForTurn() { }
        public void ShowCoinSpent(BlockPreset piece) { }
        public void SetChestBarProgress(float progress) => ChestBar.Add(progress);
    }

    private sealed class Stand : Component;

    [Theory]
    [InlineData(GameMode.Classic, new[] { 1.5f })]
    [InlineData(GameMode.Daily, new float[0])]
    public void Points_fill_the_handed_chest_bar_in_a_classic_game_only(GameMode mode, float[] expected)
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.chestBarProgress = 0.5f));
        var economy = new FakeEconomy();
        var deal = new GameDeal();
        deal.Begin(mode, GameSeed.ForDay(new DateOnly(2026, 12, 25)));
        var owner = g.World.CreateObject("Stand").AddComponent<Stand>();
        var slots = new PieceSlots { blockTray = g.Tray, holdingFrame = g.Hold };
        var scoring = new LineScoring(owner, new BoardGrid(owner, slots), deal, economy, slots) { currentScoreTx = g.GP.currentScoreTx, bestScoreTx = g.GP.bestScoreTx, newBestTx = g.GP.newBestTx };

        scoring.AddScore(600);
        g.Host.RunFor(0.5);

        Assert.Equal(expected, economy.ChestBar);
        Assert.Equal(600, g.GD.currentScore);
        Assert.Equal("600", g.GP.currentScoreTx.Text); // the labels it was handed count up
    }
}
