using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Npc;

/// <summary>What an NPC's line is for: idle talk (groans, mutters, patrol lines) or a fight's barks and snarls.</summary>
public enum NpcLineKind
{
    Idle,
    Combat,
}

/// <summary>
/// Keeps a crowd from turning into a wall of noise: only a few NPC lines of a kind may sound at once within
/// earshot of the listener (<see cref="MaxIdleLines"/> idle ones, <see cref="MaxCombatLines"/> fight barks).
/// A line that would be one too many is not voiced, and the NPC waits its own delay before it tries again (so
/// a crowd does not keep every place filled). Lines out of earshot never count. Hurt and death cries do not ask: they answer a hit.
/// One per world, so separate worlds never hold each other's lines.
/// </summary>
public sealed class NpcChatter : EngineSystem
{
    public const int MaxIdleLines = 2;
    public const int MaxCombatLines = 3;

    private readonly float[] _idleEnds = new float[MaxIdleLines];
    private readonly float[] _combatEnds = new float[MaxCombatLines];

    /// <summary>Lines let through and lines held back since the world began.</summary>
    public int linesVoiced { get; private set; }
    public int linesHeld { get; private set; }

    /// <summary>The current world's gate, or null outside a world.</summary>
    public static NpcChatter? Current => World.Current?.GetSystem<NpcChatter>();

    /// <summary>
    /// Asks to voice a line of <paramref name="seconds"/> at <paramref name="at"/>, audible up to
    /// <paramref name="audibleDistance"/>. True: play it (it now holds a place until it ends). False: too many
    /// lines of this kind are sounding near the listener.
    /// </summary>
    public bool TryStart(NpcLineKind kind, Vector3 at, float audibleDistance, float seconds)
    {
        var listener = World.GetSystem<AudioMixer>().ActiveListener;
        if (listener != null && Vector3.Distance(listener.transform.position, at) > audibleDistance)
        {
            linesVoiced++;
            return true;
        }
        var ends = kind == NpcLineKind.Idle ? _idleEnds : _combatEnds;
        float now = Time.time;
        for (int i = 0; i < ends.Length; i++)
        {
            if (ends[i] > now) continue;
            ends[i] = now + MathF.Max(0f, seconds);
            linesVoiced++;
            return true;
        }
        linesHeld++;
        return false;
    }

    /// <summary>How long a clip sounds at a pitch (a lower pitch plays longer).</summary>
    public static float Length(AudioClip? clip, float pitch)
    {
        if (clip == null) return 0f;
        float p = MathF.Abs(pitch);
        return p > 0.01f ? clip.length / p : clip.length;
    }

    /// <summary>The gate for a line on <paramref name="source"/> (its own audible distance); true outside a world.</summary>
    public static bool Allow(NpcLineKind kind, AudioSource source, AudioClip? clip)
    {
        var gate = Current;
        return gate == null || gate.TryStart(kind, source.transform.position, source.maxDistance, Length(clip, source.pitch));
    }
}
