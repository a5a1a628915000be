namespace Velmora.Replays;

/// <summary>
/// Where a replay is watched: the host plays it in a scene of its own over the game, which waits
/// untouched until the player leaves. Hosts without a screen have none.
/// </summary>
public interface IReplayTheater
{
    void Play(Replay replay);
}
