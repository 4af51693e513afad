using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Game.Npc;

/// <summary>
/// Travel requests and the crossing of off-mesh links. Each kind of link the NPC may use has an enter step (the
/// request finds the agent on a link of that area: link speeds, no attacks, the kind's marker raised) and a leave
/// step (the first request that finds it off any link: speeds, ranges and angle back). Jumps add a wind-up and
/// a flight, run by <see cref="Jumping"/> and <see cref="EndJumping"/>.
/// </summary>
public partial class AI
{
    /// <summary>Links longer than this take the long jump time.</summary>
    public const float LongJumpLength = 7f;

    /// <summary>
    /// Sends the agent toward <paramref name="position"/> at <see cref="speedAmt"/> and handles the link it stands
    /// on. Ignored while a shot is in progress.
    /// </summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished) return;
        var a = agent;
        if (a == null || !a.isActiveAndEnabled) return;
        if (!a.isOnNavMesh) return; // an agent that fell off the mesh has nowhere to go
        a.SetDestination(position);
        a.isStopped = false;
        a.speed = speedAmt;
        SetSpeed(speedAmt);

        // 1-2: walked links, and every link kind the mask lets through.
        if (WalkOnNavmeshlink && a.isOnOffMeshLink)
        {
            a.autoTraverseOffMeshLink = true;
            if (LinkArea(a) == NavMesh.GetAreaFromName("Walkable"))
            {
                a.speed = WalkClimbFlySwimAgentSpeedOnLink;
                WalkLinkExit = true;
            }
        }
        if (WalkOnNavmeshlink && !a.isOnOffMeshLink && WalkLinkExit)
        {
            a.autoTraverseOffMeshLink = false;
            a.speed = runSpeed;
            WalkLinkExit = false;
        }

        // 3-4: native climbs change speeds only; the walk step switches the crossing on.
        if (ClimbNativeOnNavmeshlink && a.isOnOffMeshLink && LinkArea(a) == NavMesh.GetAreaFromName("ClimbNative"))
        {
            runSpeed = walkSpeed = a.speed = WalkClimbFlySwimAgentSpeedOnLink;
            ZeroRanges();
            shootAngle = 0f;
            ClimbNativeExit = true;
        }
        if (ClimbNativeOnNavmeshlink && !a.isOnOffMeshLink && ClimbNativeExit)
        {
            runSpeed = a.speed = newRun;
            walkSpeed = newWalk;
            RestoreRanges();
            shootAngle = 3f;
            ClimbNativeExit = false;
        }

        // 5-6: flying.
        if (FlyOnNavmeshlink && a.isOnOffMeshLink)
        {
            a.autoTraverseOffMeshLink = true;
            if (LinkArea(a) == NavMesh.GetAreaFromName("Air"))
            {
                a.speed = WalkClimbFlySwimAgentSpeedOnLink;
                ZeroRanges();
                FlyLinkExit = true;
            }
        }
        if (FlyOnNavmeshlink && !a.isOnOffMeshLink && FlyLinkExit)
        {
            a.autoTraverseOffMeshLink = false;
            a.speed = runSpeed;
            RestoreRanges();
            FlyLinkExit = false;
        }

        // 7-8: into the water (swim controller) and out again (land controller).
        if (SwimOnNavmeshlink && a.isOnOffMeshLink)
        {
            a.autoTraverseOffMeshLink = true;
            if (LinkArea(a) == NavMesh.GetAreaFromName("Water"))
            {
                a.speed = WalkClimbFlySwimAgentSpeedOnLink;
                if (AnimatorComponentSwim != null) SetController(AnimatorComponentSwim);
                SwimLinkExit = true;
                ZeroRanges();
                shootAngle = 0f;
            }
            if (LinkArea(a) == NavMesh.GetAreaFromName("WaterGetOut") && IsController(AnimatorComponentSwim))
            {
                if (AnimatorComponentBackup != null) SetController(AnimatorComponentBackup);
                SwimLinkExit = true;
                ZeroRanges();
                shootAngle = 0f;
            }
        }
        if (SwimOnNavmeshlink && !a.isOnOffMeshLink && SwimLinkExit)
        {
            if (IsController(AnimatorComponentSwim))
            {
                a.autoTraverseOffMeshLink = false;
                runSpeed = a.speed = RunSwimSpeed;
                walkSpeed = WalkSwimSpeed;
                shootAngle = 3f;
                shootRange = NewSRange = NewSRangeBackup; // in water only the short reach applies
                SwimLinkExit = false;
            }
            if (IsController(AnimatorComponentBackup))
            {
                a.autoTraverseOffMeshLink = false;
                runSpeed = a.speed = newRun;
                walkSpeed = newWalk;
                RestoreRanges();
                shootAngle = 3f;
                SwimLinkExit = false;
            }
        }

