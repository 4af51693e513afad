using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>
/// The brain of a non-player character: it moves the character over the navigation mesh with its
/// <see cref="NavMeshAgent"/>, crosses off-mesh links (walk, jump, climb, fly, swim), drives the animator and the
/// footsteps, and runs one main behaviour routine at a time (the spawn routine, stand watch or patrol) with an
/// attack nested inside it. The fields below are the scene-facing data, in the order level designers see them;
/// set-up, movement, link crossing and the behaviours live in the other parts of this class.
/// </summary>
public partial class AI : Behaviour
{
    // ---------------------------------------------------------------- references and set-up state

    /// <summary>Made by an NPC spawner, which then starts the spawn routine itself.</summary>
    public bool spawned;
    public GameObject? playerObj;
    public Transform? playerTransform;
    public GameObject? NPCMgrObj;
    /// <summary>Not read by the NPC code.</summary>
    public GameObject? weaponObj;
    public PlayerWalker? FPSWalker;
    public NPCAttack? NPCAttackComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    /// <summary>Not read by the NPC code.</summary>
    public CharacterDamage? TargetCharacterDamageComponent;
    public CharacterDamage? CharacterDamageComponent;
    public NPCSpawner? NPCSpawnerComponent;
    public NPCRegistry? NPCRegistryComponent;
    /// <summary>The target's agent when the target is another NPC; none when it is the player.</summary>
    public AI? TargetAIComponent;
    public NavMeshAgent? agent;
    public Collider[]? colliders;
    /// <summary>Collisions with the player's capsule have been settled (ignored, or kept on purpose).</summary>
    public bool collisionState;
    /// <summary>Not read by the NPC code.</summary>
    public LegacyAnimation? AnimationComponent;
    public Animator? AnimatorComponent;
    /// <summary>Not read by the NPC code.</summary>
    public float animSpeed;
    /// <summary>Not read by the NPC code.</summary>
    public bool recycleNpcObjOnDeath;
    /// <summary>The visible model; the NPC itself when unset. A separate model gets its yaw animated.</summary>
    public Transform? objectWithAnims;

    // ---------------------------------------------------------------- movement and faction

    /// <summary>Chance in [0,1] that the NPC survives its creation.</summary>
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    /// <summary>Not read by the NPC code.</summary>
    public float walkAnimSpeed = 1f;
    /// <summary>Not read by the NPC code.</summary>
    public float runAnimSpeed = 1f;
    /// <summary>Speed asked for by the next travel request: 0, <see cref="walkSpeed"/> or <see cref="runSpeed"/>.</summary>
    public float speedAmt = 1f;
    public float lastRunTime;
    public float idleYaw;
    public float movingYaw;
    public float yawAmt;
    /// <summary>1 friendly to the player; 2 hostile to the player and factions 1 and 3; 3 hostile to everyone.</summary>
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime = -16f;
    public Transform? myTransform;
    public Vector3 upVec = Vector3.UnitY;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public Transform? curWayPoint;
    public WaypointGroup? waypointGroup;
    /// <summary>One-based number of the first waypoint of the route.</summary>
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    /// <summary>Not read by the NPC code.</summary>
    public bool playerFollow;
    public bool animInit;
    public bool animInitialized;
    public float commandedTime;
    public float talkedTime;
    public bool countBackwards;
    public float pickNextDestDist = 2.5f;
    /// <summary>Where a stand-watch NPC returns to.</summary>
    public Vector3 startPosition;
    public float spawnTime;

    // ---------------------------------------------------------------- voice and sounds

    public float vocalVol = 0.7f;
    public AudioClip? stayFx1, stayFx2;
    public AudioClip? followFx1, followFx2;
    public AudioClip? moveToFx1, moveToFx2;
    public AudioClip? jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public float jokePlaying;
    public int jokeCount;
    public AudioClip[]? tauntSnds;
    public bool cancelAttackTaunt;
    public float lastTauntTime;
    public float tauntDelay = 2f, tauntChance = 0.5f, tauntVol = 0.7f, tauntSndsDistance = 40f;
    public bool PatrolSounds = true;
    public AudioClip[]? patrolSnds;
    public float lastPatrolTime;
    public float patrolDelay = 2f, patrolChance = 0.5f, patrolVol = 0.7f, patrolSndsDistance = 40f;
    public bool StandSounds = true;
    public AudioClip[]? standSnds;
    public float laststandTime;
    public float standDelay = 2f, standChance = 0.5f, standVol = 0.7f, standSndsDistance = 40f;
    public AudioClip[]? alertSnds;
    public float alertVol = 0.7f;
    public bool alertTaunt;
    public AudioSource? vocalFx, vocalFxHit, vocalFxStand, vocalFxPatrol, footstepsFx;
    public AudioClip[]? footSteps;
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f, runStepTime = 1f;
    /// <summary>Seconds between footsteps now; -1 while standing.</summary>
    public float stepInterval;
    /// <summary>Not read by the NPC code.</summary>
    public float stepTime;

