using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class RectLayoutTests : ScreenRestoringTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (left, top, width, height) in an 800x600 window.
    public static TheoryData<float[], float[]> Layouts => new()
    {
        // Centred on the canvas.
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 350, 275, 100, 50 } },
        // +y of the anchored position is up: 100 up from the centre is 100 pixels nearer the top of the window.
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 100, 100, 50 }, new float[] { 350, 175, 100, 50 } },
        // Top-left anchored, top-left pivot.
        { new float[] { 0, 1, 0, 1, 0, 1, 10, -20, 100, 50 }, new float[] { 10, 20, 100, 50 } },
        // Bottom-right anchored, bottom-right pivot.
        { new float[] { 1, 0, 1, 0, 1, 0, -5, 5, 50, 50 }, new float[] { 745, 545, 50, 50 } },
        // Stretched over the canvas with a 10 pixel margin.
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 10, 10, 780, 580 } },
        // Stretched across the top as a 40 pixel band.
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 40 }, new float[] { 0, 0, 800, 40 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizeGiveTheScreenRect(float[] layout, float[] expected)
    {
        var f = new UIFixture();
        var go = new GameObject("box");
        go.transform.SetParent(f.Canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(layout[0], layout[1]);
        rt.anchorMax = new Vector2(layout[2], layout[3]);
        rt.pivot = new Vector2(layout[4], layout[5]);
        rt.anchoredPosition = new Vector2(layout[6], layout[7]);
        rt.sizeDelta = new Vector2(layout[8], layout[9]);
        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void ChildLaysOutInsideItsParent()
    {
        var f = new UIFixture();
        var panel = f.ScreenBox("panel", null, 100, 50, 200, 100);
        // Child anchored to the panel's bottom-right corner, pivot at its own bottom right.
        var child = f.Box("child", panel.transform, -10, 10, 30, 20);
        child.rectTransform.anchorMin = child.rectTransform.anchorMax = child.rectTransform.pivot = new Vector2(1f, 0f);
        AssertRect(new float[] { 260, 120, 30, 20 }, child.rectTransform.GetScreenRect());
        // Moving the parent carries the child; the child's anchored position is unchanged.
        panel.rectTransform.anchoredPosition += new Vector2(50, -50);
        AssertRect(new float[] { 310, 170, 30, 20 }, child.rectTransform.GetScreenRect());
        Assert.Equal(new Vector2(-10, 10), child.rectTransform.anchoredPosition);
    }

    // Screen width, height, reference width, height, match -> expected scale.
    [Theory]
    [InlineData(800, 600, 400, 300, 0f, 2f)]
    [InlineData(1600, 600, 800, 600, 0f, 2f)]
    [InlineData(1600, 600, 800, 600, 1f, 1f)]
    [InlineData(1600, 600, 800, 600, 0.5f, 1.41421356f)]
    public void ScalerBlendsWidthAndHeightInLogSpace(int sw, int sh, float rw, float rh, float match, float expected)
    {
        var f = new UIFixture(sw, sh);
        var scaler = f.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UIScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(rw, rh);
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.scaleFactor, 4);
        Assert.Equal(sw / expected, f.Canvas.rectTransform.rect.width, 2);
    }

    [Fact]
    public void ScaledCanvasScalesPositionsAndSizes()
    {
        var f = new UIFixture();
        var scaler = f.Canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UIScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(400, 300);
        var box = f.Box("box", null, 50, 0, 100, 50);
        AssertRect(new float[] { 400, 250, 200, 100 }, box.rectTransform.GetScreenRect());
        // A window resize is followed without touching the element.
        Screen.width = 400;
        Screen.height = 300;
        AssertRect(new float[] { 200, 125, 100, 50 }, box.rectTransform.GetScreenRect());
    }

    [Fact]
    public void MovingTheTransformInScreenPixelsUpdatesTheAnchoredPosition()
    {
        var f = new UIFixture();
        var box = f.Box("box", null, 0, 0, 100, 100);
        var rt = box.rectTransform;
        // World space under a canvas is window pixels, so an element can follow the pointer directly.
        box.transform.position = new Vector3(100, 100, 0);
        AssertRect(new float[] { 50, 50, 100, 100 }, rt.GetScreenRect());
        Assert.Equal(new Vector2(-300, 200), rt.anchoredPosition);
        // Re-parenting keeps the place on screen.
        var panel = f.ScreenBox("panel", null, 20, 30, 300, 300);
        box.transform.SetParent(panel.transform, true);
        AssertRect(new float[] { 50, 50, 100, 100 }, rt.GetScreenRect());
        rt.anchoredPosition = Vector2.Zero;
        AssertRect(new float[] { 120, 130, 100, 100 }, rt.GetScreenRect());
    }

    [Fact]
    public void PivotChangeKeepsTheAnchoredPositionAndMovesTheRect()
    {
        var f = new UIFixture();
        var box = f.ScreenBox("box", null, 10, 10, 100, 100);
        box.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        AssertRect(new float[] { -40, -40, 100, 100 }, box.rectTransform.GetScreenRect());
        Assert.Equal(new Vector2(10, -10), box.rectTransform.anchoredPosition);
    }

    [Fact]
    public void CopiedElementKeepsItsLayout()
    {
        var f = new UIFixture();
        var box = f.ScreenBox("box", null, 40, 60, 120, 30);
        var copy = EngineObject.Instantiate(box.gameObject, f.Canvas.transform);
        var rt = copy.GetComponent<RectTransform>()!;
        AssertRect(new float[] { 40, 60, 120, 30 }, rt.GetScreenRect());
        rt.anchoredPosition = new Vector2(0, -100);
        AssertRect(new float[] { 0, 100, 120, 30 }, rt.GetScreenRect());
        AssertRect(new float[] { 40, 60, 120, 30 }, box.rectTransform.GetScreenRect());
    }

    [Fact]
    public void FlatDepthScaleStillLaysOutAndMapsPointerPoints()
    {
        var f = new UIFixture();
        // Grid cells are made with a scale of (1, 1, 0).
        var cell = f.ScreenBox("cell", null, 100, 100, 70, 70);
        cell.transform.localScale = new Vector3(1, 1, 0);
        AssertRect(new float[] { 100, 100, 70, 70 }, cell.rectTransform.GetScreenRect());
        // The pivot is the top left; 10 pixels right and 20 down is (10, -20) in its own y-up units.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(cell.rectTransform, new Vector2(110, 120), null, out var local));
        Assert.Equal(new Vector2(10, -20), local);
        Assert.Equal("cell", f.Hit(120, 120)?.name);
    }

    [Fact]
    public void PlainGroupingObjectInACanvasIsLaidOutThrough()
    {
        var f = new UIFixture();
        var group = new GameObject("HUD");
        group.transform.SetParent(f.Canvas.transform, false);
        group.transform.localPosition = new Vector3(10, 0, 0);
        var corner = f.ScreenBox("corner", group.transform, 0, 0, 50, 50);
        // The group fills the canvas, moved 10 units right as its transform says.
        AssertRect(new float[] { 10, 0, 50, 50 }, corner.rectTransform.GetScreenRect());
        Assert.Equal(new Vector2(10, 0), group.GetComponent<RectTransform>()!.anchoredPosition);
    }

    internal static void AssertRect(float[] expected, Rect actual)
    {
        Assert.True(Math.Abs(expected[0] - actual.x) < 0.01f && Math.Abs(expected[1] - actual.y) < 0.01f
                    && Math.Abs(expected[2] - actual.width) < 0.01f && Math.Abs(expected[3] - actual.height) < 0.01f,
            $"expected ({string.Join(", ", expected)}) but was {actual}");
    }
}
