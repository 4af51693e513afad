/*
 * Checks that constructing a World runs the resets registered in SharedStatics, and that one which
 * throws is logged without keeping the rest from running. The test registers a throwing and a
 * counting reset, leaves stale entries in other static tables, builds a world and looks at what
 * remains. Registrations outlive the test, so the finally block replaces both with resets that do
 * nothing.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;

namespace Greyzone.Engine.Tests.Core;

public class SharedStaticsTests
{
    private static int _counter;

    [Fact]
    public void A_new_world_resets_every_owner_and_one_failing_reset_does_not_stop_the_others()
    {
        const string failing = "SharedStaticsTests.failing", counting = "SharedStaticsTests.counting";
        try
        {
            SharedStatics.Register(failing, () => throw new InvalidOperationException("broken reset"));
            SharedStatics.Register(counting, () => _counter = 0);
            _counter = 5;
            ReportState.Register("stale", () => 1);
            Layers.Define(21, "Stale");

            var world = new World();
            Assert.Equal(0, _counter);
            Assert.DoesNotContain("stale", ReportState.Keys);
            Assert.Equal(-1, Layers.NameToLayer("Stale"));
            Assert.Equal(0, Layers.NameToLayer("Default")); // the engine's own layers come back, not an empty table
            Assert.True(world.LogBook.Contains($"Resetting the shared state of {failing} failed: InvalidOperationException: broken reset"));

            // Registering an owner again replaces its reset instead of adding a second one.
            SharedStatics.Register(counting, () => _counter += 1);
            // The counter is 0 before this world, so 1 means the new reset ran exactly once.
            new World();
            Assert.Equal(1, _counter);
            Assert.Single(SharedStatics.Owners, o => o == counting);
        }
        finally
        {
            SharedStatics.Register(failing, () => { });
            SharedStatics.Register(counting, () => { });
        }
    }
}
