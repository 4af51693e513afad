using System.Text.Json;

namespace Greyzone.Engine.Scenes;

/// <summary>Reads a scene-file value into a field of one type; answers false with a short <paramref name="problem"/> when it cannot.</summary>
public delegate bool SceneFieldReader(JsonElement value, out object? result, out string? problem);
