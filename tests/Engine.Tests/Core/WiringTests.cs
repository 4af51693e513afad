/*
 * Covers the ways game code reaches other objects: event lists, upward messages, work posted from
 * another thread, searches, instantiation and the shared random generator. Receiver and Spawner
 * write what happens to the static CallLog, and the tests compare that list in order. NewWorld has
 * to come first in a test that uses game objects, because it makes the World and empties the log
 * left by earlier tests.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class WiringTests
{
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Prefixes each logged call, so the tests can tell which of several receivers answered.
        /// </summary>
        public string id = "";
        /// <summary>
        /// Reached by its name as a string, so renaming it breaks the tests at run time and not at
        /// compile time.
        /// </summary>
        public void PickUpItem() => CallLog.Add($"{id}.PickUpItem");
        public void Note(string text) => CallLog.Add($"{id}.Note {text}");
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? template;
        public GameObject? made;
        public override void Update()
        {
            // Limits the spawner to one copy however many frames are run.
            if (made != null) return;
            made = Instantiate(template!);
            // Logged inside the same Update as Instantiate, so it shows the copy's state at once
            // and not a frame later.
            CallLog.Add($"spawned, awake: {made.GetComponent<Receiver>()!.isActiveAndEnabled}");
        }
    }

    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        CallLog.Clear();
        return w;
    }

    [Fact]
    public void PersistentCallsRunBeforeRunTimeListenersAndOnlyRunTimeOnesAreRemoved()
    {
        NewWorld();
        var target = new GameObject("t");
        target.AddComponent<Receiver>().id = "r";
        var list = new EventList();
        // Added before the persistent calls on purpose: the expected order shows that kind, not
        // time of adding, decides who runs first.
        list.AddListener(() => CallLog.Add("runtime"));
        list.AddPersistent(target, "Receiver", "PickUpItem");
        list.AddPersistent(target, "Receiver", "Note", "hi");
        list.Invoke();
        Assert.Equal(new[] { "r.PickUpItem", "r.Note hi", "runtime" }, CallLog.Calls);
        CallLog.Clear();
        list.RemoveAllListeners();
        list.Invoke();
        Assert.Equal(new[] { "r.PickUpItem", "r.Note hi" }, CallLog.Calls);
    }

    [Fact]
    public void MessagesGoUpThroughAncestorsAndAMissingReceiverIsNoError()
    {
        var w = NewWorld();
        var root = new GameObject("root");
        root.AddComponent<Receiver>().id = "root";
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        leaf.AddComponent<Receiver>().id = "leaf";
        // The middle object has no Receiver; the message passes over it and still reaches the
        // root, after the leaf itself.
        leaf.SendMessageUpwards("PickUpItem");
        leaf.SendMessageUpwards("NobodyHasThis");
        Assert.Equal(new[] { "leaf.PickUpItem", "root.PickUpItem" }, CallLog.Calls);
        Assert.Equal(0, w.LogBook.ErrorCount + w.LogBook.WarningCount);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        var w = NewWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var t = new Thread(() => w.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Join makes sure the work has been posted before the next check, so -1 proves it is
        // waiting for a Step and not merely late.
        t.Join();
        Assert.Equal(-1, ranOn);
        w.Step(0.02f);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void FindingFollowsCreationOrderAndSkipsInactiveUnlessAsked()
    {
        NewWorld();
        var a = new GameObject("a");
        a.AddComponent<Receiver>().id = "a";
        // The first object created is the inactive one, so a search that ignored activity would
        // return "a" in the first check below.
        a.SetActive(false);
        var b = new GameObject("b") { tag = "Item" };
        b.AddComponent<Receiver>().id = "b";
        var c = new GameObject("c") { tag = "Item" };
        c.AddComponent<Receiver>().id = "c";
        Assert.Equal("b", EngineObject.FindObjectOfType<Receiver>()!.id);
        Assert.Equal("a", EngineObject.FindObjectOfType<Receiver>(true)!.id);
        Assert.Equal(new[] { "b", "c" }, EngineObject.FindObjectsOfType<Receiver>().Select(r => r.id));
        Assert.Equal(new[] { b, c }, GameObject.FindGameObjectsWithTag("Item"));
        Assert.Null(GameObject.Find("a"));
        Assert.Same(b, GameObject.Find("b"));
    }

    [Fact]
    public void AnObjectInstantiatedDuringUpdateAwakesAtOnceAndCopiesItsFields()
    {
        var w = NewWorld();
        // The template itself stays inactive, while the copy made from it is active and carries
        // the id "copy" in a component of its own.
        var template = GameObject.CreateTemplate("Pickup");
        template.AddComponent<Receiver>().id = "copy";
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.template = template;
        w.Step(0.02f);
        Assert.Equal(new[] { "spawned, awake: True" }, CallLog.Calls);
        Assert.Equal("copy", spawner.made!.GetComponent<Receiver>()!.id);
        Assert.NotSame(template.GetComponent<Receiver>(), spawner.made.GetComponent<Receiver>());
        Assert.False(template.activeInHierarchy);
        Assert.True(spawner.made.activeInHierarchy);
    }

    [Fact]
    public void RandomRangesStayInsideTheirBoundsAndRepeatForASeed()
    {
        Random.InitState(11);
        var first = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 3)).ToArray();
        Random.InitState(11);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Random.Range(0, 3)));
        for (int i = 0; i < 2000; i++)
        {
            // For integers the upper bound is excluded, so Range(2, 5) gives 2, 3 or 4; the float
            // overload is checked with both ends allowed.
            Assert.InRange(Random.Range(2, 5), 2, 4);
            Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(Random.value, 0f, 1f);
            // The small allowance covers rounding in the squared length of a point on the rim.
            Assert.True(Random.insideUnitCircle.LengthSquared() <= 1f + 1e-5f);
        }
        // An empty integer range returns its lower bound and does not throw.
        Assert.Equal(7, Random.Range(7, 7));
    }
}
