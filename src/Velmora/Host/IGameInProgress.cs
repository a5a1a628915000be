using Velmora.Persistence;

namespace Velmora.Host;

/// <summary>
/// The game in progress as the host sees it: whether it has started, and how it writes itself into
/// the record. The host saves through it and so knows nothing of the board, the tray or the pieces.
/// </summary>
public interface IGameInProgress
{
    bool IsInitCompleted { get; }

    /// <summary>Adds the board, the tray and the hold slot to <paramref name="record"/>'s emptied lists while a game runs, and the rotation mode.</summary>
    void WriteInto(PlayerData record, int currentScore);

    /// <summary>Writes the game's own files beside the record (its seed, a daily game), once the record has been stored.</summary>
    void WriteOwnFiles(PlayerData record);
}
