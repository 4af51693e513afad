namespace Greyzone.Engine.Animation;

/// <summary>A message sent to the animated object when its state's playback passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    /// <summary>Normalized time within one pass of the state, 0 to 1.</summary>
    public float time;
    public string function = "";
    /// <summary>Passed to the receiver: a string, float, int or bool; null for none.</summary>
    public object? argument;
}
