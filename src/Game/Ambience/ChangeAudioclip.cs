using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Whenever its object is enabled, gives the audio source a new clip and plays it from the beginning.</summary>
public class ChangeAudioclip : Behaviour
{
    public AudioClip? NewAudio;
    public AudioSource? AudioSource;

    public override void OnEnable()
    {
        if (AudioSource == null) return;
        AudioSource.clip = NewAudio;
        AudioSource.Play();
    }
}
