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
    /// <summary>How many times the texture repeats across each face (when no <see cref="tileSize"/> is set).</summary>
    public Vector2 textureScale = Vector2.One;
    /// <summary>
    /// Metres one repeat of the texture covers, laid on each face at the object's real size (a 10 m wall shows ten
    /// times the pattern of a 1 m crate, whatever their scales); 0 stretches the texture over each face by the
    /// mesh's own coordinates times <see cref="textureScale"/>.
    /// </summary>
    public float tileSize;
    public bool transparent;
    /// <summary>Drawn without lighting (UI-like props, skies, muzzle flashes).</summary>
    public bool unlit;
}
