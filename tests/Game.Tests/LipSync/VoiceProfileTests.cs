/*
 * Checks the lip-sync tables and the functions that read them, without a world or any audio. An
 * influence table holds one row per codebook region, with 16 viseme influences and a factor.
 * InfluenceTemplateTransform turns 16 influences into one value per target of the template chosen
 * by convention and subgroup. Table and template sizes therefore have to agree, and much of the
 * checking is about that. The last test covers which blend shapes count as assigned.
 */
using OrlavoEngine;

namespace Greyzone.Game.Tests.LipSync;

public class VoiceProfileTests
{
    [Theory]
    [InlineData(0, 0, 22, 16)]
    [InlineData(0, 1, 26, 32)]
    [InlineData(0, 2, 34, 64)]
    [InlineData(1, 0, 22, 16)]
    [InlineData(1, 1, 26, 32)]
    [InlineData(1, 2, 34, 64)]
    public void EveryVoiceHasItsCodebookAndInfluenceTable(int voice, int acc, int rows, int regions)
    {
        var type = (VoiceProfile.VoiceType)voice;
        var book = VoiceProfile.Codebook(type, acc)!;
        var table = VoiceProfile.InfluenceTable(type, acc)!;
        Assert.Equal((rows, regions), (book.GetLength(0), book.GetLength(1)));
        // The codebook's column count has to equal the influence table's row count, since both are
        // indexed by region: a 26 × 32 codebook goes with a 32 × 17 table.
        Assert.Equal((regions, 17), (table.GetLength(0), table.GetLength(1)));
        for (int r = 0; r < regions; r++)
        {
            // Column 16 is not a viseme but the row's factor, so it is checked against its own
            // short list of values and kept out of the sum.
            float factor = table[r, 16];
            Assert.Contains(factor, new[] { 1f, 1.1f, 1.5f, 2f });
            float sum = 0f;
            for (int v = 0; v < 16; v++) { Assert.InRange(table[r, v], 0f, 2f); sum += table[r, v]; }
            Assert.InRange(sum, 0f, 2.3f);
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 3)]
    [InlineData(-1, 0)]
    public void LookupsOutsideTheEnumerationsAnswerZero(int voice, int acc)
    {
        // An unknown voice or accuracy must give zero and not throw. The cases go past the top of
        // each enumeration and below the bottom of the voice one.
        Assert.Equal(0f, VoiceProfile.VQ_center((VoiceProfile.VoiceType)voice, 0, 0, acc));
        Assert.Equal(0f, VoiceProfile.Influence((VoiceProfile.VoiceType)voice, 0, 16, acc));
    }

    [Theory]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.DAZ, 0, 16)]
    [InlineData((VoiceProfile.VisemeBlendshapeTemplate)9, 0, 16)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.iClone6, 0, 15)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.iClone5, 0, 15)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.FuseMixamo, 0, 25)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.CC3, 0, 20)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.CC4, 0, 20)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.CC4, 1, 24)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.CC4, 7, 17)]
    [InlineData(VoiceProfile.VisemeBlendshapeTemplate.AppleAR, 0, 9)]
    public void TemplatesAreSelectedByConventionAndSubgroup(VoiceProfile.VisemeBlendshapeTemplate template, int subgroup, int targets)
    {
        // Sixteen different values, 0 to 1.5, so that a swapped or dropped entry shows up in the
        // pass-through comparison.
        var influence = Enumerable.Range(0, 16).Select(i => i * 0.1f).ToArray();
        var result = VoiceProfile.InfluenceTemplateTransform(influence, template, subgroup);
        Assert.Equal(targets, result.Length);
        var selected = VoiceProfile.SelectTemplate(template, subgroup);
        Assert.Equal(targets, selected.visemeNames.Length);
        // A template with 16 targets hands the influences through unchanged. The undefined value 9
        // must do so as well, just like DAZ.
        if (targets == 16) Assert.Equal(influence, result);
    }

    [Fact]
    public void TemplateRowsMixTheirVisemes()
    {
        var influence = new float[16];
        influence[0] = 1f;  // W
        influence[1] = 0.5f; // UW
        var iclone = VoiceProfile.InfluenceTemplateTransform(influence, VoiceProfile.VisemeBlendshapeTemplate.iClone6, 0);
        // Each target is a weighted sum of visemes: 1 × 0.4 + 0.5 × 0.6 = 0.7, compared to five
        // decimals to allow for float rounding.
        Assert.Equal(0.4f + 0.3f, iclone[0], 5); // W_OO: W 0.4, UW 0.6
        var cc4a = VoiceProfile.SelectTemplate(VoiceProfile.VisemeBlendshapeTemplate.CC4, 0);
        // These two 20-target templates spell target 12 differently, Cheeks_Suck and Cheek_Suck.
        // Making the names uniform would break this test.
        Assert.Equal("Cheeks_Suck", cc4a.visemeNames[12]);
        Assert.Equal("Cheek_Suck", VoiceProfile.CC3Template.visemeNames[12]);
    }

    [Fact]
    public void BlendShapeAssignmentRules()
    {
        var indexes = new SpeechUtil.VisemeBlendshapeIndexes(VoiceProfile.G2_template);
        Assert.False(indexes.AnyAssigned());
        Assert.True(indexes.JawOnly());

        indexes.mouthOpenIndex = 3;
        Assert.True(indexes.AnyAssigned());
        // A mouth-open shape counts as assigned but is no viseme, so the face is still jaw-only.
        Assert.True(indexes.JawOnly());
        Assert.True(indexes.BlendshapeAssigned("mouthOpen"));
        // The lookup by name is case-sensitive.
        Assert.False(indexes.BlendshapeAssigned("MouthOpen"));

        // Index 0 is a real shape, so assigning it must count; an unassigned entry has to be
        // marked by some other value.
        indexes.visemeIndex[5] = 0;
        Assert.False(indexes.JawOnly());
        Assert.True(indexes.BlendshapeAssigned(5));
        Assert.False(indexes.BlendshapeAssigned(4));

        var weights = new SpeechUtil.VisemeWeight(VoiceProfile.CC4cTemplate);
        // The weight list takes its length from the template, and each weight starts at 1.
        Assert.Equal(17, weights.weights.Length);
        Assert.All(weights.weights, w => Assert.Equal(1f, w));
    }
}
