using Greyzone.Engine.Core;
using Greyzone.Game.Platform;
using Greyzone.Game.Story;
using Mossward;

namespace Greyzone.Game.Persistence;

/// <summary>
/// Takes the level's story as it stands into a <see cref="StoryData"/> record, and puts a record back onto a freshly
/// loaded level without playing anything again: the quest step and the steps begun, which story objects are
/// switched on and which are usable, the locks, the timed steps that have already run, the woken characters, the
/// busy countdowns that are over, the cinematic view and the animators a step switched on.
/// <para>
/// A timed step, delay or busy countdown that was still waiting when the game was saved starts its wait again from
/// the beginning, so a scene that was playing goes on from the step it was at and the story can always be
/// finished. Subtitle lines and hints that were showing stay hidden.
/// </para>
/// </summary>
public static class StorySnapshot
{
    /// <summary>What a load did with a story record.</summary>
    public readonly record struct Outcome(string? Quest, int Applied, int Unknown);

    public static StoryData Capture(World world)
    {
        var scope = StoryScope.Of(world);
        var data = new StoryData();
        var current = StoryProgress.Current;
        if (current != null && !current.IsDestroyed) data.quest = scope.KeyOf(current) ?? "";
        data.steps = StoryProgress.Steps.ToArray();

        var objects = scope.Objects.ToArray();
        data.objects = objects.Select(p => p.Key).ToArray();
        data.objectActive = objects.Select(p => p.Value.activeSelf).ToArray();
        data.objectTag = objects.Select(p => p.Value.tag).ToArray();

        data.interacts = scope.Interacts.Keys.ToArray();
        data.interactLocked = scope.Interacts.Values.Select(c => c.IsLocked).ToArray();

        data.timers = scope.Timers.Keys.ToArray();
        data.timerBegun = scope.Timers.Values.Select(c => c.HasStarted).ToArray();
        data.timerWaiting = scope.Timers.Values.Select(c => c.IsWaiting).ToArray();

        data.delays = scope.Delays.Keys.ToArray();
        data.delayWaiting = scope.Delays.Values.Select(IsWaiting).ToArray();

        data.triggers = scope.Triggers.Keys.ToArray();
        data.triggerWoken = scope.Triggers.Values.Select(c => c.HasWoken).ToArray();

        data.busy = scope.Busy.Keys.ToArray();
        data.busyDone = scope.Busy.Values.Select(c => c.actionTimer < 0f).ToArray();

        data.cameras = scope.Cameras.Keys.ToArray();
        data.cameraCinema = scope.Cameras.Values.Select(c => c.cinemaActive).ToArray();

        data.animators = scope.Animators.Keys.ToArray();
        data.animatorEnabled = scope.Animators.Values.Select(c => c.enabled).ToArray();
        return data;
    }

