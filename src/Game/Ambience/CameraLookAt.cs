using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Keeps facing a target, the world vertical as up.</summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform? target;

    public override void Update()
    {
        if (target != null) transform.LookAt(target.position, Vector3.UnitY);
    }
}
