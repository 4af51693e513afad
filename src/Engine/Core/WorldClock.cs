namespace Greyzone.Engine.Core;

/// <summary>The time values of one world; advanced by <see cref="World.Step"/>.</summary>
public sealed class WorldClock
{
    internal static readonly WorldClock Idle = new();

    public float GameTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public float TimeSinceLevelLoad { get; internal set; }
    public int FrameCount { get; internal set; }
    public float RealtimeSinceStartup { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Physics ticks run so far; the number of the running one while <see cref="InFixedStep"/>.</summary>
    public int FixedStepCount { get; internal set; }
    /// <summary>A long frame (a debugger pause, a slow load) is capped to this many scaled seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333f;

    internal float FixedAccumulator;

    public void ResetLevelTime() => TimeSinceLevelLoad = 0f;
}
