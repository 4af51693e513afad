/*
 * Starts the built game as a separate process and judges it from outside, by exit code, output
 * text and screenshot. RunWindow launches it under xvfb-run with a fixed number of frames and a
 * temporary directory, and returns a Run for the test to inspect. PngImage then decodes the
 * screenshot. The game must be built beforehand in the same configuration and target framework,
 * since GameDll only looks for the result. The usage test starts the program directly, without a
 * virtual display.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Greyzone.Desktop.Tests;

/// <summary>
/// Runs the real executable in a virtual display (xvfb-run, software GL) and checks what it drew and logged.
/// </summary>
public class WindowSmokeTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    /// <summary>
    /// Climbs from the test output directory until a directory holds Greyzone.slnx, so the tests do
    /// not depend on the current directory.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Greyzone.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Greyzone.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's built program, of the same configuration as these tests.</summary>
    private static string GameDll()
    {
        // tests/Desktop.Tests/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two directory names of the test output are reused for the game's path: tests
        // run from bin/Release/<tfm> look for the game in src/Desktop/bin/Release/<tfm>.
        string tfm = tfmDir.Name, configuration = tfmDir.Parent!.Name;
        var dll = Path.Combine(RepoRoot, "src", "Desktop", "bin", configuration, tfm, "greyzone.dll");
        Assert.True(File.Exists(dll), $"The game is not built at {dll}");
        return dll;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Gives the zero-based position of a scene in the "scenes" list of content/build.json. Looking
    /// it up keeps the --level argument right when the list is reordered.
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
    /// Screenshot is the path that was asked for; the file exists only if the game wrote it.
    /// </summary>
    private sealed record Run(int ExitCode, string Output, string Errors, string Screenshot);

    private static Run RunWindow(string extraArgs, int frames)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null,
            "xvfb-run is not installed, so the window cannot be tested. Install it with: apt-get install -y xvfb xauth libgl1-mesa-dri (.ci/run does this)");
        var work = Directory.CreateTempSubdirectory("greyzone-smoke-");
        var shot = Path.Combine(work.FullName, "shot.png");
        var psi = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = work.FullName,
        };
        // Options before "dotnet" belong to xvfb-run: -a picks a free display number and -s hands
        // the next item to the X server. ArgumentList keeps that item, spaces included, as one
        // argument. Its 1280x720 matches the size the test expects of the screenshot. The data
        // directory lies in the temporary directory, which keeps runs apart.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll(), "--frames", frames.ToString(),
                     "--screenshot", shot, "--at-frame", frames.ToString(), "--data-dir", Path.Combine(work.FullName, "data") })
            psi.ArgumentList.Add(a);
        foreach (var a in extraArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. If they were read only after the wait, a
        // full pipe could block the game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // xvfb-run has the X server and the game as children, so the whole tree is killed;
            // ending the wrapper alone could leave them running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish its frames within 3 minutes");
        }
        return new Run(p.ExitCode, stdout.Result, stderr.Result, shot);
    }

    /// <summary>
    /// One run without extra arguments, as the empty string splits into none, and one that goes
    /// straight to the demo scene by its build index.
    /// </summary>
    public static TheoryData<string> Starts => new() { "", "--level " + BuildIndexOf("scenes/Demo.json") };

    [Theory]
    [MemberData(nameof(Starts))]
    public void WindowDrawsAPictureAndLogsNoError(string args)
    {
        var run = RunWindow(args, 120);
        // The log is checked before the exit code, so a failing run reports its error lines first.
        var errorLines = run.Output.Split('\n').Where(l => l.StartsWith("ERROR:", StringComparison.Ordinal)).ToList();
        Assert.True(errorLines.Count == 0, "The log has errors:\n" + string.Join('\n', errorLines));
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(run.Screenshot), "No screenshot was written\n" + run.Output);
        var png = PngImage.Read(run.Screenshot);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        // A frame cleared to a single colour would count 1; a drawn scene with shading is expected
        // to reach at least 64.
        int colours = png.DistinctColours();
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
