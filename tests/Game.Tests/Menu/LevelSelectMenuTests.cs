/*
 * Plays the menu through a headless GameSession, with input from a script whose lines begin with a
 * frame number. Start writes the script, parses a command line and starts the session; Run then
 * advances it, so its frame count has to go past the last scripted input. Results are read from
 * the session's report, its log and the cursor state. Saved progress lives in a temporary folder
 * per test, and a test that needs some writes prefs.json before calling Start. Buttons are clicked
 * by screen position, so the coordinates must follow the menu's layout.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Menu;

/// <summary>The first screen a player sees, run as the game runs it: its buttons, the locks, and F10 back to it.</summary>
public sealed class LevelSelectMenuTests : IDisposable
{
    // Button centres on the 1280 x 720 screen.
    private const string Level1 = "410 250", Level2 = "410 332", Level3 = "410 414";
    private const string TestRange = "870 301", MoreGames = "870 421", Rate = "870 481", Quit = "870 541";

    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-menu-").FullName;

    public void Dispose()
    {
        // This setting is static and would carry over into later tests, so each test ends with it
        // at a known value.
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // xUnit calls Dispose after the test method has returned, by which time its using
        // declaration has disposed the session.
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Only names the folder. A test that puts a file there has to create it first.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    private GameSession Start(string script, params string[] extra)
    {
        string path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--data-dir", DataDir };
        args.AddRange(extra);
        // The parser's error text doubles as the assertion message, so a bad option explains
        // itself in the test output.
        Assert.True(CommandLineOptions.TryParse(args, out var options, out var error), error);
        var session = new GameSession(options);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        return session;
    }

    private static string ActiveScene(GameSession session) => session.BuildReport()["activeScene"]!["name"]!.GetValue<string>();

    private static void Run(GameSession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Step(1f / 60f);
    }

    /// <summary>
    /// The pointer moves one frame before the click, so the button is already under it when the
    /// press arrives.
    /// </summary>
    private static string Click(string at) => $"5 mouse {at}\n6 click left\n";

    [Theory]
    [InlineData(null, Level1, "Checkpoint")]
    [InlineData(null, Level2, "LevelSelect")] // locked on a fresh install
    [InlineData(2, Level2, "Village")]
    [InlineData(2, Level3, "LevelSelect")]
    [InlineData(3, Level3, "Station")]
    [InlineData(null, TestRange, "TestRange")]
    public void Each_open_button_opens_its_level_and_a_locked_one_nothing(int? levelAt, string at, string scene)
    {
        // A null levelAt writes no file at all, which stands for a fresh install. With 2 saved,
        // Village opens but Station stays locked; 3 opens Station too.
        if (levelAt is int n)
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, "prefs.json"), $"{{\"levelAt\":{n}}}");
        }
        using var session = Start(Click(at));
        // The click comes on frame 6, which leaves the scene change 14 frames to finish.
        Run(session, 20);
        Assert.Equal(scene, ActiveScene(session));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void The_report_lists_the_level_buttons_and_which_are_open()
    {
        using var session = Start("");
        Run(session, 3);
        var buttons = session.BuildReport()["state"]!["levels"]!["buttons"]!.AsArray();
        Assert.Equal(new[] { "1   Checkpoint", "2   Village", "3   Station" }, buttons.Select(b => b!["label"]!.GetValue<string>()));
        // Without saved progress only the first level is open.
        Assert.Equal(new[] { true, false, false }, buttons.Select(b => b!["interactable"]!.GetValue<bool>()));
    }

    [Fact]
    public void F10_leaves_the_test_range_for_the_menu_and_gives_the_mouse_back()
    {
        // Frame 6 opens the test range, the click on frame 40 lands inside it, and F10 follows on
        // frame 80. The two runs stop at frames 60 and 100, so the cursor is checked on each side
        // of the key press.
        using var session = Start(Click(TestRange) + "40 click left\n80 tap F10\n");
        Run(session, 60);
        Assert.Equal("TestRange", ActiveScene(session));
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Run(session, 40);
        Assert.Equal("LevelSelect", ActiveScene(session));
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
    }

    [Theory]
    [InlineData(1, "Checkpoint")]
    [InlineData(2, "Village")]
    [InlineData(3, "Station")]
    public void F10_leaves_each_story_level_for_the_menu_without_its_player(int level, string scene)
    {
        // Starts directly in the level, without passing through the menu. The invariant culture
        // keeps the number's text the same on machines with other regional settings.
        using var session = Start("80 tap F10\n", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run(session, 60);
        Assert.Equal(scene, ActiveScene(session));
        Run(session, 40);
        Assert.Equal("LevelSelect", ActiveScene(session));
        // The log line is the evidence that the player kept between scenes was removed on the way
        // to the menu.
        Assert.True(session.World.LogBook.Contains("The kept player leaves: the loaded scene places no player"));
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Theory]
    [InlineData(MoreGames, "market://search?q=pub:Tovrin+Games")]
    [InlineData(Rate, "market://details?id=com.tovringames.greyzone")]
    public void Store_buttons_open_their_addresses(string at, string address)
    {
        using var session = Start(Click(at));
        Run(session, 10);
        Assert.True(session.World.LogBook.Contains("Open URL: " + address));
    }

    [Fact]
    public void Quit_button_asks_the_host_to_stop()
    {
        using var session = Start(Click(Quit));
        Run(session, 10);
        // Quitting only raises a flag here; the test drives the frames itself, so nothing ends the
        // process.
        Assert.True(session.ShouldStop);
    }

    [Fact]
    public void Every_scene_of_the_build_loads_without_a_problem()
    {
        using var session = Start("");
        var scenes = session.Scenes;
        for (int i = 0; i < scenes.Build.Count; i++)
        {
            Assert.True(scenes.LoadImmediately(i), SceneManager.GetSceneNameByBuildIndex(i));
            // Two frames let each scene run briefly, so trouble in its first updates is logged as
            // well as trouble in loading.
            Run(session, 2);
        }
        Assert.Equal(0, session.World.LogBook.ErrorCount);
        // The log covers the whole session, so one warning from any scene in the build fails the
        // test.
        Assert.Equal(0, session.World.LogBook.WarningCount);
    }
}
