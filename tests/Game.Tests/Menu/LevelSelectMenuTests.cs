using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Controls;

namespace Greyzone.Game.Tests.Menu;

/// <summary>The first screen a player sees: its buttons and keys reach every level, and F10 comes back to it.</summary>
public sealed class LevelSelectMenuTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-menu-").FullName;

    public void Dispose()
    {
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Directory.Delete(_folder, true);
    }

    private GameSession Start(string script)
    {
        string path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--script", path, "--data-dir", Path.Combine(_folder, "data") }, out var options, out var error), error);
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

    [Theory]
    [InlineData("mouse 640 227\n6 click left", "TestRange")] // the first button
    [InlineData("mouse 640 293\n6 click left", "Demo")]
    [InlineData("mouse 640 359\n6 click left", "Example")]
    [InlineData("tap Alpha1", "TestRange")]
    [InlineData("tap Alpha2", "Demo")]
    [InlineData("tap Alpha3", "Example")]
    [InlineData("tap Return", "Example")]
    public void Each_button_and_key_opens_its_level(string action, string scene)
    {
        using var session = Start("5 " + action + "\n");
        Run(session, 20);
        Assert.Equal(scene, ActiveScene(session));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void F10_leaves_the_test_range_for_the_menu_and_gives_the_mouse_back()
    {
        using var session = Start("5 tap Alpha1\n40 click left\n80 tap F10\n");
        Run(session, 60);
        Assert.Equal("TestRange", ActiveScene(session));
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Run(session, 40);
        Assert.Equal("LevelSelect", ActiveScene(session));
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void Quit_button_asks_the_host_to_stop()
    {
        using var session = Start("5 mouse 640 435\n6 click left\n");
        Run(session, 10);
        Assert.True(session.ShouldStop);
    }
}
