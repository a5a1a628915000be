using Velmora.Engine;

namespace Velmora.Host;

/// <summary>
/// What the static facades (<c>Helper.GP</c>, <see cref="GameData.instance"/>,
/// <see cref="GameData.isShowingAd"/>) stand for, kept once per world: they read the current
/// world's copy, so two games in one process never see each other.
/// </summary>
internal sealed class HostState
{
    public GameData? gameData;
    /// <summary>The game controller, which the host saves with the record; <c>Helper.GP</c> reads it.</summary>
    public IGameInProgress? game;
    public bool isShowingAd;

    /// <summary>The current world's state; null where no world is current.</summary>
    public static HostState? Current => World.Current?.State<HostState>();

    /// <summary>The current world's state, for writes, which must not land nowhere.</summary>
    public static HostState Writable =>
        World.Current?.State<HostState>() ?? throw new InvalidOperationException("no world is current on this flow");
}
