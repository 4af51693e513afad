/*
 * Checks three story pieces as they change over time or space: CamSystem flying and turning,
 * FadeMessage fading out and MissionWaypoint placing its picture and distance. Each test builds
 * its objects in a StoryRig world, steps it in sixtieths of a second and compares the result with
 * values worked out from the set-up. The marker tests share one builder, which also sets the
 * static screen size, so Dispose puts the old size back for whatever test runs next.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Story;

/// <summary>The cinematic fly path, the fading message and the mission marker.</summary>
public sealed class PresentationTests : IDisposable
{
    private readonly StoryRig _rig = new();
    private readonly (int, int) _screen = (Screen.width, Screen.height);

    public void Dispose()
    {
        (Screen.width, Screen.height) = _screen;
        _rig.Dispose();
    }

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    [Fact]
    public void The_camera_loops_its_waypoints_at_its_speed_and_a_replaced_waypoint_stays_replaced()
    {
        var a = Point("A", Vector3.Zero);
        var b = Point("B", new Vector3(0f, 0f, 10f));
        var cam = new GameObject("Cinema Camera").AddComponent<CamSystem>();
        cam.waypoints = new Transform?[] { a, b };
        // The camera starts at the origin, on top of A, so aiming at index 1 makes the first leg
        // the full ten units to B.
        cam.currentWaypointIndex = 1;
        float arrived = -1f;
        // The loop gives up after 420 frames; arrived then stays at -1 and the range check below
        // fails instead of the test hanging.
        for (int i = 0; i < 60 * 7 && arrived < 0f; i++)
        {
            _rig.Step();
            if (Vector3.Distance(cam.transform.position, b.position) < 0.1f) arrived = (i + 1) * StoryRig.Frame;
        }
        // Ten units at about two units a second take five seconds, a shade less because coming
        // within 0.1 counts as arrival.
        Assert.InRange(arrived, 4.85f, 5.1f);
        _rig.Step(3);
        Assert.Equal(0, cam.currentWaypointIndex);
        _rig.Run(1f);
        Assert.InRange(cam.transform.position.Z, 7.5f, 8.5f); // heading back to the first

        var c = Point("C", new Vector3(10f, 0f, 8f));
        // Index 0 is the waypoint being flown to, so the swap has to bend the current leg: from
        // about (0, 0, 8) the camera now moves along X, some two units in the next second.
        cam.NewtargetWayPoint(c);
        var before = cam.transform.position;
        _rig.Run(1f);
        Assert.True(cam.transform.position.X > before.X + 1.5f, "the leg did not turn towards the new waypoint");
        Assert.Same(c, cam.waypoints[0]);

        cam.NewSpeed(0f);
        var parked = cam.transform.position;
        _rig.Run(1f);
        Assert.Equal(parked, cam.transform.position);
    }

    [Fact]
    public void With_a_target_and_no_waypoints_it_only_turns_and_ignoring_height_keeps_it_level()
    {
        var cam = new GameObject("Cinema Camera").AddComponent<CamSystem>();
        // With height ignored the direction is (1, 0, 0); with it, Y becomes 40 / √1700, about
        // 0.97, which is why the second check asks for more than 0.9.
        cam.targetObject = Point("High Tower", new Vector3(10f, 40f, 0f));
        _rig.Run(3f);
        Assert.Equal(Vector3.Zero, cam.transform.position);
        var f = cam.transform.forward;
        Assert.True(f.X > 0.99f, $"forward {f}");
        Assert.InRange(f.Y, -0.01f, 0.01f);

        cam.IgnoreY = false;
        _rig.Run(3f);
        Assert.True(cam.transform.forward.Y > 0.9f);
    }

    [Fact]
    public void A_message_written_at_full_strength_is_gone_about_a_third_of_a_second_later()
    {
        var go = new GameObject("Message");
        var text = go.AddComponent<Text>();
        go.AddComponent<FadeMessage>();
        _rig.Step();
        FadeMessage.Show("The gate is open");
        _rig.Run(0.25f);
        Assert.Equal("The gate is open", text.text);
        Assert.InRange(text.color.a, 0.01f, 0.3f);
        _rig.Run(0.1f);
        // Once faded, the text is emptied and its alpha returns to 1, so nothing shows and the
        // next message starts at full strength.
        Assert.Equal("", text.text);
        Assert.Equal(1f, text.color.a);
    }

    private (MissionWaypoint Marker, Image Image, Text Meter) Marker(Vector3 target)
    {
        Screen.width = 1280;
        Screen.height = 720;
        var camObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camObject.AddComponent<Camera>();
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var markerObject = StoryRig.Child(canvas, "Marker");
        var rt = markerObject.AddComponent<RectTransform>();
        // Anchored to the bottom-left corner with a centred pivot, the 40 by 30 picture is placed
        // in screen pixels by its middle; half its size, 20 and 15, is the margin the edge checks
        // use.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(40f, 30f);
        var image = markerObject.AddComponent<Image>();
        var meter = StoryRig.Child(canvas, "Meter").AddComponent<Text>();
        var viewer = camObject.AddComponent<MissionWaypoint>();
        viewer.img = image;
        viewer.meter = meter;
        viewer.target = Point("Target", target);
        return (viewer, image, meter);
    }

    [Theory]
    [InlineData(3f, 0f, -12f, "right")]    // behind on the right: its mirrored projection on the left half, the right edge
    [InlineData(-3f, 0f, -12f, "left")]
    [InlineData(0f, 0f, 12.9f, "centre")]  // in front: over the target
    [InlineData(60f, 0f, 5f, "right")]     // in front but far off to the right: clamped to the edge
    public void The_marker_sits_over_the_target_or_on_the_edge_it_is_nearest_to(float x, float y, float z, string where)
    {
        var (_, image, _) = Marker(new Vector3(x, y, z));
        _rig.Step();
        var r = image.rectTransform.GetScreenRect();
        float cx = (r.xMin + r.xMax) / 2f;
        float expected = where switch { "right" => 1280f - 20f, "left" => 20f, _ => 640f };
        Assert.True(MathF.Abs(cx - expected) <= 1f, $"marker at {cx}, expected {expected}");
        Assert.InRange((r.yMin + r.yMax) / 2f, 15f, 720f - 15f);
    }

    [Fact]
    public void The_distance_reads_in_whole_metres()
    {
        // 12.9 is chosen because rounding would give 13; the expected 12 shows that the distance
        // is cut down to whole metres.
        var (marker, _, meter) = Marker(new Vector3(0f, 0f, 12.9f));
        _rig.Step();
        Assert.Equal("12m", meter.text);
        Assert.Equal(12, marker.Metres);
    }
}
