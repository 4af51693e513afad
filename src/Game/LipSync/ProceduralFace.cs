/*
 * Assembles a head from a generated mesh and primitives, then connects it to the components beside
 * it. Awake does everything in one pass: one FaceLayout both shapes the mesh and places the parts,
 * so teeth, eyes and jaw line up with the skin. WireDriver then translates the template's shape
 * names into mesh indexes for Orlavo, and RandomLook receives the eye joints. The wiring must be
 * done before those two set themselves up, because they examine what they were given only once.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using OrlavoEngine;

namespace Greyzone.Game.LipSync;

/// <summary>
/// Builds a talking character's head when it wakes: a face mesh carrying the 16 engine viseme shapes, a
/// mouth-open shape and a blink, eyeballs on joints, upper teeth, a jaw joint with the lower teeth and the
/// tongue, hair, neck and shoulders; then hands the mesh, the jaw and the eyes to the lip-sync driver and the
/// random look on the same object.
/// </summary>
public sealed class ProceduralFace : Behaviour
{
    /// <summary>
    /// The colours are read only while Awake builds the parts; changing them later does not repaint
    /// the head.
    /// </summary>
    public Color skinColor = new(0.78f, 0.6f, 0.5f);
    public Color irisColor = new(0.28f, 0.38f, 0.3f);
    public Color hairColor = new(0.18f, 0.12f, 0.08f);
    public Color clothingColor = new(0.32f, 0.36f, 0.3f);
    /// <summary>
    /// Names the shape in the mesh and, unless RandomLook already has a name, the one it searches
    /// for, so the two agree.
    /// </summary>
    public string blinkShape = "Blink";
    /// <summary>Drive the mouth-open shape instead of turning the jaw joint (the driver's choice of the two).</summary>
    public bool useMouthOpenShape;

    /// <summary>The mouth movements behind each engine viseme, and the plain mouth-open shape.</summary>
    public static readonly FaceShapeMix[] VisemeShapes =
    {
        new("W", JawOpen: 0.15f, LipsPart: 0.3f, Round: 1f),
        new("UW", JawOpen: 0.2f, LipsPart: 0.4f, Round: 0.8f),
        new("TH", JawOpen: 0.2f, LipsPart: 0.6f, UpperLipUp: 0.2f),
        new("T", JawOpen: 0.25f, LipsPart: 0.5f, Wide: 0.2f),
        new("SH", JawOpen: 0.2f, LipsPart: 0.6f, Round: 0.5f, UpperLipUp: 0.3f),
        new("S", JawOpen: 0.1f, LipsPart: 0.5f, Wide: 0.4f, UpperLipUp: 0.2f),
        new("OW", JawOpen: 0.5f, LipsPart: 0.6f, Round: 0.6f),
        new("M", Press: 1f),
        new("L", JawOpen: 0.35f, LipsPart: 0.6f),
        new("K", JawOpen: 0.4f, LipsPart: 0.6f, Wide: 0.2f),
        new("IY", JawOpen: 0.15f, LipsPart: 0.5f, Wide: 0.9f, UpperLipUp: 0.3f),
        new("IH", JawOpen: 0.3f, LipsPart: 0.6f, Wide: 0.5f),
        new("F", UpperLipUp: 0.3f, LowerLipTuck: 1f),
        new("ER", JawOpen: 0.3f, LipsPart: 0.5f, Round: 0.3f),
        new("EH", JawOpen: 0.55f, LipsPart: 0.7f, Wide: 0.4f),
        new("AA", JawOpen: 1f, LipsPart: 1f),
        new("mouthOpen", JawOpen: 1f, LipsPart: 0.6f),
    };

    [NotSerialized] public SkinnedMeshRenderer? Face;
    [NotSerialized] public Transform? Jaw;
    [NotSerialized] public Transform[] Eyes = Array.Empty<Transform>();

    public override void Awake()
    {
        var layout = new FaceLayout();
        var mesh = FaceMeshBuilder.BuildHead(VisemeShapes, blinkShape, layout);
        // Made without a primitive, because the generated mesh goes into its filter on the next
        // line.
        var head = Part("Head Mesh", transform, null, Vector3.Zero, Vector3.One, skinColor);
        head.GetComponent<MeshFilter>()!.mesh = mesh;
        Face = head.AddComponent<SkinnedMeshRenderer>();

        // Depth of the face surface at the middle of the mouth. The inner parts are set back from
        // it: upper teeth by 0.013, lower teeth by 0.021, tongue by 0.036 and cavity by 0.042.
        float mouthFront = layout.FrontZ(0f, layout.MouthHeight);
        Part("Mouth Cavity", transform, PrimitiveType.Sphere, new Vector3(0f, layout.MouthHeight - 0.002f, mouthFront - 0.042f),
            new Vector3(0.046f, 0.03f, 0.04f), new Color(0.25f, 0.06f, 0.07f));
        Part("Upper Teeth", transform, PrimitiveType.Cube, new Vector3(0f, layout.MouthHeight + 0.004f, mouthFront - 0.013f),
            new Vector3(0.03f, 0.007f, 0.008f), new Color(0.93f, 0.91f, 0.84f));

        // The joint sits on the pivot, so turning it swings the lower teeth and tongue around that
        // point. It is left unrotated, which the driver then records as the rest pose.
        Jaw = new GameObject("Jaw").transform;
        Jaw.SetParent(transform, false);
        Jaw.localPosition = layout.JawPivot;
        // The mouth's position as seen from the jaw joint; plain subtraction is enough because the
        // joint has no rotation or scale of its own.
        var toMouth = new Vector3(0f, layout.MouthHeight, mouthFront) - layout.JawPivot;
        Part("Lower Teeth", Jaw, PrimitiveType.Cube, toMouth + new Vector3(0f, -0.004f, -0.021f), new Vector3(0.024f, 0.005f, 0.006f), new Color(0.9f, 0.88f, 0.8f));
        Part("Tongue", Jaw, PrimitiveType.Sphere, toMouth + new Vector3(0f, -0.008f, -0.036f), new Vector3(0.024f, 0.007f, 0.026f), new Color(0.72f, 0.32f, 0.33f));

        // The order matters: RandomLook aims entry 0, the left eye, and copies its rotation to
        // entry 1.
        Eyes = new Transform[2];
        var eyePositions = new[] { layout.LeftEye, layout.RightEye };
        for (int e = 0; e < 2; e++)
        {
            var joint = new GameObject(e == 0 ? "Eye.L" : "Eye.R").transform;
            joint.SetParent(transform, false);
            joint.localPosition = FaceMeshBuilder.EyeCentre(layout, eyePositions[e]);
            float r = layout.EyeRadius;
            Part("Eyeball", joint, PrimitiveType.Sphere, Vector3.Zero, new Vector3(2f * r), new Color(0.92f, 0.9f, 0.86f));
            // Iris and pupil are flattened spheres that each break through the surface below. With
            // eyeball radius r the iris reaches 0.8r + 0.225r = 1.025r and the pupil 0.93r +
            // 0.125r = 1.055r; smaller offsets would bury them.
            Part("Iris", joint, PrimitiveType.Sphere, new Vector3(0f, 0f, r * 0.8f), new Vector3(r * 1.05f, r * 1.05f, r * 0.45f), irisColor);
            Part("Pupil", joint, PrimitiveType.Sphere, new Vector3(0f, 0f, r * 0.93f), new Vector3(r * 0.5f, r * 0.5f, r * 0.25f), new Color(0.03f, 0.03f, 0.03f));
            Eyes[e] = joint;
        }

        var hair = Part("Hair", transform, PrimitiveType.Sphere, new Vector3(0f, 0.035f, -0.012f), new Vector3(0.222f, 0.215f, 0.232f), hairColor);
        hair.transform.localRotation = MathUtil.Euler(-12f, 0f, 0f);
        Part("Neck", transform, PrimitiveType.Cylinder, new Vector3(0f, -0.15f, -0.02f), new Vector3(0.1f, 0.055f, 0.1f), skinColor);
        // The capsule stands upright by default; a quarter turn about z lays it across the body.
        Part("Shoulders", transform, PrimitiveType.Capsule, new Vector3(0f, -0.245f, -0.02f), new Vector3(0.16f, 0.2f, 0.14f), clothingColor)
            .transform.localRotation = MathUtil.Euler(0f, 0f, 90f);

        // Comes after the parts, since it passes on Face and Jaw.
        WireDriver(mesh);
        var look = GetComponent<RandomLook>();
        if (look != null)
        {
            // The joints and the mesh replace whatever was set on the component, while a blink
            // name already chosen there is kept.
            look.eyeballJoints = Eyes;
            look.headMesh = Face;
            if (string.IsNullOrEmpty(look.blinkBlendShapeName)) look.blinkBlendShapeName = blinkShape;
        }
    }

    private void WireDriver(Mesh mesh)
    {
        var driver = GetComponent<Orlavo>();
        if (driver == null) return;
        // The same selection the driver makes on each analysis, so the index record and the
        // driver's targets have equal length.
        var template = VoiceProfile.SelectTemplate(driver.shapeTemplate, driver.template_subgroup);
        var indexes = new SpeechUtil.VisemeBlendshapeIndexes(template);
        // Shapes are matched by name, so a template target moves this face only if the mesh has a
        // shape of exactly that name.
        for (int t = 0; t < template.Nvis; t++) indexes.visemeIndex[t] = mesh.GetBlendShapeIndex(template.visemeNames[t]);
        // Left unassigned otherwise, which is what makes the driver turn the jaw joint instead.
        if (useMouthOpenShape) indexes.mouthOpenIndex = mesh.GetBlendShapeIndex("mouthOpen");
        driver.faceBlendshapes = indexes;
        // Tuning weights and a jaw joint that are already set win over the generated ones; the
        // index record and the mesh are always replaced.
        driver.visemeWeightTuning ??= new SpeechUtil.VisemeWeight(template);
        driver.headMesh = Face;
        driver.jawJoint ??= Jaw;
    }

    /// <summary>
    /// Position and scale are relative to the parent. The eye and jaw joints are bare objects
    /// without scale, so the parts under them are not distorted.
    /// </summary>
    private static GameObject Part(string name, Transform parent, PrimitiveType? primitive, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var filter = go.AddComponent<MeshFilter>();
        if (primitive != null) filter.primitive = primitive.Value;
        go.AddComponent<MeshRenderer>().material.color = color;
        return go;
    }
}
