using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Hit points of anything that can be hurt: NPCs, target dummies, breakables. Shots, blades and explosions
/// call <see cref="ApplyDamage"/>. An NPC's <see cref="AI"/> gets its hit reaction (at most once per
/// <see cref="hitReactionWait"/>). At zero hit points the character dies once: <see cref="onDie"/> runs and
/// the body is replaced by <see cref="deadReplacement"/> when one is set, else it topples and turns grey.
/// </summary>
public class CharacterDamage : Behaviour
{
    public float hitPoints = 100f;
    /// <summary>Hit points when the character came into being (NPC retargeting compares against it).</summary>
    public float initialHitPoints;
    /// <summary>Pass hits on to the NPC's hit reaction.</summary>
    public bool hitReaction = true;
    public float hitReactionWait = 0.5f;
    public GameObject? deadReplacement;
    public EventList onDie = new();

    /// <summary>
    /// Raised for every blow that lands on a living character, before its hit points drop (so they still show the
    /// value before the hit): an NPC retargets at its attacker here.
    /// </summary>
    public event Action<CharacterDamage, DamageInfo>? damaging;

    /// <summary>Raised once, when the character dies, before its body is replaced.</summary>
    public event Action<CharacterDamage>? died;

    /// <summary>Seconds a body without a replacement takes to topple over.</summary>
    public float toppleTime = 0.55f;

    public bool dead { get; private set; }
    /// <summary>The way the last blow travelled (the body falls that way).</summary>
    public Vector3 lastHitDirection { get; private set; }
    /// <summary>Who hit last and whether it was the player (read by the NPC side to retarget).</summary>
    public Transform? lastAttacker { get; private set; }
    public bool lastHitFromPlayer { get; private set; }
    public float lastDamageTime { get; private set; } = -1f;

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
        if (dead || damage <= 0f) return;
        lastAttacker = attacker;
        lastHitFromPlayer = isPlayer;
        lastDamageTime = Time.time;
        lastHitDirection = attackDir;
        damaging?.Invoke(this, new DamageInfo(damage, attackDir, attackerPos, attacker, isPlayer, isExplosion));
        if (dead) return; // a listener may have finished it off
        hitPoints -= damage;
        if (hitPoints > 0f)
        {
            if (hitReaction)
            {
                var ai = GetComponent<AI>();
                if (ai != null && ai.enabled)
                {
                    ai.HitReaction();
                    if (hitReactionWait > 0f && gameObject.activeInHierarchy) StartCoroutine(ReenableHitReaction());
                }
            }
            return;
        }
        hitPoints = 0f;
        Die();
    }

    private IEnumerator ReenableHitReaction()
    {
        hitReaction = false;
        yield return new WaitForSeconds(hitReactionWait);
        hitReaction = true;
    }

    /// <summary>Kills the character at once (also what zero hit points lead to).</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        hitPoints = 0f;
        StopAllCoroutines();
        died?.Invoke(this);
        onDie.Invoke();
        if (deadReplacement != null)
        {
            var body = Instantiate(deadReplacement, transform.position, transform.rotation);
            body.SetActive(true);
            Destroy(gameObject);
            return;
        }
        Topple();
    }

    private void Topple()
    {
        gameObject.layer = Layers.NameToLayer("Dead");
        foreach (var t in GetComponentsInChildren<Transform>(true)) t.gameObject.layer = gameObject.layer;
        foreach (var r in GetComponentsInChildren<Greyzone.Engine.Rendering.MeshRenderer>(true))
            r.material.color = Color.Lerp(r.material.color, new Color(0.25f, 0.25f, 0.25f), 0.7f);
        var ai = GetComponent<AI>();
        if (ai != null) ai.enabled = false;
        if (gameObject.activeInHierarchy && toppleTime > 0f) StartCoroutine(Falling());
        else
        {
            var (axis, lift) = FallAxis();
            transform.rotation = MathUtil.AngleAxis(90f, axis) * transform.rotation;
            transform.position += Vector3.UnitY * lift;
        }
    }

    /// <summary>
    /// Which way the body falls: away from the last blow (its direction across the ground), or over backwards when
    /// the blow came straight down or there was none. Also how far to lift it so it lies on, not in, the floor.
    /// </summary>
    private (Vector3 axis, float lift) FallAxis()
    {
        var away = new Vector3(lastHitDirection.X, 0f, lastHitDirection.Z);
        if (away.LengthSquared() < 1e-6f) away = new Vector3(-transform.forward.X, 0f, -transform.forward.Z);
        if (away.LengthSquared() < 1e-6f) away = -Vector3.UnitZ;
        away = Vector3.Normalize(away);
        // Turning about up × away by +90° brings the body's up onto the way it falls.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away));
        float lift = 0f;
        var body = GetComponent<Greyzone.Engine.Collisions.Collider>();
        if (body != null)
        {
            float floor = transform.position.Y;
            var start = transform.rotation;
            transform.rotation = MathUtil.AngleAxis(90f, axis) * start;
            lift = Math.Clamp(floor - body.bounds.min.Y, 0f, 0.6f);
            transform.rotation = start;
        }
        return (axis, lift);
    }

    /// <summary>Falls over about the base like a felled post: slow at first, fast at the end.</summary>
    private IEnumerator Falling()
    {
        var (axis, lift) = FallAxis();
        var startRotation = transform.rotation;
        var startPosition = transform.position;
        float t = 0f;
        while (t < toppleTime)
        {
            t += Time.deltaTime;
            float k = MathUtil.Clamp01(t / toppleTime);
            k *= k;
            transform.rotation = MathUtil.AngleAxis(90f * k, axis) * startRotation;
            transform.position = startPosition + Vector3.UnitY * (lift * k);
            yield return null;
        }
    }
}
