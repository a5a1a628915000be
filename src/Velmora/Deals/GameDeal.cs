namespace Velmora.Deals;

/// <summary>
/// The game being dealt: its mode, its seed (and, for a daily deal, its date) and how many deals it
/// has had. Each deal takes the generator of its number, so a restored game deals on as it would have.
/// </summary>
public sealed class GameDeal
{
    public GameMode Mode { get; private set; }
    public GameSeed Seed { get; private set; }
    /// <summary>The date of a daily deal; null for a classic game.</summary>
    public DateOnly? Day { get; private set; }
    /// <summary>Deals made so far in this game (three pieces each).</summary>
    public int Dealt { get; private set; }

    /// <summary>A new game: no deal made yet.</summary>
    public void Begin(GameMode mode, GameSeed seed, DateOnly? day = null) => Continue(mode, seed, day, 0);

    /// <summary>A game restored after <paramref name="dealt"/> deals.</summary>
    public void Continue(GameMode mode, GameSeed seed, DateOnly? day, int dealt)
    {
        Mode = mode;
        Seed = seed;
        Day = mode == GameMode.Daily ? day : null;
        Dealt = Math.Max(0, dealt);
    }

    /// <summary>The generator of the next deal.</summary>
    public DealRandom NextDeal() => Seed.ForDeal(Dealt++);
}
