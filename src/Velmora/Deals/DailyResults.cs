using System.Text.Json;
using Velmora.Persistence;

namespace Velmora.Deals;

/// <summary>
/// The daily deal's results, apart from the player record, in <c>daily.json</c>: the best score and the
/// number of finished games of each day, and the streak of days with a finished daily game.
/// <c>{"format":1,"days":{"2026-12-25":{"best":1234,"games":3}},"streak":{"last":"2026-12-25","days":3,"longest":5}}</c>
/// </summary>
public sealed class DailyResults
{
    public const string FileName = "daily.json";
    private const int Format = 1;
    /// <summary>Days kept: over a year of daily bests is a few kilobytes.</summary>
    public const int KeptDays = 400;

    private readonly SortedDictionary<DateOnly, (int best, int games)> days = new();

    /// <summary>The last day with a finished daily game.</summary>
    public DateOnly? LastDay { get; private set; }
    /// <summary>Consecutive days up to <see cref="LastDay"/>, each with a finished daily game.</summary>
    public int StreakDays { get; private set; }
    public int LongestStreak { get; private set; }

    public int BestOf(DateOnly day) => days.TryGetValue(day, out var d) ? d.best : 0;
    public int GamesOf(DateOnly day) => days.TryGetValue(day, out var d) ? d.games : 0;

    /// <summary>The streak as it stands on <paramref name="today"/>: still alive when the last finished daily game was today or yesterday.</summary>
    public int StreakOn(DateOnly today) => LastDay is { } last && (last == today || last.AddDays(1) == today) ? StreakDays : 0;

    /// <summary>A finished daily game of <paramref name="day"/>; true when it is that day's new best.</summary>
    public bool Record(DateOnly day, int score)
    {
        var (best, games) = days.TryGetValue(day, out var d) ? d : (0, 0);
        bool isBest = games == 0 || score > best;
        days[day] = (Math.Max(best, score), games + 1);
        while (days.Count > KeptDays) days.Remove(days.Keys.First());
        if (LastDay is not { } last || day > last)
        {
            StreakDays = LastDay is { } previous && previous.AddDays(1) == day ? StreakDays + 1 : 1;
            LastDay = day;
        }
        LongestStreak = Math.Max(LongestStreak, StreakDays);
        return isBest;
    }

    public static DailyResults Load(PlayFiles files)
    {
        var text = files.Read(FileName);
        if (text is null) return new DailyResults();
        if (TryParse(text) is { } results) return results;
        files.KeepAside(FileName, "not the daily results");
        return new DailyResults();
    }

    public bool Save(PlayFiles files) => files.Write(FileName, Serialize());

    public string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("days");
            foreach (var (day, (best, games)) in days)
            {
                w.WriteStartObject(GameSnapshot.DayText(day));
                w.WriteNumber("best", best);
                w.WriteNumber("games", games);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("streak");
            if (LastDay is { } last) w.WriteString("last", GameSnapshot.DayText(last));
            w.WriteNumber("days", StreakDays);
            w.WriteNumber("longest", LongestStreak);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static DailyResults? TryParse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.GetProperty("format").GetInt32() != Format) return null;
            var results = new DailyResults();
            foreach (var day in root.GetProperty("days").EnumerateObject())
            {
                if (!GameSnapshot.TryParseDay(day.Name, out var date)) return null;
                int best = day.Value.GetProperty("best").GetInt32(), games = day.Value.GetProperty("games").GetInt32();
                if (best < 0 || games < 0) return null;
                results.days[date] = (best, games);
            }
            var streak = root.GetProperty("streak");
            if (streak.TryGetProperty("last", out var last))
            {
                if (!GameSnapshot.TryParseDay(last.GetString(), out var lastDay)) return null;
                results.LastDay = lastDay;
            }
            results.StreakDays = Math.Max(0, streak.GetProperty("days").GetInt32());
            results.LongestStreak = Math.Max(results.StreakDays, streak.GetProperty("longest").GetInt32());
            return results;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }
}
