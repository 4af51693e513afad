using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>Draws its object's <see cref="MeshFilter"/> with a material while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material material = new();
    public bool castShadows = true;
}
