using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The level's interface and weapon-handling sounds, played once on request through the audio source on the
/// same object, each on top of whatever that source is already playing. The inventory and the weapon slots
/// find the first one in the scene.
/// </summary>
public class SoundManager : Behaviour
{
    public AudioClip? pickupSound;
    public AudioClip? inventoryOpenSound;
    public AudioClip? clickSound;
    public AudioClip? weaponHide;
    public AudioClip? weaponUnhide;
    public AudioSource? source;

    /// <summary>Names of the clips played, latest last (a few, for the report).</summary>
    [NotSerialized] public readonly List<string> recentlyPlayed = new();

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        AmbienceReport.EnsureRegistered();
        OptionsApplier.Ensure();
    }

    public void Pickup() => Play(pickupSound);

    public void InventoryOpen() => Play(inventoryOpenSound);

    public void Click() => Play(clickSound);

    /// <summary>The hide sound when <paramref name="hide"/> is true, else the unhide sound.</summary>
    public void WeaponPicking(bool hide) => Play(hide ? weaponHide : weaponUnhide);

    /// <summary>The first sound manager of the scene, or none.</summary>
    public static SoundManager? Find() => FindObjectOfType<SoundManager>();

    /// <summary>
    /// The level's sound manager for a component that outlives levels (the kept player's inventory and weapons):
    /// one found in an earlier level went with it, so the present level's is looked up in its place.
    /// </summary>
    public static SoundManager? Live(ref SoundManager? cached)
    {
        if (cached is not null && cached.IsDestroyed) cached = Find();
        return cached;
    }

    private void Play(AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
        if (recentlyPlayed.Count == 8) recentlyPlayed.RemoveAt(0);
        recentlyPlayed.Add(clip.name);
    }
}
