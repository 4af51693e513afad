/*
 * Exercises the components that answer a use or a body entering a volume, wired by hand in an
 * empty world instead of a loaded level. A test triggers them by calling PickUpItem, directly or
 * through a message, or by moving a body into a volume, then checks tags, active flags and audio.
 * Timers and volumes advance only when the rig steps, so checks made straight after PickUpItem see
 * what the call itself did, and later ones see what time or movement did. Components with hint
 * texts get an explicit OnEnable once their fields are assigned.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Story;
using Greyzone.Game.Tests.Levels;

namespace Greyzone.Game.Tests.Story;

/// <summary>Using story objects: locks, retagging, composed components, exclusive texts and voices, waking and hint volumes.</summary>
public sealed class InteractionTests : IDisposable
{
    private readonly StoryRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Several_story_components_on_one_used_object_all_answer_one_use_and_the_story_moves_on_by_tags()
    {
        var hints = new GameObject("Hints");
        var oldHint = StoryRig.Child(hints, "Old Hint");
        var used = StoryRig.Child(hints, "Terminal Used", active: false);
        var terminal = new GameObject("Terminal") { tag = "Usable" };
        var screen = StoryRig.Child(terminal, "Screen"); // the collider the use ray meets
        var locker = new GameObject("Locker");
        var zombie = new GameObject("Zombie");
        var woken = 0;

        var interact = terminal.AddComponent<ItemInteract>();
        interact.TargetToUnlock = locker;
        interact.textObject = used;
        // Called by hand so that it runs with textObject set, which cannot happen before
        // AddComponent has returned.
        interact.OnEnable();
        var forward = terminal.AddComponent<BoundEventOnPickUp>();
        forward.onPickUp.AddListener(() => woken++);
        var wake = terminal.AddComponent<NPCTrigger>();
        wake.npcsToTrigger = new[] { zombie };
        // The zombie starts active and one frame is enough for NPCTrigger to put it to sleep, so
        // finding it active after the use is a real change.
        _rig.Step();
        Assert.False(zombie.activeSelf);

        // Sent from the child, the message has to climb to the terminal, where ItemInteract,
        // BoundEventOnPickUp and NPCTrigger must each respond to the single send.
        screen.SendMessageUpwards("PickUpItem");

        Assert.Equal("Untagged", terminal.tag);
        Assert.Equal("Usable", locker.tag);
        Assert.True(used.activeSelf);
        Assert.False(oldHint.activeSelf);
        Assert.True(zombie.activeSelf);
        Assert.Equal(1, woken);
        // 3.1 seconds is 186 frames, long enough for the used text to time out and hide again.
        _rig.Run(3.1f);
        Assert.False(used.activeSelf);
    }

    [Fact]
    public void A_locked_item_shows_its_hint_for_its_time_plays_both_locked_sounds_and_stays_usable()
    {
        var hints = new GameObject("Hints");
        var other = StoryRig.Child(hints, "Other");
        var lockedText = StoryRig.Child(hints, "Locked", active: false);
        var lockedImage = new GameObject("Padlock");
        lockedImage.SetActive(false);
        var sounds = new GameObject("Sounds");
        var door = new GameObject("Door") { tag = "Usable" };
        var item = door.AddComponent<ItemInteract>();
        item.IsLocked = true;
        item.LockedText = lockedText;
        item.LockedImage = lockedImage;
        item.LockedSoundAudioSource = StoryRig.Voice(sounds, "Rattle");
        item.VoiceOverLockedAudioSource = StoryRig.Voice(sounds, "It's locked");
        // The target keeps its default Untagged tag until something retags it; a locked use must
        // not make it Usable, or the story would move on past a shut door.
        item.TargetToUnlock = new GameObject("Next");
        item.OnEnable();
        var interacted = 0;
        item.OnInteract.AddListener(() => interacted++);

        item.PickUpItem();
        Assert.True(lockedText.activeSelf);
        Assert.False(other.activeSelf);
        Assert.True(lockedImage.activeSelf);
        Assert.True(item.LockedSoundAudioSource.isPlaying);
        Assert.True(item.VoiceOverLockedAudioSource.isPlaying);
        Assert.Equal("Usable", door.tag);
        Assert.Equal("Untagged", item.TargetToUnlock.tag);
        Assert.Equal(0, interacted);

        // A second use one second in starts a second timer; the first one still hides the hint at two seconds.
        _rig.Run(1f);
        item.PickUpItem();
        // 60 frames and then 63 make 2.05 seconds since the first use but only 1.05 since the
        // second, so only the first timer can have hidden the hint by now.
        _rig.Run(1.05f);
        Assert.False(lockedText.activeSelf);
        Assert.False(lockedImage.activeSelf);
    }

    [Fact]
    public void Picking_up_a_key_unlocks_the_door_so_the_next_use_succeeds()
    {
        var door = new GameObject("Church Door") { tag = "Usable" };
        var doorItem = door.AddComponent<ItemInteract>();
        doorItem.IsLocked = true;
        var opened = 0;
        doorItem.OnInteract.AddListener(() => opened++);
        var key = new GameObject("Key") { tag = "Usable" };
        var pickup = key.AddComponent<ItemPickup>();
        pickup.ItemInteractToUnlock = doorItem;
        var image = new GameObject("Key Picture");
        image.SetActive(false);
        pickup.ItemImage = image;

        // The refused use comes first, to show that the listener stays silent until the pickup
        // clears the lock on the item held in ItemInteractToUnlock.
        doorItem.PickUpItem();
        Assert.Equal(0, opened);
        pickup.PickUpItem();
        Assert.False(key.activeSelf);
        Assert.True(image.activeSelf);
        doorItem.PickUpItem();
        Assert.Equal(1, opened);
        Assert.Equal("Untagged", door.tag);
    }

    [Fact]
    public void A_quest_text_hides_its_siblings_and_its_voice_stops_only_the_voices_under_its_own_parent()
    {
        var hints = new GameObject("Hints");
        var first = StoryRig.Child(hints, "First");
        var second = StoryRig.Child(hints, "Second");
        var quest = StoryRig.Child(hints, "Quest", active: false);
        var voices = new GameObject("Voices");
        var voice = StoryRig.Voice(voices, "Quest Voice");
        var talking = StoryRig.Voice(voices, "Other Voice");
        // A sibling without an AudioSource checks that stopping the other voices copes with such a
        // child and leaves it active.
        var silent = StoryRig.Child(voices, "No Source");
        // Playing under a different parent, the music shows that the stop reaches the quest
        // voice's siblings and not every source in the world.
        var music = StoryRig.Voice(new GameObject("Elsewhere"), "Music");
        talking.Play();
        music.Play();

        var giver = new GameObject("Board") { tag = "Usable" }.AddComponent<QuestInteract>();
        giver.textObject = quest;
        giver.VoiceOverAudioSource = voice;
        giver.OnEnable();
        giver.PickUpItem();

        Assert.True(quest.activeSelf);
        Assert.False(first.activeSelf);
        Assert.False(second.activeSelf);
        Assert.True(voice.isPlaying);
        Assert.False(talking.isPlaying);
        Assert.True(music.isPlaying);
        Assert.True(silent.activeSelf);
        Assert.Equal("Usable", giver.gameObject.tag); // a quest hint can be read again
        _rig.Run(3.05f);
        Assert.False(quest.activeSelf);
    }

    [Fact]
    public void A_wake_list_with_an_empty_slot_wakes_the_others_when_the_player_walks_in()
    {
        var a = new GameObject("Zombie A");
        var b = new GameObject("Zombie B");
        var (volume, trigger) = LevelFixture.Volume<NPCTrigger>(new Vector3(0f, 0f, 5f));
        // The empty slot sits between the two zombies, so b is handled only if the null neither
        // throws nor ends the pass early.
        trigger.npcsToTrigger = new GameObject?[] { a, null, b };
        var player = LevelFixture.Walker("Player", "Player", new Vector3(0f, 0f, -5f));
        _rig.Step(3);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        player.transform.position = volume.transform.position;
        _rig.Step(3);
        Assert.True(a.activeSelf);
        Assert.True(b.activeSelf);
    }

    [Fact]
    public void A_locked_hint_volume_shows_its_hint_only_while_the_player_is_inside()
    {
        var hints = new GameObject("Hints");
        var other = StoryRig.Child(hints, "Other");
        var text = StoryRig.Child(hints, "Locked", active: false);
        var (volume, locked) = LevelFixture.Volume<OnTriggerLocked>(new Vector3(0f, 0f, 5f));
        locked.LockedText = text;
        locked.OnEnable();
        // An untagged body enters first and stays inside, so the hint has to answer to the player
        // and not to whatever walks in.
        var stranger = LevelFixture.Walker("Crate", "Untagged", new Vector3(0f, 0f, -5f));
        var player = LevelFixture.Walker("Player", "Player", new Vector3(0f, 0f, -8f));
        _rig.Step(2);
        stranger.transform.position = volume.transform.position;
        _rig.Step(3);
        Assert.False(text.activeSelf);
        player.transform.position = volume.transform.position;
        _rig.Step(3);
        Assert.True(text.activeSelf);
        Assert.False(other.activeSelf);
        // The crate is still in the volume here, so it is the player's leaving that hides the
        // hint, not the volume becoming empty.
        player.transform.position = new Vector3(0f, 0f, -8f);
        _rig.Step(3);
        Assert.False(text.activeSelf);
    }

    [Fact]
    public void A_hint_text_without_a_parent_is_neither_shown_nor_grouped()
    {
        var loose = new GameObject("Loose Hint");
        loose.SetActive(false);
        var image = new GameObject("Padlock");
        image.SetActive(false);
        var (volume, locked) = LevelFixture.Volume<OnTriggerLocked>(new Vector3(0f, 0f, 5f));
        locked.LockedText = loose;
        locked.LockedImage = image;
        locked.OnEnable();
        var player = LevelFixture.Walker("Player", "Player", new Vector3(0f, 0f, -8f));
        _rig.Step(2);
        player.transform.position = volume.transform.position;
        _rig.Step(3);
        Assert.False(loose.activeSelf);
        // The picture being shown proves the volume did fire, so the text stayed hidden for want
        // of a parent and not because the entry was missed.
        Assert.True(image.activeSelf);

        // The same rule on the use path: PickUpItem must run through without throwing and leave
        // the parentless text hidden.
        var door = new GameObject("Door").AddComponent<ItemInteract>();
        door.textObject = loose;
        door.OnEnable();
        door.PickUpItem();
        Assert.False(loose.activeSelf);
    }
}
