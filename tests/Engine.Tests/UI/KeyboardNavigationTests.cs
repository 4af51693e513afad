/*
 * Checks how Tab, the arrows, Enter and the pointer move and use button focus. Each test calls
 * Grid for a fresh world of four buttons, queues input lines at frame numbers counted from the
 * clock's current frame, then runs enough frames to play them. Nothing queued takes effect until
 * Run steps the world, so results are read only after it, the focus through Focused and the clicks
 * from the list Grid returns.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

/// <summary>Focus, hover and press on buttons, moved by Tab and the arrows and used with Enter.</summary>
public class KeyboardNavigationTests : ScreenRestoringTests
{
    /// <summary>A 2×2 grid of buttons (A B over C D) that record their clicks.</summary>
    private static (UIFixture f, Button[] buttons, List<string> clicks) Grid()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        var buttons = new Button[4];
        string[] names = { "A", "B", "C", "D" };
        for (int i = 0; i < 4; i++)
        {
            // Index i gives column i % 2 and row i / 2, so D (i = 3) has its top-left corner at
            // (300, 200).
            var img = f.ScreenBox(names[i], null, 100 + (i % 2) * 200, 100 + (i / 2) * 100, 150, 60);
            var b = img.gameObject.AddComponent<Button>();
            // The listener needs its own copy of the name: a lambda reading names[i] would run
            // after the loop, when i is 4 and past the end of the array.
            string n = names[i];
            b.onClick.AddListener(() => clicks.Add(n));
            buttons[i] = b;
        }
        // Parks the pointer at (5, 5), clear of the grid that starts at (100, 100). Hovering moves
        // the focus, so a pointer on a button would spoil the "nothing focused" start.
        f.Script("1 mouse 5 5");
        f.Run(2);
        return (f, buttons, clicks);
    }

    private static string? Focused(UIFixture f) => f.World.GetSystem<EventSystem>().currentSelectedGameObject?.name;

    /// <summary>
    /// Five Tabs visit A, B, C, D and then A again.
    /// </summary>
    [Theory]
    [InlineData("tap Tab", "A")]
    [InlineData("tap Tab|tap Tab|tap Tab", "C")]
    [InlineData("tap Tab|tap Tab|tap Tab|tap Tab|tap Tab", "A")]          // round again
    [InlineData("down LeftShift|tap Tab", "D")]                              // backwards from nothing: the last
    [InlineData("tap DownArrow", "A")]                                       // an arrow with no focus starts at the top
    [InlineData("tap DownArrow|tap RightArrow", "B")]
    [InlineData("tap DownArrow|tap RightArrow|tap DownArrow", "D")]
    [InlineData("tap DownArrow|tap DownArrow|tap DownArrow", "C")]         // nothing further down: it stays
    [InlineData("tap DownArrow|tap DownArrow|tap UpArrow|tap LeftArrow", "A")]
    public void TabAndTheArrowsMoveTheFocus(string keys, string expected)
    {
        var (f, _, clicks) = Grid();
        int frame = 1;
        var script = new System.Text.StringBuilder();
        // Keys go two frames apart so each is handled before the next. The clock stands still in
        // this loop, so three keys land 3, 5 and 7 frames ahead, and the run of 9 frames below
        // reaches past the last.
        foreach (var k in keys.Split('|')) script.Append(f.World.Clock.FrameCount + (frame += 2)).Append(' ').Append(k).Append('\n');
        f.Script(script.ToString());
        f.Run(frame + 2);
        Assert.Equal(expected, Focused(f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void EnterUsesTheFocusedButtonOnlyAndShowsEachStateOnTheDrawList()
    {
        var (f, buttons, clicks) = Grid();
        int at = f.World.Clock.FrameCount;
        // The first Return finds no focus, the two Tabs reach A and then B, and the second Return
        // clicks B.
        f.Script($"{at + 1} tap Return\n{at + 3} tap Tab\n{at + 5} tap Tab\n{at + 7} tap Return");
        f.Run(9);
        Assert.Equal(new[] { "B" }, clicks); // nothing focused at first: the first Enter does nothing
        Assert.Equal(SelectionState.Selected, buttons[1].currentSelectionState);
        var queue = f.World.GetSystem<UIRenderQueue>();
        queue.Build();
        var focusedItems = queue.Items.ToArray().Where(i => i.focused).Select(i => i.graphic.name).ToList();
        Assert.Equal(new[] { "B" }, focusedItems);

        // The pointer over C: highlighted, and the focus follows it; held down: pressed, and darker than when over it.
        f.Script($"{f.World.Clock.FrameCount + 1} mouse 150 230");
        // C spans 100 to 250 across and 200 to 260 down, so (150, 230) is inside it.
        f.Run(2);
        Assert.Equal(SelectionState.Highlighted, buttons[2].currentSelectionState);
        Assert.Equal("C", Focused(f));
        Assert.False(buttons[1].isFocused);
        float over = buttons[2].image!.CurrentTint().r;
        f.Script($"{f.World.Clock.FrameCount + 1} press left");
        f.Run(2);
        Assert.Equal(SelectionState.Pressed, buttons[2].currentSelectionState);
        Assert.True(buttons[2].image!.CurrentTint().r < over);
        Assert.True(over > 1f); // hover brightens
    }

    [Fact]
    public void AScreenThatDrivesItsOwnButtonsOrCoversTheViewKeepsTheKeysFromWhatIsBeneath()
    {
        var (f, _, clicks) = Grid();
        var top = f.MakeCanvas("Over", 10);
        // Fills the fixture's default 800×600 window on a canvas sorted above the grid's.
        var backdrop = f.ScreenBox("Backdrop", top.transform, 0, 0, 800, 600);
        backdrop.raycastTarget = true;
        var own = f.ScreenBox("Own", top.transform, 300, 300, 100, 40).gameObject.AddComponent<Button>();
        // With this off, Tab passes over Own as well, so the expected focus is null and not "Own".
        own.navigable = false;
        int at = f.World.Clock.FrameCount;
        f.Script($"{at + 1} tap Tab\n{at + 3} tap Return");
        f.Run(5);
        Assert.Null(Focused(f));
        Assert.Empty(clicks);

        // Gone again: the buttons beneath answer.
        top.gameObject.SetActive(false);
        // The clock has moved on five frames, so the script's frame numbers have to be counted
        // from here again.
        at = f.World.Clock.FrameCount;
        f.Script($"{at + 1} tap Tab\n{at + 3} tap Return");
        f.Run(5);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void NothingMovesWhileTheCursorIsLockedForPlay()
    {
        var (f, _, clicks) = Grid();
        Greyzone.Engine.Controls.Cursor.lockState = Greyzone.Engine.Controls.CursorLockMode.Locked;
        int at = f.World.Clock.FrameCount;
        // The same keys click A when the cursor is free, as the test above ends by showing, so the
        // lock alone accounts for the empty result.
        f.Script($"{at + 1} tap Tab\n{at + 3} tap Return");
        f.Run(5);
        Assert.Null(Focused(f));
        Assert.Empty(clicks);
    }
}
