using Velmora.Economy;

namespace Velmora.Board;

/// <summary>The pop-ups that end a game: the ad-removal offer, the result panel after it, and closing them all for the next game.</summary>
public interface IGamePanels
{
    /// <summary>The offer shown once before a result panel (from the third game on, while ads are on).</summary>
    BuyNoAdsPanel noAdsPanel { get; }

    /// <summary>The result panel, after a review prompt or an interstitial where their turn has come.</summary>
    void ShowGameOverPanel();

    /// <summary>Closes every pop-up of the game (pause, result, new record, the ad-removal offer).</summary>
    void ClosePanelsOfGame();
}
