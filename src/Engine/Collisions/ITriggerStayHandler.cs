namespace Greyzone.Engine.Collisions;

/// <summary>A component told on every physics tick while a collider keeps overlapping a trigger.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
