namespace Greyzone.Engine.Rendering;

/// <summary>
/// Builds a low-poly head: an ellipsoid shaped with a nose, brows, eye sockets, cheeks and a chin, cut open
/// along the mouth so the lips can part, with upper eyelids over the eye sockets. Its blend shapes are the
/// caller's, each a <see cref="FaceShapeMix"/> of the basic mouth movements, plus a blink that closes the
/// lids. The eyeballs, teeth and jaw are the caller's objects, placed with the <see cref="FaceLayout"/>.
/// </summary>
public static class FaceMeshBuilder
{
    private const int Rings = 36;
    private const int Segments = 48;

    public static Mesh BuildHead(IReadOnlyList<FaceShapeMix> shapes, string blinkShapeName, FaceLayout? layout = null)
    {
        layout ??= new FaceLayout();
        var vertices = new List<Vector3>();
        var lowerSide = new List<bool>();
        var lid = new List<int>(); // -1 for the head, else the eye (0 left, 1 right)
        var triangles = new List<int>();

        int mouthRing = MouthRing(layout);
        var grid = new int[Rings + 1, Segments + 1];
        var lowerLipCopy = new Dictionary<int, int>();
        for (int r = 0; r <= Rings; r++)
        {
            float theta = MathF.PI * r / Rings;
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments - MathF.PI;
                var p = Surface(layout, theta, phi, r == mouthRing);
                grid[r, s] = vertices.Count;
                vertices.Add(p);
                lowerSide.Add(r > mouthRing && p.Z > 0f);
                lid.Add(-1);
                if (r == mouthRing && InMouth(layout, p) && !IsMouthCorner(layout, p))
                {
                    lowerLipCopy[grid[r, s]] = vertices.Count;
                    vertices.Add(p);
                    lowerSide.Add(true);
                    lid.Add(-1);
                }
            }
        }
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = grid[r, s], b = grid[r, s + 1], c = grid[r + 1, s + 1], d = grid[r + 1, s];
                if (r == mouthRing)
                {
                    // The row under the mouth starts from the lower lip's copies, so the cut can open.
                    if (lowerLipCopy.TryGetValue(a, out var a2)) a = a2;
                    if (lowerLipCopy.TryGetValue(b, out var b2)) b = b2;
                }
                triangles.AddRange(new[] { a, b, c, a, c, d });
            }

        var eyes = new[] { layout.LeftEye, layout.RightEye };
        var lidPivots = new Vector3[2];
        for (int e = 0; e < 2; e++)
        {
            var centre = EyeCentre(layout, eyes[e]);
            lidPivots[e] = centre;
            AddLid(vertices, lowerSide, lid, triangles, centre, layout.EyeRadius * 1.25f, e);
        }

        var mesh = new Mesh
        {
            name = "Procedural Head",
            vertices = vertices.ToArray(),
            triangles = triangles.ToArray(),
        };
        mesh.RecalculateNormals();
        foreach (var shape in shapes) mesh.AddBlendShape(shape.Name, MouthDeltas(layout, mesh.vertices, lowerSide, lid, shape));
        mesh.AddBlendShape(blinkShapeName, BlinkDeltas(mesh.vertices, lid, lidPivots));
        return mesh;
    }

    /// <summary>The centre of an eyeball for an eye position of the layout: set into its socket.</summary>
    public static Vector3 EyeCentre(FaceLayout layout, Vector3 eye)
        => new(eye.X, eye.Y, layout.FrontZ(eye.X, eye.Y) - layout.EyeRadius * 0.55f);

    // Nose, brows, sockets, cheeks, lips and chin, as bumps on the front of the ellipsoid.
    internal static float Relief(FaceLayout l, float x, float y)
    {
        float z = 0f;
        z += Bump(x, y, 0f, -0.005f, 0.011f, 0.028f, 0.022f);          // nose
        z += Bump(x, y, 0f, -0.027f, 0.016f, 0.008f, 0.010f);          // nose tip and nostrils
        z += Bump(MathF.Abs(x), y, 0.036f, 0.048f, 0.022f, 0.007f, 0.007f); // brows
        z -= Bump(MathF.Abs(x), y, 0.036f, 0.026f, 0.016f, 0.013f, 0.012f); // eye sockets
        z += Bump(MathF.Abs(x), y, 0.05f, -0.015f, 0.025f, 0.02f, 0.006f);  // cheeks
        z += Bump(x, y, 0f, l.MouthHeight, 0.03f, 0.012f, 0.008f);     // lips
        z += Bump(x, y, 0f, -0.105f, 0.022f, 0.016f, 0.008f);          // chin
        return z;
    }

    private static float Bump(float x, float y, float cx, float cy, float sx, float sy, float height)
    {
        float dx = (x - cx) / sx, dy = (y - cy) / sy;
        return height * MathF.Exp(-0.5f * (dx * dx + dy * dy));
    }

    private static Vector3 Surface(FaceLayout l, float theta, float phi, bool mouthRing)
    {
        var r = l.Radii;
        float x = MathF.Sin(theta) * MathF.Sin(phi) * r.X;
        float y = MathF.Cos(theta) * r.Y;
        float z = MathF.Sin(theta) * MathF.Cos(phi) * r.Z;
        if (mouthRing) y = l.MouthHeight;
        // A narrower jaw and a flatter back of the head.
        if (y < -0.02f) x *= 1f - 0.18f * MathF.Min(1f, (-0.02f - y) / 0.1f);
        if (z < 0f) z *= 0.92f;
        if (z > 0f) z += Relief(l, x, y) * MathF.Min(1f, z / (0.5f * r.Z));
        return new Vector3(x, y, z);
    }

    private static int MouthRing(FaceLayout l)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int ring = 1; ring < Rings; ring++)
        {
            float d = MathF.Abs(MathF.Cos(MathF.PI * ring / Rings) * l.Radii.Y - l.MouthHeight);
            if (d < bestD) { bestD = d; best = ring; }
        }
        return best;
    }

    private static bool InMouth(FaceLayout l, Vector3 p) => p.Z > 0.5f * l.Radii.Z && MathF.Abs(p.X) <= l.MouthHalfWidth + 1e-4f;

    private static bool IsMouthCorner(FaceLayout l, Vector3 p) => MathF.Abs(p.X) > l.MouthHalfWidth * 0.8f;

    private static void AddLid(List<Vector3> v, List<bool> lower, List<int> lid, List<int> tri, Vector3 centre, float radius, int eye)
    {
        const int rows = 6, cols = 10;
        int start = v.Count;
        for (int i = 0; i <= rows; i++)
        {
            // From the top of the eye (polar 0) down to about a third of the way over its front.
            float polar = i / (float)rows * 62f * MathF.PI / 180f;
            for (int j = 0; j <= cols; j++)
            {
                float az = (j / (float)cols - 0.5f) * MathF.PI * 1.1f;
                var p = centre + radius * new Vector3(MathF.Sin(polar) * MathF.Sin(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(az));
                v.Add(p);
                lower.Add(false);
                lid.Add(eye);
            }
        }
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                int a = start + i * (cols + 1) + j, b = a + 1, c = a + cols + 2, d = a + cols + 1;
                tri.AddRange(new[] { a, b, c, a, c, d });
            }
    }

    private static Vector3[] MouthDeltas(FaceLayout l, Vector3[] v, List<bool> lowerSide, List<int> lid, FaceShapeMix m)
    {
        var d = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (lid[i] >= 0) continue;
            var p = v[i];
            if (p.Z <= 0f) continue;
            float front = MathF.Min(1f, p.Z / (0.6f * l.Radii.Z));
            float ax = MathF.Abs(p.X);
            float dy = p.Y - l.MouthHeight;
            bool lower = lowerSide[i];
            // How much a point belongs to the lips, and to the jaw below them.
            float lips = MathF.Exp(-0.5f * (ax * ax / (0.03f * 0.03f) + dy * dy / (0.014f * 0.014f))) * front;
            float lipEdge = MathF.Exp(-0.5f * (ax * ax / (0.022f * 0.022f) + dy * dy / (0.006f * 0.006f))) * front;
            float corner = MathF.Min(1f, ax / l.MouthHalfWidth);
            float jaw = lower ? MathF.Exp(-0.5f * ax * ax / (0.05f * 0.05f)) * front * MathF.Min(1f, 0.35f + MathF.Max(0f, -dy) / 0.03f) : 0f;
            float side = lower ? -1f : 1f;

            var delta = Vector3.Zero;
            delta += new Vector3(0f, -0.024f, -0.006f) * (m.JawOpen * jaw);
            delta += new Vector3(0f, side * 0.007f * (1f - corner * corner), 0f) * (m.LipsPart * lipEdge);
            delta += new Vector3(MathF.Sign(p.X) * 0.011f * corner, 0.002f * corner, -0.003f) * (m.Wide * lips);
            delta += new Vector3(-p.X * 0.45f, 0f, 0.011f) * (m.Round * lips);
            delta += new Vector3(0f, -side * 0.0035f, -0.002f) * (m.Press * lipEdge);
            if (!lower) delta += new Vector3(0f, 0.0055f, 0.001f) * (m.UpperLipUp * lips);
            if (lower) delta += new Vector3(0f, 0.005f, -0.009f) * (m.LowerLipTuck * lips);
            d[i] = delta;
        }
        return d;
    }

    private static Vector3[] BlinkDeltas(Vector3[] v, List<int> lid, Vector3[] pivots)
    {
        var d = new Vector3[v.Length];
        // The lid turns about the eye's left-right axis until it covers the front of the eye.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 78f * MathF.PI / 180f);
        for (int i = 0; i < v.Length; i++)
        {
            if (lid[i] < 0) continue;
            var c = pivots[lid[i]];
            d[i] = Vector3.Transform(v[i] - c, turn) + c - v[i];
        }
        return d;
    }
}
