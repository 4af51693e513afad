/*
 * Checks what damage does to an NPC: whom it turns on, how it dies, and how much a shot takes off
 * by the zone it hits. The retargeting tests use bare agents from the arena with a damage
 * component added by Hurtable, so only the rules are in play. The death and zone tests use
 * templates, which bring the agent, animator, voice and hit zones. Damage comes either from
 * calling ApplyDamage or Die directly or, for the zones, from a scripted shot with the player's
 * pistol.
 */
using Greyzone.Game.Platform;
using System.Collections;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Tests.Platform;

public sealed class NpcDamageTests
{
    /// <summary>
    /// The starting value is fixed at 100 apart from the current one, because the retargeting rule
    /// compares the two. An NPC made with 60 points counts as having 60 percent left.
    /// </summary>
    private static CharacterDamage Hurtable(AI ai, float hitPoints = 100f)
    {
        var damage = ai.gameObject.AddComponent<CharacterDamage>();
        damage.hitPoints = hitPoints;
        damage.initialHitPoints = 100f;
        return damage;
    }

    /// <summary>
    /// One blow of 10 on a faction-2 NPC that has <paramref name="hitPointsBefore"/> of 100. Attacker: "player",
    /// "npcN" (an NPC of faction N) or "none". Expected: who the NPC turns on, or "none".
    /// </summary>
    [Theory]
    [InlineData(60f, "player", false, false, false, false, "player")]
    [InlineData(64.9f, "player", false, false, false, false, "player")]
    [InlineData(65f, "player", false, false, false, false, "none")]   // 0.65 of the start is not below it
    [InlineData(90f, "player", false, false, false, false, "none")]
    [InlineData(60f, "player", true, false, false, false, "none")]    // a blast never retargets
    [InlineData(60f, "none", false, false, false, false, "none")]     // nor a blow without an attacker
    [InlineData(60f, "player", false, true, false, false, "none")]    // the player's fire is ignored
    [InlineData(60f, "player", false, false, true, false, "none")]    // already hunting the player
    [InlineData(60f, "player", false, false, false, true, "none")]    // already turned on someone
    [InlineData(60f, "npc1", false, false, false, false, "npc")]
    [InlineData(60f, "npc3", false, false, false, false, "npc")]
    [InlineData(60f, "npc2", false, false, false, false, "none")]     // its own faction
    [InlineData(60f, "npc1", true, false, false, false, "none")]
    public void A_badly_hurt_npc_turns_on_its_attacker(float hitPointsBefore, string attacker, bool explosion, bool ignoreFriendlyFire,
        bool hunting, bool damagedBefore, string expected)
    {
        using var a = new NpcArena();
        var ai = a.Npc("Victim", new Vector3(0, 0, 5), 2);
        ai.ignoreFriendlyFire = ignoreFriendlyFire;
        ai.huntPlayer = hunting;
        ai.damaged = damagedBefore;
        var damage = Hurtable(ai, hitPointsBefore);
        // The digit after "npc" is the faction: for "npc3", '3' - '0' gives 3. The eye height of
        // 1.2 differs from the arena's usual 1.6, so the check further down can tell that it came
        // from the attacker.
        AI? other = attacker.StartsWith("npc") ? a.Npc("Attacker", new Vector3(3, 0, 5), attacker[3] - '0', eyeHeight: 1.2f) : null;
        // Stays null for "none", which is how a blow without an attacker is passed on.
        var from = attacker == "player" ? a.Player.transform : other?.transform;

        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, from, attacker == "player", explosion);

