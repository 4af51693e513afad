using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional generated texture, an emissive glow.</summary>
[Serializable]
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.White;
    public Color emission = Color.Black;
    /// <summary>Name of a generated texture ("checker", "noise", "bricks"...) or a file under content/; empty for none.</summary>
    public string texture = "";
    /// <summary>How many times the texture repeats across each face.</summary>
    public Vector2 textureScale = Vector2.One;
    public bool transparent;
    /// <summary>Drawn without lighting (UI-like props, skies, muzzle flashes).</summary>
    public bool unlit;
}
