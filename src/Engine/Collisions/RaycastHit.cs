using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>What a ray or sweep touched. A default value (no hit) has a zero point and normal and no collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public GameObject? gameObject => collider?.gameObject;

    public override string ToString() => $"{collider?.name ?? "none"} at {point} ({distance:0.###})";
}
