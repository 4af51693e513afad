using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;
using Greyzone.Game.Weapons;

namespace Greyzone.Game.Tests.Platform;

/// <summary>The on-screen weapon controls the weapon set and the weapons keep in line with what the player has.</summary>
public sealed class WeaponButtonsTests
{

    /// <summary>
    /// Gives the icon its picture as child 0, which is where the wheel test looks for the part that
    /// is shown or hidden.
    /// </summary>
    private static Button Icon(string name)
    {
        var icon = new GameObject(name).AddComponent<Button>();
        new GameObject(name + " Picture").transform.SetParent(icon.transform, false);
        return icon;
    }

    [Fact]
    public void Wheel_icons_are_usable_and_show_their_picture_only_for_owned_weapons()
    {
        using var f = new RangeFixture();
        var wheel = WeaponWheel.WeaponWheelComponent!; // the player's own wheel, given a fifth icon
        // The range's set has weapons 0 to 3; icon 4 has no weapon behind it.
        wheel.weaponIcons = new[] { Icon("Pistol"), Icon("Rifle"), Icon("Knife"), Icon("Grenade"), Icon("Spare") };
        f.Weapons.Find(2)!.haveWeapon = false;
        f.Step(2);
        var owned = new[] { true, true, false, true, false };
        for (int i = 0; i < owned.Length; i++)
        {
            Assert.Equal(owned[i], wheel.weaponIcons[i].interactable);
            Assert.Equal(owned[i], wheel.weaponIcons[i].transform.GetChild(0).gameObject.activeSelf);
        }

        f.Weapons.Find(2)!.haveWeapon = true; // picked up the knife
        f.Step(1);
        Assert.True(wheel.weaponIcons[2].interactable);
        Assert.True(wheel.weaponIcons[2].transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void Grenade_button_is_greyed_out_without_grenades_and_takes_the_grenade_out()
    {
        // The kit's own set, without a slot manager (the manager's grenade button is in the weapon manager tests).
        using var f = new RangeFixture();
        var button = GrenadeButtonInstance.GrenadeButtonInstanceComponent!.GetComponent<Button>()!; // the touch controls' own
        var grenade = f.Weapons.GrenadeWeapon()!;
        grenade.spareAmmo = 0;
        f.Step(2);
        Assert.False(button.interactable);

        grenade.spareAmmo = 2;
        f.Step(1);
        Assert.True(button.interactable);
        button.onClick.Invoke();
        f.Seconds(0.6f);
        Assert.Equal(grenade.weaponNumber, f.Weapons.currentWeapon);
    }

    [Fact]
    public void Silencer_button_is_usable_only_while_a_weapon_with_a_silencer_is_out()
    {
        using var f = new RangeFixture();
        var instance = SilencerButtonInstance.SilencerButtonInstanceComponent!; // the touch controls' own
        var button = instance.Button!;
        Assert.Equal(0, f.Weapons.currentWeapon);

        // Take the pistol (which has a silencer) out again now that the button exists.
        f.Weapons.StartCoroutine(f.Weapons.SelectWeapon(1, false, false));
        f.Seconds(0.6f);
        Assert.False(button.interactable); // the rifle has none
        f.Weapons.StartCoroutine(f.Weapons.SelectWeapon(0, false, false));
        f.Seconds(0.6f);
        Assert.True(button.interactable);
        Assert.Same(f.Weapons.CurrentWeaponBehaviorComponent, instance.CurrentWeaponBehaviorComponent);

        f.Weapons.CurrentWeaponBehaviorComponent!.gameObject.SetActive(false); // put away, nothing in hand
        Assert.False(button.interactable);
    }
}
