/*
 * Checks which objects of a four-deep parent chain outlive DestroyAllExceptKept when only the
 * third is marked KeepOnLoad.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Scenes;

public sealed class KeptRiderTests
{
    [Fact]
    public void A_kept_object_riding_under_one_that_is_not_kept_survives_the_load_where_it_was()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var platform = new GameObject("Platform");
        platform.transform.position = new Vector3(10, 2, 0);
        var crate = new GameObject("Crate");
        crate.transform.SetParent(platform.transform, false);
        var rider = new GameObject("Rider") { KeepOnLoad = true };
        rider.transform.SetParent(crate.transform, false);
        // The crate adds no offset, so the rider's world position is (10, 2, 0) + (0, 1, 0) = (10,
        // 3, 0).
        rider.transform.localPosition = new Vector3(0, 1, 0);
        var passenger = new GameObject("Passenger");
        passenger.transform.SetParent(rider.transform, false);

        world.DestroyAllExceptKept();

        Assert.True(platform.IsDestroyed);
        Assert.True(crate.IsDestroyed);
        Assert.False(rider.IsDestroyed);
        Assert.False(passenger.IsDestroyed); // what rides with the kept object stays with it
        // Its parent is destroyed, so the rider must end up as a root, with its world position
        // kept rather than its local (0, 1, 0).
        Assert.Null(rider.transform.parent);
        Assert.Equal(new Vector3(10, 3, 0), rider.transform.position);
        world.Shutdown();
    }
}
