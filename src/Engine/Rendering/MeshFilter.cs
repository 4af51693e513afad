using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>Which mesh an object shows: a primitive, or a procedural mesh set in code.</summary>
public sealed class MeshFilter : Component
{
    public PrimitiveType primitive = PrimitiveType.Cube;

    /// <summary>A procedural mesh; when set it is drawn instead of <see cref="primitive"/>.</summary>
    [NotSerialized]
    public Mesh? mesh { get; set; }
}
