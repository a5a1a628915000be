/*
 * Checks the JsonLineLog of the Local namespace on real files. Entries from successive instances
 * are appended as one JSON object a line, and a path that cannot be written is reported once while
 * the entries stay in memory. An existing file is also judged before it is added to: a healthy one
 * is continued in place, while a damaged one is moved aside unchanged and a new log begun under
 * the old name.
 */
using System.Text.Json;
using Velmora.Services.Local;
using Xunit;

namespace Velmora.Tests.Services.Local;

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
            // The name holds a line break and quotes; unless both are escaped, the line count or
            // the parse below fails.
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
            // The second argument receives the failure reports, so the list counts how often the
            // log complains.
            var log = new JsonLineLog(folder, lines.Add); // a folder cannot be appended to
            log.Write("event", "a", Fields);
            log.Write("event", "b", Fields);
            Assert.Single(lines);
            Assert.Equal(["a", "b"], log.Entries.Select(e => e.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Each row breaks the rule of whole JSON objects, one a line, in another way. The last row has
    /// 5000 good lines of 19 bytes, 95,000 bytes in all, before the cut, so a check that reads only
    /// the start of the file would miss the damage.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedLogs => new()
    {
        { "last line cut short", Utf8("{\"name\":\"a\"}\n{\"name\":\"b") },
        { "a line that is no object", Utf8("{\"name\":\"a\"}\n[1]\n") },
        { "trailing text after an object", Utf8("{\"name\":\"a\"} x\n") },
        { "invalid UTF-8", [.. Utf8("{\"name\":\""), 0xFF, .. Utf8("\"}\n")] },
        { "NUL bytes", new byte[40] },
        { "a long log cut short", Utf8(string.Concat(Enumerable.Repeat("{\"name\":\"padding\"}\n", 5000)) + "{\"na") },
    };

    [Theory]
    [MemberData(nameof(DamagedLogs))]
    public void A_damaged_log_is_kept_aside_byte_for_byte_and_a_new_one_begun(string damage, byte[] content)
    {
        using var folder = new Velmora.Tests.Persistence.TempFolder();
        var path = folder.File("events.jsonl");
        File.WriteAllBytes(path, content);

        var log = new JsonLineLog(path);
        log.Write("event", "next", Fields);
        log.Write("event", "after", Fields);

        // Compared as bytes, because invalid UTF-8 would not survive being read as text and
        // written back.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(folder.Files("events.jsonl.corrupt-*"))));
        // Both new entries are in the new file and none of the old content is, not even the lines
        // that were still readable.
        Assert.Equal(["next", "after"], File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        // The text only names the case in the test results; the discard marks the parameter as
        // used.
        _ = damage;
    }

    [Fact]
    public void A_healthy_log_is_appended_to_in_place()
    {
        using var folder = new Velmora.Tests.Persistence.TempFolder();
        var path = folder.File("events.jsonl");
        // This run ends its line properly, so the next instance must find the file healthy and not
        // set it aside.
        new JsonLineLog(path).Write("event", "a", Fields);
        new JsonLineLog(path).Write("event", "b", Fields);
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Empty(folder.Files("*.corrupt-*"));
    }
}
