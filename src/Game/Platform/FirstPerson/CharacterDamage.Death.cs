using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Platform.FirstPerson;

public partial class CharacterDamage
{
    /// <summary>Kills the character at once (also what zero hit points lead to).</summary>
    public void Die()
    {
        if (dead) return;
        var ai = Stop();
        died?.Invoke(this);
        onDie.Invoke();
        if (deadReplacement != null)
        {
            var replacement = Instantiate(deadReplacement, transform.position, transform.rotation);
            replacement.SetActive(true);
            body = replacement;
            MakeBody(replacement);
            CryOut(null, replacement);
            Destroy(gameObject);
            return;
        }
        body = gameObject;
        if (!MakeBody(gameObject)) Topple();
        CryOut(ai, gameObject);
    }

    /// <summary>
    /// A character a saved game holds as dead: a body where it lies, at once. Its cry and its death events belong
    /// to the death itself, which happened before the save, so neither comes again; the body does not fall again
    /// either (the caller puts it back as it lay).
    /// </summary>
    public void LieDead()
    {
        if (dead) return;
        Stop();
        if (deadReplacement != null)
        {
            var replacement = Instantiate(deadReplacement, transform.position, transform.rotation);
            replacement.SetActive(true);
            body = replacement;
            MakeBody(replacement);
            Destroy(gameObject);
            return;
        }
        body = gameObject;
        // Lying as it fell: straight to the end of the death animation, not the fall again.
        if (MakeBody(gameObject)) GetComponent<Animator>()!.Play(DeathState, -1, 1f);
    }

    /// <summary>The animator state a death plays (entered through the "Dead" parameter).</summary>
    public const string DeathState = "Death";

    /// <summary>Marks the character dead and stops its agent and its weapon; answers the agent, if any.</summary>
    private AI? Stop()
    {
        dead = true;
        hitPoints = 0f;
        StopAllCoroutines();
        var ai = GetComponent<AI>();
        if (ai != null) StopAgent(ai);
        var attack = GetComponent<NPCAttack>();
        if (attack != null)
        {
            attack.blockFire = true;
            attack.StopAllCoroutines();
        }
        return ai;
    }

    /// <summary>
    /// One of <see cref="deathSounds"/>, from where the body lies: on the agent's voice (its chatter was just cut
    /// off), else on a positional source of the body's own.
    /// </summary>
    private void CryOut(AI? ai, GameObject onBody)
    {
        if (deathSounds == null || deathSounds.Length == 0) return;
        var clip = deathSounds[Random.Range(0, deathSounds.Length)];
        if (clip == null) return;
        var source = ai != null ? ai.vocalFx : null;
        if (source == null || source.IsDestroyed || !source.isActiveAndEnabled)
        {
            source = onBody.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            source.rolloffMode = AudioRolloffMode.Linear;
            source.maxDistance = 40f;
        }
        if (!source.isActiveAndEnabled) return;
        source.volume = 1f;
        source.pitch = Random.Range(0.94f, 1f);
        source.PlayOneShot(clip);
        deathCries++;
    }

    /// <summary>Death cries played (0 or 1: a character dies once).</summary>
    public int deathCries { get; private set; }

    /// <summary>
    /// The agent's side of a death: its voice stops, it leaves the registry and its spawner, its navigation agent
    /// stops, and every routine of it ends. Switching the agent off alone would leave its routines running.
    /// </summary>
    private void StopAgent(AI ai)
    {
        if (ai.vocalFx != null) ai.vocalFx.Stop();
        var registry = ai.NPCRegistryComponent ?? NPCRegistry.OnManager();
        registry?.Remove(ai);
        ai.NPCSpawnerComponent?.Remove(ai);
        var agent = ai.agent ?? GetComponent<NavMeshAgent>();
        if (agent != null && agent.isOnNavMesh) agent.isStopped = true;
        ai.StopAllCoroutines();
        ai.CancelInvoke();
        ai.enabled = false;
    }

    /// <summary>
    /// Turns a character into a body: it stops moving and falls (its death animation, or toppling over when it has
    /// none; off a link it drops to the ground), lies on the "Dead" layer tagged "Flesh", and carries a hit target
    /// with a loot box, so the player can search it and NPCs no longer see it. Answers whether a death animation
    /// plays; without one the caller topples its own body.
    /// </summary>
    private static bool MakeBody(GameObject body)
    {
        var agent = body.GetComponent<NavMeshAgent>();
        if (agent != null) agent.enabled = false;
        var attack = body.GetComponent<NPCAttack>();
        if (attack != null) attack.enabled = false;
        var ai = body.GetComponent<AI>();
        if (ai != null) ai.enabled = false;

        int deadLayer = Layers.NameToLayer("Dead");
        var animator = body.GetComponent<Animator>();
        bool animated = animator != null && HasParameter(animator, "Dead");
        bool droppedOffLink = false;
        var damage = body.GetComponent<CharacterDamage>();
        if (damage != null && damage.onLink) droppedOffLink = true;

        if (animated)
        {
            animator!.SetBool("Dead", true);
            // The standing hit zones no longer fit a body on the ground: one low box takes their place.
            foreach (var c in body.GetComponentsInChildren<Collider>(true))
                if (!c.isTrigger) c.enabled = false;
            var corpse = body.AddComponent<BoxCollider>();
            corpse.center = new Vector3(0f, 0.2f, -0.05f);
            corpse.size = new Vector3(0.7f, 0.35f, 1.9f);
        }

        var rb = body.GetComponent<Rigidbody>();
        if (droppedOffLink)
        {
            rb ??= body.AddComponent<Rigidbody>();
            rb.isKinematic = false;
            rb.useGravity = true;
        }

        if (deadLayer >= 0)
            foreach (var t in body.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = deadLayer;
        body.tag = GameTags.Flesh;

        var loot = body.GetComponent<LootBox>() ?? body.AddComponent<LootBox>();
        var target = body.GetComponent<PlayerHitTarget>() ?? body.AddComponent<PlayerHitTarget>();
        target.lootBox = loot;
        foreach (var zone in body.GetComponentsInChildren<PlayerHitTarget>(true))
        {
            zone.lootBox ??= loot;
            zone.gameObject.tag = GameTags.Flesh;
        }
        return animated;
    }

    private static bool HasParameter(Animator animator, string name)
    {
        var list = animator.parameters;
        for (int i = 0; i < list.Count; i++)
            if (list[i].name == name) return true;
        return false;
    }

    /// <summary>A body with no death animation (a dummy, a crate) greys and topples over, away from the last blow.</summary>
    private void Topple()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            r.material.color = Color.Lerp(r.material.color, new Color(0.25f, 0.25f, 0.25f), 0.7f);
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
        var solid = GetComponent<Collider>();
        if (solid != null)
        {
            float floor = transform.position.Y;
            var start = transform.rotation;
            transform.rotation = MathUtil.AngleAxis(90f, axis) * start;
            lift = Math.Clamp(floor - solid.bounds.min.Y, 0f, 0.6f);
            transform.rotation = start;
        }
        return (axis, lift);
    }

    /// <summary>Falls over about the base like a felled post: slow at first, fast at the end.</summary>
    private System.Collections.IEnumerator Falling()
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
