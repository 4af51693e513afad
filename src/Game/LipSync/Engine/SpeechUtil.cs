using Greyzone.Engine.Core;

namespace OrlavoEngine;

/// <summary>
/// Hosts the driver's two enumerations and the two per-character records that tie a template's targets to a
/// head mesh. It has no behaviour of its own; it is a component only so scene data can name it.
/// </summary>
public class SpeechUtil : Component
{
    public enum Mode { jawOnly = 0, jawAndVisemes = 1 }

    public enum Accuracy { Low = 0, Medium = 1, High = 2 }

    /// <summary>Which blend shape of the head mesh plays each target of a template, and the mouth-open shape.</summary>
    public sealed class VisemeBlendshapeIndexes
    {
        public Template template;
        public int[] visemeIndex;
        public int mouthOpenIndex;

        public VisemeBlendshapeIndexes(Template tmplte)
        {
            template = tmplte;
            visemeIndex = new int[tmplte.Nvis];
            Array.Fill(visemeIndex, -1);
            mouthOpenIndex = -1;
        }

        public int GetByIndex(int index) => index >= 0 && index < visemeIndex.Length ? visemeIndex[index] : -1;

        public bool BlendshapeAssigned(int index) => GetByIndex(index) >= 0;

        /// <summary>Only the exact name "mouthOpen" asks about the mouth-open shape; anything else is false.</summary>
        public bool BlendshapeAssigned(string inputString) => inputString == "mouthOpen" && mouthOpenIndex >= 0;

        public bool AnyAssigned()
        {
            for (int i = 0; i < visemeIndex.Length; i++)
                if (visemeIndex[i] >= 0) return true;
            return BlendshapeAssigned("mouthOpen");
        }

        /// <summary>True while no template target has a shape; the mouth-open shape does not count.</summary>
        public bool JawOnly()
        {
            for (int i = 0; i < visemeIndex.Length; i++)
                if (visemeIndex[i] >= 0) return false;
            return true;
        }
    }

    /// <summary>A weight multiplier per template target, 1 when created.</summary>
    public sealed class VisemeWeight
    {
        public Template template;
        public float[] weights;

        public VisemeWeight(Template tmplte)
        {
            template = tmplte;
            weights = new float[tmplte.Nvis];
            Array.Fill(weights, 1f);
        }

        public float GetByIndex(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;
    }
}
