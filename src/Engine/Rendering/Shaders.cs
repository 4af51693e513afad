using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>The current world's shader globals (<see cref="ShaderGlobals"/>); a new world starts with none.</summary>
public static class Shaders
{
    // Without a world the values go nowhere lasting, but reads and writes still work (scene building, tools).
    private static readonly ShaderGlobals Detached = new();

    private static ShaderGlobals Globals => World.Current?.GetSystem<RenderRegistry>().Globals ?? Detached;

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);
    public static float GetGlobalFloat(string name) => Globals.GetFloat(name);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(name);
}
