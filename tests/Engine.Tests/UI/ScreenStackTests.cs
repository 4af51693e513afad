using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using In = Greyzone.Engine.Controls.Input;

namespace Greyzone.Engine.Tests.UI;

public class ScreenStackTests
{
    private sealed class Keys : IInputSource
    {
        public readonly HashSet<KeyCode> Held = new();
        public void Poll(int frame, InputFrame into)
        {
            Array.Clear(into.Held);
            foreach (var k in Held) into.Held[(int)k] = true;
        }
    }

    /// <summary>A screen that closes itself on the Escape it owns.</summary>
    private sealed class EscScreen : Behaviour
    {
        public bool pauses;
        public int escapes;
        public void Show() => ScreenStack.Current!.Open(this, pauses);
        public override void Update()
        {
            if (!ScreenStack.Current!.TakeEscape(this)) return;
            escapes++;
            ScreenStack.Current!.Close(this);
        }
    }

    /// <summary>Play's Escape handler: opens its pause screen on the press it owns.</summary>
    private sealed class PlayEscape : Behaviour
    {
        public EscScreen? pause;
        public override void Update()
        {
            if (ScreenStack.Current!.TakeEscape(null)) pause!.Show();
        }
    }

    private static (World, Keys) NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var keys = new Keys();
        w.GetSystem<InputSystem>().Source = keys;
        w.Step(1f / 60f);
        return (w, keys);
    }

    // Steps: "+name" opens (names starting with p or a pause: pause, ad, revive), "-name" closes.
    // After each step: the top screen ("play" when none), whether the cursor is free, the time scale.
    [Theory]
    [InlineData("+inventory -inventory", "inventory free 1|play locked 1")]
    [InlineData("+pause -pause", "pause free 0|play locked 1")]
    [InlineData("+pause +ad -ad -pause", "pause free 0|ad free 0|pause free 0|play locked 1")]
    [InlineData("+inventory +ad -ad -inventory", "inventory free 1|ad free 0|inventory free 1|play locked 1")]
    [InlineData("+pause +ad -pause -ad", "pause free 0|ad free 0|ad free 0|play locked 1")]
    [InlineData("+inventory +pause -inventory -pause", "inventory free 1|pause free 0|pause free 0|play locked 1")]
    [InlineData("+revive +ad -ad -revive", "revive free 0|ad free 0|revive free 0|play locked 1")]
    [InlineData("+pause +pause -pause", "pause free 0|pause free 0|play locked 1")]
    [InlineData("-pause", "play locked 1")]
    public void Stacks_hand_cursor_and_clock_back_in_order(string steps, string expected)
    {
        var (w, _) = NewWorld();
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        var stack = ScreenStack.Current!;
        var screens = new Dictionary<string, object>();
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            string name = step[1..];
            if (!screens.TryGetValue(name, out var screen)) screens[name] = screen = new object();
            bool pauses = name is "pause" or "ad" or "revive";
            if (step[0] == '+') stack.Open(screen, pauses);
            else stack.Close(screen);
            string top = stack.Top is { } t ? screens.First(p => ReferenceEquals(p.Value, t)).Key : "play";
            bool free = Cursor.visible && Cursor.lockState == CursorLockMode.None;
            bool locked = !Cursor.visible && Cursor.lockState == CursorLockMode.Locked;
            seen.Add($"{top} {(free ? "free" : locked ? "locked" : "mixed")} {Time.timeScale:0.##}");
        }
        Assert.Equal(expected, string.Join("|", seen));
        w.Shutdown();
    }

    [Fact]
    public void A_slowed_clock_comes_back_slowed()
    {
        var (w, _) = NewWorld();
        Time.timeScale = 0.25f;
        var pause = new object();
        ScreenStack.Current!.Open(pause, pauses: true);
        Assert.Equal(0f, Time.timeScale);
        ScreenStack.Current!.Close(pause);
        Assert.Equal(0.25f, Time.timeScale);
        w.Shutdown();
    }

    [Fact]
    public void Each_Escape_goes_to_the_owner_at_the_start_of_its_frame()
    {
        var (w, keys) = NewWorld();
        var go = new GameObject("screens");
        var pause = go.AddComponent<EscScreen>();
        pause.pauses = true;
        var ad = new GameObject("ad").AddComponent<EscScreen>();
        var play = go.AddComponent<PlayEscape>();
        play.pause = pause;
        w.Step(1f / 60f);
        var stack = ScreenStack.Current!;

        // Play's press opens the pause screen; the same press does not close it again.
        keys.Held.Add(KeyCode.Escape);
        w.Step(1f / 60f);
        keys.Held.Clear();
        w.Step(1f / 60f);
        Assert.Same(pause, stack.Top);
        Assert.Equal(0, pause.escapes);

        // An ad over the pause screen takes the next press; the pause screen under it stays.
        ad.Show();
        keys.Held.Add(KeyCode.Escape);
        w.Step(1f / 60f);
        keys.Held.Clear();
        w.Step(1f / 60f);
        Assert.Equal((1, 0), (ad.escapes, pause.escapes));
        Assert.Same(pause, stack.Top);
        Assert.Equal(0f, Time.timeScale);

        // The next press closes the pause screen and play has everything back.
        keys.Held.Add(KeyCode.Escape);
        w.Step(1f / 60f);
        keys.Held.Clear();
        w.Step(1f / 60f);
        Assert.Equal(1, pause.escapes);
        Assert.True(stack.PlayHasControl);
        Assert.Equal(1f, Time.timeScale);
        w.Shutdown();
    }

    [Fact]
    public void A_destroyed_screen_gives_everything_back()
    {
        var (w, _) = NewWorld();
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        var go = new GameObject("pause");
        var pause = go.AddComponent<EscScreen>();
        pause.pauses = true;
        pause.Show();
        EngineObject.Destroy(go);
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.True(ScreenStack.Current!.PlayHasControl);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        w.Shutdown();
    }

    /// <summary>A screen that closes on Return, and something under it that acts on Return too.</summary>
    private sealed class ReturnScreen : Behaviour
    {
        public override void Update()
        {
            if (ReferenceEquals(ScreenStack.Current!.Top, this) && In.GetKeyDown(KeyCode.Return)) ScreenStack.Current!.Close(this);
        }
    }

    private sealed class ReturnReader : Behaviour
    {
        public int presses, fixedPresses;
        public override void Update() { if (In.GetKeyDown(KeyCode.Return)) presses++; }
        public override void FixedUpdate() { if (In.GetKeyDown(KeyCode.Return)) fixedPresses++; }
    }

    [Fact]
    public void The_press_that_closes_a_screen_reaches_nothing_under_it()
    {
        var (w, keys) = NewWorld();
        var screen = new GameObject("screen").AddComponent<ReturnScreen>();
        var reader = new GameObject("play").AddComponent<ReturnReader>(); // runs after the screen in a frame
        w.Step(1f / 60f);
        ScreenStack.Current!.Open(screen, pauses: true);
        keys.Held.Add(KeyCode.Return);
        w.Step(1f / 60f); // paused: no physics tick sees the press now...
        keys.Held.Clear();
        for (int i = 0; i < 5; i++) w.Step(1f / 60f); // ...nor after the clock runs again
        Assert.True(ScreenStack.Current!.PlayHasControl);
        Assert.Equal((0, 0), (reader.presses, reader.fixedPresses));

        // With no screen open the same key is play's again.
        keys.Held.Add(KeyCode.Return);
        w.Step(1f / 60f);
        Assert.Equal(1, reader.presses);
        w.Shutdown();
    }
}
