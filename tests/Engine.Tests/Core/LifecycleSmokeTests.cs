/*
 * A broad check of the component lifecycle, coroutines, deferred destruction and transform maths.
 * The first test walks one Recorder from creation to destruction, clearing its static call list
 * between phases so that each expected list covers one phase. The second checks Euler conversion
 * and then how a parent's rotation and position reach its child.
 */
using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class LifecycleSmokeTests
{
    private sealed class Recorder : Behaviour
    {
        public static List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void FixedUpdate() => Calls.Add("FixedUpdate");
        public override void LateUpdate() => Calls.Add("LateUpdate");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");

        public IEnumerator Routine()
        {
            Calls.Add("r0");
            yield return new WaitForSeconds(0.05f);
            Calls.Add("r1");
            // Yielding an enumerator runs it to its end before this routine goes on, so r2 always
            // comes before r3.
            yield return Nested();
            Calls.Add("r3");
        }

        private IEnumerator Nested()
        {
            yield return null;
            Calls.Add("r2");
        }
    }

    [Fact]
    public void FrameOrderAndRoutines()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        // A fresh list has to be in place before AddComponent, which calls Awake and OnEnable
        // immediately.
        Recorder.Calls = new();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        w.Step(0.02f);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        r.StartCoroutine("Routine");
        // StartCoroutine runs the body up to its first yield before returning, so r0 is there
        // without a step.
        Assert.Equal(new[] { "r0" }, Recorder.Calls);
        // Started at 0.02 s, the wait ends at 0.07 s and is met on the third step, at 0.08 s. The
        // nested yield takes another frame, so five steps leave room.
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        Assert.Contains("r3", Recorder.Calls);
        Recorder.Calls.Clear();
        EngineObject.Destroy(go);
        // Destroy only marks the object. It still gets a full frame of callbacks, then OnDisable
        // and OnDestroy at the end of that step.
        Assert.False(go.IsDestroyed);
        w.Step(0.02f);
        Assert.True(go.IsDestroyed);
        // The variable still refers to an object, as the line above shows; equality with null is
        // true because the object has been destroyed.
        Assert.True(go == null);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void EulerRoundTrip()
    {
        var q = MathUtil.Euler(30, 45, 10);
        var e = MathUtil.ToEuler(q);
        Assert.Equal(30, e.X, 2);
        Assert.Equal(45, e.Y, 2);
        Assert.Equal(10, e.Z, 2);
        // A 90 degree yaw turns +Z onto +X.
        var fwd = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.Equal(1f, fwd.X, 4);
        var parent = new World();
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(0, 0, 1);
        p.transform.rotation = MathUtil.Euler(0, 90, 0);
        p.transform.position = new Vector3(10, 0, 0);
        // The child's local (0, 0, 1) is turned to (1, 0, 0) by the parent and then moved by 10,
        // giving 11.
        Assert.Equal(11f, c.transform.position.X, 4);
        Assert.Equal(90f, c.transform.eulerAngles.Y, 3);
    }
}
