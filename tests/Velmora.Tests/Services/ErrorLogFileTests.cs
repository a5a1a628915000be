/*
 * Drives ErrorLogFile against a real temporary folder and reads back the files it leaves. The
 * tests cover the path from a failing scheduled action through the engine's error sink to disk,
 * then rotation under a size cap, counting of repeated errors, cutting of oversized entries,
 * redaction and a folder that cannot be used. Most entries get their time from a fixed clock, so
 * that timestamps can be compared as text. Repeats are held as a count, which reaches the file
 * when a different error arrives or Flush is called.
 */
using System.Globalization;
using Velmora.App;
using Velmora.Services;
using Velmora.Tests.Engine;
using Xunit;

namespace Velmora.Tests.Services;

public sealed class ErrorLogFileTests : IDisposable
{
    /// <summary>
    /// The 89 milliseconds must come out as .089, so the expected text also checks the zero
    /// padding.
    /// </summary>
    private static readonly DateTime Utc = new(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees another's log
    /// files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-errors").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Ordinal order puts errors.log before errors.log.1 and errors.log.2, whatever order the file
    /// system lists them in.
    /// </summary>
    private string[] LogFiles() =>
        Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_failing_deferred_action_reaches_the_file_with_its_stack_trace_while_the_development_log_is_off()
    {
        var log = new ErrorLogFile(folder, clock: () => Utc);
        // Rethrowing is off so that the failure is logged and the frames go on, instead of the
        // exception ending the test.
        using var engine = new EngineFixture(rethrowComponentErrors: false);
        engine.World.Log.Enabled = false; // a release build: no development log
        engine.World.Log.ErrorSink = log.Write;
        engine.World.Scheduler.After(0, ThrowFromNamedMethod);

        engine.Host.RunFrames(3);

        // The development log stays empty while the file has the entry, so the sink must be fed
        // even when Enabled is false.
        Assert.Empty(engine.Log);
        var text = File.ReadAllText(log.FilePath);
        Assert.StartsWith($"--- Velmora {VelmoraGame.Version}", text);
        Assert.Contains("2026-03-04 05:06:07.089Z error: deferred action failed: System.InvalidOperationException: the chest is empty", text);
        Assert.Contains(nameof(ThrowFromNamedMethod), text);
        // Every line after the header either starts an entry with its time or is indented under one.
        Assert.All(text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Skip(1),
            line => Assert.True(line.StartsWith("2026-", StringComparison.Ordinal) || line.StartsWith("    ", StringComparison.Ordinal), line));
    }

    /// <summary>
    /// A method with a name of its own, so that the test can look for that name in the logged stack
    /// trace.
    /// </summary>
    private static void ThrowFromNamedMethod() => throw new InvalidOperationException("the chest is empty");

    [Fact]
    public void Full_files_rotate_under_the_cap_and_the_oldest_is_dropped()
    {
        const int cap = 2048;
        var log = new ErrorLogFile(folder, maxBytes: cap, files: 3, clock: () => Utc);
        // Each message has 77 characters, so 200 of them need over 15,000 bytes, while three files
        // of 2048 hold 6144. Rotation must therefore happen many times and drop the oldest
        // entries.
        for (int i = 0; i < 200; i++) log.Write($"error number {i:D3} " + new string('x', 60));

        Assert.Equal(["errors.log", "errors.log.1", "errors.log.2"], LogFiles());
        foreach (var file in Directory.GetFiles(folder))
        {
            // The cap counts the whole file, including the header that each rotated file starts
            // with.
            Assert.True(new FileInfo(file).Length <= cap, $"{file} is {new FileInfo(file).Length} bytes");
            Assert.StartsWith("--- Velmora", File.ReadAllText(file));
        }
        Assert.Contains("error number 199", File.ReadAllText(log.FilePath));
        Assert.DoesNotContain("error number 000", string.Concat(Directory.GetFiles(folder).Select(File.ReadAllText)));
        // The newest of the older file directly precedes the oldest of the current one.
        int LastIn(string f) => int.Parse(File.ReadAllLines(Path.Combine(folder, f)).Last(l => l.Contains("error number")).Split("error number ")[1][..3], CultureInfo.InvariantCulture);
        int FirstIn(string f) => int.Parse(File.ReadAllLines(Path.Combine(folder, f)).First(l => l.Contains("error number")).Split("error number ")[1][..3], CultureInfo.InvariantCulture);
        // Consecutive numbers across both file borders show that rotation neither loses nor
        // doubles an entry.
        Assert.Equal(LastIn("errors.log.1") + 1, FirstIn("errors.log"));
        Assert.Equal(LastIn("errors.log.2") + 1, FirstIn("errors.log.1"));
    }

    [Fact]
    public void The_same_error_every_frame_is_counted_not_written_again()
    {
        var log = new ErrorLogFile(folder, clock: () => Utc);
        var boom = new InvalidOperationException("update failed");
        // The first call writes the entry and the other 499 only raise its count.
        for (int i = 0; i < 500; i++) log.Write("Board on 'Stage': update failed", boom);
        log.Write("something else");
        // The call above wrote this error once, so these three are repeats. No different error
        // follows them, so it takes the Flush below to write their count.
        for (int i = 0; i < 3; i++) log.Write("something else");
        log.Flush();

        var text = File.ReadAllText(log.FilePath);
        // Splitting on the marker gives one piece after each occurrence, so a single piece means
        // the entry was written once.
        Assert.Single(text.Split("Board on 'Stage'")[1..]);
        Assert.Contains("(the error above repeated 499 more times)", text);
        Assert.Contains("(the error above repeated 3 more times)", text);
        // The count has to come before the next error, or "the error above" would point at the
        // wrong entry.
        Assert.True(text.IndexOf("499 more", StringComparison.Ordinal) < text.IndexOf("error: something else", StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_entry_is_cut_to_the_cap_and_later_entries_still_arrive()
    {
        var log = new ErrorLogFile(folder, maxBytes: 4096, files: 2, clock: () => Utc);
        // 20,000 characters cannot fit a 4096-byte file even when it is empty, so rotation alone
        // does not help and the entry has to be shortened.
        log.Write("huge", new InvalidOperationException(new string('s', 20_000)));
        log.Write("small one after");

        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= 4096));
        // The cut entry leaves no room for the next one, which moves it to the .1 file and starts
        // a new errors.log.
        Assert.Contains("(cut)", File.ReadAllText(log.FilePath + ".1"));
        Assert.Contains("small one after", File.ReadAllText(log.FilePath));
    }

    [Fact]
    public void Build_setting_values_are_blanked_before_they_reach_the_file()
    {
        var settings = new Velmora.Settings.BuildSettings { AesKey = "K3y-0f-16-chars!" };
        var log = new ErrorLogFile(folder, redact: t => Velmora.Persistence.CrashReport.Redact(t, settings));
        // The value stands in both the message and the exception text, so redaction has to cover
        // the whole entry.
        log.Write("decrypt failed for K3y-0f-16-chars!", new InvalidOperationException("key K3y-0f-16-chars! rejected"));

        var text = File.ReadAllText(log.FilePath);
        Assert.DoesNotContain("K3y-0f-16-chars!", text);
        Assert.Contains("key [redacted] rejected", text);
    }

    [Fact]
    public void An_unwritable_log_never_throws()
    {
        // A plain file stands where the log expects its folder, so nothing can be created below
        // it.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new ErrorLogFile(blocker);

        log.Write("lost", new InvalidOperationException("x"));
        log.Flush();

        // The flag is how the caller learns of the lost entry, since neither Write nor Flush
        // throws.
        Assert.True(log.HadWriteFailure);
    }
}
