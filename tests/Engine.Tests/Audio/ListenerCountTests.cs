using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Audio;

public class ListenerCountTests
{
    private const string Many = "There are 2 audio listeners in the scene; only the first one is heard";

    [Theory]
    [InlineData(true, false)]   // the old one goes within the frame the new one came: a scene change, no warning
    [InlineData(false, true)]   // both stay to the end of the frame: warned once
    public void A_second_listener_is_warned_about_only_when_it_outlasts_the_frame(bool firstGoesInTheSameFrame, bool warned)
    {
        var f = new AudioFixture();
        f.Step();
        var second = new GameObject("Menu Camera").AddComponent<AudioListener>();
        if (firstGoesInTheSameFrame) f.Listener.gameObject.SetActive(false);
        f.Step(3);
        Assert.Equal(warned ? 1 : 0, f.World.LogBook.Count(Many));
        Assert.NotNull(second);
    }
}
