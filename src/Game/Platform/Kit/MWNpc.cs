using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Mossward;

/// <summary>
/// The kit's human NPC, a guard. It stands at its post looking toward <see cref="lookAtTarget"/>. Its
/// <see cref="NPCVision"/> picks the best target; once it has one it calls out, runs to the nearest free cover
/// the enemy cannot see (the scene's <see cref="CoverList"/>), and from there turns and fires bursts through its
/// NPC attack whenever the target is in sight. A shot it hears makes it look toward the shooter and walk a
/// few steps that way; a hit tells it where the player is. <see cref="faction"/> is what other kit NPCs'
/// vision compares with their target faction; <see cref="databaseName"/> finds its template in the asset
/// database when a save brings it back.
/// </summary>
public class MWNpc : Behaviour
{
    public int faction = 2;
    public string databaseName = "";
    /// <summary>The point the NPC looks at (kept in save files).</summary>
    public Vector3 lookAtTarget;
    public float walkSpeed = 1.2f;
    public float runSpeed = 4f;
    public float fireInterval = 1.2f;
    /// <summary>Beyond this the NPC does not shoot (it closes in instead).</summary>
    public float shootRange = 35f;
    public bool useCover = true;
    public float investigateTime = 6f;
    /// <summary>The guard's voice: a call when it spots an enemy, taunts while it fires, mutters at its post, cries.
    /// An empty set falls back to the stock sound (there is no stock mutter: without idle lines it keeps quiet).</summary>
    public AudioClip[]? alertSounds, tauntSounds, idleSounds, hurtSounds, deathSounds;
    /// <summary>Seconds between mutters at the post, on average.</summary>
    public float idleInterval = 14f;

    public NPCVision? vision { get; private set; }
    public Cover? cover { get; private set; }
    public Collider? currentTarget { get; private set; }
    public bool alerted { get; private set; }
    public Vector3 post { get; private set; }
    public int shotsStarted { get; private set; }

    private NavMeshAgent? _agent;
    private Animator? _animator;
    private CharacterDamage? _damage;
    private NPCAttack? _attack;
    private CoverList? _coverList;
    private AudioSource? _voice;
    private readonly RaycastHit[] _sight = new RaycastHit[16];
    private float _nextThink, _nextShot, _investigateUntil = -1f, _nextTaunt, _hitUntil, _nextIdle, _quietUntil;
    private Vector3 _heardAt;
    private bool _hitShown;

    private static readonly int AnimState = Animator.StringToHash("AnimState");
    private static readonly int Battle = Animator.StringToHash("battle");
    private static readonly int AttackTrigger = Animator.StringToHash("Attack");
    private static readonly int HitBool = Animator.StringToHash("Hit");

    public override void Awake()
    {
        NpcReport.EnsureRegistered();
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        _damage = GetComponent<CharacterDamage>();
        _attack = GetComponent<NPCAttack>();
        vision = GetComponentInChildren<NPCVision>(true);
        foreach (var zone in GetComponentsInChildren<PlayerHitTarget>(true))
        {
            zone.npc = this;
            zone.isNPC = true;
        }
        _voice = gameObject.AddComponent<AudioSource>();
        _voice.playOnAwake = false;
        _voice.spatialBlend = 1f;
        _voice.maxDistance = 40f;
        _voice.rolloffMode = AudioRolloffMode.Linear;
        if (_damage != null)
        {
            _damage.damaging += OnDamaging;
            _damage.died += OnDied;
        }
    }

    public override void OnDestroy()
    {
        CoverList.sceneActiveNPC.Remove(this);
        if (_damage == null) return;
        _damage.damaging -= OnDamaging;
        _damage.died -= OnDied;
    }

    public override void OnEnable()
    {
        if (!CoverList.sceneActiveNPC.Contains(this)) CoverList.sceneActiveNPC.Add(this);
    }

    public override void OnDisable() => CoverList.sceneActiveNPC.Remove(this);

