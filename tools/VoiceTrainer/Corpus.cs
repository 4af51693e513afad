using System.Diagnostics;

namespace Greyzone.Tools.VoiceTrainer;

/// <summary>
/// The training corpus: held speech sounds spoken by espeak-ng in many voice variants and pitches. Each sound
/// is written in espeak's phoneme notation and carries the engine visemes it shows (the phoneme→viseme table).
/// </summary>
public static class Corpus
{
    public sealed record Sound(string Name, string Phonemes, (string Viseme, float Weight)[] Visemes);

    public sealed record Speaker(string Voice, int Pitch);

    public static readonly Sound[] Sounds =
    {
        new("aa", "A:A:A:A:", new[] { ("AA", 1f) }),
        new("eh", "EEEE", new[] { ("EH", 1f) }),
        new("iy", "i:i:i:i:", new[] { ("IY", 1f) }),
        new("ih", "IIII", new[] { ("IH", 1f) }),
        new("ow", "oUoUoUoU", new[] { ("OW", 0.8f), ("UW", 0.2f) }),
        new("uw", "u:u:u:u:", new[] { ("UW", 0.7f), ("W", 0.3f) }),
        new("er", "3:3:3:3:", new[] { ("ER", 1f) }),
        new("mm", "mmmm", new[] { ("M", 1f) }),
        new("nn", "nnnn", new[] { ("T", 0.7f), ("L", 0.3f) }),
        new("ng", "NNNN", new[] { ("K", 1f) }),
        new("ll", "llll", new[] { ("L", 1f) }),
        new("ff", "ffff", new[] { ("F", 1f) }),
        new("vv", "vvvv", new[] { ("F", 1f) }),
        new("ss", "ssss", new[] { ("S", 1f) }),
        new("zz", "zzzz", new[] { ("S", 1f) }),
        new("sh", "SSSS", new[] { ("SH", 1f) }),
        new("th", "TTTT", new[] { ("TH", 1f) }),
    };

    /// <summary>Voice variants the trainer learns from; the quality fixtures use others, never these.</summary>
    public static Speaker[] TrainingSpeakers(bool female)
    {
        string[] variants = female
            ? new[] { "f1", "f2", "f3", "f4", "f5", "Alicia", "Andrea", "Annie", "Belinda", "Linda", "female2", "female3" }
            : new[] { "m1", "m2", "m3", "m4", "m5", "m6", "m7", "Adam", "Alex", "Ed", "John", "Paul", "Rob" };
        var list = new List<Speaker>();
        foreach (var v in variants)
        {
            list.Add(new Speaker("en-us+" + v, female ? 45 : 35));
            list.Add(new Speaker("en-us+" + v, female ? 70 : 60));
            list.Add(new Speaker("en-gb+" + v, female ? 58 : 48));
        }
        return list.ToArray();
    }

    /// <summary>The held-out speakers of the quality fixtures: variants the trainer never hears.</summary>
    public static Speaker HeldOutSpeaker(bool female) => female ? new Speaker("en-us+Steph", 55) : new Speaker("en-gb+Michael", 45);

    /// <summary>Speaks the sound into a WAV file with espeak-ng (slow, so the sound is held).</summary>
    public static string Synthesize(string folder, Speaker speaker, Sound sound)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{speaker.Voice.Replace('+', '_')}_{speaker.Pitch}_{sound.Name}.wav");
        if (File.Exists(path)) return path;
        Speak(speaker.Voice, speaker.Pitch, "[[" + sound.Phonemes + "]]", path);
        return path;
    }

    public static void Speak(string voice, int pitch, string text, string path, int speed = 60)
    {
        var info = new ProcessStartInfo("espeak-ng") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", voice, "-p", pitch.ToString(), "-s", speed.ToString(), "-w", path, text }) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("espeak-ng did not start");
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(path)) throw new InvalidOperationException($"espeak-ng failed for {voice}: {p.StandardError.ReadToEnd()}");
    }
}
