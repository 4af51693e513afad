/*
 * Saves and reloads a tiny level through SaveRig while its timed story parts are still waiting,
 * and checks the JSON story file that a save writes. Both tests start from the same Story
 * fragment, in which using the switch enables the lamp's animator, activates liftTimer, begins
 * stepB and enables pulses. The first test sets off that chain, taps the save and load keys and
 * reads the world back as frames pass; the second saves at once and inspects the text on disk.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Game.Persistence;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// Story pieces the shipped levels do not use, on the small save level: a frame-counted timed step, a repeating
/// delayed event and an animator a use switches on, saved while the step and the delay are waiting.
/// </summary>
public sealed class StorySaveRigTests
{
    /// <summary>
    /// Objects refer to each other by id, so renaming one means changing its references here and
    /// the ById calls below. The 600-frame timer and the two-second delay both outlast the 60
    /// frames run before the save, which keeps both pending when it is written.
    /// </summary>
    private const string Story = """
        { "id": "lamp", "name": "Lamp", "components": [ { "type": "Animator", "enabled": false } ] },
        { "id": "stepA", "name": "Step A", "components": [ { "type": "QuestStep", "fields": { "title": "Find the switch", "beginOnStart": true } } ] },
        { "id": "stepB", "name": "Step B", "components": [ { "type": "QuestStep", "fields": { "title": "Wait for the lift", "target": "done" } } ] },
        { "id": "switch", "name": "Switch", "tag": "Usable", "components": [ { "type": "ItemInteract", "fields": { "AnimatorToEnable": "lamp",
            "OnInteract": [ { "target": "liftTimer", "component": "GameObject", "method": "SetActive", "argument": true },
                            { "target": "stepB", "component": "QuestStep", "method": "Begin" },
                            { "target": "pulses", "component": "BoundEventWithTimeDelay", "method": "Enable" } ] } } ] },
        { "id": "liftTimer", "name": "Lift Timer", "active": false, "components": [ { "type": "TimedEventFull", "fields": { "m_mode": "Frames", "m_frames": 600,
            "SceneObjectsToEnable": [ "done" ] } } ] },
        { "id": "done", "name": "Lift Here", "active": false, "position": [0, 0, 10] },
        { "id": "pulses", "name": "Pulses", "components": [ { "type": "BoundEventWithTimeDelay", "fields": { "waitTime": 2,
            "BoundEvent": [ { "target": "pulse", "component": "GameObject", "method": "SetActive", "argument": true } ] } } ] },
        { "id": "pulse", "name": "Pulse", "active": false }
        """;

    /// <summary>
    /// Searches the world afresh on each call, so it finds the live object after a load too, active
    /// or not. First throws if no object with that id is left.
    /// </summary>
    private static GameObject ById(SaveRig rig, string id) => rig.World.Objects.First(o => !o.IsDestroyed && !o.IsTemplate && o.sceneId == id);

    [Fact]
    public void A_frame_counted_step_and_a_repeating_delay_wait_again_from_the_load_and_the_switched_on_animator_stays_on()
    {
        using var rig = new SaveRig(Story);
        GameObject.Find("Switch")!.SendMessage("PickUpItem");
        rig.Step(60);
        Assert.True(ById(rig, "lamp").GetComponent<Animator>()!.enabled);
        Assert.True(ById(rig, "liftTimer").GetComponent<TimedEventFull>()!.IsWaiting);
        Assert.True(ById(rig, "pulses").GetComponent<BoundEventWithTimeDelay>()!.IsWaiting);
        rig.Tap("F5");
        rig.Tap("F9");
        Assert.True(rig.Log.Contains("Story restored: quest step 'Wait for the lift'"));

        Assert.Equal("Wait for the lift", StoryProgress.Current?.title);
        // The level text tags the switch Usable, so Untagged shows that the load kept its used
        // state.
        Assert.Equal("Untagged", ById(rig, "switch").tag);
        Assert.True(ById(rig, "lamp").GetComponent<Animator>()!.enabled);
        Assert.True(ById(rig, "liftTimer").activeSelf);
        Assert.False(ById(rig, "pulse").activeSelf);
        // Two seconds at 60 frames each, plus 5 frames of slack.
        rig.Step(2 * 60 + 5);
        Assert.True(ById(rig, "pulse").activeSelf);
        // Six hundred frames counted from the load, not from the save.
        rig.Step(600 - 2 * 60 - 20);
        // 125 + 460 makes 585 frames since the load, just short of 600. A count that had kept the
        // 60 frames from before the save would have ended by now.
        Assert.False(ById(rig, "done").activeSelf);
        rig.Step(30);
        Assert.True(ById(rig, "done").activeSelf);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void The_save_key_writes_the_story_file_beside_the_five_as_one_compact_record()
    {
        using var rig = new SaveRig(Story);
        rig.Tap("F5");
        var text = rig.Read(SaveData.StorySuffix);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // The comparison covers order as well as names, so moving a property in the record fails
        // here.
        Assert.Equal(new[] { "quest", "steps", "objects", "objectActive", "objectTag", "interacts", "interactLocked", "timers", "timerBegun",
                "timerWaiting", "delays", "delayWaiting", "triggers", "triggerWoken", "busy", "busyDone", "cameras", "cameraCinema", "animators", "animatorEnabled" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Serialize adds no whitespace by default, so equality shows that the file holds none
        // either.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(doc.RootElement), text);
        // stepA begins on start, so it is the current quest step without any input.
        Assert.Equal("stepA:QuestStep", doc.RootElement.GetProperty("quest").GetString());
        Assert.Contains("switch", doc.RootElement.GetProperty("objects").EnumerateArray().Select(e => e.GetString()));
        Assert.All(SaveData.SaveSuffixes, s => Assert.True(File.Exists(rig.FileOf(s)), s));
    }
}
