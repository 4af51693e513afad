using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using EngineColor = Greyzone.Engine.Core.Color;

namespace Greyzone.Desktop;

/// <summary>
/// A measuring scene: a camera over a square field of lit cubes (a handful of colours, so they share
/// batches the way props of one kind do), a sun and two point lights.
/// </summary>
internal static class CubeField
{
    public static readonly EngineColor[] Colours =
    {
        new(0.8f, 0.3f, 0.25f), new(0.3f, 0.7f, 0.35f), new(0.3f, 0.45f, 0.85f), new(0.85f, 0.75f, 0.3f),
    };

    /// <summary>Builds the field in the current world; answers each cube's position and colour index.</summary>
    public static List<(Vector3 Position, int Colour)> Build(int cubes)
    {
        var placed = new List<(Vector3, int)>(cubes);
        int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
        float spacing = 1.6f;
        float half = side * spacing * 0.5f;

        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var c = cam.AddComponent<Camera>();
        c.farClipPlane = 1000f;
        c.clearFlags = CameraClearFlags.SolidColor;
        cam.transform.position = new Vector3(0, half * 0.9f + 4f, -half * 1.1f - 4f);
        cam.transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Sun");
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        sun.transform.rotation = MathUtil.Euler(50, -30, 0);
        for (int i = 0; i < 2; i++)
        {
            var p = new GameObject("Lamp " + i);
            p.transform.position = new Vector3(i == 0 ? -half * 0.5f : half * 0.5f, 3f, 0f);
            var pl = p.AddComponent<Light>();
            pl.range = half;
            pl.intensity = 1.5f;
            pl.color = i == 0 ? new EngineColor(1f, 0.6f, 0.3f) : new EngineColor(0.3f, 0.7f, 1f);
        }

        var materials = Colours.Select(col => new Material { color = col }).ToArray();
        for (int i = 0; i < cubes; i++)
        {
            int x = i % side, z = i / side;
            var pos = new Vector3(x * spacing - half, 0.5f, z * spacing - half);
            var go = new GameObject("Cube");
            go.transform.position = pos;
            go.transform.rotation = MathUtil.Euler(0, (i * 37) % 90, 0);
            go.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            go.AddComponent<MeshRenderer>().material = materials[i % materials.Length];
            placed.Add((pos, i % materials.Length));
        }
        return placed;
    }
}
