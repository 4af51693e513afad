/*
 * Checks how CommandLineOptions.TryParse turns an argument array into options or into an error
 * text. The tests split a command line at its spaces and compare the values read, the defaults
 * left when nothing is given, or the start of the message for a bad option.
 */
using Greyzone.Engine.Hosting;

namespace Greyzone.Engine.Tests.Hosting;

public class CommandLineOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var args = "--frames 600 --script s.txt --report r.json --level 3 --data-dir /tmp/d --seed -7 --dt 0.02 --touch --offline --window 800x600 --screenshot a.png --at-frame 10 --screenshot b.png --at-frame 20 --screenshot c.png".Split(' ');
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.Touch && o.Offline);
        Assert.Equal((600, "s.txt", "r.json", 3, "/tmp/d", -7), (o.Frames, o.ScriptPath, o.ReportPath, o.Level, o.DataDir, o.Seed));
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        // An --at-frame belongs to the --screenshot just before it: a.png gets 10, b.png gets 20,
        // and c.png, with none after it, keeps null.
        Assert.Equal(new[] { new ScreenshotRequest("a.png", 10), new ScreenshotRequest("b.png", 20), new ScreenshotRequest("c.png", null) }, o.Screenshots);
    }

    [Fact]
    public void NothingGivenMeansTheWindowAtTheMenuAtSixtyFramesASecond()
    {
        Assert.True(CommandLineOptions.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Level);
        Assert.Equal(1f / 60f, o.FrameTime);
        // A value may also be joined to its option with an equals sign instead of being the next
        // argument.
        Assert.True(CommandLineOptions.TryParse(new[] { "--frames=5", "--level=1" }, out o, out _));
        Assert.Equal((5, 1), (o.Frames, o.Level));
    }

    /// <summary>
    /// Zero is refused for frames, frame time and window width, and a level may not be negative.
    /// Each --at-frame uses up its --screenshot, so a second one after the same screenshot has
    /// nothing to follow.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames ten", "--frames needs")]
    [InlineData("--level -1", "--level needs")]
    [InlineData("--dt 0", "--dt needs")]
    [InlineData("--dt NaN", "--dt needs")]
    [InlineData("--seed 1.5", "--seed needs")]
    [InlineData("--window 800", "--window needs")]
    [InlineData("--window 0x600", "--window needs")]
    [InlineData("--at-frame 3", "--at-frame must follow")]
    [InlineData("--screenshot a.png --at-frame 3 --at-frame 4", "--at-frame must follow")]
    [InlineData("--script", "--script needs")]
    public void ABadOptionIsAnError(string line, string expected)
    {
        Assert.False(CommandLineOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.StartsWith(expected, error);
    }
}
