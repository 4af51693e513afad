namespace OrlavoEngine;

/// <summary>
/// The lip-sync engine's stored data: per voice type and accuracy a codebook of region centres (rows: feature
/// position, columns: region) and an influence table (rows: region; columns: the 16 engine visemes, then the
/// region's factor), and the blend-shape naming templates. The codebooks and influence tables are trained by
/// tools/VoiceTrainer and live in the generated VoiceProfile.Codebooks.cs.
/// </summary>
public static partial class VoiceProfile
{
    public enum VoiceType { male = 0, female = 1 }

    public enum VisemeBlendshapeTemplate { DAZ = 0, iClone6 = 1, iClone5 = 2, FuseMixamo = 3, CC3 = 4, CC4 = 5, AppleAR = 6 }

    /// <summary>The 16 engine visemes in their fixed order: the columns of every influence row and template.</summary>
    public static readonly string[] EngineVisemes =
        { "W", "UW", "TH", "T", "SH", "S", "OW", "M", "L", "K", "IY", "IH", "F", "ER", "EH", "AA" };

    /// <summary>The codebook of a voice type and accuracy, or none outside the enumerations.</summary>
    public static float[,]? Codebook(VoiceType voiceType, int accuracy) => (voiceType, accuracy) switch
    {
        (VoiceType.male, 0) => VQ_center_male_low,
        (VoiceType.male, 1) => VQ_center_male_med,
        (VoiceType.male, 2) => VQ_center_male_hi,
        (VoiceType.female, 0) => VQ_center_female_low,
        (VoiceType.female, 1) => VQ_center_female_med,
        (VoiceType.female, 2) => VQ_center_female_hi,
        _ => null,
    };

    /// <summary>The influence table of a voice type and accuracy, or none outside the enumerations.</summary>
    public static float[,]? InfluenceTable(VoiceType voiceType, int accuracy) => (voiceType, accuracy) switch
    {
        (VoiceType.male, 0) => influence_male_low,
        (VoiceType.male, 1) => influence_male_med,
        (VoiceType.male, 2) => influence_male_hi,
        (VoiceType.female, 0) => influence_female_low,
        (VoiceType.female, 1) => influence_female_med,
        (VoiceType.female, 2) => influence_female_hi,
        _ => null,
    };

    /// <summary>Entry [mfcc][region] of the codebook; 0 outside the enumerations or the table.</summary>
    public static float VQ_center(VoiceType voiceType, int mfcc, int region, int accuracy)
    {
        var book = Codebook(voiceType, accuracy);
        if (book == null || mfcc < 0 || region < 0 || mfcc >= book.GetLength(0) || region >= book.GetLength(1)) return 0f;
        return book[mfcc, region];
    }

    /// <summary>Strength of an engine viseme in a region (viseme 16: the region's factor); 0 outside the tables.</summary>
    public static float Influence(VoiceType voiceType, int region, int viseme, int accuracy)
    {
        var table = InfluenceTable(voiceType, accuracy);
        if (table == null || region < 0 || viseme < 0 || region >= table.GetLength(0) || viseme >= table.GetLength(1)) return 0f;
        return table[region, viseme];
    }

    /// <summary>The template a naming convention and CC4 subgroup select; DAZ for anything unknown.</summary>
    public static Template SelectTemplate(VisemeBlendshapeTemplate template, int template_subgroup) => template switch
    {
        VisemeBlendshapeTemplate.iClone6 => iClone6Template,
        VisemeBlendshapeTemplate.iClone5 => iClone5Template,
        VisemeBlendshapeTemplate.FuseMixamo => FuseMixamoTemplate,
        VisemeBlendshapeTemplate.CC3 => CC3Template,
        VisemeBlendshapeTemplate.CC4 => template_subgroup switch { 0 => CC4aTemplate, 1 => CC4bTemplate, _ => CC4cTemplate },
        VisemeBlendshapeTemplate.AppleAR => AppleAR,
        _ => G2_template,
    };

    /// <summary>Engine viseme vector (16) to the selected template's targets (a new array of Nvis).</summary>
    public static float[] InfluenceTemplateTransform(float[] influence, VisemeBlendshapeTemplate template, int template_subgroup)
    {
        var t = SelectTemplate(template, template_subgroup);
        var result = new float[t.Nvis];
        InfluenceTemplateTransform(influence, t, result);
        return result;
    }

    /// <summary>Fills result (Nvis of the template) with out[t] = Σ influence[v] × templateTransform[t][v].</summary>
    public static void InfluenceTemplateTransform(float[] influence, Template template, float[] result)
    {
        int n = Math.Min(template.Nvis, result.Length);
        var m = template.templateTransform;
        for (int t = 0; t < n; t++)
        {
            float sum = 0f;
            for (int v = 0; v < 16; v++) sum += influence[v] * m[t, v];
            result[t] = sum;
        }
    }
}
