/*
 * Runs whole headless games and checks what they leave behind: the exit code, the console text and
 * the JSON report. Tests go either through Run, which hands a command line to HeadlessRunner and
 * captures the console, or through a GameSession made from parsed options, which lets them step
 * the game and look into its world. Exit code 0 means the run was carried out, even with errors
 * inside the game; 1 means it could not start or read its script; 2 means the command line was
 * refused.
 */
using System.Text.Json.Nodes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Tests.Storage;

namespace Greyzone.Engine.Tests.Hosting;

public class HeadlessRunnerTests
{
    private sealed class Crasher : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("crash in a component");
    }

    /// <summary>Runs the headless runner with standard output and error captured.</summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        // The console's writers belong to the whole process, so the old ones are kept and put back
        // in the finally block even when the run throws.
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            int code = HeadlessRunner.Run(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void ARunPlaysItsScriptLogsToStandardOutputAndWritesTheReport()
    {
        using var dir = new TempFolder();
        var script = dir.File("run.txt");
        // Return on frame 2 gets the game from its opening menu into Example, so that the Space on
        // frame 30 reaches that scene.
        File.WriteAllText(script, "1 echo marker one\n2 tap Return\n30 tap Space\n200 echo marker two\n");
        var report = dir.File("out/r.json");
        // At the default of 60 frames a second, 240 frames are four seconds, long enough for the
        // line Example writes after two.
        var (code, stdout, _) = Run("--headless", "--frames", "240", "--script", script, "--report", report, "--data-dir", dir.File("data"), "--seed", "5");
        Assert.Equal(0, code);
        Assert.Contains("marker one", stdout);
        Assert.Contains("Scene loaded: Example (1)", stdout);
        Assert.Contains("Example: Space was pressed", stdout);
        Assert.Contains("Example: two seconds have passed, the lamp is lit", stdout);
        Assert.Contains("marker two", stdout);

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(240, (int)json["frames"]!);
        Assert.Equal("Example", (string)json["activeScene"]!["name"]!);
        Assert.Equal(1, (int)json["activeScene"]!["buildIndex"]!);
        Assert.Equal(0, (int)json["errors"]!);
        Assert.NotNull(json["state"]);
        Assert.True(Directory.Exists(dir.File("data")));
        Assert.Equal(dir.File("data"), Application.persistentDataPath);
    }

    [Fact]
    public void TheReportWritesWhatTheSessionsSubsystemsRegisteredAndAFailingOneAsItsError()
    {
        using var dir = new TempFolder();
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--data-dir", dir.Path }, out var o, out _));
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        // Building a World empties ReportState, so these two can only be registered once the
        // session and its world exist.
        ReportState.Register("probe", () => new { answer = 42, where = new Vector3(1, 2, 3) });
        ReportState.Register("broken", () => throw new InvalidOperationException("no state"));
        session.Step(1f / 60f);
        var report = dir.File("r.json");
        Assert.True(session.WriteReport(report));

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(42, (int)json["state"]!["probe"]!["answer"]!);
        Assert.Equal(2f, (float)json["state"]!["probe"]!["where"]!["Y"]!);
        // A state that throws is replaced by an object holding its message, under its own key. The
        // others are still written, and the failure is already counted in the errors of this same
        // report.
        Assert.Equal("no state", (string)json["state"]!["broken"]!["error"]!);
        Assert.Equal(1, (int)json["errors"]!);
        Assert.True(session.World.LogBook.Contains("Report state 'broken' failed: InvalidOperationException: no state"));
    }

    [Fact]
    public void AQuitLineEndsTheRunEarlyAndLevelPicksTheFirstScene()
    {
        using var dir = new TempFolder();
        var script = dir.File("quit.txt");
        File.WriteAllText(script, "25 quit\n");
        var report = dir.File("r.json");
        // Without --frames only the script's quit line ends this run, so a count of 25 shows that
        // it took effect on its own frame. With --level 1 the game opens in Example without a key
        // press.
        var (code, _, _) = Run("--headless", "--level", "1", "--script", script, "--report", report, "--data-dir", dir.Path);
        Assert.Equal(0, code);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(25, (int)json["frames"]!);
        Assert.Equal("Example", (string)json["activeScene"]!["name"]!);
        Assert.True((bool)json["quitRequested"]!);
    }

    [Fact]
    public void ErrorsInsideTheGameAreCountedButTheRunCarriesOn()
    {
        using var dir = new TempFolder();
        var script = dir.File("bad.txt");
        // The action is unknown, which costs one logged error; the run still plays its 10 frames
        // and exits with 0.
        File.WriteAllText(script, "3 fly away\n");
        var report = dir.File("r.json");
        var (code, stdout, _) = Run("--headless", "--frames", "10", "--script", script, "--report", report, "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("ERROR: Input script '" + script + "': Script line 1: unknown action 'fly'", stdout);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(10, (int)json["frames"]!);
        Assert.Equal(1, (int)json["errors"]!);
    }

    [Fact]
    public void AMissingScriptStopsTheRunWithExitCodeOneAndStillReports()
    {
        using var dir = new TempFolder();
        var report = dir.File("r.json");
        // The script none.txt is never written. Unlike a bad line inside a script, a script that
        // cannot be read stops the run before its first frame, yet the report is written, with 0
        // frames and the one error.
        var (code, stdout, _) = Run("--headless", "--frames", "10", "--script", dir.File("none.txt"), "--report", report, "--data-dir", dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("could not be read", stdout);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(0, (int)json["frames"]!);
        Assert.Equal(1, (int)json["errors"]!);
    }

    /// <summary>
    /// Reading such a path as if it were a plain file might never end: /dev/zero and /dev/urandom
    /// have no end, and opening a fifo for reading waits for a writer. The run has to give up on
    /// each shape within the time limit, with one error and no warning.
    /// </summary>
    [Theory]
    [InlineData("dev-zero")]
    [InlineData("dev-urandom")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void AScriptThatIsNotAFileStopsTheRunAtOnceWithOneLine(string shape)
    {
        using var dir = new TempFolder();
        var script = dir.File("run.txt");
        HostileFile.Plant(shape, script, dir.File("unused"));
        var report = dir.File("r.json");
        var (code, stdout, _) = HostileFile.WithinTimeLimit(
            () => Run("--headless", "--frames", "10", "--script", script, "--report", report, "--data-dir", dir.File("data")),
            fifoToRelease: shape == "fifo" ? script : null);
        Assert.Equal(1, code);
        Assert.Contains($"Input script '{script}' could not be read: ", stdout);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(0, (int)json["frames"]!);
        Assert.Equal(1, (int)json["errors"]!);
        Assert.Equal(0, (int)json["warnings"]!);
    }

    [Theory]
    [InlineData("--data-dir", "/proc/no-such-place/greyzone")]
    public void ARunThatCannotStartExitsWithOne(string option, string value)
    {
        // Folders cannot be made under /proc, whatever rights the user has, so the data folder
        // cannot be created. The option itself is well formed, which is why the code is 1 and not
        // the 2 of a usage error.
        var (code, stdout, _) = Run("--headless", "--frames", "5", option, value);
        Assert.Equal(1, code);
        Assert.Contains("ERROR: ", stdout);
    }

    [Theory]
    [InlineData("--level 99", "--level 99 is not in the build list")]
    [InlineData("--screenshot /proc/no-such-place/x.png", "--screenshot '/proc/no-such-place/x.png' cannot be written")]
    [InlineData("--screenshot {dir}", "a folder is in its place")]
    [InlineData("--screenshot {dir}/file/x.png", "is a file, not a folder")]
    [InlineData("--report /proc/no-such-place/r.json", "--report '/proc/no-such-place/r.json' cannot be written")]
    [InlineData("--record-audio {dir}", "--record-audio '{dir}' cannot be written: a folder is in its place")]
    [InlineData("--screenshot {dir}/shot.png --at-frame 3", "--screenshot needs the window: it cannot be used with --headless")]
    public void ValuesTheMachineCannotHonourAreUsageErrorsBeforeAnythingStarts(string option, string message)
    {
        using var dir = new TempFolder();
        // A plain file, so that the row with {dir}/file/x.png asks for a screenshot inside
        // something that is not a folder.
        File.WriteAllText(dir.File("file"), "");
        // The temporary folder's path is known only at run time, so the rows write {dir} for it;
        // it is filled in here and in the expected message below.
        var args = option.Replace("{dir}", dir.Path).Split(' ');
        var (code, stdout, stderr) = Run(new[] { "--headless", "--frames", "5", "--data-dir", dir.File("data") }.Concat(args).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message.Replace("{dir}", dir.Path), stderr);
        Assert.Contains("Usage: greyzone", stderr);
        // Empty output and a data folder that was never made show that the values are checked
        // before the game starts.
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void AnUnknownOptionPrintsUsageAndExitsWithTwo()
    {
        var (code, stdout, stderr) = Run("--headless", "--warp-speed");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--warp-speed'", stderr);
        Assert.Contains("Usage: greyzone", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void TheSessionSetsTheRunsSettings()
    {
        using var dir = new TempFolder();
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--touch", "--offline", "--seed", "3", "--data-dir", dir.Path }, out var o, out _));
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        Assert.Equal("true", session.World.Settings["touch"]);
        Assert.Equal("true", session.World.Settings["offline"]);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        // Start has to seed the generator with 3 and leave it unused: the first number drawn here
        // must equal the first one after seeding by hand.
        float first = Random.value;
        Random.InitState(3);
        Assert.Equal(first, Random.value);
        Assert.Equal("LevelSelect", session.BuildReport()["activeScene"]!["name"]!.GetValue<string>());
        // Sets back the static value that --offline changed, so that a later test does not begin
        // offline.
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderIsToldOnceAndTheFolderIsFreeAgainAfterwards()
    {
        using var dir = new TempFolder();
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--data-dir", dir.Path }, out var o, out _));
        // Both sessions live in this one process, so the owner named in the message is the test's
        // own process id.
        string told = $"is already in use by another game (process {Environment.ProcessId})";
        int Told(GameSession s) => s.World.LogBook.Lines().Count(l => l.Contains(told));

        var first = new GameSession(o);
        first.World.LogBook.EchoToConsole = false;
        Assert.True(first.Start());
        var second = new GameSession(o);
        second.World.LogBook.EchoToConsole = false;
        Assert.True(second.Start());
        // Three steps give the message a chance to repeat; it must still be there only once.
        for (int i = 0; i < 3; i++) second.Step(1f / 60f);
        Assert.Equal(0, Told(first));
        Assert.Equal(1, Told(second));
        // The second game runs on without the lock: its report says that it does not hold the
        // folder, but still names the process that does.
        var seen = second.BuildReport()["state"]!["storage"]!;
        Assert.False((bool)seen["folderLocked"]!);
        Assert.Equal(Environment.ProcessId, (int)seen["lockOwner"]!);
        second.Dispose();
        first.Dispose();

        // With the first session, the holder of the lock, disposed, a third one gets the folder
        // and is told nothing.
        var third = new GameSession(o);
        third.World.LogBook.EchoToConsole = false;
        Assert.True(third.Start());
        Assert.Equal(0, Told(third));
        var storage = third.BuildReport()["state"]!["storage"]!;
        Assert.True((bool)storage["folderLocked"]!);
        Assert.Equal(Environment.ProcessId, (int)storage["lockOwner"]!);
        third.Dispose();
    }

    [Fact]
    public void TheReportReplacesALinkAtItsPathInsteadOfWritingThroughIt()
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("victim"), "keep me");
        var report = dir.File("r.json");
        // The report's path is now a link to a file in another folder. Writing through it would
        // overwrite that file, so the run has to put a plain file in the link's place; LinkTarget
        // is null only for a path that is not a link.
        File.CreateSymbolicLink(report, outside.File("victim"));
        var (code, _, _) = Run("--headless", "--frames", "2", "--report", report, "--data-dir", dir.File("data"));
        Assert.Equal(0, code);
        Assert.Equal("keep me", File.ReadAllText(outside.File("victim")));
        Assert.Null(new FileInfo(report).LinkTarget);
        Assert.Equal(2, (int)JsonNode.Parse(File.ReadAllText(report))!["frames"]!);
    }
}
