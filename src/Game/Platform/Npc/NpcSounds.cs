using Greyzone.Engine.Core;
using System.Runtime.CompilerServices;
using Greyzone.Engine.Audio;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// The NPCs' generated sounds, made once per run and shared: zombie groans and snarls, a guard's challenge and
/// taunt, hit cries, the NPC weapons and footsteps. They are also registered by name ("npc.zombie.groan" ...)
/// so scene data can pick them for a field.
/// </summary>
public static class NpcSounds
{
    [ProcessWide] private static AudioClip? _groan, _snarl, _zombieHit, _zombieDeath, _guardAlert, _guardTaunt, _guardHit,
        _guardDeath, _rifle, _swipe, _claw, _step, _creatureGrowl;

    public static AudioClip ZombieGroan => _groan ??= Named("npc.zombie.groan", Voice("groan", 150f, 95f, 1.3f, 0.5f, 51));
    public static AudioClip ZombieSnarl => _snarl ??= Named("npc.zombie.snarl", Voice("snarl", 260f, 140f, 0.6f, 0.55f, 52));
    public static AudioClip ZombieHit => _zombieHit ??= Named("npc.zombie.hit", Voice("zombie hit", 330f, 170f, 0.35f, 0.6f, 53));
    public static AudioClip ZombieDeath => _zombieDeath ??= Named("npc.zombie.death", Voice("zombie death", 220f, 60f, 1.1f, 0.6f, 54));
    public static AudioClip GuardAlert => _guardAlert ??= Named("npc.guard.alert", Bark("alert", 330f, 250f, 0.45f, 55));
    public static AudioClip GuardTaunt => _guardTaunt ??= Named("npc.guard.taunt", Bark("taunt", 280f, 200f, 0.6f, 56));
    public static AudioClip GuardHit => _guardHit ??= Named("npc.guard.hit", Voice("guard hit", 440f, 220f, 0.3f, 0.55f, 57));
    public static AudioClip GuardDeath => _guardDeath ??= Named("npc.guard.death", Voice("guard death", 380f, 120f, 0.8f, 0.55f, 58));
    public static AudioClip CreatureGrowl => _creatureGrowl ??= Named("npc.creature.growl", Voice("growl", 110f, 70f, 0.9f, 0.6f, 59));
    public static AudioClip RifleShot => _rifle ??= Named("npc.weapon.rifle", ClipGenerator.Gunshot());
    public static AudioClip Swipe => _swipe ??= Named("npc.weapon.swipe",
        ClipGenerator.Envelope(ClipGenerator.Noise("swipe", 0.22f, 0.35f, 61, 0.4f), 0.04f, 0.05f, 0.5f, 0.1f));
    public static AudioClip Claw => _claw ??= Named("npc.weapon.claw", ClipGenerator.Mix("claw",
        ClipGenerator.Envelope(ClipGenerator.Noise("rip", 0.18f, 0.4f, 62, 0.2f), 0.005f, 0.04f, 0.4f, 0.1f),
        ClipGenerator.Decay(ClipGenerator.Tone("thud", 110f, 0.18f, 0.5f), 0.04f)));
    public static AudioClip Footstep => _step ??= Named("npc.footstep", ClipGenerator.Footstep());

    // Made when the game starts, before any scene names one of them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnGameStart() => RegisterAll();

    /// <summary>Makes every clip now (again after the clip library was cleared), so scene data naming one finds it.</summary>
    public static void RegisterAll()
    {
        foreach (var clip in new[] { ZombieGroan, ZombieSnarl, ZombieHit, ZombieDeath, GuardAlert, GuardTaunt, GuardHit,
                     GuardDeath, CreatureGrowl, RifleShot, Swipe, Claw, Footstep })
            AudioClipLibrary.Register(clip, clip.name);
    }

    private static AudioClip Named(string key, AudioClip clip)
    {
        clip.name = key;
        AudioClipLibrary.Register(clip, key);
        return clip;
    }

    /// <summary>A rough, breathy voice: a buzzing tone gliding down under filtered noise.</summary>
    private static AudioClip Voice(string name, float fromHz, float toHz, float seconds, float amplitude, int seed)
    {
        var buzz = ClipGenerator.Envelope(ClipGenerator.Sweep(name + " buzz", fromHz, toHz, seconds, amplitude, Waveform.Sawtooth),
            seconds * 0.15f, seconds * 0.2f, 0.7f, seconds * 0.35f);
        var rasp = ClipGenerator.Envelope(ClipGenerator.Noise(name + " rasp", seconds, amplitude * 0.45f, seed, 0.7f),
            seconds * 0.1f, seconds * 0.2f, 0.6f, seconds * 0.4f);
        return ClipGenerator.Mix(name, buzz, rasp);
    }

    /// <summary>A short shouted syllable pair, the shape of a challenge.</summary>
    private static AudioClip Bark(string name, float highHz, float lowHz, float seconds, int seed)
    {
        float half = seconds * 0.5f;
        var first = ClipGenerator.Envelope(ClipGenerator.Sweep(name + " 1", highHz, highHz * 0.9f, half, 0.5f, Waveform.Square),
            0.01f, half * 0.3f, 0.6f, half * 0.3f);
        var second = ClipGenerator.Envelope(ClipGenerator.Sweep(name + " 2", lowHz * 1.1f, lowHz, seconds, 0.45f, Waveform.Square),
            half, half * 0.2f, 0.7f, half * 0.4f);
        var breath = ClipGenerator.Envelope(ClipGenerator.Noise(name + " breath", seconds, 0.12f, seed, 0.5f), 0.01f, 0.1f, 0.5f, 0.1f);
        return ClipGenerator.Mix(name, first, second, breath);
    }
}
