/*
 * Checks the NPCs' sounds at three levels: the clips assigned in the shipped scenes, the WAV files
 * themselves, and how often lines play in a running world. The level test reads sound fields by
 * reflection through SoundFields and passes them to AssertVoiced, so it depends on field names.
 * The other tests place templates in an NpcArena, let time pass, and compare counters or playing
 * sources with bounds taken from the NPC's own delays. Several waits rely on the clip lengths of
 * 0.15 to 1.5 s that the file test enforces.
 */
using System.Reflection;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;
using Greyzone.Game.Tests.Platform;
using Mossward;

namespace Greyzone.Game.Tests.Npc;

/// <summary>
/// The NPCs' voices: every character of the shipped levels has its lines, the clips are small and load, a crowd
/// does not turn into a wall of noise, and barks and cries keep to their rhythm instead of one per frame or bullet.
/// </summary>
public sealed class NpcVoiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-voices-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // ---------------------------------------------------------------- the shipped levels

    /// <summary>The sound fields of a character's voice components, by name: single clips and clip sets.</summary>
    private static Dictionary<string, AudioClip?[]> SoundFields(Component c)
    {
        // A single clip becomes an array of one, even when it is null, and a null set becomes an
        // empty array. AssertVoiced can then treat both shapes alike and tell an empty set from a
        // clip that failed to load.
        var found = new Dictionary<string, AudioClip?[]>();
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(AudioClip)) found[f.Name] = new[] { (AudioClip?)f.GetValue(c) };
            else if (f.FieldType == typeof(AudioClip[])) found[f.Name] = (AudioClip?[]?)f.GetValue(c) ?? Array.Empty<AudioClip?>();
        }
        return found;
    }

    /// <summary>
    /// Fails in steps, so that the message names the cause: the field does not exist, it holds
    /// nothing, or one of its clips is null or has no samples.
    /// </summary>
    private static void AssertVoiced(Dictionary<string, AudioClip?[]> fields, string who, params string[] names)
    {
        foreach (var name in names)
        {
            Assert.True(fields.TryGetValue(name, out var clips), $"{who}: no field {name}");
            Assert.True(clips!.Length > 0, $"{who}: {name} is empty");
            Assert.All(clips, c => Assert.True(c != null && c.samples > 0, $"{who}: {name} has a clip that did not load"));
        }
    }

    [Theory]
    [InlineData(1, "Checkpoint")]
    [InlineData(2, "Village")]
    [InlineData(3, "Station")]
    public void Every_npc_of_a_shipped_level_has_its_lines_loaded(int level, string scene)
    {
        File.WriteAllText(Path.Combine(_folder, "script.txt"), "");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", level.ToString(), "--script",
            Path.Combine(_folder, "script.txt"), "--data-dir", Path.Combine(_folder, "data") }, out var options, out var error), error);
        using var session = new GameSession(options);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        for (int i = 0; i < 3; i++) session.Step(1f / 60f);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);

        int characters = 0;
        foreach (var ai in EngineObject.FindObjectsOfType<AI>(true))
        {
            characters++;
            string who = $"{scene}/{ai.gameObject.name}";
            var fields = SoundFields(ai);
            AssertVoiced(fields, who, "tauntSnds", "standSnds", "patrolSnds", "HitSound");
            // Only faction 2 must have alert calls, and only characters that can be told to follow
            // need the replies to orders.
            if (ai.factionNum == 2) AssertVoiced(fields, who, "alertSnds");
            if (ai.followOnUse) AssertVoiced(fields, who, "stayFx1", "stayFx2", "followFx1", "followFx2", "moveToFx1", "moveToFx2", "jokeFx");
            AssertVoiced(SoundFields(ai.GetComponent<CharacterDamage>()!), who, "deathSounds");
        }
        foreach (var npc in EngineObject.FindObjectsOfType<MWNpc>(true))
        {
            characters++;
            AssertVoiced(SoundFields(npc), $"{scene}/{npc.gameObject.name}", "alertSounds", "tauntSounds", "idleSounds", "hurtSounds", "deathSounds");
        }
        foreach (var zombie in EngineObject.FindObjectsOfType<MWZombie>(true))
        {
            characters++;
            AssertVoiced(SoundFields(zombie), $"{scene}/{zombie.gameObject.name}", "groanSounds", "noticeSounds", "hurtSounds", "deathSounds");
        }
        // Without a count the loops above would pass on a level with no characters in it.
        Assert.True(characters > 0, "the level has characters");
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void The_voice_clips_are_small_mono_files_under_a_second_and_a_half()
    {
        var folder = ContentFolder.Resolve("audio/npc");
        Assert.NotNull(folder);
        var files = Directory.GetFiles(folder!, "*.wav", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        long total = 0;
        foreach (var file in files)
        {
            // The checks below read fixed offsets of a plain WAV header: channels at 22, sample
            // rate at 24, bits per sample at 34. A file with another chunk ahead of the format
            // chunk would fail them.
            var bytes = File.ReadAllBytes(file);
            total += bytes.Length;
            // The header as written: PCM, one channel, 22050 Hz, 16 bits.
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            var clip = WavLoader.Load(file);
            Assert.NotNull(clip);
            Assert.InRange(clip!.length, 0.15f, 1.5f);
        }
        // At 22050 samples of 2 bytes a second takes 44,100 bytes, so this limit leaves room for
        // about 34 s of speech in the whole folder.
        Assert.True(total < 1_500_000, $"{total} bytes of voices");
    }

    // ---------------------------------------------------------------- the crowd

    [Fact]
    public void The_crowd_gate_holds_lines_near_the_listener_only_while_the_places_are_taken()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        try
        {
            // The listener stays at the origin. Of the positions used below, 5 m is within the 30
            // m range of a line and 80 m is outside it.
            new GameObject("Ears").AddComponent<AudioListener>();
            var gate = w.GetSystem<NpcChatter>();
            var near = new Vector3(5, 0, 0);
            // Takes all the idle places with lines lasting 1 s, so the next idle line nearby has
            // to be refused.
            for (int i = 0; i < NpcChatter.MaxIdleLines; i++) Assert.True(gate.TryStart(NpcLineKind.Idle, near, 30f, 1f));
            Assert.False(gate.TryStart(NpcLineKind.Idle, near, 30f, 1f), "one idle line too many");
            Assert.True(gate.TryStart(NpcLineKind.Combat, near, 30f, 1f), "a fight bark has places of its own");
            Assert.True(gate.TryStart(NpcLineKind.Idle, new Vector3(80, 0, 0), 30f, 1f), "out of earshot: never held");
            // 70 steps come to about 1.17 s, just past the 1 s that the lines last.
            for (int i = 0; i < 70; i++) w.Step(1f / 60f);
            Assert.True(gate.TryStart(NpcLineKind.Idle, near, 30f, 1f), "the places free up as the lines end");
            // Only the one refused line counts as held; the combat line and the distant one were
            // let through.
            Assert.Equal(1, gate.linesHeld);
        }
        finally { w.Shutdown(); }
    }

    [Fact]
    public void A_crowd_of_idle_zombies_never_groans_more_than_a_couple_at_once()
    {
        using var a = new NpcArena();
        var zombies = new List<MWZombie>();
        for (int i = 0; i < 12; i++)
        {
            // A ring behind the player, facing away: they stay idle and groan at their own pace.
            float x = -11f + 2f * i;
            // Spreads twelve zombies 2 m apart from x = -11 to 11, with z cycling through -8, -9
            // and -10. A wander radius of 0 keeps them at their places.
            var go = a.Place("templates/npc/KitZombie.json", new Vector3(x, 0, -8f - (i % 3)), yaw: 180f);
            var z = go.GetComponent<MWZombie>()!;
            z.wanderRadius = 0f;
            zombies.Add(z);
        }
        // A zombie may carry several audio sources; the one with a 30 m reach is taken as its
        // voice.
        var voices = zombies.Select(z => z.GetComponents<AudioSource>().First(s => s.maxDistance == 30f)).ToList();
        int loudest = 0;
        for (int f = 0; f < 60 * 40; f++)
        {
            a.Step(1);
            loudest = Math.Max(loudest, voices.Count(v => v.isPlaying));
        }
        // A zombie that had noticed the player could make other sounds, so the counts below stand
        // for idle groans only if all are still calm.
        Assert.All(zombies, z => Assert.False(z.worried));
        int groans = zombies.Sum(z => z.groans);
        Assert.True(groans >= 15, $"{groans} groans in 40 s: the crowd is still heard");
        // The peak must stay within the idle places, while the total above and the held lines
        // below show that the limit was really put to work and did not silence the crowd.
        Assert.InRange(loudest, 1, NpcChatter.MaxIdleLines);
        Assert.True(a.World.GetSystem<NpcChatter>().linesHeld > 0, "some groans were held back");
    }

    // ---------------------------------------------------------------- rhythm

    [Fact]
    public void A_fighting_guard_calls_out_once_and_taunts_at_its_pace_not_every_pass()
    {
        using var a = new NpcArena();
        a.Teleport(new Vector3(0f, 0f, 12f), yaw: 180f);
        var go = a.Place("templates/npc/Guard.json", Vector3.Zero, yaw: 0f);
        var ai = go.GetComponent<AI>()!;
        a.Stats.health = 100000; // the fight goes on for the whole test
        ai.tauntChance = 1f;       // every pass may taunt: only the delay spaces them
        Assert.True(a.RunUntil(() => ai.behaviour == "attack", 4f), "turns on the player");
        // Remembers the passes made before the wait, so that only those within the 20 s are
        // counted.
        int passesAtStart = ai.attackPasses;
        a.Seconds(20f);
        Assert.Equal("attack", ai.behaviour);
        Assert.Equal(1, ai.alertsPlayed);
        int passes = ai.attackPasses - passesAtStart;
        // With a taunt chance of 1, spacing by passes alone would give more than twice the taunts
        // that the delay allows. This makes sure the bound below really tests the delay.
        Assert.True(passes > 2 * (20f / ai.tauntDelay), $"the attack ran {passes} passes");
        // If the delay were 4 s, 20 / 4 = 5 taunts would fit and 4 to 6 would pass. The one either
        // way covers where in the delay the 20 s begin and end.
        Assert.InRange(ai.tauntsPlayed, (int)(20f / ai.tauntDelay) - 1, (int)(20f / ai.tauntDelay) + 1);
        Assert.Equal(0, ai.idleLines);
    }

    [Fact]
    public void A_guard_with_a_call_keeps_its_patrol_lines_until_it_has_fought_and_a_zombie_groans_from_the_start()
    {
        using var a = new NpcArena();
        a.Teleport(new Vector3(25f, 0f, 25f), yaw: 0f);
        var guard = a.Place("templates/npc/Guard.json", new Vector3(-10, 0, -10)).GetComponent<AI>()!;
        var zombie = a.Place("templates/npc/Zombie.json", new Vector3(-10, 0, 10)).GetComponent<AI>()!;
        guard.attackRange = zombie.attackRange = 0f; // nobody notices anybody: idle the whole time
        a.Seconds(40f);
        Assert.Equal(0, guard.idleLines);
        // The extra one allows for a line near the start. With a standDelay of 8 s, for example,
        // 40 / 8 + 1 = 6 lines would be the most accepted.
        Assert.InRange(zombie.idleLines, 2, (int)(40f / zombie.standDelay) + 1);
    }

    [Fact]
    public void A_kit_guard_mutters_now_and_then_at_its_post_and_not_once_alerted()
    {
        using var a = new NpcArena();
        var guard = a.Place("templates/npc/KitGuard.json", new Vector3(0, 0, 20), yaw: 0f).GetComponent<MWNpc>()!;
        a.Seconds(60f);
        Assert.False(guard.alerted);
        // The shortest pause allowed for is 0.7 of idleInterval. An interval of 10 s would give 60
        // / 7, cut to 8, plus one for the first line, so at most 9.
        Assert.InRange(guard.idleLines, 2, (int)(60f / (0.7f * guard.idleInterval)) + 1);
        int calm = guard.idleLines;
        guard.HearShot(Vector3.Zero);
        // Stops at 80% of the investigation time, so that the guard is still alerted when the
        // count is compared and has no reason to mutter again.
        a.Seconds(guard.investigateTime * 0.8f);
        Assert.Equal(calm, guard.idleLines);
    }

    [Fact]
    public void The_survivor_answers_when_told_to_follow_stay_and_move()
    {
        using var a = new NpcArena();
        var ai = a.Place("templates/npc/Survivor.json", new Vector3(0f, 0f, 6f), yaw: 180f).GetComponent<AI>()!;
        a.Seconds(1.2f);
        // CommandNPC switches between following and staying: the first call here means follow, the
        // second stay. The third makes the survivor a follower again, which the move order at the
        // end needs.
        ai.CommandNPC();
        Assert.True(ai.followPlayer);
        Assert.True(ai.vocalFx!.isPlaying, "a follow reply");
        // Waits out the longest permitted clip, 1.5 s, so that a voice heard after the next order
        // belongs to that order.
        a.Seconds(1.5f);
        Assert.False(ai.vocalFx.isPlaying);
        ai.CommandNPC();
        Assert.False(ai.followPlayer);
        Assert.True(ai.vocalFx.isPlaying, "a stay reply");
        a.Seconds(1.5f);
        ai.CommandNPC();
        a.Seconds(1.5f);
        a.Registry.MoveFollowers(new Vector3(5f, 0f, 5f));
        Assert.True(ai.vocalFx.isPlaying, "a move reply");
    }

    [Theory]
    [InlineData("templates/npc/KitZombie.json")]
    [InlineData("templates/npc/KitGuard.json")]
    public void A_burst_of_hits_draws_one_cry_and_the_death_cuts_it_for_the_death_cry(string template)
    {
        using var a = new NpcArena();
        var go = a.Place(template, new Vector3(0, 0, 20), yaw: 0f);
        a.Step(2);
        var damage = go.GetComponent<CharacterDamage>()!;
        // Enough health to survive the six small hits, so the only death is the one dealt on
        // purpose further down.
        damage.hitPoints = 1000f;
        var voice = go.GetComponents<AudioSource>().First(s => s.spatialBlend == 1f && s.rolloffMode == AudioRolloffMode.Linear
            && s.maxDistance is 30f or 40f);
        damage.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        int afterFirst = voice.activeOneShotCount; // the cry (and a zombie's snarl as it turns)
        Assert.InRange(afterFirst, 1, 2);
        // Four hits within one frame and another 0.1 s later must add no cry. The shortest
        // permitted clip lasts 0.15 s, so the first cry is still sounding when the count is
        // compared.
        for (int i = 0; i < 4; i++) damage.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        a.Seconds(0.1f);
        damage.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        Assert.Equal(afterFirst, voice.activeOneShotCount);
        damage.ApplyDamage(5000f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        Assert.True(damage.dead);
        Assert.Equal(1, voice.activeOneShotCount); // the cry cut off, the death cry alone
        // Two seconds is longer than any permitted clip, so the death cry has ended and a sound
        // heard now would be a new one.
        a.Seconds(2f);
        Assert.False(voice.isPlaying, "a body keeps quiet");
    }

    [Fact]
    public void An_agent_dies_with_one_cry_from_where_it_falls()
    {
        using var a = new NpcArena();
        var go = a.Place("templates/npc/Guard.json", new Vector3(0, 0, 20), yaw: 0f);
        a.Step(2);
        var ai = go.GetComponent<AI>()!;
        var damage = go.GetComponent<CharacterDamage>()!;
        damage.ApplyDamage(5000f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        // The second deadly hit lands on a character already dead and must not start another cry.
        damage.ApplyDamage(5000f, Vector3.UnitZ, Vector3.Zero, a.Player.transform, true, false);
        Assert.True(damage.dead);
        Assert.Equal(1, damage.deathCries);
        Assert.True(ai.vocalFx!.isPlaying);
        // Just past the 1.5 s limit on clip length, so the single cry must have finished.
        a.Seconds(1.6f);
        Assert.False(ai.vocalFx.isPlaying);
        Assert.Equal(0, a.World.LogBook.ErrorCount);
    }
}
