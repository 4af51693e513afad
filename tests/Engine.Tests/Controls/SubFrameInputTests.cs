/*
 * Checks input that happens between two polls: taps shorter than a frame, a key let go and pressed
 * again, typed text, and the click that captures a free pointer. Tests fill a Device, or a
 * ScriptedInputSource, and call w.Step; the poll moves that input into the frame, where Reader
 * counts it from both Update and FixedUpdate. Counting in both places matters because a frame may
 * run no physics tick, or several, and each press must still count once on either side.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Engine.Tests.Controls;

/// <summary>Presses shorter than a frame, typed text, and the click that takes the pointer back.</summary>
public class SubFrameInputTests
{
    /// <summary>A device as the window reports it: held state at each poll, plus what happened in between.</summary>
    private sealed class Device : IInputSource
    {
        /// <summary>
        /// Stays as the test leaves it, whereas QuickPresses and Typed are used up by a single
        /// poll.
        /// </summary>
        public readonly HashSet<KeyCode> Held = new();
        public readonly List<KeyCode> QuickPresses = new();
        public string Typed = "";

        public void Poll(int frame, InputFrame into)
        {
            Array.Clear(into.Held);
            foreach (var k in Held) into.Held[(int)k] = true;
            // Taps are passed on separately because a key that went down and up between polls
            // leaves no trace in the held state.
            foreach (var k in QuickPresses) into.Tap(k);
            QuickPresses.Clear();
            into.Chars.Append(Typed);
            Typed = "";
        }
    }

    private sealed class Reader : Behaviour
    {
        public KeyCode key;
        /// <summary>
        /// The frame and fixed counters are kept apart so that a press lost or doubled on one side
        /// cannot be hidden by the other.
        /// </summary>
        public int frameDowns, frameUps, frameHeld, fixedDowns, fixedUps;
        public override void Update()
        {
            if (Input.GetKeyDown(key)) frameDowns++;
            if (Input.GetKeyUp(key)) frameUps++;
            if (Input.GetKey(key)) frameHeld++;
        }
        public override void FixedUpdate()
        {
            if (Input.GetKeyDown(key)) fixedDowns++;
            if (Input.GetKeyUp(key)) fixedUps++;
        }
    }

    private static (World, Device, Reader) NewWorld(KeyCode key)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var device = new Device();
        w.GetSystem<InputSystem>().Source = device;
        var reader = new GameObject("reader").AddComponent<Reader>();
        reader.key = key;
        // An idle step runs before the test takes over, so its first input follows a frame with
        // nothing pressed.
        w.Step(1f / 60f);
        return (w, device, reader);
    }

    // Keys, number keys and mouse buttons alike; and frames with no physics tick, one, or several.
    [Theory]
    [InlineData(KeyCode.Mouse0, 1f / 60f)]
    [InlineData(KeyCode.Alpha2, 1f / 60f)]
    [InlineData(KeyCode.R, 0.01f)]
    [InlineData(KeyCode.Mouse1, 0.045f)]
    [InlineData(KeyCode.Return, 0.1f)]
    public void APressAndReleaseBetweenTwoPollsIsOnePressAndOneRelease(KeyCode key, float dt)
    {
        var (w, device, reader) = NewWorld(key);
        for (int i = 0; i < 3; i++)
        {
            // One tap and three steps per round. At 0.01 s that makes 0.03 s, so a 0.02 s tick can
            // pick up the tap before the next one arrives.
            device.QuickPresses.Add(key);
            w.Step(dt);
            w.Step(dt);
            w.Step(dt);
        }
        // A tap also counts as held for exactly one frame, so code that only asks GetKey does not
        // miss it.
        Assert.Equal((3, 3, 3), (reader.frameDowns, reader.frameUps, reader.frameHeld));
        Assert.Equal((3, 3), (reader.fixedDowns, reader.fixedUps));
    }

    [Fact]
    public void AKeyLetGoAndPressedAgainWithinAFrameIsANewPress()
    {
        var (w, device, reader) = NewWorld(KeyCode.Mouse0);
        device.Held.Add(KeyCode.Mouse0);
        w.Step(1f / 60f);
        device.QuickPresses.Add(KeyCode.Mouse0); // still held at the poll, but up and down in between
        w.Step(1f / 60f);
        // The first press and the new one make two downs. There is one release, since the key is
        // down again at the second poll.
        Assert.Equal(2, reader.frameDowns);
        Assert.Equal(1, reader.frameUps);
    }

    [Fact]
    public void TextTypedFasterThanTheFrameRateKeepsEveryLetterForOneFrame()
    {
        var (w, device, _) = NewWorld(KeyCode.A);
        // Five letters arrive in a single poll, one of them outside ASCII, and must come out whole
        // and in order.
        device.Typed = "héllo";
        w.Step(1f / 60f);
        Assert.Equal("héllo", Input.inputString);
        w.Step(1f / 60f);
        Assert.Equal("", Input.inputString);
    }

    [Theory]
    [InlineData(false)] // an ordinary click: held over a few frames
    [InlineData(true)]  // a click shorter than a frame
    public void TheClickThatTakesThePointerBackIsNotHeard(bool quick)
    {
        var (w, device, reader) = NewWorld(KeyCode.Mouse0);
        // A free pointer together with captureOnClick is what arms the capture; the next click is
        // then taken.
        Cursor.lockState = CursorLockMode.None;
        Cursor.captureOnClick = true;
        if (quick) device.QuickPresses.Add(KeyCode.Mouse0);
        else device.Held.Add(KeyCode.Mouse0);
        w.Step(1f / 60f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.False(Cursor.visible);
        // The flag clears itself with the capture, so it works for one click only.
        Assert.False(Cursor.captureOnClick);
        w.Step(1f / 60f);
        // The release is tested too: swallowing only the press would leave a stray up in the
        // counters.
        device.Held.Clear();
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.Equal((0, 0, 0, 0, 0), (reader.frameDowns, reader.frameUps, reader.frameHeld, reader.fixedDowns, reader.fixedUps));
        Assert.False(w.GetSystem<InputSystem>().GetDeviceKeyDown(KeyCode.Mouse0));

        // The next click is the game's again.
        device.QuickPresses.Add(KeyCode.Mouse0);
        // The count in FixedUpdate needs a physics tick to fall within this one step, so adding or
        // removing steps above can change the result.
        w.Step(1f / 60f);
        Assert.Equal((1, 1), (reader.frameDowns, reader.fixedDowns));
    }

    [Fact]
    public void ACaptureClickIsOnlyTakenWhileThePointerIsFree()
    {
        var (w, device, reader) = NewWorld(KeyCode.Mouse0);
        // The capture is armed but the pointer is already locked, so the click must go through to
        // the game.
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.captureOnClick = true;
        device.QuickPresses.Add(KeyCode.Mouse0);
        w.Step(1f / 60f);
        Assert.Equal(1, reader.frameDowns);
    }

    [Fact]
    public void AScriptCanPressFasterThanAFrameAndType()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        // The leading number is the frame, with the first step as frame 1. Text after "type" runs
        // to the end of the line, so the space in "ab c" is kept.
        var script = new ScriptedInputSource("2 quickclick left\n3 quicktap R\n3 type ab c\n4 down Space\n5 quicktap Space\n6 up Space");
        // A misread line would otherwise show up only later, as a missing press.
        Assert.Empty(script.Errors);
        w.GetSystem<InputSystem>().Source = script;
        w.Step(0.01f);
        w.Step(0.01f);
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && Input.GetMouseButton(0));
        w.Step(0.01f);
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetKeyDown(KeyCode.R) && Input.GetKeyUp(KeyCode.R));
        Assert.Equal("ab c", Input.inputString);
        w.Step(0.01f);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        w.Step(0.01f);
        // Space has been held since frame 4, so the tap in frame 5 yields a release, a new press
        // and a held key all at once.
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKeyUp(KeyCode.Space) && Input.GetKey(KeyCode.Space));
        // Frame 6 lets go for good: a release edge with nothing held.
        w.Step(0.01f);
        Assert.True(Input.GetKeyUp(KeyCode.Space) && !Input.GetKey(KeyCode.Space));
    }
}
