using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The one music player of the game. The first scene that has one keeps it across scene loads; later scenes'
/// copies remove themselves while it lives, so the first track list stays in force. A level button that loads
/// a scene destroys it, and the next scene with a music player makes the new one. Its source plays through the
/// mixer's music group.
/// </summary>
public class SoundtrackListInstance : Behaviour
{
    public AudioClip?[] Soundtracks = Array.Empty<AudioClip?>();
    public AudioSource? AudioFX;

    private static SoundtrackListInstance? _saver;

    static SoundtrackListInstance() => SharedStatics.Register(nameof(SoundtrackListInstance), () => _saver = null);

    /// <summary>The live music player, or none (one whose object is gone, or of another run, counts as none).</summary>
    public static SoundtrackListInstance? Saver
    {
        get
        {
            var s = _saver;
            if (s == null || s.IsDestroyed || s.gameObject.IsDestroyed || !ReferenceEquals(s.gameObject.World, World.Current)) return null;
            return s;
        }
        set => _saver = value;
    }

    public override void Awake()
    {
        if (Saver != null)
        {
            Destroy(gameObject);
            return;
        }
        Saver = this;
        if (transform.parent != null) transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
        AudioFX ??= GetComponent<AudioSource>();
        if (AudioFX != null) AudioFX.outputGroup = AudioGroup.Music;
        AmbienceReport.EnsureRegistered();
        OptionsApplier.Ensure();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(_saver, this)) _saver = null;
    }

    /// <summary>Whether <paramref name="index"/> names a track of the list.</summary>
    public bool HasTrack(int index) => index >= 0 && index < Soundtracks.Length;

    /// <summary>Sets the source's clip to track <paramref name="index"/> and starts it from its beginning.</summary>
    public void PlayTrack(int index)
    {
        if (!HasTrack(index))
        {
            Log.Info($"Soundtrack {index} is not in the track list of '{name}' ({Soundtracks.Length} tracks)");
            return;
        }
        if (AudioFX == null) return;
        AudioFX.clip = Soundtracks[index];
        AudioFX.Play();
    }

    public void StopTrack() => AudioFX?.Stop();

    /// <summary>Removes the music player, and with it the music.</summary>
    public void DestroyThisObject() => Destroy(gameObject);
}
