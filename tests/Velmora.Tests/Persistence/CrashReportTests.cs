/*
 * Checks how a guarded run ends when its frame loop throws or returns, and which report files
 * remain afterwards. The first two tests pass callbacks to CrashReport.RunGuarded and read the
 * exit status, the fixture's save records and the folder; the last calls CrashReport.Write
 * directly with chosen times. xUnit builds a new instance for each test, so every test has its own
 * temporary folder.
 */
using System.Runtime.CompilerServices;
using Velmora.Persistence;
using Velmora.Settings;
using Xunit;

namespace Velmora.Tests.Persistence;

public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Kept out of line so that the method has its own stack frame and its name can appear in the
    /// trace. The message carries two settings values on purpose, which gives the redaction
    /// something to replace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int FrameThatFails(BuildSettings settings) =>
        throw new InvalidOperationException($"draw list broken (key {settings.AesKey}, banner {settings.BannerAdUnitId})");

    [Fact]
    public void An_error_escaping_the_frame_loop_leaves_a_report_saves_and_ends_with_a_failure_status()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.bestScore = 321));
        var settings = new BuildSettings();
        // Counted before the run because only the difference matters: the guarded run must add
        // exactly one write.
        int writesBefore = g.Records.WriteCount;

        int status = CrashReport.RunGuarded(g.Host, () => FrameThatFails(settings), () => _folder.Path, () => settings);

        Assert.Equal(CrashReport.ExitCode, status);
        Assert.NotEqual(0, status);
        Assert.Equal(writesBefore + 1, g.Records.WriteCount); // the quit save
        Assert.Equal(321, g.Records.Stored!.bestScore);
        Assert.True(g.Host.HasQuit);

        var report = File.ReadAllText(Assert.Single(_folder.Files("crash-*.txt")));
        Assert.Contains("version: " + CrashReport.Version, report);
        Assert.Contains("os: ", report);
        Assert.Contains("System.InvalidOperationException: draw list broken", report);
        Assert.Contains(nameof(FrameThatFails), report); // the stack trace
        Assert.DoesNotContain(settings.AesKey, report);
        Assert.DoesNotContain(settings.BannerAdUnitId, report);
        Assert.Contains(CrashReport.Redacted, report);
    }

    [Fact]
    public void A_run_that_ends_normally_keeps_its_status_and_leaves_no_report()
    {
        using var g = new GameFixture();
        // The settings callback yields null here, so a normal end must not depend on settings.
        Assert.Equal(3, CrashReport.RunGuarded(g.Host, () => 3, () => _folder.Path, () => null));
        Assert.Empty(_folder.Files("*"));
    }

    [Fact]
    public void Only_the_newest_reports_are_kept_and_nothing_else_in_the_folder_is_touched()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "sav"), "record");
        File.WriteAllText(Path.Combine(_folder.Path, "errors.log"), "log");
        var first = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Reports are one minute apart. Kept + 3 of them push out minutes 0, 1 and 2, leaving
        // minutes 3 to Kept + 2.
        for (int i = 0; i < CrashReport.Kept + 3; i++)
            Assert.NotNull(CrashReport.Write(_folder.Path, new InvalidOperationException("crash " + i), null, first.AddMinutes(i)));

        // Ordinal name order has to match age order for the first and last entries to be the
        // oldest and newest.
        var kept = _folder.Files("crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(CrashReport.Kept, kept.Length);
        Assert.Equal(CrashReport.FileNameFor(first.AddMinutes(3)), kept[0]);
        Assert.Equal(CrashReport.FileNameFor(first.AddMinutes(CrashReport.Kept + 2)), kept[^1]);
        Assert.True(File.Exists(Path.Combine(_folder.Path, "sav")));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "errors.log")));
    }
}
