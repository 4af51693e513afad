/*
 * PickUpItem is the entry point, and IsLocked picks one of its two paths. The locked path shows
 * the hint and returns early, so tags, targets and OnInteract stay untouched; the other applies
 * its effects in order and invokes OnInteract last. OnEnable has to run first, because it finds
 * the parent groups without which neither text is shown. Coroutines hide the texts again after a
 * delay, and StoryGroups leaves one text and one voice active per group.
 */
using System.Collections;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform;

namespace Greyzone.Game.Story;

/// <summary>
/// A usable thing that may be locked: a locked use shows the locked hint for a while and leaves everything as it
/// was; a successful use retires this object (with <see cref="InteractOnce"/>), makes the next one usable, shows
/// and hides pictures, plays its sounds, unlocks another item and runs <see cref="OnInteract"/>.
/// </summary>
public class ItemInteract : Behaviour
{
    public GameObject? TargetToUnlock;
    public GameObject? TriggerLocked;
    public GameObject? ItemImage;
    public GameObject? UsedItemImage;
    public Animator? AnimatorToEnable;
    public bool InteractOnce = true;
    public bool IsLocked;
    public ItemInteract? ItemInteractToUnlock;
    public AudioSource? ItemSoundAudioSource;
    public AudioSource? LockedSoundAudioSource;
    public AudioSource? VoiceOverLockedAudioSource;
    public GameObject? LockedText;
    public GameObject? LockedTextParentObject;
    public GameObject? LockedImage;
    /// <summary>
    /// Seconds the locked hint stays up; the text of a successful use has its own fixed time in
    /// TextDisable.
    /// </summary>
    public int LockedTextTime = 2;
    public GameObject? textObject;
    public GameObject? TextParentObject;
    public GameObject? AudioParentObject;
    public AudioSource? VoiceOverUsedItemAudioSource;
    public EventList OnInteract = new();

    public override void OnEnable()
    {
        // A parent assigned beforehand is replaced on each enable. A text at the top of the scene
        // gets null here, and PickUpItem then skips it.
        if (LockedText != null) LockedTextParentObject = StoryGroups.ParentOf(LockedText);
        if (textObject != null) TextParentObject = StoryGroups.ParentOf(textObject);
        if (VoiceOverUsedItemAudioSource != null) AudioParentObject = StoryGroups.ParentOf(VoiceOverUsedItemAudioSource.gameObject);
    }

    public void PickUpItem()
    {
        if (IsLocked)
        {
            if (LockedText != null && LockedTextParentObject != null)
            {
                LockedText.SetActive(true);
                DisableChildren(LockedTextParentObject, LockedText);
            }
            if (LockedSoundAudioSource != null) LockedSoundAudioSource.Play();
            if (VoiceOverLockedAudioSource != null) VoiceOverLockedAudioSource.Play();
            if (LockedImage != null) LockedImage.SetActive(true);
            StartCoroutine(WaitForSec());
            return;
        }

        // LookHighlight lights only objects tagged usable, so clearing the tag also puts out the
        // highlight. With InteractOnce false the tag stays.
        if (InteractOnce) gameObject.tag = Tags.Untagged;
        if (TargetToUnlock != null) TargetToUnlock.tag = GameTags.Usable;
        if (ItemImage != null) ItemImage.SetActive(true);
        if (UsedItemImage != null) UsedItemImage.SetActive(false);
        if (AnimatorToEnable != null) AnimatorToEnable.enabled = true;
        if (TriggerLocked != null) TriggerLocked.SetActive(false);
        if (ItemSoundAudioSource != null) ItemSoundAudioSource.Play();
        if (textObject != null && TextParentObject != null)
        {
            textObject.SetActive(true);
            StartCoroutine(TextDisable());
            DisableTextObject(TextParentObject, textObject);
        }
        if (VoiceOverUsedItemAudioSource != null)
        {
            VoiceOverUsedItemAudioSource.Play();
            // Stops sources on the group's direct children only; the voice just started is skipped
            // by reference, so it plays on.
            if (AudioParentObject != null) DisableAudios(AudioParentObject, VoiceOverUsedItemAudioSource);
        }
        if (ItemInteractToUnlock != null) ItemInteractToUnlock.IsLocked = false;
        // Runs last, so listeners find the tags, pictures and the other item's lock already
        // changed.
        OnInteract.Invoke();
    }

    public void UnlockItem() => IsLocked = false;

    public IEnumerator WaitForSec()
    {
        yield return new WaitForSeconds(LockedTextTime);
        if (LockedText != null) LockedText.SetActive(false);
        if (LockedImage != null) LockedImage.SetActive(false);
    }

    public IEnumerator TextDisable()
    {
        yield return new WaitForSeconds(3f);
        if (textObject != null) textObject.SetActive(false);
    }

    /// <summary>
    /// Deactivates every other direct child of the parent, whether or not it is a text.
    /// </summary>
    internal void DisableChildren(GameObject parent, GameObject shown) => StoryGroups.ShowOnly(parent, shown);

    internal void DisableTextObject(GameObject parent, GameObject shown) => StoryGroups.ShowOnly(parent, shown);

    internal void DisableAudios(GameObject parent, AudioSource playing) => StoryGroups.PlayOnly(parent, playing);
}
