using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>A light; directional lights shine along their object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>Reach of point and spot lights.</summary>
    public float range = 10f;
    public float spotAngle = 30f;

    public override void OnEnable() => gameObject.World.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => gameObject.World.GetSystem<RenderRegistry>().Remove(this);
}
