namespace Greyzone.Engine.Collisions;

/// <summary>A component told when a rigid body of its object first touches a solid collider (or is touched by one).</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
