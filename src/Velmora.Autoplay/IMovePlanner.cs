using Velmora.Board;

namespace Velmora.Autoplay;

/// <summary>What the driver asks before each move: the planner's choice, or a recorded game's next move.</summary>
public interface IMovePlanner
{
    AutoplayMove Plan(GamePlay gp);
}
