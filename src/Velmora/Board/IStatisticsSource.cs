using Velmora.Stats;

namespace Velmora.Board;

/// <summary>Where the game's statistics are told what happens (chests, coins, parks, game ends); none in a scene that keeps no statistics.</summary>
public interface IStatisticsSource
{
    StatisticsRecorder? statistics { get; }
}
