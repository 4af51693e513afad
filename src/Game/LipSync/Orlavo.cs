/*
 * Turns playing audio into mouth movement in two stages that meet in the setpoint fields.
 * FixedUpdate measures loudness and writes the jaw and mouth-open targets, and Analyse adds one
 * target per viseme shape; LateUpdate then moves the joint or the shapes part of the way towards
 * them. SetUp has to come before both and sizes the buffers only once, so the jaw joint and the
 * index record must be assigned before it runs. UpdateExtractor builds what depends on the
 * accuracy, and Analyse calls it again when the accuracy changes.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using OrlavoEngine;

namespace Greyzone.Game.LipSync;

/// <summary>
/// Moves a talking character's jaw and mouth with the voice its audio source plays. On analysis ticks (physics
/// ticks) it measures the loudness and, with visemes on, the nearest voice regions; every late frame it eases
/// the jaw joint (or the mouth-open shape) and the viseme blend shapes towards what it measured. It needs no
/// timing data: it only listens.
/// </summary>
public sealed class Orlavo : Behaviour
{
    public AudioSource? voiceAudioSource;
    public SkinnedMeshRenderer? headMesh;
    public bool showBlendShapeMenu;
    public SpeechUtil.VisemeBlendshapeIndexes? faceBlendshapes;
    public SpeechUtil.VisemeWeight? visemeWeightTuning;
    public int template_subgroup;
    public bool lipsyncActive = true;
    public SpeechUtil.Mode trackingMode = SpeechUtil.Mode.jawOnly;
    public float jawMovementAmount = 0.5f;
    public float jawMovementSpeed = 0.5f;
    public float lipsBlendshapeMovementAmount = 0.5f;
    public float lipsBlendshapeChangeSpeed = 0.5f;
    public SpeechUtil.Accuracy accuracy = SpeechUtil.Accuracy.Medium;
    public int framesPerUpdate = 1;
    public bool volumeEqualization;
    public VoiceProfile.VoiceType voiceType = VoiceProfile.VoiceType.female;
    public Transform? jawJoint;
    public Vector3 jawOpenDirection = new(1f, 0f, 0f);
    public Vector3 jawJointOffset = Vector3.Zero;
    public VoiceProfile.VisemeBlendshapeTemplate shapeTemplate = VoiceProfile.VisemeBlendshapeTemplate.DAZ;
    public AudioListener? activeListener;

    /// <summary>
    /// Both scalings are divisors, so a larger value means less movement; FixedUpdate recomputes
    /// them from the movement amounts while the voice plays.
    /// </summary>
    [NotSerialized] public float bs_volume_scaling = 20f;
    [NotSerialized] public float jaw_volume_scaling = 20f;
    [NotSerialized] public int f_low, f_high;
    [NotSerialized] public float fres;
    [NotSerialized] public float[][]? extractor;
    [NotSerialized] public float[][]? transformer;
    [NotSerialized] public float[]? modifier;
    /// <summary>
    /// Target weights, indexed like the template's targets; bs_setpoint_last holds the weight each
    /// shape had after its last easing step.
    /// </summary>
    [NotSerialized] public float[]? bs_setpoint;
    [NotSerialized] public float[]? bs_setpoint_last;
    [NotSerialized] public float[,]? cmem;
    [NotSerialized] public float bs_mouthOpen_setpoint;
    [NotSerialized] public Quaternion trans_mouthOpen_setpoint = new(0f, 0f, 0f, 0f);
    [NotSerialized] public Quaternion trans_mouthOpen_rest = new(0f, 0f, 0f, 0f);
    [NotSerialized] public float current_volume;
    [NotSerialized] public int template_saved;
    [NotSerialized] public SpeechUtil.VisemeBlendshapeIndexes faceBlendshapes_saved = new(VoiceProfile.G2_template);
    [NotSerialized] public SpeechUtil.VisemeWeight visemeWeightTuning_saved = new(VoiceProfile.G2_template);
    /// <summary>
    /// Both take the factor of the first nearest region on each analysis and stay 1 until the first
    /// one.
    /// </summary>
    [NotSerialized] public float jaw_CSF = 1f;
    [NotSerialized] public float bs_CSF = 1f;
    [NotSerialized] public int updateFrame;
    [NotSerialized] public int accuracy_last;
    [NotSerialized] public bool[]? blendshapeInfluenceActive;
    /// <summary>Analysis ticks so far (loudness measured), for the report and the tests.</summary>
    [NotSerialized] public int analysisTicks;

    /// <summary>Every enabled driver, for the report.</summary>
    internal static readonly List<Orlavo> Live = new();
    /// <summary>
    /// The list is static and outlasts the drivers in it, so its Clear is handed to SharedStatics.
    /// </summary>
    static Orlavo() => SharedStatics.Register(nameof(Orlavo), Live.Clear);

    // Buffers of the analysis tick, kept so a tick allocates nothing.
    private readonly float[] _samples = new float[256];
    private readonly float[] _spectrum = new float[ExtractFeatures.N_freq_bins];
    private readonly float[] _visemes = new float[ExtractFeatures.no_visemes];
    private readonly FeatureOutput _nearest = new(ExtractFeatures.NI);
    /// <summary>
    /// Scratch for Evaluate with a fixed 64 entries at each accuracy; HeldOutVisemes sizes the same
    /// buffer by no_phonemes, so a codebook of more than 64 regions needs a longer array.
    /// </summary>
    private readonly EuclideanDistance[] _distances = new EuclideanDistance[64];
    private float[] _features = Array.Empty<float>();
    private float[] _energies = Array.Empty<float>();
    private float[] _targets = Array.Empty<float>();
    private Template _template = VoiceProfile.G2_template;
    private bool _setUp;

    /// <summary>The nearest regions of the last analysis (for the report and the tests).</summary>
    public FeatureOutput LastNearest => _nearest;

    public override void OnEnable()
    {
        // The check keeps a driver from being listed, and so reported, twice.
        if (!Live.Contains(this)) Live.Add(this);
        LipSyncReport.EnsureRegistered();
    }

    public override void OnDisable() => Live.Remove(this);

    public override void Start() => SetUp();

    /// <summary>Runs the set-up if it has not run yet (the driver's first tick does it too).</summary>
    public void SetUp()
    {
        if (_setUp) return;
        // Set before the work, so set-up happens once even though Start, FixedUpdate and
        // LateUpdate all ask for it; an index record assigned later does not resize the buffers.
        _setUp = true;
        faceBlendshapes ??= new SpeechUtil.VisemeBlendshapeIndexes(VoiceProfile.G2_template);
        // The index record's template, not shapeTemplate, fixes the number of targets n.
        _template = faceBlendshapes.template;
        int n = _template.Nvis;
        // A tuning record made for another template would index past its targets: fall back to neutral weights.
        if (visemeWeightTuning == null || visemeWeightTuning.weights.Length != n)
            visemeWeightTuning = new SpeechUtil.VisemeWeight(_template);
        bs_setpoint = new float[n];
        bs_setpoint_last = new float[n];
        _targets = new float[n];
        // The joint's rotation at this moment becomes the rest pose that each later jaw target is
        // built on.
        if (jawJoint != null) trans_mouthOpen_setpoint = jawJoint.localRotation;
        trans_mouthOpen_rest = trans_mouthOpen_setpoint;
        bs_mouthOpen_setpoint = 0f;
        accuracy_last = (int)accuracy;
        fres = ExtractFeatures.CalculateFres();
        UpdateExtractor();
        if (jawJoint == null && !faceBlendshapes.AnyAssigned())
        {
            Log.Warning("Warning (Orlavo): Neither jaw joint or face blendshapes have been assigned");
            lipsyncActive = false;
        }
        // Without viseme shapes the spectrum analysis would move nothing, so the mode drops to jaw
        // only and FixedUpdate stops before Analyse.
        if (trackingMode == SpeechUtil.Mode.jawAndVisemes && faceBlendshapes.JawOnly())
        {
            Log.Warning("Warning (Orlavo): No viseme blendshapes detected, jaw-only mode enabled.");
            trackingMode = SpeechUtil.Mode.jawOnly;
        }
        else if (trackingMode == SpeechUtil.Mode.jawAndVisemes)
        {
            // All entries start false, so UpdateBlendshapes leaves the viseme shapes alone until
            // the first analysis has produced targets.
            blendshapeInfluenceActive = new bool[n];
        }
    }

    /// <summary>
    /// Needs fres, which SetUp computes first. Tables and buffers are replaced together because
    /// their sizes follow the accuracy; replacing only some would leave ExtractSample with arrays
    /// that do not match.
    /// </summary>
    public void UpdateExtractor()
    {
        int acc = Math.Clamp((int)accuracy, 0, 2);
        extractor = ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(acc), ExtractFeatures.gethf(acc), acc);
        cmem = ExtractFeatures.NewDeltaMemory(acc);
        modifier = ExtractFeatures.CreateCC_lifter(acc);
        transformer = ExtractFeatures.GenerateTransformer(acc);
        (f_low, f_high) = ExtractFeatures.AnalysedBins(fres, acc);
        _features = new float[ExtractFeatures.FeatureLength(acc)];
        _energies = new float[ExtractFeatures.M_FB[acc]];
    }

    /// <summary>
    /// Takes effect on the next physics tick with the voice playing, when the jaw scaling is
    /// recomputed.
    /// </summary>
    public void NewJaw(float NewJawMovment)
    {
        jawMovementAmount = NewJawMovment;
        Log.Info("funcionou");
    }

    public override void FixedUpdate()
    {
        SetUp();
        if (!lipsyncActive || voiceAudioSource == null || !voiceAudioSource.isPlaying) return;
        // The exponential makes equal steps of the amount multiply the movement equally: amount 0
        // gives a divisor of 500, 0.5 about 23.6 and 1 about 1.1.
        bs_volume_scaling = 500f * MathF.Exp(-6.111f * lipsBlendshapeMovementAmount);
        jaw_volume_scaling = 500f * MathF.Exp(-6.111f * jawMovementAmount);
        updateFrame++;
        // Only ticks with the voice playing are counted: 3 analyses every third one, while 1 or
        // less analyses each.
        if (updateFrame < framesPerUpdate) return;
        updateFrame = 0;
        analysisTicks++;

        voiceAudioSource.GetOutputData(_samples, 0);
        float v = 0f;
        // A sum, not a mean: 256 samples averaging 0.1 in size give 25.6, and the scalings are set
        // against that range.
        for (int i = 0; i < _samples.Length; i++) v += MathF.Abs(_samples[i]);
        if (volumeEqualization) v = ExtractFeatures.EqualizeDistance(v, voiceAudioSource, activeListener);
        float s = lipsBlendshapeChangeSpeed;
        // Smoothing shared by jaw and lips. With s = 0.5 and a steady v of 4 the volume goes from
        // 0 to 2, 3, 3.5; with s = 0 it would not change.
        current_volume = current_volume * (1f - s) + s * v;
        bs_mouthOpen_setpoint = 1f / jaw_CSF * (current_volume * 100f / jaw_volume_scaling * 0.1f);

        if (jawJoint != null)
        {
            var rest = MathUtil.ToEuler(trans_mouthOpen_rest);
            float a = jawMovementAmount;
            // Built from the rest pose each time, so openings do not add up from tick to tick.
            // With amount 0.5, volume 20 and scaling 23.6 the jaw turns 1.5 × 20 / 23.6, about 1.3
            // degrees, along jawOpenDirection.
            var target = jawJointOffset + rest + 3f * a * jawOpenDirection * current_volume / jaw_volume_scaling;
            trans_mouthOpen_setpoint = MathUtil.Euler(target);
        }
        if (trackingMode != SpeechUtil.Mode.jawAndVisemes) return;
        Analyse();
    }

    private void Analyse()
    {
        // The new tables must be in place before ExtractSample runs with the new accuracy.
        if ((int)accuracy != accuracy_last)
        {
            UpdateExtractor();
            accuracy_last = (int)accuracy;
        }
        int acc = Math.Clamp((int)accuracy, 0, 2);
        ExtractFeatures.GetSoundData(voiceAudioSource, _spectrum);
        ExtractFeatures.ExtractSample(_spectrum, extractor!, transformer!, modifier!, cmem!, f_low, f_high, acc, _energies, _features);
        ExtractFeatures.Evaluate(_features, voiceType, acc, _distances, _nearest);

        for (int vis = 0; vis < _visemes.Length; vis++)
        {
            float sum = 0f;
            // Blends the nearest regions by weight: influences 0.8 and 0.2 with weights 0.7 and
            // 0.3 give 0.62.
            for (int i = 0; i < _nearest.size; i++) sum += VoiceProfile.Influence(voiceType, _nearest.reg[i], vis, acc) * _nearest.w[i];
            _visemes[vis] = sum;
        }
        var selected = VoiceProfile.SelectTemplate(shapeTemplate, template_subgroup);
        // The index record decides how many targets this face has; a template of another size is not applied.
        if (selected.Nvis == _targets.Length) VoiceProfile.InfluenceTemplateTransform(_visemes, selected, _targets);
        else Array.Clear(_targets);

        var active = blendshapeInfluenceActive ??= new bool[_targets.Length];
        for (int t = 0; t < _targets.Length; t++)
        {
            float m = visemeWeightTuning!.GetByIndex(t);
            _targets[t] *= m;
            // A tuning weight below 0.01 takes the shape out of the driver's hands:
            // UpdateBlendshapes skips it rather than easing it to zero.
            active[t] = !((double)m < 0.01);
            // Shape weights run in percent. A target of 0.5 gives 50 when the volume equals the
            // scaling; louder sound goes higher, as nothing is clamped here.
            bs_setpoint![t] = _targets[t] * 100f * current_volume / bs_volume_scaling;
        }
        // Column 16 of the influence table is the region's factor, not a viseme.
        float f = VoiceProfile.Influence(voiceType, _nearest.reg[0], 16, acc);
        jaw_CSF = f;
        bs_CSF = f;
        // A region without a factor (outside the tables) would divide by zero: leave the target as it is.
        if (f > 0f) bs_mouthOpen_setpoint /= f;
    }

    public override void LateUpdate()
    {
        SetUp();
        if (faceBlendshapes == null) return;
        // The mouth-open shape and the jaw joint are alternatives: once the shape is assigned, the
        // joint is left alone.
        if (!faceBlendshapes.BlendshapeAssigned("mouthOpen") && jawJoint != null)
        {
            // The share of the remaining turn covered this frame, scaled by frame time: speed 0.5
            // gives about 15.6 per second, or 0.26 at 60 frames per second.
            float t = MathF.Exp(3.658f * jawMovementSpeed) * 2.5f * Time.deltaTime;
            jawJoint.localRotation = MathUtil.Lerp(jawJoint.localRotation, trans_mouthOpen_setpoint, t);
        }
        UpdateBlendshapes();
    }

    public void UpdateBlendshapes()
    {
        if (faceBlendshapes == null || headMesh == null || bs_setpoint == null || bs_setpoint_last == null) return;
        if (trackingMode == SpeechUtil.Mode.jawAndVisemes && blendshapeInfluenceActive != null)
        {
            float s = lipsBlendshapeChangeSpeed, k = bs_CSF;
            int n = Math.Min(faceBlendshapes.visemeIndex.Length, bs_setpoint.Length);
            for (int t = 0; t < n; t++)
            {
                if (!faceBlendshapes.BlendshapeAssigned(t) || !blendshapeInfluenceActive[t]) continue;
                int index = faceBlendshapes.visemeIndex[t];
                // Moves the share s × k of the way to the target: with s = 0.5, k = 0.8, last
                // weight 0 and target 50 the result is 20.
                float weight = bs_setpoint_last[t] * (1f - s * k) + k * (s * bs_setpoint[t]);
                headMesh.SetBlendShapeWeight(index, weight);
                // Read back from the mesh, so the next step starts from the weight the mesh really
                // holds.
                bs_setpoint_last[t] = headMesh.GetBlendShapeWeight(index);
            }
        }
        if (faceBlendshapes.BlendshapeAssigned("mouthOpen"))
        {
            // Eases from the mesh's present weight: with a = 0.5 and a target of 40 the shape goes
            // from 0 to 20, then 30.
            float a = jaw_CSF * jawMovementSpeed;
            int index = faceBlendshapes.mouthOpenIndex;
            headMesh.SetBlendShapeWeight(index, bs_mouthOpen_setpoint * a + headMesh.GetBlendShapeWeight(index) * (1f - a));
        }
    }
}
