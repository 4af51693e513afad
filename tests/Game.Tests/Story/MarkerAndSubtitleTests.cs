using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Story;

/// <summary>The mission marker and the subtitle band on one screen: the marker stays readable while a line is up.</summary>
public sealed class MarkerAndSubtitleTests : IDisposable
{
    private readonly StoryRig _rig = new();
    private readonly (int, int) _screen = (Screen.width, Screen.height);

    public void Dispose()
    {
        (Screen.width, Screen.height) = _screen;
        _rig.Dispose();
    }

    private sealed record Scene(StoryHud Hud, GameObject Line, SubtitleLine Band, Transform Target);

    private Scene Build(int width, int height, Vector3 target)
    {
        Screen.width = width;
        Screen.height = height;
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        var hud = new GameObject("Story").AddComponent<StoryHud>();
        var point = new GameObject("Terminal").transform;
        point.position = target;
        var step = new GameObject("Step").AddComponent<QuestStep>();
        step.title = "Use the terminal";
        step.target = point;
        step.Begin();

        var subtitles = UiFactory.Canvas("Subtitles", 260);
        var line = StoryRig.Child(subtitles.gameObject, "Checkpoint radio", active: false);
        line.AddComponent<RectTransform>();
        var band = line.AddComponent<SubtitleLine>();
        band.speaker = "Checkpoint radio";
        band.line = "Kestrel went silent inside the zone three days ago. Find the survey team. Start with the gate terminal at the guard hut.";
        return new Scene(hud, line, band, point);
    }

    // The marker's picture and the distance under it, as drawn.
    private static Rect MarkerExtent(StoryHud hud)
    {
        var marker = RectTransform.Of(hud.Marker!).GetScreenRect();
        var meter = hud.Marker!.transform.Find("Distance")!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        return Rect.MinMaxRect(MathF.Min(marker.xMin, meter.xMin), MathF.Min(marker.yMin, meter.yMin),
            MathF.Max(marker.xMax, meter.xMax), MathF.Max(marker.yMax, meter.yMax));
    }

    [Theory]
    [InlineData(1280, 720, 0f, -1.15f, 3f)]     // a close target just under the band (the hut's terminal)
    [InlineData(1280, 720, 0f, -10f, 3f)]       // below the view: pinned to the bottom edge, where the band is
    [InlineData(1280, 720, -60f, -1.15f, 5f)]   // far off to the left and low: on the left edge
    [InlineData(1280, 720, 3f, -1f, -12f)]      // behind: on the right edge
    [InlineData(800, 600, 0f, -1.1f, 3f)]
    [InlineData(800, 600, 0.4f, -10f, 3f)]
    public void While_a_line_is_up_the_marker_keeps_clear_of_its_band_and_keeps_its_place_across_the_screen(
        int width, int height, float x, float y, float z)
    {
        var scene = Build(width, height, new Vector3(x, y, z));
        _rig.Step(2);
        var marker = scene.Hud.Marker!.transform;
        var alone = marker.position;

        scene.Line.SetActive(true);
        _rig.Step(2);
        var band = scene.Band.BandOnScreen!.Value;
        Assert.True(band.height > 40f, $"the band is laid out: {band}");
        var extent = MarkerExtent(scene.Hud);
        Assert.False(extent.Overlaps(band), $"marker {extent} under the band {band}");
        Assert.Equal(alone.X, marker.position.X, 0.5f);
        Assert.True(marker.position.Y <= alone.Y + 0.5f, "it only ever rises");
        Assert.InRange(marker.position.Y, 0f, height);

        // The line gone, the marker is back over its target (or on its edge).
        scene.Line.SetActive(false);
        _rig.Step(2);
        Assert.Equal(alone.Y, marker.position.Y, 0.5f);
    }

    [Fact]
    public void A_marker_well_clear_of_the_band_is_not_moved()
    {
        var scene = Build(1280, 720, new Vector3(0f, 0f, 10f));
        _rig.Step(2);
        var alone = scene.Hud.Marker!.transform.position;
        scene.Line.SetActive(true);
        _rig.Step(2);
        Assert.Equal(alone, scene.Hud.Marker!.transform.position);
        Assert.Equal(360f, alone.Y, 1f);
    }
}
