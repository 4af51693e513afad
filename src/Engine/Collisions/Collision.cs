using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>A contact as seen from one side: the other collider, where it was touched, and how hard.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Contact point in world space.</summary>
    public Vector3 point { get; }
    /// <summary>Contact normal, pointing towards the receiving side.</summary>
    public Vector3 normal { get; }
    /// <summary>Velocity of the receiving side relative to the other at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; }
}
