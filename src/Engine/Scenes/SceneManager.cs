using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Loads scenes of the build list. A load asked for during a frame happens at the end of that frame: every object
/// not kept across loads is destroyed, then the new scene's objects are made. Use the static members from game code;
/// the world's instance holds the state.
/// </summary>
public sealed class SceneManager : EngineSystem
{
    private (string Path, string Name, int Index)? _pending;
    private Action<Scene>? _loaded;

    /// <summary>Late in the frame's system passes, so every other system's end of frame sees the old scene.</summary>
    public override int Order => 1000;

    public BuildList Build { get; set; } = new();
    public Scene Active { get; private set; } = Scene.None;
    /// <summary>What the last load made (null before the first load or when it failed).</summary>
    public SceneContents? Contents { get; private set; }

    public event Action<Scene> Loaded
    {
        add => _loaded += value;
        remove => _loaded -= value;
    }

    /// <summary>Starts with the content folder's build list when there is one, so game code and tests can load by index at once.</summary>
    public override void Initialize()
    {
        if (File.Exists(Path.Combine(ContentFolder.Root, "build.json"))) Build = BuildList.Load();
    }

    private static SceneManager Current => World.Require().GetSystem<SceneManager>();

    // ------------------------------------------------------------ the game's view

    public static Scene GetActiveScene() => World.Current?.FindSystem<SceneManager>()?.Active ?? Scene.None;

    public static int sceneCountInBuildSettings => World.Current?.FindSystem<SceneManager>()?.Build.Count ?? 0;

    public static string GetSceneNameByBuildIndex(int buildIndex) => World.Current?.FindSystem<SceneManager>()?.Build.NameOf(buildIndex) ?? "";

    public static Scene GetSceneByBuildIndex(int buildIndex)
    {
        var build = World.Current?.FindSystem<SceneManager>()?.Build;
        return build?.PathOf(buildIndex) is { } p ? new Scene(build.NameOf(buildIndex), buildIndex, p) : Scene.None;
    }

    /// <summary>Raised after a scene has loaded (its objects have had Awake and OnEnable, not yet Start).</summary>
    public static event Action<Scene> sceneLoaded
    {
        add => Current._loaded += value;
        remove => Current._loaded -= value;
    }

    /// <summary>Loads the scene of a build index at the end of this frame; answers false, with a log line, when there is none.</summary>
    public static bool LoadScene(int buildIndex) => Current.Request(buildIndex);

    /// <summary>Loads a scene of the build list by name at the end of this frame.</summary>
    public static bool LoadScene(string sceneName) => Current.Request(sceneName);

    // ------------------------------------------------------------ the world's instance

    public bool Request(int buildIndex)
    {
        var path = Build.PathOf(buildIndex);
        if (path == null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build has {Build.Count} scenes");
            return false;
        }
        _pending = (path, Build.NameOf(buildIndex), buildIndex);
        return true;
    }

    public bool Request(string sceneName)
    {
        // Only names of the build list: a scene name can come from preferences or a save file, so it never becomes a path.
        int index = Build.IndexOf(sceneName ?? "");
        if (index < 0)
        {
            Log.Error($"Scene '{sceneName}' couldn't be loaded because it is not in the build list");
            return false;
        }
        return Request(index);
    }

    public bool IsLoadPending => _pending.HasValue;

    /// <summary>How many scene loads have begun in this world (objects made during a load can tell they are newer than kept ones).</summary>
    public int LoadCount { get; private set; }

    public override void EndOfFrame()
    {
        if (_pending is not { } p) return;
        _pending = null;
        LoadNow(p.Path, p.Name, p.Index);
    }

    /// <summary>Changes scene at once (the host's first scene; tools and tests). Answers whether the file loaded.</summary>
    public bool LoadImmediately(int buildIndex)
    {
        var path = Build.PathOf(buildIndex);
        if (path == null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build has {Build.Count} scenes");
            return false;
        }
        return LoadNow(path, Build.NameOf(buildIndex), buildIndex);
    }

    /// <summary>Changes to a scene file outside the build list (tests, tools); its build index is -1.</summary>
    public bool LoadFileImmediately(string path) => LoadNow(path, Path.GetFileNameWithoutExtension(path), Build.IndexOf(path));

    private bool LoadNow(string path, string name, int index)
    {
        LoadCount++;
        World.DestroyAllExceptKept();
        // Active before its objects wake, so what they ask of "the running level" at creation is this one.
        Active = new Scene(name, index, path);
        Contents = SceneLoader.LoadFile(path);
        Log.Info($"Scene loaded: {name} ({index})");
        if (_loaded != null)
        {
            foreach (var handler in _loaded.GetInvocationList())
            {
                try
                {
                    ((Action<Scene>)handler)(Active);
                }
                catch (Exception e)
                {
                    Log.Exception(e, handler.Target as Component);
                }
            }
        }
        return Contents != null;
    }
}
