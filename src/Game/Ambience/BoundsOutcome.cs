namespace Greyzone.Game.Ambience;

/// <summary>What happens to the player when it leaves the level's bounds.</summary>
public enum BoundsOutcome
{
    /// <summary>The player dies, with the usual death handling (revive offer, fade, restart).</summary>
    die,
    /// <summary>The player is put back on the last safe ground it stood on.</summary>
    returnToSafeGround,
}
