using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>
/// The attack: chase the target, taunt and call the alert, face it once in range and shoot through the NPC's
/// attack component; the range in force falls back to the short range as the target closes in.
/// </summary>
public partial class AI
{
    /// <summary>Passes the attack routine has run, and shots it started.</summary>
    public int attackPasses { get; private set; }
    public int shotsStarted { get; private set; }

    // Pending switches of the range in force to the short range, each due at its own time; a fixed ring so a
    // fight makes no garbage (the attack asks for one on every pass the target is within reach).
    private const int RangeSwitchCapacity = 16;
    private readonly float[] _rangeSwitchAt = new float[RangeSwitchCapacity];
    private int _rangeSwitchCount;
    private float _rangeRecoverAt = float.PositiveInfinity;
    // Ends of hit reactions in progress, each with its own wait (a second hit runs its own; the first to end
    // restores the speeds).
    private readonly float[] _hitEndAt = new float[RangeSwitchCapacity];
    private int _hitEndCount;

    /// <summary>Chases, faces and shoots the target until it is gone, out of range or lost for 6 s.</summary>
    public virtual IEnumerator AttackTarget()
    {
        behaviour = "attack";
        if (Time.timeSinceLevelLoad < 1f) yield return Wait(1f);
        while (true)
        {
            attackPasses++;
            float now = Time.time;
            if (target == null || target.IsDestroyed
                || (TargetAIComponent != null && (TargetAIComponent.IsDestroyed || !TargetAIComponent.isActiveAndEnabled) && !huntPlayer))
            {
                TargetAIComponent = null;
                timeout = 0f;
                heardPlayer = heardTarget = damaged = false;
                yield break;
            }
            Taunt(now);
            Alert(now);
            float a = Vector3.Distance(transform.position, target.position);
            var lean = LeanTransform();
            if (huntPlayer)
            {
                InitializeAnim();
                target = playerTransform;
                speedAmt = runSpeed;
                if (playerTransform != null) TravelToPoint(playerTransform.position);
                if (target == null) yield break;
            }
            else
            {
                if (heardPlayer && (ReferenceEquals(target, playerTransform) || ReferenceEquals(target, lean)))
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SearchTarget(target.position);
                }
                if (heardTarget)
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SearchTarget(target.position);
                }
                if (a > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    yield break;
                }
            }

            lastVisibleTargetPosition = pursueTarget && lean != null ? lean.position : TargetEye();
            CanSeeTarget();
            if (target == null) continue; // dropped by the sight check: the next pass ends the attack

