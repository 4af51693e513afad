/*
 * Fills the current world with a camera, two lights and five primitives whose colours and places
 * tell the axes apart. Build does everything in one call and keeps no references, so the objects
 * live on only through the GameObjects it creates. Prim is its helper for the visible shapes.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using EngineColor = Greyzone.Engine.Core.Color;

namespace Greyzone.Desktop;

/// <summary>A scene built in code to check the window's orientation: red at +X, green at +Y, blue at +Z.</summary>
internal static class AxisCheckScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camGo.AddComponent<Camera>();
        // The camera stands behind the origin and looks mostly along +Z, so in a correctly
        // oriented window red is on the right, green is up and blue is farthest away.
        camGo.transform.position = new Vector3(0, 2, -6);
        camGo.transform.LookAt(new Vector3(0, 1, 2));

        var sun = new GameObject("Sun");
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 0.9f;
        sun.transform.rotation = MathUtil.Euler(50, -30, 0);

        Prim("Floor", PrimitiveType.Plane, Vector3.Zero, Vector3.One, new EngineColor(0.6f, 0.6f, 0.6f), "checker");
        Prim("PlusX", PrimitiveType.Cube, new Vector3(2.5f, 0.5f, 2), Vector3.One, EngineColor.Red);
        Prim("PlusY", PrimitiveType.Sphere, new Vector3(0, 3f, 2), Vector3.One, EngineColor.Green);
        Prim("PlusZ", PrimitiveType.Cylinder, new Vector3(0, 1f, 6), Vector3.One, EngineColor.Blue);
        // The only shape at negative X; a view mirrored left to right would swap it with the red
        // cube.
        Prim("Capsule", PrimitiveType.Capsule, new Vector3(-2.5f, 1f, 2), Vector3.One, new EngineColor(1f, 0.8f, 0.2f));

        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(-1.5f, 1.5f, 0.5f);
        var pl = lamp.AddComponent<Light>();
        pl.color = new EngineColor(1f, 0.6f, 0.3f);
        pl.intensity = 2f;
        pl.range = 6f;
    }

    private static void Prim(string name, PrimitiveType type, Vector3 pos, Vector3 scale, EngineColor color, string texture = "")
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().primitive = type;
        var r = go.AddComponent<MeshRenderer>();
        // Each call makes its own Material, so changing one shape's look leaves the others alone.
        r.material = new Material { color = color, texture = texture };
    }
}
