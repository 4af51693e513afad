using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Faces a target across the ground: only the horizontal direction to it counts.</summary>
public sealed class ObjectRotator : Behaviour
{
    public Transform? target;

    public override void Update()
    {
        if (target == null) return;
        var d = target.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-12f) return;
        transform.rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }
}