        // 9-10: creatures that live in the water.
        if (SwimOnlyOnNavmeshlink && a.isOnOffMeshLink)
        {
            a.autoTraverseOffMeshLink = true;
            if (LinkArea(a) == NavMesh.GetAreaFromName("Water"))
            {
                a.speed = WalkClimbFlySwimAgentSpeedOnLink;
                SwimLinkExit = true;
                ZeroRanges();
                shootAngle = 0f;
            }
        }
        if (SwimOnlyOnNavmeshlink && !a.isOnOffMeshLink && SwimLinkExit)
        {
            a.autoTraverseOffMeshLink = false;
            a.speed = runSpeed;
            RestoreRanges();
            shootAngle = 3f;
            SwimLinkExit = false;
        }

        // 11-12: jumps, with a wind-up before the flight.
        if (JumpOnNavmeshlink && a.isOnOffMeshLink && !BlockJumpNavmeshlink)
        {
            float length = LinkLength(a);
            if (length < LongJumpLength) JumpTimeOnLink = 1f;
            else if (length > LongJumpLength) JumpTimeOnLink = 1.5f;
            if (LinkArea(a) == NavMesh.GetAreaFromName("Jump"))
            {
                StartJump(DelayForJump);
                HitVoid = false;
                if (IdleAnimBeforeJump) SetAnimInt(AnimStateParam, 0);
                SetAnimBool(HitParam, false);
                runSpeed = walkSpeed = 0f;
                shootAngle = 0f;
                a.isStopped = true;
                a.speed = 0f;
                BlockJumpNavmeshlink = true;
                JumpExit = true;
            }
        }
        if (JumpOnNavmeshlink && !a.isOnOffMeshLink && JumpExit)
        {
            JumpExit = false;
            RestoreRanges();
            shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        }

        // 13-16: climbs; the link's ladder takes the climber and turns it to face the wall.
        if (ClimbOnNavmeshlink && a.isOnOffMeshLink)
        {
            a.autoTraverseOffMeshLink = true;
            if (LinkArea(a) == NavMesh.GetAreaFromName("Climb")) EnterClimb(a, ref ClimbExit);
        }
        if (ClimbOnNavmeshlink && !a.isOnOffMeshLink && ClimbExit) LeaveClimb(a, ref ClimbExit);
        if (ClimbHumanOnNavmeshlink && a.isOnOffMeshLink)
        {
            a.autoTraverseOffMeshLink = true;
            if (LinkArea(a) == NavMesh.GetAreaFromName("ClimbHuman")) EnterClimb(a, ref ClimbHumanExit);
        }
        if (ClimbHumanOnNavmeshlink && !a.isOnOffMeshLink && ClimbHumanExit) LeaveClimb(a, ref ClimbHumanExit);

        // 17-18: a person's short jump: a fixed half-second wind-up, and the agent keeps its speed meanwhile.
        if (JumpHumanOnNavmeshlink && a.isOnOffMeshLink && !BlockJumpNavmeshlink && LinkArea(a) == NavMesh.GetAreaFromName("JumpHuman"))
        {
            StartJump(0.5f);
            HitVoid = false;
            SetAnimBool(HitParam, false);
            if (IdleAnimBeforeJump) SetAnimInt(AnimStateParam, 0);
            runSpeed = walkSpeed = 0f;
            shootAngle = 0f;
            a.isStopped = true;
            BlockJumpNavmeshlink = true;
            JumpShortExit = true;
        }
        if (JumpHumanOnNavmeshlink && !a.isOnOffMeshLink && JumpShortExit)
        {
            JumpShortExit = false;
            RestoreRanges();
            shootAngle = 3f;
            runSpeed = newRun;
        }

