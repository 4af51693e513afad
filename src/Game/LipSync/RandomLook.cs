/*
 * Moves a pair of eye joints and one blink shape on timers of its own. Start finds the blink
 * shape, switches off what the character lacks and starts RecordStartPose, which chooses between
 * random glances and following a target. FixedUpdate compares the clock with the last blink and
 * the last glance, then starts the Blink coroutine, calls Glance or calls Track. Glance and Track
 * both aim through AimFirstEyeAt, which keeps the second eye parallel to the first.
 */
using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.LipSync;

/// <summary>
/// Keeps a character's eyes alive: glances at random points in front of the face every few seconds, or follows
/// a target within a limit, and blinks at irregular intervals through one blend shape of the head mesh.
/// </summary>
public sealed class RandomLook : Behaviour
{
    public Transform[] eyeballJoints = Array.Empty<Transform>();
    public SkinnedMeshRenderer? headMesh;
    public string blinkBlendShapeName = "";
    public Transform? lookTarget;
    public bool randomLook = true;
    public bool eyesTrackTarget;
    public bool randomBlink = true;
    /// <summary>
    /// Seconds between glances, shifted by Jitter: 3 gives gaps of about 2 to 4 seconds.
    /// blinkPeriod works the same way.
    /// </summary>
    public float changeLookPeriod = 3f;
    public float randomLookMaxAngle = 20f;
    public float eyeTrackMaxAngle = 10f;
    public float blinkPeriod = 3f;
    /// <summary>
    /// Higher is faster. At 0.7 a full closing is planned to take 0.1 / 2.11, about 0.047 seconds.
    /// </summary>
    public float blinkSpeed = 0.7f;
    public float blinkHoldTime = 0.03f;
    public float blinkClosedLimit = 1f;
    public float blinkOpenLimit;
    public Vector3 lookAngleOffset = Vector3.Zero;
    public Vector3 eyesForwardVector = new(0f, 0f, 1f);
    /// <summary>
    /// An index set by hand is used when no shape of the given name is found; -1 means there is
    /// none, and Start then turns blinking off.
    /// </summary>
    public int blinkBSindex = -1;
    public bool TwoBlinkShapes;
    public int OtherBlinkShape = 7;

    [NotSerialized] public float lastBlinkTime;
    [NotSerialized] public float lastLookChangeTime;
    [NotSerialized] public float blinkPeriodRandom;
    [NotSerialized] public float lookChangePeriodRandom;
    [NotSerialized] public bool blinking;
    [NotSerialized] public Quaternion[] EyeballStartDirection = { new(0f, 0f, 0f, 0f), new(0f, 0f, 0f, 0f) };
    [NotSerialized] public GameObject? RandomLookTarget;
    [NotSerialized] public GameObject? EyesCenterObject;
    [NotSerialized] public Transform? randomLookTarget;
    [NotSerialized] public Coroutine? blinkBlendRoutine;
    [NotSerialized] public Mesh? m;

    /// <summary>
    /// Only the first two joints are used, so both must exist; further entries are ignored.
    /// </summary>
    private bool HasEyes => eyeballJoints.Length >= 2 && eyeballJoints[0] != null && eyeballJoints[1] != null;

    public override void Start()
    {
        if (!HasEyes)
        {
            randomLook = false;
            eyesTrackTarget = false;
        }
        else
        {
            StartCoroutine(RecordStartPose());
        }

        m = headMesh?.sharedMesh;
        if (!string.IsNullOrEmpty(blinkBlendShapeName) && m != null)
        {
            for (int i = 0; i < m.blendShapeCount; i++)
                if (m.GetBlendShapeName(i) == blinkBlendShapeName) { blinkBSindex = i; break; }
        }
        if (blinkBSindex == -1)
        {
            // Without a shape there is nothing to blink with.
            if (!string.IsNullOrEmpty(blinkBlendShapeName)) Log.Warning("Warning: blink blendshape " + blinkBlendShapeName + " not found");
            randomBlink = false;
        }
        lastBlinkTime = 0f;
        blinkPeriodRandom = Jitter();
        // Keeps the travel between the limits from being negative. When they are equal, Blink has
        // no steps and just holds the closed weight.
        if (blinkClosedLimit < blinkOpenLimit) blinkClosedLimit = blinkOpenLimit;
    }

    private IEnumerator RecordStartPose()
    {
        // The pose the eyes have 0.3 seconds after Start becomes the centre that the tracking
        // limit is measured from.
        yield return new WaitForSeconds(0.3f);
        EyeballStartDirection[0] = eyeballJoints[0].localRotation;
        EyeballStartDirection[1] = eyeballJoints[1].localRotation;
        // Overrides the eyesTrackTarget set beforehand: a target is followed only when random look
        // is off.
        if (lookTarget != null && !randomLook) eyesTrackTarget = true;
        else if (randomLook) InitialiseRandomLook();
        else eyesTrackTarget = false;
    }

