using System.Text.Json;
using Velmora.Deals;

namespace Velmora.Replays;

/// <summary>
/// The moves of the game being played, from its first deal. A game whose beginning is not known (the
/// scripted first game, a game restored without its moves) records nothing and keeps no replay.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<ReplayMove> moves = new();

    public GameMode Mode { get; private set; }
    public GameSeed Seed { get; private set; }
    public DateOnly? Day { get; private set; }
    public bool RotationOnAtStart { get; private set; }
    /// <summary>The game was recorded from its first deal, so it can be played again move for move.</summary>
    public bool IsKnown { get; private set; }
    public IReadOnlyList<ReplayMove> Moves => moves;

    public void Begin(GameMode mode, GameSeed seed, DateOnly? day, bool rotationOn, bool known = true)
    {
        Mode = mode;
        Seed = seed;
        Day = day;
        RotationOnAtStart = rotationOn;
        IsKnown = known;
        moves.Clear();
    }

    /// <summary>The game goes on without a way back to its start: nothing of it is kept.</summary>
    public void Forget()
    {
        IsKnown = false;
        moves.Clear();
    }

    public void Place(int slot, int template, int dealtTurns, int turns, int column, int row)
    {
        if (IsKnown) moves.Add(ReplayMove.Place(moves.Count + 1, slot, template, dealtTurns, turns, column, row));
    }

    public void Park(int slot, int template, int dealtTurns, int turns)
    {
        if (IsKnown) moves.Add(ReplayMove.Park(moves.Count + 1, slot, template, dealtTurns, turns));
    }

    public void Rotation(bool on)
    {
        if (IsKnown) moves.Add(ReplayMove.Rotation(moves.Count + 1, on));
    }

    public Replay Finish(int score, ulong boardHash, int placements, DateTime finishedUtc, string gameVersion) => new()
    {
        GameVersion = gameVersion, Mode = Mode, Seed = Seed, Day = Day, RotationOnAtStart = RotationOnAtStart,
        Moves = new List<ReplayMove>(moves), Score = score, BoardHash = boardHash, Placements = placements, FinishedUtc = finishedUtc,
    };

    /// <summary>What a game in progress keeps beside its save, so its replay survives a restart: a JSON object.</summary>
    public string ProgressJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("known", IsKnown);
            w.WriteBoolean("rotationAtStart", RotationOnAtStart);
            if (IsKnown) ReplayFile.WriteMoves(w, moves);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Takes up a restored game's moves; progress that is missing or cannot be read leaves the game unrecorded.</summary>
    public void Continue(GameMode mode, GameSeed seed, DateOnly? day, string? progressJson)
    {
        Begin(mode, seed, day, false, known: false);
        if (progressJson is null) return;
        try
        {
            using var doc = JsonDocument.Parse(progressJson);
            var progress = doc.RootElement;
            if (!progress.TryGetProperty("known", out var known) || !known.GetBoolean()) return;
            RotationOnAtStart = progress.GetProperty("rotationAtStart").GetBoolean();
            var read = new List<ReplayMove>();
            if (!ReplayFile.TryReadMoves(progress.GetProperty("moves"), read)) return;
            moves.AddRange(read);
            IsKnown = true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            moves.Clear();
        }
    }
}
