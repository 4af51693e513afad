/*
 * Synthesises short sound effects sample by sample from seeded noise, sine tones and envelopes.
 * Each method runs one loop that turns the sample index into seconds, drives its filters and sums
 * the layers, then levels the buffer with Normalize and hands it to EndCleanly. Random layouts are
 * drawn before the loop from the same Noise that feeds it, so an added draw shifts all later ones
 * and changes the sound. Filters carry state between samples, so each layer has its own and is
 * processed once per sample.
 */
namespace Greyzone.Tools.SoundForge;

/// <summary>The interface, weapon-handling and footstep sounds.</summary>
public static class Effects
{
    /// <summary>A soft cloth-and-plastic rustle: a few crinkle grains of band-passed noise over a faint brush.</summary>
    public static float[] Pickup()
    {
        const double length = 0.38;
        var b = new float[Synth.Samples(length)];
        var rnd = new Noise(11);
        var grains = new List<(double At, double Amp, double Decay)>();
        // Seven grains start within the first 0.24 s, leaving the rest of the 0.38 s for their
        // decays. Each has its own loudness and decay time, which keeps the rustle uneven.
        for (int g = 0; g < 7; g++) grains.Add((rnd.Range(0, 0.24), rnd.Range(0.4, 1.0), rnd.Range(0.012, 0.03)));
        var band = new Svf();
        var air = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double n = rnd.Next();
            double env = 0;
            foreach (var (at, amp, decay) in grains) env += amp * Synth.Perc(t - at, 0.003, decay);
            // The band's centre swings between 1700 and 3500 Hz about five times a second (31
            // radians per second), so the grains differ in colour.
            band.Process(n, 2600 + 900 * Math.Sin(t * 31), 0.5);
            air.Process(n, 5200, 0.9);
            double brush = Synth.Window(t, 0.3, 0.05, 0.2) * 0.25;
            // A quiet 170 Hz knock that starts at 0.02 s and gives the rustle some body.
            double thock = 0.35 * Math.Sin(2 * Math.PI * 170 * t) * Synth.Perc(t - 0.02, 0.004, 0.035);
            b[i] = (float)(band.Band * (env + brush) + 0.3 * air.Band * env + thock);
        }
        Synth.Normalize(b, 0.55f);
        return Synth.EndCleanly(b);
    }

    /// <summary>A zip: teeth clicks that speed up along the pull, over the cloth's rustle, and the flap at the end.</summary>
    public static float[] InventoryOpen()
    {
        const double length = 0.62;
        var b = new float[Synth.Samples(length)];
        var rnd = new Noise(23);
        var teeth = new List<double>();
        double pos = 0.02;
        while (pos < 0.46)
        {
            teeth.Add(pos);
            // u is the share of the pull done. At 0.23 s it is 0.5, so the rate is 38 + 70 * 0.25
            // = 55.5 teeth per second and the next tooth comes about 18 ms later, give or take 15
            // percent. The step is positive in each pass, so the loop ends.
            double u = pos / 0.46;
            double rate = 38 + 70 * u * u; // teeth per second, faster as the pull runs
            pos += 1.0 / rate * rnd.Range(0.85, 1.15);
        }
        var tooth = new Svf();
        var tooth2 = new Svf();
        var cloth = new Svf();
        var flap = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double n = rnd.Next();
            double clicks = 0;
            foreach (var at in teeth)
            {
                double d = t - at;
                // A tooth counts only for the 20 ms after its start, several times its 3.5 ms
                // decay, which saves evaluating the envelope for the others.
                if (d < 0 || d > 0.02) continue;
                clicks += Synth.Perc(d, 0.0005, 0.0035);
            }
            // The noise is cut into clicks before the filter, so the filter rings on after each
            // tooth. Cloth and flap are filtered first and shaped afterwards, which gives them
            // smooth swells instead.
            tooth.Process(n * clicks, 3400 + 1200 * t, 0.25);
            tooth2.Process(n * clicks, 1500, 0.4);
            cloth.Process(n, 1900, 0.8);
            flap.Process(n, 700, 0.9);
            double pull = Synth.Window(t, 0.48, 0.03, 0.08);
            // The flap starts at 0.48 s, the same time that is given to the pull's window; move
            // both together.
            double flapEnv = Synth.Perc(t - 0.48, 0.004, 0.04);
            b[i] = (float)(0.9 * tooth.Band + 0.5 * tooth2.Band + 0.18 * cloth.Band * pull + 0.6 * flap.Band * flapEnv);
        }
        Synth.Normalize(b, 0.6f);
        return Synth.EndCleanly(b);
    }

    /// <summary>A short dry plastic click.</summary>
    public static float[] Click()
    {
        var b = new float[Synth.Samples(0.06)];
        var rnd = new Noise(5);
        var hp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            hp.Process(rnd.Next(), 4000, 0.7);
            double first = Math.Sin(2 * Math.PI * 2300 * t) * Synth.Perc(t, 0.0003, 0.005) + hp.High * Synth.Perc(t, 0.0002, 0.0015);
            // The second click follows 14 ms after the first, lower and at less than half its
            // level.
            double second = 0.45 * Math.Sin(2 * Math.PI * 1700 * t) * Synth.Perc(t - 0.014, 0.0003, 0.006);
            b[i] = (float)(first + second);
        }
        Synth.Normalize(b, 0.5f);
        return Synth.EndCleanly(b);
    }

    /// <summary>
    /// Metal sliding on metal: noise through a resonant band-pass sweeping down (hide) or up (unhide), the ring
    /// of a steel part's inharmonic modes at the first contact, and the clunk or latch clack at the end.
    /// </summary>
    public static float[] WeaponSlide(bool hide)
    {
        const double length = 0.75;
        var b = new float[Synth.Samples(length)];
        var rnd = new Noise(hide ? 31 : 37);
        // The ratios are not whole numbers (2380 / 1430 is about 1.66), which makes the sum sound
        // like metal rather than a note. Both arrays are read with the same index, so a new mode
        // needs a decay too; higher modes die away sooner.
        double[] modes = { 1430, 2380, 3710, 5210, 6650 };
        double[] decays = { 0.22, 0.16, 0.12, 0.08, 0.05 };
        var scrape = new Svf();
        var grit = new Svf();
        double endAt = hide ? 0.36 : 0.33;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            // Clamped so that the cutoff rests at its final value after endAt: hide sweeps from
            // 5200 to 1900 Hz, unhide from 1900 to 5500 Hz.
            double u = Math.Clamp(t / endAt, 0, 1);
            double cutoff = hide ? 5200 - 3300 * u : 1900 + 3600 * u;
            double n = rnd.Next();
            scrape.Process(n, cutoff, 0.08);
            grit.Process(n, cutoff * 1.6, 0.5);
            // The 43 Hz flutter moves the level between 0.4 and 1.0, which roughens the slide.
            double slide = Synth.Window(t, endAt, 0.02, 0.05) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 43 * t));
            double ring = 0, end = 0;
            for (int m = 0; m < modes.Length; m++)
            {
                ring += Math.Sin(2 * Math.PI * modes[m] * t) * Synth.Perc(t - 0.005, 0.001, decays[m]) / (m + 1.5);
                double te = t - endAt;
                // The same modes sound again, timed from endAt, lower for hide (1430 becomes 1001
                // Hz) and higher for unhide (about 1645 Hz).
                end += Math.Sin(2 * Math.PI * modes[m] * (hide ? 0.7 : 1.15) * te) * Synth.Perc(te, 0.0007, decays[m] * (hide ? 0.4 : 0.5)) / (m + 1.2);
            }
            double te2 = t - endAt;
            // Hide only. The factor on te2 falls from 140 at contact to 110 after 0.05 s and stays
            // at 80 from 0.1 s on, so the thump drops in pitch.
            double thump = hide ? 0.8 * Math.Sin(2 * Math.PI * (140 - 60 * Math.Min(te2, 0.1) * 10) * te2) * Synth.Perc(te2, 0.002, 0.045) : 0;
            b[i] = (float)(0.5 * scrape.Band * slide + 0.12 * grit.Band * slide + 0.5 * ring + (hide ? 0.6 : 0.9) * end + thump);
        }
        Synth.Normalize(b, 0.7f);
        return Synth.EndCleanly(b);
    }

    /// <summary>A boot on gravelly ground: a low heel thump, the toe a moment later, and grit.</summary>
    public static float[] Footstep(int variant)
    {
        var b = new float[Synth.Samples(0.3)];
        // The variant picks the seed, and with it the toe delay, grit colour, pitch and grain
        // times, so each number gives its own step and the same number repeats it.
        var rnd = new Noise(100 + variant);
        double toe = rnd.Range(0.035, 0.06);
        double gritHz = rnd.Range(1400, 2400);
        double pitch = rnd.Range(90, 125);
        var grit = new Svf();
        var crunch = new Svf();
        var grains = new List<double>();
        for (int g = 0; g < 6; g++) grains.Add(rnd.Range(0.0, 0.09));
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double n = rnd.Next();
            // The heel's factor starts at the full pitch and sinks towards 55 percent: with a
            // pitch of 100 it is about 72 after 0.03 s.
            double f = pitch * (0.55 + 0.45 * Math.Exp(-t / 0.03));
            double thump = Math.Sin(2 * Math.PI * f * t) * Synth.Perc(t, 0.002, 0.035);
            grit.Process(n, gritHz, 0.9);
            double gritEnv = Synth.Perc(t, 0.001, 0.03) + 0.6 * Synth.Perc(t - toe, 0.002, 0.035);
            double grainEnv = 0;
            foreach (var at in grains) grainEnv += Synth.Perc(t - at, 0.0005, 0.004);
            // As with the zip's teeth, the grains gate the noise before the filter so that each
            // one rings.
            crunch.Process(n * grainEnv, 3200, 0.5);
            b[i] = (float)(0.9 * thump + 0.6 * grit.Low * gritEnv + 0.5 * crunch.Band);
        }
        Synth.Normalize(b, 0.65f);
        return Synth.EndCleanly(b);
    }
}
