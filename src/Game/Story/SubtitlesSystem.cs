using System.Collections;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>
/// One spoken line. Activating its object plays it: the line shows alone among its sibling lines, its picture
/// shows, its voice plays while the other voices of its group stop, and after <see cref="waitTime"/> seconds
/// the line and the picture hide again.
/// </summary>
public class SubtitlesSystem : Behaviour
{
    public GameObject? textObject;
    public GameObject? TextParentObject;
    public GameObject? AudioParentObject;
    public GameObject? ImageObject;
    public AudioSource? optionalSoundAudioSource;
    public int waitTime = 3;
    /// <summary>
    /// The clip this line puts into <see cref="optionalSoundAudioSource"/> before playing it, so a character's
    /// lines can share the one source its lip sync listens to; empty keeps the source's own clip.
    /// </summary>
    public AudioClip? voiceClip;

    private static readonly List<SubtitlesSystem> Live = new();

    static SubtitlesSystem() => SharedStatics.Register(nameof(SubtitlesSystem), Live.Clear);

    /// <summary>The line showing now (the most recently played of those still active), or none.</summary>
    public static SubtitlesSystem? Showing
    {
        get
        {
            for (int i = Live.Count - 1; i >= 0; i--)
                if (Live[i] != null && !Live[i].IsDestroyed && Live[i].gameObject.activeInHierarchy) return Live[i];
            return null;
        }
    }

    public override void OnEnable()
    {
        textObject = gameObject;
        TextParentObject = StoryGroups.ParentOf(textObject);
        if (optionalSoundAudioSource != null) AudioParentObject = StoryGroups.ParentOf(optionalSoundAudioSource.gameObject);
        PickUpItem();
    }

    public override void OnDestroy() => Live.Remove(this);

    public void PickUpItem()
    {
        Live.Remove(this);
        Live.Add(this);
        if (textObject != null && TextParentObject != null)
        {
            textObject.SetActive(true);
            DisableChildren(TextParentObject, textObject);
        }
        if (ImageObject != null) ImageObject.SetActive(true);
        if (gameObject.activeInHierarchy) StartCoroutine(WaitForSec());
        if (optionalSoundAudioSource != null)
        {
            if (voiceClip != null) optionalSoundAudioSource.clip = voiceClip;
            optionalSoundAudioSource.Play();
            if (AudioParentObject != null) DisableAudios(AudioParentObject, optionalSoundAudioSource);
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
}
