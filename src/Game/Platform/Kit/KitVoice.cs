using Greyzone.Engine.Audio;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Mossward;

/// <summary>
/// What the kit's characters do with their voice source: speak with a little pitch spread (talk through the
/// level's <see cref="NpcChatter"/>, cries at once), die, step.
/// </summary>
public static class KitVoice
{
    /// <summary>A clip of the character's set, or the stock one when the set is empty (or names a clip that failed to load).</summary>
    public static AudioClip Pick(AudioClip[]? clips, AudioClip fallback)
    {
        if (clips == null || clips.Length == 0) return fallback;
        return clips[Greyzone.Engine.Core.Random.Range(0, clips.Length)] ?? fallback;
    }

    public static void Say(AudioSource? voice, AudioClip clip, float volume, float lowestPitch)
    {
        if (voice == null || !voice.isActiveAndEnabled) return;
        voice.pitch = Greyzone.Engine.Core.Random.Range(lowestPitch, 1.05f);
        voice.PlayOneShot(clip, volume);
    }

    /// <summary>
    /// A line the character may say now and then (a groan, a mutter, a taunt): said only when the crowd near the
    /// listener leaves room for it. Answers whether it was said.
    /// </summary>
    public static bool Chat(AudioSource? voice, AudioClip clip, float volume, float lowestPitch, NpcLineKind kind)
    {
        if (voice == null || !voice.isActiveAndEnabled) return false;
        voice.pitch = Greyzone.Engine.Core.Random.Range(lowestPitch, 1.05f);
        if (!NpcChatter.Allow(kind, voice, clip)) return false;
        voice.PlayOneShot(clip, volume);
        return true;
    }

    /// <summary>
    /// A cry of pain, not over the last one: a burst of hits gives one cry, not one per bullet.
    /// <paramref name="quietUntil"/> is the character's own note of when its last cry ends.
    /// </summary>
    public static void Cry(AudioSource? voice, AudioClip clip, float volume, float lowestPitch, ref float quietUntil)
    {
        if (voice == null || !voice.isActiveAndEnabled) return;
        float now = Greyzone.Engine.Core.Time.time;
        if (now < quietUntil) return;
        Say(voice, clip, volume, lowestPitch);
        quietUntil = now + NpcChatter.Length(clip, voice.pitch);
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
