/*
 * Plays zombies built from the KitZombie template in the arena: a chase that ends in attacks, the
 * limits of what they notice, and being shot until dead. The tests place a zombie by position and
 * yaw, move the player or append input, step the world and read the zombie, its animator and its
 * damage component. Yaw 180 faces a zombie on the +Z side toward the player at the origin, and yaw
 * 0 turns its back.
 */
using Greyzone.Game.Platform;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

public sealed class KitZombieTests
{
    private const string Template = "templates/npc/KitZombie.json";

    [Fact]
    public void A_zombie_ahead_notices_the_player_chases_and_hurts_it()
    {
        using var a = new NpcArena();
        var go = a.Place(Template, new Vector3(0, 0, 11), yaw: 180f);
        var zombie = go.GetComponent<MWZombie>()!;
        var animator = go.GetComponent<Animator>()!;
        int health = a.Stats.health;

        Assert.True(a.RunUntil(() => zombie.worried, 1f), "notices the player 11 m ahead");
        Assert.True(a.RunUntil(() => animator.GetInteger("AnimState") == 2, 1.5f), "breaks into a run");
        Assert.True(a.RunUntil(() => Vector3.Distance(go.transform.position, new Vector3(0, 0, 0)) < 2f, 8f), "closes in");
        Assert.True(a.RunUntil(() => a.Stats.health < health, 3f), "claws the player");
        Assert.True(zombie.attacksStarted >= 1);
        // Health is read again after the first wound, so the next check needs at least one more
        // strike and cannot pass on the first.
        int afterFirst = a.Stats.health;
        a.Seconds(3f);
        Assert.True(a.Stats.health < afterFirst, "keeps striking while the player stands there");
        Assert.True(Vector3.Distance(go.transform.position, a.Player.transform.position) > 0.8f, "does not walk into the player");
        Assert.Equal(0, a.World.LogBook.ErrorCount);
    }

    [Fact]
    public void A_zombie_facing_away_or_behind_a_wall_wanders_until_the_player_is_close()
    {
        // The wall fills x 7 to 13 and z 4.8 to 5.2 and is 3 m high. It cuts the line from the
        // player at x 10 to the second zombie at z 9, which does face that way.
        using var a = new NpcArena(s => s.Object("wall", "Wall", o => o.Position(10, 1.5f, 5).Scale(6, 3, 0.4f).Component("BoxCollider")));
        var away = a.Place(Template, new Vector3(0, 0, 10), yaw: 0f).GetComponent<MWZombie>()!;
        var walled = a.Place(Template, new Vector3(10, 0, 9), yaw: 180f).GetComponent<MWZombie>()!;
        away.wanderRadius = walled.wanderRadius = 0f; // standing still, so they keep facing where they were put
        a.Teleport(new Vector3(10, 0, 0));
        a.Seconds(0.1f);
        // Still behind the wall and 8 m from the zombie, so only the blocked view can keep it
        // unaware.
        a.Teleport(new Vector3(10, 0, 1));
        a.Seconds(2f);
        Assert.False(walled.worried);
        a.Teleport(new Vector3(0, 0, 4));
        a.Seconds(2f);
        Assert.False(away.worried, "6 m behind it");
        // Measured from where the zombie is now. It faces +Z, so 2.5 m toward -Z is right behind
        // it, closer than the 6 m that went unnoticed.
        a.Teleport(away.transform.position + new Vector3(0, 0, -2.5f));
        a.Seconds(0.5f);
        Assert.True(away.worried, "senses a player right behind it");
    }

    [Fact]
    public void Shots_stagger_the_zombie_and_kill_it_leaving_a_body_to_search()
    {
        using var a = new NpcArena();
        var go = a.Place(Template, new Vector3(0, -0.16f, 6), yaw: 0f); // facing away, head at the player's eye level
        var zombie = go.GetComponent<MWZombie>()!;
        var damage = go.GetComponent<CharacterDamage>()!;
        var animator = go.GetComponent<Animator>()!;
        var pistol = a.Player.GetComponentInChildren<PlayerWeapons>(true)!.CurrentWeaponBehaviorComponent!;
        pistol.spread = 0f;
        a.Seconds(0.2f);
        // The agent goes off before the position is set, or it could move the zombie away from the
        // aimed height again during the next frames.
        go.GetComponent<Greyzone.Engine.Navigation.NavMeshAgent>()!.enabled = false; // keep the target still
        go.transform.position = new Vector3(0, -0.16f, 6);

        // Input frames count from the start of the world, so the tap is set two frames ahead of
        // the current one, and the four steps below run past it.
        a.Input.Append($"{a.World.Clock.FrameCount + 2} tap Mouse0");
        a.Step(4);
        // The shot meets the head, which takes double damage: a pistol damage of 20 would leave 60
        // of 100.
        Assert.Equal(100f - 2f * pistol.damage, damage.hitPoints, 3);
        Assert.True(zombie.worried, "a hit makes it notice");
        Assert.True(zombie.staggering);
        Assert.True(animator.GetBool("Hit"));
        a.Seconds(1f);
        Assert.False(animator.GetBool("Hit"));

        a.Input.Append($"{a.World.Clock.FrameCount + 2} tap Mouse0");
        a.Seconds(0.5f);
        Assert.True(damage.dead);
        Assert.False(zombie.enabled);
        // The body is checked only after this wait, which gives the fall time to bring the hips
        // below 0.4 m.
        a.Seconds(1.5f);
        Assert.Equal(Layers.NameToLayer("Dead"), go.layer);
        Assert.Equal(GameTags.Flesh, go.tag);
        Assert.NotNull(go.GetComponent<PlayerHitTarget>()!.lootBox);
        Assert.True(animator.GetBool("Dead"));
        Assert.True(go.transform.FindDeep("Hips")!.position.Y < 0.4f);
    }
}
