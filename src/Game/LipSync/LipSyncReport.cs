/*
 * Turns the current state of each driver in Orlavo.Live into plain, rounded values for the report.
 * EnsureRegistered hands Collect to ReportState under the key lipsync, and Orlavo calls it
 * whenever a driver is enabled. Collect only reads: the targets come from the driver's fields and
 * the shape weights from the head mesh itself.
 */
using Greyzone.Engine.Hosting;
using OrlavoEngine;

namespace Greyzone.Game.LipSync;

/// <summary>The talking characters' part of the report: what each driver heard last and how the face moves.</summary>
public static class LipSyncReport
{
    public static void EnsureRegistered() => ReportState.Register("lipsync", Collect);

    public static object Collect()
    {
        var drivers = new List<object>();
        foreach (var d in Orlavo.Live)
        {
            var strongest = new List<object>();
            var mesh = d.headMesh;
            if (mesh != null)
            {
                // Weights are read back from the mesh, so a shape moved by another component, such
                // as the blink, competes for the five places too.
                var weights = new List<(string Name, float Weight)>();
                for (int i = 0; i < mesh.blendShapeCount; i++) weights.Add((mesh.GetBlendShapeName(i), mesh.GetBlendShapeWeight(i)));
                foreach (var (name, weight) in weights.OrderByDescending(w => w.Weight).Take(5))
                    strongest.Add(new { name, weight = MathF.Round(weight, 2) });
            }
            var jawTarget = Greyzone.Engine.Core.MathUtil.ToEuler(d.trans_mouthOpen_setpoint);
            // LastNearest is the driver's working buffer, overwritten by the next analysis, so
            // ToArray puts copies in the report.
            drivers.Add(new
            {
                name = d.gameObject.name,
                active = d.lipsyncActive,
                mode = d.trackingMode.ToString(),
                accuracy = d.accuracy.ToString(),
                voiceType = d.voiceType.ToString(),
                speaking = d.voiceAudioSource?.isPlaying ?? false,
                analysisTicks = d.analysisTicks,
                volume = MathF.Round(d.current_volume, 3),
                nearestRegions = d.LastNearest.reg.ToArray(),
                regionWeights = d.LastNearest.w.Select(w => MathF.Round(w, 4)).ToArray(),
                jawTarget = new[] { MathF.Round(jawTarget.X, 2), MathF.Round(jawTarget.Y, 2), MathF.Round(jawTarget.Z, 2) },
                mouthOpenTarget = MathF.Round(d.bs_mouthOpen_setpoint, 3),
                strongestShapes = strongest,
            });
        }
        return new { drivers };
    }
}