        if (a.isOnOffMeshLink && CharacterDamageComponent != null) CharacterDamageComponent.onLink = true;
    }

    /// <summary>Wind-up over: the flight across the link starts.</summary>
    public IEnumerator Jumping(float waitTime)
    {
        yield return Wait(waitTime);
        TakeOff();
        StartCoroutine(EndJumping(JumpTimeOnLink));
    }

    /// <summary>Landing: crossing by itself off again, land speeds back, another jump allowed.</summary>
    public IEnumerator EndJumping(float waitTime)
    {
        yield return Wait(waitTime);
        Land();
    }

    private void TakeOff()
    {
        var a = agent;
        if (a != null && a.isActiveAndEnabled)
        {
            a.autoTraverseOffMeshLink = true;
            if (a.isOnNavMesh) a.isStopped = false;
        }
        BlockWalkAnim = true;
        HitVoid = false;
        SetAnimBool(JumpParam, true);
        SetAnimBool(IdleWalkRunAttackParam, false);
        float flight = JumpAgentSpeedOnLink;
        // A link too long for the jump speed in the jump time would leave the NPC on it when the landing switches
        // the crossing off again, stuck there for good; such a jump flies just fast enough to land on time.
        if (a != null && a.isOnOffMeshLink && JumpTimeOnLink > 0f)
        {
            float left = Vector3.Distance(a.nextPosition, a.currentOffMeshLinkData.endPos);
            flight = MathF.Max(flight, left / (0.9f * JumpTimeOnLink)); // down a little before the landing
        }
        runSpeed = walkSpeed = flight;
        if (a != null) a.speed = flight;
        shootRange = CurrentSRange = NewSRange = 0f;
        shootAngle = 0f;
        if (JumpSound != null && vocalFx != null) vocalFx.PlayOneShot(JumpSound);
        jumpStarts++;
    }

    private void Land()
    {
        var a = agent;
        if (a != null) a.autoTraverseOffMeshLink = false;
        BlockWalkAnim = false;
        HitVoid = true;
        SetAnimBool(JumpParam, false);
        SetAnimBool(IdleWalkRunAttackParam, true);
        runSpeed = newRun;
        if (a != null) a.speed = newRun;
        walkSpeed = newWalk;
        BlockJumpNavmeshlink = false;
    }

    // A jump is the same two timed steps as Jumping then EndJumping, run by one routine the NPC keeps for its
    // life, so that the many jumps of a level do not each make new routines.
    private Coroutine? _jumpRoutine;
    private float _takeOffAt = -1f, _landAt = -1f;
    private WaitUntil? _untilTakeOff, _untilLanding;

    /// <summary>Starts the jump after <paramref name="windUp"/> seconds: on the kept routine when it runs.</summary>
    private void StartJump(float windUp)
    {
        if (_jumpRoutine == null || _jumpRoutine.IsDone)
        {
            StartCoroutine(Jumping(windUp));
            return;
        }
        _takeOffAt = Time.time + windUp;
    }

    private void StartJumpRoutine()
    {
        if (_jumpRoutine != null && !_jumpRoutine.IsDone) StopCoroutine(_jumpRoutine);
        _takeOffAt = -1f;
        _untilTakeOff ??= new WaitUntil(() => _takeOffAt >= 0f && Time.time >= _takeOffAt - 1e-5f);
        _untilLanding ??= new WaitUntil(() => Time.time >= _landAt - 1e-5f);
        _jumpRoutine = StartCoroutine(JumpPhases());
    }

    private IEnumerator JumpPhases()
    {
        while (true)
        {
            yield return _untilTakeOff;
            _takeOffAt = -1f;
            TakeOff();
            _landAt = Time.time + JumpTimeOnLink;
            yield return _untilLanding;
            Land();
        }
    }

    /// <summary>Jumps whose flight has started since the NPC spawned.</summary>
    public int jumpStarts { get; private set; }

    private void EnterClimb(NavMeshAgent a, ref bool exitFlag)
    {
        SetAnimBool(ClimbParam, true);
        ZeroRanges();
        shootAngle = 0f;
        a.speed = WalkClimbFlySwimAgentSpeedOnLink;
        HitVoid = false;
        exitFlag = true;
        var ladder = a.currentOffMeshLinkData.offMeshLink?.GetComponent<AILinkLadder>();
        if (ladder != null && !ladder.AgentAssigned) ladder.NPC_ = gameObject;
    }

    private void LeaveClimb(NavMeshAgent a, ref bool exitFlag)
    {
        SetAnimBool(ClimbParam, false);
        RestoreRanges();
        shootAngle = 3f;
        a.speed = runSpeed;
        exitFlag = false;
        HitVoid = true;
        a.autoTraverseOffMeshLink = false;
    }

    /// <summary>The NPC cannot attack while crossing.</summary>
    private void ZeroRanges()
    {
        shootRange = 0f;
        CurrentSRange = 0f;
        NewSRange = 0f;
    }

    private void RestoreRanges()
    {
        shootRange = shootRangebackup;
        CurrentSRange = shootRangebackup;
        NewSRange = NewSRangeBackup;
    }

    private static int LinkArea(NavMeshAgent a)
    {
        var link = a.currentOffMeshLinkData.offMeshLink;
        return link != null ? link.area : -1;
    }

    private static float LinkLength(NavMeshAgent a)
    {
        var link = a.currentOffMeshLinkData.offMeshLink;
        return link != null ? Vector3.Distance(link.localStartPoint, link.localEndPoint) : 0f;
    }

    private bool IsController(Engine.Animation.AnimatorController? controller)
        => controller != null && AnimatorComponent != null && ReferenceEquals(AnimatorComponent.runtimeAnimatorController, controller);

    private void SetController(Engine.Animation.AnimatorController controller)
    {
        if (AnimatorComponent != null) AnimatorComponent.runtimeAnimatorController = controller;
    }
}
