using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>Speed and locomotion animation, the animation start-up pass, turning, the model's yaw and footsteps.</summary>
public partial class AI
{
    public const string AnimStateParam = "AnimState";
    public const string AttackTrigger = "Attack";
    public const string AttackStateParam = "AttackState";
    public const string HitParam = "Hit";
    public const string HitStateParam = "HitState";
    public const string IdleWalkRunAttackParam = "IdleWalkRunAttack";
    public const string JumpParam = "Jump";
    public const string ClimbParam = "Climb";

    /// <summary>Seconds between two passes of a behaviour loop.</summary>
    public const float PassInterval = 0.3f;

    // Waits are immutable, so one per length serves every NPC; a handful of lengths are ever used.
    [ProcessWide] private static readonly Dictionary<float, WaitForSeconds> Waits = new();

    /// <summary>A shared wait of that many seconds (no new object per pass).</summary>
    protected static WaitForSeconds Wait(float seconds)
    {
        lock (Waits)
        {
            if (!Waits.TryGetValue(seconds, out var wait))
            {
                wait = new WaitForSeconds(seconds);
                if (Waits.Count < 256) Waits[seconds] = wait;
            }
            return wait;
        }
    }

    /// <summary>
    /// Picks the locomotion animation and footstep rhythm for a speed: faster than walking runs, any other
    /// positive speed walks (unless a jump holds the walk back), both only while the agent has a path; else the
    /// NPC stands (idle only once no attack is pending).
    /// </summary>
    public void SetSpeed(float speed)
    {
        bool moving = agent != null && agent.hasPath;
        if (speed > walkSpeed && moving)
        {
            SetAnimInt(AnimStateParam, 2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && moving)
        {
            if (!BlockWalkAnim) SetAnimInt(AnimStateParam, 1);
            stepInterval = walkStepTime;
        }
        else
        {
            if (attackFinished && attackTime < Time.time) SetAnimInt(AnimStateParam, 0);
            stepInterval = -1f;
        }
    }

    /// <summary>
    /// Raises <see cref="animInit"/> on the NPC's first call only, so the loops that call it run their next pass
    /// on the very next frame once, while the animator settles into its first state.
    /// </summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized) animInit = false;
        else
        {
            animInit = true;
            animInitialized = true;
        }
    }

    /// <summary>Toggles between the land and the alternative controller (bound to scene events).</summary>
    public void ChangeAnimator()
    {
        if (AnimatorComponentBackup == null || AnimatorComponentNew == null || AnimatorComponent == null) return;
        if (ToggleAnimatorNew)
        {
            AnimatorComponent.runtimeAnimatorController = AnimatorComponentNew;
            ToggleAnimatorNew = false;
        }
        else
        {
            AnimatorComponent.runtimeAnimatorController = AnimatorComponentBackup;
            ToggleAnimatorNew = true;
        }
    }

    /// <summary>
    /// Stops any turn in progress and starts a new one. It runs as <see cref="RotateTowards"/> does, a step each
    /// frame, but from the NPC's own frame tick: fights turn NPCs all the time, and a routine per turn is garbage.
    /// </summary>
    public void StartTurn(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        StopCoroutine(nameof(RotateTowards));
        _turnStart = Time.time;
        _turnUntil = _turnStart + turnTimer;
        _turnPosition = position;
        _turnSpeed = rotationSpeed;
        _turnAttacking = attacking;
        _turnActive = true;
        SetSpeed(0f);
        if (agent != null && agent.isOnNavMesh) agent.isStopped = true;
        TickTurn();
    }

    private bool _turnActive, _turnAttacking, _turnStepped;
    private float _turnStart, _turnUntil, _turnSpeed;
    private Vector3 _turnPosition;

    /// <summary>One step of the turn started by <see cref="StartTurn"/>, at most once a frame.</summary>
    private void TickTurn()
    {
        if (!_turnActive) return;
        if (_turnStepped && _turnStepFrame == Time.frameCount) return;
        _turnStepped = true;
        _turnStepFrame = Time.frameCount;
        if (!(Time.time < _turnUntil) || cancelRotate || !TurnStep(ref _turnPosition, _turnSpeed, _turnAttacking))
        {
            _turnActive = false;
            turning = false;
            cancelRotate = false;
        }
    }

    private int _turnStepFrame;

    /// <summary>One frame of turning toward a point (or the target while attacking); false when there is no way to turn.</summary>
    private bool TurnStep(ref Vector3 position, float rotationSpeed, bool attacking)
    {
        turning = true;
        Vector3 aim;
        if (pursueTarget && FPSWalker != null && FPSWalker.leanObj != null)
        {
            position = FPSWalker.leanObj.transform.position;
            aim = position;
        }
        else if (attacking && target != null && (TargetAIComponent == null ? IsPlayer(target) : TargetAIComponent.isActiveAndEnabled))
        {
            lastVisibleTargetPosition = target.position + target.up * targetEyeHeight;
            aim = lastVisibleTargetPosition;
        }
        else
        {
            lastVisibleTargetPosition = position;
            aim = position;
        }
        var own = transform.position;
        float dx = aim.X - own.X, dz = aim.Z - own.Z;
        // Only a point straight above or below gives no way to face; one along an axis still does.
        if (dx == 0f && dz == 0f) return false;
        var want = MathUtil.LookRotation(Vector3.Normalize(new Vector3(dx, 0f, dz)));
        var turned = MathUtil.Slerp(transform.rotation, want, rotationSpeed * Time.deltaTime);
        transform.rotation = MathUtil.Euler(0f, MathUtil.ToEuler(turned).Y, 0f);
        return true;
    }

    /// <summary>Turns the NPC in place toward a point (or its target while attacking) for up to turnTimer seconds.</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        float start = Time.time;
        SetSpeed(0f);
        if (agent != null && agent.isOnNavMesh) agent.isStopped = true;
        while (Time.time < start + turnTimer && !cancelRotate)
        {
            if (!TurnStep(ref position, rotationSpeed, attacking)) break;
            yield return null;
        }
        turning = false;
        cancelRotate = false;
    }

    private bool IsPlayer(Transform t) => playerTransform != null && t == playerTransform;

    /// <summary>Eases the visible model between its standing and its moving yaw, for the NPC's life.</summary>
    public IEnumerator UpdateModelYaw()
    {
        while (true)
        {
            float goal = stepInterval > 0f ? movingYaw : idleYaw;
            yawAmt = MathUtil.MoveTowards(yawAmt, goal, 180f * Time.deltaTime);
            if (objectWithAnims != null) objectWithAnims.localRotation = MathUtil.Euler(0f, yawAmt, 0f);
            yield return null;
        }
    }

    /// <summary>Footsteps at the walking or running rhythm, for the NPC's life; silent while standing.</summary>
    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps != null && footSteps.Length > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.pitch = 1f;
                footstepsFx.volume = footStepVol;
                var clip = footSteps[Random.Range(0, footSteps.Length)];
                if (clip != null) footstepsFx.PlayOneShot(clip);
                footstepsCount++;
            }
            if (stepInterval > 0f) yield return Wait(stepInterval);
            else yield return null;
        }
    }

    /// <summary>Footsteps played since the NPC spawned.</summary>
    public int footstepsCount { get; private set; }

    private void SetAnimInt(string param, int value)
    {
        if (AnimatorComponent != null && AnimatorComponent.runtimeAnimatorController != null) AnimatorComponent.SetInteger(param, value);
    }

    private void SetAnimBool(string param, bool value)
    {
        if (AnimatorComponent != null && AnimatorComponent.runtimeAnimatorController != null) AnimatorComponent.SetBool(param, value);
    }
}
