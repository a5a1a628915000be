/*
 * Proves that AutoplayMonitor notices broken rules, by playing a sound seeded game and then
 * damaging its state by hand. Each fault in the table names one case of the switch and a piece of
 * the message it must cause. The case changes the board, score, tray or hold slot, after which a
 * monitor call has to throw an AutoplayFailure. The second test makes the same call on an
 * undamaged game, so the throw comes from the damage and not from the call.
 */
using Velmora.Autoplay;
using Velmora.Board;
using Velmora.Host;
using Xunit;

namespace Velmora.Tests.Autoplay;

/// <summary>The rule checks catch a game that breaks a rule, whatever the player did.</summary>
public class AutoplayMonitorTests
{
    /// <summary>
    /// A name added here needs its own case in the switch; without one nothing is damaged and the
    /// test fails for want of an exception.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "tile under a key not its own", "thinks it lies at" },
        { "score without a drop", "but the drops awarded" },
        { "best score below the live score", "is below the live score" },
        { "empty tray while playing", "the tray holds 0 pieces" },
        { "held piece also in the tray", "is also in the hold slot" },
        { "tile dropped from the board map", "not the one its lines leave" },
        { "game over with a move left", "still fits" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_stops_the_run(string fault, string expected)
    {
        using var session = new AutoplaySession(new AutoplayOptions { Seed = 5 });
        for (int i = 0; i < 12; i++) session.PlayPlacement();
        var gp = session.Scene.GamePlay;
        var gd = Helper.GD;
        var driver = session.Driver;
        var move = driver.LastMove;
        Assert.Equal(AutoplayMoveKind.Place, move.Kind);
        // The score before the last drop, which the board map case needs to check that drop again.
        int scoreBefore = gd.currentScore - move.Points;
        // Recast as a switch of rotation with the present score, the move claims no points and no
        // tiles, so an undamaged game passes.
        var check = () => session.Monitor.MoveMade(driver, move with { Kind = AutoplayMoveKind.SwitchRotation }, gd.currentScore);

        switch (fault)
        {
            case "tile under a key not its own":
                var tile = gp.blocksDic.Values.First();
                // The tile's own column changes while its key in the map stays.
                tile.column = (tile.column + 1) % 10;
                break;
            case "score without a drop":
                gd.currentScore += 3;
                // The best score rises too, or the check on best against live score could fail
                // first with another message.
                gd.playerData.bestScore += 3;
                break;
            case "best score below the live score":
                gd.playerData.bestScore = gd.currentScore - 1;
                break;
            case "empty tray while playing":
                gp.blockTray.blockPresetDic.Clear();
                break;
            case "held piece also in the tray":
                // The hold slot may be empty after twelve drops; then a tray piece is put there
                // first.
                gp.holdingFrame.holdingBlockPreset ??= gp.blockTray.blockPresetDic.Values.First();
                gp.blockTray.blockPresetDic[2] = gp.holdingFrame.holdingBlockPreset;
                break;
            case "tile dropped from the board map":
                gp.blocksDic.Remove(gp.blocksDic.Keys.First());
                // This fault shows up against a real drop: the monitor compares the map with what
                // that drop and its lines should have left.
                check = () => session.Monitor.MoveMade(driver, move, scoreBefore);
                break;
            case "game over with a move left":
                // Reports an end while the game is still being played and a piece still fits.
                check = () => session.Monitor.GameEnded(driver);
                break;
        }

        var failure = Assert.Throws<AutoplayFailure>(check);
        Assert.Contains(expected, failure.Message);
        Assert.StartsWith($"game {driver.GameNumber}, move ", failure.Message);
    }

    [Fact]
    public void An_untouched_game_passes_the_checks()
    {
        using var session = new AutoplaySession(new AutoplayOptions { Seed = 5 });
        for (int i = 0; i < 12; i++) session.PlayPlacement();
        var gd = Helper.GD;
        session.Monitor.MoveMade(session.Driver, session.Driver.LastMove with { Kind = AutoplayMoveKind.SwitchRotation }, gd.currentScore);
        Assert.Equal(GameState.Playing, session.Scene.GamePlay.currentGameState);
    }
}