    /// <param name="charactersRestored">
    /// The characters file was applied: the kit characters a trigger had woken are already back as the file's copies,
    /// so the level's sleeping originals go rather than wake a second time.
    /// </param>
    public static Outcome Apply(World world, StoryData data, bool charactersRestored)
    {
        var scope = StoryScope.Of(world);
        int applied = 0, unknown = 0;

        // Timers first: no wait of the fresh level may fire, and one that had begun must not begin again when its
        // object is switched on below.
        for (int i = 0; i < data.timers.Length; i++)
            if (Find(scope.Timers, data.timers[i], ref unknown) is { } timer)
            {
                timer.RestoreBegun(data.timerBegun[i]);
                applied++;
            }

        for (int i = 0; i < data.objects.Length; i++)
        {
            if (Find(scope.Objects, data.objects[i], ref unknown) is not { } go) continue;
            // The story only moves things between these two tags; anything else in a file is not ours to set.
            if (IsStoryTag(data.objectTag[i]) && IsStoryTag(go.tag)) go.tag = data.objectTag[i];
            if (go.activeSelf != data.objectActive[i]) go.SetActive(data.objectActive[i]);
            applied++;
        }

        for (int i = 0; i < data.interacts.Length; i++)
            if (Find(scope.Interacts, data.interacts[i], ref unknown) is { } interact)
            {
                interact.IsLocked = data.interactLocked[i];
                applied++;
            }

        for (int i = 0; i < data.busy.Length; i++)
            if (Find(scope.Busy, data.busy[i], ref unknown) is { } busy)
            {
                // One that was still counting counts again from its start, with the timed step beside it.
                if (data.busyDone[i] && busy.actionTimer >= 0f) busy.actionTimer = -1f;
                applied++;
            }

        for (int i = 0; i < data.triggers.Length; i++)
            if (Find(scope.Triggers, data.triggers[i], ref unknown) is { } trigger)
            {
                if (data.triggerWoken[i] && !trigger.HasWoken) Wake(trigger, charactersRestored);
                applied++;
            }

        for (int i = 0; i < data.cameras.Length; i++)
            if (Find(scope.Cameras, data.cameras[i], ref unknown) is { } rig)
            {
                if (rig.cinemaActive != data.cameraCinema[i]) rig.SetCinemaCamera(data.cameraCinema[i]);
                applied++;
            }

        for (int i = 0; i < data.animators.Length; i++)
            if (Find(scope.Animators, data.animators[i], ref unknown) is { } animator)
            {
                if (animator.enabled != data.animatorEnabled[i]) animator.enabled = data.animatorEnabled[i];
                applied++;
            }

        QuestStep? step = null;
        if (data.quest.Length > 0)
        {
            step = Find(scope.Steps, data.quest, ref unknown);
            if (step == null) step = StoryProgress.Current;
        }
        StoryProgress.Restore(step, data.steps);

        // Waits last, once every object is where the save had it; each starts once, however often a file names it.
        var restarted = new HashSet<Behaviour>();
        for (int i = 0; i < data.delays.Length; i++)
            if (Find(scope.Delays, data.delays[i], ref unknown) is { } delay)
            {
                if (data.delayWaiting[i] && !IsWaiting(delay) && delay.isActiveAndEnabled && restarted.Add(delay)) Restart(delay);
                applied++;
            }
        for (int i = 0; i < data.timers.Length; i++)
            if (data.timerWaiting[i] && scope.Timers.TryGetValue(data.timers[i], out var timer) && timer.isActiveAndEnabled && restarted.Add(timer))
                timer.StartTimer();

        return new Outcome(step?.title, applied, unknown);
    }

    private static T? Find<T>(Dictionary<string, T> named, string key, ref int unknown) where T : class
    {
        if (named.TryGetValue(key, out var found)) return found;
        unknown++;
        return null;
    }

    private static bool IsStoryTag(string tag) => tag == GameTags.Usable || tag == Tags.Untagged;

    private static bool IsWaiting(Behaviour delay) => delay switch
    {
        BoundEventWithTime once => once.IsWaiting,
        BoundEventWithTimeDelay repeating => repeating.IsWaiting,
        _ => false,
    };

    private static void Restart(Behaviour delay)
    {
        if (delay is BoundEventWithTime once) once.Enable();
        else if (delay is BoundEventWithTimeDelay repeating) repeating.Enable();
    }

    /// <summary>
    /// A trigger that had woken its characters: the kit characters among them are the characters file's copies
    /// now, so the sleeping originals are removed; the agents wake where the agents file put them (or where the
    /// level did, without one).
    /// </summary>
    private static void Wake(NPCTrigger trigger, bool charactersRestored)
    {
        var list = trigger.npcsToTrigger;
        for (int i = 0; i < list.Length; i++)
        {
            var npc = list[i];
            if (npc == null || !charactersRestored) continue;
            if (npc.GetComponent<MWNpc>() == null && npc.GetComponent<MWZombie>() == null) continue;
            npc.SetActive(false);
            EngineObject.Destroy(npc);
            list[i] = null;
        }
        trigger.PickUpItem();
    }
}