        // These two hold in every row: the points are taken and the time of the attack is noted
        // whether or not the NPC turns on anyone.
        Assert.Equal(hitPointsBefore - 10f, damage.hitPoints, 3);
        Assert.Equal(Time.time, ai.attackedTime);
        switch (expected)
        {
            case "player":
                Assert.Same(a.Player.transform, ai.target);
                Assert.Null(ai.TargetAIComponent);
                // A player has no AI to take an eye height from, so it is a quarter of the
                // capsule's height above the transform: 0.45 for a capsule of 1.8.
                Assert.Equal(0.25f * a.Walker.capsuleHeight, ai.targetEyeHeight, 4);
                Assert.True(ai.playerAttacked);
                Assert.True(ai.damaged);
                break;
            case "npc":
                Assert.Same(other!.transform, ai.target);
                Assert.Same(other, ai.TargetAIComponent);
                Assert.Equal(1.2f, ai.targetEyeHeight);
                Assert.False(ai.playerAttacked);
                Assert.True(ai.damaged);
                break;
            default:
                Assert.Null(ai.target);
                Assert.False(ai.playerAttacked);
                // A blow that does not retarget must leave the flag as it was, so the row that
                // starts out damaged expects true here.
                Assert.Equal(damagedBefore, ai.damaged);
                break;
        }
    }

    [Fact]
    public void Retargeting_happens_once_while_damaged_and_every_hit_still_counts()
    {
        using var a = new NpcArena();
        var ai = a.Npc("Guard", new Vector3(0, 0, 5), 2);
        var damage = Hurtable(ai);
        damage.listenOnHit = true;
        damage.hitListenRange = 75f;
        // With no wait between reactions each blow counts as one, which gives the 4 reactions for
        // the 4 blows further down.
        damage.hitReactionWait = 0f;
        var rival = a.Npc("Rival", new Vector3(4, 0, 5), 3);

        damage.ApplyDamage(20f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        damage.ApplyDamage(20f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        Assert.Null(ai.target); // 100 and 80 before the blows: not yet badly hurt
        // Listening on a hit does not depend on retargeting: the range is already raised while the
        // NPC has no target.
        Assert.Equal(75f, ai.listenRange);
        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, rival.transform, false, false);
        Assert.Same(rival, ai.TargetAIComponent); // 60 before: it turns on the rival
        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        Assert.Same(rival.transform, ai.target); // and not again while damaged
        Assert.False(ai.playerAttacked);
        Assert.Equal(40f, damage.hitPoints);
        Assert.Equal(4, ai.HitReactions);

        ai.damaged = false; // the agent clears it when it gives up the chase
        // The NPC has 40 of 100 left and the flag is clear, so both conditions hold again and this
        // blow moves the target from the rival to the player.
        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        Assert.Same(a.Player.transform, ai.target);
        Assert.True(ai.playerAttacked);
    }

    /// <summary>
    /// Adds one for each frame it is resumed in and never ends by itself, so a count that stands
    /// still means the routine was stopped. The count sits in an array because an iterator cannot
    /// take a ref parameter.
    /// </summary>
    private static IEnumerator Ticking(int[] counter)
    {
        while (true)
        {
            counter[0]++;
            yield return null;
        }
    }

    [Fact]
    public void Death_takes_the_npc_off_every_list_ends_its_routines_and_leaves_a_searchable_body()
    {
        // The NPC comes from a spawner and not from Place, so that it is on the spawner's list as
        // well as in the registry and the death has to clear both.
        using var a = new NpcArena(s => s.Object("spawner", "Spawner", o => o.Position(0, 0, 12)
            .Component("NPCSpawner", new { npcTemplates = new[] { SceneBuilder.TemplateFile("templates/npc/Zombie.json") }, startDelay = 0f })));
        a.Seconds(0.5f);
        var spawner = a.Scene["spawner"]!.GetComponent<NPCSpawner>()!;
        var ai = Assert.Single(spawner.spawnedNpcs);
        Assert.Contains(ai, a.Registry.npcs);
        var damage = ai.GetComponent<CharacterDamage>()!;
        var agent = ai.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.isOnNavMesh);
        var ticks = new int[1];
        ai.StartCoroutine(Ticking(ticks));
        // The tone lasts 3 s, longer than the three frames and 1.5 s that follow, so silence at
        // the end means the death cut it off and it did not simply run out.
        ai.vocalFx!.clip = ClipGenerator.Tone("moan", 200f, 3f);
        ai.vocalFx.Play();
        a.Step(3);
        Assert.True(ticks[0] > 0);

        damage.ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        // Read straight after the killing blow, before another frame. An equal count 1.5 s later
        // shows that the routine did not tick even once more.
        int atDeath = ticks[0];
        a.Seconds(1.5f);

        Assert.True(damage.dead);
        Assert.DoesNotContain(ai, a.Registry.npcs);
        Assert.Empty(spawner.spawnedNpcs);
        Assert.Equal(atDeath, ticks[0]);
        Assert.False(ai.vocalFx.isPlaying);
        Assert.False(ai.enabled);
        Assert.False(agent.enabled);
        var body = damage.body!;
        // The corpse is the NPC's own object and not a replacement, so its components can still be
        // read from it.
        Assert.Same(ai.gameObject, body);
        int dead = Layers.NameToLayer("Dead");
        // Inactive children are included, so no part of the body may be left on its old layer.
        Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal(dead, t.gameObject.layer));
        Assert.Equal(GameTags.Flesh, body.tag);
        var hit = body.GetComponent<PlayerHitTarget>()!;
        Assert.NotNull(hit.lootBox);
        Assert.True(body.GetComponent<Animator>()!.GetBool("Dead"));
        Assert.True(body.transform.FindDeep("Hips")!.position.Y < 0.4f, "the body lies on the ground");

        // The player's use ray finds the body where it lies, tagged "Flesh", with the loot box to search.
        var eye = body.transform.position + new Vector3(0f, 1.6f, 1.2f);
        // The eye is 1.6 m above the body and 1.2 m to the side, looking at a point 0.15 m above
        // it. That is about 1.9 m away, well within the ray's 5 m.
        Assert.True(Physics.Raycast(eye, Vector3.Normalize(body.transform.position + Vector3.UnitY * 0.15f - eye), out var look, 5f));
        Assert.True(look.collider!.CompareTag(GameTags.Flesh));
        // The ray may meet the collider of a limb, so the loot box is looked up from there through
        // the parents.
        Assert.NotNull(look.collider.GetComponentInParent<PlayerHitTarget>()!.lootBox);
    }

    [Fact]
    public void A_death_on_a_link_drops_the_body_to_the_ground()
    {
        using var a = new NpcArena();
        var npc = a.Place("templates/npc/Zombie.json", new Vector3(3, 0, 6));
        a.Seconds(0.3f);
        // With the agent off, nothing ties the NPC to the navigation mesh while it is lifted to
        // 2.5 m. The flag below is set by hand in place of a real jump, and has to be set before
        // Die.
        npc.GetComponent<NavMeshAgent>()!.enabled = false;
        npc.transform.position = new Vector3(3, 2.5f, 6); // in mid-jump
        var damage = npc.GetComponent<CharacterDamage>()!;
        damage.onLink = true;
        damage.Die();
        a.Seconds(2f);
        // Bringing the root from 2.5 m down to ground height is the death's work, as the agent
        // stays off.
        Assert.InRange(npc.transform.position.Y, -0.1f, 0.3f);
    }

    /// <summary>A standing body with the hit zones of a person, its feet at <paramref name="feetY"/>, 4 m ahead of the player.</summary>
    [Theory]
    [InlineData(-0.16f, 2.0f)] // the eye-level ray meets the head
    [InlineData(0.4f, 1.0f)]   // the body
    [InlineData(1.0f, 0.6f)]   // the legs
    public void The_players_shots_count_by_the_zone_they_hit(float feetY, float multiplier)
    {
        // The player's eye stays at one height, so raising the target brings a lower zone into the
        // ray. With 1000 points the target outlives any of the expected hits, and without a hit
        // reaction it is left standing as placed.
        using var a = new NpcArena(s => s.Object("target", "Target", o => o.Position(0, feetY, 4).Rotation(0, 180, 0)
            .Component("CharacterDamage", new { hitPoints = 1000f, hitReaction = false })
            .Child("zones", null, c => c.Template("templates/npc/HumanHitZones.json"))));
        var damage = a.Scene["target"]!.GetComponent<CharacterDamage>()!;
        var pistol = a.Player.GetComponentInChildren<Greyzone.Game.Platform.FirstPerson.PlayerWeapons>(true)!.CurrentWeaponBehaviorComponent!;
        pistol.spread = 0f;
        // The tap is set two frames ahead of the current one, and the six steps below cover it and
        // the shot.
        a.Input.Append($"{a.World.Clock.FrameCount + 2} tap Mouse0");
        a.Step(6);
        // One round takes the pistol's damage times the zone's factor: a damage of 20 would leave
        // 960 after a head hit, 980 after the body and 988 after the legs.
        Assert.Equal(1000f - pistol.damage * multiplier, damage.hitPoints, 3);
    }
}
