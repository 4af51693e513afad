/*
 * PickUpItem does all the work in one synchronous pass: it hides this object, applies each effect
 * whose field is set, and invokes OnPickup once the rest is done.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform;
using Greyzone.Game.Platform.Effects;

namespace Greyzone.Game.Story;

/// <summary>A thing taken once: it vanishes, makes the next object usable, shows its picture and unlocks another item.</summary>
public class ItemPickup : Behaviour
{
    public GameObject? TargetToUnlock;
    public GameObject? TriggerLocked;
    public GameObject? ItemImage;
    public Sprite? ItemSprite;
    public ItemInteract? ItemInteractToUnlock;
    public Image? image;
    public OutlineHighlight? OutlineToEnable;
    public AudioSource? ItemSoundAudioSource;
    public EventList OnPickup = new();

    public void PickUpItem()
    {
        // Deactivating the object does not end this call, so the steps below still run.
        gameObject.SetActive(false);
        if (TargetToUnlock != null) TargetToUnlock.tag = GameTags.Usable;
        if (ItemImage != null) ItemImage.SetActive(true);
        if (ItemSprite != null && ItemImage != null)
        {
            // Replaces whatever image held before. If the picture has no Image component the
            // result is null and the sprite is not applied, but the pickup carries on.
            image = ItemImage.GetComponent<Image>();
            if (image != null) image.sprite = ItemSprite;
        }
        if (TriggerLocked != null) TriggerLocked.SetActive(false);
        if (ItemSoundAudioSource != null) ItemSoundAudioSource.Play();
        if (ItemInteractToUnlock != null) ItemInteractToUnlock.IsLocked = false;
        if (OutlineToEnable != null) OutlineToEnable.enabled = true;
        OnPickup.Invoke();
    }
}
