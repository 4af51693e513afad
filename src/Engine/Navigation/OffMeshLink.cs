using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// A hand-placed connection between two points of the navigation mesh that are not joined by walkable
/// ground: a jump, a ladder, a swim. Its ends are the start and end transforms when set, else the local
/// points on this object. Agents whose area mask allows <see cref="area"/> path across it.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    public Transform? startTransform;
    public Transform? endTransform;
    /// <summary>Start point in this object's local space (used when no start transform is set).</summary>
    public Vector3 startPoint;
    /// <summary>End point in this object's local space (used when no end transform is set).</summary>
    public Vector3 endPoint = new(0f, 0f, 1f);
    public int area = NavMeshAreas.Walkable;
    /// <summary>The area by name ("Jump", "ClimbHuman"...); when given, it sets <see cref="area"/> on enable.</summary>
    public string areaName = "";
    /// <summary>Crossable from the end back to the start as well.</summary>
    public bool bidirectional = true;
    /// <summary>Paths use the link only while it is activated.</summary>
    public bool activated = true;
    /// <summary>When zero or more, the link's cost replaces length times the area cost.</summary>
    public float costOverride = -1f;
    /// <summary>How far from a link end the mesh is searched for the point it joins.</summary>
    public float snapDistance = 1.5f;

    public bool isConnected { get; internal set; }

    internal int Slot = -1;
    internal int SeenVersion = int.MinValue;
    internal bool WarnedUnconnected;

    public Vector3 startWorld => startTransform != null ? startTransform.position : transform.TransformPoint(startPoint);
    public Vector3 endWorld => endTransform != null ? endTransform.position : transform.TransformPoint(endPoint);

    /// <summary>The start in this object's local space, whichever way it is given.</summary>
    public Vector3 localStartPoint => startTransform != null ? transform.InverseTransformPoint(startTransform.position) : startPoint;

    /// <summary>The end in this object's local space, whichever way it is given.</summary>
    public Vector3 localEndPoint => endTransform != null ? transform.InverseTransformPoint(endTransform.position) : endPoint;

    public override void OnEnable()
    {
        area = NavMeshAreas.Resolve(areaName, area, this);
        gameObject.World.GetSystem<NavigationSystem>().AddLink(this);
    }

    public override void OnDisable() => gameObject.World.FindSystem<NavigationSystem>()?.RemoveLink(this);

    /// <summary>Joins the link to the mesh again now (after moving its ends).</summary>
    public void UpdatePositions() => gameObject.World.GetSystem<NavigationSystem>().MarkLinksDirty();

    /// <summary>A change of positions, area or flags since the last join.</summary>
    internal int ComputeVersion()
    {
        int v = transform.Version * 31 + (startTransform != null ? startTransform.Version : 7);
        v = v * 31 + (endTransform != null ? endTransform.Version : 11);
        v = v * 31 + area;
        v = v * 31 + (bidirectional ? 1 : 0) + (activated ? 2 : 0);
        v = v * 31 + startPoint.GetHashCode();
        v = v * 31 + endPoint.GetHashCode();
        v = v * 31 + costOverride.GetHashCode();
        return v;
    }
}
