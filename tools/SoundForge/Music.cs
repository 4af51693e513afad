/*
 * Renders a Song into one float buffer by adding voice after voice. Render is the way in: it
 * builds the instance, lets Pad, Bass and, when the song asks for them, Drums and Arpeggio write
 * through Add, and normalises last, once the whole mix is known. The voices share the buffer and
 * the beat length and only add, so their order matters no further than rounding. Each pitched note
 * has its own phase, and pad, bass and arpeggio notes their own filter, while the hats share one.
 */
namespace Greyzone.Tools.SoundForge;

/// <summary>
/// The music loops: a pad of detuned saws, a bass line and a pulse (kick and hats, or a plucked arpeggio), over a
/// chord per bar. Every note is written modulo the loop's length, so the tails at the end sound on into the
/// start and the loop has no seam.
/// </summary>
public sealed class Music
{
    /// <summary>
    /// Chords hold note numbers, four beats to a bar. The first note of each chord is the bass
    /// root, so a chord must not be empty; nor may BassPattern, whose length is used as a divisor.
    /// </summary>
    public sealed record Song(string Name, double Bpm, int[][] ChordPerBar, int[] BassPattern, bool Drums, bool Arpeggio, double PadCutoff, int Seed);

    private readonly float[] _loop;
    private readonly Song _song;
    private readonly double _beat;

    private Music(Song song)
    {
        _song = song;
        _beat = 60.0 / song.Bpm;
        // Four beats per chord: eight chords at 120 beats per minute give 8 * 4 * 0.5 = 16
        // seconds.
        _loop = new float[Synth.Samples(song.ChordPerBar.Length * 4 * _beat)];
    }

    public static float[] Render(Song song)
    {
        var m = new Music(song);
        m.Pad();
        m.Bass();
        if (song.Drums) m.Drums();
        if (song.Arpeggio) m.Arpeggio();
        Synth.Normalize(m._loop, 0.72f);
        return m._loop;
    }

    /// <summary>
    /// Taken from the buffer's real length rather than from the tempo, so that the pad's filter
    /// cycle fits the samples exactly.
    /// </summary>
    private double LoopSeconds => _loop.Length / (double)Synth.Rate;

    private void Add(double at, int i, double v)
    {
        int n = _loop.Length;
        // Wraps past the end: in a buffer of 1000 samples, a note starting at 990 puts its sample
        // 20 at index 10. The start time must not be negative, since the remainder would be too.
        int k = (Synth.Samples(at) + i) % n;
        _loop[k] += (float)v;
    }

    private void Pad()
    {
        double bar = 4 * _beat;
        var rnd = new Noise(_song.Seed);
        for (int c = 0; c < _song.ChordPerBar.Length; c++)
        {
            var chord = _song.ChordPerBar[c];
            double start = c * bar;
            double length = bar + 1.4; // overlaps the next chord: a slow crossfade
            foreach (var note in chord)
            {
                for (int d = -1; d <= 1; d++)
                {
                    // Three copies at -8, 0 and +8 cents; for 220 Hz the upper one is about 221
                    // Hz, and the slow beating between them widens the pad.
                    double hz = Synth.NoteHz(note) * Math.Pow(2, d * 8 / 1200.0);
                    // Random start phases keep the three saws from starting in step.
                    double phase = rnd.Range(0, 1);
                    var lp = new Svf();
                    int count = Synth.Samples(length);
                    for (int i = 0; i < count; i++)
                    {
                        double t = i / (double)Synth.Rate;
                        double step = hz / Synth.Rate;
                        phase += step;
                        double saw = Synth.Saw(phase, step);
                        // The filter breathes with the loop: a whole number of cycles per loop.
                        double abs = start + t;
                        // Two cycles per loop. A tail that wraps has abs beyond LoopSeconds, where
                        // the sine equals its value at the loop's start, so the cutoff matches
                        // there. It moves between 65 and 135 percent of PadCutoff.
                        double lfo = Math.Sin(2 * Math.PI * abs * 2 / LoopSeconds);
                        lp.Process(saw, _song.PadCutoff * (1 + 0.35 * lfo), 0.9);
                        double env = Synth.Window(t, length, 0.9, 1.6);
                        Add(start, i, 0.055 * lp.Low * env);
                    }
                }
            }
        }
    }

