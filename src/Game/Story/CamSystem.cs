/*
 * Each frame moves the object straight towards the current waypoint, then turns it towards the
 * target if one is set. The target turn runs last and starts from the rotation the waypoint turn
 * has just left, so both shape the view. The setters only store values, which the next Update
 * reads.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>
/// Flies its object round a loop of waypoints, turning towards the next one, and keeps <see cref="targetObject"/>
/// in view when it has one. Speeds and targets can be changed from event lists while a scene plays.
/// </summary>
public class CamSystem : Behaviour
{
    public Transform?[] waypoints = Array.Empty<Transform?>();
    public float speed = 2f;
    public float speedToFaceWaypoint = 0.2f;
    public int currentWaypointIndex;
    public bool FaceToWaypoint = true;
    public Transform? targetObject;
    public float rotationSpeed = 5f;
    public bool IgnoreY = true;

    public override void Update()
    {
        float dt = Time.deltaTime;
        var t = transform;
        // A speed of 0 also halts the waypoint turn and the index, while the target turn below
        // goes on.
        if (waypoints.Length > 0 && speed != 0f)
        {
            if (currentWaypointIndex < 0 || currentWaypointIndex >= waypoints.Length) currentWaypointIndex = 0;
            var wp = waypoints[currentWaypointIndex];
            if (wp != null)
            {
                var d = wp.position - t.position;
                float distance = d.Length();
                if (FaceToWaypoint && d != Vector3.Zero)
                    t.rotation = MathUtil.Lerp(t.rotation, MathUtil.LookRotation(d), dt * speedToFaceWaypoint);
                var step = distance <= 0.00001f ? Vector3.Zero : d / distance;
                t.position += step * speed * dt;
                // Tests the distance from before this frame's move; with three waypoints, index 2
                // goes to (2 + 1) % 3 = 0.
                if (distance < 0.1f) currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Length;
            }
            else currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Length;
        }
        if (targetObject != null)
        {
            var v = targetObject.position - t.position;
            // Without height the turn stays level, and a target straight above gives zero, which
            // leaves the rotation alone.
            if (IgnoreY) v.Y = 0f;
            if (v != Vector3.Zero) t.rotation = MathUtil.Slerp(t.rotation, MathUtil.LookRotation(v), rotationSpeed * dt);
        }
    }

    public void NewSpeed(float NewSpeedOnWaypoint) => speed = NewSpeedOnWaypoint;

    public void NewSpeedToFaceWaypoint(float NewSpeedToFaceWaypoint) => speedToFaceWaypoint = NewSpeedToFaceWaypoint;

    public void NewRotationSpeed(float NewRotationSpeed) => rotationSpeed = NewRotationSpeed;

    public void NewtargetObject(Transform NewtargetObject) => targetObject = NewtargetObject;

    public void NewtargetWayPoint(Transform NewtargetWayPoint)
    {
        // Overwrites the array slot, so the replacement stays in the loop on later rounds.
        if (currentWaypointIndex >= 0 && currentWaypointIndex < waypoints.Length) waypoints[currentWaypointIndex] = NewtargetWayPoint;
    }
}
