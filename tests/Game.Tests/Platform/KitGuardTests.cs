/*
 * Plays guards built from the KitGuard template against the player at the arena's origin: seeing
 * and shooting from cover, the build-up of detection, and turning toward a shot. Yard lays out one
 * cover point behind a crate, and the tests advance time until a condition holds or a time limit
 * runs out. CoverList is reached through static members, both for the list of active guards and
 * for spreading word of a shot.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

public sealed class KitGuardTests
{
    private const string Template = "templates/npc/KitGuard.json";

    /// <summary>
    /// The crate fills x 2.25 to 3.75 and z 10.8 to 11.2 and is 1.2 high, so it stands between the
    /// origin and the cover point at z 12. The cover's own collider is a trigger and does not block
    /// the guard walking onto it.
    /// </summary>
    private static NpcArena Yard() => new(s => s
        .Object("covers", "Cover List", o => o.Component("CoverList"))
        .Object("crate", "Crate", o => o.Position(3, 0.6f, 11).Scale(1.5f, 1.2f, 0.4f).Component("BoxCollider"))
        .Object("cover", "Cover Point", o => o.Position(3, 0, 12)
            .Component("BoxCollider", new { isTrigger = true, size = new Vector3(0.3f, 0.3f, 0.3f) }).Component("Cover")));

    [Fact]
    public void A_guard_that_sees_the_player_takes_the_hidden_cover_and_fires()
    {
        using var a = Yard();
        var go = a.Place(Template, new Vector3(-2, 0, 14), yaw: 180f);
        var guard = go.GetComponent<MWNpc>()!;
        var cover = a.Scene["cover"]!.GetComponent<Cover>()!;
        Assert.Contains(guard, CoverList.sceneActiveNPC);
        int health = a.Stats.health;

        // These waits build on each other, so their order matters: each one starts at the frame
        // where the last was fulfilled, and its limit counts from there.
        Assert.True(a.RunUntil(() => guard.vision!.playerDetected, 2.5f), "detects the player standing in view");
        Assert.True(a.RunUntil(() => guard.alerted && guard.cover == cover, 1f), "picks the cover the crate hides");
        Assert.True(cover.occupied);
        Assert.True(a.RunUntil(() => Vector3.Distance(go.transform.position, cover.transform.position) < 0.8f, 4f), "runs to it");
        Assert.True(a.RunUntil(() => a.Stats.health < health, 6f), "shoots the player from there");
        Assert.True(guard.shotsStarted > 0);

        // No frame runs after Die, so the guard has to leave the list and free its cover within
        // that call.
        go.GetComponent<CharacterDamage>()!.Die();
        Assert.DoesNotContain(guard, CoverList.sceneActiveNPC);
        Assert.False(cover.occupied);
    }

    [Theory]
    [InlineData(false, 0.6f, 1.2f)] // 2 x 20/10 a second: past 3 in about 0.75 s
    [InlineData(true, 1.3f, 1.9f)]  // crouched, half as fast
    public void Detection_builds_up_while_the_player_is_in_view(bool crouched, float earliest, float latest)
    {
        using var a = Yard();
        var go = a.Place(Template, new Vector3(0, 0, 10), yaw: 180f);
        var vision = go.GetComponent<MWNpc>()!.vision!;
        // Keeps a run to the cover point out of the timing, which is reckoned for a guard 10 m
        // from the player.
        go.GetComponent<MWNpc>()!.useCover = false;
        if (crouched) a.Walker.crouched = true;
        float start = Time.time;
        Assert.True(a.RunUntil(() => vision.playerDetected, 3f));
        Assert.InRange(Time.time - start, earliest, latest);
        Assert.True(VisionUI.visionAmount > 2f);
    }

    [Fact]
    public void A_shot_nearby_turns_a_guard_facing_away_toward_the_shooter()
    {
        using var a = Yard();
        var go = a.Place(Template, new Vector3(0, 0, 14), yaw: 0f);
        var guard = go.GetComponent<MWNpc>()!;
        // Both guards face away and differ in distance: 14 m lies within the 40 m passed below, 60
        // m outside it.
        var far = a.Place(Template, new Vector3(0, 0, 60), yaw: 0f).GetComponent<MWNpc>()!;
        a.Seconds(0.5f);
        Assert.False(guard.alerted);

        CoverList.NotifyNPCAboutShot(a.Player.transform.position, 40f);
        Assert.True(guard.alerted);
        Assert.False(far.alerted);
        Assert.Contains(a.World.LogBook.Lines(), l => l.StartsWith("Notify npc call: Distance is: ") && l.EndsWith(", and detection distance is: 40"));
        a.Seconds(1.5f);
        // The guard started out facing +Z, a dot product of -1 here. Above 0.7 means it has turned
        // to within about 45 degrees of the shooter.
        Assert.True(Vector3.Dot(go.transform.forward, -Vector3.UnitZ) > 0.7f, "faces the shot");
    }
}
