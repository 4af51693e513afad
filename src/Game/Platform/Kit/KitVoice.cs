using Greyzone.Engine.Audio;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Mossward;

/// <summary>What the kit's characters do with their voice source: speak with a little pitch spread, die, step.</summary>
public static class KitVoice
{
    public static void Say(AudioSource? voice, AudioClip clip, float volume, float lowestPitch)
    {
        if (voice == null || !voice.isActiveAndEnabled) return;
        voice.pitch = Greyzone.Engine.Core.Random.Range(lowestPitch, 1.05f);
        voice.PlayOneShot(clip, volume);
    }

    /// <summary>Cuts off whatever the character was saying and plays its death cry.</summary>
    public static void Die(AudioSource? voice, AudioClip clip)
    {
        if (voice == null || !voice.isActiveAndEnabled) return;
        voice.Stop();
        voice.PlayOneShot(clip, 1f);
    }

    /// <summary>A footfall of a living character (the walk and run clips' event).</summary>
    public static void Footstep(AudioSource? voice, CharacterDamage? damage, float volume)
    {
        if (voice == null || !voice.isActiveAndEnabled || (damage != null && damage.dead)) return;
        voice.PlayOneShot(NpcSounds.Footstep, volume);
    }
}
