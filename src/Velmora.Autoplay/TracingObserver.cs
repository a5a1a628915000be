/*
 * Wraps another observer: each callback notes the driver's game number, traces its text through
 * one shared filter, then passes the same arguments to the inner observer, so the text precedes
 * whatever that observer does.
 */
using Velmora.Host;

namespace Velmora.Autoplay;

/// <summary>Writes each move, and the board it leaves, before handing it on (only game <paramref name="onlyGame"/>'s when not 0).</summary>
internal sealed class TracingObserver(IAutoplayObserver inner, Action<string> trace, int onlyGame = 0) : IAutoplayObserver
{
    /// <summary>
    /// Taken from the driver at the start of each callback, before the first Write, which filters
    /// on it.
    /// </summary>
    private int game;

    private void Write(string line)
    {
        // With onlyGame 3, game 2's lines are dropped here, yet the inner observer still gets its
        // calls.
        if (onlyGame == 0 || game == onlyGame) trace(line);
    }

    public void GameStarted(AutoplayDriver driver)
    {
        game = driver.GameNumber;
        Write($"game {driver.GameNumber} starts");
        inner.GameStarted(driver);
    }

    public void MoveMade(AutoplayDriver driver, in AutoplayMove move, int scoreBefore)
    {
        game = driver.GameNumber;
        // Two taps from slot 1 read "drop slot 1 turned 2x at ..."; with zero taps the turned part
        // is left out.
        string what = move.Kind switch
        {
            AutoplayMoveKind.Place => $"drop {(move.Slot == AutoplayMove.HoldSlot ? "hold" : "slot " + move.Slot)}"
                                      + (move.Taps > 0 ? $" turned {move.Taps}x" : "")
                                      + $" at {move.Column}:{move.Row}, {move.Lines} lines, +{move.Points}",
            AutoplayMoveKind.Park => $"park slot {move.Slot}",
            _ => move.Kind.ToString(),
        };
        Write($"game {driver.GameNumber} move {driver.MoveNumber}: {what}; score {scoreBefore} -> {Helper.GD.currentScore}");
        // Only a placement prints its board; a park or other kind gets just the line above.
        if (move.Kind == AutoplayMoveKind.Place) Write(AutoplayMonitor.Describe(move.BoardAfter));
        inner.MoveMade(driver, move, scoreBefore);
    }

    public void GameEnded(AutoplayDriver driver)
    {
        game = driver.GameNumber;
        Write($"game {driver.GameNumber} over at score {Helper.GD.currentScore}");
        inner.GameEnded(driver);
    }
}
