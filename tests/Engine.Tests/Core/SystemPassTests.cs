/*
 * Checks two corner cases of the engine core: a system created while a pass over the systems is
 * running, and a child placed under a parent whose scale is zero on one axis. The first test has a
 * spawner create a lower-ordered system mid-pass and compares both counters after each Step. The
 * second works on transforms alone and needs no Step.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class SystemPassTests
{
    private sealed class Counting : EngineSystem
    {
        public int AfterUpdates;
        public override int Order => -50;
        public override void AfterUpdate() => AfterUpdates++;
    }

    private sealed class Spawner : EngineSystem
    {
        public int AfterUpdates;
        public override int Order => 0;

        public override void AfterUpdate()
        {
            AfterUpdates++;
            // Joining mid-pass, ahead of this one in order.
            World.GetSystem<Counting>();
        }
    }

    [Fact]
    public void ASystemMadeDuringAPassNeitherShiftsItNorRunsTwice()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var spawner = w.GetSystem<Spawner>();
        w.Step(0.02f);
        // Order -50 sorts the new system ahead of the spawner, so a pass walking by shifted
        // positions would reach the spawner again and count 2 here.
        Assert.Equal(1, spawner.AfterUpdates);
        Assert.Equal(0, w.GetSystem<Counting>().AfterUpdates);
        w.Step(0.02f);
        Assert.Equal(2, spawner.AfterUpdates);
        Assert.Equal(1, w.GetSystem<Counting>().AfterUpdates);
    }

    [Fact]
    public void AChildOfAFlattenedParentCanStillBePlaced()
    {
        var w = new World();
        var cell = new GameObject("cell");
        cell.transform.localScale = new Vector3(2, 1, 0);
        cell.transform.position = new Vector3(10, 5, 0);
        var entry = new GameObject("entry");
        entry.transform.SetParent(cell.transform, false);
        entry.transform.position = new Vector3(14, 5, 0);
        // X is (14 - 10) / 2 = 2. Z would be 0 / 0, which is NaN, so the zero-scaled axis must
        // yield 0 instead.
        Assert.Equal(new Vector3(2, 0, 0), entry.transform.localPosition);
        Assert.Equal(14f, entry.transform.position.X, 4);
        Assert.False(float.IsNaN(cell.transform.InverseTransformPoint(new Vector3(1, 2, 3)).Z));
    }
}
