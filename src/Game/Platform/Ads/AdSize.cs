namespace Greyzone.Game.Platform.Ads;

/// <summary>A banner's size in device-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
