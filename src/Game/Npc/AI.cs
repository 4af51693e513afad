using System.Collections;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>
/// STAND-IN for the NPC agent. It carries only the fields and calls the first-person kit's NPC pieces read and
/// write (registry, spawner, move trigger, character damage, NPC attack), with the agent's own names and
/// defaults, plus a minimal spawn routine that walks or runs to <see cref="startPosition"/>. The real agent
/// replaces this whole file; nothing outside it relies on the stand-in's behaviour beyond those names.
/// </summary>
public class AI : Behaviour
{
    // ---- references (written by the spawner, the registry and set-up)
    public bool spawned;
    public Transform? playerTransform;
    public GameObject? NPCMgrObj;
    public NPCAttack? NPCAttackComponent;
    public CharacterDamage? CharacterDamageComponent;
    public NPCSpawner? NPCSpawnerComponent;
    public NPCRegistry? NPCRegistryComponent;
    public AI? TargetAIComponent;
    public NavMeshAgent? agent;
    /// <summary>Not read by the NPC code.</summary>
    public LegacyAnimation? AnimationComponent;

    // ---- movement, faction, commands
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime = -16f;
    public Vector3 upVec = Vector3.UnitY;
    public bool huntPlayer;
    public bool walkOnPatrol = true;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public bool cancelRotate;
    public Vector3 startPosition;
    public float spawnTime;

    // ---- voice
    public float vocalVol = 0.7f;
    public AudioClip? moveToFx1, moveToFx2;
    public AudioSource? vocalFx;

    // ---- ranges and perception
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    public float eyeHeight = 0.4f;
    public Transform? target;
    public float targetEyeHeight;
    public Vector3 lastVisibleTargetPosition;
    public bool heardPlayer;
    public bool damaged;

    public override void OnEnable()
    {
        upVec = Vector3.UnitY;
        startPosition = transform.position;
        attackedTime = -16f;
        vocalFx = gameObject.AddComponent<AudioSource>();
        vocalFx.playOnAwake = false;
        vocalFx.spatialBlend = 1f;
        vocalFx.volume = vocalVol;
        vocalFx.maxDistance = 40f;
        vocalFx.rolloffMode = AudioRolloffMode.Linear;
        var look = CameraControl.OnMainCamera();
        if (look != null && look.playerObj != null) playerTransform = look.playerObj.transform;
        NPCAttackComponent = GetComponent<NPCAttack>();
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        attackRangeAmt = attackRange;
        if (!spawned)
        {
            StopAllCoroutines();
            StartCoroutine(SpawnNPC());
        }
    }

    public override void Start()
    {
        NPCMgrObj = GameObject.Find("NPC Manager");
        NPCRegistryComponent = NPCMgrObj != null ? NPCMgrObj.GetComponent<NPCRegistry>() : null;
        NPCRegistryComponent?.npcs.Add(this);
        agent = GetComponent<NavMeshAgent>();
    }

    /// <summary>Stand-in spawn: waits a moment, then keeps travelling to <see cref="startPosition"/>.</summary>
    public virtual IEnumerator SpawnNPC()
    {
        yield return new WaitForSeconds(0.1f);
        agent = GetComponent<NavMeshAgent>();
        spawnTime = Time.time;
        var pass = new WaitForSeconds(0.3f);
        while (true)
        {
            if (agent != null && agent.isOnNavMesh)
            {
                agent.speed = orderedMove ? runSpeed : walkSpeed;
                if ((agent.destination - startPosition).LengthSquared() > 0.01f) agent.SetDestination(startPosition);
            }
            yield return pass;
        }
    }

    public void GoToPosition(Vector3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    public virtual void CommandNPC()
    {
        Commanded++;
    }

    public virtual void HitReaction()
    {
        HitReactions++;
    }

    public int Commanded { get; protected set; }
    public int HitReactions { get; protected set; }
}
