/*
 * Turns a replay into JSON text and back, refusing text whose values fall outside the ranges
 * checked here. Serialize and TryParse mirror each other field by field, so a change to one needs
 * the same change in the other. The move array has its own writer and reader, which ReplayRecorder
 * also uses for the progress of an unfinished game; a change to the move layout therefore touches
 * both formats. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Deals;

namespace Velmora.Replays;

/// <summary>
/// A replay as text: one JSON object, its moves as short arrays.
/// <code>
/// {"format":1,"rules":1,"game":"1.0.0","mode":"classic","seed":"7F3A-09C2","rotation":false,
///  "score":2302,"board":"89AB…","placements":389,"finished":"2026-12-25T18:30:00.000Z",
///  "moves":[[1,0,slot,template,dealtTurns,turns,column,row],[2,1,slot,template,dealtTurns,turns],[3,2,on],…]}
/// </code>
/// A move is its turn number, its kind (0 drop, 1 park, 2 rotation switch) and what that kind needs.
/// A daily deal has "day":"yyyy-mm-dd". Reading never throws: a problem comes back as words for the screen.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// ReplayLibrary.Open compares the problem with this value to decide whether a file is moved
    /// aside; a replay of another version stays where it is.
    /// </summary>
    public const string Damaged = "damaged";
    public const string OtherVersion = "other version";

    public static string Serialize(Replay replay)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", replay.Format);
            w.WriteNumber("rules", replay.Rules);
            w.WriteString("game", replay.GameVersion);
            w.WriteString("mode", DealFile.ModeName(replay.Mode));
            w.WriteString("seed", replay.Seed.ToString());
            if (replay.Day is { } day) w.WriteString("day", GameSnapshot.DayText(day));
            w.WriteBoolean("rotation", replay.RotationOnAtStart);
            w.WriteNumber("score", replay.Score);
            // Sixteen digits with leading zeros, so 255 becomes "00000000000000FF". As a string
            // the hash keeps all 64 bits even in readers that hold JSON numbers as doubles.
            w.WriteString("board", replay.BoardHash.ToString("X16", CultureInfo.InvariantCulture));
            w.WriteNumber("placements", replay.Placements);
            w.WriteString("finished", replay.FinishedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            WriteMoves(w, replay.Moves);
            w.WriteEndObject();
        }
        // The writer has to be disposed before this point, since disposing it flushes its last
        // bytes into the buffer.
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes the property name as well as the array, so the caller must have an object open on the
    /// writer.
    /// </summary>
    public static void WriteMoves(Utf8JsonWriter w, IReadOnlyList<ReplayMove> moves)
    {
        w.WriteStartArray("moves");
        foreach (var m in moves)
        {
            w.WriteStartArray();
            w.WriteNumberValue(m.Turn);
            w.WriteNumberValue((int)m.Kind);
            switch (m.Kind)
            {
                case ReplayMoveKind.Rotation:
                    w.WriteNumberValue(m.Turns);
                    break;
                // Park and drop share their first six numbers; a drop adds column and row, making
                // eight. The reader tells a complete move by these lengths.
                default:
                    w.WriteNumberValue(m.Slot);
                    w.WriteNumberValue(m.Template);
                    w.WriteNumberValue(m.DealtTurns);
                    w.WriteNumberValue(m.Turns);
                    if (m.Kind == ReplayMoveKind.Place)
                    {
                        w.WriteNumberValue(m.Column);
                        w.WriteNumberValue(m.Row);
                    }
                    break;
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>The moves of a "moves" array; false when one of them is not a move.</summary>
    public static bool TryReadMoves(JsonElement array, List<ReplayMove> moves)
    {
        // Reused for every move without clearing, so numbers of an earlier move may linger; the
        // exact length checks below keep them from being read.
        Span<int> v = stackalloc int[8];
        foreach (var e in array.EnumerateArray())
        {
            int n = 0;
            foreach (var x in e.EnumerateArray())
            {
                // A ninth number is refused before it could be written past the end of the span.
                if (n == 8) return false;
                v[n++] = x.GetInt32();
            }
            if (n < 3) return false;
            var kind = (ReplayMoveKind)v[1];
            ReplayMove move;
            switch (kind)
            {
                // The kind and the length must agree: [3,2,1] switches rotation on at turn 3,
                // while [3,2,1,0] or [3,2,5] falls through to the default and fails.
                case ReplayMoveKind.Rotation when n == 3 && v[2] is 0 or 1:
                    move = ReplayMove.Rotation(v[0], v[2] == 1);
                    break;
                case ReplayMoveKind.Park when n == 6:
                    move = ReplayMove.Park(v[0], v[2], v[3], v[4], v[5]);
                    break;
                case ReplayMoveKind.Place when n == 8:
                    move = ReplayMove.Place(v[0], v[2], v[3], v[4], v[5], v[6], v[7]);
                    break;
                default:
                    return false;
            }
            // The casts to uint catch negatives too: -1 becomes 4294967295, which is above 3. Slot
            // 3 is the hold slot. Rotation switches are exempt because they carry -1 as slot and
            // template.
            if (move.Kind != ReplayMoveKind.Rotation && ((uint)move.Slot > 3 || move.Template < 0 || (uint)move.Turns > 3 || (uint)move.DealtTurns > 3)) return false;
            if (move.Kind == ReplayMoveKind.Place && ((uint)move.Column > 9 || (uint)move.Row > 9)) return false;
            // Moves read before a bad one stay in the list when false is returned, so callers pass
            // a fresh list and drop it on failure.
            moves.Add(move);
        }
        return true;
    }

    /// <summary>Reads a replay; on failure <paramref name="problem"/> says why (<see cref="Damaged"/> or <see cref="OtherVersion"/>).</summary>
    public static bool TryParse(string? text, string? id, out Replay replay, out string problem)
    {
        replay = null!;
        // Set first so that every early return and the catch report damage; only the version check
        // and success replace it.
        problem = Damaged;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            // Checked before the other fields, so a replay with a different layout is reported as
            // another version and not as damaged.
            int format = root.GetProperty("format").GetInt32(), rules = root.GetProperty("rules").GetInt32();
            if (format != Replay.CurrentFormat || rules != Replay.CurrentRules)
            {
                problem = OtherVersion;
                return false;
            }
            if (!DealFile.TryParseMode(root.GetProperty("mode").GetString(), out var mode)) return false;
            if (!GameSeed.TryParse(root.GetProperty("seed").GetString(), out var seed)) return false;
            // A missing day is valid and stays null, but one that is present and unreadable fails
            // the whole replay.
            DateOnly? day = null;
            if (root.TryGetProperty("day", out var d))
            {
                if (!GameSnapshot.TryParseDay(d.GetString(), out var parsed)) return false;
                day = parsed;
            }
            if (!ulong.TryParse(root.GetProperty("board").GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong board)) return false;
            // Text without an offset is taken as UTC, and the result is always in UTC.
            if (!DateTime.TryParse(root.GetProperty("finished").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var finished)) return false;
            var moves = new List<ReplayMove>();
            if (!TryReadMoves(root.GetProperty("moves"), moves)) return false;
            int score = root.GetProperty("score").GetInt32();
            if (score < 0) return false;
            // Assigned only once every field has been read, so an exception here still leaves
            // replay null. A missing "game" becomes empty text and negative placements become 0.
            replay = new Replay
            {
                Format = format, Rules = rules, GameVersion = root.TryGetProperty("game", out var g) ? g.GetString() ?? "" : "",
                Mode = mode, Seed = seed, Day = day, RotationOnAtStart = root.GetProperty("rotation").GetBoolean(),
                Score = score, BoardHash = board, Placements = Math.Max(0, root.GetProperty("placements").GetInt32()),
                FinishedUtc = finished, Moves = moves, Id = id,
            };
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Malformed JSON, a missing field, a value of the wrong type and a number too large
            // for int all end here as damage.
            return false;
        }
    }
}
