namespace Greyzone.Game.Platform.Ads;

/// <summary>What the network reports once it has started.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
