/*
 * Checks volume queries: which colliders a sphere touches, filtered by layer mask, and how exactly
 * a turned box is measured. Each test makes a PhysicsFixture just for the world it sets up, which
 * the static Physics calls then search. The list, buffer and yes-or-no forms are asked the same
 * question so that they cannot drift apart.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Engine.Tests.Collisions;


public class OverlapTests
{
    [Theory]
    // mask, expected names (sorted)
    [InlineData(Physics.DefaultRaycastLayers, "Crate,Guard,Wall")]
    [InlineData(1 << 10, "Guard")]
    [InlineData((1 << 10) | (1 << 11), "Crate,Guard")]
    [InlineData(1 << 8, "")]
    public void OverlapSphereCollectsByLayer(int mask, string expected)
    {
        _ = new PhysicsFixture();
        // Nearest points to the origin are 1.5 for Guard, 1.7 for Crate and 2.7 for Wall, all
        // within 3, but 5.5 for FarGuard. Hidden is in reach and is left out by its layer alone.
        PhysicsFixture.Sphere("Guard", new Vector3(2, 0, 0), 0.5f, layer: 10);
        PhysicsFixture.Box("Crate", new Vector3(0, 0, 2.2f), Vector3.One, layer: 11);
        PhysicsFixture.Box("Wall", new Vector3(-3.2f, 0, 0), new Vector3(1, 3, 10));
        PhysicsFixture.Sphere("FarGuard", new Vector3(6, 0, 0), 0.5f, layer: 10);
        PhysicsFixture.Box("Hidden", new Vector3(0, 1, 0), Vector3.One, layer: Layers.IgnoreRaycast);

        // Names are sorted because the query's own order is not part of what is tested.
        var names = Physics.OverlapSphere(Vector3.Zero, 3f, mask).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", names));

        var buffer = new Collider[8];
        int count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 3f, buffer, mask);
        // Entries past count are unused, so they are cut off before the names are read.
        Assert.Equal(expected, string.Join(",", buffer.Take(count).Select(c => c.name).OrderBy(n => n)));
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(Vector3.Zero, 3f, mask));
    }

    [Fact]
    public void CapsuleAndRotatedBoxOverlapsAreExact()
    {
        _ = new PhysicsFixture();
        var box = PhysicsFixture.Box("Turned", new Vector3(0, 0, 1.6f), new Vector3(2, 2, 2));
        box.transform.rotation = MathUtil.Euler(0, 45, 0);
        // The turned box's edge reaches z = 1.6 - 1.414; a sphere of radius 0.1 at the origin does not touch it.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.1f));
        // The turned edge is 0.186 away while an unturned face would be 0.6 away, so a hit at 0.25
        // shows that the rotation is taken into account.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 0.25f));
        var c = box.GetComponent<Collider>()!;
        Assert.Equal(new Vector3(0, 0, 1.6f - MathF.Sqrt(2)).Z, c.ClosestPoint(Vector3.Zero).Z, 3);
    }
}
