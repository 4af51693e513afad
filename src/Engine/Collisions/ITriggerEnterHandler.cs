namespace Greyzone.Engine.Collisions;

/// <summary>A component told when a collider starts to overlap a trigger it or its object takes part in.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
