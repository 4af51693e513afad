namespace Greyzone.Desktop;

/// <summary>
/// What must match for two objects to be drawn in one instanced call (each instance brings its own colour).
/// Things held up to the eye are drawn in a pass of their own, so they never share a batch with the world.
/// </summary>
internal readonly record struct BatchKey(int MeshId, string Texture, Vector3 Emission, Vector2 Tiling, float TileSize, bool Unlit, bool Held = false);
