/*
 * Builds the "hazards" entry of the state report from what is in the level when the report asks.
 * The first call to Note hands Collect to ReportState, and later calls return at once because a
 * shared flag remembers the registration. Collect keeps no results: it searches the engine's
 * objects on each call.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Mossward;
using MosswardFPS;

namespace Greyzone.Game.Ambience;

/// <summary>The report's "hazards": the radiation the player is in, the water state, and what is being placed.</summary>
public static class HazardReport
{
    private static bool _registered;

    /// <summary>
    /// The reset callback clears the flag, so the next Note after a reset registers Collect again.
    /// </summary>
    static HazardReport() => SharedStatics.Register(nameof(HazardReport), () => _registered = false);

    /// <summary>Called by the hazards as they act, so levels with one report it.</summary>
    public static void Note(object _)
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("hazards", Collect);
    }

    public static object Collect()
    {
        // The strict comparison keeps the first zone found when bands tie: bands 1, 2, 2 give the
        // second zone. With no zones, strongest stays null and so does the radiation entry.
        RadioactiveZone? strongest = null;
        foreach (var zone in EngineObject.FindObjectsOfType<RadioactiveZone>())
            if (strongest == null || zone.band > strongest.band) strongest = zone;
        var placement = EngineObject.FindObjectOfType<ObjectPlacement>();
        var carried = placement?.objectToPlace;
        var water = EngineObject.FindObjectsOfType<WaterVolumeTrigger>();
        return new
        {
            radiation = strongest == null ? null : new
            {
                source = strongest.gameObject.name,
                band = strongest.band switch { 2 => "high", 1 => "low", _ => "none" },
                damagePerStep = (int)strongest.damage,
                period = strongest.timeToDamage,
            },
            water = new
            {
                swimming = MWPlayerController.isSwimming,
                surface = MWPlayerController.waterHeight,
                cameraUnderwater = water.Any(w => w.cameraInside),
            },
            placement = carried == null ? null : new
            {
                carrying = carried.name,
                canPlace = carried.GetComponent<ObjectPlaceUtility>()?.canPlaceObject ?? false,
                aimHit = placement!.aimHit,
                rotation = placement.rotationAmount,
                cost = placement.itemsToRemove.Select(i => i.item?.title).ToArray(),
            },
        };
    }
}
