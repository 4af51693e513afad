/*
 * Covers the player's use key, damage to characters, the weapon wheel and the cinema camera rig,
 * each in a RangeFixture world. The use tests put blocks on the player's line of sight at height
 * 1.6, script a key tap as text and then step the world, since the input is only acted on while
 * frames run. Block supplies the targets and UseReceiver counts the messages that reach them. The
 * damage and camera tests call the component's methods directly and check the result before the
 * next frame.
 */
using Greyzone.Game.Platform;
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Weapons;

namespace Greyzone.Game.Tests.Platform;

public sealed class InteractionTests
{
    /// <summary>
    /// Stands in for a usable object's script. The test never calls PickUpItem itself, so the count
    /// rises only through the message sent by the use key, and the method name has to match that
    /// message.
    /// </summary>
    private sealed class UseReceiver : Behaviour
    {
        public int used;
        public void PickUpItem() => used++;
    }

    /// <summary>
    /// Makes a cube of size 1 centred on the given point, so a block at z 1.5 fills z 1 to 2. The
    /// transforms are synchronised so that a ray cast before the next physics update already meets
    /// the collider.
    /// </summary>
    private static GameObject Block(string name, Vector3 at, bool trigger = false)
    {
        var go = PrimitiveFactory.Create(PrimitiveType.Cube, name, at, new Vector3(1f));
        go.GetComponent<BoxCollider>()!.isTrigger = trigger;
        Physics.SyncTransforms();
        return go;
    }

    [Fact]
    public void Use_key_sends_PickUpItem_to_a_usable_object_and_its_ancestors_and_shows_the_cursor()
    {
        using var f = new RangeFixture();
        var parent = new GameObject("Story Switch");
        var receiver = parent.AddComponent<UseReceiver>();
        var button = Block("Button", new Vector3(0f, 1.6f, 1.5f));
        button.tag = GameTags.Usable;
        // Keeping the world position leaves the button in the line of sight. The receiver sits on
        // the parent and not on the button, so a count of 1 shows that the message climbs to the
        // ancestors.
        button.transform.SetParent(parent.transform, true);
        var use = f.Player.GetComponent<PlayerUse>()!;

        f.Step(2);
        Assert.True(use.useCursor!.activeSelf);
        f.Script("1 tap F");
        f.Step(2);
        Assert.Equal(1, receiver.used);

        // Only the tag changes; the block stays where it is. The cursor going out and the count
        // staying at 1 therefore depend on the tag and not on what the ray meets.
        button.tag = Tags.Untagged;
        f.Step(2);
        Assert.False(use.useCursor.activeSelf);
        f.Script("1 tap F");
        f.Step(2);
        Assert.Equal(1, receiver.used);
    }

    [Fact]
    public void A_usable_trigger_volume_is_used_and_other_trigger_volumes_are_looked_through()
    {
        using var f = new RangeFixture();
        // The fog fills z 0.5 to 1.5 and the exit z 1.7 to 2.7, so the look ray enters the
        // untagged trigger first and has to go on through it to reach the usable one.
        Block("Fog Volume", new Vector3(0f, 1.6f, 1f), trigger: true);
        var exit = Block("Exit", new Vector3(0f, 1.6f, 2.2f), trigger: true);
        exit.tag = GameTags.Usable;
        var receiver = exit.AddComponent<UseReceiver>();
        f.Script("2 tap F");
        f.Step(4);
        Assert.Equal(1, receiver.used);
    }

    /// <summary>
    /// The first row meets both conditions, and each of the others changes just one: another
    /// faction, or an NPC that does not follow on use.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(2, true, 0)]
    [InlineData(1, false, 0)]
    public void Use_commands_only_a_friendly_npc_that_follows_on_use(int faction, bool followOnUse, int commands)
    {
        using var f = new RangeFixture();
        var npcGo = Block("Guard", new Vector3(0f, 1.6f, 1.5f));
        var npc = npcGo.AddComponent<AI>();
        npc.factionNum = faction;
        npc.followOnUse = followOnUse;
        f.Script("2 tap F");
        f.Step(4);
        Assert.Equal(commands, npc.Commanded);
    }

    [Fact]
    public void Character_damage_calls_the_hit_reaction_at_most_once_per_wait()
    {
        using var f = new RangeFixture();
        var npcGo = new GameObject("Zombie");
        var npc = npcGo.AddComponent<AI>();
        var damage = npcGo.AddComponent<CharacterDamage>();
        damage.hitPoints = 100f;
        var before = new List<float>();
        int deaths = 0;
        // Each blow below carries exactly one of the two flags, the first two the player's and the
        // last the explosion's, so the assertion shows that the flags reach the listeners.
        damage.damaging += (d, info) => { before.Add(d.hitPoints); Assert.True(info.isPlayer || info.isExplosion); };
        damage.died += _ => deaths++;
        // No frame runs between these two blows, so the second falls within the reaction wait:
        // both take 10 points, 100 to 80, but only one reaction is counted.
        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, f.Player.transform, true, false);
        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, f.Player.transform, true, false);
        Assert.Equal(1, npc.HitReactions);
        Assert.Equal(80f, damage.hitPoints);
        Assert.True(damage.lastHitFromPlayer);
        f.Seconds(0.6f);
        damage.ApplyDamage(100f, Vector3.UnitZ, Vector3.Zero, null, false, true);
        Assert.True(damage.dead);
        Assert.Equal(1, npc.HitReactions); // the killing blow runs the death, not a reaction
        Assert.Equal(new[] { 100f, 90f, 80f }, before); // listeners see the hit points before each blow
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Weapon_wheel_pick_selects_that_weapon()
    {
        using var f = new RangeFixture();
        var wheel = WeaponWheel.WeaponWheelComponent!; // the player's own
        // The pick is made by the index going from 1 back to -1. The two frames in between let the
        // wheel see the 1 before it is cleared.
        wheel.GunIndex = 1;
        f.Step(2);
        wheel.GunIndex = -1;
        f.Seconds(0.6f);
        Assert.Equal(1, f.Weapons.currentWeapon);
    }

    [Fact]
    public void Cinema_camera_rig_toggles_between_the_player_view_and_the_cinematic_view()
    {
        using var f = new RangeFixture();
        var cinemaGo = new GameObject("Cinema Camera");
        var cinema = cinemaGo.AddComponent<Camera>();
        var rig = new GameObject("Cinema Rig").AddComponent<CinemaCameraRig>();
        rig.cinemaCamera = cinema;
        // The rig needs this frame to set up its starting state, which switches off the cinema
        // object that was created active.
        f.Step(1);
        var playerCam = f.Look.GetComponent<Camera>()!;
        Assert.True(playerCam.enabled);
        Assert.False(cinemaGo.activeSelf);

        // Checked without a step, so the toggle has to switch both cameras within the call.
        rig.ToggleCinemaCamera();
        Assert.False(playerCam.enabled);
        Assert.True(cinemaGo.activeSelf && cinema.enabled);
        rig.ToggleCinemaCamera();
        Assert.True(playerCam.enabled);
        Assert.False(cinemaGo.activeSelf);
    }
}
