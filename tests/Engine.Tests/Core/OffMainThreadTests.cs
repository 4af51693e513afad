/*
 * Checks that a change to the scene made on another thread is logged with the kind of change and
 * its caller, while the same change on the main thread adds no line. The tests build a world and
 * its objects on their own thread, then hand a change to OnWorker, which returns only once the
 * worker has ended, so the log is complete when it is read. OffThreadLines picks the lines about
 * such changes out of the world's log.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class OffMainThreadTests
{
    private sealed class Probe : Behaviour
    {
    }

    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        w.Step(1f / 60f);
        return w;
    }

    private static void OnWorker(Action work)
    {
        // A background thread does not keep the process alive, so work that hangs fails the Join
        // below after 20 seconds instead of blocking the test run.
        var t = new Thread(() => work()) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(20)));
    }

    private static string[] OffThreadLines(World w) => w.LogBook.Lines().Where(l => l.Contains("Scene changed off the main thread")).ToArray();

    /// <summary>
    /// Pairs the words expected in the log line with the change that causes it. Different calls can
    /// share their words: Destroy and DestroyImmediate are both "object destroyed".
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Changes => new()
    {
        { "object created", _ => new GameObject("from a worker") },
        { "object destroyed", go => EngineObject.Destroy(go) },
        { "object destroyed", go => EngineObject.DestroyImmediate(go) },
        { "object activated or deactivated", go => go.SetActive(false) },
        { "transform moved", go => go.transform.position = new Vector3(1, 2, 3) },
        { "transform moved", go => go.transform.Rotate(new Vector3(0, 90, 0)) },
        { "transform re-parented", go => go.transform.SetParent(null) },
        { "component added", go => go.AddComponent<Probe>() },
        { "component enabled or disabled", go => go.GetComponent<Probe>()!.enabled = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeFromAnotherThreadIsLoggedNamingItsCaller(string what, Action<GameObject> change)
    {
        var w = NewWorld();
        var go = new GameObject("target");
        go.AddComponent<Probe>();
        // The parent gives the SetParent(null) row something to undo, as the Probe above gives the
        // enabled row something to switch off.
        go.transform.SetParent(new GameObject("parent").transform);
        Assert.Empty(OffThreadLines(w));

        OnWorker(() => change(go));

        var line = Assert.Single(OffThreadLines(w));
        Assert.Contains(what, line);
        Assert.Contains(nameof(OffMainThreadTests), line);
    }

    [Fact]
    public void EachCallSiteIsReportedOnceAndTheMainThreadNever()
    {
        var w = NewWorld();
        var go = new GameObject("target");
        for (int i = 0; i < 50; i++) go.transform.position = new Vector3(i, 0, 0);
        Assert.Empty(OffThreadLines(w));

        // These 50 moves come from one call site and give one line; the single move in the next
        // worker is a second call site, which makes 2.
        OnWorker(() =>
        {
            for (int i = 0; i < 50; i++) go.transform.position = new Vector3(i, 0, 0);
        });
        OnWorker(() => go.transform.position = Vector3.Zero);

        Assert.Equal(2, OffThreadLines(w).Length);
        Assert.Equal(2, w.LogBook.ErrorCount);
    }

    [Fact]
    public void WorkPostedToTheDispatcherRunsOnTheMainThreadWithoutALine()
    {
        var w = NewWorld();
        var go = new GameObject("target");
        // The worker only queues the move; it runs inside the Step below, on the test's thread.
        OnWorker(() => w.Dispatcher.Post(() => go.transform.position = new Vector3(5, 0, 0)));
        w.Step(1f / 60f);
        Assert.Equal(new Vector3(5, 0, 0), go.transform.position);
        Assert.Empty(OffThreadLines(w));
    }
}
