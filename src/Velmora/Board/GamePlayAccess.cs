using Velmora.Engine;
using Velmora.Host;

namespace Velmora.Board;

/// <summary>The game controller on the host's facade, declared with the controller so the host knows nothing of the game.</summary>
public static class GamePlayAccess
{
    extension(Helper)
    {
        /// <summary>The current world's game controller (see <see cref="World.Current"/>).</summary>
        public static GamePlay? GP
        {
            get => HostState.Current?.game as GamePlay;
            set
            {
                if (value is null && HostState.Current is null) return;
                HostState.Writable.game = value;
            }
        }
    }
}
