namespace Velmora.Deals;

/// <summary>Which game is being played: the classic one, or the daily deal that everyone gets on the same date.</summary>
public enum GameMode
{
    Classic,
    Daily,
}
