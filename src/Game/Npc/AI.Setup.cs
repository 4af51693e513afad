using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>Set-up when the agent is enabled, and its sign-up with the level's NPC registry at creation.</summary>
public partial class AI
{
    /// <summary>Every enable adds this many sources; the fields point at the newest ones.</summary>
    public const int AudioSourcesPerEnable = 5;

    public override void OnEnable()
    {
        NpcReport.EnsureRegistered();
        myTransform = transform;
        upVec = Vector3.UnitY;
        startPosition = transform.position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx != null) jokePlaying = -2f * jokeFx.length;
        collisionState = false;

        footstepsFx = AddVoice(footStepVol, 10f);
        vocalFx = AddVoice(vocalVol, 40f);
        vocalFxHit = AddVoice(vocalVol, standSndsDistance);
        vocalFxStand = AddVoice(vocalVol, standSndsDistance);
        vocalFxPatrol = AddVoice(vocalVol, patrolSndsDistance);

        searchMask = AiSearchMask;
        if (objectWithAnims == null) objectWithAnims = transform;
        AnimatorComponent = objectWithAnims.GetComponent<Animator>();

        FindPlayer();
        FPSWalker = playerObj != null ? playerObj.GetComponent<PlayerWalker>() : null;
        NPCAttackComponent = GetComponent<NPCAttack>();
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        colliders = GetComponentsInChildren<Collider>(false);

        attackRangeAmt = attackRange;
        SetAnimInt(AnimStateParam, 0);

        if (!spawned)
        {
            StopAllCoroutines();
            StartCoroutine(SpawnNPC());
        }
    }

    public override void Start()
    {
        // Some NPCs of a level are only there some of the time; exactly 0 survives a chance of 0.
        if (Random.value > randomSpawnChance)
        {
            StopAllCoroutines();
            Destroy(gameObject);
            return;
        }
        NPCMgrObj = GameObject.Find("NPC Manager");
        NPCRegistryComponent = NPCMgrObj != null ? NPCMgrObj.GetComponent<NPCRegistry>() : null;
        if (NPCRegistryComponent != null && !NPCRegistryComponent.npcs.Contains(this)) NPCRegistryComponent.npcs.Add(this);
        var look = CameraControl.OnMainCamera();
        if (look != null && look.playerObj != null) playerObj = look.playerObj;
        agent = GetComponent<NavMeshAgent>();
    }

    private AudioSource AddVoice(float volume, float maxDistance)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.pitch = 1f;
        source.dopplerLevel = 0f;
        source.bypassEffects = true;
        source.bypassListenerEffects = true;
        source.bypassReverbZones = true;
        source.maxDistance = maxDistance;
        source.rolloffMode = AudioRolloffMode.Linear;
        return source;
    }

    /// <summary>
    /// The player through the camera control on the main camera; a level whose camera has none falls back on the
    /// game's player lookup, so its NPCs still have someone to guard against.
    /// </summary>
    private void FindPlayer()
    {
        var look = CameraControl.OnMainCamera();
        playerObj = look != null && look.playerObj != null ? look.playerObj : PlayerLookup.Find();
        playerTransform = playerObj != null ? playerObj.transform : null;
        PlayerWeaponsComponent = null;
        if (look != null && look.weaponObj != null) PlayerWeaponsComponent = look.weaponObj.GetComponentInChildren<PlayerWeapons>();
        if (PlayerWeaponsComponent == null && playerObj != null) PlayerWeaponsComponent = playerObj.GetComponentInChildren<PlayerWeapons>();
    }

    /// <summary>The player's solid capsule, which NPC bodies ignore unless told otherwise.</summary>
    private Collider? PlayerCapsule()
    {
        if (FPSWalker != null && FPSWalker.controller != null) return FPSWalker.controller;
        return playerObj != null ? playerObj.GetComponent<CharacterController>() : null;
    }

    private void SetCollisionWithPlayer(bool ignore)
    {
        var capsule = PlayerCapsule();
        if (capsule == null || colliders == null) return;
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] != null) Physics.IgnoreCollision(colliders[i], capsule, ignore);
    }
}
