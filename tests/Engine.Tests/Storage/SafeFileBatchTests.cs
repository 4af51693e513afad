/*
 * Checks that SafeFileBatch replaces a group of files as one unit. Files are queued with Add and
 * put in place by Commit, which on failure restores the old versions and reports a problem.
 * Recover does the same job later from a list file on disk, for a batch whose process ended
 * halfway. Tests force a rename to fail through the static IntoPlace hook, which Dispose clears
 * after each test.
 */
using System.Text;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

/// <summary>Several files replaced together: all new or all old, whichever rename fails.</summary>
public sealed class SafeFileBatchTests : IDisposable
{
    private readonly World _world = new();

    public SafeFileBatchTests() => _world.LogBook.EchoToConsole = false;

    /// <summary>
    /// The hook is static, so a delegate left in place would make later batches in the same process
    /// fail too.
    /// </summary>
    public void Dispose() => SafeFileBatch.IntoPlace = null;

    private static readonly string[] Names = { "a", "b", "c", "d", "e" };

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_failed_rename_puts_every_old_file_back_and_removes_the_new_ones(int failing)
    {
        using var dir = new TempFolder();
        // Four of the five have an old version; "e" is new to the folder.
        foreach (var n in Names[..4]) File.WriteAllText(dir.File(n), "old " + n);
        int calls = 0;
        SafeFileBatch.IntoPlace = (temp, target) =>
        {
            // Only the chosen call fails. With failing at 3, a and b are already replaced when c
            // throws, so both must be rolled back; with 5, the failure hits e, which has no old
            // version to return to.
            if (++calls == failing) throw new IOException("no space left");
            File.Move(temp, target);
        };
        var batch = new SafeFileBatch();
        foreach (var n in Names) batch.Add(dir.File(n), Encoding.UTF8.GetBytes("new " + n));

        Assert.False(batch.Commit(out var problem));

        Assert.Contains("no space left", problem);
        foreach (var n in Names[..4]) Assert.Equal("old " + n, File.ReadAllText(dir.File(n)));
        Assert.False(File.Exists(dir.File("e")));
        // Exactly the four old names may remain, which rules out leftover temporary files,
        // set-aside copies and the batch's list.
        Assert.Equal(Names[..4].Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_commit_replaces_all_files_and_leaves_nothing_else()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a"), "old");
        var batch = new SafeFileBatch();
        batch.Add(dir.File("a"), Encoding.UTF8.GetBytes("new a"));
        batch.Add(dir.File("sub/b"), Encoding.UTF8.GetBytes("new b"));
        Assert.True(batch.Commit(out _));
        Assert.Equal("new a", File.ReadAllText(dir.File("a")));
        Assert.Equal("new b", File.ReadAllText(dir.File("sub/b")));
        // GetFiles looks only at the top level, so sub/b is not counted and a is the one file
        // expected.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_folder_in_a_targets_place_stops_the_batch_before_any_file_changes()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a"), "old");
        Directory.CreateDirectory(dir.File("b"));
        var batch = new SafeFileBatch();
        batch.Add(dir.File("a"), Encoding.UTF8.GetBytes("new"));
        batch.Add(dir.File("b"), Encoding.UTF8.GetBytes("new"));
        Assert.False(batch.Commit(out var problem));
        // The message has to name the target at fault. Although a was added first and could have
        // been replaced, it still holds its old text below.
        Assert.Contains("'b'", problem);
        Assert.Equal("old", File.ReadAllText(dir.File("a")));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_batch_whose_game_was_killed_mid_rename_gets_its_old_files_back_and_nothing_else_is_touched()
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        // The part before the dash is a process id. This one must not belong to a running process,
        // or Recover would leave the batch alone.
        const string tag = "999999-0123456789abcdef";
        string Old(string n) => dir.File($".{n}.{tag}.old");
        // a: renamed in (old aside); b: old aside, new not yet in; c: not reached; d: new, had no old file.
        File.WriteAllText(dir.File("a"), "new a");
        File.WriteAllText(Old("a"), "old a");
        File.WriteAllText(Old("b"), "old b");
        File.WriteAllText(dir.File("c"), "old c");
        File.WriteAllText(dir.File("d"), "new d");
        File.WriteAllText(outside.File("victim"), "keep");
        File.WriteAllText(dir.File("keep"), "keep");
        // Each line is a target, a tab and the path of its set-aside old version. An empty second
        // part means the target had no old file, so undoing the batch deletes it, as happens to d.
        var lines = new[]
        {
            $"{dir.File("a")}\t{Old("a")}", $"{dir.File("b")}\t{Old("b")}", $"{dir.File("c")}\t{Old("c")}", $"{dir.File("d")}\t",
            // A planted list may name anything; only this folder's own files of the batch's shape are touched.
            $"{outside.File("victim")}\t", $"{dir.File("keep")}\t{outside.File("victim")}", $"{dir.File("sub/../keep")}\t",
        };
        File.WriteAllText(dir.File($".batch.{tag}.list"), string.Join("\n", lines) + "\n");
        // Carries this test's own process id, which is running. If it were processed, its empty
        // second part would cause keep to be deleted.
        File.WriteAllText(dir.File($".batch.{Environment.ProcessId}-0123456789abcdef.list"), $"{dir.File("keep")}\t\n");

        // The result counts batches, not files: three files change here, but only one of the two
        // lists is recovered.
        Assert.Equal(1, SafeFileBatch.Recover(dir.Path));

        Assert.Equal("old a", File.ReadAllText(dir.File("a")));
        Assert.Equal("old b", File.ReadAllText(dir.File("b")));
        // The list names an old copy of c that does not exist, because the batch stopped before
        // reaching it. Recovery must then leave c as it is and not delete it.
        Assert.Equal("old c", File.ReadAllText(dir.File("c")));
        Assert.False(File.Exists(dir.File("d")));
        Assert.Equal("keep", File.ReadAllText(outside.File("victim")));
        Assert.Equal("keep", File.ReadAllText(dir.File("keep")));
        Assert.False(File.Exists(dir.File($".batch.{tag}.list")));
        // A batch of a game still running is its own business.
        Assert.True(File.Exists(dir.File($".batch.{Environment.ProcessId}-0123456789abcdef.list")));
    }

    [Fact]
    public void A_finished_or_undone_batch_leaves_no_list_behind()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a"), "old");
        var ok = new SafeFileBatch();
        ok.Add(dir.File("a"), Encoding.UTF8.GetBytes("new"));
        Assert.True(ok.Commit(out _));
        // Set only after the first batch has committed, so one test sees both a finished and an
        // undone batch in the same folder.
        SafeFileBatch.IntoPlace = (_, _) => throw new IOException("full");
        var failing = new SafeFileBatch();
        failing.Add(dir.File("a"), Encoding.UTF8.GetBytes("newer"));
        Assert.False(failing.Commit(out _));
        // One check covers both batches: no list, old copy or temporary file from either may
        // remain.
        Assert.Equal(new[] { "a" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal("new", File.ReadAllText(dir.File("a")));
    }
}
