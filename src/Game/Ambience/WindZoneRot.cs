using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Ambience;

/// <summary>Turns a wind zone with the water's flow direction (the shader globals the water writes).</summary>
public sealed class WindZoneRot : Behaviour
{
    [NotSerialized] public Transform? tr;

    private static readonly Quaternion Offset = MathUtil.Euler(0f, -40f, 0f);

    public override void Awake() => tr = transform;

    public override void LateUpdate()
    {
        var flow = new Vector3(Shaders.GetGlobalFloat("_WaterLocalUvNX"), 0f, Shaders.GetGlobalFloat("_WaterLocalUvNZ"));
        // The flow is horizontal, so the world vertical serves as the facing rotation's up.
        var facing = flow.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.LookRotation(flow, Vector3.UnitY);
        tr!.rotation = facing * Offset;
    }
}
