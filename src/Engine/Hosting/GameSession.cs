using System.Text.Json.Nodes;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Hosting;

/// <summary>
/// One run of the game as the command line asks for it: the world, its data folder and preferences, the random seed,
/// the network and touch settings, the input source (the script when <c>--script</c> is given), the build list and
/// the first scene (index 0, or <c>--level N</c>). The window and the headless runner both drive it with
/// <see cref="Step"/>, and it writes the run's report.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameSession(CommandLineOptions options)
    {
        Options = options;
        World = new World();
    }

    private DataFolderLock? _folderLock;

    public CommandLineOptions Options { get; }
    public World World { get; }
    /// <summary>The input script of <c>--script</c>, once started.</summary>
    public ScriptedInputSource? Script { get; private set; }
    public int FramesRun { get; private set; }
    /// <summary>The recording of <c>--record-audio</c>, once started.</summary>
    public AudioRecorder? Recorder { get; private set; }
    public string DataFolderPath { get; private set; } = "";
    public SceneManager Scenes => World.GetSystem<SceneManager>();

    /// <summary>Where input comes from; the window sets its own unless a script was given.</summary>
    public IInputSource? InputSource
    {
        get => World.GetSystem<InputSystem>().Source;
        set => World.GetSystem<InputSystem>().Source = value;
    }

    /// <summary>True once the frames asked for have run or the game asked to quit.</summary>
    public bool ShouldStop => World.QuitRequested || (Options.Frames is int n && FramesRun >= n);

    /// <summary>Sets everything up and loads the first scene. Answers false, with a log line, when the run cannot start.</summary>
    public bool Start()
    {
        World.Current = World;
        var o = Options;

        DataFolderPath = DataFolder.Resolve(o.DataDir);
        if (!DataFolder.Use(DataFolderPath)) return false;
        _folderLock = DataFolder.Claim(DataFolderPath);
        ReportState.Register("storage", StorageState);
        Prefs.Open(DataFolderPath);

        if (o.Seed is int seed) Random.InitState(seed);
        Application.internetReachability = o.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        Application.isMobilePlatform = o.Touch;
        if (o.WindowWidth is int w && o.WindowHeight is int h)
        {
            Screen.width = w;
            Screen.height = h;
        }
        World.Settings["headless"] = o.Headless ? "true" : "false";
        World.Settings["touch"] = o.Touch ? "true" : "false";
        World.Settings["offline"] = o.Offline ? "true" : "false";
        if (o.Seed is int s) World.Settings["seed"] = s.ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (o.ScriptPath != null && !LoadScript(o.ScriptPath)) return false;
        if (o.RecordAudioPath != null)
        {
            Recorder = AudioRecorder.Create(o.RecordAudioPath);
            if (Recorder == null) return false;
            Recorder.Attach(World.GetSystem<AudioMixer>());
        }

        var scenes = Scenes;
        scenes.Build = BuildList.Load();
        if (scenes.Build.Count == 0)
        {
            Log.Error($"No scenes to run: the build list in '{ContentFolder.Root}' is empty or missing");
            return false;
        }
        if (scenes.Build.Identifier.Length > 0) Application.identifier = scenes.Build.Identifier;
        int level = o.Level ?? 0;
        if (level >= scenes.Build.Count)
        {
            Log.Error($"--level {level} is not in the build list (it has {scenes.Build.Count} scenes)");
            return false;
        }
        return scenes.LoadImmediately(level);
    }

    private bool LoadScript(string path)
    {
        var read = SafeFile.Read(path, ScriptedInputSource.MaxScriptBytes);
        if (!read.Ok)
        {
            string why = read.Status switch
            {
                FileReadStatus.Missing => "there is no such file",
                FileReadStatus.TooLarge => $"it holds more than {ScriptedInputSource.MaxScriptBytes} bytes",
                _ => read.Problem ?? "unknown error",
            };
            Log.Error($"Input script '{path}' could not be read: {why}");
            return false;
        }
        Script = new ScriptedInputSource(read.Text!);
        foreach (var problem in Script.Errors) Log.Error($"Input script '{path}': {problem}");
        InputSource = Script;
        return true;
    }

    /// <summary>The data folder, whether this run holds its lock, and who does when another game does.</summary>
    private object StorageState()
    {
        var lockPath = System.IO.Path.Combine(DataFolderPath, DataFolderLock.FileName);
        return new JsonObject
        {
            ["dataFolder"] = DataFolderPath,
            ["folderLocked"] = _folderLock != null,
            ["lockOwner"] = _folderLock != null ? Environment.ProcessId : DataFolderLock.ReadOwner(lockPath),
            ["prefs"] = Prefs.FilePath,
        };
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        World.Current = World;
        World.Step(dt);
        FramesRun++;
    }

    /// <summary>The run's report: frames, active scene, error count and the registered state.</summary>
    public JsonObject BuildReport()
    {
        World.Current = World;
        var state = ReportState.Collect();
        var scene = SceneManager.GetActiveScene();
        return new JsonObject
        {
            ["frames"] = FramesRun,
            ["activeScene"] = new JsonObject { ["name"] = scene.name, ["buildIndex"] = scene.buildIndex },
            ["errors"] = World.LogBook.ErrorCount,
            ["warnings"] = World.LogBook.WarningCount,
            ["time"] = World.Clock.GameTime,
            ["quitRequested"] = World.QuitRequested,
            ["state"] = state,
        };
    }

    /// <summary>Writes the report to a file (atomically). Answers false, with a log line, when it cannot.</summary>
    public bool WriteReport(string path)
    {
        var text = BuildReport().ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        return FileText.Write(path, text + "\n");
    }

    public void Dispose()
    {
        World.Current = World;
        World.Shutdown();
        _folderLock?.Dispose();
        _folderLock = null;
        Recorder?.Dispose();
        Recorder = null;
    }
}
