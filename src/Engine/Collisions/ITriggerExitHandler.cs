namespace Greyzone.Engine.Collisions;

/// <summary>
/// A component told when a collider stops overlapping a trigger: it left, or one side was disabled,
/// deactivated or destroyed while inside.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
