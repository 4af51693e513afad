namespace Greyzone.Engine.Core;

/// <summary>The current world's clock. Scaled values follow <see cref="timeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    private static WorldClock Clock => World.Current?.Clock ?? WorldClock.Idle;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float time => Clock.GameTime;
    /// <summary>Scaled seconds this frame took (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float unscaledTime => Clock.UnscaledTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float fixedTime => Clock.FixedTime;
    public static float fixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value < 0f ? 0f : value; }
    public static float timeSinceLevelLoad => Clock.TimeSinceLevelLoad;
    public static int frameCount => Clock.FrameCount;
    /// <summary>Seconds of frames run since start-up, not scaled (the host's frame time, so headless runs repeat exactly).</summary>
    public static float realtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static bool inFixedTimeStep => Clock.InFixedStep;
}
