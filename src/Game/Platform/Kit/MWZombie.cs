using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Mossward;

/// <summary>
/// The kit's zombie: it shambles about its home on the navigation mesh, groaning now and then, until it notices
/// the player (seen ahead within <see cref="noticeDistance"/>, sensed within <see cref="senseDistance"/>, or
/// hurt). Then it is <see cref="worried"/>: it runs at the player and claws at it through its NPC attack when in
/// reach, until the player dies or gets <see cref="giveUpDistance"/> away. A hit staggers it for
/// <see cref="staggerTime"/>. It needs a navigation agent, an animator with the zombie controller, character
/// damage and a melee NPC attack on the same object.
/// </summary>
public class MWZombie : Behaviour
{
    /// <summary>The zombie has noticed the player and is after it (kept in save files).</summary>
    public bool worried;
    public float wanderRadius = 6f;
    public float wanderPause = 3f;
    public float walkSpeed = 0.6f;
    public float runSpeed = 2.4f;
    public float noticeDistance = 14f;
    public float fieldOfView = 150f;
    public float senseDistance = 3.5f;
    public float giveUpDistance = 40f;
    public float attackDistance = 1.5f;
    public float attackInterval = 1.5f;
    /// <summary>Seconds from the start of a swing to the blow landing.</summary>
    public float attackWindup = 0.45f;
    public float staggerTime = 0.7f;
    public float eyeHeight = 1.6f;
    public LayerMask sightMask = LayerMask.DefaultRaycastLayers;
    /// <summary>The zombie's voice: groans as it shambles, a snarl when it turns on the player, snarls as it
    /// claws (the notice snarls when none are given), cries when hit and at its death. An empty set falls back to
    /// the stock sound.</summary>
    public AudioClip[]? groanSounds, noticeSounds, attackSounds, hurtSounds, deathSounds;

    public Vector3 home { get; private set; }
    public int attacksStarted { get; private set; }
    public bool staggering => Time.time < _staggerUntil;

    private NavMeshAgent? _agent;
    private Animator? _animator;
    private CharacterDamage? _damage;
    private NPCAttack? _attack;
    private AudioSource? _voice;
    private readonly RaycastHit[] _sightHits = new RaycastHit[16];
    private float _nextThink, _nextWander, _nextGroan, _nextAttack, _blowAt = -1f, _staggerUntil, _lastRepath, _quietUntil;
    private Vector3 _chaseTo;
    private bool _hitShown;

    private static readonly int AnimState = Animator.StringToHash("AnimState");
    private static readonly int AttackTrigger = Animator.StringToHash("Attack");
    private static readonly int HitBool = Animator.StringToHash("Hit");

    public override void Awake()
    {
        NpcReport.EnsureRegistered();
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        _damage = GetComponent<CharacterDamage>();
        _attack = GetComponent<NPCAttack>();
        _voice = gameObject.AddComponent<AudioSource>();
        _voice.playOnAwake = false;
        _voice.spatialBlend = 1f;
        _voice.maxDistance = 30f;
        _voice.rolloffMode = AudioRolloffMode.Linear;
        if (_damage != null)
        {
            _damage.damaging += OnDamaging;
            _damage.died += OnDied;
        }
    }

    public override void OnDestroy()
    {
        if (_damage == null) return;
        _damage.damaging -= OnDamaging;
        _damage.died -= OnDied;
    }

    public override void Start()
    {
        home = transform.position;
        _nextWander = Time.time + Random.Range(0.5f, wanderPause);
        _nextGroan = Time.time + Random.Range(2f, 8f);
    }

    public override void Update()
    {
        if (_damage != null && _damage.dead) return;
        float now = Time.time;
        var player = NpcPlayer.Find();
        bool playerAlive = player != null && !NpcPlayer.IsDead(player);

        if (_blowAt >= 0f && now >= _blowAt)
        {
            _blowAt = -1f;
            if (playerAlive && !staggering && FlatDistance(player!.transform.position) < attackDistance + 0.5f)
                _attack?.Fire(player.transform.position + Vector3.UnitY * NpcPlayer.EyeHeight(player));
        }
        if (_hitShown && !staggering)
        {
            _hitShown = false;
            _animator?.SetBool(HitBool, false);
            if (_agent != null && _agent.isOnNavMesh) _agent.isStopped = false;
        }
        if (staggering) return;

        if (now >= _nextThink)
        {
            _nextThink = now + 0.2f;
            Think(player, playerAlive, now);
        }
        if (worried && playerAlive) FacePlayerInReach(player!);
        Animate();
        Groan(now);
    }

    private void Think(GameObject? player, bool playerAlive, float now)
    {
        if (!worried && playerAlive && Notices(player!)) Notice();
        if (worried && (!playerAlive || FlatDistance(player!.transform.position) > giveUpDistance))
        {
            worried = false;
            _nextWander = now + wanderPause;
        }
        if (_agent == null || !_agent.isOnNavMesh) return;
        if (worried) Chase(player!, now);
        else Wander(now);
    }

