/*
 * Checks the weapon wheel at several depths: icon geometry on wheels built by hand, opening and
 * picking in a running rig, the touch buttons beside it, and the memory cost of a steady frame.
 * BareWheel supplies wheels without templates; the rig tests give items, script input and step
 * frames before they assert. That order matters, because scripted input counts from the next frame
 * and a weapon change is spread over many frames. Each test owns its world and shuts it down at
 * the end.
 */
using System.Globalization;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Tests.Weapons;

/// <summary>The weapon wheel's ring, its opening and picking, and the on-screen weapon buttons under the slot manager.</summary>
public sealed class WeaponWheelTests
{
    /// <summary>
    /// Writes a point as the two whole numbers a "mouse" script line takes, such as "740 360". The
    /// invariant culture keeps the format the same on machines with other regional settings.
    /// </summary>
    private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0} {v.Y:0}");

    /// <summary>
    /// Assembles a wheel from bare objects: each icon is parented to the wheel, gets a
    /// RectTransform for the ring to place, and enters weaponIcons in index order. Both calling
    /// tests create their world before using it.
    /// </summary>
    private static WeaponWheel BareWheel(int icons, float? radius = null)
    {
        var wheel = new GameObject("Wheel").AddComponent<WeaponWheel>();
        wheel.gameObject.AddComponent<RectTransform>();
        var list = new Button[icons];
        for (int i = 0; i < icons; i++)
        {
            var icon = new GameObject("Icon " + i);
            icon.transform.SetParent(wheel.transform, false);
            icon.AddComponent<RectTransform>();
            list[i] = icon.AddComponent<Button>();
        }
        wheel.weaponIcons = list;
        // Null keeps the component's own radius, which the rows expecting 100 rely on.
        if (radius != null) wheel.wheelRadius = radius.Value;
        return wheel;
    }

    /// <summary>
    /// Icon i of n sits at i * 360 / n degrees. For three icons at radius 50, index 1 is at 120
    /// degrees: 50 * cos gives -25 and 50 * sin gives 43.30127. The comparison stops at three
    /// decimals, since sine and cosine leave tiny float errors on the axes.
    /// </summary>
    [Theory]
    [InlineData(4, null, 0, 100f, 0f)]
    [InlineData(4, null, 1, 0f, 100f)]
    [InlineData(4, null, 2, -100f, 0f)]
    [InlineData(4, null, 3, 0f, -100f)]
    [InlineData(3, 50f, 1, -25f, 43.30127f)]
    [InlineData(1, null, 0, 100f, 0f)]
    public void Icons_sit_on_the_ring_counter_clockwise_from_the_right(int count, float? radius, int index, float x, float y)
    {
        var world = new World();
        try
        {
            var wheel = BareWheel(count, radius);
            wheel.ArrangeIconsInCircle();
            var at = RectTransform.Of(wheel.weaponIcons[index].gameObject).anchoredPosition;
            Assert.Equal(x, at.X, 3);
            Assert.Equal(y, at.Y, 3);

            BareWheel(0).ArrangeIconsInCircle(); // no icons: nothing to do
        }
        finally { world.Shutdown(); }
    }

    [Fact]
    public void J_opens_and_closes_a_pick_closes_it_and_shows_its_number_for_a_tenth_of_a_second()
    {
        using var rig = new WeaponRig();
        var wheel = WeaponWheel.WeaponWheelComponent!;
        // Created while the rig's wheel is already the shared instance, then stepped for a frame
        // so that it has had its chance to replace it.
        var second = BareWheel(2);
        rig.Step(1);
        Assert.Same(wheel, WeaponWheel.WeaponWheelComponent); // a second wheel does not take over
        Assert.False(wheel.Toggle);
        Assert.All(Children(wheel), c => Assert.False(c.activeSelf));

        // Tap already runs two frames; the extra one gives the children time to follow Toggle.
        rig.Tap("J");
        rig.Step(1);
        Assert.True(wheel.Toggle);
        Assert.All(Children(wheel), c => Assert.True(c.activeSelf));
        Assert.False(ScreenStack.PlayOwnsInput); // the pointer is the wheel's while it is open
        rig.Tap("J");
        rig.Step(1);
        Assert.False(wheel.Toggle);
        Assert.All(Children(wheel), c => Assert.False(c.activeSelf));
        Assert.True(ScreenStack.PlayOwnsInput);

        rig.Tap("J");
        rig.Step(1);
        // The call itself sets GunIndex and clears Toggle, but the children are checked one frame
        // later, once the wheel has applied the new state.
        wheel.OnButtonPressed(2);
        Assert.Equal(2, wheel.GunIndex);
        Assert.False(wheel.Toggle);
        rig.Step(1);
        Assert.All(Children(wheel), c => Assert.False(c.activeSelf));
        rig.Seconds(0.05f); // 4 frames: 0.067 s
        Assert.Equal(2, wheel.GunIndex);
        // Three more frames make seven since the pick, about 0.117 s, so the tenth of a second has
        // passed and the index is back to -1.
        rig.Seconds(0.05f);
        Assert.Equal(-1, wheel.GunIndex);
        EngineObject.Destroy(second.gameObject);
    }

    /// <summary>
    /// Walks the transform by index so that inactive children are included, which the closed-wheel
    /// checks need.
    /// </summary>
    private static GameObject[] Children(WeaponWheel wheel)
        => Enumerable.Range(0, wheel.transform.childCount).Select(i => wheel.transform.GetChild(i).gameObject).ToArray();

    [Fact]
    public void Picking_on_the_wheel_with_the_pointer_takes_that_weapon_out_through_its_panel()
    {
        using var rig = new WeaponRig();
        var wheel = WeaponWheel.WeaponWheelComponent!;
        rig.Give("Pistol");
        rig.Give("Knife");
        // The knife goes into the hand first, so the later pick has a weapon to put away and the
        // change can be followed.
        rig.Tap("Alpha3");
        rig.Seconds(1f);
        rig.Tap("J");
        rig.Step(1);

        // Only the weapons whose items sit in panels can be picked: pistol (0) and knife (2).
        Assert.Equal(new[] { true, false, true, false }, wheel.weaponIcons.Select(i => i.interactable).ToArray());
        var pistolIcon = wheel.weaponIcons[0];
        var at = RectTransform.Of(pistolIcon.gameObject).GetScreenRect().center;
        // Pointer, press and release are scripted apart, so that hovering, holding and letting go
        // can each be checked.
        rig.Script($"1 mouse {P(at)}");
        rig.Step(2);
        Assert.Equal(SelectionState.Highlighted, pistolIcon.currentSelectionState);
        rig.Script("1 press left");
        rig.Step(2);
        Assert.True(wheel.Toggle); // nothing is picked until the press is let go
        Assert.Equal(-1, wheel.GunIndex);
        rig.Script("1 release left");
        rig.Step(1);
        Assert.False(wheel.Toggle);
        Assert.Equal(0, wheel.GunIndex);
        rig.Step(1);
        Assert.True(rig.Manager.ChangingWeapon); // the manager's on-screen selection, with its delays
        // 0.3 s is 18 frames, when the knife is still out; 24 more bring the pistol. The two
        // checks bracket the swap, so a change to the manager's delays can break them.
        rig.Seconds(0.3f);
        Assert.Equal(new[] { "Knife" }, rig.Showing());
        rig.Seconds(0.4f);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        // The two indexes count differently: the pistol is 0 here, as on the wheel, but 1 for the
        // manager, the number MobileSlotInput also takes for it.
        Assert.Equal(0, rig.Weapons.currentWeapon);
        Assert.Equal(1, rig.Manager.GetActiveWeaponIndex());
    }

    [Fact]
    public void Touch_grenade_and_silencer_buttons_apply_only_while_a_grenade_is_held_or_a_silenced_weapon_is_out()
    {
        using var rig = new WeaponRig(touch: true);
        var grenadeButton = GrenadeButtonInstance.GrenadeButtonInstanceComponent!.GetComponent<Button>()!;
        var silencer = SilencerButtonInstance.SilencerButtonInstanceComponent!;
        rig.Step(2);
        Assert.False(grenadeButton.interactable);
        Assert.False(grenadeButton.GetComponent<Image>()!.enabled); // not shown
        Assert.False(silencer.Button!.interactable);

        rig.Give("Pistol");
        rig.Give("Grenade");
        rig.Step(1);
        Assert.True(grenadeButton.interactable);
        Assert.True(grenadeButton.GetComponent<Image>()!.enabled);

        rig.Manager.MobileSlotInput(1);
        // 42 frames, enough for the pistol to be out before the silencer button is checked.
        rig.Seconds(0.7f);
        Assert.True(silencer.Button.interactable);
        var pistol = rig.Weapon("Pistol");
        Assert.Same(pistol, silencer.CurrentWeaponBehaviorComponent);
        // Only the flip is asserted, so the test holds whichever state the pistol starts in.
        bool silent = pistol.silentShots;
        silencer.Button.onClick.Invoke();
        Assert.NotEqual(silent, pistol.silentShots);
        rig.Seconds(0.5f);

        grenadeButton.onClick.Invoke(); // the manager's grenade key
        rig.Step(2);
        Assert.Equal(new[] { "Grenade" }, rig.Showing());
        Assert.False(silencer.Button.interactable);
    }
}

/// <summary>Weapons in the panels, one in hand and the wheel open or shut: a steady frame costs no garbage.</summary>
public sealed class WeaponAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_with_a_weapon_in_hand_allocates_nothing(bool wheelOpen)
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Give("Knife");
        rig.Give("PistolAmmo");
        rig.Tap("Alpha2");
        if (wheelOpen) rig.Tap("J");
        rig.Script("1 mouse 600 300");
        // Lets the weapon change and the wheel's opening finish, so that only steady frames are
        // measured.
        rig.Step(200);
        Assert.Equal(wheelOpen, WeaponWheel.WeaponWheelComponent!.Toggle);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        // This source only writes a position, which keeps script handling out of the measurement.
        // The point equals the one in the script line, so the pointer does not move, and five
        // frames run before counting starts.
        rig.World.GetSystem<InputSystem>().Source = new StillMouse(new Vector2(600, 300));
        rig.Step(5);
        // A running total for this thread; a collection in between does not lower it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(60);
        Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 60);
    }

    private sealed class StillMouse(Vector2 at) : IInputSource
    {
        public void Poll(int frame, InputFrame into) => into.MousePosition = at;
    }
}
