using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>On a buildable object: whether the ground right under it (within 0.2 m) is ground it may stand on.</summary>
public sealed class ObjectPlaceUtility : Behaviour
{
    public bool canPlaceObject;
    public string tagForObjectPlace = "Terrain";

    public override void Update()
    {
        canPlaceObject = Physics.Raycast(transform.position, -transform.up, out var hit, 0.2f)
                         && hit.collider != null && hit.collider.CompareTag(tagForObjectPlace);
    }
}
