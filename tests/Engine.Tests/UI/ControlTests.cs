/*
 * Tests Dropdown, Slider and Toggle both by setting values in code and by scripted mouse input
 * through UIFixture. Script lines carry frame numbers that add up over the Run calls, so changing
 * one Run count shifts what the later assertions see. Lists filled by onValueChanged record the
 * notifications, which shows missing and surplus events as well as wrong values.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class ControlTests : ScreenRestoringTests
{
    /// <summary>
    /// Nothing hands the caption to the dropdown, which has to find the Text in its child by
    /// itself; the label is therefore in place before the Dropdown is added.
    /// </summary>
    private static (Dropdown dropdown, Text caption) MakeDropdown(UIFixture f)
    {
        var box = f.ScreenBox("dropdown", null, 100, 100, 200, 30);
        var label = new GameObject("Label");
        label.transform.SetParent(box.transform, false);
        var caption = label.AddComponent<Text>();
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.AddOptions(new List<string> { "1280x720", "1600x900", "1920x1080" });
        return (dropdown, caption);
    }

    [Fact]
    public void DropdownValueMinusOneShowsNoSelection()
    {
        var f = new UIFixture();
        var (dropdown, caption) = MakeDropdown(f);
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        dropdown.value = 2;
        Assert.Equal("1920x1080", caption.text);
        dropdown.value = -1;
        Assert.Equal(-1, dropdown.value);
        Assert.Equal("", caption.text);
        // Out of range is held to the list: below is no selection, above is the last entry.
        dropdown.value = -7;
        dropdown.value = 99;
        Assert.Equal(2, dropdown.value);
        // Setting -7 is held to -1, which was already the value, so it raises no event; 99 is held
        // to 2 and does.
        Assert.Equal(new[] { 2, -1, 2 }, seen);
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal("1280x720", caption.text);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void DropdownOpensOnClickAndAClickOnAnEntryChoosesIt()
    {
        var f = new UIFixture();
        var (dropdown, caption) = MakeDropdown(f);
        // Starts without a selection and without an event, so that choosing an entry is a real
        // change and the only one recorded.
        dropdown.SetValueWithoutNotify(-1);
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        // The list opens below the control, one 30 pixel row per entry: the second entry spans y 160..190.
        f.Script("1 mouse 150 115\n2 click left\n5 mouse 150 175\n6 click left\n10 mouse 150 115\n11 click left\n15 mouse 700 500\n16 click left");
        // The Run calls stop at frames 4, 9, 14 and 19, each a few frames after one of the clicks
        // on 2, 6, 11 and 16.
        f.Run(4);
        Assert.True(dropdown.IsExpanded);
        f.Run(5);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal("1600x900", caption.text);
        f.Run(5);
        Assert.True(dropdown.IsExpanded);
        // A click beside the list closes it and changes nothing.
        f.Run(5);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, seen);
        // The list object is gone once closed, not just folded away.
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void ValueListenersAddedInCodeGoButSceneWiredCallsStay()
    {
        var f = new UIFixture();
        var (dropdown, _) = MakeDropdown(f);
        var target = new GameObject("target").AddComponent<IntSink>();
        dropdown.onValueChanged.AddPersistent(target.gameObject, nameof(IntSink), nameof(IntSink.Take));
        int runtime = 0;
        dropdown.onValueChanged.AddListener(_ => runtime++);
        dropdown.value = 1;
        dropdown.onValueChanged.RemoveAllListeners();
        dropdown.value = 2;
        // The wired call got both values as its argument, while the listener added in code saw
        // only the first.
        Assert.Equal(new[] { 1, 2 }, target.got);
        Assert.Equal(1, runtime);
    }

    private sealed class IntSink : Behaviour
    {
        public List<int> got = new();
        public void Take(int v) => got.Add(v);
    }

    [Fact]
    public void SliderFollowsThePointerAndKeepsWholeNumbers()
    {
        var f = new UIFixture();
        var track = f.ScreenBox("slider", null, 100, 100, 200, 20);
        var fill = f.ScreenBox("fill", track.transform, 0, 0, 0, 0);
        // Keeps the fill, which lies on the track, from taking the pointer away from the slider.
        fill.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        // The button stays down from frame 2 to 7, so the moves on frames 4 and 6 are drags.
        f.Script("1 mouse 150 110\n2 press left\n4 mouse 244 110\n6 mouse 900 110\n7 release left");
        f.Run(3);
        Assert.Equal(3f, slider.value);   // 50 of 200 pixels is 2.5, rounded to the nearest whole number
        f.Run(2);
        // 144 of 200 pixels is 7.2, rounded to 7.
        Assert.Equal(7f, slider.value);
        f.Run(3);
        // The pointer is far right of the track, which ends at x 300; the drag goes on and the
        // value is held at the maximum.
        Assert.Equal(10f, slider.value);
        Assert.Equal(new[] { 3f, 7f, 10f }, seen);
        // The fill spans the chosen part of the track.
        RectLayoutTests.AssertRect(new float[] { 100, 100, 200, 20 }, fill.rectTransform.GetScreenRect());
        // 5 of 10 is half the track, so the fill is 100 pixels wide, without a frame in between.
        slider.value = 5f;
        RectLayoutTests.AssertRect(new float[] { 100, 100, 100, 20 }, fill.rectTransform.GetScreenRect());
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckMark()
    {
        var f = new UIFixture();
        var box = f.ScreenBox("toggle", null, 0, 0, 40, 40);
        var check = f.ScreenBox("check", box.transform, 5, 5, 30, 30);
        // The click at 20, 20 falls inside the check mark, which would otherwise lie over the box
        // and could catch it.
        check.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        // Sets a known starting state before the listener is added, so the first click must give
        // true.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        f.Script("1 mouse 20 20\n2 click left\n10 click left\n20 click left");
        f.Run(5);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        // Frame 15 is past the second click but not the one on frame 20, hence two events in all.
        f.Run(10);
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        Assert.Equal(new[] { true, false }, seen);
    }
}
