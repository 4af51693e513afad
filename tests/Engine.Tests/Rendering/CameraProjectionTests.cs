/*
 * Checks how a camera maps between world points, screen pixels, viewport points and rays. Every
 * test creates a World before its cameras, and those that use pixels also set the shared Screen
 * size to 1280 by 720, on which the expected numbers depend. An unrotated camera looks along +Z,
 * and the Z of a screen point carries depth.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Gives a camera at the origin with a 60 degree field of view. Screen is static, so the size
    /// is set here on each call instead of relying on what another test left.
    /// </summary>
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

    /// <summary>
    /// A point straight ahead lands on the middle pixel, 1280 / 2 = 640 and 720 / 2 = 360, with its
    /// distance as Z.
    /// </summary>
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
        // A point behind the camera is recognised by negative depth, so callers must check Z
        // before using X and Y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0f);
    }

    /// <summary>
    /// The camera is moved and turned so that an error in applying its transform in either
    /// direction would show. Depth must survive the trip too.
    /// </summary>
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

    /// <summary>
    /// Pixel (640, 0) is the middle of the top edge, so the direction has no sideways part and its
    /// angle above +Z is half of 60 degrees. This fixes the field of view as vertical.
    /// </summary>
    [Fact]
    public void TopEdgeOfTheViewIsHalfTheFieldOfViewUp()
    {
        var cam = Cam();
        var dir = cam.ScreenPointToDirection(new Vector2(640, 0));
        float angle = MathF.Atan2(dir.Y, dir.Z) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 2);
    }
}

public class CameraListAndRayTests
{
    [Fact]
    public void AllCamerasListsTheEnabledOnesInTheOrderTheyCameOn()
    {
        new World().LogBook.EchoToConsole = false;
        // The list must start empty, so cameras from an earlier World may not leak into the new
        // one.
        Assert.Empty(Camera.allCameras);
        var a = new GameObject("A").AddComponent<Camera>();
        var b = new GameObject("B").AddComponent<Camera>();
        var c = new GameObject("C").AddComponent<Camera>();
        b.enabled = false;
        Assert.Equal(new[] { a, c }, Camera.allCameras);
        Assert.Equal(2, Camera.allCamerasCount);
        var buffer = new Camera[1];
        // Two cameras are enabled but the buffer holds one: the call fills what fits and returns
        // the number written, not the total.
        Assert.Equal(1, Camera.GetAllCameras(buffer));
        Assert.Same(a, buffer[0]);
        // Deactivating the object removes its camera from the list just as disabling the component
        // does.
        c.gameObject.SetActive(false);
        Assert.Equal(new[] { a }, Camera.allCameras);
    }

    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]     // the centre looks straight ahead
    [InlineData(1280f, 360f, 1f, 0f)]    // the right edge leans right
    [InlineData(640f, 0f, 0f, 1f)]       // the top edge leans up (screen y grows downward)
    public void ScreenPointToRayStartsAtTheCameraAndLooksThroughThePixel(float sx, float sy, float signX, float signY)
    {
        new World().LogBook.EchoToConsole = false;
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, 3);
        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        Assert.Equal(new Vector3(1, 2, 3), ray.origin);
        Assert.Equal(1f, ray.direction.Length(), 4);
        Assert.True(ray.direction.Z > 0f);
        // Rounding comes before Sign because a tiny float error at the centre, such as 0.00001,
        // would otherwise count as a lean of 1.
        Assert.Equal(signX, MathF.Sign(MathF.Round(ray.direction.X, 4)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(ray.direction.Y, 4)));
        // The viewport form agrees with the pixel form.
        var vp = cam.ViewportPointToRay(new Vector3(sx / 1280f, 1f - sy / 720f, 0));
        // Viewport coordinates run from 0 to 1 with y upward, hence the flip: pixel (640, 0)
        // becomes (0.5, 1).
        Assert.True(Vector3.Distance(vp.direction, ray.direction) < 1e-4f);
        // A point pushed along the ray lands back on the same pixel.
        var back = cam.WorldToScreenPoint(ray.GetPoint(10f));
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
    }
}
