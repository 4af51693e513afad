using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Fires its event on every frame while two objects stand on the very same point.</summary>
public sealed class IfObjectPosition : Behaviour
{
    // Just under 1e-10: in floats two points 0.00001 apart land a hair below 1e-10 and must not count as equal.
    private const float SameSpot = 9.9999e-11f;

    public GameObject? ObjectToCompare;
    public GameObject? ObjectTarget;
    public EventList OnPosition = new();

    public override void Update()
    {
        if (ObjectToCompare == null || ObjectTarget == null) return;
        if (Vector3.DistanceSquared(ObjectToCompare.transform.position, ObjectTarget.transform.position) < SameSpot) OnPosition.Invoke();
    }
}
