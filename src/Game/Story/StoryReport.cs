/*
 * EnsureRegistered hands Collect to ReportState under "story", and Collect reads the live quest,
 * subtitle, marker and busy state whenever it is called. QuestStep and StoryHud both register from
 * Awake, so the flag makes repeat calls harmless.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;

namespace Greyzone.Game.Story;

/// <summary>The story part of a run's report: the quest step, the steps begun, the subtitle showing, the mission marker and whether a cinematic view shows.</summary>
public static class StoryReport
{
    private static bool _registered;

    /// <summary>
    /// A reset clears the flag, so the next EnsureRegistered call registers Collect again.
    /// </summary>
    static StoryReport() => SharedStatics.Register(nameof(StoryReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("story", Collect);
    }

    public static object Collect()
    {
        var step = StoryProgress.Current;
        // A destroyed step counts as no step, as in StoryHud; its title still remains in the steps
        // list.
        if (step != null && step.IsDestroyed) step = null;
        var line = SubtitlesSystem.Showing;
        var words = line?.GetComponent<SubtitleLine>();
        var marker = EngineObject.FindObjectOfType<MissionWaypoint>();
        var busy = EngineObject.FindObjectOfType<ActionWait>();
        // Steps are copied, so a step begun later does not alter this report. A subtitle without a
        // SubtitleLine reports its object's name as the line, and a negative actionTimer reports
        // busy as null.
        return new
        {
            quest = step?.title,
            steps = StoryProgress.Steps.ToArray(),
            subtitle = line == null ? null : new { speaker = words?.speaker ?? "", line = words?.line ?? line.name },
            marker = marker == null || marker.target == null ? null : new { target = marker.target.name, distance = marker.Metres },
            busy = busy != null && busy.actionTimer >= 0f ? busy.actionText : null,
            cinema = Platform.FirstPerson.CinemaCameraRig.Showing,
        };
    }
}
