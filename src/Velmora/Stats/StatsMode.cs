namespace Velmora.Stats;

/// <summary>The kinds of game the statistics keep apart.</summary>
public enum StatsMode
{
    Classic,
    Daily,
}
