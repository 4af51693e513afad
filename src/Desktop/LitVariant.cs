namespace Greyzone.Desktop;

/// <summary>
/// What one compiled lighting shader is built for: instanced or not, how many lights of each kind, the fog
/// law and whether the colour grading is applied. Baking these in lets the compiler unroll the light loops
/// and drop unused paths, which a software GL pays for at every pixel.
/// </summary>
/// <param name="Fog">0 none, 1 linear, 2 exponential, 3 exponential squared.</param>
/// <param name="Emissive">The material adds an emission colour (most do not, and skip the add).</param>
/// <param name="Unlit">The material shows its colour as it is, without lights.</param>
/// <param name="Tinted">Instanced, each instance bringing its own colour (an attribute) in place of the material's.</param>
/// <param name="Texture">0 no texture (the colour alone), 1 on the mesh's own coordinates, 2 laid at world size.</param>
/// <param name="Baked">Geometry already in world space with a colour per vertex (a baked still batch).</param>
internal readonly record struct LitVariant(bool Instanced, int Directional, int Spots, int Points, int Fog, bool Graded,
    bool Emissive = false, bool Unlit = false, bool Tinted = false, int Texture = 1, bool Baked = false);
