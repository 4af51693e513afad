using System.Collections;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// A thrown grenade: a small bouncing body that explodes when its fuse runs out, hurting every character in
/// the blast radius (less further out; the player too), pushing loose bodies away, with a bang and an <see cref="Explosion"/> to see.
/// </summary>
public class Grenade : Behaviour
{
    public float fuseTime = 2.5f;
    public float blastRadius = 6f;
    public float damage = 120f;
    public float blastForce = 12f;
    public Transform? thrower;

    public bool exploded { get; private set; }

    /// <summary>
    /// Shared by all grenades to spare an allocation per blast; one query fills at most 128
    /// entries.
    /// </summary>
    private static readonly Collider[] Hits = new Collider[128];
    /// <summary>
    /// Characters, player stats and rigid bodies already handled in this blast. One of them may own
    /// several colliders, and without this set it would be hurt or pushed once per collider.
    /// </summary>
    private readonly HashSet<EngineObject> _damaged = new();

    /// <summary>Makes a live grenade at <paramref name="position"/> flying at <paramref name="velocity"/>.</summary>
    public static Grenade Throw(Vector3 position, Vector3 velocity, float fuse, float radius, float damage, Transform? thrower)
    {
        var go = new GameObject("Thrown Grenade");
        go.transform.position = position;
        go.transform.localScale = new Vector3(0.14f);
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
        go.AddComponent<MeshRenderer>().material.color = new Color(0.2f, 0.28f, 0.15f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.velocity = velocity;
        var g = go.AddComponent<Grenade>();
        g.fuseTime = fuse;
        g.blastRadius = radius;
        g.damage = damage;
        g.thrower = thrower;
        // Leaving the hand, it must not bounce off the thrower (its capsule or its lean object).
        if (thrower != null)
            foreach (var own in thrower.GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(sphere, own);
        return g;
    }

    public override void Start() => StartCoroutine(Fuse());

    private IEnumerator Fuse()
    {
        yield return new WaitForSeconds(fuseTime);
        Explode();
    }

    /// <summary>Explodes now (once).</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        var centre = transform.position;
        _damaged.Clear();
        int n = Physics.OverlapSphereNonAlloc(centre, blastRadius, Hits, LayerMask.DefaultRaycastLayers.value, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = Hits[i];
            Hits[i] = null!;
            if (c == null || c.gameObject == gameObject) continue;
            float d = Vector3.Distance(centre, c.ClosestPoint(centre));
            float falloff = MathUtil.Clamp01(1f - d / blastRadius);
            var dir = c.transform.position - centre;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;

            var character = c.GetComponentInParent<CharacterDamage>();
            if (character != null && _damaged.Add(character))
                character.ApplyDamage(damage * falloff, dir, centre, thrower, true, true, c.attachedRigidbody, blastForce * falloff);
            var stats = c.GetComponentInParent<MWPlayerStats>();
            if (stats != null && _damaged.Add(stats)) stats.ApplyDamage((int)(damage * falloff * 0.5f));
            var body = c.attachedRigidbody;
            if (body != null && !body.isKinematic && _damaged.Add(body)) body.AddForce((dir + Vector3.UnitY * 0.5f) * blastForce * falloff, ForceMode.Impulse);
        }
        _damaged.Clear();
        AudioSource.PlayClipAtPoint(WeaponSounds.Explosion, centre);
        // The shell is gone: the blast looks for the ground under it, not at it.
        var shell = GetComponent<Collider>();
        if (shell != null) shell.enabled = false;
        Explosion.Burst(centre, blastRadius);
        Destroy(gameObject);
    }
}
