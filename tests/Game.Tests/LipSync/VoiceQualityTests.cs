using Greyzone.Engine.Audio;
using Greyzone.Game.LipSync;
using OrlavoEngine;

namespace Greyzone.Game.Tests.LipSync;

/// <summary>
/// The shipped codebooks on sustained sounds from speakers the trainer never heard: the strongest engine viseme
/// over the clip is the one the sound shows.
/// </summary>
public class VoiceQualityTests
{
    [Theory]
    [InlineData("male", "aa", "AA")]
    [InlineData("male", "ee", "IY")]
    [InlineData("male", "oo", "UW")]
    [InlineData("male", "mm", "M")]
    [InlineData("male", "ff", "F")]
    [InlineData("male", "ss", "S")]
    [InlineData("female", "aa", "AA")]
    [InlineData("female", "ee", "IY")]
    [InlineData("female", "oo", "UW")]
    [InlineData("female", "mm", "M")]
    [InlineData("female", "ff", "F")]
    [InlineData("female", "ss", "S")]
    public void HeldOutSoundsShowTheirViseme(string voice, string sound, string viseme)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "LipSync", "Voices", $"{voice}_{sound}.wav");
        var clip = WavLoader.Load(path);
        Assert.NotNull(clip);
        var type = voice == "female" ? VoiceProfile.VoiceType.female : VoiceProfile.VoiceType.male;
        var sum = HeldOutVisemes.Sum(clip!, type, SpeechUtil.Accuracy.High);
        Assert.Equal(viseme, VoiceProfile.EngineVisemes[Array.IndexOf(sum, sum.Max())]);
    }
}
