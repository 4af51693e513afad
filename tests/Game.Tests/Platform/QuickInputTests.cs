using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Game.Tests.Platform;

/// <summary>Presses shorter than a frame, and the click that takes the pointer back, in the test range.</summary>
public sealed class QuickInputTests
{
    [Fact]
    public void Quick_clicks_fire_one_shot_each_and_quick_keys_switch_and_reload()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        f.Script("1 quickclick left\n20 quickclick left\n40 quickclick left");
        f.Seconds(1f);
        Assert.Equal(9, pistol.bulletsLeft);

        f.Script("1 quicktap R");
        f.Seconds(2f);
        Assert.Equal(12, pistol.bulletsLeft);

        f.Script("1 quicktap Alpha2");
        f.Seconds(0.8f);
        Assert.Equal("Rifle", f.Weapons.CurrentWeaponBehaviorComponent!.weaponName);
    }

    [Fact]
    public void The_click_that_takes_the_pointer_back_after_escape_fires_nothing()
    {
        using var f = new RangeFixture();
        // A level without a pause menu: Escape only frees the pointer.
        EngineObject.DestroyImmediate(GameObject.Find("Pause Menu"));
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        f.Script("1 tap Escape");
        f.Step(3);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);

        f.Script("1 click left");
        f.Step(10);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.Equal(12, pistol.bulletsLeft);

        f.Script("1 quickclick left");
        f.Step(3);
        Assert.Equal(11, pistol.bulletsLeft); // the pointer is taken: clicks are shots again

        // A click shorter than a frame is just as used up by taking the pointer.
        f.Script("1 tap Escape\n5 quickclick left");
        f.Step(20);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.Equal(11, pistol.bulletsLeft);
        f.Script("1 quickclick left");
        f.Step(3);
        Assert.Equal(10, pistol.bulletsLeft);
    }
}
