using System.Collections;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>
/// The two idle behaviours: stand watch (guard the start position, or follow the player) and patrol (walk a
/// route back and forth, or once). Every pass of either also looks for a target and, when one is seen or heard,
/// runs the attack to its end before carrying on. Random routes, switching routes and the idle voice lines too.
/// </summary>
public partial class AI
{
    /// <summary>The main behaviour running now: "spawning", "stand watch", "patrol", "attack", "inert" or "".</summary>
    public string behaviour { get; protected set; } = "";

    /// <summary>Passes the stand-watch and patrol loops have run (their rhythm is what tests look at).</summary>
    public int watchPasses { get; protected set; }
    public int patrolPasses { get; protected set; }

    /// <summary>Guards <see cref="startPosition"/> (going back there when moved away), or follows the player.</summary>
    public virtual IEnumerator StandWatch()
    {
        behaviour = "stand watch";
        bool first = true;
        while (true)
        {
            if (!first) IdleVoice(StandSounds, ref laststandTime, standDelay, standChance, standVol, standSndsDistance, standSnds, vocalFxStand, vocalFxPatrol);
            first = false;
            if (huntPlayer)
            {
                StartCoroutine(SpawnNPC());
                yield break;
            }
            watchPasses++;
            if (TargetStep())
            {
                yield return AttackTarget();
                behaviour = "stand watch";
            }
            if (attackTime < Time.time)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(transform.position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else StopHere();
                }
                else FollowPlayerStep(true);
            }
            if (animInit) yield return null;
            else yield return Wait(PassInterval);
        }
    }

    /// <summary>Walks the waypoint route back and forth (or once, then stands watch at its last point).</summary>
    public virtual IEnumerator Patrol()
    {
        behaviour = "patrol";
        bool first = true;
        while (true)
        {
            if (!first) IdleVoice(PatrolSounds, ref lastPatrolTime, patrolDelay, patrolChance, patrolVol, patrolSndsDistance, patrolSnds, vocalFxPatrol, vocalFxStand);
            first = false;
            if (huntPlayer)
            {
                StartCoroutine(SpawnNPC());
                yield break;
            }
            var group = waypointGroup;
            int n = curWayPoint != null && group != null ? group.wayPoints.IndexOf(curWayPoint) : -1;
            if (curWayPoint == null || group == null || n < 0)
            {
                StartCoroutine(StandWatch());
                yield break;
            }
            patrolPasses++;
            // The waypoint is read before the next one is picked: the arriving pass still heads for it.
            var w = curWayPoint.position;
            float d = Vector3.Distance(transform.position, w);
            int count = group.wayPoints.Count;
            if ((patrolOnce && n == count - 1) || count == 1)
            {
                if (d < pickNextDestDist)
                {
                    speedAmt = 0f;
                    startPosition = w;
                    StartCoroutine(StandWatch());
                    yield break;
                }
            }
            else if (d < pickNextDestDist)
            {
                curWayPoint = PickNextWaypoint(curWayPoint, n);
                if (spawned && Vector3.Distance(transform.position, w) < pickNextDestDist) walkOnPatrol = true;
            }

            if (TargetStep())
            {
                yield return AttackTarget();
                behaviour = "patrol";
                yield return Wait(PassInterval);
                continue;
            }
            if (attackTime < Time.time)
            {
                if (orderedMove && !followPlayer)
                {
                    if (Vector3.Distance(transform.position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = runSpeed;
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        StopHere();
                        StartCoroutine(StandWatch());
                        yield break;
                    }
                }
                else if (followPlayer && !orderedMove) FollowPlayerStep(false);
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(w);
                }
            }
            yield return Wait(PassInterval);
        }
    }

    /// <summary>
    /// The waypoint after number <paramref name="curWaypointNumber"/> (an index into the route) going back and
    /// forth: 0, 1, …, k, k-1, …, 0, 1, … . The current waypoint itself is not read.
    /// </summary>
    public virtual Transform? PickNextWaypoint(Transform? currentWaypoint, int curWaypointNumber)
    {
        if (waypointGroup == null) return null;
        var points = waypointGroup.wayPoints;
        int count = points.Count;
        if (count == 0) return null;
        int n = Math.Clamp(curWaypointNumber, 0, count - 1);
        int next;
        if (countBackwards)
        {
            if (n != 0) next = n - 1;
            else
            {
                countBackwards = false;
                next = 1;
            }
        }
        else if (n < count - 1) next = n + 1;
        else
        {
            countBackwards = true;
            next = n - 1;
        }
        return points[Math.Clamp(next, 0, count - 1)];
    }

    /// <summary>The shared stop: no speed, the agent held, and the idle pose once no attack is pending.</summary>
    private void StopHere()
    {
        speedAmt = 0f;
        var a = agent;
        if (a != null && a.isActiveAndEnabled && a.isOnNavMesh) a.isStopped = true;
        SetSpeed(0f);
        if (attackFinished && attackTime < Time.time) SetAnimInt(AnimStateParam, 0);
    }

    /// <summary>
    /// A follower keeps within <see cref="pickNextDestDist"/> of the player: it runs when twice that far, and only
    /// drops to walking 2 s after it last ran.
    /// </summary>
    private void FollowPlayerStep(bool initAnim)
    {
        if (playerTransform == null)
        {
            StopHere();
            return;
        }
        float now = Time.time;
        var p = playerTransform.position;
        float d = Vector3.Distance(transform.position, p);
        if (d > pickNextDestDist)
        {
            if (d > 2f * pickNextDestDist)
            {
                speedAmt = runSpeed;
                lastRunTime = now;
            }
            else if (now > lastRunTime + 2f) speedAmt = walkSpeed;
            if (initAnim) InitializeAnim();
            TravelToPoint(p);
        }
        else StopHere();
    }

    /// <summary>
    /// An idle line now and then (stand or patrol flavour): not before the delay, by chance, not while an
    /// alert line waits to be played first, and not when the level's crowd already fills the air. Stops the
    /// other two voices.
    /// </summary>
    private void IdleVoice(bool enabledFlag, ref float lastTime, float delay, float chance, float volume, float distance,
        AudioClip[]? clips, AudioSource? source, AudioSource? otherSource)
    {
        if (!enabledFlag || !(Time.time > lastTime + delay)) return;
        float r = Random.value;
        if (!(r < chance)) return;
        if (!alertTaunt && alertSnds != null && alertSnds.Length > 0) return;
        if (clips == null || clips.Length == 0 || source == null) return;
        source.volume = volume;
        source.maxDistance = distance;
        source.pitch = Random.Range(0.94f, 1f);
        source.spatialBlend = 1f;
        source.clip = clips[Random.Range(0, clips.Length)];
        // Too many others talking near the listener: this line is not voiced, and the NPC waits its delay again.
        if (!NpcChatter.Allow(NpcLineKind.Idle, source, source.clip))
        {
            lastTime = Time.time;
            return;
        }
        if (source.clip != null) source.PlayOneShot(source.clip);
        idleLines++;
        lastTime = Time.time;
        vocalFx?.Stop();
        otherSource?.Stop();
    }

    /// <summary>Idle lines played since start-up.</summary>
    public int idleLines { get; private set; }

    /// <summary>
    /// A random route of <see cref="numberOfChildren"/> waypoints on the navigation mesh within <see cref="radius"/>
    /// of the NPC. Each placed point re-runs the enable set-up, so the spawn routine starts again on the new route.
    /// </summary>
    public virtual IEnumerator GenerateWaypoints(float waitTime)
    {
        yield return Wait(waitTime);
        if (NewWayPointGroup == null) yield break;
        var group = NewWayPointGroup.AddComponent<WaypointGroup>();
        waypointGroup = group;
        if (prefab == null)
        {
            Log.Error("Prefab not assigned! Please assign a prefab in the Inspector.");
            yield break;
        }
        var template = prefab;
        for (int i = 0; i < numberOfChildren; i++)
        {
            var u = Random.insideUnitCircle;
            var sample = transform.position + new Vector3(u.X * radius, 0f, u.Y * radius);
            if (!NavMesh.SamplePosition(sample, out var hit, radius, NavMesh.AllAreas)) continue;
            var point = Instantiate(template, hit.position, Quaternion.Identity);
            point.transform.SetParent(transform, true);
            point.transform.SetParent(NewWayPointGroup.transform, true);
            group.AddWaypoint(point.transform);
            OnEnable();
            if (ChildNewWayPointGroup != null && !ChildNewWayPointGroup.IsDestroyed) Destroy(ChildNewWayPointGroup);
        }
    }

    /// <summary>Switches to the other route and starts afresh on it a second later.</summary>
    public void ChangeWayPoint()
    {
        waypointGroup = OtherWaypointGroup;
        StartCoroutine(ReenableAI(1f));
    }

    /// <summary>Re-runs the enable set-up after <paramref name="seconds"/> (a non-spawned NPC picks its behaviour afresh).</summary>
    public IEnumerator ReenableAI(float seconds)
    {
        yield return Wait(seconds);
        OnEnable();
    }
}
