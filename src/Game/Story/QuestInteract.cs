/*
 * OnEnable finds the parent of the text and of each sound, and PickUpItem relies on those groups
 * to show one text and to silence sibling sources. PickUpItem then starts WaitForSec, which hides
 * the text and picture later while the sounds run on. Nothing here changes a tag or a lock, so a
 * use leaves the object ready for another.
 */
using System.Collections;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>
/// A quest hint that can be used again and again: it shows its text (alone in its group) and picture for
/// <see cref="waitTime"/> seconds and plays its sound and voice-over, each silencing the others of its group.
/// </summary>
public class QuestInteract : Behaviour
{
    public GameObject? textObject;
    public GameObject? TextParentObject;
    public GameObject? AudioParentObject;
    public GameObject? VoiceOverAudioParentObject;
    public GameObject? ImageObject;
    public AudioSource? optionalSoundAudioSource;
    public AudioSource? VoiceOverAudioSource;
    /// <summary>
    /// Seconds, shared by the text and the picture.
    /// </summary>
    public int waitTime = 3;

    public override void OnEnable()
    {
        // A text without a parent yields null here, and PickUpItem then leaves it hidden; the
        // picture and sounds do not depend on it.
        if (textObject != null) TextParentObject = StoryGroups.ParentOf(textObject);
        if (optionalSoundAudioSource != null) AudioParentObject = StoryGroups.ParentOf(optionalSoundAudioSource.gameObject);
        if (VoiceOverAudioSource != null) VoiceOverAudioParentObject = StoryGroups.ParentOf(VoiceOverAudioSource.gameObject);
    }

    public void PickUpItem()
    {
        if (textObject != null && TextParentObject != null)
        {
            textObject.SetActive(true);
            DisableChildren(TextParentObject, textObject);
        }
        if (ImageObject != null) ImageObject.SetActive(true);
        StartCoroutine(WaitForSec());
        if (optionalSoundAudioSource != null)
        {
            optionalSoundAudioSource.Play();
            // Without a parent group the sound still plays, but no other source is stopped.
            if (AudioParentObject != null) DisableAudios(AudioParentObject, optionalSoundAudioSource);
        }
        if (VoiceOverAudioSource != null)
        {
            VoiceOverAudioSource.Play();
            // Runs after the sound's group is handled: if both sources share one parent, this call
            // stops the sound started above.
            if (VoiceOverAudioParentObject != null) DisableAudiosVoiceOver(VoiceOverAudioParentObject, VoiceOverAudioSource);
        }
    }

    public IEnumerator WaitForSec()
    {
        yield return new WaitForSeconds(waitTime);
        if (textObject != null) textObject.SetActive(false);
        if (ImageObject != null) ImageObject.SetActive(false);
    }

    internal void DisableChildren(GameObject parent, GameObject shown) => StoryGroups.ShowOnly(parent, shown);

    internal void DisableAudios(GameObject parent, AudioSource playing) => StoryGroups.PlayOnly(parent, playing);

    internal void DisableAudiosVoiceOver(GameObject parent, AudioSource playing) => StoryGroups.PlayOnly(parent, playing);
}
