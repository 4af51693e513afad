using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Tests.Ambience;

/// <summary>
/// The pause menu and the options screen in a real level, with the radio talking and the mission marker up: what
/// the screen draws after a menu's backdrop is that menu alone, so neither the marker, the objective nor a
/// subtitle lies over its rows.
/// </summary>
public sealed class MenuOverPlayScreenTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-menus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
        try { File.Delete(_data + ".txt"); } catch (IOException) { }
    }

    private static string CanvasOf(Transform t)
    {
        while (t.parent != null && t.gameObject.GetComponent<Canvas>() == null) t = t.parent;
        return t.gameObject.name;
    }

    // The canvases whose items the screen draws now, in draw order, each run of one canvas once.
    private static List<string> DrawnCanvases(World world)
    {
        var queue = world.GetSystem<UIRenderQueue>();
        queue.Build();
        var order = new List<string>();
        foreach (var item in queue.Items)
        {
            if (item.color.a <= 0f) continue;
            if (item.graphic is Text t && t.text.Length == 0) continue;
            string canvas = CanvasOf(item.graphic.transform);
            if (order.Count == 0 || order[^1] != canvas) order.Add(canvas);
        }
        return order;
    }

    [Fact]
    public void Nothing_of_the_play_screen_is_drawn_over_the_pause_menu_or_the_options()
    {
        // In the Checkpoint the radio speaks from the start and the marker points at the guard hut.
        File.WriteAllText(_data + ".txt", "240 tap Escape\n270 tap DownArrow\n275 tap Return\n");
        var args = new[] { "--headless", "--level", "1", "--frames", "320", "--script", _data + ".txt", "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        List<string>? paused = null, options = null;
        while (!session.ShouldStop)
        {
            session.Step(o.FrameTime);
            int n = session.World.Clock.FrameCount;
            if (n == 260) paused = DrawnCanvases(session.World);
            if (n == 310) options = DrawnCanvases(session.World);
        }

        Assert.NotNull(paused);
        Assert.Contains("Story HUD", paused!);
        Assert.Contains("Subtitles", paused);
        Assert.Equal("Pause Menu", paused[^1]);
        Assert.Single(paused, c => c == "Pause Menu");

        Assert.NotNull(options);
        Assert.Contains("Story HUD", options!);
        Assert.Equal(new[] { "Pause Menu", "Options Screen" }, options.Skip(options.IndexOf("Pause Menu")));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
