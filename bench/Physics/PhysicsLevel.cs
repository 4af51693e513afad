/*
 * Builds the repeatable level and ray set that the physics benchmarks measure against. Build makes
 * a new world, lays a floor and four walls, scatters props from a seeded generator, then steps the
 * world once before returning it. SightRays needs no world; it shares only Size with Build, which
 * keeps the ray origins inside the walls.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Bench.Physics;

/// <summary>A level of about 2,000 colliders: a floor, outer walls, and crates, pillars, barrels and rocks scattered over 200 by 200 units.</summary>
internal static class PhysicsLevel
{
    public const float Size = 200f;

    public static World Build(int colliders = 2000, int seed = 7)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var rng = new System.Random(seed);
        PrimitiveFactory.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(Size, 1, Size));
        for (int side = 0; side < 4; side++)
        {
            var pos = side switch { 0 => new Vector3(0, 2, Size / 2), 1 => new Vector3(0, 2, -Size / 2), 2 => new Vector3(Size / 2, 2, 0), _ => new Vector3(-Size / 2, 2, 0) };
            var scale = side < 2 ? new Vector3(Size, 4, 1) : new Vector3(1, 4, Size);
            PrimitiveFactory.Create(PrimitiveType.Cube, "Wall", pos, scale);
        }
        // Starts at 5 because the floor and four walls already count: the default 2000 gives 1995
        // props, and 5 or less gives none.
        for (int i = 5; i < colliders; i++)
        {
            // Centres stay within 95 units of the middle, short of the walls at 100. One generator
            // feeds all draws, so adding or removing a draw changes the props that follow.
            var p = new Vector3((float)(rng.NextDouble() - 0.5) * (Size - 10), 0, (float)(rng.NextDouble() - 0.5) * (Size - 10));
            GameObject go;
            switch (i % 4)
            {
                case 0:
                    var s = new Vector3(0.5f + (float)rng.NextDouble() * 2f, 0.5f + (float)rng.NextDouble() * 2f, 0.5f + (float)rng.NextDouble() * 2f);
                    go = PrimitiveFactory.Create(PrimitiveType.Cube, "Crate", p + new Vector3(0, s.Y / 2, 0), s);
                    go.transform.rotation = MathUtil.Euler(0, (float)rng.NextDouble() * 360f, 0);
                    break;
                case 1:
                    go = PrimitiveFactory.Create(PrimitiveType.Capsule, "Pillar", p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 1.5f, 0.6f));
                    break;
                case 2:
                    go = PrimitiveFactory.Create(PrimitiveType.Cylinder, "Barrel", p + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.5f, 0.6f));
                    break;
                default:
                    // The centre stays at floor level, so the lower half is sunk in the floor,
                    // whereas a crate is lifted by half its height.
                    go = PrimitiveFactory.Create(PrimitiveType.Sphere, "Rock", p, Vector3.One * (0.5f + (float)rng.NextDouble() * 1.5f));
                    break;
            }
            _ = go;
        }
        world.Step(0.02f); // settles the broad phase the way the first frame of a level does
        return world;
    }

    /// <summary>Sight-line rays: from eye height at random places, in random directions, slightly up or down.</summary>
    public static Ray[] SightRays(int count, int seed = 11)
    {
        var rng = new System.Random(seed);
        var rays = new Ray[count];
        for (int i = 0; i < count; i++)
        {
            var o = new Vector3((float)(rng.NextDouble() - 0.5) * Size * 0.9f, 1.6f, (float)(rng.NextDouble() - 0.5) * Size * 0.9f);
            float yaw = (float)(rng.NextDouble() * Math.PI * 2);
            // Not unit length: the horizontal part is 1 and Y stays within 0.15 either way, so the
            // length reaches about 1.011 and the slope about 8.5 degrees.
            var d = new Vector3(MathF.Sin(yaw), (float)(rng.NextDouble() - 0.5) * 0.3f, MathF.Cos(yaw));
            rays[i] = new Ray(o, d);
        }
        return rays;
    }
}
