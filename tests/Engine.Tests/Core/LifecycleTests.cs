/*
 * Pins down when components receive their callbacks: on creation, enabling, activation through the
 * hierarchy, destruction and exceptions, and how many physics ticks a frame runs. Small private
 * behaviours write to the static CallLog or provoke a situation, and tests compare the log with an
 * exact sequence. The log is cleared by NewWorld and often again after setup, so that expected
 * lists start at the action being tested.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Tracer : Behaviour
    {
        /// <summary>
        /// Tests set this after AddComponent returns, so Awake and OnEnable of a new component are
        /// logged under "t" whatever id it gets later.
        /// </summary>
        public string id = "t";
        public override void Awake() => CallLog.Add($"{id}.Awake");
        public override void OnEnable() => CallLog.Add($"{id}.OnEnable");
        public override void Start() => CallLog.Add($"{id}.Start");
        public override void Update() => CallLog.Add($"{id}.Update");
        public override void LateUpdate() => CallLog.Add($"{id}.LateUpdate");
        public override void OnDisable() => CallLog.Add($"{id}.OnDisable");
        public override void OnDestroy() => CallLog.Add($"{id}.OnDestroy");
    }

    private sealed class Toggler : Behaviour
    {
        public Tracer? target;
        public override void Update()
        {
            // Both assignments fire their callback on the spot, so the target goes on and off
            // within a single Update. The target must be set before the first step.
            target!.enabled = true;
            target.enabled = false;
        }
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public GameObject? victim;
        public override void Update()
        {
            EngineObject.Destroy(victim);
            // Records whether the victim still compares as alive just after the request, which
            // shows that destruction is deferred.
            CallLog.Add($"destroy requested, victim alive: {victim != null}");
        }
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        CallLog.Clear();
        return w;
    }

    [Fact]
    public void EnabledAndDisabledWithinOneFrameGetsBothCallbacksButNeverTicks()
    {
        var w = NewWorld();
        var go = new GameObject("a");
        var tracer = go.AddComponent<Tracer>();
        tracer.enabled = false;
        go.AddComponent<Toggler>().target = tracer;
        w.Step(0.02f);
        // Drops the creation callbacks and the first toggled frame, leaving exactly one frame to
        // compare.
        CallLog.Clear();
        w.Step(0.02f);
        // Toggled every Update: OnEnable then OnDisable each frame, and Start/Update never run while it ends disabled.
        Assert.Equal(new[] { "t.OnEnable", "t.OnDisable" }, CallLog.Calls);
        w.Step(0.02f);
        Assert.DoesNotContain("t.Start", CallLog.Calls);
        Assert.DoesNotContain("t.Update", CallLog.Calls);
    }

    [Fact]
    public void DisabledComponentIsAwakenedButNotEnabled()
    {
        var w = NewWorld();
        var go = new GameObject("a");
        // Outside a batch, AddComponent would run Awake and OnEnable before the next statement.
        // The batch holds them back until it is disposed, so the component is already disabled
        // when it wakes.
        using (w.BeginBatch())
        {
            var t = go.AddComponent<Tracer>();
            t.enabled = false;
        }
        Assert.Equal(new[] { "t.Awake" }, CallLog.Calls);
        w.Step(0.02f);
        Assert.Equal(new[] { "t.Awake" }, CallLog.Calls);
    }

    [Fact]
    public void ObjectDestroyedFromUpdateFinishesTheFrameThenGoes()
    {
        var w = NewWorld();
        var victim = new GameObject("victim");
        victim.AddComponent<Tracer>().id = "v";
        // The killer is created after the victim, and the expected order relies on that: v.Update
        // has run by the time destruction is requested.
        var killer = new GameObject("killer").AddComponent<SelfDestroyer>();
        killer.victim = victim;
        CallLog.Clear();
        w.Step(0.02f);
        Assert.Equal(new[]
        {
            "v.Start", "v.Update",
            "destroy requested, victim alive: True",
            "v.LateUpdate", "v.OnDisable", "v.OnDestroy",
        }, CallLog.Calls);
        Assert.True(victim == null);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void ParentDeactivationReachesChildrenAndBack()
    {
        var w = NewWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Tracer>().id = "c";
        CallLog.Clear();
        parent.SetActive(false);
        // The child's own flag is untouched by its parent; activeInHierarchy combines the two and
        // decides whether callbacks fire.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Equal(new[] { "c.OnDisable" }, CallLog.Calls);
        CallLog.Clear();
        // With the parent off, switching the child off changes nothing in effect, and the parent's
        // return leaves the child inactive. Neither call logs anything; OnEnable waits for the
        // child's own flag.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(CallLog.Calls);
        child.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, CallLog.Calls);
    }

    [Fact]
    public void ComponentsAddedAtRunTimeAwakeAtOnceAndStartBeforeTheirFirstUpdate()
    {
        var w = NewWorld();
        var go = new GameObject("a");
        // This step comes first so that the component joins a world that is already running.
        w.Step(0.02f);
        go.AddComponent<Tracer>();
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, CallLog.Calls);
        w.Step(0.02f);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "t.Start", "t.Update", "t.LateUpdate" }, CallLog.Calls);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedWithItsNameAndTheLoopCarriesOn()
    {
        var w = NewWorld();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Tracer>();
        w.Step(0.02f);
        w.Step(0.02f);
        // Two frames give two errors: a repeated exception is logged again, and the throwing
        // component stays in the loop.
        Assert.Equal(2, w.LogBook.ErrorCount);
        Assert.True(w.LogBook.ContainsSubstring("Exception in Thrower on 'bad': InvalidOperationException: boom"));
        // The good object was created second, so its updates also show that a throw does not cut
        // off components later in the frame.
        Assert.Equal(2, CallLog.Calls.Count(c => c == "t.Update"));
    }

    /// <summary>
    /// Ticks are 0.02 s and the remainder carries over. At 0.05 s the first frame runs 2 and keeps
    /// 0.01, so the second has 0.06 and runs 3.
    /// </summary>
    [Theory]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    public void FixedUpdateRunsOnAnAccumulatedStep(float dt, int[] perFrame)
    {
        var w = NewWorld();
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        var seen = new List<int>();
        foreach (var _ in perFrame)
        {
            int before = counter.count;
            w.Step(dt);
            seen.Add(counter.count - before);
        }
        Assert.Equal(perFrame, seen);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int count;
        public override void FixedUpdate() => count++;
    }
}
