using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Circles a target about the world vertical through it, always facing it.</summary>
public sealed class OrbitAroundTarget : Behaviour
{
    public GameObject? target;
    public float speed = 20f;

    public override void Update()
    {
        if (target == null) return;
        var centre = target.transform.position;
        transform.RotateAround(centre, Vector3.UnitY, speed * Time.deltaTime);
        transform.LookAt(centre);
    }
}
