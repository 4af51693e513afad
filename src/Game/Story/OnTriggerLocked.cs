using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>A volume that shows a "this is locked" hint while the player stands in it.</summary>
public class OnTriggerLocked : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public GameObject? LockedImage;
    public GameObject? LockedText;
    public GameObject? LockedTextParentObject;
    public AudioSource? ItemSoundAudioSource;

    public override void OnEnable()
    {
        if (LockedText != null) LockedTextParentObject = StoryGroups.ParentOf(LockedText);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        if (LockedImage != null) LockedImage.SetActive(true);
        // A hint text belongs to a group; one without a parent is not shown at all.
        if (LockedText != null && LockedTextParentObject != null)
        {
            LockedText.SetActive(true);
            DisableChildren(LockedTextParentObject, LockedText);
        }
        if (ItemSoundAudioSource != null) ItemSoundAudioSource.Play();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        if (LockedImage != null) LockedImage.SetActive(false);
        if (LockedText != null) LockedText.SetActive(false);
    }

    internal void DisableChildren(GameObject parent, GameObject shown) => StoryGroups.ShowOnly(parent, shown);
}
