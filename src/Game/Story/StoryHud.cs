using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Story;

/// <summary>
/// The story's part of the screen, built when the level starts: the objective line (the messages key hides it),
/// the shared message text that fades out, the mission marker with its distance, and the busy panel. This object
/// is the marker's viewer: it stands where the camera in use stands. Busy components and the marker of the
/// level that were left without screen elements get these.
/// </summary>
public class StoryHud : Behaviour
{
    public string objectivePrefix = "Objective: ";
    public Color markerColor = new(1f, 0.76f, 0.25f, 0.95f);

    public Text? Objective { get; private set; }
    public Text? Message { get; private set; }
    public GameObject? Marker { get; private set; }
    public GameObject? BusyPanel { get; private set; }
    public Text? BusyText { get; private set; }

    private MissionWaypoint? _waypoint;
    private QuestStep? _shownStep;
    private GameObject? _root;
    private RectTransform? _meterRect;

    public override void Awake()
    {
        StoryReport.EnsureRegistered();
        var canvas = UiFactory.Canvas("Story HUD", 250);
        _root = canvas.gameObject;
        var root = canvas.transform;

        // Inset from the corner, so a marker pinned to the top or left edge never sits on the objective.
        var objective = UiFactory.Rect("Objective", root, new Vector2(0f, 1f), new Vector2(90f, -66f), new Vector2(760f, 34f));
        Objective = UiFactory.Text(objective, "", 22, Color.White, TextAnchor.UpperLeft);
        Objective.minimumPixelSize = 14f;
        objective.gameObject.AddComponent<HideMessage>();

        var message = UiFactory.Rect("Message", root, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(900f, 40f));
        Message = UiFactory.Text(message, "", 26, Color.White, TextAnchor.UpperCenter);
        Message.minimumPixelSize = 15f;
        // Slow enough to read a line of story before it fades.
        message.gameObject.AddComponent<FadeMessage>().fadeSpeed = 0.35f;

        var marker = UiFactory.Rect("Mission Marker", root, new Vector2(0f, 1f), Vector2.Zero, new Vector2(30f, 30f));
        marker.pivot = new Vector2(0.5f, 0.5f);
        var markerImage = UiFactory.Image(marker, markerColor, "circle");
        var ring = UiFactory.Rect("Core", marker.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        ring.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Image(ring, new Color(0.15f, 0.1f, 0.02f, 0.95f), "circle");
        var distance = UiFactory.Rect("Distance", marker.transform, new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(120f, 24f));
        distance.pivot = new Vector2(0.5f, 1f);
        var meter = UiFactory.Text(distance, "", 18, Color.White, TextAnchor.UpperCenter);
        meter.minimumPixelSize = 13f;
        Marker = marker.gameObject;
        Marker.SetActive(false);
        _meterRect = distance;

        var busy = UiFactory.Rect("Busy Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(460f, 64f));
        busy.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Image(busy, new Color(0.03f, 0.03f, 0.04f, 0.8f), "rounded");
        var busyLabel = UiFactory.Stretch("Busy Text", busy.transform);
        BusyText = UiFactory.Text(busyLabel, "", 26, new Color(1f, 0.85f, 0.55f), TextAnchor.MiddleCenter);
        BusyText.minimumPixelSize = 15f;
        BusyPanel = busy.gameObject;
        BusyPanel.SetActive(false);

        _waypoint = GetComponent<MissionWaypoint>() ?? gameObject.AddComponent<MissionWaypoint>();
        if (_waypoint.img == null) _waypoint.img = markerImage;
        if (_waypoint.meter == null) _waypoint.meter = meter;
        foreach (var wait in FindObjectsOfType<ActionWait>(true))
        {
            if (wait.ActionPanelUI == null) wait.ActionPanelUI = BusyPanel;
            if (wait.ActionTextUI == null) wait.ActionTextUI = BusyText;
        }
    }

    // The distance sits under the marker, and against the edge the marker is pinned to, so it is never cut off.
    private void KeepDistanceOnScreen()
    {
        if (_meterRect == null || _waypoint?.meter == null || Marker == null) return;
        float x = Marker.transform.position.X;
        float edge = 70f * (_root?.GetComponent<Canvas>()?.scaleFactor ?? 1f);
        float side = x > Screen.width - edge ? 1f : x < edge ? 0f : 0.5f;
        var align = side == 1f ? TextAnchor.UpperRight : side == 0f ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
        if (_waypoint.meter.alignment == align) return;
        _waypoint.meter.alignment = align;
        _meterRect.anchorMin = _meterRect.anchorMax = new Vector2(side, 0f);
        _meterRect.pivot = new Vector2(side, 1f);
        _meterRect.anchoredPosition = new Vector2(side == 1f ? -6f : side == 0f ? 6f : 0f, -4f);
    }

    /// <summary>
    /// The marker (with its distance under it) never hides under a subtitle band: where the two would meet it
    /// rises to just above the band, keeping its place across the screen, so a pinned marker stays on its edge.
    /// Runs after the marker has been placed for this frame.
    /// </summary>
    public override void LateUpdate()
    {
        // A cinematic view switched on after this frame's updates (a timed step) is clear of them from its first
        // frame. They come back with the next update, which also brings them up to date with the story.
        if (!PlayerView())
        {
            if (Marker != null && Marker.activeSelf) Marker.SetActive(false);
            if (Objective != null && Objective.gameObject.activeSelf) Objective.gameObject.SetActive(false);
        }
        if (Marker == null || !Marker.activeInHierarchy) return;
        var markerRect = RectTransform.Of(Marker);
        var extent = markerRect.GetScreenRect();
        if (_meterRect != null && _waypoint?.meter != null && _waypoint.meter.text.Length > 0)
        {
            var d = _meterRect.GetScreenRect();
            extent = Rect.MinMaxRect(MathF.Min(extent.xMin, d.xMin), MathF.Min(extent.yMin, d.yMin),
                MathF.Max(extent.xMax, d.xMax), MathF.Max(extent.yMax, d.yMax));
        }
        float lift = 0f;
        var lines = SubtitleLine.Shown;
        // Bands can stack (two groups speaking at once): clear each from where the marker has been pushed to,
        // and look again until none is in the way.
        for (int pass = 0, moves = 1; moves > 0 && pass <= lines.Count; pass++)
        {
            moves = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                if (lines[i].BandOnScreen is not { } band || band.width <= 0f || band.height <= 0f) continue;
                var moved = new Rect(extent.x, extent.y - lift, extent.width, extent.height);
                if (!moved.Overlaps(band)) continue;
                lift += moved.yMax - band.yMin + BandGap;
                moves++;
            }
        }
        if (lift <= 0f) return;
        var p = Marker.transform.position;
        // Never off the top of the screen: a band that tall leaves the marker at the top edge.
        float half = markerRect.GetScreenRect().height * 0.5f;
        Marker.transform.position = new Vector3(p.X, MathF.Max(half, p.Y - lift), p.Z);
    }

    private const float BandGap = 6f;

    /// <summary>Writes a short message at the top of the screen; it fades out by itself.</summary>
    public void ShowMessage(string message)
    {
        if (Message == null) return;
        Message.text = message ?? "";
    }

    public override void OnDestroy()
    {
        if (_root != null && !_root.IsDestroyed) Destroy(_root);
    }

    public override void Update()
    {
        // Stand where the camera in use stands, so the marker measures from the viewer.
        var cam = Camera.main;
        if (cam != null) transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);

        var step = StoryProgress.Current;
        if (step != null && step.IsDestroyed) step = null;
        if (!ReferenceEquals(step, _shownStep))
        {
            _shownStep = step;
            if (Objective != null) Objective.text = step != null && step.title.Length > 0 ? objectivePrefix + step.title : "";
        }
        var target = step?.target;
        if (_waypoint != null) _waypoint.target = target;
        // The marker and the objective belong to the player's own view; a cinematic shot shows the world without them.
        bool playerView = PlayerView();
        bool show = target != null && playerView;
        if (Marker != null && Marker.activeSelf != show) Marker.SetActive(show);
        if (Objective != null && Objective.gameObject.activeSelf != playerView) Objective.gameObject.SetActive(playerView);
        if (show) KeepDistanceOnScreen();
    }

    private static bool PlayerView()
    {
        var cam = Camera.main;
        return cam != null && cam.CompareTag(Tags.MainCamera) && !CinemaCameraRig.Showing;
    }
}