            if (targetVisible)
            {
                timeout = now + SearchTime;
                if (a > shootRange)
                {
                    if (!huntPlayer) SearchTarget(target.position);
                }
                else
                {
                    if (!turning) StartTurn(lastVisibleTargetPosition, 20f, 2f, true);
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null) agent.speed = 0f;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                float g = FlatAngleTo(lastVisibleTargetPosition);
                float range;
                if (a < shootRange || a < NewSRange)
                {
                    ScheduleRangeSwitch(now + 0.4f);
                    range = shootRange;
                }
                else
                {
                    shootRange = CurrentSRange;
                    range = shootRange;
                }
                if (a < range && g < shootAngle)
                {
                    if (attackFinished)
                    {
                        // The shot routine's steps, run here rather than as a nested routine: a fight starts
                        // one every second or so, and each would be a new object.
                        BeginShot();
                        yield return Wait(delayShootTime);
                        FireShot();
                        yield return Wait(RecoveryTime());
                        EndShot();
                    }
                    else
                    {
                        speedAmt = 0f;
                        SetSpeed(0f);
                        HoldAgent();
                    }
                }
            }
            else if (!huntPlayer && attackFinished)
            {
                if (timeout <= now)
                {
                    heardPlayer = heardTarget = alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    HoldAgent();
                    target = null;
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                SearchTarget(target.position);
            }
            if (animInit) yield return null;
            else yield return Wait(PassInterval);
        }
    }

    /// <summary>
    /// One shot: the attack animation, the wind-up, the NPC attack's fire (which does nothing while a hit blocks
    /// it), then the recovery; travel requests wait while it runs.
    /// </summary>
    public virtual IEnumerator Shoot()
    {
        BeginShot();
        yield return Wait(delayShootTime);
        FireShot();
        yield return Wait(RecoveryTime());
        EndShot();
    }

    private void BeginShot()
    {
        shotsStarted++;
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        HoldAgent();
        SetAnimInt(AnimStateParam, 0);
        if (!HaveMultipleAttack)
        {
            SetAnimInt(AnimStateParam, 3);
            SetAnimTrigger(AttackTrigger);
        }
        else
        {
            for (int i = 0; i < Attackstates.Count; i++)
            {
                SetAnimInt(AnimStateParam, -1);
                SetAnimTrigger(AttackTrigger);
                SetAnimInt(AttackStateParam, Random.Range(0, Attackstates.Count));
            }
        }
    }

    private void FireShot()
    {
        if (NPCAttackComponent != null) NPCAttackComponent.Fire();
        if (cancelAttackTaunt)
        {
            vocalFx?.Stop();
            vocalFxStand?.Stop();
            vocalFxPatrol?.Stop();
        }
        attackTime = Time.time + 2f;
    }

    /// <summary>The recovery after a shot, in hundredths (fine enough, and it keeps the waits shared).</summary>
    private float RecoveryTime()
    {
        float recovery = delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f);
        return MathF.Round(recovery * 100f) / 100f;
    }

    private void EndShot()
    {
        attackFinished = true;
        SetAnimInt(AnimStateParam, 0);
        shootRange = CurrentSRange;
    }

    /// <summary>The local fall-back of the attack: after <paramref name="waitTime"/> the short range is in force.</summary>
    public IEnumerator changerange(float waitTime)
    {
        yield return Wait(waitTime);
        shootRange = NewSRange;
    }

    /// <summary>After <paramref name="waitTime"/> both ranges are back to their configured values.</summary>
    public IEnumerator ShootRangeRecover(float waitTime)
    {
        yield return Wait(waitTime);
        NewSRange = NewSRangeBackup;
        shootRange = shootRangebackup;
    }

    private void ScheduleRangeSwitch(float at)
    {
        if (_rangeSwitchCount < RangeSwitchCapacity) _rangeSwitchAt[_rangeSwitchCount++] = at;
        else _rangeSwitchAt[RangeSwitchCapacity - 1] = at;
    }

    private void ScheduleHitEnd(float at)
    {
        if (_hitEndCount < RangeSwitchCapacity) _hitEndAt[_hitEndCount++] = at;
        else _hitEndAt[RangeSwitchCapacity - 1] = at;
    }

    /// <summary>Runs the range switches, hit-reaction ends and the turn that are due (called every frame).</summary>
    private void TickCombatTimers()
    {
        TickTurn();
        if (_rangeSwitchCount == 0 && _hitEndCount == 0 && float.IsPositiveInfinity(_rangeRecoverAt)) return;
        float now = Time.time;
        for (int i = 0; i < _hitEndCount;)
        {
            if (now >= _hitEndAt[i] - 1e-5f)
            {
                _hitEndAt[i] = _hitEndAt[--_hitEndCount];
                EndHitReaction();
            }
            else i++;
        }
        for (int i = 0; i < _rangeSwitchCount;)
        {
            if (now >= _rangeSwitchAt[i] - 1e-5f)
            {
                shootRange = NewSRange;
                _rangeSwitchAt[i] = _rangeSwitchAt[--_rangeSwitchCount];
            }
            else i++;
        }
        if (now >= _rangeRecoverAt - 1e-5f)
        {
            _rangeRecoverAt = float.PositiveInfinity;
            NewSRange = NewSRangeBackup;
            shootRange = shootRangebackup;
        }
    }

    private void Taunt(float now)
    {
        if (!(now > lastTauntTime + tauntDelay)) return;
        if (!(Random.value < tauntChance)) return;
        if (!alertTaunt && alertSnds != null && alertSnds.Length > 0) return;
        if (tauntSnds == null || tauntSnds.Length == 0 || vocalFx == null) return;
        vocalFx.volume = tauntVol;
        vocalFx.maxDistance = tauntSndsDistance;
        vocalFx.pitch = Random.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        vocalFx.clip = tauntSnds[Random.Range(0, tauntSnds.Length)];
        if (!NpcChatter.Allow(NpcLineKind.Combat, vocalFx, vocalFx.clip))
        {
            lastTauntTime = now; // a crowd is barking already: wait the delay again
            return;
        }
        if (vocalFx.clip != null) vocalFx.PlayOneShot(vocalFx.clip);
        tauntsPlayed++;
        lastTauntTime = now;
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
    }

    private void Alert(float now)
    {
        if (alertTaunt || alertSnds == null || alertSnds.Length == 0) return;
        if (vocalFx != null)
        {
            vocalFx.volume = alertVol;
            vocalFx.pitch = Random.Range(0.94f, 1f);
            vocalFx.spatialBlend = 1f;
            vocalFx.clip = alertSnds[Random.Range(0, alertSnds.Length)];
            // In a crowd the call may go unvoiced; the engagement still counts as called.
            if (vocalFx.clip != null && NpcChatter.Allow(NpcLineKind.Combat, vocalFx, vocalFx.clip)) vocalFx.PlayOneShot(vocalFx.clip);
        }
        alertsPlayed++;
        lastTauntTime = now;
        alertTaunt = true;
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
    }

    public int tauntsPlayed { get; private set; }
    public int alertsPlayed { get; private set; }

    /// <summary>Degrees between facing and the way to <paramref name="point"/> from the eyes, heights ignored.</summary>
    public float FlatAngleTo(Vector3 point)
    {
        var eye = OwnEye();
        var to = new Vector3(point.X - eye.X, 0f, point.Z - eye.Z);
        var f = transform.forward;
        var forward = new Vector3(f.X, 0f, f.Z);
        if (to.Length() * forward.Length() < 1e-15f) return 0f;
        return MathUtil.Angle(to, forward);
    }

    private void HoldAgent()
    {
        var a = agent;
        if (a != null && a.isActiveAndEnabled && a.isOnNavMesh) a.isStopped = true;
    }

    private void SetAnimTrigger(string param)
    {
        if (AnimatorComponent != null && AnimatorComponent.runtimeAnimatorController != null) AnimatorComponent.SetTrigger(param);
    }
}
