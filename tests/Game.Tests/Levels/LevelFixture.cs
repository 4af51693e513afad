/*
 * Stands in for the level-loading layer so tests can check which loads were asked for without a
 * scene being opened. The constructor creates a world, opens Prefs on a temporary folder and
 * points the static LevelLoading hooks at lists held here. Tests place volumes, walkers and
 * buttons, advance time with Step or Run, then read the lists, the log or LevelAt. The hooks and
 * Prefs are static, so constructing another fixture redirects them to the newer one.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Storage;
using Greyzone.Engine.UI;
using Greyzone.Game.Ads;
using Greyzone.Game.Ambience;
using Greyzone.Game.Levels;
using Greyzone.Game.Platform.Ads;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Levels;

/// <summary>
/// A quiet world with its own preferences, the running level's build index, and every load recorded instead of
/// made: fresh loads by index, slot loads, and "scene@spawn" requests.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Run turns seconds into whole frames of this length, so Run(0.9f) is 54 frames and Run(0.2f)
    /// is 12. Rounding keeps a quotient just under a whole number from losing a frame.
    /// </summary>
    public const float Frame = 1f / 60f;

    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-levels-").FullName;

    public LevelFixture(int runningLevel = 1)
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        Prefs.Open(_folder);
        RunningLevel = runningLevel;
        // Reads the property on every call, so a test may change RunningLevel after construction.
        LevelLoading.ActiveBuildIndex = () => RunningLevel;
        LevelLoading.LoadSceneByIndex = i => FreshLoads.Add(i);
        LevelLoading.HasSavedGame = i => Slots.Contains(i);
        // Returning true tells the caller that the slot was loaded; which indexes have a slot is
        // decided by what the test put in Slots.
        LevelLoading.LoadSlot = i => { SlotLoads.Add(i); return true; };
        LevelLoading.LoadSceneAtSpawn = s => { SpawnLoads.Add(s); return true; };
    }

    public World World { get; }
    public int RunningLevel { get; set; }
    public List<int> FreshLoads { get; } = new();
    public List<int> SlotLoads { get; } = new();
    public List<string> SpawnLoads { get; } = new();
    public HashSet<int> Slots { get; } = new();

    /// <summary>
    /// Falls back to 0 when the key was never written, so 0 does not tell an unset counter from a
    /// stored zero.
    /// </summary>
    public int LevelAt => Prefs.GetInt(LevelProgress.LevelAtKey, 0);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public int Count(string line) => World.LogBook.Snapshot().Count(e => e.Text == line);

    /// <summary>A trigger volume carrying <typeparamref name="T"/>, a few metres ahead.</summary>
    public static (GameObject Volume, T Component) Volume<T>(Vector3 position) where T : Component, new()
    {
        var go = PrimitiveFactory.Create(PrimitiveType.Cube, typeof(T).Name, position, new Vector3(3f, 3f, 3f));
        // As a trigger the cube reports a body inside it instead of blocking it. It reaches 1.5
        // units from its centre along each axis.
        go.GetComponent<Collider>()!.isTrigger = true;
        return (go, go.AddComponent<T>());
    }

    /// <summary>A kinematic body that can be put into a volume between two physics ticks.</summary>
    public static GameObject Walker(string name, string tag, Vector3 position)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.4f;
        // Kinematic, so gravity and contacts leave it where the test puts it.
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    public static Button[] Buttons(int count)
    {
        var canvas = new GameObject("Menu");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var b = new GameObject($"Level {i + 1} Button");
            // Passing false keeps the local transform instead of preserving the world position
            // under the canvas.
            b.transform.SetParent(canvas.transform, false);
            b.AddComponent<RectTransform>();
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
        }
        return buttons;
    }

    public void Dispose()
    {
        World.Shutdown();
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
