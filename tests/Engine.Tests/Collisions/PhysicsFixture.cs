/*
 * Creates a World with a silent console and offers static helpers that place boxes, spheres and
 * floors in it. The helpers take no world, so a fixture has to be constructed before they are
 * called. Tests then query at once or advance time through Ticks.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Collisions;

/// <summary>A quiet world and quick ways to put level geometry in it.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Seconds per step. Tests turn speeds into distances with it: 3 units a second is 0.06 per
    /// tick.
    /// </summary>
    public const float Tick = 0.02f;

    public PhysicsFixture()
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
    }

    public World World { get; }

    /// <summary>
    /// The system of this fixture's world, for settings and counts; queries in the tests go through
    /// the static class of the same name.
    /// </summary>
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Position is the centre and size the full edge lengths.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = PrimitiveFactory.Create(PrimitiveType.Cube, name, position, size);
        go.layer = layer;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    /// <summary>
    /// The slab is one unit thick and its centre lies half a unit down, so y is the height of the
    /// top surface.
    /// </summary>
    public static GameObject Floor(float y = 0f, float size = 40f) => Box("Floor", new Vector3(0f, y - 0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>Runs frames of exactly one physics tick each.</summary>
    public void Ticks(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Tick);
    }
}
