namespace Greyzone.Game.Persistence;

/// <summary>
/// How far the level's story had got: the "_storyData" save file, written with the other five. Story objects and
/// their components are named by their id in the level's scene file (a component by its object's id, its type
/// and, for a second one of a type, "#1"), so a load only ever matches them against the level's own objects.
/// Index i of each group of arrays describes one thing.
/// </summary>
[Serializable]
public class StoryData
{
    /// <summary>The quest step the player was on; empty for none.</summary>
    public string quest = "";
    /// <summary>The titles of the quest steps begun until then, in order (shown in the report).</summary>
    public string[] steps = Array.Empty<string>();

    /// <summary>Story objects: whether each was switched on, and its tag ("Usable" or "Untagged").</summary>
    public string[] objects = Array.Empty<string>();
    public bool[] objectActive = Array.Empty<bool>();
    public string[] objectTag = Array.Empty<string>();

    /// <summary>Usable things that may be locked.</summary>
    public string[] interacts = Array.Empty<string>();
    public bool[] interactLocked = Array.Empty<bool>();

    /// <summary>Timed steps of scripted scenes: begun already, and waiting for their time.</summary>
    public string[] timers = Array.Empty<string>();
    public bool[] timerBegun = Array.Empty<bool>();
    public bool[] timerWaiting = Array.Empty<bool>();

    /// <summary>Delayed event lists (once or repeating) started and still waiting.</summary>
    public string[] delays = Array.Empty<string>();
    public bool[] delayWaiting = Array.Empty<bool>();

    /// <summary>Character triggers, and whether they had woken their characters.</summary>
    public string[] triggers = Array.Empty<string>();
    public bool[] triggerWoken = Array.Empty<bool>();

    /// <summary>Busy countdowns, and whether each had run out.</summary>
    public string[] busy = Array.Empty<string>();
    public bool[] busyDone = Array.Empty<bool>();

    /// <summary>Cinematic camera rigs, and whether the cinematic view was showing.</summary>
    public string[] cameras = Array.Empty<string>();
    public bool[] cameraCinema = Array.Empty<bool>();

    /// <summary>Animators a story step switches on, and whether each was on.</summary>
    public string[] animators = Array.Empty<string>();
    public bool[] animatorEnabled = Array.Empty<bool>();

    /// <summary>Reads the record strictly; a member of the wrong shape or arrays that do not pair up refuse the file.</summary>
    public static StoryData Parse(RecordFields f)
    {
        var r = new StoryData
        {
            quest = f.Text(nameof(quest)),
            steps = f.Texts(nameof(steps)),
            objects = f.Texts(nameof(objects)),
            objectActive = f.Bools(nameof(objectActive)),
            objectTag = f.Texts(nameof(objectTag)),
            interacts = f.Texts(nameof(interacts)),
            interactLocked = f.Bools(nameof(interactLocked)),
            timers = f.Texts(nameof(timers)),
            timerBegun = f.Bools(nameof(timerBegun)),
            timerWaiting = f.Bools(nameof(timerWaiting)),
            delays = f.Texts(nameof(delays)),
            delayWaiting = f.Bools(nameof(delayWaiting)),
            triggers = f.Texts(nameof(triggers)),
            triggerWoken = f.Bools(nameof(triggerWoken)),
            busy = f.Texts(nameof(busy)),
            busyDone = f.Bools(nameof(busyDone)),
            cameras = f.Texts(nameof(cameras)),
            cameraCinema = f.Bools(nameof(cameraCinema)),
            animators = f.Texts(nameof(animators)),
            animatorEnabled = f.Bools(nameof(animatorEnabled)),
        };
        f.Pair(nameof(objects), r.objects.Length, r.objectActive.Length, r.objectTag.Length);
        f.Pair(nameof(interacts), r.interacts.Length, r.interactLocked.Length);
        f.Pair(nameof(timers), r.timers.Length, r.timerBegun.Length, r.timerWaiting.Length);
        f.Pair(nameof(delays), r.delays.Length, r.delayWaiting.Length);
        f.Pair(nameof(triggers), r.triggers.Length, r.triggerWoken.Length);
        f.Pair(nameof(busy), r.busy.Length, r.busyDone.Length);
        f.Pair(nameof(cameras), r.cameras.Length, r.cameraCinema.Length);
        f.Pair(nameof(animators), r.animators.Length, r.animatorEnabled.Length);
        return r;
    }
}
