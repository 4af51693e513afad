/*
 * Drives a Button through scripted pointer input and checks when it runs its listeners and which
 * tint it shows. Each script line starts with the frame at which it happens, and Run advances the
 * world by that many frames, so the totals of the Run calls decide which lines have taken effect
 * at each check. The tests build the scene with UIFixture, then assert on click counts, the
 * image's tint and the render queue.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class ButtonTests : ScreenRestoringTests
{
    /// <summary>
    /// Gives the persistent call something to find: the listener is wired by object, component name
    /// and method name, not by a delegate.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int count;
        public void Bump() => count++;
    }

    [Fact]
    public void RemoveAllListenersKeepsTheCallsWiredInSceneData()
    {
        var f = new UIFixture();
        var button = f.ScreenBox("button", null, 0, 0, 100, 40).gameObject.AddComponent<Button>();
        var counter = new GameObject("counter").AddComponent<Counter>();
        button.onClick.AddPersistent(counter.gameObject, nameof(Counter), nameof(Counter.Bump));
        int runtime = 0;
        button.onClick.AddListener(() => runtime++);
        f.Script("1 mouse 50 20\n2 click left\n10 click left");
        f.Run(5);
        // Five frames include the click at frame 2 but not the one at frame 10, which falls into
        // the second run, after the listeners have been removed.
        Assert.Equal((1, 1), (counter.count, runtime));
        button.onClick.RemoveAllListeners();
        f.Run(10);
        Assert.Equal((2, 1), (counter.count, runtime));
    }

    [Fact]
    public void OnlyALeftClickOnAUsableButtonRunsIt()
    {
        var f = new UIFixture();
        var image = f.ScreenBox("button", null, 0, 0, 100, 40);
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Run(25) covers the right, middle and first left click, so one click counts. The left
        // click at 30 meets the disabled button and the one at 40 the locked canvas group.
        f.Script("1 mouse 50 20\n2 click right\n10 click middle\n20 click left\n30 click left\n40 click left");
        f.Run(25);
        Assert.Equal(1, clicks);
        button.interactable = false;
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(button.colors.disabledColor, image.tintColor);
        f.Run(10);
        Assert.Equal(1, clicks);
        // Still the thing under the pointer: a disabled button blocks what lies beneath.
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        // The button's own flag is switched back on first, so that only the canvas group can be
        // what blocks the click at frame 40.
        button.interactable = true;
        image.gameObject.AddComponent<CanvasGroup>().interactable = false;
        f.Run(10);
        Assert.Equal(1, clicks);
        // A lock from a canvas group shows as the disabled tint in what is drawn.
        var q = f.World.GetSystem<UIRenderQueue>();
        // Built by hand so that the items reflect the current state when the colour is read.
        q.Build();
        Assert.Equal(button.colors.disabledColor, q.Items[0].color);
    }

    [Fact]
    public void TintFollowsHoverAndPress()
    {
        var f = new UIFixture();
        var image = f.ScreenBox("button", null, 0, 0, 100, 40);
        var button = image.gameObject.AddComponent<Button>();
        // One pointer event per frame, matched by one Run(1) per check, so each tint is seen right
        // after the event that causes it.
        f.Script("1 mouse 500 500\n2 mouse 50 20\n3 press left\n4 release left\n5 mouse 500 500");
        f.Run(1);
        Assert.Equal(button.colors.normalColor, image.tintColor);
        f.Run(1);
        Assert.Equal(button.colors.highlightedColor, image.tintColor);
        f.Run(1);
        Assert.Equal(button.colors.pressedColor, image.tintColor);
        f.Run(1);
        // Releasing over the button goes back to the hover tint, because the pointer is still
        // inside.
        Assert.Equal(button.colors.highlightedColor, image.tintColor);
        f.Run(1);
        // The pointer has left, but the keyboard focus it brought stays until something else takes it.
        Assert.Equal(button.colors.selectedColor, image.tintColor);
        Assert.True(button.isFocused);
    }
}
