using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.Effects;

/// <summary>
/// The water's flow, as the level's shaders and wind-driven props read it: every frame it writes the unit flow
/// direction on the ground plane into the shader globals "_WaterLocalUvNX" and "_WaterLocalUvNZ", and the
/// distance the surface has drifted into "_WaterFlowOffset". The direction is this object's heading turned by
/// <see cref="flowAngle"/>, swaying by up to <see cref="swayDegrees"/> over <see cref="swayPeriod"/> seconds.
/// One per level; a second one simply writes over the first.
/// </summary>
public class WaterFlow : Behaviour
{
    public const string FlowX = "_WaterLocalUvNX";
    public const string FlowZ = "_WaterLocalUvNZ";
    public const string FlowOffset = "_WaterFlowOffset";

    /// <summary>Degrees about the vertical from this object's forward.</summary>
    public float flowAngle;
    /// <summary>Metres per second the surface drifts.</summary>
    public float flowSpeed = 0.4f;
    public float swayDegrees = 12f;
    public float swayPeriod = 20f;

    private float _offset;

    public override void OnEnable() => Write();

    public override void Update()
    {
        _offset += flowSpeed * Time.deltaTime;
        Write();
    }

    /// <summary>The flow direction now: a unit vector (x, 0, z).</summary>
    public Vector3 Direction()
    {
        float sway = swayPeriod > 0f ? MathF.Sin(Time.time * MathF.PI * 2f / swayPeriod) * swayDegrees : 0f;
        var forward = transform.forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float a = (heading + flowAngle + sway) * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private void Write()
    {
        var d = Direction();
        Shaders.SetGlobalFloat(FlowX, d.X);
        Shaders.SetGlobalFloat(FlowZ, d.Z);
        Shaders.SetGlobalFloat(FlowOffset, _offset);
    }
}
