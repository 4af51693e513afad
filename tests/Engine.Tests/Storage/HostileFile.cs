using System.Diagnostics;

namespace Greyzone.Engine.Tests.Storage;

/// <summary>
/// Things a player, another program or a second game could leave where the game expects one of its files, and a
/// guard that a read of them neither hangs nor throws. Shared by the engine's and the game's storage tests.
/// </summary>
internal static class HostileFile
{
    /// <summary>The shapes that are not a regular file, plus links planted at the file's own name.</summary>
    public static readonly string[] Shapes = { "dev-zero", "dev-urandom", "fifo", "folder", "link-to-outside" };

    /// <summary>Puts <paramref name="shape"/> at <paramref name="path"/>; "link-to-outside" points at <paramref name="outside"/>.</summary>
    public static void Plant(string shape, string path, string outside)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (shape)
        {
            case "dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dev-urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "fifo": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link-to-outside": File.CreateSymbolicLink(path, outside); break;
            default: throw new ArgumentException(shape);
        }
    }

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on another thread and fails if it takes more than a few seconds (a hang on a FIFO
    /// or an endless device) or throws. A stuck reader of a FIFO is freed afterwards by opening the FIFO for writing.
    /// </summary>
    public static T WithinTimeLimit<T>(Func<T> work, string? fifoToRelease = null)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        bool done = task.Wait(TimeSpan.FromSeconds(20));
        if (!done && fifoToRelease != null)
        {
            try
            {
                using var release = new FileStream(fifoToRelease, FileMode.Open, FileAccess.Write);
            }
            catch (IOException)
            {
            }
        }
        Assert.True(done, "the read did not finish: it blocked or read without end");
        return task.Result;
    }

    /// <summary>A snapshot of every file under a folder (links as their target), to show nothing else was touched.</summary>
    public static Dictionary<string, string> Snapshot(string folder, params string[] except)
    {
        var d = new Dictionary<string, string>();
        foreach (var f in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            if (except.Contains(Path.GetFullPath(f))) continue;
            var info = new FileInfo(f);
            d[f] = info.LinkTarget != null ? "-> " + info.LinkTarget
                : Directory.Exists(f) ? "<folder>"
                : File.ReadAllText(f);
        }
        return d;
    }
}
