/*
 * Checks NPCAttack by calling Fire directly and reading the victim's health, with the agent's own
 * movement switched off. Shooter places a Guard facing the origin and sets the point it aims at,
 * so the tests decide what lies in the line of fire. The first test puts the player there for
 * single attacks, the second an NPC of another faction for a burst.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Tests.Platform;

public sealed class NpcAttackTests
{
    /// <summary>An NPC with hit zones and an attack, <paramref name="distance"/> in front of the player, facing it.</summary>
    private static NPCAttack Shooter(NpcArena a, float distance, bool melee)
    {
        // Yaw 180 turns the guard toward the player at the origin. Without spread, and with a
        // single round of 10, a hit costs exactly 10 health. The aim point is 0.45 above the
        // player's transform, which itself sits half the standing height above the feet.
        var go = a.Place("templates/npc/Guard.json", new Vector3(0, 0, distance), yaw: 180f);
        go.GetComponent<Greyzone.Engine.Navigation.NavMeshAgent>()!.enabled = false;
        var attack = go.GetComponent<NPCAttack>()!;
        attack.melee = melee;
        attack.spread = 0f;
        attack.burstShots = 1;
        attack.damage = 10f;
        var ai = go.GetComponent<AI>()!;
        ai.lastVisibleTargetPosition = a.Player.transform.position + Vector3.UnitY * 0.45f;
        return attack;
    }

    [Theory]
    [InlineData(false, 20f, false, true)]   // a rifle reaches across the yard
    [InlineData(true, 1.5f, false, true)]   // a blow within reach
    [InlineData(true, 3f, false, false)]    // out of reach
    [InlineData(false, 20f, true, false)]   // the fire-block flag holds it back
    [InlineData(true, 1.5f, true, false)]
    public void An_npc_attack_hurts_the_player_from_its_eye_toward_the_last_sighting(bool melee, float distance, bool blocked, bool hurts)
    {
        using var a = new NpcArena();
        var attack = Shooter(a, distance, melee);
        attack.blockFire = blocked;
        a.Step(2);
        int health = a.Stats.health;

        bool fired = attack.Fire();

        // Fire answers whether the attack was made, not whether it hit: the blow from 3 m returns
        // true and takes no health. No frame runs in between, so a hit counts within the call.
        Assert.Equal(!blocked, fired);
        Assert.Equal(hurts ? health - 10 : health, a.Stats.health);
        if (!melee && !blocked) Assert.True(attack.muzzleFlash!.activeSelf);
    }

    [Fact]
    public void A_burst_fires_its_rounds_in_turn_and_a_hit_npc_of_another_faction_turns_on_the_shooter()
    {
        using var a = new NpcArena();
        // Takes the player out of the line of fire. The victim stands at the origin in its place.
        a.Teleport(new Vector3(20, 0, -20));
        var attack = Shooter(a, 6f, melee: false);
        attack.burstShots = 3;
        var victim = a.Place("templates/npc/Survivor.json", new Vector3(0, 0, 0), yaw: 0f);
        victim.GetComponent<Greyzone.Engine.Navigation.NavMeshAgent>()!.enabled = false;
        var damage = victim.GetComponent<CharacterDamage>()!;
        // Three rounds of 10 take 60 down to 30, so the victim lives to turn on the shooter.
        damage.hitPoints = 60f;
        damage.hitReactionWait = 0f;
        attack.GetComponent<AI>()!.lastVisibleTargetPosition = victim.transform.position + Vector3.UnitY * 1.2f;
        a.Step(2);

        Assert.True(attack.Fire());
        // The rounds of a burst follow one another over time, so frames must run before all three
        // can be counted.
        a.Seconds(0.5f);

        Assert.Equal(3, attack.shotsFired);
        Assert.Equal(30f, damage.hitPoints, 3);
        var ai = victim.GetComponent<AI>()!;
        Assert.Same(attack.GetComponent<AI>(), ai.TargetAIComponent);
        Assert.True(ai.damaged);
    }
}
