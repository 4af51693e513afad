/*
 * Exercises scene loading on a World stepped frame by frame, reading results from the static
 * SceneManager members, the log book and lookups by object name. Setup makes the world and gives
 * its SceneManager the build list, so it has to run before any of the static calls.
 * LoadImmediately puts a scene in place at once, while LoadScene only files a request that the
 * next Step carries out. The scene names, indexes and object names asserted here come from the
 * loaded build list and its scenes, so renaming something there breaks these tests.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// A negative value means there is nothing to ask for, which leaves build index 0 usable as
        /// a target.
        /// </summary>
        public int target = -1;
        public override void Update()
        {
            if (target < 0) return;
            SceneManager.LoadScene(target);
            target = -1;
            // Written after the request on purpose: the old name in this line shows that LoadScene
            // did not switch scenes on the spot.
            Log.Info($"asked, still in {SceneManager.GetActiveScene().name}");
        }

        public override void LateUpdate() => Log.Info($"late update in {SceneManager.GetActiveScene().name}");
    }

    private static (World, SceneManager) Setup()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var sm = w.GetSystem<SceneManager>();
        sm.Build = BuildList.Load();
        return (w, sm);
    }

    [Fact]
    public void TheBuildListNamesItsScenesByIndex()
    {
        var (_, sm) = Setup();
        Assert.True(SceneManager.sceneCountInBuildSettings >= 2);
        Assert.Equal("LevelSelect", SceneManager.GetSceneNameByBuildIndex(0));
        Assert.Equal("Example", SceneManager.GetSceneNameByBuildIndex(1));
        // An index past the end answers an empty string, not an exception; the reverse lookup
        // below uses -1 for a name it does not know.
        Assert.Equal("", SceneManager.GetSceneNameByBuildIndex(99));
        Assert.Equal(1, sm.Build.IndexOf("Example"));
        Assert.Equal(-1, sm.Build.IndexOf("Nowhere"));
    }

    [Fact]
    public void ALoadTakesEffectAtTheEndOfTheFrameKeepingOnlyKeptObjects()
    {
        var (w, sm) = Setup();
        Assert.True(sm.LoadImmediately(0));
        var kept = new GameObject("Music");
        EngineObject.DontDestroyOnLoad(kept);
        var keptChild = new GameObject("Track");
        // The child is not marked itself; it survives the load because its parent is kept.
        keptChild.transform.SetParent(kept.transform);
        var doomed = new GameObject("Doomed");
        var switcher = new GameObject("Switcher").AddComponent<Loader>();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add($"{s.name} {s.buildIndex}");
        // Thirty steps of 0.02 make about 0.6 seconds, enough to pass the 0.5 check, so the zero
        // at the end of the test must come from the load.
        for (int i = 0; i < 30; i++) w.Step(0.02f);
        Assert.True(Time.timeSinceLevelLoad > 0.5f);
        // The Loader has logged a late update line in each warm-up frame; clearing them makes
        // lines[0] the first line of the frame that loads.
        w.LogBook.Clear();
        switcher.target = 1;

        w.Step(0.02f);
        var lines = w.LogBook.Lines();
        // The three lines fix the order within one frame: Update asks, LateUpdate still sees the
        // old scene, and only then is the new one loaded.
        Assert.Equal("asked, still in LevelSelect", lines[0]);
        Assert.Equal("late update in LevelSelect", lines[1]);
        Assert.Equal("Scene loaded: Example (1)", lines[2]);
        Assert.Equal(new[] { "Example 1" }, loaded);
        Assert.Equal(new Scene("Example", 1, "scenes/Example.json"), SceneManager.GetActiveScene());
        Assert.True(kept != null && keptChild != null);
        // The variable still holds a reference, but a destroyed engine object compares equal to
        // null. Assert.Null would look at the reference itself, so the comparison is written out.
        Assert.True(doomed == null);
        Assert.Null(GameObject.Find("Switcher"));
        Assert.Null(GameObject.Find("Cube 1"));
        Assert.NotNull(GameObject.Find("Spinning Pillar"));
        Assert.Equal(0f, Time.timeSinceLevelLoad);
    }

    [Fact]
    public void LoadedObjectsAwakeAtOnceAndStartOnTheNextFrame()
    {
        var (w, sm) = Setup();
        sm.LoadImmediately(1);
        var timed = EngineObject.FindObjectOfType<TimedEvent>()!;
        Assert.True(timed.isActiveAndEnabled);
        // Right after the load the component is already active, yet "Fire" gets scheduled only
        // once the first frame has run.
        Assert.False(timed.IsInvoking("Fire"));
        w.Step(0.02f);
        Assert.True(timed.IsInvoking("Fire"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    public void OnlyBuildListNamesLoad(string name)
    {
        var (w, sm) = Setup();
        // Gives the test a known active scene, so the last assertion can show that a refused name
        // changed nothing even after a frame.
        sm.LoadImmediately(0);
        Assert.False(SceneManager.LoadScene(name));
        Assert.True(w.LogBook.Contains($"Scene '{name}' couldn't be loaded because it is not in the build list"));
        w.Step(0.02f);
        Assert.Equal("LevelSelect", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AnIndexOutsideTheBuildIsRefused()
    {
        var (w, _) = Setup();
        Assert.False(SceneManager.LoadScene(42));
        Assert.True(w.LogBook.ContainsSubstring("Scene with build index 42 couldn't be loaded"));
        Assert.False(w.GetSystem<SceneManager>().IsLoadPending);
    }

    [Fact]
    public void ReloadingTheActiveSceneMakesFreshObjects()
    {
        var (w, sm) = Setup();
        sm.LoadImmediately(1);
        // Held across the reload so that the old object can be told from the new one of the same
        // name.
        var before = GameObject.Find("Clock");
        SceneManager.LoadScene("Example");
        w.Step(0.02f);
        var after = GameObject.Find("Clock");
        Assert.True(before == null);
        Assert.NotNull(after);
        // Exactly one TimedEvent means the reload replaced the old objects and did not add a
        // second set beside them.
        Assert.Single(EngineObject.FindObjectsOfType<TimedEvent>());
    }

    [Fact]
    public void TheExampleSceneRunsItsWiring()
    {
        var (w, sm) = Setup();
        sm.LoadImmediately(1);
        var lamp = w.FindByNameIncludingInactive("Lamp")!;
        Assert.False(lamp.activeSelf);
        // 150 steps of 1/60 second are 2.5 seconds, safely past the two seconds after which the
        // lamp is lit.
        for (int i = 0; i < 150; i++) w.Step(1f / 60f);
        Assert.True(lamp.activeSelf);
        Assert.True(w.LogBook.Contains("Example: two seconds have passed, the lamp is lit"));
        Assert.False(GameObject.Find("Crate B")!.transform.Find("Lid")!.gameObject.activeSelf);
        Assert.Equal(0, w.LogBook.ErrorCount);
    }
}
