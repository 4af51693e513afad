/*
 * Turns the argument list into an options object and decides whether the run may begin.
 * TryParseForRun is the whole path: TryParse checks the form and range of each value,
 * FitsThisMachine then checks values against the build list and the disk, and a failure in either
 * prints one message with the usage text. Failures pass through Fail, which sets the message and
 * returns false, so the first problem found ends the work. A nullable property left null means
 * that the option was not given.
 */
using System.Globalization;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Hosting;

/// <summary>The game's command line. <see cref="TryParse"/> reads it; an unknown or broken option is an error and the host shows <see cref="Usage"/> and exits with <see cref="UsageExitCode"/>.</summary>
public sealed class CommandLineOptions
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Written by hand, apart from the switch in TryParse, so a new option or a changed limit has
    /// to be entered in both places.
    /// </summary>
    public const string Usage =
        """
        Usage: greyzone [options]
          --headless             run without a window (at a fixed frame time)
          --frames N             stop after N frames (headless: otherwise run until a quit)
          --script FILE          play input from a script file
          --report FILE          write a JSON report of the run at exit
          --level N              start at build index N instead of 0 (the level-selection screen)
          --data-dir DIR         keep preferences and save files in DIR
          --seed N               seed the game's random numbers
          --dt S                 seconds per frame when headless (default 1/60)
          --screenshot FILE      save the window to FILE ...
          --at-frame N           ... at frame N (follows --screenshot; repeat the pair for more)
          --touch                use the touch controls
          --offline              the network is unreachable
          --window WxH           window size, for example 1280x720
          --record-audio FILE    write everything the game plays to FILE (WAV, 48 kHz stereo)
          --help                 show this text
        """;

    public bool Headless { get; set; }
    /// <summary>
    /// Above 0 when set; null sets no limit.
    /// </summary>
    public int? Frames { get; set; }
    public string? ScriptPath { get; set; }
    public string? ReportPath { get; set; }
    /// <summary>
    /// TryParse ensures 0 or more; the upper limit depends on the build list and is checked in
    /// FitsThisMachine.
    /// </summary>
    public int? Level { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>
    /// Above 0 and at most 1 when set. FrameTime supplies the default, so null still tells that
    /// none was asked for.
    /// </summary>
    public float? Dt { get; set; }
    /// <summary>
    /// Kept in command-line order, which matters because --at-frame belongs to the last entry.
    /// </summary>
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public bool Touch { get; set; }
    public bool Offline { get; set; }
    /// <summary>
    /// Set together with WindowHeight or not at all, each from 1 to 16384.
    /// </summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public bool ShowHelp { get; set; }
    public string? RecordAudioPath { get; set; }

    /// <summary>Seconds per frame when headless.</summary>
    public float FrameTime => Dt ?? 1f / 60f;

    /// <summary>
    /// What every entry point does with its arguments: false after printing the usage for a bad command line
    /// (<paramref name="exitCode"/> <see cref="UsageExitCode"/>) or for <c>--help</c> (0); true with the options otherwise.
    /// </summary>
    public static bool TryParseForRun(IReadOnlyList<string> args, out CommandLineOptions options, out int exitCode)
    {
        exitCode = 0;
        // The machine checks run only after a clean parse, and not for --help, so help is shown
        // even beside a level that does not exist. A malformed option still wins over --help:
        // "--help --bogus" is a usage error.
        if (!TryParse(args, out options, out var error) || (!options.ShowHelp && !options.FitsThisMachine(out error)))
        {
            Console.Error.WriteLine($"greyzone: {error}");
            Console.Error.WriteLine(Usage);
            exitCode = UsageExitCode;
            return false;
        }
        if (!options.ShowHelp) return true;
        // Help that was asked for goes to standard output, while the usage after a mistake goes to
        // the error stream. The exit code stays 0, so callers must read it and not take false
        // alone for a failure.
        Console.WriteLine(Usage);
        return false;
    }

    /// <summary>
    /// The checks a value needs the machine for, made before anything starts so a bad value is a usage error rather
    /// than a failure after a long run: the level is in the build list, and every file the run will write can be.
    /// </summary>
    public bool FitsThisMachine(out string? error)
    {
        error = null;
        // The build list is loaded only if a level was given. With three entries, --level 2 passes
        // and --level 3 fails with the range 0 to 2.
        if (Level is int level)
        {
            int count = BuildList.Load().Count;
            // An empty or missing build list is reported by the run itself.
            if (count > 0 && level >= count) return Fail(out error, $"--level {level} is not in the build list (0 to {count - 1})");
        }
        // Stops at the first file that cannot be written, so later problems show only once this
        // one is solved.
        foreach (var shot in Screenshots)
            if (!SafeFile.CanWrite(shot.File, out var problem)) return Fail(out error, $"--screenshot '{shot.File}' cannot be written: {problem}");
        if (ReportPath != null && !SafeFile.CanWrite(ReportPath, out var reportProblem))
            return Fail(out error, $"--report '{ReportPath}' cannot be written: {reportProblem}");
        if (RecordAudioPath != null && !SafeFile.CanWrite(RecordAudioPath, out var audioProblem))
            return Fail(out error, $"--record-audio '{RecordAudioPath}' cannot be written: {audioProblem}");
        // Screenshots are of the window; a run without one would quietly write nothing.
        if (Headless && Screenshots.Count > 0)
            return Fail(out error, "--screenshot needs the window: it cannot be used with --headless");
        return true;
    }

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says which option is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        // Made before any check, so the caller gets an object even on failure. It may then hold
        // the options read so far and should not be used for a run.
        options = new CommandLineOptions();
        error = null;
        // Options may come in any order. One given twice keeps its last value, except
        // --screenshot, which adds an entry each time.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits the --name=value form at the first equals sign, so "--report=a=b.json" gives
            // the value "a=b.json". Above 2 means that at least one character stands between the
            // dashes and the sign; "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Gives the inline value if there is one, else takes the next argument and moves i
            // past it, so an option must call this only once. The next argument is taken as it
            // stands, leading dash included, which is what lets "--seed -5" work. At the end of
            // the list it returns null, which the callers' checks turn into an error.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--touch": options.Touch = true; break;
                case "--offline": options.Offline = true; break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--frames":
                    if (!PositiveInt(Value(), out int frames)) return Fail(out error, "--frames needs a whole number of frames above 0");
                    options.Frames = frames;
                    break;
                case "--level":
                    // Parsing is culture-invariant here and below, so a command line reads the
                    // same under any regional setting.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 0)
                        return Fail(out error, "--level needs a build index (0 or more)");
                    options.Level = level;
                    break;
                case "--seed":
                    // Any int will do, negative or zero included; text that is no number or does
                    // not fit an int is refused.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return Fail(out error, "--seed needs a whole number");
                    options.Seed = seed;
                    break;
                case "--dt":
                    // Written as !(dt > 0f) because NaN fails every comparison: it is caught here,
                    // where dt <= 0f would let it through. Infinity falls to the upper limit.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                        return Fail(out error, "--dt needs seconds per frame above 0 and at most 1, for example 0.0166667");
                    options.Dt = dt;
                    break;
                case "--script":
                    options.ScriptPath = Value();
                    // Catches a missing value (null) and an empty one, as in "--script=", with the
                    // same test.
                    if (string.IsNullOrWhiteSpace(options.ScriptPath)) return Fail(out error, "--script needs a file");
                    break;
                case "--report":
                    options.ReportPath = Value();
                    if (string.IsNullOrWhiteSpace(options.ReportPath)) return Fail(out error, "--report needs a file");
                    break;
                case "--record-audio":
                    options.RecordAudioPath = Value();
                    if (string.IsNullOrWhiteSpace(options.RecordAudioPath)) return Fail(out error, "--record-audio needs a file");
                    break;
                case "--data-dir":
                    options.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--screenshot":
                {
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) return Fail(out error, "--screenshot needs a file");
                    // The null frame marks the entry as still open for an --at-frame.
                    options.Screenshots.Add(new ScreenshotRequest(file, null));
                    break;
                }
                case "--at-frame":
                {
                    if (!PositiveInt(Value(), out int at)) return Fail(out error, "--at-frame needs a frame number above 0");
                    int last = options.Screenshots.Count - 1;
                    // Each screenshot takes one frame number: in "--screenshot a.png --at-frame 10
                    // --at-frame 20" the second number finds the entry filled and is an error.
                    if (last < 0 || options.Screenshots[last].AtFrame != null) return Fail(out error, "--at-frame must follow a --screenshot FILE");
                    // The entry is replaced by a copy with the frame set, at the same place in the
                    // list.
                    options.Screenshots[last] = options.Screenshots[last] with { AtFrame = at };
                    break;
                }
                case "--window":
                {
                    // A missing value becomes empty text, which splits into one part and so fails
                    // the count below.
                    var v = Value() ?? "";
                    // Lowered first so that "1280X720" works too. "1280x720x2" gives three parts
                    // and is refused.
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !PositiveInt(parts[0], out int w) || !PositiveInt(parts[1], out int h) || w > 16384 || h > 16384)
                        return Fail(out error, "--window needs a size such as 1280x720");
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                }
                default:
                    // No value has been read on this path, so args[i] is still the option itself,
                    // quoted as typed with any "=value" that was cut from arg.
                    return Fail(out error, $"unknown option '{args[i]}'");
            }
        }
        return true;
    }

    /// <summary>
    /// Null, text that is no number and values too large for an int, such as 3000000000, all fail
    /// in TryParse. Zero and negative numbers parse but fail the second test, so value counts only
    /// when the result is true.
    /// </summary>
    private static bool PositiveInt(string? s, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// Returns false every time, so a check can set the message and leave its method in one
    /// statement.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
