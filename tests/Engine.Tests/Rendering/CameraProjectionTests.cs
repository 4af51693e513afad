using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static Camera Cam()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    [Fact]
    public void RightIsRightAndUpIsUpOnScreen()
    {
        var cam = Cam();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);
        // Screen y grows downward, like the mouse position.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0f);
    }

    [Theory]
    [InlineData(100f, 50f, 4f)]
    [InlineData(1200f, 700f, 25f)]
    [InlineData(640f, 360f, 1f)]
    public void ScreenAndWorldPointsRoundTrip(float x, float y, float depth)
    {
        var cam = Cam();
        cam.transform.position = new Vector3(3, 2, -1);
        cam.transform.rotation = MathUtil.Euler(20, 35, 0);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void TopEdgeOfTheViewIsHalfTheFieldOfViewUp()
    {
        var cam = Cam();
        var dir = cam.ScreenPointToDirection(new Vector2(640, 0));
        float angle = MathF.Atan2(dir.Y, dir.Z) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 2);
    }
}
