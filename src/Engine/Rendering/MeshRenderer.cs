using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>Draws its object's <see cref="MeshFilter"/> with a material while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material material = new();
    public bool castShadows = true;

    /// <summary>The same material object as <see cref="material"/> (shared by copies that were given it).</summary>
    public Material sharedMaterial
    {
        get => material;
        set => material = value;
    }

    public override void OnEnable() => gameObject.World.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => gameObject.World.GetSystem<RenderRegistry>().Remove(this);
}
