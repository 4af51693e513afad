/*
 * Brings an NPC into play as a coroutine that OnEnable starts unless the NPC is marked as spawned.
 * It readies the agent and its area mask, records the configured speeds and ranges, and checks
 * that the agent stands on the mesh. Only then does it start the life-long routines and exactly
 * one first behaviour: hunting the player, patrolling a route, or standing watch. An NPC still off
 * the mesh after one extra frame ends as "inert", with none of these running.
 */
using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>The spawn routine: onto the navigation mesh, the area mask for the links it may use, the first behaviour.</summary>
public partial class AI
{
    public const string NoNavMeshMessage =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    /// <summary>The spawn routine finished on the mesh and its first behaviour started.</summary>
    public bool onNavMeshAtSpawn { get; private set; }

    public IEnumerator SpawnNPC()
    {
        behaviour = "spawning";
        // Leaves time for Start, which on a failed spawn chance stops this routine and destroys
        // the NPC.
        yield return Wait(0.1f);
        agent = GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.enabled = false;
            agent.enabled = true;
            agent.speed = runSpeed;
            agent.acceleration = 60f;
            if (agent.isActiveAndEnabled)
            {
                // Links are crossed by this class's own code, so the agent must not move itself
                // over them.
                agent.autoTraverseOffMeshLink = false;
                agent.areaMask = AreaMaskFor(JumpOnNavmeshlink, ClimbOnNavmeshlink, ClimbNativeOnNavmeshlink, ClimbHumanOnNavmeshlink,
                    JumpHumanOnNavmeshlink, FlyOnNavmeshlink, SwimOnNavmeshlink, SwimOnlyOnNavmeshlink);
                if (RangedAttackNewShootAngle) shootAngle = 90f;
            }
        }

        newRun = runSpeed;
        newWalk = walkSpeed;
        CurrentSRange = shootRange;
        NewSRangeBackup = NewSRange;
        shootRangebackup = shootRange;

        if (RandomPatrol && !BlockRandomPatrol)
        {
            NewWayPointGroup = new GameObject(name + " Route");
            ChildNewWayPointGroup = new GameObject(name + " Waypoint");
            prefab = ChildNewWayPointGroup;
            // Keeps a second run of this routine from building another route.
            BlockRandomPatrol = true;
            StartCoroutine(GenerateWaypoints(0.5f));
        }

        if (EnableCollisionWithPlayer)
        {
            // Passing false makes the bodies collide; collisionState then stops TargetStep from
            // switching to ignoring the player later.
            SetCollisionWithPlayer(false);
            collisionState = true;
        }

        if (!OnMesh())
        {
            yield return null;
            if (!OnMesh())
            {
                onNavMeshAtSpawn = false;
                behaviour = "inert";
                Log.Info(NoNavMeshMessage);
                yield break;
            }
        }
        onNavMeshAtSpawn = true;

        // CanSeeTarget does nothing until one second after this time.
        spawnTime = Time.time;
        // A second spawn (hunt mode switched on later) keeps one footstep and one yaw routine, not two.
        StopCoroutine(nameof(PlayFootSteps));
        StopCoroutine(nameof(UpdateModelYaw));
        StartCoroutine(PlayFootSteps());
        StartJumpRoutine();
        // On an NPC that is its own model, the yaw routine would overwrite the heading that
        // turning sets.
        if (objectWithAnims != myTransform) StartCoroutine(UpdateModelYaw());

        if (huntPlayer)
        {
            factionNum = 3;
            target = playerTransform;
            targetEyeHeight = 0.25f * NpcPlayer.CapsuleHeight(playerObj);
            // TargetStep derives attackRangeAmt from this on each pass, so a hunter's reach is
            // 2048, or 12288 for six seconds after being attacked.
            attackRange = 2048f;
            if (target != null) lastVisibleTargetPosition = target.position + target.up * targetEyeHeight;
            StartCoroutine(AttackTarget());
            // Hunters pass through the player's capsule even if EnableCollisionWithPlayer made it
            // solid above.
            SetCollisionWithPlayer(true);
            collisionState = true;
            speedAmt = runSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.position);
            yield break;
        }
        // Stand watch wins over a route, and a missing first waypoint also falls through to it.
        var first = !standWatch && waypointGroup != null ? waypointGroup.Waypoint(firstWaypoint) : null;
        if (first != null)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.position;
            TravelToPoint(first.position);
            StartCoroutine(Patrol());
            yield break;
        }
        TravelToPoint(startPosition);
        StartCoroutine(StandWatch());
    }

    /// <summary>
    /// A missing agent counts as off the mesh.
    /// </summary>
    private bool OnMesh() => agent != null && agent.isOnNavMesh;

    /// <summary>
    /// The areas an NPC may path through, from what it can cross. Later rules replace earlier ones; the numbers
    /// are those of the fixed area table (0 walkable, 1 not walkable, 2 jump, 3 human jump, 4 climb, 5 human
    /// climb, 6 native climb, 7 air, 8 water, 9 water exit; 10 and up unnamed).
    /// </summary>
    public static int AreaMaskFor(bool jump, bool climb, bool climbNative, bool climbHuman, bool jumpHuman, bool fly, bool swim, bool swimOnly)
    {
        // Bit n allows area n: this base keeps 0, 1 and 10 to 31. Jump alone adds bit 2 (0x04),
        // giving ...C07; adding swim also sets bits 8 and 9, giving ...F07.
        int mask = unchecked((int)0xFFFFFC03);
        if (jump && !climb && !climbNative) mask = unchecked((int)0xFFFFFC07);
        if (jump && climbNative) mask = unchecked((int)0xFFFFFC47);
        if (climb && !jump && !climbNative) mask = unchecked((int)0xFFFFFC17);
        if (climbHuman && jumpHuman && !jump && !climbNative) mask = unchecked((int)0xFFFFFC2B);
        if (climbHuman && !jumpHuman && !jump && !climbNative) mask = unchecked((int)0xFFFFFC23);
        if (climbNative && !jump && !climbHuman) mask = unchecked((int)0xFFFFFC43);
        if (jump && climb) mask = unchecked((int)0xFFFFFC17);
        if (fly && !jump && !climb && !climbNative) mask = unchecked((int)0xFFFFFC83);
        if (swim && jump && !climb && !climbNative) mask = unchecked((int)0xFFFFFF07);
        if (swim && jump && climb && !climbNative) mask = unchecked((int)0xFFFFFF17);
        // Bit 8 alone: a swim-only NPC can path through water but not walkable ground.
        if (swimOnly && !fly && !jump && !climb && !climbNative) mask = 0x100;
        return mask;
    }
}
