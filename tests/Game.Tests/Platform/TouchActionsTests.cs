/*
 * Plays the test range by touch: it reads a button's rectangle on the screen, scripts a touch at
 * its middle, and checks the effect on the weapon, the walker or the screen stack. The constructor
 * sets the screen size, loads the range and turns the touch setting on, then steps twice so the
 * rig can respond before a test reads positions from it.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Platform.Touch;

namespace Greyzone.Game.Tests.Platform;

/// <summary>The test range played with the on-screen controls alone.</summary>
public sealed class TouchActionsTests : IDisposable
{
    private readonly RangeFixture _f;
    private readonly TouchRig _rig;

    public TouchActionsTests()
    {
        Screen.width = 1280;
        Screen.height = 720;
        _f = new RangeFixture();
        _f.World.Settings["touch"] = "true";
        // Inactive objects are included because the rig may still be switched off until the
        // setting takes effect in the steps below.
        _rig = EngineObject.FindObjectOfType<TouchRig>(true)!;
        _f.Step(2);
    }

    public void Dispose() => _f.Dispose();

    private Rect RectOf(string name)
    {
        // Single throws when a name is missing or used twice, so a renamed button fails here and
        // not later at a wrong position.
        var b = _rig.Buttons.Single(x => x.gameObject.name == name);
        return b.GetComponent<RectTransform>()!.GetScreenRect();
    }

    /// <summary>Touches the middle of a button for <paramref name="frames"/> frames.</summary>
    private void Press(string name, int frames = 3)
    {
        var r = RectOf(name);
        // With 3 frames the finger goes down on frame 1 and up on frame 4, and the 6 steps leave
        // two more frames for the release to be handled.
        _f.Script($"1 touch 5 {r.x + r.width / 2} {r.y + r.height / 2}\n{1 + frames} untouch 5");
        _f.Step(frames + 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_action_has_its_own_button_on_the_screen_and_none_covers_another(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
        // One frame lets the layout follow the new screen size before the rectangles are read.
        _f.Step(1);
        string[] actions = { "Fire", "Aim", "Jump", "Crouch", "Reload", "UseButton", "Inventory", "Weapon Wheel", "Pause" };
        var rects = actions.Select(RectOf).ToList();
        var hintBar = _f.Scene["hintBack"]!.GetComponent<RectTransform>()!.GetScreenRect();
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= w && r.yMax <= h, $"{actions[i]} at {r} is off a {w}x{h} screen");
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(r.Overlaps(rects[j]), $"{actions[i]} covers {actions[j]}");
            Assert.False(r.Overlaps(hintBar), $"{actions[i]} covers the range's hint");
        }
    }

    [Fact]
    public void The_buttons_reload_crouch_aim_and_pause()
    {
        var pistol = _f.Weapons.CurrentWeaponBehaviorComponent!;
        Press("Fire");
        Assert.Equal(11, pistol.bulletsLeft);
        Press("Reload");
        _f.Seconds(2f);
        Assert.Equal(12, pistol.bulletsLeft);

        Press("Crouch");
        _f.Step(10);
        Assert.True(_f.Walker.crouched);

        var r = RectOf("Aim");
        // Aiming lasts only while the finger is down, so this touch is left without a release,
        // checked, and lifted by a second script.
        _f.Script($"1 touch 6 {r.x + r.width / 2} {r.y + r.height / 2}");
        _f.Step(5);
        Assert.True(pistol.aimingDownSights);
        _f.Script("1 untouch 6");
        _f.Step(3);
        Assert.False(pistol.aimingDownSights);

        // Checked beforehand so that the change below can be put down to the Pause button.
        Assert.True(ScreenStack.PlayOwnsInput);
        Press("Pause");
        Assert.False(ScreenStack.PlayOwnsInput); // the pause menu is up
    }

    [Fact]
    public void The_range_hint_names_the_touch_controls()
    {
        var hint = _f.Scene["hintText"]!.GetComponent<Text>()!;
        Assert.Contains("stick", hint.text);
        Assert.DoesNotContain("WASD", hint.text);
        // Both the static flag and the world's setting are turned off, and the hint must then
        // rewrite itself within two frames.
        InputManager.useMobileInput = false;
        _f.World.Settings["touch"] = "false";
        _f.Step(2);
        Assert.Contains("WASD", hint.text);
    }
}
