/*
 * Plays scripted key presses into a headless game session and checks which scene is active after
 * 40 frames, and so which menu button Enter used. The theory hands its keys to ActiveSceneAfter,
 * which writes them to a script file, starts a session on it and reads the scene name from the
 * session's report.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;

namespace Greyzone.Game.Tests.Menu;

/// <summary>The level-selection screen worked by the keyboard alone.</summary>
public sealed class MenuKeyboardTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-menu-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string ActiveSceneAfter(string script, int frames)
    {
        string path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        var args = new[] { "--headless", "--script", path, "--data-dir", Path.Combine(_folder, "data") };
        Assert.True(CommandLineOptions.TryParse(args, out var options, out var error), error);
        using var session = new GameSession(options);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        // Script lines start with a frame number; the last Enter comes at 14, so 40 frames leave
        // about 26 for the chosen scene to load.
        for (int i = 0; i < frames; i++) session.Step(1f / 60f);
        return session.BuildReport()["activeScene"]!["name"]!.GetValue<string>();
    }

    [Theory]
    [InlineData("5 tap Return", "LevelSelect")]                    // nothing has the focus: Enter does nothing
    [InlineData("5 tap Tab\n8 tap Return", "Checkpoint")]          // the first button, level 1
    [InlineData("5 tap DownArrow\n8 tap RightArrow\n11 tap DownArrow\n14 tap Return", "TestRange")] // level 1, the resolution beside it, the test range below
    public void Tab_and_the_arrows_pick_a_button_and_enter_uses_that_one(string keys, string scene)
        => Assert.Equal(scene, ActiveSceneAfter("2 mouse 2 2\n" + keys, 40));
}