    private void InitialiseRandomLook()
    {
        eyesTrackTarget = false;
        var eye0 = eyeballJoints[0];
        EyesCenterObject = new GameObject("EyesCenter");
        var centre = EyesCenterObject.transform;
        // Placed in world space first; parenting that keeps the world pose then makes the centre
        // travel with the head.
        centre.position = (eye0.position + eyeballJoints[1].position) * 0.5f;
        // A vector of almost no length has no direction to look along, so the centre stays
        // unrotated.
        centre.rotation = eyesForwardVector.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.LookRotation(eyesForwardVector);
        centre.SetParent(eye0.parent, true);
        RandomLookTarget = new GameObject("RandomLookTarget");
        RandomLookTarget.transform.position = centre.position;
        RandomLookTarget.transform.SetParent(centre, true);
        randomLookTarget = RandomLookTarget.transform;
    }

    public override void FixedUpdate()
    {
        float now = Time.time;
        if (randomBlink && blinkPeriod < now - (lastBlinkTime + blinkPeriodRandom))
        {
            // A blink due while another still runs is dropped, since two coroutines would fight
            // over the same shape; the timer restarts either way.
            if (!blinking) blinkBlendRoutine = StartCoroutine(Blink(Time.fixedDeltaTime));
            lastBlinkTime = now;
            blinkPeriodRandom = Jitter();
        }
        if (randomLook && changeLookPeriod < now - (lastLookChangeTime + lookChangePeriodRandom))
        {
            Glance();
            lastLookChangeTime = now;
            lookChangePeriodRandom = Jitter();
        }
        else if (eyesTrackTarget && lookTarget != null && HasEyes)
        {
            Track();
        }
    }

    private void Glance()
    {
        if (!HasEyes) return;
        // The target is missing when random look is switched on after a start that did not choose
        // it.
        if (randomLookTarget == null) InitialiseRandomLook();
        float a = Random.Range(-randomLookMaxAngle, randomLookMaxAngle);
        float b = Random.Range(-randomLookMaxAngle, randomLookMaxAngle);
        // A point on a plane one unit ahead, where the tangent turns an angle into an offset: 20
        // degrees gives 0.364. Each axis has its own limit, so a corner glance can reach about 27
        // degrees.
        randomLookTarget!.localPosition = new Vector3(MathF.Tan(a * MathUtil.Deg2Rad), MathF.Tan(b * MathUtil.Deg2Rad), 1f);
        AimFirstEyeAt(randomLookTarget.position);
    }

    private void Track()
    {
        AimFirstEyeAt(lookTarget!.position);
        var eye0 = eyeballJoints[0];
        var aimed = eye0.localRotation * MathUtil.Euler(lookAngleOffset);
        float t = MathUtil.Angle(aimed, EyeballStartDirection[0]);
        if (t > eyeTrackMaxAngle)
        {
            // Pulls the eye back to the limit: at 25 degrees with a limit of 10 it goes 0.4 of the
            // way from the start pose to the aimed one. The second eye is copied again because it
            // still has the unlimited rotation.
            eye0.localRotation = MathUtil.Lerp(EyeballStartDirection[0], eye0.localRotation, eyeTrackMaxAngle / t);
            eyeballJoints[1].localRotation = eye0.localRotation;
        }
    }

    private void AimFirstEyeAt(Vector3 point)
    {
        var eye0 = eyeballJoints[0];
        eye0.LookAt(point, Vector3.UnitY);
        eye0.Rotate(lookAngleOffset);
        // Copying the local rotation keeps the eyes parallel, so they do not converge on near
        // points.
        eyeballJoints[1].localRotation = eye0.localRotation;
    }

    /// <summary>Closes the lids in a few steps, holds them, and opens them again; one blink at a time.</summary>
    private IEnumerator Blink(float tick)
    {
        blinking = true;
        // Closing time divided by the tick: 0.047 / 0.02 rounds to 2 steps. The 0.01 keeps a
        // blinkSpeed of 0 from dividing by zero.
        int steps = (int)Math.Round((blinkClosedLimit - blinkOpenLimit) * (0.1f / (3f * blinkSpeed + 0.01f)) / tick, MidpointRounding.ToEven);
        SetBlink(0f);
        for (int i = 0; i < steps; i++)
        {
            SetBlink(i / (float)steps * 100f);
            // Waiting only on even steps makes two steps pass per wait.
            if (i % 2 == 0) yield return new WaitForSeconds(tick);
        }
        // The loop stops one step short, so the closed weight is set exactly before the hold.
        SetBlink(blinkClosedLimit * 100f);
        yield return new WaitForSeconds(blinkHoldTime);
        for (int j = 0; j < steps; j++)
        {
            SetBlink(blinkClosedLimit * 100f - j / (float)steps * 100f);
            if (j % 2 == 0) yield return new WaitForSeconds(tick);
        }
        SetBlink(0f);
        blinking = false;
    }

    private void SetBlink(float weight)
    {
        if (blinkBSindex >= 0) headMesh?.SetBlendShapeWeight(blinkBSindex, weight);
    }

    public override void Update()
    {
        // Copies the first lid's weight each frame, for faces with a separate shape per eye.
        if (TwoBlinkShapes && headMesh != null && blinkBSindex >= 0)
            headMesh.SetBlendShapeWeight(OtherBlinkShape, headMesh.GetBlendShapeWeight(blinkBSindex));
    }

    /// <summary>
    /// Between -1 and 1 second: a draw of 7.5 gives 0.5.
    /// </summary>
    private static float Jitter() => (Random.Range(0f, 10f) - 5f) / 5f;
}
