using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Tests.Weapons;

/// <summary>
/// The weapon wheel opened in the Village (started from the menu, so the pistol is in the pack), with the mouse
/// and with touch controls: a click on the pistol picks it either way, and the mission marker is not drawn
/// over the wheel.
/// </summary>
public sealed class WheelOverPlayScreenTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-wheel-" + Guid.NewGuid().ToString("N"));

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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_open_wheel_takes_the_click_on_the_pistol_and_lies_over_the_marker(bool touch)
    {
        // The wheel's pistol sits right of the centre, at (740, 360) in a 1280x720 window: over the touch look area.
        File.WriteAllText(_data + ".txt", "30 tap J\n60 mouse 740 360\n70 click left\n");
        var args = new List<string> { "--headless", "--level", "2", "--frames", "130", "--script", _data + ".txt", "--data-dir", _data };
        if (touch) args.Add("--touch");
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        List<string>? drawn = null;
        while (!session.ShouldStop)
        {
            session.Step(o.FrameTime);
            if (session.World.Clock.FrameCount != 50) continue;
            var queue = session.World.GetSystem<UIRenderQueue>();
            queue.Build();
            drawn = new List<string>();
            foreach (var item in queue.Items)
                if (item.color.a > 0f) drawn.Add(CanvasOf(item.graphic.transform));
        }

        Assert.NotNull(drawn);
        int wheel = drawn!.IndexOf("Weapon Wheel Canvas");
        Assert.True(wheel >= 0, "the wheel is open");
        Assert.True(drawn.LastIndexOf("Story HUD") < wheel, "the story's marker is drawn over the wheel");
        var weapons = session.BuildReport()["state"]!["weapons"]!;
        Assert.Equal("Pistol", weapons["weapon"]?.GetValue<string>());
        Assert.False(weapons["wheelOpen"]!.GetValue<bool>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
