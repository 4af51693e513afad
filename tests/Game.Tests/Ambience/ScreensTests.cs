/*
 * Drives the pause menu and the options screen with scripted input and checks what a player would
 * notice: the topmost screen, the cursor, the time scale and the stored options. A test builds a
 * RangeFixture, queues input with Script, advances frames with Step and then asserts, so the steps
 * have to reach past the last frame number in the script. Screens and settings are read through
 * shared statics such as ScreenStack.Current, OptionsScreen.Current and GameOptions.Current.
 */
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Ambience;

/// <summary>The pause menu and the options screen in the test range, driven by scripted keys as a player would.</summary>
public sealed class ScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test case, so this scope is in place before the
    /// test body builds its fixture and ends after the body is done.
    /// </summary>
    private readonly OptionsPrefsScope _prefs = new();

    public void Dispose() => _prefs.Dispose();

    private static PauseMenu Pause() => EngineObject.FindObjectOfType<PauseMenu>()!;

    [Fact]
    public void Escape_pauses_the_level_and_Escape_gives_play_back()
    {
        using var f = new RangeFixture();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // The leading number is a frame counted from this call, which is why later scripts in the
        // same test start at 1 again.
        f.Script("1 tap Escape");
        f.Step(3);
        Assert.True(Pause().isShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Cursor.visible);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);

        // Paused: the world stands still and a click is no shot.
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        var before = f.Position;
        // W is held from frame 1 to frame 20 and let go within the 25 steps, so it is no longer
        // down when Escape resumes play below.
        f.Script("1 down W\n1 click left\n20 up W");
        f.Step(25);
        Assert.Equal(before, f.Position);
        Assert.Equal(12, pistol.bulletsLeft);

        f.Script("1 tap Escape");
        f.Step(3);
        Assert.False(Pause().isShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.False(Cursor.visible);
    }

    [Fact]
    public void Keyboard_alone_reaches_options_over_the_pause_menu_and_back()
    {
        using var f = new RangeFixture();
        // Down moves the focus one row, from Resume to Options, and Return picks it two frames
        // later. A row added between those two would break this script.
        f.Script("1 tap Escape\n4 tap DownArrow\n6 tap Return");
        f.Step(8);
        var options = OptionsScreen.Current;
        Assert.NotNull(options);
        Assert.Same(options, ScreenStack.Current!.Top);

        // Keys go to the topmost screen only: moving and picking in the options leaves the pause menu alone.
        f.Script("1 tap DownArrow\n3 tap Return\n5 tap UpArrow");
        // The Up at frame 5 undoes the Down at frame 1, so the focus is back on the first row for
        // the Left press that follows.
        f.Step(7);
        Assert.Same(options, OptionsScreen.Current);
        Assert.Equal("Options", Pause().Panel!.Focused!.caption);

        // Left on the first row (master volume) takes 10 % off, and it is stored at once.
        f.Script("1 tap LeftArrow");
        f.Step(3);
        Assert.Equal(0.9f, GameOptions.Current.masterVolume, 3);
        // Matched as the start of the number, so a float written out with more digits after 0.9
        // still passes.
        Assert.Contains("\"options.masterVolume\":0.9", _prefs.PrefsText);

        // Escape closes the options only; the level stays paused under the pause menu.
        f.Script("1 tap Escape");
        f.Step(3);
        Assert.Null(OptionsScreen.Current);
        Assert.True(Pause().isShown);
        Assert.Equal(0f, Time.timeScale);
        f.Script("1 tap UpArrow\n3 tap Return"); // back up to Resume
        f.Step(5);
        Assert.False(Pause().isShown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Rebinding_on_screen_refuses_a_held_key_naming_its_action_and_Escape_cancels()
    {
        using var f = new RangeFixture();
        var screen = OptionsScreen.Open();
        f.Step(1);
        // The bindings are read instead of written in, because the script has to press whatever
        // key Jump holds now. The crouch key is the value to compare with after the refusal, the
        // cancel and the reset.
        var jump = GameOptions.Current.EffectiveKey("Jump");
        var crouch = GameOptions.Current.EffectiveKey("Crouch");
        screen.BeginCapture("Crouch");
        f.Script($"2 tap {jump}");
        f.Step(4);
        // A refused key leaves the capture open, which gives the Escape below something to cancel.
        Assert.Equal("Crouch", screen.CapturingAction);
        Assert.Contains("already bound to Jump", screen.Panel!.NoteText);
        Assert.Equal(crouch, GameOptions.Current.EffectiveKey("Crouch"));

        f.Script("1 tap Escape");
        f.Step(3);
        Assert.Null(screen.CapturingAction);
        Assert.Same(screen, OptionsScreen.Current); // only the capture was cancelled
        Assert.Equal(crouch, GameOptions.Current.EffectiveKey("Crouch"));

        screen.BeginCapture("Crouch");
        f.Script("2 tap K");
        f.Step(4);
        Assert.Null(screen.CapturingAction);
        Assert.Equal(KeyCode.K, GameOptions.Current.EffectiveKey("Crouch"));
        // EffectiveKey asks the options and KeyOf asks the scene's input manager, so the two
        // checks together show that the new key reached both.
        Assert.Equal(KeyCode.K, EngineObject.FindObjectOfType<InputManager>()!.KeyOf("Crouch"));

        // Reset to defaults: the range's own crouch key again.
        var reset = screen.Panel.Rows.First(r => r.caption == "Reset to defaults");
        // No step follows before the check, so the reset has to take effect inside Activate.
        reset.Activate();
        Assert.Equal(crouch, GameOptions.Current.EffectiveKey("Crouch"));
    }

    [Fact]
    public void Main_menu_leaves_the_level_with_the_clock_running()
    {
        using var f = new RangeFixture();
        Assert.Equal(0, f.Scene.Problems);
        // Has to be set before the Main menu row is activated, so that the scene change has a
        // build list to work from.
        f.World.GetSystem<Greyzone.Engine.Scenes.SceneManager>().Build = Greyzone.Engine.Scenes.BuildList.Load();
        f.Script("1 tap Escape");
        f.Step(3);
        Pause().Panel!.Rows.First(r => r.caption == "Main menu").Activate();
        f.Step(3);
        Assert.Equal(0, Greyzone.Engine.Scenes.SceneManager.GetActiveScene().buildIndex);
        // Pausing had put the time scale at 0; left there, the next scene would start frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ScreenStack.Current!.PlayHasControl);
    }

    [Fact]
    public void A_screen_from_scene_data_keeps_Escape_from_the_pause_menu_while_it_shows()
    {
        using var f = new RangeFixture();
        var offer = new GameObject("Game Over UI");
        // Inactive while the component is added, so that it is enabled by the SetActive(true)
        // below, as when a scene object is switched on.
        offer.SetActive(false);
        offer.AddComponent<StackedScreen>();
        offer.SetActive(true); // a death's revive offer comes up
        f.Script("2 tap Escape");
        f.Step(4);
        Assert.False(Pause().isShown);
        Assert.True(Cursor.visible);

        // Hiding the object has to take its screen off the stack, or this Escape would be kept
        // from the pause menu like the first one.
        offer.SetActive(false);
        f.Script("2 tap Escape");
        f.Step(4);
        Assert.True(Pause().isShown);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Return")]
    [InlineData("Space")]
    public void The_press_that_resumes_is_no_shot_and_no_jump(string how)
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        f.Script("1 tap Escape");
        f.Step(3);
        var resume = Pause().Panel!.Rows.First(r => r.caption == "Resume");
        // The click needs the row's place on screen, so the script is built after the menu has
        // opened. The key cases rely on Resume having the focus at that point.
        f.Script(how == "click" ? ClickAt(resume.GetComponent<RectTransform>()!) : $"1 tap {how}");
        float top = f.Position.Y;
        for (int i = 0; i < 40; i++)
        {
            f.Step(1);
            // The highest point is tracked frame by frame, since a jump could be over and landed
            // before the 40 frames end.
            top = MathF.Max(top, f.Position.Y);
        }
        Assert.False(Pause().isShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(12, pistol.bulletsLeft);
        Assert.True(top < 0.05f, $"jumped to {top}");
    }

    [Fact]
    public void Enter_on_Back_closes_the_options_and_nothing_under_them()
    {
        using var f = new RangeFixture();
        f.Script("1 tap Escape\n4 tap DownArrow\n6 tap Return");
        f.Step(8);
        var options = OptionsScreen.Current!;
        // The focus is set directly to save a run of arrow presses, but Return stays real input,
        // because the test is about one press reaching two screens.
        options.Panel!.Focus(options.Panel.Rows.First(r => r.caption == "Back"));
        f.Script("1 tap Return");
        f.Step(3);
        Assert.Null(OptionsScreen.Current); // the pause menu's focused Options row did not open it again
        Assert.True(Pause().isShown);
        Assert.Same(Pause(), ScreenStack.Current!.Top);
    }

    /// <summary>
    /// Moves the mouse to the middle of the rectangle on frame 1 and clicks on frame 3, once the
    /// pointer is there. The invariant culture keeps a centre of 640.5 from being written as
    /// "640,5" on a machine with a decimal comma.
    /// </summary>
    private static string ClickAt(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return $"1 mouse {r.center.X.ToString(System.Globalization.CultureInfo.InvariantCulture)} {r.center.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n3 click left";
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_mouse_reaches_the_options_through_the_pause_menu(int width, int height)
    {
        // The screen size is static and outlives the test, so it is put back in the finally block
        // even when an assertion throws. It is set before the fixture is built, so that the
        // screens are laid out for it.
        int w0 = Screen.width, h0 = Screen.height;
        Screen.width = width;
        Screen.height = height;
        try
        {
            using var f = new RangeFixture();
            f.Script("1 tap Escape");
            f.Step(3);
            var optionsRow = Pause().Panel!.Rows.First(r => r.caption == "Options");
            f.Script(ClickAt(optionsRow.GetComponent<RectTransform>()!));
            f.Step(6);
            var screen = OptionsScreen.Current;
            Assert.NotNull(screen);

            var music = screen!.Panel!.Rows.First(r => r.caption == "Music volume");
            var more = music.transform.Find("More")!.GetComponent<RectTransform>()!;
            var less = music.transform.Find("Less")!.GetComponent<RectTransform>()!;
            float before = GameOptions.Current.musicVolume;
            f.Script(ClickAt(less));
            f.Step(6);
            Assert.Equal(before - 0.1f, GameOptions.Current.musicVolume, 3);
            f.Script(ClickAt(more));
            f.Step(6);
            Assert.Equal(before, GameOptions.Current.musicVolume, 3);

            // Every row lies inside the window and no two rows overlap.
            var rects = screen.Panel.Rows.Select(r => r.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
            foreach (var r in rects) Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{r} outside {width}x{height}");
            // Starting b at a + 1 checks a pair once and no row against itself; 4 rows would give
            // 6 pairs. The rectangles keep the order of Rows, so the same index finds the caption.
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                    Assert.False(rects[a].Overlaps(rects[b]), $"{screen.Panel.Rows[a].caption} overlaps {screen.Panel.Rows[b].caption}");
        }
        finally
        {
            Screen.width = w0;
            Screen.height = h0;
        }
    }
}
