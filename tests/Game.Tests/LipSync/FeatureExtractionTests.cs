/*
 * Checks the steps that turn an audio spectrum into lip-sync features: the analysed band, the mel
 * filter bank, the deltas between ticks, the choice of nearest regions and the correction for
 * distance. Most tests call one static ExtractFeatures method with numbers that can be worked out
 * by hand; two run the whole extraction. Delta memory belongs to the caller and is passed by
 * reference, so successive calls must share one array.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using OrlavoEngine;

namespace Greyzone.Game.Tests.LipSync;

public class FeatureExtractionTests
{
    [Theory]
    [InlineData(0, 22, 68, 716)]
    [InlineData(1, 26, 51, 767)]
    [InlineData(2, 34, 34, 852)]
    public void EachAccuracyHasItsVectorLengthAndBand(int acc, int length, int low, int lastUsed)
    {
        float fres = ExtractFeatures.CalculateFres();
        Assert.Equal(5.859375f, fres);
        Assert.Equal(length, ExtractFeatures.FeatureLength(acc));
        var (low2, high) = ExtractFeatures.AnalysedBins(fres, acc);
        // The upper bin is exclusive. At accuracy 1 the 300 to 4500 Hz band divided by 5.859375
        // gives 51.2 and 768, so bins 51 to 767 are read.
        Assert.Equal((low, lastUsed), (low2, high - 1)); // bins f_low up to f_high − 1 are used

        var spectrum = new float[4096];
        // A pattern from 0.1 to 0.4 that repeats every 7 bins, so no bin is zero and the logarithm
        // has something to work on.
        for (int k = 0; k < spectrum.Length; k++) spectrum[k] = 0.1f + (k % 7) * 0.05f;
        var memory = ExtractFeatures.NewDeltaMemory(acc);
        var features = ExtractFeatures.ExtractSample(spectrum, ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(acc), ExtractFeatures.gethf(acc), acc),
            ExtractFeatures.GenerateTransformer(acc), ExtractFeatures.CreateCC_lifter(acc), ref memory, low, high, acc);
        Assert.Equal(length, features.Length);
        Assert.All(features, f => Assert.True(float.IsFinite(f)));
    }

    [Fact]
    public void LowFilterEdgesAreTheMelPointsInWholeHertz()
    {
        // 14 filters need 16 points, since filter i runs from point i through its centre i + 1 to
        // point i + 2. Neighbouring filters therefore overlap by half.
        Assert.Equal(new[] { 400, 515, 642, 783, 938, 1110, 1299, 1509, 1740, 1996, 2278, 2590, 2934, 3315, 3735, 4200 },
            ExtractFeatures.FilterEdges(400, 4200, 14));
    }

    [Fact]
    public void FiltersAreTrianglesThatWeighNothingOnTheirEdgesAndCentre()
    {
        // With a resolution of 1 Hz per bin every edge point is a bin of its own.
        var bank = ExtractFeatures.BuildExtractor(1f, 400, 4200, 0);
        // Filter 0 spans 400 to 642 with its centre at 515. Bin 457 lies on the rising side,
        // 57/115 or about 0.496; bin 600 on the falling side, 42/127 or about 0.331. The centre
        // bin itself weighs 0.
        Assert.Equal(0f, bank[0][400]);   // lower edge
        Assert.Equal(0f, bank[0][515]);   // centre
        Assert.Equal(0f, bank[0][642]);   // upper edge
        Assert.Equal(0f, bank[0][399]);
        Assert.Equal((457f - 400f) / (515f - 400f), bank[0][457], 5);
        Assert.Equal((642f - 600f) / (642f - 515f), bank[0][600], 5);
        Assert.Equal(0f, bank[1][515]);   // the next filter's lower edge
    }

    [Fact]
    public void DeltasStartFromZeroMemoryAndThenUseTheLastTwoTicks()
    {
        // One row per coefficient and two columns for the last two ticks. With both at zero a
        // delta is 3/8 of its coefficient, so 8 gives 3. The result holds the coefficients first,
        // then their deltas.
        var memory = new float[3, 2];
        var first = ExtractFeatures.DeltaCC(new[] { 8f, -4f, 2f }, ref memory, 3);
        Assert.Equal(new[] { 8f, -4f, 2f, 3f, -1.5f, 0.75f }, first);
        // Uses the memory the first call left: the first delta is (2 + 20) / 8 = 2.75.
        var second = ExtractFeatures.DeltaCC(new[] { 10f, 0f, 2f }, ref memory, 3);
        // ((cc' − cc) + 2 cc') / 8 while the older column is still zero.
        Assert.Equal((10f - 8f + 2f * 10f) / 8f, second[3]);
        Assert.Equal((0f + 4f + 0f) / 8f, second[4]);
        Assert.Equal((2f - 2f + 4f) / 8f, second[5]);
    }

    /// <summary>
    /// Zero energy is the risky input, because the logarithm of zero is minus infinity and would
    /// spread through the features. The evaluation must still name four different regions.
    /// </summary>
    [Fact]
    public void ASilentFrameGivesFiniteFeatures()
    {
        int acc = 1;
        float fres = ExtractFeatures.CalculateFres();
        var (low, high) = ExtractFeatures.AnalysedBins(fres, acc);
        var memory = ExtractFeatures.NewDeltaMemory(acc);
        var features = ExtractFeatures.ExtractSample(new float[4096], ExtractFeatures.BuildExtractor(fres, 300, 4500, acc),
            ExtractFeatures.GenerateTransformer(acc), ExtractFeatures.CreateCC_lifter(acc), ref memory, low, high, acc);
        Assert.All(features, f => Assert.True(float.IsFinite(f)));
        var output = ExtractFeatures.Evaluate(features, VoiceProfile.VoiceType.female, acc);
        Assert.Equal(4, output.reg.Distinct().Count());
    }

    /// <summary>
    /// A nearest distance of 5 still gives the nearest region the whole weight; at 6 the other
    /// three receive small shares. The nearest keeps weight 1, so the weights then add up to more
    /// than 1.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 2f, 3f, 4f, 5f }, new float[] { 1f, 0f, 0f, 0f })]
    [InlineData(new float[] { 5f, 6f, 7f, 8f }, new float[] { 1f, 0f, 0f, 0f })]
    [InlineData(new float[] { 6f, 7f, 8f, 9f }, new float[] { 1f, 0.0576f, 0.0432f, 0.0346f })]
    public void NearRegionsGetWeightOnlyWhenTheNearestIsFar(float[] distances, float[] expected)
    {
        // Reversed so that the farthest comes first and the expected order has to come from
        // sorting by distance.
        var list = distances.Select((d, i) => new EuclideanDistance(d, 10 + i)).Reverse().ToList();
        var order = ExtractFeatures.GetShortest(ref list, 4);
        Assert.Equal(new[] { 10, 11, 12, 13 }, order);
        var output = ExtractFeatures.InterpolateFeatures(list);
        Assert.Equal(new[] { 10, 11, 12, 13 }, output.reg);
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], output.w[i], 4);
    }

    /// <summary>
    /// The factor is the inverse of the mixer's gain. Logarithmic gain at distance 4 is 1/4, giving
    /// 4, and a blend of 0.5 lies halfway between 1 and 4, so 2.5. Linear gain at 5.5 is 1 - 4.5/9
    /// = 0.5, giving 2; from 10 on it is zero, and the result is 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioRolloffMode.Logarithmic, 4f, 1f)]    // fully 2D: unchanged
    [InlineData(1f, AudioRolloffMode.Logarithmic, 0.5f, 1f)]  // inside the minimum distance: unchanged
    [InlineData(1f, AudioRolloffMode.Logarithmic, 4f, 4f)]
    [InlineData(1f, AudioRolloffMode.Logarithmic, 40f, 10f)]  // beyond the maximum the mixer holds the gain
    [InlineData(0.5f, AudioRolloffMode.Logarithmic, 4f, 2.5f)]
    [InlineData(1f, AudioRolloffMode.Linear, 5.5f, 2f)]
    [InlineData(1f, AudioRolloffMode.Linear, 10f, 0f)]        // exactly at the maximum: silence, not infinity
    [InlineData(1f, AudioRolloffMode.Linear, 12f, 0f)]
    public void DistanceEqualisationUndoesTheMixersAttenuation(float blend, AudioRolloffMode mode, float distance, float expected)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var listener = new GameObject("Ears").AddComponent<AudioListener>();
        var voice = new GameObject("Voice").AddComponent<AudioSource>();
        voice.spatialBlend = blend;
        voice.rolloffMode = mode;
        voice.minDistance = 1f;
        voice.maxDistance = 10f;
        voice.transform.position = new Vector3(0f, 0f, distance);
        // The input is 1, so the result is the correction factor itself.
        float result = ExtractFeatures.EqualizeDistance(1f, voice, listener);
        Assert.Equal(expected, result, 4);
        world.Shutdown();
    }
}
