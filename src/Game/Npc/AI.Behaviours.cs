using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>
/// The main behaviours, in their movement-only first form: stand watch goes home and stands, patrol walks the
/// route from waypoint to waypoint, the hunt chases the player. Both loops keep the pass rhythm and the
/// animation start-up pass. Looking and listening, attacking, hit reactions and commands are not here yet:
/// <see cref="CanSeeTarget"/>, <see cref="SearchTarget"/>, <see cref="HitReaction"/> and <see cref="CommandNPC"/>
/// are placeholders that only keep their callers working.
/// </summary>
public partial class AI
{
    /// <summary>The main behaviour running now: "spawning", "stand watch", "patrol", "attack", "inert" or "".</summary>
    public string behaviour { get; protected set; } = "";

    /// <summary>Passes the stand-watch and attack loops have run (their rhythm is what tests look at).</summary>
    public int watchPasses { get; protected set; }
    public int patrolPasses { get; protected set; }

    /// <summary>Stands at <see cref="startPosition"/>, going back there when moved away.</summary>
    public virtual IEnumerator StandWatch()
    {
        behaviour = "stand watch";
        while (true)
        {
            if (huntPlayer)
            {
                StartCoroutine(SpawnNPC());
                yield break;
            }
            watchPasses++;
            var a = agent;
            bool away = a != null && (HorizontalDistance(transform.position, startPosition) > pickNextDestDist || a.isOnOffMeshLink);
            speedAmt = away ? (orderedMove ? runSpeed : walkSpeed) : 0f;
            TravelToPoint(startPosition);
            if (!away && orderedMove) orderedMove = false;
            InitializeAnim();
            if (animInit) yield return null;
            else yield return Wait(PassInterval);
        }
    }

    /// <summary>Walks the waypoint route; a one-way route ends in stand watch at its last point.</summary>
    public virtual IEnumerator Patrol()
    {
        behaviour = "patrol";
        var pass = Wait(PassInterval);
        int number = Math.Max(1, firstWaypoint);
        while (true)
        {
            if (huntPlayer)
            {
                StartCoroutine(SpawnNPC());
                yield break;
            }
            if (waypointGroup == null || curWayPoint == null || waypointGroup.wayPoints.Count == 0)
            {
                StartCoroutine(StandWatch());
                yield break;
            }
            patrolPasses++;
            var a = agent;
            bool arrived = a != null && !a.isOnOffMeshLink && HorizontalDistance(transform.position, curWayPoint.position) <= pickNextDestDist;
            if (arrived)
            {
                int count = waypointGroup.wayPoints.Count;
                if (count == 1 || (patrolOnce && number >= count))
                {
                    startPosition = curWayPoint.position;
                    StartCoroutine(StandWatch());
                    yield break;
                }
                var next = PickNextWaypoint(curWayPoint, number);
                if (next != null)
                {
                    curWayPoint = next;
                    number = waypointGroup.wayPoints.IndexOf(next) + 1;
                }
            }
            speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
            TravelToPoint(curWayPoint.position);
            yield return pass;
        }
    }

    /// <summary>The waypoint after <paramref name="currentWaypoint"/> (number <paramref name="curWaypointNumber"/>, one-based), going round.</summary>
    public virtual Transform? PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        if (waypointGroup == null || waypointGroup.wayPoints.Count == 0) return null;
        int count = waypointGroup.wayPoints.Count;
        int next = countBackwards ? curWaypointNumber - 1 : curWaypointNumber + 1;
        if (next > count) next = 1;
        if (next < 1) next = count;
        return waypointGroup.Waypoint(next);
    }

    /// <summary>Lays a random route of <see cref="numberOfChildren"/> waypoints within <see cref="radius"/> of the start.</summary>
    public virtual IEnumerator GenerateWaypoints(float waitTime)
    {
        yield return Wait(waitTime);
        if (NewWayPointGroup == null || prefab == null) yield break;
        var group = NewWayPointGroup.GetComponent<WaypointGroup>() ?? NewWayPointGroup.AddComponent<WaypointGroup>();
        group.wayPoints.Clear();
        for (int i = 0; i < numberOfChildren; i++)
        {
            float angle = i * MathF.PI * 2f / Math.Max(1, numberOfChildren);
            var around = startPosition + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            if (NavMesh.SamplePosition(around, out var hit, radius, agent != null ? agent.areaMask : NavMesh.AllAreas)) around = hit.position;
            var point = Instantiate(prefab, around, Quaternion.Identity);
            point.name = prefab.name + " " + (i + 1);
            group.AddWaypoint(point.transform);
        }
        waypointGroup = group;
    }

    /// <summary>Chases the player while hunting; the fighting itself is not here yet.</summary>
    public virtual IEnumerator AttackTarget()
    {
        behaviour = "attack";
        if (Time.timeSinceLevelLoad < 1f) yield return Wait(1f);
        while (target != null && !target.IsDestroyed && target.gameObject.activeInHierarchy)
        {
            watchPasses++;
            speedAmt = runSpeed;
            TravelToPoint(target.position);
            InitializeAnim();
            if (animInit) yield return null;
            else yield return Wait(PassInterval);
        }
        behaviour = "";
    }

    /// <summary>Sight check (placeholder: sees nothing).</summary>
    public virtual void CanSeeTarget()
    {
        targetVisible = false;
        sightBlocked = true;
    }

    /// <summary>Looks for a target around a point (placeholder: goes there).</summary>
    public virtual void SearchTarget(Vector3 position) => TravelToPoint(position);

    /// <summary>Sends the NPC to a position (running when told to); it stands watch there.</summary>
    public virtual void GoToPosition(Vector3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    /// <summary>The player used this NPC (placeholder: counts the uses).</summary>
    public virtual void CommandNPC()
    {
        Commanded++;
    }

    /// <summary>Character damage reports a hit (placeholder: counts the hits).</summary>
    public virtual void HitReaction()
    {
        HitReactions++;
    }

    public int Commanded { get; protected set; }
    public int HitReactions { get; protected set; }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
