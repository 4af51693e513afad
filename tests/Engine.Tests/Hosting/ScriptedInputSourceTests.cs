/*
 * Plays input scripts through the engine's InputSystem and checks on which frame each action
 * arrives. Play puts a ScriptedInputSource into a new world, adds a Watcher that logs the input it
 * sees in its Update, and steps until the frames run out or the script quits. Tests then compare
 * the world's whole log with the expected lines. Script lines that cannot be parsed are collected
 * in the source's Errors and not in that log.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Engine.Tests.Hosting;

public class ScriptedInputSourceTests
{
    private sealed class Watcher : Behaviour
    {
        public override void Update()
        {
            // The frame number is part of each line, so comparing the log's text checks the timing
            // as well as the order.
            if (Input.GetKeyDown(KeyCode.Space)) Log.Info($"space down {Time.frameCount}");
            if (Input.GetKeyUp(KeyCode.Space)) Log.Info($"space up {Time.frameCount}");
            if (Input.GetKey(KeyCode.W)) Log.Info($"w held {Time.frameCount}");
            if (Input.GetMouseButtonDown(0)) Log.Info($"click {Time.frameCount} at {Input.mousePosition.X},{Input.mousePosition.Y}");
            if (Input.GetAxis("Mouse X") != 0) Log.Info($"look {Time.frameCount}");
            if (Input.mouseScrollDelta.Y != 0) Log.Info($"wheel {Time.frameCount} {Input.mouseScrollDelta.Y}");
        }
    }

    private static World Play(string script, int frames, out ScriptedInputSource source)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        source = new ScriptedInputSource(script);
        w.GetSystem<InputSystem>().Source = source;
        new GameObject("watcher").AddComponent<Watcher>();
        // A quit is noticed before the next step, so the frame that asked for it is the last one
        // counted.
        for (int i = 0; i < frames && !w.QuitRequested; i++) w.Step(1f / 60f);
        return w;
    }

    [Fact]
    public void ActionsHappenOnTheirFrames()
    {
        var w = Play("""
            # a comment line
            2 tap Space     # trailing comment
            4 down W
            6 up W
            7 mouse 100 50
            7 click left
            8 look 5 0
            9 wheel -2
            10 echo hello there
            12 quit
            20 echo never
            """, 30, out var source);
        Assert.Empty(source.Errors);
        // A tap is down on its own frame and up on the next, hence 2 and 3. W goes down on 4 and
        // up on 6, so it is held on 4 and 5 only. The echo on frame 20 is never reached, because
        // the script quits on 12.
        Assert.Equal(new[]
        {
            "space down 2", "space up 3", "w held 4", "w held 5", "click 7 at 100,50", "look 8", "wheel 9 -2", "hello there",
        }, w.LogBook.Lines());
        Assert.True(w.QuitRequested);
        Assert.Equal(12, Time.frameCount);
    }

    /// <summary>
    /// Enum.TryParse by itself would accept numbers such as 9999 or -3 and comma lists, so these
    /// rows require a key to be a single known name. 1e39 is too large for a float and is refused
    /// like NaN and Infinity.
    /// </summary>
    [Theory]
    [InlineData("x tap Space", "Script line 1: expected '<frame> <action> ...'")]
    [InlineData("3 tap Spacebar", "Script line 1: unknown key 'Spacebar'")]
    [InlineData("3 mouse 1", "Script line 1: mouse needs two numbers")]
    [InlineData("3 click sideways", "Script line 1: click needs left, right or middle")]
    [InlineData("3 jump", "Script line 1: unknown action 'jump'")]
    [InlineData("5", "Script line 1: expected '<frame> <action> ...'")]
    [InlineData("10 down 9999", "Script line 1: unknown key '9999'")]
    [InlineData("3 tap -3", "Script line 1: unknown key '-3'")]
    [InlineData("3 down Count", "Script line 1: unknown key 'Count'")]
    [InlineData("3 down None", "Script line 1: unknown key 'None'")]
    [InlineData("3 down Mouse4,Keypad9", "Script line 1: unknown key 'Mouse4,Keypad9'")]
    [InlineData("3 look NaN 0", "Script line 1: look needs two numbers")]
    [InlineData("3 mouse 0 Infinity", "Script line 1: mouse needs two numbers")]
    [InlineData("3 wheel 1e39", "Script line 1: wheel needs a number of steps")]
    public void BadLinesAreReportedAndSkipped(string line, string error)
    {
        // A good line follows the bad one, so a single error shows that only the bad line was
        // reported.
        var source = new ScriptedInputSource(line + "\n4 echo fine\n");
        Assert.StartsWith(error, Assert.Single(source.Errors));
    }

    [Fact]
    public void KeysOutsideTheTableAreSkippedAndTheRestOfTheScriptStillDrivesInput()
    {
        var w = Play("""
            1 down 9999
            1 tap Count
            1 down Mouse4,Keypad9
            2 tap -3
            4 down w
            """, 6, out var source);
        Assert.Equal(new[] { 1, 2, 3, 4 }, source.Errors.Select(e => int.Parse(e.Split(' ')[2].TrimEnd(':'))).ToArray());
        Assert.Equal(0, w.LogBook.ErrorCount);
        // A lower-case w is read as W, and with no up line it stays held to the last of the 6
        // frames.
        Assert.Equal(new[] { "w held 4", "w held 5", "w held 6" }, w.LogBook.Lines());
    }
}
