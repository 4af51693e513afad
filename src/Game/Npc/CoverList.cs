using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>
/// The list of covers and of active kit NPCs. Only the shot notification the weapons call is here yet; the
/// covers and the NPCs' hearing come with the NPC subsystem.
/// </summary>
public class CoverList : Behaviour
{
    /// <summary>Tells the NPCs near the player that a shot was fired.</summary>
    public static void NotifyNPCAboutShot(Vector3 playerPosition, float weaponShotNPCDetectionDistance)
    {
        ShotsHeard++;
        LastShotPosition = playerPosition;
    }

    /// <summary>How many shots were reported since start-up; lets the player's tests see the call.</summary>
    public static int ShotsHeard { get; set; }
    public static Vector3 LastShotPosition { get; private set; }

    static CoverList() => SharedStatics.Register(nameof(CoverList), () =>
    {
        ShotsHeard = 0;
        LastShotPosition = Vector3.Zero;
    });
}