    public override void Start()
    {
        post = transform.position;
        if (lookAtTarget == Vector3.Zero) lookAtTarget = transform.position + transform.forward * 10f + Vector3.UnitY * 1.6f;
        GiveRifle();
        _nextIdle = Time.time + Random.Range(3f, MathF.Max(3f, idleInterval));
    }

    public override void Update()
    {
        if (_damage != null && _damage.dead) return;
        float now = Time.time;
        if (_hitShown && now >= _hitUntil)
        {
            _hitShown = false;
            _animator?.SetBool(HitBool, false);
        }
        if (now >= _nextThink)
        {
            _nextThink = now + 0.25f;
            Think(now);
        }
        Face();
        Animate();
    }

    private void Think(float now)
    {
        var target = vision != null ? vision.SelectBestTarget(false) : null;
        if (target != null && target.gameObject.layer == Layers.NameToLayer("Dead")) target = null;
        currentTarget = target;
        if (target == null)
        {
            if (alerted && now > _investigateUntil) CalmDown();
            if (!alerted) Mutter(now);
            // Out of sight for a moment: hold the cover, else go and look where the enemy was, else back to the post.
            if (cover != null) MoveTo(cover.transform.position, runSpeed, 0.3f);
            else if (now < _investigateUntil) MoveTo(_heardAt, walkSpeed, 3f);
            else MoveTo(post, walkSpeed, 0.5f);
            return;
        }
        var enemy = target.bounds.center;
        lookAtTarget = enemy;
        if (!alerted)
        {
            alerted = true;
            Chat(KitVoice.Pick(alertSounds, NpcSounds.GuardAlert), 1f);
        }
        _investigateUntil = now + investigateTime;
        _heardAt = enemy;
        TakeCover(enemy);
        bool inPlace = _agent == null || !_agent.isOnNavMesh || !_agent.hasPath || _agent.remainingDistance < 0.6f;
        float distance = Vector3.Distance(transform.position, enemy);
        if (distance > shootRange) MoveTo(enemy, runSpeed, shootRange * 0.8f);
        else if (inPlace && now >= _nextShot && now >= _hitUntil && InSight(target))
        {
            _nextShot = now + fireInterval * Random.Range(0.8f, 1.3f);
            shotsStarted++;
            _animator?.SetTrigger(AttackTrigger);
            _attack?.Fire(enemy);
            if (now >= _nextTaunt && Random.value < 0.3f)
            {
                _nextTaunt = now + 5f;
                Chat(KitVoice.Pick(tauntSounds, NpcSounds.GuardTaunt), 0.9f);
            }
        }
    }

    private void TakeCover(Vector3 enemy)
    {
        if (!useCover) return;
        if (_coverList == null || _coverList.IsDestroyed) _coverList = FindObjectOfType<CoverList>();
        var list = _coverList;
        if (list == null) return;
        // A cover the enemy came within 5 of no longer hides the NPC.
        if (cover != null && Vector3.Distance(cover.transform.position, enemy) > 5f) return;
        var next = list.FindClosestCover(transform.position, enemy);
        if (next == null || next == cover) return;
        if (cover != null) cover.occupied = false;
        cover = next;
        cover.occupied = true;
        MoveTo(cover.transform.position, runSpeed, 0.3f);
    }

    private void CalmDown()
    {
        alerted = false;
        if (cover != null) cover.occupied = false;
        cover = null;
    }

    private void MoveTo(Vector3 where, float speed, float stopWithin)
    {
        if (_agent == null || !_agent.isOnNavMesh) return;
        _agent.speed = speed;
        _agent.stoppingDistance = stopWithin;
        if ((_agent.destination - where).LengthSquared() > 0.25f) _agent.SetDestination(where);
    }

    private bool InSight(Collider target)
    {
        var eye = transform.position + Vector3.UnitY * (_attack != null ? _attack.eyeHeight : 1.6f);
        var owner = target.attachedController != null ? target.attachedController.transform : target.transform;
        return NpcSight.Clear(transform, eye, target.bounds.center, owner.root, LayerMask.DefaultRaycastLayers.value, _sight);
    }

