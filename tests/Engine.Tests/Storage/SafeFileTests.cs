/*
 * Covers single-file reading and writing in SafeFile, and the DataFolderLock and DataFolder that
 * decide which process owns a data folder. Reads report a status instead of throwing, and writes
 * replace the file whole, so a link is replaced and not followed and a concurrent reader sees one
 * complete version. The lock tests tell a folder held by another owner from one that cannot be
 * locked at all. The last test shows that claiming a folder also clears temporary files of
 * processes that have ended.
 */
using System.Text;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

public class SafeFileTests
{
    [Theory]
    [InlineData("dev-zero", FileReadStatus.NotAFile)]
    [InlineData("dev-urandom", FileReadStatus.NotAFile)]
    [InlineData("fifo", FileReadStatus.NotAFile)]
    [InlineData("folder", FileReadStatus.NotAFile)]
    [InlineData("link-to-outside", FileReadStatus.Read)]
    public void OnlyRegularFilesAreReadAndNothingElseBlocksOrRunsOn(string shape, FileReadStatus expected)
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("target"), "{}");
        var path = dir.File("prefs.json");
        HostileFile.Plant(shape, path, outside.File("target"));

        var read = HostileFile.WithinTimeLimit(() => SafeFile.Read(path), fifoToRelease: shape == "fifo" ? path : null);

        Assert.Equal(expected, read.Status);
        // Bytes are present exactly when the status is Read; every other status expected here must
        // come with a problem text.
        Assert.Equal(expected == FileReadStatus.Read, read.Bytes != null);
        if (expected != FileReadStatus.Read) Assert.False(string.IsNullOrEmpty(read.Problem));
    }

    [Fact]
    public void TheLimitCountsBytesReadAndAMissingFileIsNoProblem()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("ten"), new byte[10]);
        Assert.Equal(FileReadStatus.Read, SafeFile.Read(dir.File("ten"), maxBytes: 10).Status);
        // The limit is inclusive: ten bytes pass with maxBytes 10 and are TooLarge with 9.
        Assert.Equal(FileReadStatus.TooLarge, SafeFile.Read(dir.File("ten"), maxBytes: 9).Status);
        Assert.Equal(10, SafeFile.Read(dir.File("ten"), maxBytes: 10).Bytes!.Length);
        File.WriteAllBytes(dir.File("empty"), Array.Empty<byte>());
        // An empty file is a successful read with an empty array, which callers can tell from a
        // missing file.
        Assert.Empty(SafeFile.Read(dir.File("empty")).Bytes!);
        var missing = SafeFile.Read(dir.File("nothing-here"));
        Assert.Equal(FileReadStatus.Missing, missing.Status);
        // Missing also covers a link whose target does not exist and, below, a path that treats a
        // regular file as a folder.
        File.CreateSymbolicLink(dir.File("dangling"), dir.File("gone"));
        Assert.Equal(FileReadStatus.Missing, SafeFile.Read(dir.File("dangling")).Status);
        Assert.Equal(FileReadStatus.Missing, SafeFile.Read(dir.File("ten") + "/below-a-file").Status);
    }

    [Fact]
    public void TextDropsAByteOrderMark()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("bom"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' });
        Assert.Equal("{}", SafeFile.Read(dir.File("bom")).Text);
    }

    [Theory]
    [InlineData("at-target")]
    [InlineData("at-old-temp-name")]
    public void AWriteNeverGoesThroughAPlantedLink(string where)
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        var victim = outside.File("victim");
        File.WriteAllText(victim, "keep me");
        var path = dir.File("slot_2.json");
        // In the first case the link stands where the file belongs. In the second it sits at the
        // predictable name path + ".tmp", which a writer using a fixed temporary name would open
        // and write through.
        if (where == "at-target") File.CreateSymbolicLink(path, victim);
        else
        {
            File.WriteAllText(path, "old");
            File.CreateSymbolicLink(path + ".tmp", victim);
        }

        // Arguments are evaluated from left to right, so problem is already set when it is passed
        // on as the failure message.
        Assert.True(SafeFile.Write(path, "new"u8, out var problem), problem);

        Assert.Equal("keep me", File.ReadAllText(victim));
        // A null LinkTarget shows that path is now a regular file and no longer the planted link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        // Only the file itself (and a planted link, left alone) is in the folder: no temporary file stays behind.
        var expected = where == "at-target" ? new[] { "slot_2.json" } : new[] { "slot_2.json", "slot_2.json.tmp" };
        Assert.Equal(expected, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void AFolderInTheFilesPlaceRefusesTheWriteAndLeavesNoTemporaryFile()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("prefs.json"));
        Assert.False(SafeFile.Write(dir.File("prefs.json"), "{}"u8, out var problem));
        Assert.NotNull(problem);
        // GetFileSystemEntries also lists folders and links, so the folder itself is expected here
        // and anything more would be a leftover.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).ToArray());
        Assert.True(Directory.Exists(dir.File("prefs.json")));
    }

    [Fact]
    public void TwoWritersAndAReaderOnOneFileNeverSeeItEmptyOrTorn()
    {
        using var dir = new TempFolder();
        var path = dir.File("slot_2.json");
        // Different lengths, so a reader of a half-replaced file would see a mix or a short read.
        var a = Encoding.UTF8.GetBytes("{\"who\":\"" + new string('a', 3000) + "\"}");
        // With the wrapper counted, a is 3010 bytes and b is 710.
        var b = Encoding.UTF8.GetBytes("{\"who\":\"" + new string('b', 700) + "\"}");
        // Written before the threads start, so the reader has a complete file from its first pass
        // and a Missing status counts as a bad read.
        Assert.True(SafeFile.Write(path, a, out _));
        int failedWrites = 0, badReads = 0, reads = 0;
        bool stop = false;
        void Writer(byte[] bytes)
        {
            for (int i = 0; i < 1500; i++)
                if (!SafeFile.Write(path, bytes, out _)) Interlocked.Increment(ref failedWrites);
        }
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                var read = SafeFile.Read(path);
                reads++;
                // Every read must match one of the two versions exactly; a failed status counts as
                // bad just like mixed content.
                if (!read.Ok || !(read.Bytes!.AsSpan().SequenceEqual(a) || read.Bytes!.AsSpan().SequenceEqual(b))) badReads++;
            }
        }) { IsBackground = true };
        // Background threads do not keep the process alive, so a writer that hangs fails its Join
        // below without blocking the end of the run.
        var writers = new[] { new Thread(() => Writer(a)) { IsBackground = true }, new Thread(() => Writer(b)) { IsBackground = true } };
        reader.Start();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) Assert.True(w.Join(TimeSpan.FromSeconds(120)));
        // The reader is stopped only after both writers are done, so it keeps reading for as long
        // as they write.
        Volatile.Write(ref stop, true);
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)));

        Assert.Equal(0, failedWrites);
        // Without this, a reader that never completed a pass would leave badReads at 0 and prove
        // nothing.
        Assert.True(reads > 0);
        Assert.Equal(0, badReads);
        Assert.Equal(new[] { "slot_2.json" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).ToArray());
    }

    [Fact]
    public void ASecondClaimOnAFolderIsToldTheOwnersProcessUntilTheOwnerLetsGo()
    {
        using var dir = new TempFolder();
        var first = DataFolderLock.TryAcquire(dir.Path, out _, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        // The lock file can be read while the lock is held, which is how a second claimant learns
        // the owner's process id.
        Assert.Equal(Environment.ProcessId, DataFolderLock.ReadOwner(dir.File(DataFolderLock.FileName)));

        // Null with no problem means the folder is held by someone, and owner says by whom. Null
        // with a problem, as in the next test, means the lock could not be taken at all. The claim
        // is refused even though both come from the same process.
        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out int? owner, out problem));
        Assert.Null(problem);
        Assert.Equal(Environment.ProcessId, owner);

        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(dir.Path, out _, out problem);
        Assert.NotNull(again);
    }

    [Fact]
    public void ALockFileThatIsAPlantedLinkIsNotWrittenThrough()
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("victim"), "keep me");
        File.CreateSymbolicLink(dir.File(DataFolderLock.FileName), outside.File("victim"));
        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out _, out var problem));
        Assert.NotNull(problem);
        Assert.Equal("keep me", File.ReadAllText(outside.File("victim")));
    }

    [Fact]
    public void TheFoldersHolderRemovesTemporaryFilesOfGamesThatDiedMidSaveOnly()
    {
        var world = new Greyzone.Engine.Core.World();
        world.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        // The command ends at once, which gives the id of a process that did exist and is now
        // gone.
        using var exited = System.Diagnostics.Process.Start("true")!;
        exited.WaitForExit();
        int dead = exited.Id;
        Directory.CreateDirectory(dir.File("slots"));
        // Temporary names have the form .name.pid-hex.tmp, and the process id in them decides
        // whether the writer may still be running.
        string Tag(int pid) => $"{pid}-0123456789abcdef";
        // One leftover lies in the slots subfolder, so the clean-up has to look below the top
        // level too.
        var leftovers = new[] { dir.File($".prefs.json.{Tag(dead)}.tmp"), dir.File($"slots/.slot_2.json.{Tag(dead)}.tmp") };
        var kept = new[]
        {
            dir.File($".prefs.json.{Tag(Environment.ProcessId)}.tmp"), // a writer still running
            dir.File(".notes.tmp"),                                    // not one of ours
            dir.File($"slot_2.json.{Tag(dead)}.tmp"),                  // not hidden: not one of ours
            dir.File("slots/slot_2.json"),
        };
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "x");

        // Claiming does the clean-up itself; no separate call is made. The claim is held until the
        // test ends.
        using var held = DataFolder.Claim(dir.Path);

        Assert.NotNull(held);
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        // The number matches the two leftovers, and they share one log line instead of getting one
        // each.
        Assert.Contains("removed 2 temporary files", Assert.Single(world.LogBook.Lines()));
    }
}
