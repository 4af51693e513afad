/*
 * Builds the speaking character shared by the lip-sync driver tests, and computes the clips it
 * plays in memory so that no sound files are needed. A caller constructs the rig, adjusts the
 * public fields, starts Voice and then calls Step. Visemes stay unassigned until AssignVisemes
 * runs, so a fresh rig can move only its jaw. Each rig owns its world and shuts it down in
 * Dispose.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.LipSync;
using OrlavoEngine;

namespace Greyzone.Game.Tests.LipSync;

/// <summary>A headless world with a listener and a speaking character: voice source, driver, jaw and face mesh.</summary>
internal sealed class TalkingFaceRig : IDisposable
{
    public readonly World World;
    public readonly AudioSource Voice;
    public readonly Orlavo Driver;
    public readonly Transform Jaw;
    public readonly SkinnedMeshRenderer Face;

    public TalkingFaceRig(AudioClip clip, bool withJaw = true, int shapes = 16)
    {
        // The world comes first: the objects created below are not handed one explicitly.
        World = new World();
        World.LogBook.EchoToConsole = false;
        World.GetSystem<AudioMixer>();
        new GameObject("Ears").AddComponent<AudioListener>();
        var go = new GameObject("Speaker");
        Voice = go.AddComponent<AudioSource>();
        // Playback waits for the test to call Play, after its settings are made; looping keeps a
        // long run from falling silent.
        Voice.playOnAwake = false;
        Voice.loop = true;
        Voice.clip = clip;
        Jaw = new GameObject("Jaw").transform;
        Jaw.SetParent(go.transform, false);
        var mesh = new Mesh { vertices = new Vector3[3], triangles = new[] { 0, 1, 2 } };
        // Shapes from index 16 on reuse the viseme names with their index appended, which keeps
        // names distinct when more than 16 are requested.
        for (int i = 0; i < shapes; i++) mesh.AddBlendShape(VoiceProfile.EngineVisemes[i % 16] + (i >= 16 ? i.ToString() : ""), new Vector3[3]);
        mesh.AddBlendShape("mouthOpen", new Vector3[3]);
        var faceObject = new GameObject("Face");
        faceObject.AddComponent<MeshFilter>().mesh = mesh;
        Face = faceObject.AddComponent<SkinnedMeshRenderer>();
        Driver = go.AddComponent<Orlavo>();
        Driver.voiceAudioSource = Voice;
        Driver.headMesh = Face;
        // Leaving the reference unset gives a driver without a jaw while tests can still read the
        // Jaw transform.
        if (withJaw) Driver.jawJoint = Jaw;
        Driver.faceBlendshapes = new SpeechUtil.VisemeBlendshapeIndexes(VoiceProfile.G2_template);
        Driver.visemeWeightTuning = new SpeechUtil.VisemeWeight(VoiceProfile.G2_template);
    }

    public void AssignVisemes()
    {
        // Maps viseme t to shape t, which is right only because the constructor adds the shapes in
        // engine viseme order; it needs at least 16 of them.
        for (int t = 0; t < 16; t++) Driver.faceBlendshapes!.visemeIndex[t] = t;
    }

    /// <summary>Steps frames of one physics tick each.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Time.fixedDeltaTime);
    }

    public static AudioClip Vowel(float seconds = 2f)
    {
        // A voiced buzz: harmonics of 140 Hz with formant-like peaks, loud enough to open the jaw.
        int n = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioMixer.SampleRate;
            float s = 0f;
            for (int h = 1; h <= 30; h++)
            {
                float f = 140f * h;
                // Two bell curves peak at 750 and 1200 Hz over a floor of 0.05. The fifth
                // harmonic, 700 Hz, gets about 0.96 + 0.04 + 0.05 = 1.05, and the division by h
                // below brings it to 0.21.
                float gain = MathF.Exp(-MathF.Pow((f - 750f) / 250f, 2)) + 0.6f * MathF.Exp(-MathF.Pow((f - 1200f) / 300f, 2)) + 0.05f;
                s += gain * MathF.Sin(2f * MathF.PI * f * t) / h;
            }
            // The harmonic amplitudes add up to about 1.1, so this factor keeps each sample within
            // roughly 0.33 of zero, clear of clipping.
            data[i] = 0.3f * s;
        }
        return AudioClip.Create("vowel", data, 1)!;
    }

    public static AudioClip Silence(float seconds = 2f) => AudioClip.Create("silence", new float[(int)(seconds * AudioMixer.SampleRate)], 1)!;

    public void Dispose() => World.Shutdown();
}
