/*
 * Starts the built greyzone.dll as a child process and judges it from outside, by its exit code,
 * its console text and the PNG it saves. RunWindow is the path of the window test: it finds the
 * program through GameDll, gives it a fresh temp folder, waits for it and returns a Run record to
 * check. The usage test starts the program directly and checks no display first, so it also runs
 * where the window tests are skipped. The game must already be built in the same configuration as
 * the tests.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Greyzone.Desktop.Tests;

/// <summary>
/// Runs the real executable in a window (on the machine's display, else a virtual one through xvfb-run with
/// software GL) and checks what it drew and logged. Without either the window tests are skipped with the reason,
/// unless GREYZONE_REQUIRE_WINDOW=1 asks for a failure instead.
/// </summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Found once for the class; if the search throws, tests that need it fail with a type
    /// initializer error wrapping the message.
    /// </summary>
    private static readonly string RepoRoot = FindRepoRoot();

    private static string FindRepoRoot()
    {
        // Climbs from the test's output folder, not the current directory, so it does not matter
        // where the runner was started. Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Greyzone.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Greyzone.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's built program, of the same configuration as these tests.</summary>
    private static string GameDll()
    {
        // tests/Desktop.Tests/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // For .../bin/Debug/<tfm>/ the last folder gives tfm and its parent gives Debug, so both
        // projects must target the same framework for the path below to exist.
        string tfm = tfmDir.Name, configuration = tfmDir.Parent!.Name;
        var dll = Path.Combine(RepoRoot, "src", "Desktop", "bin", configuration, tfm, "greyzone.dll");
        Assert.True(File.Exists(dll), $"The game is not built at {dll}");
        return dll;
    }

    /// <summary>
    /// Zero-based position of a scene in content/build.json, matched exactly. Looking it up keeps
    /// the level argument right when the list is reordered.
    /// </summary>
    private static int BuildIndexOf(string sceneFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot, "content", "build.json")));
        int i = 0;
        foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            if (s.GetString() == sceneFile) return i;
            i++;
        }
        throw new InvalidOperationException($"{sceneFile} is not in the build list");
    }

    /// <summary>
    /// Screenshot is only the path that was asked for; the file may not exist if the run failed.
    /// </summary>
    private sealed record Run(int ExitCode, string Output, string Errors, string Screenshot);

    private static Run RunWindow(string extraArgs, int frames)
    {
        // Reached with Missing set when the environment variable demands a window: the skip is
        // then off, and this fails with the reason.
        Assert.True(WindowEnvironment.Missing == null, WindowEnvironment.Missing);
        var work = Directory.CreateTempSubdirectory("greyzone-smoke-");
        var shot = Path.Combine(work.FullName, "shot.png");
        // On a machine with a display the window opens there; otherwise in a virtual one through xvfb-run.
        var xvfb = WindowEnvironment.Xvfb;
        var psi = new ProcessStartInfo(xvfb ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = work.FullName,
        };
        // Here "dotnet" is the command that xvfb-run starts; without xvfb it is the process
        // itself. The game's arguments can therefore follow unchanged in both cases.
        if (xvfb != null)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { GameDll(), "--window", "1280x720", "--frames", frames.ToString(),
                     "--screenshot", shot, "--at-frame", frames.ToString(), "--data-dir", Path.Combine(work.FullName, "data") })
            psi.ArgumentList.Add(a);
        // Splits at spaces, so an argument cannot itself contain one; an empty string adds
        // nothing.
        foreach (var a in extraArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. Waiting first could let a full pipe block
        // the game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // Under xvfb-run the game is a child of the wrapper, so killing the wrapper alone
            // could leave it running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish its frames within 3 minutes");
        }
        return new Run(p.ExitCode, stdout.Result, stderr.Result, shot);
    }

    public static TheoryData<string> Starts => new() { "", "--level " + BuildIndexOf("scenes/Demo.json") };

    [WindowTheory]
    [MemberData(nameof(Starts))]
    public void WindowDrawsAPictureAndLogsNoError(string args)
    {
        var run = RunWindow(args, 120);
        // Checked before the exit code, so a run that logged errors and also failed reports the
        // log lines first.
        var errorLines = run.Output.Split('\n').Where(l => l.StartsWith("ERROR:", StringComparison.Ordinal)).ToList();
        Assert.True(errorLines.Count == 0, "The log has errors:\n" + string.Join('\n', errorLines));
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(run.Screenshot), "No screenshot was written\n" + run.Output);
        var png = PngImage.Read(run.Screenshot);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        int colours = png.DistinctColours();
        // A cleared or nearly flat frame has the right size too, so the count of colours is what
        // tells a drawn scene from a blank one.
        Assert.True(colours >= 64, $"The picture looks blank: only {colours} distinct colours");
        Assert.Contains("Screenshot saved:", run.Output);
    }

    [Fact]
    public void UnknownOptionPrintsTheUsageAndExitsWithTwo()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        psi.ArgumentList.Add("--no-such-option");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("Usage:", err);
    }
}
