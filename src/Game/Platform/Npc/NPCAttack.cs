using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// An NPC's weapon. <see cref="Fire()"/> attacks from the NPC's eye point toward where its <see cref="AI"/> last
/// saw its target (<c>lastVisibleTargetPosition</c>; kit NPCs without one pass the point): a ranged weapon fires
/// <see cref="burstShots"/> rays with <see cref="spread"/>, a muzzle flash, the shot sound and impact marks; a
/// melee weapon strikes whatever is within <see cref="meleeReach"/>. Hits hurt the player through its stats and
/// other characters through their character damage. Nothing fires while <see cref="blockFire"/> is set (the
/// NPC is reeling from a hit) or after the NPC died.
/// </summary>
public class NPCAttack : Behaviour
{
    public bool melee;
    public float damage = 10f;
    public float range = 60f;
    public float meleeReach = 1.8f;
    /// <summary>Degrees off the aim, either way, of each ranged shot.</summary>
    public float spread = 2.5f;
    public int burstShots = 1;
    public float burstInterval = 0.12f;
    public float force = 2f;
    /// <summary>Eye height above the origin for NPCs without an <see cref="AI"/> (which has its own).</summary>
    public float eyeHeight = 1.6f;
    public LayerMask hitMask = LayerMask.DefaultRaycastLayers;
    public GameObject? muzzleFlash;
    public float flashTime = 0.06f;
    public AudioClip? fireSound;
    public float fireVolume = 0.9f;
    /// <summary>The fire-block flag: while set, <see cref="Fire()"/> does nothing.</summary>
    public bool blockFire;

    public int shotsFired { get; private set; }
    public int hitsLanded { get; private set; }
    public float lastFireTime { get; private set; } = -10f;

    private const int MaxHits = 16;
    private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    private readonly Collider[] _near = new Collider[MaxHits];
    private AudioSource? _audio;
    private AI? _ai;
    private CharacterDamage? _own;
    private float _flashUntil;
    private int _burstLeft;
    private Vector3 _burstAim;
    private float _nextBurstShot;

    public override void Awake()
    {
        _ai = GetComponent<AI>();
        _own = GetComponent<CharacterDamage>();
        _audio = gameObject.AddComponent<AudioSource>();
        _audio.playOnAwake = false;
        _audio.spatialBlend = 1f;
        _audio.maxDistance = 60f;
        _audio.rolloffMode = AudioRolloffMode.Linear;
        if (muzzleFlash != null) muzzleFlash.SetActive(false);
    }

    public override void Update()
    {
        RestOfBurst();
        if (muzzleFlash != null && muzzleFlash.activeSelf && Time.time >= _flashUntil) muzzleFlash.SetActive(false);
    }

    /// <summary>The point attacks start from.</summary>
    public Vector3 EyePoint()
    {
        if (_ai != null) return transform.position + _ai.upVec * _ai.eyeHeight;
        return transform.position + Vector3.UnitY * eyeHeight;
    }

    /// <summary>Attacks toward the AI's last sight of its target.</summary>
    public bool Fire() => Fire(_ai != null ? _ai.lastVisibleTargetPosition : transform.position + transform.forward * range);

    /// <summary>Attacks toward <paramref name="aimPoint"/>; false when blocked, dead or not able to.</summary>
    public bool Fire(Vector3 aimPoint)
    {
        if (blockFire || !isActiveAndEnabled || (_own != null && _own.dead)) return false;
        lastFireTime = Time.time;
        Play();
        if (melee)
        {
            Strike(aimPoint);
            return true;
        }
        Shot(aimPoint);
        // The rest of a burst follows on a timer (no routine per burst: NPCs in a fight fire all the time).
        _burstLeft = burstShots - 1;
        _burstAim = aimPoint;
        _nextBurstShot = Time.time + burstInterval;
        return true;
    }

    private void RestOfBurst()
    {
        if (_burstLeft <= 0 || Time.time < _nextBurstShot - 1e-5f) return;
        if (blockFire || (_own != null && _own.dead) || !isActiveAndEnabled)
        {
            _burstLeft = 0;
            return;
        }
        _burstLeft--;
        _nextBurstShot += burstInterval;
        Play();
        Shot(_burstAim);
    }

