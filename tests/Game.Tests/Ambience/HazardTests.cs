/*
 * Places hazards around a spawned player and checks what they do to health, swimming, the view,
 * sounds and animators. Each test opens a PlayRig, builds its hazard with the Zone or Lake helper
 * or inline, then moves the player in by writing the transform with the CharacterController
 * switched off. The controller is switched on again before stepping, so the following frames
 * report the enter or exit. Swimming state and water height are static on MWPlayerController, so
 * the water tests read them there.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Ambience;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Tests.Inventory;
using Mossward;
using MosswardFPS;

namespace Greyzone.Game.Tests.Ambience;

public class HazardTests
{
    /// <summary>
    /// Builds a radiation zone with a low and a high sound object as children. One damage step a
    /// second lets a test count steps by seconds, and configure runs last, so it can override
    /// anything set here before the first frame.
    /// </summary>
    private static (RadioactiveZone Zone, GameObject Low, GameObject High) Zone(PlayRig rig, Vector3 at, Action<RadioactiveZone>? configure = null)
    {
        var go = new GameObject("Radiation");
        go.transform.position = at;
        var low = new GameObject("Geiger Low");
        var high = new GameObject("Geiger High");
        low.transform.SetParent(go.transform, false);
        high.transform.SetParent(go.transform, false);
        var zone = go.AddComponent<RadioactiveZone>();
        zone.heigerSource = low;
        zone.heigerSourceHi = high;
        zone.timeToDamage = 1f;
        configure?.Invoke(zone);
        return (zone, low, high);
    }

    [Theory]
    [InlineData(10f, true, false, 0)]   // low band: 0.5 a step truncates to nothing
    [InlineData(3f, false, true, 2)]    // high band: 2 a step
    [InlineData(20f, false, false, 0)]  // out of reach: both sounds off
    public void RadiationBandsPickTheSoundAndTheDrain(float distance, bool lowOn, bool highOn, int perStep)
    {
        using var rig = new PlayRig();
        var stats = rig.Player.GetComponent<MWPlayerStats>()!;
        var (zone, low, high) = Zone(rig, rig.Player.transform.position + new Vector3(distance, 0, 0));
        rig.Step(30);
        // The baseline is taken after 30 frames, so whatever happens while the scene starts up is
        // left out of the measured loss.
        int before = stats.health;
        rig.Step(300); // five seconds: five damage steps
        Assert.Equal(lowOn, low.activeSelf);
        Assert.Equal(highOn, high.activeSelf);
        // Five seconds may hold four or five whole steps depending on where the timer stood, with
        // one point to spare: at 2 a step the loss must lie between 8 and 11, and at 0 between 0
        // and 1.
        Assert.InRange(before - stats.health, perStep * 4, perStep * 5 + 1);
        // The expected band follows the distance: 3 is under 3.5 and gives 2, 10 is within 15 and
        // gives 1, and 20 gives 0.
        Assert.Equal(distance < 3.5f ? 2 : distance <= 15f ? 1 : 0, zone.band);
    }

    [Fact]
    public void BandsSetTheWrongWayRoundLeaveBothSoundsOff()
    {
        using var rig = new PlayRig();
        var stats = rig.Player.GetComponent<MWPlayerStats>()!;
        // At 7 units the player is inside the high distance of 10 but outside the low one of 5,
        // and neither band may claim it. The low damage is raised to 3 because the default would
        // truncate to nothing and hide a wrong drain.
        var (_, low, high) = Zone(rig, rig.Player.transform.position + new Vector3(7f, 0, 0), z => { z.lowRadDistance = 5f; z.highRadDistance = 10f; z.damageLow = 3f; });
        rig.Step(200);
        Assert.False(low.activeSelf);
        Assert.False(high.activeSelf);
        Assert.Equal(100, stats.health);
    }

    /// <summary>
    /// Builds a trigger box of the given size with a separate look volume. The profile starts as
    /// the standard one, so a switch to the water profile and back can be seen, and the trigger
    /// component goes on last, when the looks it works with are already in place.
    /// </summary>
    private static (WaterVolumeTrigger Water, PostProcessVolume Look, WaterVolumePostProcessing Looks) Lake(Vector3 centre, Vector3 size)
    {
        var lookGo = new GameObject("Look");
        var look = lookGo.AddComponent<PostProcessVolume>();
        var go = new GameObject("Lake");
        go.transform.position = centre;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var looks = go.AddComponent<WaterVolumePostProcessing>();
        looks.postProcessVolume = look;
        look.profile = looks.standard;
        return (go.AddComponent<WaterVolumeTrigger>(), look, looks);
    }

    [Fact]
    public void EnteringWaterSwimsWithoutTheWeaponAndLeavingBringsItBack()
    {
        using var rig = new PlayRig();
        // The lake is centred at y = -1 and is 3 high, so its surface lies at -1 + 1.5 = 0.5, the
        // water height expected below. Along z it runs from 5 to 11, which leaves the player's
        // start outside.
        var (water, look, looks) = Lake(new Vector3(0, -1f, 8f), new Vector3(6f, 3f, 6f));
        rig.Step(5);
        rig.Player.GetComponent<CharacterController>()!.enabled = false;
        // The player goes in at -1.2, deep enough for the camera to be under the surface too,
        // which the view change needs.
        rig.Player.transform.position = new Vector3(0, -1.2f, 8f);
        rig.Player.GetComponent<CharacterController>()!.enabled = true;
        rig.Step(3);
        Assert.True(MWPlayerController.isSwimming);
        Assert.Equal(0.5f, MWPlayerController.waterHeight, 4);
        Assert.True(rig.World.LogBook.Contains(WaterVolumeTrigger.EnterMessage));
        Assert.True(water.cameraInside);
        Assert.Same(looks.water, look.profile);

        rig.Player.GetComponent<CharacterController>()!.enabled = false;
        rig.Player.transform.position = new Vector3(0, 1f, -4f);
        rig.Player.GetComponent<CharacterController>()!.enabled = true;
        rig.Step(3);
        Assert.False(MWPlayerController.isSwimming);
        // NoWater is the resting value of the height, so leaving has to put it back as well as
        // clear the swimming flag.
        Assert.Equal(MWPlayerController.NoWater, MWPlayerController.waterHeight);
        Assert.True(rig.World.LogBook.Contains(WaterVolumeTrigger.ExitMessage));
        Assert.Same(looks.standard, look.profile);
    }

    [Fact]
    public void TheCameraAloneTurnsTheViewButDoesNotSwimAndLeavingAlwaysRestores()
    {
        using var rig = new PlayRig();
        rig.Step(3);
        var camera = PlayerLookup.CameraCollider()!;
        // A volume around the eye only (as when the eye leans out over water the body is not in).
        var (water, look, looks) = Lake(camera.transform.position + new Vector3(0, 0.4f, 30f), new Vector3(1f, 1f, 1f));
        rig.Step(1);
        // The lake sits 30 units away so that no real overlap interferes, and the handlers are
        // called by hand with the camera's collider alone.
        water.OnTriggerEnter(camera);
        Assert.Same(looks.water, look.profile);
        Assert.False(MWPlayerController.isSwimming);
        water.OnTriggerExit(camera);
        Assert.Same(looks.standard, look.profile);
        Assert.Equal(MWPlayerController.NoWater, MWPlayerController.waterHeight);
    }

    [Fact]
    public void AnAnomalyHurtsKicksAndSnapsOnEveryEntry()
    {
        using var rig = new PlayRig();
        var stats = rig.Player.GetComponent<MWPlayerStats>()!;
        var go = new GameObject("Anomaly");
        go.transform.position = rig.Player.transform.position + new Vector3(0, 0, 6f);
        go.AddComponent<SphereCollider>().isTrigger = true;
        var source = go.AddComponent<Greyzone.Engine.Audio.AudioSource>();
        var anomaly = go.AddComponent<Anomaly>();
        anomaly.anomalyEnterReaction = HazardSounds.AnomalySnapClip;
        rig.Step(3);
        var cc = rig.Player.GetComponent<CharacterController>()!;
        // Going through twice shows that the effects repeat: health falls by Damage again on the
        // second entry, rather than once for the whole life of the anomaly.
        for (int entry = 1; entry <= 2; entry++)
        {
            cc.enabled = false;
            rig.Player.transform.position = go.transform.position;
            cc.enabled = true;
            rig.Step(2);
            Assert.Equal(100 - Anomaly.Damage * entry, stats.health);
            Assert.True(source.isPlaying);
            Assert.Equal("CameraKick", PlayerLookup.Camera()!.GetComponent<Animator>()!.GetCurrentStateName(0));
            cc.enabled = false;
            // Six units back is outside the sphere, and the two frames after it let the exit
            // register, so that the next pass counts as a new entry.
            rig.Player.transform.position = go.transform.position + new Vector3(0, 0, -6f);
            cc.enabled = true;
            rig.Step(2);
        }
    }

    [Fact]
    public void TheHelicopterStartsOnceThePlayerBoardsThenSpinsUpAndLiftsOff()
    {
        using var rig = new PlayRig();
        var heli = new GameObject("Helicopter");
        heli.transform.position = new Vector3(0, 0, 20);
        var airframe = new GameObject("Airframe");
        airframe.transform.SetParent(heli.transform, false);
        var animator = airframe.AddComponent<Animator>();
        // The animator starts switched off and serves as the start signal: the boarding trigger
        // enables it, and the flight reacts to the same animator.
        animator.enabled = false;
        var flight = heli.AddComponent<HelicopterFlight>();
        flight.airframe = animator;
        var zone = new GameObject("Boarding");
        zone.transform.position = rig.Player.transform.position + new Vector3(0, 0, 4);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<HeliTrigger>().heliAnimator = animator;
        // Half a second with the player outside the zone, to show that nothing starts by itself.
        rig.Step(30);
        Assert.False(animator.enabled);
        Assert.Equal(0f, heli.transform.position.Y);

        var cc = rig.Player.GetComponent<CharacterController>()!;
        cc.enabled = false;
        rig.Player.transform.position = zone.transform.position;
        cc.enabled = true;
        rig.Step(2);
        Assert.True(animator.enabled);
        rig.Step(60);
        Assert.False(flight.airborne); // still spinning up
        // A second after boarding the rotor is still below 0.6 of its speed and the helicopter is
        // on the ground; six more seconds have to be enough for lift-off and a climb past 3 units.
        Assert.True(animator.speed < 0.6f);
        rig.Step(60 * 6);
        Assert.True(flight.airborne);
        Assert.True(heli.transform.position.Y > 3f, "it climbs");
    }
}
