using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// A patrol route: the transforms of this object's children, in child order, collected when the group is
/// created. Waypoints are addressed by their index in <see cref="wayPoints"/>; more can be added while playing
/// (a generated route adds its points one by one).
/// </summary>
public class WaypointGroup : Behaviour
{
    public List<Transform> wayPoints = new();

    public override void Awake() => Collect();

    /// <summary>Takes the children as the route, replacing whatever the list held.</summary>
    public void Collect()
    {
        wayPoints.Clear();
        for (int i = 0; i < transform.childCount; i++) wayPoints.Add(transform.GetChild(i));
    }

    /// <summary>Appends a waypoint (made a child of the group when it is not one already).</summary>
    public void AddWaypoint(Transform point)
    {
        if (point == null || wayPoints.Contains(point)) return;
        if (point.parent != transform) point.SetParent(transform, true);
        wayPoints.Add(point);
    }

    /// <summary>Waypoint number <paramref name="oneBased"/> (1 = the first), or none when the route has no such point.</summary>
    public Transform? Waypoint(int oneBased)
        => oneBased >= 1 && oneBased <= wayPoints.Count ? wayPoints[oneBased - 1] : null;
}
