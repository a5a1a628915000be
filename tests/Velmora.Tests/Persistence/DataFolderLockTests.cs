/*
 * Exercises the claim that keeps two running games out of one data folder. A claim reports the
 * holder through RunningProcess, where null means the caller may go on, and disposing a successful
 * claim frees the folder. The tests cover a holder in this process, a separate process that is
 * killed, and a path where no lock file can exist.
 */
using System.Diagnostics;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_claim_on_a_held_folder_finds_the_holder_and_writes_nothing()
    {
        using var first = DataFolderLock.Claim(_folder.Path);
        Assert.Null(first.RunningProcess);
        var lockFile = _folder.File(DataFolderLock.FileName);
        var before = File.GetLastWriteTimeUtc(lockFile);
        var entries = Directory.GetFileSystemEntries(_folder.Path);

        using var second = DataFolderLock.Claim(_folder.Path);
        Assert.Equal(Environment.ProcessId, second.RunningProcess);
        Assert.Equal(entries, Directory.GetFileSystemEntries(_folder.Path));
        Assert.Equal(before, File.GetLastWriteTimeUtc(lockFile));

        // The using statement disposes this claim again at the end of the test, so a second
        // Dispose must do no harm.
        first.Dispose();
        using var third = DataFolderLock.Claim(_folder.Path);
        Assert.Null(third.RunningProcess);
    }

    [Fact]
    public void A_holder_that_dies_frees_the_folder()
    {
        if (!OperatingSystem.IsLinux()) return; // the holder below is util-linux flock, which becomes the sleep that holds the lock
        var path = _folder.File(DataFolderLock.FileName);
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--no-fork", path, "sleep", "30"]) { UseShellExecute = false })!;
        var until = DateTime.UtcNow.AddSeconds(10);
        DataFolderLock claim;
        // The child needs time to take the lock, so an early claim can win. Such a claim is
        // disposed at once, or it would keep flock waiting. The 30 second sleep outlasts this 10
        // second limit.
        while ((claim = DataFolderLock.Claim(_folder.Path)).RunningProcess is null && DateTime.UtcNow < until)
        {
            claim.Dispose();
            Thread.Sleep(20);
        }
        using (claim)
            Assert.NotNull(claim.RunningProcess); // held (the id is whatever the file last held: flock writes none)

        holder.Kill();
        // Kill only requests the end; the lock is sure to be gone once the process has exited.
        holder.WaitForExit();
        using var after = DataFolderLock.Claim(_folder.Path);
        Assert.Null(after.RunningProcess);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_lets_the_game_start()
    {
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new List<string>();
        // The path runs through a regular file, so the folder cannot be created.
        using var claim = DataFolderLock.Claim(Path.Combine(blocker, "velmora"), log.Add);
        Assert.Null(claim.RunningProcess);
        Assert.Contains(log, line => line.Contains(DataFolderLock.FileName, StringComparison.Ordinal));
    }
}
