using static SoundMaker.Dsp;

namespace SoundMaker;

/// The band. Every voice is soft at the top end: these play under a child's game for a long time.
public static class Instruments
{
    /// Vibrato that fades in after `delay` seconds.
    static Func<double, double> Vibrato(double hz, double depth, double rate, double delay)
        => t => hz * (1 + depth * Math.Sin(Tau * rate * t) * Math.Clamp((t - delay) / 0.25, 0, 1));

    /// Wooden bar: the fundamental plus the bar's high partials, which die away fast.
    public static Instrument Marimba(double brightness = 1) => (hz, gate, vel, rng) =>
    {
        double tau = 0.32 * Math.Pow(440 / hz, 0.25);
        var b = Partials(Math.Max(gate, 0.2) + 5 * tau, hz, new[]
        {
            (1.0, 1.0, tau), (3.93, 0.22 * brightness, tau * 0.18), (9.2, 0.05 * brightness, tau * 0.06),
        }, 0.0015);
        return Soften(b, 5000 * brightness);
    };

    /// Music box: a sweet, mostly harmonic tine with a long ring.
    public static Instrument MusicBox() => (hz, gate, vel, rng) =>
        Partials(2.0, hz, new[] { (1.0, 1.0, 0.55), (2.0, 0.3, 0.2), (3.0, 0.08, 0.08), (5.4, 0.03, 0.03) }, 0.002);

    /// Small bell or glockenspiel.
    public static Instrument Bell(double ring = 1) => (hz, gate, vel, rng) =>
        Soften(Partials(2.2 * ring, hz, new[] { (1.0, 1.0, 0.6 * ring), (2.76, 0.25, 0.18 * ring), (5.4, 0.08, 0.06), (8.9, 0.03, 0.03) }, 0.001), 7000);

    /// A rounded square lead, for the bouncy tunes.
    public static Instrument SoftLead() => (hz, gate, vel, rng) =>
    {
        double len = gate + 0.12;
        var b = Tone(len, Vibrato(hz, 0.004, 5.5, 0.2), t => Adsr(t, gate, 0.006, 0.12, 0.55, 0.1), Wave.Square);
        var sine = Tone(len, hz * 2, t => 0.15 * Adsr(t, gate, 0.004, 0.06, 0.2, 0.08));
        for (int i = 0; i < b.Length; i++) b[i] += sine[i];
        return Lowpass(b, Math.Min(2600, hz * 5), 0.6);
    };

    /// A flute-like voice: a near-sine with a little breath on the attack.
    public static Instrument Flute() => (hz, gate, vel, rng) =>
    {
        double len = gate + 0.18;
        Func<double, double> f = Vibrato(hz, 0.006, 5.0, 0.18);
        Func<double, double> env = t => Adsr(t, gate, 0.07, 0.2, 0.8, 0.16);
        var b = Tone(len, f, env);
        var h2 = Tone(len, t => 2 * f(t), t => 0.18 * env(t));
        var h3 = Tone(len, t => 3 * f(t), t => 0.06 * env(t));
        var breath = Bandpass(Noise(len, rng, Color.White, t => 0.05 * env(t) + 0.1 * Perc(t, 0.01, 0.05)), hz * 2, 1.5);
        for (int i = 0; i < b.Length; i++) b[i] += h2[i] + h3[i] + breath[i];
        return b;
    };

    /// A warm pad: three slightly detuned saws through a low-pass, slow in and slow out.
    public static Instrument Pad(double cutoff = 1100, double attack = 0.6, double release = 1.4) => (hz, gate, vel, rng) =>
    {
        double len = gate + release;
        var b = new float[Samples(len)];
        foreach (var cents in new[] { -8.0, 0.0, 7.0 })
        {
            double f = hz * Math.Pow(2, cents / 1200);
            var v = Tone(len, _ => f, t => Adsr(t, gate, attack, 0.8, 0.75, release), Wave.Saw, rng.Uniform());
            for (int i = 0; i < b.Length; i++) b[i] += v[i] * 0.33f;
        }
        return Lowpass(Lowpass(b, cutoff, 0.6), cutoff * 1.5, 0.6);
    };

    /// Round bass: sine with a little triangle for definition.
    public static Instrument Bass() => (hz, gate, vel, rng) =>
    {
        double len = gate + 0.1;
        Func<double, double> env = t => Adsr(t, gate, 0.005, 0.25, 0.55, 0.09);
        var b = Tone(len, hz, env);
        var tri = Tone(len, hz, t => 0.35 * env(t), Wave.Triangle);
        for (int i = 0; i < b.Length; i++) b[i] += tri[i];
        return Lowpass(b, 900);
    };

    /// Plucked string (harp, pizzicato).
    public static Instrument Harp(double damping = 0.996) => (hz, gate, vel, rng) =>
    {
        var b = Pluck(1.6, hz, rng, damping, 0.45);
        Shape(b, t => Math.Min(1, t / 0.002) * (t > 1.4 ? (1.6 - t) / 0.2 : 1));
        return Lowpass(b, Math.Min(3200, hz * 8), 0.6);   // the pluck's first burst is all noise: keep it warm
    };

    // ---- drums and sounds that are not notes ----

    public static float[] Kick(double vel, Rng rng)
        => Lowpass(Tone(0.35, Glide(130, 48, 0.07), t => Perc(t, 0.002, 0.11)), 400);

    public static float[] Snare(double vel, Rng rng)
    {
        var n = Bandpass(Noise(0.2, rng, Color.White, t => Perc(t, 0.001, 0.05)), 2200, 0.7);
        var body = Tone(0.2, Glide(230, 180, 0.03), t => 0.5 * Perc(t, 0.001, 0.04), Wave.Triangle);
        for (int i = 0; i < n.Length; i++) n[i] += body[i];
        return Soften(n, 6000);
    }

    public static float[] Shaker(double vel, Rng rng)
        => Soften(Highpass(Noise(0.09, rng, Color.White, t => Swell(t, 0.09, 0.25)), 5000), 9000);

    public static float[] Hat(double vel, Rng rng)
        => Soften(Highpass(Noise(0.06, rng, Color.White, t => Perc(t, 0.001, 0.018)), 7000), 10000);

    /// A bubble rising: its pitch climbs as it goes.
    public static float[] Bubble(double hz, Rng rng)
    {
        double len = rng.Range(0.05, 0.11);
        return Tone(len, t => hz * (1 + 1.8 * t / len), t => Perc(t, 0.004, len * 0.35) * Swell(t, len, 0.1));
    }

    /// A little bird: a phrase of two to five quick chirps.
    public static float[] Bird(Rng rng)
    {
        int n = 2 + rng.Int(4);
        double f0 = rng.Range(2600, 3800), dir = rng.Uniform() < 0.5 ? 0.65 : 1.45;
        var parts = new List<float[]>();
        for (int i = 0; i < n; i++)
        {
            double len = rng.Range(0.045, 0.085), start = f0 * rng.Range(0.92, 1.08);
            parts.Add(Tone(len, t => start * Math.Pow(dir, t / len) * (1 + 0.03 * Math.Sin(Tau * 38 * t)), t => Swell(t, len, 0.3)));
            parts.Add(Buf(rng.Range(0.03, 0.07)));
        }
        return Concat(parts.ToArray());
    }
}
