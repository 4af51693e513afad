using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Hit points of anything that can be hurt: NPCs, target dummies, breakables. Shots, blades and explosions
/// call <see cref="ApplyDamage"/>. On an NPC a hit first lets its <see cref="AI"/> turn on the attacker (once,
/// when it was already badly hurt), then takes the hit points, notes the time and calls the hit reaction (at
/// most once per <see cref="hitReactionWait"/>). At zero hit points the character dies once: it leaves the
/// NPC lists, every routine of its agent ends, <see cref="onDie"/> runs, and it becomes a searchable body on
/// the "Dead" layer — its own, fallen, or <see cref="deadReplacement"/> in its place.
/// </summary>
public partial class CharacterDamage : Behaviour
{
    public float hitPoints = 100f;
    /// <summary>Hit points when the character came into being (NPC retargeting compares against it).</summary>
    public float initialHitPoints;
    /// <summary>Pass hits on to the NPC's hit reaction.</summary>
    public bool hitReaction = true;
    public float hitReactionWait = 0.5f;
    /// <summary>A hit makes the NPC listen this far (<see cref="hitListenRange"/>), so it hears the fight it is in.</summary>
    public bool listenOnHit;
    public float hitListenRange = 60f;
    /// <summary>The NPC is crossing an off-mesh link (a jump, a climb): a death there drops the body where it is.</summary>
    public bool onLink;
    public GameObject? deadReplacement;
    /// <summary>Death cries: one plays when the character dies (none when empty).</summary>
    public AudioClip[]? deathSounds;
    public EventList onDie = new();
    /// <summary>Seconds a body without a death animation or a replacement takes to topple over.</summary>
    public float toppleTime = 0.55f;

    /// <summary>
    /// Raised for every blow that lands on a living character, before its hit points drop (so they still show the
    /// value before the hit).
    /// </summary>
    public event Action<CharacterDamage, DamageInfo>? damaging;

    /// <summary>Raised once, when the character dies, before its body is made.</summary>
    public event Action<CharacterDamage>? died;

    public bool dead { get; private set; }
    /// <summary>The way the last blow travelled (a toppling body falls that way).</summary>
    public Vector3 lastHitDirection { get; private set; }
    /// <summary>Who hit last and whether it was the player.</summary>
    public Transform? lastAttacker { get; private set; }
    public bool lastHitFromPlayer { get; private set; }
    public float lastDamageTime { get; private set; } = -1f;
    /// <summary>The body left behind (this object, or the replacement made in its place).</summary>
    public GameObject? body { get; private set; }

    public override void Awake()
    {
        if (initialHitPoints <= 0f) initialHitPoints = hitPoints;
    }

    /// <summary>
    /// Takes <paramref name="damage"/> hit points. <paramref name="hitBody"/> and <paramref name="bodyForce"/>
    /// push a rigid body of the character (a ragdoll part, a crate); <paramref name="attackDir"/> is the
    /// direction the blow travelled.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer,
        bool isExplosion, Component? hitBody = null, float bodyForce = 0f)
    {
        if (dead || damage <= 0f || !float.IsFinite(damage)) return;
        if (_hitReactionOff && Time.time >= _hitReactionBackAt - 1e-5f)
        {
            _hitReactionOff = false;
            hitReaction = true;
        }
        lastAttacker = attacker;
        lastHitFromPlayer = isPlayer;
        lastDamageTime = Time.time;
        lastHitDirection = attackDir;
        damaging?.Invoke(this, new DamageInfo(damage, attackDir, attackerPos, attacker, isPlayer, isExplosion));
        if (dead) return; // a listener may have finished it off

        var ai = GetComponent<AI>();
        if (ai != null) Retarget(ai, attacker, isPlayer, isExplosion);
        hitPoints -= damage;
        if (ai != null)
        {
            ai.attackedTime = Time.time;
            if (listenOnHit) ai.listenRange = hitListenRange;
        }
        if (hitPoints > 0f)
        {
            if (hitReaction)
            {
                if (ai != null && ai.enabled) ai.HitReaction();
                if (hitReactionWait > 0f && gameObject.activeInHierarchy)
                {
                    // Off for the wait, then on again (checked when the next blow lands: no routine per hit).
                    hitReaction = false;
                    _hitReactionOff = true;
                    _hitReactionBackAt = Time.time + hitReactionWait;
                }
            }
            return;
        }
        hitPoints = 0f;
        Die();
    }

    /// <summary>
    /// A badly hurt NPC (below 0.65 of its hit points before this blow) that has not turned on anyone yet turns on
    /// its attacker: the player (unless it ignores the player's fire) or an NPC of another faction. Blasts and
    /// hits without an attacker never retarget, nor does an NPC hunting the player already.
    /// </summary>
    private void Retarget(AI ai, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        if (ai.damaged || ai.huntPlayer || attacker == null || isExplosion) return;
        if (!(hitPoints < 0.65f * initialHitPoints)) return;
        if (isPlayer)
        {
            if (ai.ignoreFriendlyFire) return;
            var player = Greyzone.Game.Platform.Npc.NpcPlayer.Find();
            ai.target = player != null ? player.transform : attacker;
            ai.targetEyeHeight = Greyzone.Game.Platform.Npc.NpcPlayer.EyeHeight(player);
            ai.TargetAIComponent = null;
            ai.playerAttacked = true;
            ai.damaged = true;
            return;
        }
        var other = attacker.GetComponentInParent<AI>();
        if (other == null || ReferenceEquals(other, ai) || other.factionNum == ai.factionNum) return;
        ai.target = other.transform;
        ai.TargetAIComponent = other;
        ai.targetEyeHeight = other.eyeHeight;
        ai.damaged = true;
    }

    private bool _hitReactionOff;
    private float _hitReactionBackAt;
}