    // ---------------------------------------------------------------- ranges and combat

    public float shootRange = 15f;
    public float CurrentSRange;
    /// <summary>The short attack range (melee reach).</summary>
    public float NewSRange = 3f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    /// <summary>Not read by the NPC code.</summary>
    public float shootAnimSpeed = 1f;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    /// <summary>Widest angle in degrees between facing and target at which the NPC attacks.</summary>
    public float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    /// <summary>Not read by the NPC code.</summary>
    public float randShotDelay = 0.75f;
    public float eyeHeight = 0.4f;
    public bool drawDebugGizmos;
    public bool EnableCollisionWithPlayer;

    // ---------------------------------------------------------------- off-mesh links

    public bool WalkOnNavmeshlink = true;
    public bool ClimbOnNavmeshlink;
    public bool ClimbHumanOnNavmeshlink;
    public bool JumpHumanOnNavmeshlink;
    public bool ClimbNativeExit, BlockJumpNavmeshlink, ClimbExit, ClimbHumanExit, JumpExit, JumpShortExit, WalkLinkExit, FlyLinkExit, SwimLinkExit;
    public bool JumpOnNavmeshlink;
    public AudioClip? JumpSound;
    public bool IdleAnimBeforeJump = true;
    public bool ClimbNativeOnNavmeshlink;
    public bool FlyOnNavmeshlink;
    public bool RangedAttackNewShootAngle;
    public bool SwimOnNavmeshlink;
    public bool SwimOnlyOnNavmeshlink;
    public AnimatorController? AnimatorComponentBackup, AnimatorComponentNew, AnimatorComponentSwim;
    public float WalkClimbFlySwimAgentSpeedOnLink = 1f;
    public float JumpAgentSpeedOnLink = 3.5f;
    public float JumpTimeOnLink = 1f;
    public float WalkSwimSpeed = 1f, RunSwimSpeed = 2f;

    // ---------------------------------------------------------------- attacks and hits

    public bool HaveMultipleAttack;
    public List<int> Attackstates = new();
    public bool BlockAttackOnHit = true;
    public AudioClip? HitSound;
    public bool HaveMultipleHitReaction;
    public int HitIndex = -1;
    public List<int> HitStates = new();
    public List<float> HitWaitTimes = new();
    public float newRun, newWalk;
    public float waitTime = 1f;
    public float NewSRangeBackup, shootRangebackup;
    /// <summary>Hit reactions are allowed (not while jumping or climbing).</summary>
    public bool HitVoid = true;
    public float DelayForJump = 0.5f;
    public bool ToggleAnimatorNew = true;
    public bool BlockWalkAnim;

    // ---------------------------------------------------------------- random patrol

    public GameObject? NewWayPointGroup, ChildNewWayPointGroup;
    public bool RandomPatrol;
    public bool BlockRandomPatrol;
    public GameObject? prefab;
    public int numberOfChildren = 5;
    public float radius = 5f;
    public WaypointGroup? OtherWaypointGroup;

    // ---------------------------------------------------------------- target and perception

    public Transform? target;
    public bool targetVisible;
    /// <summary>Not read by the NPC code.</summary>
    public float lastVisibleTime;
    public Vector3 targetPos;
    /// <summary>Not read by the NPC code.</summary>
    public float targetRadius;
    /// <summary>Until this time an attack is in progress.</summary>
    public float attackTime = -16f;
    /// <summary>False while a shot is in progress; travel requests wait for it.</summary>
    public bool attackFinished = true;
    public bool turning;
    public bool cancelRotate;
    /// <summary>Not read by the NPC code.</summary>
    public bool followed;
    public float targetDistance;
    public Vector3 targetDirection;
    public RaycastHit[]? hits;
    public bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    public bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    /// <summary>Not read by the NPC code.</summary>
    public bool damagedState;
    /// <summary>Not read by the NPC code.</summary>
    public float lastDamageTime;
    public LayerMask searchMask;
    /// <summary>Layers 0, 10, 11, 13, 20 and 22 to 31.</summary>
    public LayerMask AiSearchMask = new(unchecked((int)0xFFD02C01));
    public RaycastHit attackHit;
}
