namespace Greyzone.Engine.Audio;

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance beyond the minimum distance, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Full gain up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
    /// <summary>Gain read from the source's <see cref="AudioSource.customRolloffCurve"/> at the distance in world units.</summary>
    Custom,
}
