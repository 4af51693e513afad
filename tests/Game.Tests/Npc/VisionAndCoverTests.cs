/*
 * Checks how a guard's vision builds up to a detection, how the on-screen indicator follows it,
 * how a best target is picked, and which cover points a search accepts. The first two tests use a
 * placed guard with its behaviour component switched off and let frames run, since detection and
 * the indicator depend on elapsed time. The other two fill the lists by hand and call the
 * selection directly, with distances chosen so that each rule decides at least one result.
 * VisionUI.visionAmount is static, shared by the guard that raises it and the indicator that shows
 * it.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Npc;

/// <summary>The kit guard's eyes against the arena's player, its best-target choice, the cover search and the indicator.</summary>
public sealed class VisionAndCoverTests
{
    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 1.5f)]
    public void A_player_standing_ten_metres_in_view_is_detected_after_three_quarters_of_a_second_crouched_after_one_and_a_half(bool crouched, float expected)
    {
        using var a = new NpcArena();
        var guard = a.Place("templates/npc/KitGuard.json", Vector3.Zero, yaw: 0f);
        var vision = guard.GetComponentInChildren<NPCVision>()!;
        // Hold the guard still: only its eyes are under test.
        guard.GetComponent<Mossward.MWNpc>()!.enabled = false;
        a.Teleport(new Vector3(0f, 0f, 10.2f), yaw: 180f);
        // The stance has to change before the timing starts, and the assert stops the crouched
        // case from quietly measuring a standing player.
        if (crouched) Assert.True(a.Walker.TryStance(true, false));
        a.Step(2);
        float start = Time.time;
        float seenAt = float.NaN, detectedAt = float.NaN;
        // The frame limit turns a player who is not detected into a failed assert below instead of
        // an endless loop.
        for (int f = 0; f < 240 && float.IsNaN(detectedAt); f++)
        {
            a.Step(1);
            // Keeps the first sighting only; the detection time is measured from it, not from the
            // teleport.
            if (vision.seePlayer && float.IsNaN(seenAt)) seenAt = Time.time;
            if (vision.playerDetected) detectedAt = Time.time;
        }
        Assert.False(float.IsNaN(seenAt), "the guard sees the player");
        Assert.False(float.IsNaN(detectedAt), "and in time detects it");
        // The timer needs the expected time to pass the threshold; the next scan (every 0.1 s) makes it count.
        Assert.InRange(detectedAt - seenAt, expected - 0.05f, expected + 0.2f);
        Assert.True(seenAt - start < 0.2f);
        Assert.Equal(vision.timeToDetect, vision.detectionTimer, 0.15f);
    }

    [Fact]
    public void The_indicator_rises_with_the_guard_and_drains_a_unit_a_second_once_nobody_raises_it()
    {
        using var a = new NpcArena();
        var hud = new GameObject("Indicator");
        var ui = hud.AddComponent<VisionUI>();
        var ring = hud.AddComponent<Greyzone.Engine.UI.Image>();
        ui.image = ring;
        var guard = a.Place("templates/npc/KitGuard.json", Vector3.Zero, yaw: 0f);
        guard.GetComponent<Mossward.MWNpc>()!.enabled = false;
        a.Teleport(new Vector3(0f, 0f, 10.2f), yaw: 180f);
        a.Seconds(0.5f);
        // Half a second is short of the 0.75 s a standing player needs, so the ring must be partly
        // filled, neither empty nor full.
        Assert.InRange(ring.fillAmount, 0.2f, 0.99f);
        float mid = VisionUI.visionAmount;

        // Out of sight: the guard's timer and the shared amount fall.
        a.Teleport(new Vector3(0f, 0f, -15f));
        a.Seconds(0.5f);
        // A full half second of draining at one unit a second would take off 0.5; asking for 0.3
        // leaves room for the moment before the guard loses sight.
        Assert.True(VisionUI.visionAmount < mid - 0.3f);
        a.Seconds(3f);
        Assert.True(VisionUI.visionAmount <= 0f && VisionUI.visionAmount > -0.05f, "stays at or just below zero");
        // The shared amount may end a frame's drain below zero, but the ring must show exactly
        // zero.
        Assert.Equal(0f, ring.fillAmount);
    }

    [Fact]
    public void The_best_target_is_the_nearest_in_sight_and_never_one_a_hundred_metres_or_more_away()
    {
        using var a = new NpcArena();
        var eyes = new GameObject("Eyes");
        var vision = eyes.AddComponent<NPCVision>();
        vision.enabled = false; // lists filled by hand
        // The eyes sit at the origin and the targets on the Z axis, so z is the distance.
        Collider At(string name, float z)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(0f, 0f, z);
            return go.AddComponent<SphereCollider>();
        }
        var far = At("far", 100f);
        var farther = At("farther", 150f);
        var near = At("near", 40f);
        var nearer = At("nearer", 40f);
        vision.visibleTargets = new List<Collider> { far, farther };
        // One of the two is at exactly 100 m, so the limit itself is already out of range.
        Assert.Null(vision.SelectBestTarget(true));
        vision.visibleTargets = new List<Collider> { far, near, nearer };
        Assert.Same(near, vision.SelectBestTarget(false)); // equal distances keep the earlier
        vision.visibleTargets = null!;
        vision.potentialTargets = new List<Collider> { near };
        // Without a visible list, true gives no target, while false falls back to the potential
        // targets.
        Assert.Null(vision.SelectBestTarget(true));
        Assert.Same(near, vision.SelectBestTarget(false));
    }

    [Fact]
    public void Cover_is_never_near_the_enemy_occupied_or_in_its_open_view()
    {
        using var a = new NpcArena();
        var list = new GameObject("Covers").AddComponent<CoverList>();
        // A list that has been given no covers must answer null and not throw.
        Assert.Null(list.FindClosestCover(Vector3.Zero, new Vector3(0f, 1f, 20f)));

        Cover Point(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.4f, 0.4f, 0.4f);
            return go.AddComponent<Cover>();
        }
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(6f, 1f, 8f);
        // The wall spans x 4.5 to 7.5 at z 8. The line from the enemy to Hidden crosses it at x of
        // about 6.35 and is blocked; the line to Open passes z 8 at x 0 and is clear.
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 0.3f);
        var enemy = new Vector3(6f, 1f, 20f);

        var open = Point("Open", new Vector3(-2f, 1f, 4f));        // nothing between it and the enemy
        var tooClose = Point("Too Close", new Vector3(6f, 1f, 16f)); // hidden? no: within 5 of the enemy
        var taken = Point("Taken", new Vector3(6f, 1f, 6.5f));
        taken.occupied = true;
        var hidden = Point("Hidden", new Vector3(6.4f, 1f, 6.4f));
        // Brings the physics world up to date with the positions set above, so rays cast from here
        // on meet the wall and boxes where they stand.
        Physics.SyncTransforms();
        foreach (var c in new[] { open, tooClose, taken, hidden }) c.Awake();
        list.covers = new List<Cover> { open, tooClose, taken, hidden };
        // Measured from the origin, Open is about 4.6 m away, Taken 8.9 and Hidden 9.1. Hidden
        // wins as the farthest of these, so the open view and the occupied flag must each have
        // ruled out a nearer point.
        Assert.Same(hidden, list.FindClosestCover(Vector3.Zero, enemy));
        list.covers.Remove(hidden);
        // Too Close is about 17 m off and would have lost to Hidden on distance alone; only with
        // Hidden gone does the null show that it is refused.
        Assert.Null(list.FindClosestCover(Vector3.Zero, enemy));
    }
}
