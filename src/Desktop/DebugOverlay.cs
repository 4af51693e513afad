/*
 * Draws collider outlines, the navigation mesh, diagnostic lines and the components' own debug
 * shapes over a world, with depth testing and face culling off so that nothing hides them. Draw
 * belongs inside the 3D pass and DrawLabels after it: while components draw, their lines go out at
 * once but their text is only collected in the shared canvas, which DrawLabels then projects to
 * the screen. Both do nothing while Visible is false. Shapes are worked out in engine space, and
 * points pass through GlSpace before they reach raylib.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Greyzone.Engine.Core.Transform;

namespace Greyzone.Desktop;

/// <summary>
/// The F4 overlay, drawn through everything: collider outlines (static grey, moving bodies orange, character
/// controllers cyan, triggers green), the game's diagnostic lines and the navigation mesh (polygons tinted by area, off-mesh links green
/// when usable, red when switched off or unconnected).
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly RlColor StaticColor = new(220, 220, 220, 255);
    private static readonly RlColor BodyColor = new(255, 160, 40, 255);
    private static readonly RlColor ControllerColor = new(60, 220, 255, 255);
    private static readonly RlColor TriggerColor = new(80, 255, 120, 255);
    private static readonly RlColor LinkOn = new(60, 255, 90, 255);
    private static readonly RlColor LinkOff = new(255, 60, 60, 255);

    /// <summary>
    /// Indexed by a polygon's area number. The low alpha keeps the filled polygons see-through, and
    /// DrawNavMesh reuses the same RGB for their edges.
    /// </summary>
    private static readonly RlColor[] AreaColors =
    {
        new(40, 140, 255, 70), new(120, 120, 120, 70), new(255, 200, 40, 80), new(255, 150, 40, 80), new(200, 80, 255, 80),
        new(160, 60, 220, 80), new(220, 60, 180, 80), new(200, 220, 255, 60), new(20, 200, 220, 90), new(20, 160, 160, 90),
    };

    private const float LabelRange = 30f;
    /// <summary>
    /// Scratch for DrawBox, overwritten for each box, so drawing many boxes allocates nothing. It
    /// holds points already converted to GL space.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly List<IDebugDrawable> _drawables = new();
    /// <summary>
    /// Keeps its labels after Draw returns, because DrawLabels reads them later. The next
    /// DrawDrawables clears them.
    /// </summary>
    private readonly OverlayCanvas _canvas = new();

    public bool Visible { get; set; }

    public void Draw(World world)
    {
        if (!Visible) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrawNavMesh(world);
        DrawColliders(world);
        DrawDiagnosticLines(world);
        DrawDrawables(world);
        // Raylib queues these shapes rather than drawing them at once. The queue has to be flushed
        // while depth testing and culling are still off, or the shapes would be drawn under the
        // restored state and vanish behind walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private static void DrawNavMesh(World world)
    {
        // The polygons come from a static call, so the world is asked only whether it has
        // navigation at all.
        if (world.FindSystem<NavigationSystem>() == null) return;
        var data = NavMesh.GetDebugData();
        var polys = data.Polygons;
        for (int p = 0; p < polys.Count; p++)
        {
            var poly = polys[p];
            if (poly.Length < 3) continue;
            int area = data.Areas[p];
            // The cast to uint covers both ends of the range in one test: area -1 becomes
            // 4294967295, fails the comparison and takes colour 0, as does any number past the
            // table's end.
            var fill = AreaColors[(uint)area < (uint)AreaColors.Length ? area : 0];
            var lift = new Vector3(0, 0.03f, 0);
            // The polygon is filled as a fan from its first corner, so five corners give three
            // triangles. This suits convex polygons; a concave one could be filled outside its
            // outline.
            var a = GlSpace.Point(poly[0] + lift);
            for (int i = 1; i + 1 < poly.Length; i++)
                Raylib.DrawTriangle3D(a, GlSpace.Point(poly[i] + lift), GlSpace.Point(poly[i + 1] + lift), fill);
            var edge = new RlColor(fill.R, fill.G, fill.B, (byte)220);
            for (int i = 0; i < poly.Length; i++)
                Raylib.DrawLine3D(GlSpace.Point(poly[i] + lift), GlSpace.Point(poly[(i + 1) % poly.Length] + lift), edge);
        }
        foreach (var link in data.Links)
        {
            var c = link.Activated && link.Connected ? LinkOn : LinkOff;
            var s = GlSpace.Point(link.Start);
            var e = GlSpace.Point(link.End);
            // An arc so a link between two points at one height still shows.
            var mid = (s + e) * 0.5f + new Vector3(0, 0.5f + Vector3.Distance(s, e) * 0.15f, 0);
            Raylib.DrawLine3D(s, mid, c);
            Raylib.DrawLine3D(mid, e, c);
            Raylib.DrawSphere(s, 0.08f, c);
            Raylib.DrawSphere(e, 0.08f, c);
        }
    }

    /// <summary>What the game's components show of themselves (NPC paths and states); their labels wait for <see cref="DrawLabels"/>.</summary>
    private void DrawDrawables(World world)
    {
        _canvas.Labels.Clear();
        _drawables.Clear();
        world.FindObjectsOfType(_drawables);
        for (int i = 0; i < _drawables.Count; i++)
        {
            // Caught per object, so one that throws is logged and the rest still draw. It also
            // lets Draw go on to restore the depth and culling state. Whatever the object drew
            // before failing stays.
            try
            {
                _drawables[i].DrawDebug(_canvas);
            }
            catch (Exception e)
            {
                Log.Exception(e, _drawables[i] as Component);
            }
        }
    }

    /// <summary>The labels of the last <see cref="Draw"/>, on screen over their world points (outside the 3D pass).</summary>
    public void DrawLabels(Camera3D camera, int width, int height)
    {
        if (!Visible) return;
        foreach (var (at, text, color) in _canvas.Labels)
        {
            var p = GlSpace.Point(at);
            // The dot product with the view direction tells front from back. The test is needed
            // because a perspective projection also gives screen positions to points behind the
            // camera, mirrored, so their labels would appear in view.
            var toPoint = p - camera.Position;
            if (Vector3.Dot(toPoint, camera.Target - camera.Position) <= 0f) continue; // behind the camera
            // Near labels are the ones being read; far ones shrink, and beyond reading distance they go.
            float distance = toPoint.Length();
            if (distance > LabelRange) continue;
            int size = distance < 12f ? 14 : 10;
            var screen = Raylib.GetWorldToScreenEx(p, camera, width, height);
            int lines = 1;
            foreach (char ch in text) if (ch == '\n') lines++;
            // Lifts the block by its full height so that its last line ends at the point. Three
            // lines at size 14 start 48 pixels above it.
            int y = (int)screen.Y - lines * (size + 2);
            foreach (var line in text.Split('\n'))
            {
                int w = Raylib.MeasureText(line, size);
                int x = (int)screen.X - w / 2;
                Raylib.DrawRectangle(x - 3, y - 1, w + 6, size + 2, new RlColor(0, 0, 0, 150));
                Raylib.DrawText(line, x, y, size, GlSpace.Color(color));
                y += size + 2;
            }
        }
    }

    private sealed class OverlayCanvas : DebugCanvas
    {
        /// <summary>
        /// Positions stay in engine space here; DrawLabels converts them.
        /// </summary>
        public readonly List<(Vector3 At, string Text, Greyzone.Engine.Core.Color Color)> Labels = new();

        public override void Line(Vector3 start, Vector3 end, Greyzone.Engine.Core.Color color)
            => Raylib.DrawLine3D(GlSpace.Point(start), GlSpace.Point(end), GlSpace.Color(color));

        public override void Label(Vector3 at, string text, Greyzone.Engine.Core.Color color) => Labels.Add((at, text, color));
    }

    /// <summary>The lines game code drew for diagnosis (sight rays, aim bends), in their own colours.</summary>
    private static void DrawDiagnosticLines(World world)
    {
        if (world.FindSystem<DebugLines>() is not { } debug) return;
        var lines = debug.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Raylib.DrawLine3D(GlSpace.Point(line.Start), GlSpace.Point(line.End), GlSpace.Color(line.Color));
        }
    }

    private void DrawColliders(World world)
    {
        var physics = world.FindSystem<PhysicsWorld>();
        if (physics == null) return;
        var colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == null || !c.isActiveAndEnabled) continue;
            // The order decides: a trigger is green whatever else it is, and a character
            // controller is cyan even when static.
            var color = c.isTrigger ? TriggerColor : c is CharacterController ? ControllerColor : c.isStatic ? StaticColor : BodyColor;
            var t = c.transform;
            // A collider of a type not listed here is skipped without an outline.
            switch (c)
            {
                case BoxCollider box: DrawBox(t, box.center, box.size, color); break;
                case SphereCollider sphere:
                {
                    var s = t.lossyScale;
                    // A sphere stays round under uneven scale by taking the largest axis: radius
                    // 0.5 at scale (1, 2, -3) gives 1.5.
                    float r = sphere.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                    DrawSphereLines(t.TransformPoint(sphere.center), r, t.rotation, color);
                    break;
                }
                case CapsuleCollider cap: DrawCapsule(t, cap.center, cap.radius, cap.height, cap.direction, color); break;
                case CharacterController cc: DrawCapsule(t, cc.center, cc.radius, cc.height, 1, color); break;
            }
        }
    }

    private void DrawBox(Transform t, Vector3 centre, Vector3 size, RlColor color)
    {
        var h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // The bits of the index choose the sides: 1 for +X, 2 for +Y, 4 for +Z. Corner 5 is
            // therefore +X, -Y, +Z.
            var local = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            _corners[i] = GlSpace.Point(t.TransformPoint(local));
        }
        // Joins each corner to those that differ by one bit, and only from the side where that bit
        // is clear, so the 12 edges are drawn once each. Corner 0 starts three of them, corner 7
        // none.
        for (int i = 0; i < 8; i++)
        for (int bit = 1; bit < 8; bit <<= 1)
            if ((i & bit) == 0) Raylib.DrawLine3D(_corners[i], _corners[i | bit], color);
    }

    private static void DrawSphereLines(Vector3 centre, float r, Quaternion rotation, RlColor color)
    {
        // The three circles follow the collider's rotation, so a rolling sphere can be seen to
        // turn.
        Circle(centre, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), r, color);
        Circle(centre, Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), r, color);
        Circle(centre, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitX, rotation), r, color);
    }

    private static void DrawCapsule(Transform t, Vector3 centre, float radius, float height, int direction, RlColor color)
    {
        var s = t.lossyScale;
        var rot = t.rotation;
        // Direction 0 is X and 2 is Z; any other value counts as Y, here and in the scale choices
        // below.
        Vector3 axisLocal = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
        float across = direction switch
        {
            0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
            2 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
            _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
        };
        float r = radius * across;
        // Height includes both caps, so this is the distance from the middle to each cap's centre.
        // Height 2 and radius 0.5 at scale 1 give 0.5. A height below the diameter would turn
        // negative; the clamp to 0 makes the capsule a sphere.
        float half = MathF.Max(0f, height * along * 0.5f - r);
        var axis = Vector3.Normalize(Vector3.Transform(axisLocal, rot));
        // The starting side must not be parallel to the axis, or the cross product below would be
        // zero; hence Y for a capsule lying along X.
        var side1 = Vector3.Normalize(Vector3.Transform(direction == 0 ? Vector3.UnitY : Vector3.UnitX, rot));
        var side2 = Vector3.Cross(axis, side1);
        var c = t.TransformPoint(centre);
        var top = c + axis * half;
        var bottom = c - axis * half;
        Circle(top, side1, side2, r, color);
        Circle(bottom, side1, side2, r, color);
        foreach (var d in new[] { side1, -side1, side2, -side2 })
            Raylib.DrawLine3D(GlSpace.Point(top + d * r), GlSpace.Point(bottom + d * r), color);
        Arc(top, side1, axis, r, color);
        Arc(top, side2, axis, r, color);
        // The negated axis makes the lower caps bulge away from the capsule's middle.
        Arc(bottom, side1, -axis, r, color);
        Arc(bottom, side2, -axis, r, color);
    }

    /// <summary>
    /// Expects u and v to be perpendicular unit vectors, otherwise the outline is an ellipse. Each
    /// of the 24 steps turns 15 degrees, and the last one closes the loop.
    /// </summary>
    private static void Circle(Vector3 centre, Vector3 u, Vector3 v, float r, RlColor color)
    {
        const int n = 24;
        var prev = centre + u * r;
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            var p = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            Raylib.DrawLine3D(GlSpace.Point(prev), GlSpace.Point(p), color);
            prev = p;
        }
    }

    /// <summary>Half a circle from -u through the cap's tip to +u.</summary>
    private static void Arc(Vector3 centre, Vector3 u, Vector3 tip, float r, RlColor color)
    {
        const int n = 12;
        var prev = centre - u * r;
        for (int i = 1; i <= n; i++)
        {
            // Runs from π down to 0 to match the starting point at -u: step 6 is at π/2, the tip,
            // and step 12 at +u. The steps are 15 degrees, as in Circle.
            float a = MathF.PI - i * MathF.PI / n;
            var p = centre + (u * MathF.Cos(a) + tip * MathF.Sin(a)) * r;
            Raylib.DrawLine3D(GlSpace.Point(prev), GlSpace.Point(p), color);
            prev = p;
        }
    }
}
