namespace Velmora.Rules;

/// <summary>
/// What one placement did, as a value: the listeners of a drop (sound and haptics, the score's
/// count-up and new best, the bursts, the chest bar, analytics, statistics) each play it.
/// </summary>
/// <param name="Tiles">Tiles of the piece.</param>
/// <param name="Lines">Rows and columns completed and cleared.</param>
/// <param name="Points">What the drop scored: its tiles and ten a line (none during the tutorial).</param>
/// <param name="CoinSpent">A piece placed turned in rotation mode costs a coin.</param>
/// <param name="HandEmptied">The drop took the tray's last piece, so a fresh tray was dealt.</param>
/// <param name="FromHold">The piece came from the hold slot.</param>
/// <param name="GameOver">Nothing in hand fits any more: the game ended with this drop.</param>
public readonly record struct DropOutcome(int Tiles, int Lines, int Points, bool CoinSpent, bool HandEmptied, bool FromHold, bool GameOver)
{
    public bool IsCombo => Velmora.Rules.Points.IsCombo(Lines);
}
