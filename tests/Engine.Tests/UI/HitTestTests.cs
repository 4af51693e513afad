/*
 * Checks which element a window point hits and what the draw list holds. Each test builds elements
 * through UIFixture and probes with Hit, which rebuilds the UIRenderQueue before casting, so a
 * changed flag, order or alpha counts at the next call without a frame being stepped. The last
 * test reads the queue's Items directly and so calls Build itself.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class HitTestTests : ScreenRestoringTests
{
    [Fact]
    public void TopmostInSiblingOrderWinsAndRaycastTargetOffLetsRaysThrough()
    {
        var f = new UIFixture();
        var back = f.ScreenBox("back", null, 0, 0, 200, 200);
        var front = f.ScreenBox("front", null, 50, 50, 100, 100);
        // As a child of front, the label covers 50 to 70 in the window. The point (55, 55) is
        // therefore inside all three boxes, (100, 100) inside front and back, and (10, 10) inside
        // back alone.
        var label = f.ScreenBox("label", front.transform, 0, 0, 20, 20);

        Assert.Equal("label", f.Hit(55, 55)?.name);
        Assert.Equal("front", f.Hit(100, 100)?.name);
        Assert.Equal("back", f.Hit(10, 10)?.name);
        Assert.Null(f.Hit(300, 300));

        label.raycastTarget = false;
        Assert.Equal("front", f.Hit(55, 55)?.name);
        front.raycastTarget = false;
        Assert.Equal("back", f.Hit(55, 55)?.name);

        front.raycastTarget = true;
        // Front takes rays again by now, so only the new sibling order can make back win at (100,
        // 100).
        back.rectTransform.SetAsLastSibling();
        Assert.Equal("back", f.Hit(100, 100)?.name);
    }

    [Fact]
    public void HigherSortingOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        var f = new UIFixture();
        // The two boxes cover the same pixels, so canvas order alone decides: 5 against 0 here,
        // then 5 against 10.
        f.Canvas.sortingOrder = 5;
        var low = f.MakeCanvas("low", 0);
        f.ScreenBox("onTop", null, 0, 0, 100, 100);
        f.ScreenBox("below", low.transform, 0, 0, 100, 100);
        Assert.Equal("onTop", f.Hit(10, 10)?.name);
        low.sortingOrder = 10;
        Assert.Equal("below", f.Hit(10, 10)?.name);
        low.enabled = false;
        Assert.Equal("onTop", f.Hit(10, 10)?.name);
    }

    [Fact]
    public void HiddenOrGroupBlockedElementsAreNotHit()
    {
        var f = new UIFixture();
        var back = f.ScreenBox("back", null, 0, 0, 100, 100);
        var panel = f.ScreenBox("panel", null, 0, 0, 100, 100);
        var group = panel.gameObject.AddComponent<CanvasGroup>();

        Assert.Equal("panel", f.Hit(10, 10)?.name);
        group.blocksRaycasts = false;
        Assert.Equal("back", f.Hit(10, 10)?.name);
        // Each switch is put back before the next is tried, so every result has a single cause.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        Assert.Equal("back", f.Hit(10, 10)?.name);
        group.alpha = 1f;
        panel.enabled = false;
        Assert.Equal("back", f.Hit(10, 10)?.name);
        panel.enabled = true;
        panel.gameObject.SetActive(false);
        Assert.Equal("back", f.Hit(10, 10)?.name);
        f.Canvas.enabled = false;
        Assert.Null(f.Hit(10, 10));
    }

    [Fact]
    public void DrawListIsInDrawOrderWithResolvedColours()
    {
        var f = new UIFixture();
        var a = f.ScreenBox("a", null, 0, 0, 10, 10);
        a.color = new Color(1, 0, 0, 0.8f);
        var b = f.ScreenBox("b", null, 0, 0, 10, 10);
        b.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var t = new GameObject("t");
        t.transform.SetParent(b.transform, false);
        var text = t.AddComponent<Text>();
        text.text = "hello";
        text.fontSize = 20;
        var q = f.World.GetSystem<UIRenderQueue>();
        q.Build();
        var items = q.Items;
        Assert.Equal(3, items.Length);
        Assert.Same(a, items[0].graphic);
        Assert.Equal(0.8f, items[0].color.a, 4);
        Assert.Same(b, items[1].graphic);
        Assert.Equal(0.5f, items[1].color.a, 4);
        Assert.Equal(UIDrawKind.Text, items[2].kind);
        Assert.Equal("hello", items[2].text);
        Assert.Equal(20f, items[2].fontSize);
        // The 0.196 factors cancel and leave 0.5: the text has no group of its own and takes the
        // alpha of its parent's.
        Assert.Equal(0.196f * 0.5f / 0.196f, items[2].color.a, 3);
    }
}
