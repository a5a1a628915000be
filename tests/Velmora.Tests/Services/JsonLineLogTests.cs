/*
 * Checks JsonLineLog on a real file: entries from separate instances add up in one file, one JSON
 * object a line, and a path that cannot be written costs one report but no entry in memory. Each
 * test makes its own folder and deletes it in a finally block, so a failed assertion leaves
 * nothing behind.
 */
using System.Text.Json;
using Velmora.Services;
using Xunit;

namespace Velmora.Tests.Services;

public class JsonLineLogTests
{
    private static readonly IReadOnlyDictionary<string, object?> Fields = new Dictionary<string, object?> { ["value"] = 0.5, ["currency"] = "USD" };

    [Fact]
    public void Lines_are_appended_across_runs_and_each_is_a_whole_json_object()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-jsonl").FullName;
        try
        {
            var path = Path.Combine(folder, "events.jsonl");
            var utc = new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
            new JsonLineLog(path, utcNow: () => utc).Write("event", "a", Fields);
            // A second instance stands for a second run. The raw line break in the name must be
            // escaped, or the file would have three lines instead of two.
            new JsonLineLog(path, utcNow: () => utc).Write("event", "b\n\"quoted\"", Fields);

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("2026-01-02T03:04:05.678Z", second.RootElement.GetProperty("ts").GetString());
            Assert.Equal("b\n\"quoted\"", second.RootElement.GetProperty("name").GetString());
            Assert.Equal(0.5, second.RootElement.GetProperty("params").GetProperty("value").GetDouble());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_the_entries_stay_in_memory()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-jsonl").FullName;
        try
        {
            var lines = new List<string>();
            var log = new JsonLineLog(folder, lines.Add); // a folder cannot be appended to
            log.Write("event", "a", Fields);
            log.Write("event", "b", Fields);
            // Two writes failed but only the first was reported, so a lasting fault does not flood
            // the callback.
            Assert.Single(lines);
            Assert.Equal(["a", "b"], log.Entries.Select(e => e.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
