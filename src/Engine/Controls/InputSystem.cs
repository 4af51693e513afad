using Greyzone.Engine.Core;

namespace Greyzone.Engine.Controls;

/// <summary>
/// The world's input state: polls the source at the start of each frame, works out what went down and up,
/// and keeps the smoothed movement axes. Read through <see cref="Input"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _previous = new bool[(int)KeyCode.Count];
    private readonly bool[] _virtualHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _virtualTap = new bool[(int)KeyCode.Count];
    // What the devices themselves report, without on-screen controls: the pointer follows only these.
    private readonly bool[] _physical = new bool[(int)KeyCode.Count];
    private readonly bool[] _physicalPrevious = new bool[(int)KeyCode.Count];
    private readonly bool[] _physicalPressed = new bool[(int)KeyCode.Count];
    private readonly bool[] _physicalReleased = new bool[(int)KeyCode.Count];
    // Keys the game no longer hears until the device lets them go (the click that took the pointer back).
    private readonly bool[] _swallowed = new bool[(int)KeyCode.Count];
    // The physics tick that is to see each key's latest press and release. A frame may run no physics tick
    // (a press would be missed) or several (a press would act twice), so a physics-tick reader sees a press
    // exactly once: in the first physics tick from the frame it happened in.
    private readonly int[] _downStep = new int[(int)KeyCode.Count];
    private readonly int[] _upStep = new int[(int)KeyCode.Count];
    private float _horizontal;
    private float _vertical;
    private string _typed = "";

    public override int Order => -1000;

    /// <summary>Where input comes from; none means no keys are ever pressed.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Axis smoothing in units per second toward a pressed direction, and back to rest.</summary>
    public float AxisSensitivity { get; set; } = 3f;
    public float AxisGravity { get; set; } = 3f;
    /// <summary>Mouse axes are pixels of motion times this.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    public CursorLockMode LockState { get; set; } = CursorLockMode.None;
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// While set and the cursor is free, the next left click locks the cursor (and hides it) and is not passed on:
    /// the game hears nothing of that button until it is let go. Cleared once it has taken the cursor.
    /// </summary>
    public bool CaptureOnClick { get; set; }

    internal InputFrame Frame => _frame;

    public override void FrameStart()
    {
        Array.Copy(_frame.Held, _previous, _previous.Length);
        _frame.BeginFrame();
        Source?.Poll(World.Clock.FrameCount, _frame);
        TakeCaptureClick();
        MaskSwallowed();
        Array.Copy(_physical, _physicalPrevious, _physical.Length);
        Array.Copy(_frame.Held, _physical, _physical.Length);
        Array.Copy(_frame.Pressed, _physicalPressed, _physical.Length);
        Array.Copy(_frame.Released, _physicalReleased, _physical.Length);
        for (int i = 0; i < _virtualHeld.Length; i++)
        {
            if (_virtualHeld[i]) _frame.Held[i] = true;
            if (_virtualTap[i]) { _frame.Pressed[i] = true; _frame.Released[i] = true; }
        }
        Array.Clear(_virtualTap);
        int nextStep = World.Clock.FixedStepCount + 1;
        for (int i = 1; i < _downStep.Length; i++)
        {
            if (WentDown(i)) _downStep[i] = nextStep;
            if (CameUp(i)) _upStep[i] = nextStep;
        }
        _typed = _frame.Chars.Length == 0 ? "" : _frame.Chars.ToString();
        foreach (var line in _frame.Echo) Log.Info(line);
        if (_frame.Quit) World.QuitRequested = true;
        float dt = World.Clock.UnscaledDeltaTime;
        _horizontal = Smooth(_horizontal, RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), dt);
        _vertical = Smooth(_vertical, RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), dt);
    }

    private bool WentDown(int i) => _frame.Pressed[i] || (_frame.Held[i] && !_previous[i]);
    private bool CameUp(int i) => _frame.Released[i] || (!_frame.Held[i] && _previous[i]);

    private void TakeCaptureClick()
    {
        const int left = (int)KeyCode.Mouse0;
        if (!CaptureOnClick || LockState != CursorLockMode.None) return;
        if (!_frame.Pressed[left] && !(_frame.Held[left] && !_previous[left])) return;
        LockState = CursorLockMode.Locked;
        CursorVisible = false;
        CaptureOnClick = false;
        _swallowed[left] = true;
    }

    private void MaskSwallowed()
    {
        for (int i = 1; i < _swallowed.Length; i++)
        {
            if (!_swallowed[i]) continue;
            bool stillDown = _frame.Held[i];
            _frame.Held[i] = false;
            _frame.Pressed[i] = false;
            _frame.Released[i] = false;
            if (!stillDown) _swallowed[i] = false;
        }
    }

    /// <summary>
    /// From now until the device lets <paramref name="k"/> go, the key reads as not held, not pressed and not
    /// released (its press has been used up by something outside the game, such as taking the pointer back).
    /// </summary>
    public void Swallow(KeyCode k)
    {
        if (k is <= KeyCode.None or >= KeyCode.Count) return;
        _swallowed[(int)k] = true;
        _frame.Held[(int)k] = false;
        _frame.Pressed[(int)k] = false;
        _frame.Released[(int)k] = false;
        _downStep[(int)k] = 0; // a physics tick still to come does not see it either
    }

    /// <summary>
    /// Uses up every key and button that went down this frame (as <see cref="Swallow"/>): the click or key that
    /// closed a screen belongs to that screen, not to what is under it.
    /// </summary>
    public void SwallowThisFramesPresses()
    {
        for (int i = 1; i < _swallowed.Length; i++)
            if (WentDown(i)) Swallow((KeyCode)i);
    }

    private float RawAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        return v;
    }

    private float Smooth(float current, float target, float dt)
    {
        if (target == 0f) return MathUtil.MoveTowards(current, 0f, AxisGravity * dt);
        // Pressing the other way snaps through zero first, as players expect.
        if (MathF.Sign(current) != 0 && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return MathUtil.MoveTowards(current, target, AxisSensitivity * dt);
    }

    /// <summary>
    /// Holds or lets go of a key from an on-screen control. It counts from now on, for this frame too, and stays
    /// held until let go, whatever the keyboard does.
    /// </summary>
    public void SetVirtualKey(KeyCode k, bool held)
    {
        if (k is <= KeyCode.None or >= KeyCode.Count) return;
        _virtualHeld[(int)k] = held;
        if (held && !_frame.Held[(int)k]) _downStep[(int)k] = World.Clock.FixedStepCount + 1;
        if (held) _frame.Held[(int)k] = true;
    }

    /// <summary>A press and release within one frame from an on-screen control (seen as down and up next frame).</summary>
    public void TapVirtualKey(KeyCode k)
    {
        if (k is <= KeyCode.None or >= KeyCode.Count) return;
        _virtualTap[(int)k] = true;
    }

    /// <summary>A key or button going down on the device itself this frame, ignoring on-screen controls.</summary>
    public bool GetDeviceKeyDown(KeyCode k)
        => k is > KeyCode.None and < KeyCode.Count && (_physicalPressed[(int)k] || (_physical[(int)k] && !_physicalPrevious[(int)k]));

    /// <summary>A key or button coming up on the device itself this frame, ignoring on-screen controls.</summary>
    public bool GetDeviceKeyUp(KeyCode k)
        => k is > KeyCode.None and < KeyCode.Count && (_physicalReleased[(int)k] || (!_physical[(int)k] && _physicalPrevious[(int)k]));

    /// <summary>Held now, or pressed at some moment of this frame (a click shorter than a frame is held for that frame).</summary>
    public bool GetKey(KeyCode k) => k is > KeyCode.None and < KeyCode.Count && (_frame.Held[(int)k] || _frame.Pressed[(int)k]);

    /// <summary>
    /// Went down this frame; read from a physics tick (FixedUpdate, trigger and contact callbacks): went down
    /// since the previous physics tick, so each press is seen by exactly one tick.
    /// </summary>
    public bool GetKeyDown(KeyCode k)
    {
        if (k is <= KeyCode.None or >= KeyCode.Count) return false;
        var clock = World.Clock;
        if (clock.InFixedStep) return _downStep[(int)k] == clock.FixedStepCount;
        return WentDown((int)k);
    }

    /// <summary>Came up this frame; from a physics tick, came up since the previous one (as <see cref="GetKeyDown"/>).</summary>
    public bool GetKeyUp(KeyCode k)
    {
        if (k is <= KeyCode.None or >= KeyCode.Count) return false;
        var clock = World.Clock;
        if (clock.InFixedStep) return _upStep[(int)k] == clock.FixedStepCount;
        return CameUp((int)k);
    }

    /// <summary>Text typed this frame.</summary>
    public string InputString => _typed;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Mouse X" => _frame.MouseDelta.X * MouseSensitivity,
        "Mouse Y" => -_frame.MouseDelta.Y * MouseSensitivity,
        "Mouse ScrollWheel" => _frame.Wheel * 0.1f,
        _ => ReportUnknown("axis", name),
    };

    private readonly HashSet<(string Kind, string Name)> _unknownNames = new();

    /// <summary>
    /// Says once per session that a control name means nothing here, so a typo in a component shows up in the
    /// log rather than as a control that never moves. Answers 0, the value of a control that is not there.
    /// </summary>
    internal float ReportUnknown(string kind, string name)
    {
        if (_unknownNames.Add((kind, name ?? ""))) Log.Warning($"Unknown {kind} name: \"{name}\"");
        return 0f;
    }

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        _ => GetAxis(name),
    };

    public Vector2 MousePosition => _frame.MousePosition;
    public Vector2 MouseDelta => _frame.MouseDelta;
    public float Wheel => _frame.Wheel;
    public IReadOnlyList<Touch> Touches => _frame.Touches;
}