    private void Shot(Vector3 aimPoint)
    {
        shotsFired++;
        var origin = EyePoint();
        var aim = aimPoint - origin;
        aim = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : transform.forward;
        var dir = Spread(aim, spread);
        muzzleFlash ??= MakeFlash();
        {
            muzzleFlash.transform.position = origin + dir * 0.6f;
            muzzleFlash.SetActive(true);
            _flashUntil = Time.time + flashTime;
        }
        if (!FirstHit(origin, dir, range, out var hit)) return;
        bool flesh = Deliver(hit.collider!, dir, origin, hit.rigidbody);
        // The player sees its own wounds on the screen, not as marks floating on its capsule.
        if (hit.collider!.GetComponentInParent<MWPlayerStats>() == null)
            ImpactMarks.Instance.Place(hit.point, hit.normal, flesh || hit.collider.CompareTag(GameTags.Flesh), hit.collider.transform);
    }

    private void Strike(Vector3 aimPoint)
    {
        shotsFired++;
        var origin = EyePoint();
        var aim = aimPoint - origin;
        aim = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : transform.forward;
        if (FirstHit(origin, aim, meleeReach, out var hit) && Deliver(hit.collider!, aim, origin, hit.rigidbody)) return;
        // A swing covers more than a line: anyone within reach in front of the NPC is caught.
        float radius = meleeReach * 0.5f;
        int n = Physics.OverlapSphereNonAlloc(origin + aim * radius, radius, _near, hitMask.value, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = _near[i];
            _near[i] = null!;
            if (c == null || c.transform.IsChildOf(transform)) continue;
            if (Deliver(c, aim, origin, c.attachedRigidbody))
            {
                for (int k = i + 1; k < n; k++) _near[k] = null!;
                return;
            }
        }
    }

    /// <summary>Nearest hit along the ray that is not part of this NPC.</summary>
    private bool FirstHit(Vector3 origin, Vector3 dir, float length, out RaycastHit best)
    {
        best = default;
        int n = Physics.RaycastNonAlloc(origin, dir, _hits, length, hitMask.value, QueryTriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            _hits[i] = default;
            if (h.collider == null || h.collider.transform.IsChildOf(transform)) continue;
            if (h.distance < nearest)
            {
                nearest = h.distance;
                best = h;
            }
        }
        return best.collider != null;
    }

    /// <summary>Hurts what the collider belongs to; true when it was a character or the player.</summary>
    private bool Deliver(Collider c, Vector3 dir, Vector3 origin, Rigidbody? body)
    {
        var character = c.GetComponentInParent<CharacterDamage>();
        if (character != null && !ReferenceEquals(character, _own))
        {
            if (!character.dead) hitsLanded++;
            character.ApplyDamage(damage, dir, origin, transform, false, false, body, force);
            return true;
        }
        var stats = c.GetComponentInParent<MWPlayerStats>();
        if (stats != null)
        {
            if (!stats.isPlayerDead) hitsLanded++;
            stats.ApplyDamage((int)MathF.Round(damage));
            return true;
        }
        if (body != null && !body.isKinematic) body.AddForce(dir * force, ForceMode.Impulse);
        return false;
    }

    private void Play()
    {
        var clip = fireSound ?? (melee ? NpcSounds.Swipe : NpcSounds.RifleShot);
        if (_audio != null && _audio.isActiveAndEnabled)
        {
            _audio.pitch = Random.Range(0.94f, 1.04f);
            _audio.PlayOneShot(clip, fireVolume);
        }
    }

    private static Vector3 Spread(Vector3 aim, float degrees)
    {
        if (degrees <= 0f) return aim;
        var q = MathUtil.Euler((Random.value - 0.5f) * 2f * degrees, (Random.value - 0.5f) * 2f * degrees, 0f);
        return Vector3.Transform(Vector3.Transform(Vector3.UnitZ, q), MathUtil.LookRotation(aim));
    }

    private GameObject MakeFlash()
    {
        var flash = new GameObject("Muzzle Flash");
        flash.transform.SetParent(transform, false);
        flash.transform.localScale = new Vector3(0.12f);
        flash.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
        var r = flash.AddComponent<MeshRenderer>();
        r.material.color = new Color(1f, 0.85f, 0.4f);
        r.material.emission = new Color(1f, 0.7f, 0.25f);
        r.material.unlit = true;
        var light = flash.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.75f, 0.4f);
        light.range = 5f;
        light.intensity = 2.5f;
        return flash;
    }
}
