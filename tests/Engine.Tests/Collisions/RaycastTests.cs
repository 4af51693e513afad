/*
 * Tests rays, linecasts and sphere casts against simple shapes: reach, layer masks, triggers,
 * order of hits, and whether results stay right after colliders move, resize, appear or go. Every
 * test starts by making a PhysicsFixture, since the static Physics queries search the world it
 * sets up. Scenes are laid out so that expected distances follow from centres and half sizes,
 * mostly along +Z or straight down. Changes of position or size made by code need a tick or
 * SyncTransforms before world queries must show them for level geometry, and the tests place those
 * calls with care.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Collisions;


public class RaycastTests
{
    public enum Shape { Box, Sphere, Capsule, RotatedBox }

    /// <summary>
    /// Sets the centre back by the shape's half depth, so that all shapes can share the same
    /// expected distance. For 2.9 the centres lie at 3.4 for the sphere, 3.3 for the capsule and
    /// about 3.607 for the turned box.
    /// </summary>
    private static GameObject Target(Shape shape, float nearFaceDistance)
    {
        // Each target's near surface faces the origin at the given distance along +Z.
        switch (shape)
        {
            case Shape.Sphere:
                return PhysicsFixture.Sphere("Target", new Vector3(0, 0, nearFaceDistance + 0.5f), 0.5f);
            case Shape.Capsule:
            {
                var go = new GameObject("Target");
                go.transform.position = new Vector3(0, 0, nearFaceDistance + 0.4f);
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.4f;
                // The ray along Z meets the straight side of the capsule, so the height has no
                // part in the distance.
                c.height = 2f;
                return go;
            }
            case Shape.RotatedBox:
            {
                // A unit cube turned 45 degrees about Y presents an edge, half a diagonal in front of its centre.
                var go = PhysicsFixture.Box("Target", new Vector3(0, 0, nearFaceDistance + MathF.Sqrt(0.5f)), Vector3.One);
                go.transform.rotation = MathUtil.Euler(0, 45, 0);
                return go;
            }
            default:
                return PhysicsFixture.Box("Target", new Vector3(0, 0, nearFaceDistance + 0.5f), Vector3.One);
        }
    }

    [Theory]
    [InlineData(Shape.Box, 2.9f, true)]
    [InlineData(Shape.Box, 3.1f, false)]
    [InlineData(Shape.Sphere, 2.9f, true)]
    [InlineData(Shape.Sphere, 3.1f, false)]
    [InlineData(Shape.Capsule, 2.9f, true)]
    [InlineData(Shape.Capsule, 3.1f, false)]
    [InlineData(Shape.RotatedBox, 2.9f, true)]
    [InlineData(Shape.RotatedBox, 3.1f, false)]
    public void ThreeUnitRayReachesOnlyWhatIsWithinThree(Shape shape, float distance, bool expected)
    {
        _ = new PhysicsFixture();
        var target = Target(shape, distance);
        // The rows stand 0.1 to either side of the limit of 3.
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 3f);
        Assert.Equal(expected, hit);
        if (!expected) return;
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance).Z, info.point.Z, 3);
        Assert.Same(target.transform, info.transform);
        // The turned box is struck on its edge, where either face's normal is 45 degrees off the
        // ray: cos 45 is 0.7071, just above the bound. The other shapes face the ray squarely.
        Assert.True(Vector3.Dot(info.normal, -Vector3.UnitZ) > 0.7f);
    }

    [Theory]
    // layer of the target, mask of the query, expected
    [InlineData(0, Physics.DefaultRaycastLayers, true)]
    [InlineData(Layers.IgnoreRaycast, Physics.DefaultRaycastLayers, false)]
    [InlineData(Layers.IgnoreRaycast, Physics.AllLayers, true)]
    [InlineData(10, 1 << 10, true)]
    [InlineData(10, 1 << 8, false)]
    [InlineData(8, 0, false)]
    public void LayerMaskDecidesWhatARaySees(int layer, int mask, bool expected)
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Box("Target", new Vector3(0, 0, 5), Vector3.One, layer);
        // A layer is seen when its bit is set in the mask: layer 10 passes 1 << 10 and fails 1 <<
        // 8, and a mask of 0 sees nothing.
        Assert.Equal(expected, Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 10f, mask));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.Collide, false, true)]
    public void TriggersAreSkippedUnlessAsked(QueryTriggerInteraction query, bool globalHitsTriggers, bool expected)
    {
        var f = new PhysicsFixture();
        // The setting belongs to this fixture's world. It decides the UseGlobal rows, while Ignore
        // and Collide override it.
        f.Physics.QueriesHitTriggers = globalHitsTriggers;
        PhysicsFixture.Box("Volume", new Vector3(0, 0, 5), Vector3.One).GetComponent<Collider>()!.isTrigger = true;
        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Physics.DefaultRaycastLayers, query));
    }

    [Fact]
    public void NearestOfSeveralIsReportedAndDisabledOnesAreNot()
    {
        _ = new PhysicsFixture();
        // Far is made before Near, so returning the first collider made would give the wrong
        // answer.
        var far = PhysicsFixture.Box("Far", new Vector3(0, 0, 8), Vector3.One);
        var near = PhysicsFixture.Box("Near", new Vector3(0, 0, 4), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.collider!.name);
        // No tick follows, so switching a collider off has to count for the very next query; the
        // same goes for deactivating the object below.
        near.GetComponent<Collider>()!.enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Far", hit.collider!.name);
        far.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The variable still held the Far hit, so this shows that a miss overwrites it with an
        // empty result.
        Assert.Null(hit.collider);
        Assert.Equal(Vector3.Zero, hit.point);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutThroughIt()
    {
        _ = new PhysicsFixture();
        // The ray starts at the centre of this sphere, and its far side is not reported either;
        // the wall beyond is the first hit.
        PhysicsFixture.Sphere("Own", Vector3.Zero, 1f);
        var wall = PhysicsFixture.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall.GetComponent<Collider>(), hit.collider);
    }

    [Fact]
    public void RaycastAllListsEveryColliderOnTheSegmentNearestFirst()
    {
        _ = new PhysicsFixture();
        // Made out of order, on different layers, one of them a trigger, one beyond the segment.
        PhysicsFixture.Box("C", new Vector3(0, 0, 9), Vector3.One);
        // Near faces along the ray: A at 3 - 0.5 = 2.5, Volume at 4, B at 5.5 and C at 8.5. Beyond
        // starts at 29.5, past the 20 unit limit, and Aside begins at x = 2.5, off the line.
        PhysicsFixture.Sphere("A", new Vector3(0, 0, 3), 0.5f);
        PhysicsFixture.Box("B", new Vector3(0, 0, 6), Vector3.One, layer: 10);
        PhysicsFixture.Box("Volume", new Vector3(0, 0, 4.5f), Vector3.One).GetComponent<Collider>()!.isTrigger = true;
        PhysicsFixture.Box("Beyond", new Vector3(0, 0, 30), Vector3.One);
        PhysicsFixture.Box("Aside", new Vector3(3, 0, 5), Vector3.One);

        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 20f);
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(h => h.collider!.name));
        // Rounded to three decimals, because the computed distances may carry small float errors.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.distance, 3)));

        // The inverted mask takes every layer except 10, which is B's.
        var noB = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, ~(1 << 10));
        Assert.Equal(new[] { "A", "C" }, noB.Select(h => h.collider!.name));

        var withTriggers = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "A", "Volume", "B", "C" }, withTriggers.Select(h => h.collider!.name));

        // The buffer is smaller than the three hits on purpose: the call fills it, returns 2 and
        // keeps the nearest ones.
        var buffer = new RaycastHit[2];
        int n = Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 20f);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "A", "B" }, buffer.Select(h => h.collider!.name));
    }

    [Fact]
    public void StaticOnlyRaysSkipBodiesAndControllers()
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Floor();
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        // Even a kinematic body makes the crate non-static, so the staticOnly query below must
        // pass it by.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        var player = new GameObject("Player");
        player.transform.position = new Vector3(0, 6, 0);
        player.AddComponent<CharacterController>();

        // Looking down from y = 20, the order by distance is the player around 6, the crate around
        // 3 and the floor's top at 0.
        var all = Physics.RaycastAll(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), 40f);
        Assert.Equal(new[] { "Player", "Crate", "Floor" }, all.Select(h => h.collider!.name));
        var statics = Physics.RaycastAll(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), 40f, Physics.DefaultRaycastLayers,
            QueryTriggerInteraction.Ignore, staticOnly: true);
        Assert.Equal(new[] { "Floor" }, statics.Select(h => h.collider!.name));
        Assert.Equal(0f, statics[0].point.Y, 4);
    }

    [Fact]
    public void LinecastAndEndlessRays()
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Box("Wall", new Vector3(0, 0, 500), new Vector3(10, 10, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // The wall's near face is at z = 499.5: a line ending at 499 falls short and one ending at
        // 501 crosses it. The reported distance is in world units, not a fraction of the line.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 499)));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 501), out var hit));
        Assert.Equal(499.5f, hit.distance, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero), "a zero direction sees nothing");
    }

    /// <summary>
    /// The sphere has radius 0.5 and the ray passes 0.47 off on both axes: inside the bounds, but
    /// 0.665 from the centre. The capsule's upper cap is centred at y = 0.6 with radius 0.4, and
    /// the ray passes about 0.51 from it.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere, 0.47f, 0.47f)]
    [InlineData(Shape.Capsule, 0.37f, 0.95f)]
    public void EndlessRayPassingBesideAShapeSeesNothing(Shape shape, float x, float y)
    {
        // The ray crosses a corner of the shape's bounds but misses the shape itself: no hit, however far it goes.
        _ = new PhysicsFixture();
        Target(shape, 4f);
        var origin = new Vector3(x, y, 0f);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out var hit), $"reported {hit}");
        Assert.Empty(Physics.RaycastAll(new Ray(origin, Vector3.UnitZ)));
        // A ray through the middle must still hit, which shows that the target is there and that
        // an unlimited length does not leak into the distance.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.True(float.IsFinite(hit.distance));
    }

    [Fact]
    public void ManyCollidersInTheTreeStayCorrectWhenMovedAddedOrRemoved()
    {
        var f = new PhysicsFixture();
        var boxes = new List<GameObject>();
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                boxes.Add(PhysicsFixture.Box($"B{x}_{z}", new Vector3(x * 3, 0, z * 3), Vector3.One));
        // Looks down on the box at x index 10, z index 10, which stands at (30, 0, 30). Boxes are
        // added z first, so its place in the list is 10 * 20 + 10.
        var down = new Ray(new Vector3(30, 10, 30), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit, 20f));
        Assert.Equal("B10_10", hit.collider!.name);

        // Moved by code: seen from the next frame (or at once after a sync).
        boxes[10 * 20 + 10].transform.position = new Vector3(100, 0, 100);
        f.Ticks(1);
        Assert.False(Physics.Raycast(down, 20f));
        Assert.True(Physics.Raycast(new Ray(new Vector3(100, 10, 100), -Vector3.UnitY), 20f));

        // The lowered box has its top at y = -1.5, 11.5 below the ray's origin and so within its
        // 20 units.
        boxes[0].transform.position = new Vector3(30, -2, 30);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(down, out hit, 20f));
        Assert.Equal("B0_0", hit.collider!.name);

        // Removal and creation are queried with no tick or sync between, so both must take effect
        // at once.
        EngineObject.DestroyImmediate(boxes[0]);
        Assert.False(Physics.Raycast(down, 20f));
        PhysicsFixture.Sphere("New", new Vector3(30, 0, 30), 0.5f);
        Assert.True(Physics.Raycast(down, out hit, 20f));
        Assert.Equal("New", hit.collider!.name);
    }

    public enum Refresh { Bounds, ClosestPoint, OwnRaycast }

    [Theory]
    [InlineData(Refresh.Bounds)]
    [InlineData(Refresh.ClosestPoint)]
    [InlineData(Refresh.OwnRaycast)]
    public void StaticAskedAboutItselfAfterMovingIsStillFoundWhereItWent(Refresh how)
    {
        // Asking a moved collider about itself brings its own cached shape up to date before the world notices the
        // move; the tree must still let go of its old copy and find the collider at the new place.
        var f = new PhysicsFixture();
        var boxes = new List<GameObject>();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                boxes.Add(PhysicsFixture.Box($"B{x}_{z}", new Vector3(x * 3, 0, z * 3), Vector3.One));
        // Lets the tree take in the boxes at their first places, so that there is an old copy to
        // be left behind by the move.
        f.Ticks(1);
        // Index 55 is the box at (15, 0, 15), the spot probed at the end.
        var moved = boxes[5 * 10 + 5];
        var collider = moved.GetComponent<Collider>()!;
        moved.transform.position = new Vector3(100, 0, 100);
        // One of three ways to make the collider refresh itself before the next tick. The expected
        // values already belong to the new place: centre 100, and 100.5 for the face nearest to x
        // = 110.
        switch (how)
        {
            case Refresh.Bounds: Assert.Equal(100f, collider.bounds.center.X, 3); break;
            case Refresh.ClosestPoint: Assert.Equal(100.5f, collider.ClosestPoint(new Vector3(110, 0, 100)).X, 3); break;
            default: Assert.True(collider.Raycast(new Ray(new Vector3(100, 10, 100), -Vector3.UnitY), out _, 20f)); break;
        }
        f.Ticks(1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(100, 10, 100), -Vector3.UnitY), out var hit, 20f));
        Assert.Same(collider, hit.collider);
        // The old place must be empty as well; a stale entry there could otherwise still answer.
        Assert.False(Physics.Raycast(new Ray(new Vector3(15, 10, 15), -Vector3.UnitY), 20f));
        Assert.Contains(collider, Physics.OverlapSphere(new Vector3(100, 0, 100), 0.2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResizedColliderIsSeenAtItsNewSize(bool controller)
    {
        // Level geometry in the tree takes a new size from the next sync; a controller (never in the tree) at once.
        var f = new PhysicsFixture();
        // These boxes reach no further than x = 27 and z = 27, well away from the collider under
        // test at 50.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                PhysicsFixture.Box($"B{x}_{z}", new Vector3(x * 3, 0, z * 3), Vector3.One);
        var go = new GameObject("Grows");
        go.transform.position = new Vector3(50, 0, 50);
        Collider grows;
        if (controller)
        {
            var cc = go.AddComponent<CharacterController>();
            cc.radius = 0.5f;
            // Height 1 equals twice the radius, so the controller begins with the same size as the
            // sphere in the other case.
            cc.height = 1f;
            grows = cc;
        }
        else
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.5f;
            grows = sphere;
        }
        f.Ticks(1);
        // Passes 1.5 units beside the centre: outside the first radius of 0.5, inside the later
        // one of 2.
        var beside = new Ray(new Vector3(51.5f, 10, 50), -Vector3.UnitY);
        Assert.False(Physics.Raycast(beside, 20f));
        if (controller) ((CharacterController)grows).radius = 2f;
        else ((SphereCollider)grows).radius = 2f;
        // The controller is deliberately left without a sync, so the query below fails if its new
        // radius is not seen at once.
        if (!controller) Physics.SyncTransforms();
        Assert.True(Physics.Raycast(beside, out var hit, 20f));
        Assert.Same(grows, hit.collider);
        Assert.Contains(grows, Physics.OverlapSphere(new Vector3(51.8f, 0, 50), 0.1f));
    }

    [Fact]
    public void SphereCastFindsWhatARayWouldMiss()
    {
        _ = new PhysicsFixture();
        // The post spans x = 0.7 to 0.9, so a radius of 0.75 catches it and 0.5 does not.
        PhysicsFixture.Box("Post", new Vector3(0.8f, 0, 5), new Vector3(0.2f, 4, 0.2f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.75f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Post", hit.collider!.name);
        // The distance is how far the sphere's centre travels, not where the contact lies: the
        // near edge is at z = 4.9, and 4.9 - sqrt(0.75² - 0.7²) is about 4.63.
        Assert.InRange(hit.distance, 4.2f, 4.9f);
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 10f));
    }
}

public class BroadPhaseTests
{
    [Fact]
    public void LevelSizedCollidersAndManyPropsAnswerTogether()
    {
        var f = new PhysicsFixture();
        // One collider spans the whole level and overlaps the area of all crates, so neither the
        // large nor the small ones may hide the other.
        PhysicsFixture.Floor(size: 200f);
        // Lays out 12 columns and 10 rows, 15 apart, starting at -90 on both axes and resting on
        // the floor. Crate0 to Crate11 form the row at z = -90.
        for (int i = 0; i < 120; i++)
            PhysicsFixture.Box($"Crate{i}", new Vector3(-90 + (i % 12) * 15, 0.5f, -90 + (i / 12) * 15), Vector3.One);
        f.Ticks(1);
        var down = new Ray(new Vector3(-90, 10, -90), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit, 20f));
        Assert.Equal("Crate0", hit.collider!.name);
        // x = -85 lies in the gap between the crates at -90 and -75, so the ray goes on to the
        // floor.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-85, 10, -90), -Vector3.UnitY), out hit, 20f));
        Assert.Equal("Floor", hit.collider!.name);
        // Runs through the first row at half a crate's height, so all 12 must be listed and none
        // dropped on the way.
        var along = Physics.RaycastAll(new Ray(new Vector3(-100, 0.5f, -90), Vector3.UnitX), 300f);
        Assert.Equal(12, along.Count(h => h.collider!.name.StartsWith("Crate")));
        // The crate surrounds the centre and the floor's top is 0.5 below it, so a radius of 1
        // touches both.
        var near = Physics.OverlapSphere(new Vector3(-90, 0.5f, -90), 1f).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(new[] { "Crate0", "Floor" }, near);
    }

    [Fact]
    public void CopiesOfATemplateCollideWhereTheyArePlaced()
    {
        var f = new PhysicsFixture();
        var template = GameObject.CreateTemplate("Medkit");
        template.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.2f, 0.4f);
        template.AddComponent<Rigidbody>().isKinematic = true;
        // The template sits at the origin under this ray, yet it must not take part in collisions
        // itself.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 10f));
        var a = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        f.Ticks(1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), out var hit, 10f));
        Assert.Same(a.transform, hit.transform);
        // The hit names the copy's own body, not the template's or the other copy's.
        Assert.Same(a.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3, 5, 0), -Vector3.UnitY), out hit, 10f));
        Assert.Same(b.transform, hit.transform);
        // The box is 0.2 tall around its origin, so its top is at 0.1.
        Assert.Equal(0.1f, hit.point.Y, 4);
        // Two copies and no template: registering the template as well would give 3.
        Assert.Equal(2, f.Physics.ColliderCount);
    }
}