    private bool Notices(GameObject player)
    {
        var to = player.transform.position - transform.position;
        float d = new Vector2(to.X, to.Z).Length();
        if (d < senseDistance) return true;
        if (d > noticeDistance) return false;
        var flat = new Vector3(to.X, 0f, to.Z);
        if (MathUtil.Angle(transform.forward, flat) > fieldOfView * 0.5f) return false;
        var eye = transform.position + Vector3.UnitY * eyeHeight;
        var target = player.transform.position + Vector3.UnitY * NpcPlayer.EyeHeight(player);
        return NpcSight.Clear(transform, eye, target, player.transform, sightMask.value, _sightHits);
    }

    /// <summary>The zombie turns on the player now (also what a hit does).</summary>
    public void Notice()
    {
        if (worried) return;
        worried = true;
        Chat(KitVoice.Pick(noticeSounds, NpcSounds.ZombieSnarl), 1f, NpcLineKind.Combat);
    }

    private void Chase(GameObject player, float now)
    {
        var agent = _agent!;
        agent.speed = runSpeed;
        agent.stoppingDistance = attackDistance * 0.8f;
        var goal = player.transform.position;
        float d = FlatDistance(goal);
        if (d <= attackDistance)
        {
            agent.isStopped = true;
            if (now >= _nextAttack && _blowAt < 0f)
            {
                _nextAttack = now + attackInterval;
                _blowAt = now + attackWindup;
                attacksStarted++;
                _animator?.SetTrigger(AttackTrigger);
                if (Random.value < 0.5f)
                    Chat(KitVoice.Pick(attackSounds is { Length: > 0 } ? attackSounds : noticeSounds, NpcSounds.ZombieSnarl), 0.7f, NpcLineKind.Combat);
            }
            return;
        }
        agent.isStopped = false;
        if ((goal - _chaseTo).LengthSquared() > 0.25f || now - _lastRepath > 1f || !agent.hasPath)
        {
            _chaseTo = goal;
            _lastRepath = now;
            agent.SetDestination(goal);
        }
    }

    private void Wander(float now)
    {
        var agent = _agent!;
        agent.speed = walkSpeed;
        agent.stoppingDistance = 0.2f;
        agent.isStopped = false;
        if (agent.hasPath || now < _nextWander) return;
        _nextWander = now + wanderPause + Random.Range(0f, wanderPause);
        var offset = Random.insideUnitCircle * wanderRadius;
        var wish = home + new Vector3(offset.X, 0f, offset.Y);
        if (NavMesh.SamplePosition(wish, out var hit, 2f, agent.areaMask)) agent.SetDestination(hit.position);
    }

    /// <summary>In reach the agent stands still, so the zombie turns to the player itself.</summary>
    private void FacePlayerInReach(GameObject player)
    {
        if (_agent != null && !_agent.isStopped) return;
        var to = player.transform.position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(to));
        transform.rotation = MathUtil.RotateTowards(transform.rotation, want, 360f * Time.deltaTime);
    }

    private void Animate()
    {
        if (_animator == null) return;
        float speed = _agent != null && _agent.isOnNavMesh && !_agent.isStopped ? _agent.velocity.Length() : 0f;
        int state = speed < 0.1f ? 0 : speed > walkSpeed * 1.5f ? 2 : 1;
        if (_animator.GetInteger(AnimState) != state) _animator.SetInteger(AnimState, state);
    }

    private void Groan(float now)
    {
        if (now < _nextGroan) return;
        _nextGroan = now + Random.Range(5f, 12f);
        if (Chat(KitVoice.Pick(groanSounds, NpcSounds.ZombieGroan), 0.8f, NpcLineKind.Idle)) groans++;
    }

    private void OnDamaging(CharacterDamage damage, DamageInfo hit)
    {
        if (damage.hitPoints - hit.damage <= 0f) return; // the killing blow is the death's
        Notice();
        _staggerUntil = Time.time + staggerTime;
        _blowAt = -1f;
        _hitShown = true;
        _animator?.SetBool(HitBool, true);
        if (_agent != null && _agent.isOnNavMesh) _agent.isStopped = true;
        KitVoice.Cry(_voice, KitVoice.Pick(hurtSounds, NpcSounds.ZombieHit), 1f, 0.9f, ref _quietUntil);
    }

    private void OnDied(CharacterDamage damage)
    {
        _blowAt = -1f;
        _animator?.SetBool(HitBool, false);
        KitVoice.Die(_voice, KitVoice.Pick(deathSounds, NpcSounds.ZombieDeath));
        enabled = false;
    }

    /// <summary>The walk and run clips' footfall event.</summary>
    public void PlayFootstep() => KitVoice.Footstep(_voice, _damage, 0.35f);

    private bool Chat(AudioClip clip, float volume, NpcLineKind kind) => KitVoice.Chat(_voice, clip, volume, 0.9f, kind);

    /// <summary>Groans voiced since start-up.</summary>
    public int groans { get; private set; }

    private float FlatDistance(Vector3 point)
    {
        var d = point - transform.position;
        return new Vector2(d.X, d.Z).Length();
    }
}
