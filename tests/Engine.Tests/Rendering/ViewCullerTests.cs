using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Xunit;

namespace Greyzone.Engine.Tests.Rendering;

public class ViewCullerTests
{
    // 60° high, 16:9: the side planes lean out by tan 30° × 16/9 = 1.026 per metre ahead, the top by 0.577.
    private static ViewCuller Ahead(float detailDistance = 0f, float far = 100f)
    {
        var culler = new ViewCuller();
        culler.Set(Matrix4x4.Identity, Vector3.Zero, 60f, 16f / 9f, far, detailDistance);
        return culler;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // behind the eye but round it (a ground plane under the camera)
    [InlineData(0f, 0f, 101f, 0.5f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]   // past it, reaching back in
    [InlineData(11f, 0f, 10f, 0.6f, true)]     // right edge: 0.51 m outside the side plane, radius 0.6
    [InlineData(11f, 0f, 10f, 0.4f, false)]    // the same with radius 0.4
    [InlineData(-11f, 0f, 10f, 0.4f, false)]   // left is the mirror of right
    [InlineData(0f, 6.5f, 10f, 0.7f, true)]    // top edge: 0.63 m outside, radius 0.7
    [InlineData(0f, -6.5f, 10f, 0.5f, false)]  // bottom edge, radius 0.5
    public void Frustum_keeps_spheres_that_touch_the_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Ahead().InView(new Vector3(x, y, z), radius));
        Assert.Equal(seen, Ahead().Classify(new Vector3(x, y, z), radius) != DrawDetail.Culled);
    }

    [Theory]
    [InlineData(30f, 0f, 0f, true)]     // ahead of a camera at (10,0,0) looking along +X
    [InlineData(-5f, 0f, 0f, false)]    // behind it
    [InlineData(10f, 0f, -20f, false)]  // square to its side
    [InlineData(10f, 0f, 20f, false)]   // square to its other side
    [InlineData(20f, 0f, 9f, true)]     // inside its right edge
    public void Frustum_follows_a_turned_camera(float x, float y, float z, bool seen)
    {
        _ = new World();
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.LookAt(new Vector3(20f, 0f, 0f));
        var culler = new ViewCuller();
        culler.Set(cam.worldToCameraMatrix, go.transform.position, 60f, 16f / 9f, 100f, 0f);
        Assert.Equal(seen, culler.InView(new Vector3(x, y, z), 0.5f));
    }

    [Theory]
    // A crate (radius 0.5) is kept out to the detail distance, 50 m here.
    [InlineData(50f, 0.5f, 49f, DrawDetail.Low)]
    [InlineData(50f, 0.5f, 51f, DrawDetail.TooFar)]
    [InlineData(50f, 0.5f, 9f, DrawDetail.Full)]
    // Smaller things go sooner, but not before a quarter of it (12.5 m).
    [InlineData(50f, 0.25f, 24f, DrawDetail.Low)]
    [InlineData(50f, 0.25f, 26f, DrawDetail.TooFar)]
    [InlineData(50f, 0.05f, 12f, DrawDetail.Low)]
    [InlineData(50f, 0.05f, 13f, DrawDetail.TooFar)]
    // Bigger small ones later, up to twice it; a metre and up never goes for distance.
    [InlineData(50f, 0.9f, 89f, DrawDetail.Low)]
    [InlineData(50f, 0.9f, 91f, DrawDetail.TooFar)]
    [InlineData(50f, 1f, 900f, DrawDetail.Low)]
    [InlineData(50f, 3f, 55f, DrawDetail.Full)]
    // No detail distance keeps everything.
    [InlineData(0f, 0.05f, 500f, DrawDetail.Low)]
    // Beyond twenty of its radii an object takes the cheaper mesh.
    [InlineData(0f, 0.5f, 9f, DrawDetail.Full)]
    [InlineData(0f, 0.5f, 11f, DrawDetail.Low)]
    public void Detail_by_size_and_distance(float detailDistance, float radius, float distance, DrawDetail expected)
        => Assert.Equal(expected, Ahead(detailDistance, far: 1000f).Classify(new Vector3(0f, 0f, distance), radius));

    [Theory]
    [InlineData(0.1f, 0.1f, DrawDetail.TooFar)]   // a bottle on its own
    [InlineData(0.1f, 0.6f, DrawDetail.Low)]      // a hand, its body reaching 0.6 m: kept out to 60 m
    [InlineData(0.1f, 1.8f, DrawDetail.Low)]      // a head 1.7 m above the feet: never let go
    public void A_part_goes_with_its_whole(float radius, float wholeRadius, DrawDetail expected)
        => Assert.Equal(expected, Ahead(50f, far: 1000f).Classify(new Vector3(0f, 0f, 55f), radius, wholeRadius));

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_broken_detail_distance_keeps_everything(float detailDistance)
        => Assert.NotEqual(DrawDetail.TooFar, Ahead(detailDistance, far: 1000f).Classify(new Vector3(0f, 0f, 500f), 0.1f));
}