    /// <summary>Standing still, the NPC turns toward what it looks at.</summary>
    private void Face()
    {
        if (_agent != null && _agent.isOnNavMesh && _agent.hasPath && _agent.remainingDistance > _agent.stoppingDistance + 0.1f) return;
        var to = lookAtTarget - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 0.01f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(to));
        transform.rotation = MathUtil.RotateTowards(transform.rotation, want, 240f * Time.deltaTime);
    }

    private void Animate()
    {
        if (_animator == null) return;
        float speed = _agent != null && _agent.isOnNavMesh ? _agent.velocity.Length() : 0f;
        int state = speed < 0.1f ? 0 : speed > walkSpeed * 1.5f ? 2 : 1;
        if (_animator.GetInteger(AnimState) != state) _animator.SetInteger(AnimState, state);
        int battle = alerted ? 1 : 0;
        if (_animator.GetInteger(Battle) != battle) _animator.SetInteger(Battle, battle);
    }

    /// <summary>A shot was fired near by: look toward it and go and see.</summary>
    public void HearShot(Vector3 from)
    {
        if (_damage != null && _damage.dead) return;
        _heardAt = from;
        lookAtTarget = from + Vector3.UnitY;
        _investigateUntil = Time.time + investigateTime;
        if (!alerted)
        {
            alerted = true;
            Chat(KitVoice.Pick(alertSounds, NpcSounds.GuardAlert), 1f);
        }
    }

    /// <summary>Now and then, calm at its post, the guard says something to itself.</summary>
    private void Mutter(float now)
    {
        if (now < _nextIdle) return;
        _nextIdle = now + idleInterval * Random.Range(0.7f, 1.4f);
        if (idleSounds == null || idleSounds.Length == 0) return;
        var line = KitVoice.Pick(idleSounds, NpcSounds.GuardAlert);
        if (KitVoice.Chat(_voice, line, 0.7f, 0.95f, NpcLineKind.Idle)) idleLines++;
    }

    /// <summary>Mutters said at the post since start-up.</summary>
    public int idleLines { get; private set; }

    private void OnDamaging(CharacterDamage damage, DamageInfo hit)
    {
        if (damage.hitPoints - hit.damage <= 0f) return;
        if (hit.isPlayer) vision?.TriggerPlayerShotVisibility();
        _hitUntil = Time.time + 0.5f;
        _hitShown = true;
        _animator?.SetBool(HitBool, true);
        KitVoice.Cry(_voice, KitVoice.Pick(hurtSounds, NpcSounds.GuardHit), 1f, 0.95f, ref _quietUntil);
    }

    private void OnDied(CharacterDamage damage)
    {
        CoverList.sceneActiveNPC.Remove(this);
        if (cover != null) cover.occupied = false;
        cover = null;
        if (vision != null) vision.enabled = false;
        _animator?.SetBool(HitBool, false);
        KitVoice.Die(_voice, KitVoice.Pick(deathSounds, NpcSounds.GuardDeath));
        enabled = false;
    }

    /// <summary>The walk and run clips' footfall event.</summary>
    public void PlayFootstep() => KitVoice.Footstep(_voice, _damage, 0.4f);

    private void Chat(AudioClip clip, float volume) => KitVoice.Chat(_voice, clip, volume, 0.95f, NpcLineKind.Combat);

    /// <summary>A rifle in the right hand, so the guard reads as armed at a distance.</summary>
    private void GiveRifle()
    {
        var hand = transform.FindDeep("RightForearm");
        if (hand == null || hand.Find("Rifle") != null) return;
        var rifle = new GameObject("Rifle");
        rifle.transform.SetParent(hand, false);
        rifle.transform.localPosition = new Vector3(0f, -0.28f, 0.18f);
        rifle.transform.localRotation = MathUtil.Euler(-80f, 0f, 0f);
        rifle.transform.localScale = new Vector3(0.06f, 0.09f, 0.75f);
        rifle.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        rifle.AddComponent<MeshRenderer>().material.color = new Color(0.12f, 0.12f, 0.11f);
    }
}
