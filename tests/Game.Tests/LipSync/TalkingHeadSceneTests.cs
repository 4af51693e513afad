/*
 * Loads the TalkingHead scene from the content folder and plays six seconds of it without a
 * window, checking that mouth, eyelids and eyes move. The scene's wiring is checked before the
 * run, so a broken scene fails there and not as a face that stays still. The loop records peaks,
 * since a viseme or a blink may be over by the last frame.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.LipSync;
using OrlavoEngine;

namespace Greyzone.Game.Tests.LipSync;

public class TalkingHeadSceneTests
{
    [Fact]
    public void TheHeadSpeaksItsLinesWithMovingMouthAndEyes()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        try
        {
            var path = ContentFolder.Resolve("scenes/TalkingHead.json")!;
            var scene = SceneLoader.LoadFile(path)!;
            Assert.Equal(0, scene.Problems);
            var mara = GameObject.Find("Mara")!;
            var driver = mara.GetComponent<Orlavo>()!;
            var face = mara.GetComponent<ProceduralFace>()!.Face!;

            // The face carries every engine viseme, the mouth-open shape and the blink, wired to the driver.
            var mesh = face.sharedMesh!;
            Assert.Equal(18, mesh.blendShapeCount);
            foreach (var viseme in VoiceProfile.EngineVisemes) Assert.True(mesh.GetBlendShapeIndex(viseme) >= 0, viseme);
            Assert.True(mesh.GetBlendShapeIndex("Blink") >= 0);
            // False here means that at least one viseme index is assigned, so the driver has a
            // reason to stay in jawAndVisemes mode.
            Assert.False(driver.faceBlendshapes!.JawOnly());

            float strongest = 0f, blink = 0f;
            var eye = mara.transform.FindDeep("Eye.L")!;
            var eyeStart = eye.localRotation;
            bool eyesMoved = false;
            for (int frame = 0; frame < 360; frame++)
            {
                world.Step(1f / 60f);
                for (int i = 0; i < 16; i++) strongest = MathF.Max(strongest, face.GetBlendShapeWeight(i));
                blink = MathF.Max(blink, face.GetBlendShapeWeight(mesh.GetBlendShapeIndex("Blink")));
                // Once the eye has turned more than one degree from its start pose the flag stays
                // true, even if the eye later returns.
                eyesMoved |= MathUtil.Angle(eyeStart, eye.localRotation) > 1f;
            }
            Assert.Equal(SpeechUtil.Mode.jawAndVisemes, driver.trackingMode);
            Assert.True(driver.analysisTicks > 100);
            Assert.True(strongest > 5f, $"a viseme opens the mouth visibly ({strongest})");
            Assert.Equal(100f, blink);
            Assert.True(eyesMoved);

            // The report is collected while the world is still alive; the shutdown in the finally
            // block comes after it.
            var report = ReportState.Collect()["lipsync"]!.ToJsonString();
            Assert.Contains("\"name\":\"Mara\"", report);
            Assert.Contains("nearestRegions", report);
        }
        finally
        {
            // Runs even when an assertion throws, so a failing test does not leave its world
            // behind for the next one.
            world.Shutdown();
        }
    }
}
