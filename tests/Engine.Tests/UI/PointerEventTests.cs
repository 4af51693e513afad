/*
 * Checks which pointer events reach UI elements, in what order and with what click counts. Most
 * tests put PointerRecorders on boxes from a UIFixture, all writing to one list, then script mouse
 * or touch input by frame number and compare the list after running past the last line. Since the
 * list is shared, it proves the order between objects as well as on each one. Button states and
 * WorldClicker cover what the recorders don't show.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class PointerEventTests : ScreenRestoringTests
{
    private static PointerRecorder Record(Component c, List<string> log)
    {
        // The recorder has to sit on the same object as the graphic that is hit. Giving it the
        // caller's list in place of its own keeps events from several objects in one sequence.
        var r = c.gameObject.AddComponent<PointerRecorder>();
        r.log = log;
        return r;
    }

    // Frames between the two clicks (60 frames a second) and the click counts they give.
    [Theory]
    [InlineData(6, 1, 2)]      // 0.1 s apart: a double click
    [InlineData(17, 1, 2)]     // 0.28 s
    [InlineData(19, 1, 1)]     // 0.32 s: a slow second click counts 1
    [InlineData(60, 1, 1)]
    public void ClickCountsFollowTheDoubleClickInterval(int gap, int first, int second)
    {
        var f = new UIFixture();
        var log = new List<string>();
        Record(f.ScreenBox("item", null, 0, 0, 100, 100), log);
        // The pointer arrives a frame before the first click. With a gap of 17 the clicks fall on
        // frames 2 and 19, which is 17/60 or about 0.28 s apart.
        f.Script($"1 mouse 50 50\n2 click left\n{2 + gap} click left");
        f.Run(gap + 5);
        // Drops the Enter, Down and Up entries, leaving just the clicks with their counts.
        var clicks = log.Where(l => l.Contains("Click")).ToList();
        Assert.Equal(new[] { $"item:Click(Left,{first})", $"item:Click(Left,{second})" }, clicks);
    }

    [Fact]
    public void ThirdQuickClickCountsThreeAndOtherButtonsKeepTheirOwnCount()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Record(f.ScreenBox("item", null, 0, 0, 100, 100), log);
        // All the clicks are 3 frames (0.05 s) apart, well inside the double-click interval, so
        // the middle and left clicks count 1 only because the button changed.
        f.Script("1 mouse 50 50\n2 click right\n5 click right\n8 click right\n11 click middle\n14 click left");
        f.Run(20);
        Assert.Equal(new[] { "item:Click(Right,1)", "item:Click(Right,2)", "item:Click(Right,3)", "item:Click(Middle,1)", "item:Click(Left,1)" },
            log.Where(l => l.Contains("Click")));
    }

    [Fact]
    public void QuickClicksOnDifferentObjectsAreNotADoubleClick()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Record(f.ScreenBox("a", null, 0, 0, 100, 100), log);
        Record(f.ScreenBox("b", null, 200, 0, 100, 100), log);
        // The clicks are again 3 frames apart with the same button, so the change of object is
        // what starts the count over.
        f.Script("1 mouse 50 50\n2 click left\n4 mouse 250 50\n5 click left");
        f.Run(8);
        Assert.Equal(new[] { "a:Click(Left,1)", "b:Click(Left,1)" }, log.Where(l => l.Contains("Click")));
    }

    [Fact]
    public void ReleaseElsewhereIsNoClickButStillComesUp()
    {
        var f = new UIFixture();
        var a = f.ScreenBox("a", null, 0, 0, 100, 100).gameObject.AddComponent<Button>();
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        f.Script("1 mouse 50 50\n2 press left\n3 mouse 300 300\n4 release left\n5 mouse 50 50");
        // Stops short of the release on frame 4, so the button is still held when its state is
        // read.
        f.Run(3);
        Assert.Equal(SelectionState.Pressed, a.currentSelectionState);
        f.Run(3);
        Assert.Equal(0, clicks);
        // Coming back to a plain highlight shows that the release reached the button although the
        // pointer was elsewhere; otherwise it would still read Pressed.
        Assert.Equal(SelectionState.Highlighted, a.currentSelectionState);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossParentAndChild()
    {
        var f = new UIFixture();
        var log = new List<string>();
        var panel = f.ScreenBox("panel", null, 0, 0, 200, 200);
        var child = f.ScreenBox("child", panel.transform, 0, 0, 50, 50);
        var other = f.ScreenBox("other", null, 300, 0, 50, 50);
        Record(panel, log);
        Record(child, log);
        Record(other, log);
        f.Script("1 mouse 100 100\n2 mouse 10 10\n3 mouse 100 100\n4 mouse 310 10\n5 mouse 700 500");
        f.Run(6);
        // Moving onto the child logs no panel:Exit, and moving back no second panel:Enter, because
        // a parent stays entered while the pointer is on its child. The panel exits only when the
        // pointer goes to other, and that exit comes before other:Enter.
        Assert.Equal(new[] { "panel:Enter", "child:Enter", "child:Exit", "panel:Exit", "other:Enter", "other:Exit" }, log);
    }

    [Fact]
    public void DragSequenceSeesTheElementUnderThePointerAndDropsOnIt()
    {
        var f = new UIFixture();
        var log = new List<string>();
        var cell = f.ScreenBox("cell", null, 300, 0, 100, 100);
        var item = f.ScreenBox("item", null, 0, 0, 100, 100);
        Record(cell, log);
        var dragged = Record(item, log);
        dragged.passRaysWhileDragged = true;
        f.Script("1 mouse 50 50\n2 press left\n3 mouse 53 50\n4 mouse 80 50\n5 mouse 200 50\n6 mouse 350 50\n7 release left");
        f.Run(9);
        Assert.Equal(new[]
        {
            "item:Enter", "item:Down",
            // 3 px is under the threshold; 30 px begins the drag, and the item lets rays through from then on.
            "item:BeginDrag", "item:Drag",
            "item:Exit", "item:Drag",
            "cell:Enter", "item:Drag",
            "item:Up", "cell:Drop(item)", "item:EndDrag",
        }, log);
        // The first entry is still the item: that frame's raycast was taken before OnBeginDrag
        // turned the item's rays off. At x = 200 the pointer is between the boxes, hence the null,
        // and at x = 350 it is over the cell.
        Assert.Equal(new string?[] { "item", null, "cell" }, dragged.underPointer);
    }

    [Fact]
    public void DragReleasedOverNothingEndsWithoutDrop()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Record(f.ScreenBox("item", null, 0, 0, 100, 100), log);
        f.Script("1 mouse 50 50\n2 press left\n3 mouse 500 500\n4 release left");
        f.Run(6);
        // One jump both leaves the item and passes the drag threshold, so Exit comes before
        // BeginDrag. With nothing under the release there is no Drop, and a drag ends without a
        // Click.
        Assert.Equal(new[] { "item:Enter", "item:Down", "item:Exit", "item:BeginDrag", "item:Drag", "item:Up", "item:EndDrag" }, log);
    }

    [Fact]
    public void PointerOverUIBlocksWorldClicks()
    {
        var f = new UIFixture();
        f.ScreenBox("button", null, 0, 0, 100, 100).gameObject.AddComponent<Button>();
        var shooter = new GameObject("gun").AddComponent<WorldClicker>();
        f.Script("1 mouse 50 50\n2 click left\n5 mouse 400 400\n6 click left\n9 down Escape");
        // Plays the click over the button and stops before the pointer moves away on frame 5. The
        // next four frames hold the click on empty space.
        f.Run(4);
        Assert.Equal(0, shooter.shots);
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        f.Run(4);
        Assert.Equal(1, shooter.shots);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void LockedCursorIsOverNothing()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Record(f.ScreenBox("crosshair", null, 350, 250, 100, 100), log);
        // Locked before the first frame runs; otherwise the pointer landing at (400, 300), the
        // middle of the crosshair, would log an Enter.
        Cursor.lockState = CursorLockMode.Locked;
        f.Script("1 mouse 400 300\n2 click left");
        f.Run(4);
        Assert.Empty(log);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void EachTouchIsItsOwnPointer()
    {
        var f = new UIFixture();
        var log = new List<string>();
        Record(f.ScreenBox("stick", null, 0, 400, 200, 200), log);
        Record(f.ScreenBox("fire", null, 600, 400, 200, 200), log);
        // Finger 1 moves 40 pixels and so drags, while finger 2 stays put and clicks on release.
        // The stick is under finger 1 when it lifts, so it receives its own drop. A lifted finger
        // is no longer anywhere, so Exit follows at once, which a mouse release does not cause.
        f.Script("1 touch 1 100 500\n2 touch 2 700 500\n3 touch 1 140 500\n4 untouch 2\n5 untouch 1");
        f.Run(7);
        Assert.Equal(new[]
        {
            "stick:Enter", "stick:Down",
            "fire:Enter", "fire:Down",
            "stick:BeginDrag", "stick:Drag",
            "fire:Up", "fire:Click(Left,1)", "fire:Exit",
            "stick:Up", "stick:Drop(stick)", "stick:EndDrag", "stick:Exit",
        }, log);
    }

    /// <summary>
    /// Plays the part of game code that acts on a left press only when the pointer is not over UI.
    /// </summary>
    private sealed class WorldClicker : Behaviour
    {
        public int shots;

        public override void Update()
        {
            if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObject()) shots++;
        }
    }
}
