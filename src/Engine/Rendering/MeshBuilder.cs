namespace Greyzone.Engine.Rendering;

/// <summary>
/// Procedural meshes for props and terrain: boxes, spheres, cylinders and height-field grids, each with
/// normals and texture coordinates, triangles clockwise seen from outside.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A grid of <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells centred on the origin; y from <paramref name="height"/> when given.</summary>
    public static Mesh Grid(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float>? height = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int vx = cellsX + 1, vz = cellsZ + 1;
        var verts = new Vector3[vx * vz];
        var uv = new Vector2[verts.Length];
        for (int z = 0; z < vz; z++)
        for (int x = 0; x < vx; x++)
        {
            float px = (x / (float)cellsX - 0.5f) * sizeX;
            float pz = (z / (float)cellsZ - 0.5f) * sizeZ;
            verts[z * vx + x] = new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz);
            uv[z * vx + x] = new Vector2(x / (float)cellsX, z / (float)cellsZ);
        }
        var tris = new int[cellsX * cellsZ * 6];
        int t = 0;
        for (int z = 0; z < cellsZ; z++)
        for (int x = 0; x < cellsX; x++)
        {
            int a = z * vx + x, b = a + vx, c = b + 1, d = a + 1;
            // Seen from above (+Y): a -> b -> c runs clockwise.
            tris[t++] = a; tris[t++] = b; tris[t++] = c;
            tris[t++] = a; tris[t++] = c; tris[t++] = d;
        }
        var mesh = new Mesh { name = "Grid", vertices = verts, uv = uv, triangles = tris };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>An axis-aligned box centred on the origin, flat-shaded (four vertices per face).</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int i = verts.Count;
            var c = n * Vector3.Abs(h);
            var du = u * Vector3.Abs(h);
            var dv = v * Vector3.Abs(h);
            verts.Add(c - du - dv); verts.Add(c - du + dv); verts.Add(c + du + dv); verts.Add(c + du - dv);
            for (int k = 0; k < 4; k++) normals.Add(n);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(1, 0));
            // Keep the corners clockwise seen from outside whichever way u and v were given.
            if (Vector3.Dot(Vector3.Cross(v, u), n) > 0f) tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            else tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh { name = "Box", vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
    }

    /// <summary>A latitude-longitude sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        int cols = segments + 1;
        var verts = new Vector3[(rings + 1) * cols];
        var normals = new Vector3[verts.Length];
        var uv = new Vector2[verts.Length];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts[r * cols + s] = n * radius;
                normals[r * cols + s] = n;
                uv[r * cols + s] = new Vector2(s / (float)segments, 1f - r / (float)rings);
            }
        }
        var tris = new List<int>(rings * segments * 6);
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * cols + s, b = a + 1, c = a + cols, d = c + 1;
            tris.AddRange(new[] { a, b, d, a, d, c });
        }
        return new Mesh { name = "Sphere", vertices = verts, normals = normals, uv = uv, triangles = tris.ToArray() };
    }

    /// <summary>A flat square of the given size in the XY plane, facing -Z (toward a camera that looks along +Z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        float h = size * 0.5f;
        return new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-h, -h, 0), new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0) },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    /// <summary>A capsule standing on the Y axis: a cylinder of the given radius with half-sphere ends, total height <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius, float height, int rings = 12, int segments = 16)
    {
        var mesh = Sphere(radius, rings % 2 == 0 ? rings : rings + 1, segments);
        float shift = MathF.Max(0f, height * 0.5f - radius);
        var v = mesh.vertices;
        // The sphere's upper half moves up and the lower half down, stretching the equator band into the side.
        for (int i = 0; i < v.Length; i++) v[i].Y += v[i].Y >= 0f ? shift : -shift;
        mesh.name = "Capsule";
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A capped cylinder standing on the Y axis, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        float hy = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            verts.Add(n * radius + new Vector3(0, -hy, 0)); normals.Add(n); uvs.Add(new Vector2(s / (float)segments, 0));
            verts.Add(n * radius + new Vector3(0, hy, 0)); normals.Add(n); uvs.Add(new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            tris.AddRange(new[] { i, i + 1, i + 3, i, i + 3, i + 2 });
        }
        foreach (float y in new[] { hy, -hy })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = verts.Count;
            verts.Add(new Vector3(0, y, 0)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); normals.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s, b = a + 1;
                if (y > 0) tris.AddRange(new[] { centre, b, a });
                else tris.AddRange(new[] { centre, a, b });
            }
        }
        return new Mesh { name = "Cylinder", vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
    }
}
