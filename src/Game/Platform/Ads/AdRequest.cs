namespace Greyzone.Game.Platform.Ads;

/// <summary>A request for an ad. Targeting and keywords are accepted and ignored by the simulated network.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}
