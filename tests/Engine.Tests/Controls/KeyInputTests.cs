/*
 * Feeds a chosen set of keys into a World and checks key names, the logging of unknown names,
 * press and release edges in frames and in physics ticks, and missing touches. A test edits
 * keys.Held and then calls w.Step, whose poll carries the change into the frame, so the edit must
 * come before the step. The static Input calls answer for the world made last, so each test
 * creates its own world before it asks anything.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Engine.Tests.Controls;

public class KeyInputTests
{
    /// <summary>Holds the keys a test lists for the frames it names.</summary>
    private sealed class Keys : IInputSource
    {
        /// <summary>
        /// Poll only reads this set, so a key stays down over any number of steps until the test
        /// removes it.
        /// </summary>
        public readonly HashSet<KeyCode> Held = new();
        public void Poll(int frame, InputFrame into)
        {
            // Clearing first makes the frame match the set exactly, so a key taken out of the set
            // reads as released.
            Array.Clear(into.Held);
            foreach (var k in Held) into.Held[(int)k] = true;
        }
    }

    private sealed class FixedReader : Behaviour
    {
        public KeyCode key;
        public int downs, ups, ticks;
        public override void FixedUpdate()
        {
            // Counted to prove that ticks ran at all, apart from whether they saw an edge.
            ticks++;
            if (Input.GetKeyDown(key)) downs++;
            if (Input.GetKeyUp(key)) ups++;
        }
    }

    private static (World, Keys) NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var keys = new Keys();
        w.GetSystem<InputSystem>().Source = keys;
        return (w, keys);
    }

    /// <summary>
    /// Letters resolve in either case. "uparrow" resembles the enum member, but the accepted name
    /// is "up", so it gives None, as do empty and null.
    /// </summary>
    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("Z", KeyCode.Z)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("4", KeyCode.Alpha4)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("down", KeyCode.DownArrow)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("f5", KeyCode.F5)]
    [InlineData("[3]", KeyCode.Keypad3)]
    [InlineData("mouse 1", KeyCode.Mouse1)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("uparrow", KeyCode.None)]
    [InlineData("", KeyCode.None)]
    [InlineData(null, KeyCode.None)]
    public void KeyNamesMapToKeys(string? name, KeyCode expected) => Assert.Equal(expected, KeyNames.Parse(name));

    [Fact]
    public void KeysCanBeAskedForByNameAndAnUnknownNameIsLoggedOnce()
    {
        var (w, keys) = NewWorld();
        keys.Held.Add(KeyCode.UpArrow);
        w.Step(1f / 60f);
        Assert.True(Input.GetKey("up"));
        Assert.True(Input.GetKeyDown("up"));
        Assert.False(Input.GetKeyUp("up"));
        Assert.False(Input.GetKey("space"));
        Assert.False(Input.GetKey("no such key"));
        Assert.False(Input.GetKeyDown("no such key"));
        // Two different calls used the bad name, yet one entry is expected: the report is per
        // name, not per call.
        Assert.Equal(1, w.LogBook.Snapshot().Count(e => e.Text.Contains("no such key")));
        keys.Held.Clear();
        w.Step(1f / 60f);
        Assert.True(Input.GetKeyUp("up"));
    }

    [Fact]
    public void AnUnknownAxisOrButtonNameIsZeroAndLoggedOncePerSession()
    {
        var (w, _) = NewWorld();
        for (int i = 0; i < 3; i++)
        {
            w.Step(1f / 60f);
            Assert.Equal(0f, Input.GetAxis("Horizontl"));
            Assert.Equal(0f, Input.GetAxisRaw("Horizontl"));
            Assert.False(Input.GetButtonDown("Fire3"));
        }
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        // Nine bad calls over three frames leave two lines. GetAxis and GetAxisRaw share the
        // report for one name, and the correctly spelled axis adds none.
        Assert.Equal(new[] { "Unknown axis name: \"Horizontl\"", "Unknown button name: \"Fire3\"" },
            w.LogBook.Lines().Where(l => l.StartsWith("Unknown", StringComparison.Ordinal)));

        // The next session says it again.
        var (next, _) = NewWorld();
        // No step is needed: the call logs at once, and into the new world's log.
        Input.GetAxis("Horizontl");
        Assert.True(next.LogBook.Contains("Unknown axis name: \"Horizontl\""));
    }

    // Frame lengths against the 0.02 s physics tick: some frames run no tick, some run two.
    [Theory]
    [InlineData(1f / 60f)]   // mostly one tick, now and then none
    [InlineData(0.01f)]      // every other frame has no tick
    [InlineData(0.045f)]     // two ticks a frame
    [InlineData(0.1f)]       // five ticks a frame
    public void APhysicsTickSeesEachPressAndReleaseExactlyOnce(float dt)
    {
        var (w, keys) = NewWorld();
        var reader = new GameObject("reader").AddComponent<FixedReader>();
        reader.key = KeyCode.F;
        w.Step(dt);
        for (int press = 0; press < 5; press++)
        {
            // Each press lasts three frames and so does each gap. At 0.01 s that is 0.03 s, enough
            // for at least one 0.02 s tick in either half; at 0.1 s the five ticks of one frame
            // must not count the same press again.
            keys.Held.Add(KeyCode.F);
            w.Step(dt);
            w.Step(dt);
            w.Step(dt);
            keys.Held.Clear();
            w.Step(dt);
            w.Step(dt);
            w.Step(dt);
        }
        Assert.True(reader.ticks > 0);
        Assert.Equal(5, reader.downs);
        Assert.Equal(5, reader.ups);
    }

    [Fact]
    public void FrameReadersStillSeeAPressOnItsOwnFrameOnly()
    {
        var (w, keys) = NewWorld();
        keys.Held.Add(KeyCode.G);
        w.Step(0.01f);
        Assert.True(Input.GetKeyDown(KeyCode.G));
        w.Step(0.01f);
        // The press edge ends with its frame, while GetKey below goes on reporting the held key.
        Assert.False(Input.GetKeyDown(KeyCode.G));
        Assert.True(Input.GetKey(KeyCode.G));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    public void AMissingTouchIsACancelledOneNotAnException(int index)
    {
        var (w, _) = NewWorld();
        w.Step(0.01f);
        // The source supplies no touches, so even index 0 is out of range and must give the
        // placeholder with finger -1.
        var t = Input.GetTouch(index);
        Assert.Equal(-1, t.fingerId);
        Assert.Equal(TouchPhase.Canceled, t.phase);
    }
}