    private void Bass()
    {
        double bar = 4 * _beat;
        double eighth = _beat / 2;
        var pattern = _song.BassPattern; // per eighth: semitones above the root, -1 rest, 12 an octave up
        for (int c = 0; c < _song.ChordPerBar.Length; c++)
        {
            // The root is lowered by octaves until it is 40 or less, so 57 becomes 45 and then 33.
            // The bass stays low whatever register the chord is written in.
            int root = _song.ChordPerBar[c][0];
            while (root > 40) root -= 12;
            for (int e = 0; e < 8; e++)
            {
                // A pattern shorter than eight steps repeats within the bar, and each bar starts
                // it afresh. Any negative step is a rest.
                int step = pattern[e % pattern.Length];
                if (step < 0) continue;
                double hz = Synth.NoteHz(root + step);
                double start = c * bar + e * eighth;
                // Slightly longer than the eighth at usual tempos, so notes overlap: at 120 beats
                // per minute, 0.3175 s against 0.25 s.
                double length = eighth * 0.95 + 0.08;
                var lp = new Svf();
                double phase = 0;
                int count = Synth.Samples(length);
                for (int i = 0; i < count; i++)
                {
                    double t = i / (double)Synth.Rate;
                    double s = hz / Synth.Rate;
                    phase += s;
                    double tone = 0.8 * Math.Sin(2 * Math.PI * phase) + 0.35 * Synth.Saw(phase, s);
                    // The cutoff falls from 1150 towards 250 Hz, about 581 Hz after 0.06 s, which
                    // gives each note a bright start.
                    lp.Process(tone, 250 + 900 * Math.Exp(-t / 0.06), 0.7);
                    double env = Synth.Window(t, length, 0.004, 0.05) * (0.6 + 0.4 * Math.Exp(-t / 0.12));
                    Add(start, i, 0.42 * lp.Low * env);
                }
            }
        }
    }

    private void Drums()
    {
        // An offset seed gives the hats a noise sequence of their own, apart from the pad's
        // phases.
        var rnd = new Noise(_song.Seed + 7);
        int beats = _song.ChordPerBar.Length * 4;
        var hp = new Svf();
        for (int b = 0; b < beats; b++)
        {
            double at = b * _beat;
            // In each two bars the kick falls on beats 0, 2, 4, 6 and 7, counted from zero; 0 and
            // 4 are at full level, and 7 leads into the next pair.
            if (b % 2 == 0 || b % 8 == 7) Kick(at, b % 4 == 0 ? 1.0 : 0.7);
            for (int s = 0; s < 4; s++)
            {
                double hat = at + s * _beat / 4;
                // Four hats to the beat, loudest halfway through it.
                double amp = s == 2 ? 0.16 : s == 0 ? 0.1 : 0.06;
                int count = Synth.Samples(0.05);
                for (int i = 0; i < count; i++)
                {
                    double t = i / (double)Synth.Rate;
                    hp.Process(rnd.Next(), 7000, 0.6);
                    Add(hat, i, amp * hp.High * Synth.Perc(t, 0.0005, 0.012));
                }
            }
        }
    }

    private void Kick(double at, double amp)
    {
        int count = Synth.Samples(0.3);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Synth.Rate;
            double hz = 45 + 80 * Math.Exp(-t / 0.03);
            // The pitch slides from 125 towards 45 Hz, so the phase is summed step by step;
            // multiplying the changing frequency by t would bend the sweep.
            phase += hz / Synth.Rate;
            Add(at, i, amp * 0.55 * Math.Sin(2 * Math.PI * phase) * Synth.Perc(t, 0.002, 0.11));
        }
    }

    /// <summary>A soft plucked arpeggio on eighths, the menu's pulse.</summary>
    private void Arpeggio()
    {
        double bar = 4 * _beat;
        double eighth = _beat / 2;
        int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int c = 0; c < _song.ChordPerBar.Length; c++)
        {
            var chord = _song.ChordPerBar[c];
            for (int e = 0; e < 8; e++)
            {
                // The remainder keeps the index inside short chords: with two notes, order 2 plays
                // note 0. The order stops at 2, so a fourth chord note is not played. Adding 12
                // lifts the line an octave above the pad.
                int note = chord[order[e] % chord.Length] + 12;
                double hz = Synth.NoteHz(note);
                double start = c * bar + e * eighth;
                var lp = new Svf();
                double phase = 0;
                // Longer than an eighth at most tempos, so plucks ring over one another.
                int count = Synth.Samples(0.6);
                for (int i = 0; i < count; i++)
                {
                    double t = i / (double)Synth.Rate;
                    double s = hz / Synth.Rate;
                    phase += s;
                    lp.Process(Synth.Saw(phase, s), 600 + 2400 * Math.Exp(-t / 0.05), 0.8);
                    Add(start, i, (e % 2 == 0 ? 0.11 : 0.07) * lp.Low * Synth.Perc(t, 0.003, 0.18));
                }
            }
        }
    }
}
