/*
 * Checks that values set in GameOptions reach a running game: mouse look and field of view through
 * the player's camera in a RangeFixture, and full screen through OptionsApplier in a bare World.
 * The camera tests save their options before opening the fixture they judge. Full screen travels
 * both ways, from the option to Screen.PendingChange and from Screen.fullScreen back to the
 * option. Screen is static and not covered by the preferences scope, so that test restores it
 * itself.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Ambience;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Ambience;

/// <summary>The look options reach the player's camera in a running level.</summary>
public sealed class OptionsEffectTests : IDisposable
{
    private readonly OptionsPrefsScope _prefs = new();

    public void Dispose() => _prefs.Dispose();

    // Mouse up by 60 px; the camera's forward should point up, or down with the look inverted; twice the
    // sensitivity turns it about twice as far.
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, -1f)]
    [InlineData(false, 2f, 2f)]
    public void Inverted_look_and_sensitivity_turn_the_camera(bool invert, float sensitivity, float expectedRatio)
    {
        float plain;
        using (var f = new RangeFixture())
        {
            f.Script("1 look 0 -60");
            f.Seconds(0.5f);
            // Measured under the default options, this is the yardstick for the second run: the
            // same 60 px must give a ratio of -1 when inverted and 2 at double sensitivity.
            plain = f.Look.mouseAbsolute.Y;
        }
        var o = GameOptions.Current;
        o.invertY = invert;
        o.mouseSensitivity = sensitivity;
        o.Save();
        using (var f = new RangeFixture())
        {
            f.Step(3);
            f.Script("1 look 0 -60");
            f.Seconds(0.5f);
            Assert.Equal(expectedRatio, f.Look.mouseAbsolute.Y / plain, 1);
        }
    }

    [Fact]
    public void The_field_of_view_is_the_players_and_aiming_still_narrows_it()
    {
        var o = GameOptions.Current;
        o.fieldOfView = 95f;
        o.Save();
        using var f = new RangeFixture();
        f.Step(5);
        var cam = f.Look.GetComponent<Camera>()!;
        Assert.Equal(95f, cam.fieldOfView, 1);
        f.Script("1 down Mouse1\n60 up Mouse1");
        f.Step(40);
        // The button is still down after these 40 steps; it is released at 60, which leaves the
        // rest of the next 80 steps for the view to widen back to 95.
        Assert.True(cam.fieldOfView < 60f, $"aimed at {cam.fieldOfView}");
        f.Step(80);
        Assert.Equal(95f, cam.fieldOfView, 0);
    }

    [Fact]
    public void Full_screen_goes_to_the_window_and_follows_a_change_the_window_made()
    {
        bool full0 = Screen.fullScreen;
        var pending0 = Screen.PendingChange;
        try
        {
            // Starting windowed with nothing pending means the request seen below can only come
            // from the option.
            Screen.fullScreen = false;
            Screen.PendingChange = null;
            var o = GameOptions.Current;
            o.fullScreen = true;
            o.Save();
            var w = new Greyzone.Engine.Core.World();
            w.LogBook.EchoToConsole = false;
            OptionsApplier.Ensure();
            w.Step(1f / 60f);
            Assert.Equal(true, Screen.PendingChange?.FullScreen);

            // The window applies it; later F11 takes it out of full screen: the option follows.
            Screen.PendingChange = null;
            Screen.fullScreen = true;
            w.Step(1f / 60f);
            // The step before let option and window agree on full screen, so this counts as the
            // window's own change: the option gives way, is stored as 0, and no new request is
            // raised.
            Screen.fullScreen = false;
            w.Step(1f / 60f);
            Assert.False(GameOptions.Current.fullScreen);
            Assert.Null(Screen.PendingChange);
            Assert.Contains("\"options.fullScreen\":0", _prefs.PrefsText);
            w.Shutdown();
        }
        finally
        {
            Screen.fullScreen = full0;
            Screen.PendingChange = pending0;
        }
    }
}
