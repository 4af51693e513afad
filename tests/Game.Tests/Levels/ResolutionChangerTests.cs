/*
 * Checks that the resolution dropdown lists the screen's modes, preselects the current one and
 * requests a change when an entry is chosen. Screen is static, so each test replaces its modes and
 * size before building the dropdown, and Dispose puts the saved values back. Requested changes are
 * read from Screen.PendingChange.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Levels;

namespace Greyzone.Game.Tests.Levels;

public sealed class ResolutionChangerTests : IDisposable
{
    private readonly LevelFixture _f = new();
    /// <summary>
    /// Captured as the instance is created, before the test body overwrites the screen's settings.
    /// </summary>
    private readonly Resolution[] _modes = Screen.resolutions;
    private readonly (int, int, bool) _size = (Screen.width, Screen.height, Screen.fullScreen);

    public void Dispose()
    {
        Screen.SetResolutions(_modes);
        (Screen.width, Screen.height, Screen.fullScreen) = _size;
        Screen.PendingChange = null;
        _f.Dispose();
    }

    /// <summary>
    /// The fullscreen flag is set before the step that starts the component and fills the list, so
    /// the screen's modes and size must be in place before this is called.
    /// </summary>
    private (Dropdown, ResolutionChanger) Build(bool fullscreen)
    {
        var go = new GameObject("Resolution");
        go.AddComponent<RectTransform>();
        var dropdown = go.AddComponent<Dropdown>();
        var changer = go.AddComponent<ResolutionChanger>();
        changer.fullscreen = fullscreen;
        _f.Step();
        return (dropdown, changer);
    }

    /// <summary>
    /// 1280x720 stands at indexes 1 and 3, and the last match wins. A size that is not listed
    /// leaves -1, meaning nothing is chosen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3)] // listed twice: the later entry
    [InlineData(800, 600, 0)]
    [InlineData(1000, 1000, -1)]
    public void The_list_is_the_screens_modes_with_the_current_one_chosen(int w, int h, int chosen)
    {
        // The two 1280x720 modes differ in their third value, which the labels leave out, so their
        // texts are equal.
        Screen.SetResolutions(new Resolution[] { new(800, 600), new(1280, 720, 50), new(1920, 1080), new(1280, 720, 60) });
        Screen.width = w;
        Screen.height = h;
        var (dropdown, _) = Build(true);
        Assert.Equal(new[] { "800x600", "1280x720", "1920x1080", "1280x720" }, dropdown.options.Select(o => o.text));
        Assert.Equal(chosen, dropdown.value);
        Assert.Null(Screen.PendingChange); // opening the menu changes nothing by itself
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_an_entry_logs_it_and_its_parts_and_switches_in_the_configured_mode(bool fullscreen)
    {
        Screen.SetResolutions(new Resolution[] { new(800, 600), new(1600, 900) });
        Screen.width = 800;
        Screen.height = 600;
        var (dropdown, changer) = Build(fullscreen);
        // Connected here because the component does not do it itself in this setup. Moving the
        // value from 0 to 1 then raises the event that applies the choice.
        dropdown.onValueChanged.AddListener(_ => changer.ChangeResolution());
        dropdown.value = 1;
        Assert.Equal((1600, 900, fullscreen), Screen.PendingChange);
        Assert.True(_f.World.LogBook.Contains("1600x900"));
        Assert.True(_f.World.LogBook.Contains("1600 : 900"));
    }

    /// <summary>
    /// No listed mode is 1000 wide, so the dropdown stays at -1 and ChangeResolution must return
    /// without indexing the list.
    /// </summary>
    [Fact]
    public void With_nothing_chosen_there_is_nothing_to_apply()
    {
        Screen.SetResolutions(new Resolution[] { new(800, 600) });
        Screen.width = 1000;
        var (_, changer) = Build(true);
        changer.ChangeResolution();
        Assert.Null(Screen.PendingChange);
    }
}
