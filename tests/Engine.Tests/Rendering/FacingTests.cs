using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Xunit;

namespace Greyzone.Engine.Tests.Rendering;

public class FacingTests
{
    // A triangle in the z = 0 plane wound counter-clockwise seen from +Z: its right-handed normal is +Z.
    private static readonly Vector3 A = new(0, 0, 0), B = new(1, 0, 0), C = new(0, 1, 0);

    [Theory]
    [InlineData(0.3f, 0.3f, 5f, true, false)]       // in front, on the normal's side
    [InlineData(0.3f, 0.3f, -5f, false, true)]      // behind
    [InlineData(50f, 20f, 0.5f, true, false)]       // far off to the side but still in front
    [InlineData(50f, 20f, 0f, false, false)]        // in the triangle's plane: edge-on, kept either way
    [InlineData(50f, 20f, 0.0001f, false, false)]   // all but edge-on: kept, rounding never drops it
    public void Towards_the_eye_only_when_clearly_in_front(float x, float y, float z, bool wound, bool reversed)
    {
        var eye = new Vector3(x, y, z);
        Assert.Equal(wound, Facing.TowardsEye(A, B, C, eye));
        Assert.Equal(reversed, Facing.TowardsEye(A, C, B, eye));
    }

    [Fact]
    public void A_degenerate_triangle_faces_nowhere()
        => Assert.False(Facing.TowardsEye(A, B, new Vector3(2, 0, 0), new Vector3(0, 0, 5)));
}
