namespace Velmora.Host;

/// <summary>
/// Every moment the player record is written, and the only ones: the game paused (once it is set
/// up), the game quitting, the result panel showing a new best, and a coin pack credited. A drop,
/// a deal or a coin spent only change the record in memory; the next of these moments writes them.
/// The options file goes with the pause and the quit, when it changed.
/// </summary>
public sealed class SavePolicy(GameData gd)
{
    /// <summary>The window lost focus or was minimised.</summary>
    public void Paused()
    {
        if (HostState.Current?.game is { IsInitCompleted: true }) gd.SavePlayerData();
        gd.services.Options.SaveIfChanged();
    }

    /// <summary>The window closed, or a quit signal came.</summary>
    public void Quitting()
    {
        gd.SavePlayerData();
        gd.services.Options.SaveIfChanged();
    }

    /// <summary>The result panel shows a new best score of a game the record keeps.</summary>
    public void NewBestShown() => gd.SavePlayerData();

    /// <summary>Coins of a pack (or the shop's own grant) were credited: they must survive a crash.</summary>
    public void CoinsGranted() => gd.SavePlayerData();
}
