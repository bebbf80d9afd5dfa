namespace SoundMaker;

/// The building blocks every recipe is made of. All sounds are mono float buffers at one sample rate;
/// music is mixed into a stereo pair at the end.
public static class Dsp
{
    public const int Rate = 44100;
    public const double Tau = Math.PI * 2;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);
    public static float[] Buf(double seconds) => new float[Samples(seconds)];
    public static double Db(double db) => Math.Pow(10, db / 20);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// Mixes src into dst starting at a time, scaled.
    public static void Add(float[] dst, double atSeconds, float[] src, double gain = 1)
    {
        int start = Samples(atSeconds);
        for (int i = 0; i < src.Length; i++)
        {
            int j = start + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += (float)(src[i] * gain);
        }
    }

    /// Mixes src into a looping buffer: whatever runs past the end comes round to the start.
    public static void AddWrapped(float[] dst, int start, float[] src, double gain = 1)
    {
        int n = dst.Length;
        int j = ((start % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += (float)(src[i] * gain);
            if (++j == n) j = 0;
        }
    }

    public static float[] Concat(params float[][] parts)
    {
        var r = new float[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts) { p.CopyTo(r, o); o += p.Length; }
        return r;
    }

    public static float[] Scale(float[] b, double g)
    {
        for (int i = 0; i < b.Length; i++) b[i] = (float)(b[i] * g);
        return b;
    }

    /// Multiplies by an envelope given as a function of time in seconds.
    public static float[] Shape(float[] b, Func<double, double> env)
    {
        for (int i = 0; i < b.Length; i++) b[i] = (float)(b[i] * env(i / (double)Rate));
        return b;
    }

    public static double Peak(float[] b)
    {
        double p = 0;
        foreach (var v in b) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(float[] b)
    {
        double s = 0;
        foreach (var v in b) s += v * (double)v;
        return b.Length == 0 ? 0 : Math.Sqrt(s / b.Length);
    }

    public static float[] NormalisePeak(float[] b, double db)
    {
        double p = Peak(b);
        return p <= 0 ? b : Scale(b, Db(db) / p);
    }

    /// Short fades at both ends so a one-shot never starts or stops on a step.
    public static float[] Fades(float[] b, double inSec = 0.002, double outSec = 0.02)
    {
        int fi = Math.Min(b.Length, Samples(inSec)), fo = Math.Min(b.Length, Samples(outSec));
        for (int i = 0; i < fi; i++) b[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fi));
        for (int i = 0; i < fo; i++) b[b.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fo));
        return b;
    }

    /// Leaves quiet signal alone and bends anything above the knee smoothly towards the ceiling, never past it.
    public static float SoftLimit(float x, float knee, float ceiling)
    {
        float a = Math.Abs(x);
        if (a <= knee) return x;
        float room = ceiling - knee;
        float y = knee + room * (float)Math.Tanh((a - knee) / room);
        return x < 0 ? -y : y;
    }

    // ---- envelopes (functions of time in seconds) ----

    /// Attack, decay to a sustain level, hold for the gate, then release. Curved segments sound softer than lines.
    public static double Adsr(double t, double gate, double a, double d, double s, double r)
    {
        double Level(double u)
        {
            if (u < 0) return 0;
            if (u < a) return Math.Sin(0.5 * Math.PI * u / a);
            u -= a;
            if (u < d) return s + (1 - s) * Math.Exp(-4 * u / d);
            return s + (1 - s) * Math.Exp(-4);
        }
        if (t < gate) return Level(t);
        double g = Level(gate), u2 = t - gate;
        if (u2 >= r) return 0;
        double x = u2 / r;
        return g * (1 - x) * (1 - x);
    }

    /// A struck or plucked shape: a tiny attack then an exponential fall with time constant tau.
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// A rise and fall over a length: 0 at both ends, 1 at `peakAt` (fraction of the length).
    public static double Swell(double t, double length, double peakAt = 0.5)
    {
        if (t <= 0 || t >= length) return 0;
        double x = t / length;
        double y = x < peakAt ? x / peakAt : (1 - x) / (1 - peakAt);
        return Math.Sin(0.5 * Math.PI * y) * Math.Sin(0.5 * Math.PI * y);
    }

    // ---- oscillators ----

    public enum Wave { Sine, Triangle, Square, Saw }

    /// One sample of a wave at phase p (in cycles). The square is rounded off and the saw band-limited by dt,
    /// so neither buzzes at the edges.
    public static double Osc(Wave w, double p, double dt)
    {
        p -= Math.Floor(p);
        switch (w)
        {
            case Wave.Sine: return Math.Sin(Tau * p);
            case Wave.Triangle: return 1 - 4 * Math.Abs(p - 0.5);
            case Wave.Square: return Math.Tanh(2.5 * Math.Sin(Tau * p)) / Math.Tanh(2.5);
            default:
                double v = 2 * p - 1;
                v -= PolyBlep(p, dt);
                return v;
        }
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// A tone whose frequency follows freq(t) and whose loudness follows env(t).
    public static float[] Tone(double seconds, Func<double, double> freq, Func<double, double> env, Wave w = Wave.Sine, double phase0 = 0)
    {
        var b = Buf(seconds);
        double p = phase0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = freq(t);
            b[i] = (float)(Osc(w, p, f / Rate) * env(t));
            p += f / Rate;
        }
        return b;
    }

    public static float[] Tone(double seconds, double hz, Func<double, double> env, Wave w = Wave.Sine) => Tone(seconds, _ => hz, env, w);

    /// An exponential glide from f0 to f1 over `over` seconds, then held.
    public static Func<double, double> Glide(double f0, double f1, double over)
        => t => t >= over ? f1 : f0 * Math.Pow(f1 / f0, t / over);

    /// Several sine partials, each with its own ratio, level and decay: bells, bars, metal.
    public static float[] Partials(double seconds, double hz, (double ratio, double level, double tau)[] parts, double attack = 0.002)
    {
        var b = Buf(seconds);
        foreach (var (ratio, level, tau) in parts)
        {
            double f = hz * ratio;
            if (f >= Rate * 0.45) continue;
            double w = Tau * f / Rate;
            for (int i = 0; i < b.Length; i++)
            {
                double t = i / (double)Rate;
                b[i] += (float)(level * Math.Sin(w * i) * Perc(t, attack, tau));
            }
        }
        return b;
    }

    // ---- noise ----

    public enum Color { White, Pink, Brown }

    public static float[] Noise(double seconds, Rng rng, Color c = Color.White, Func<double, double>? env = null)
    {
        var b = Buf(seconds);
        double b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double w = rng.Bipolar(), v;
            switch (c)
            {
                case Color.Pink:
                    b0 = 0.99886 * b0 + w * 0.0555179; b1 = 0.99332 * b1 + w * 0.0750759;
                    b2 = 0.96900 * b2 + w * 0.1538520; b3 = 0.86650 * b3 + w * 0.3104856;
                    b4 = 0.55000 * b4 + w * 0.5329522; b5 = -0.7616 * b5 - w * 0.0168980;
                    v = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362) * 0.11;
                    b6 = w * 0.115926;
                    break;
                case Color.Brown:
                    brown = (brown + 0.02 * w) * 0.997;
                    v = brown * 3.5;
                    break;
                default: v = w; break;
            }
            b[i] = (float)(env == null ? v : v * env(i / (double)Rate));
        }
        return b;
    }

    /// Noise that loops: the first stretch is cross-faded with what would have come after the end.
    public static float[] LoopNoise(double seconds, Rng rng, Color c, double crossfade = 0.1)
    {
        int n = Samples(seconds), x = Samples(crossfade);
        var raw = Noise((n + x) / (double)Rate, rng, c);
        var b = new float[n];
        Array.Copy(raw, b, n);
        for (int i = 0; i < x; i++)
        {
            double w = (i + 0.5) / x;
            b[i] = (float)(raw[i] * Math.Sqrt(w) + raw[n + i] * Math.Sqrt(1 - w));
        }
        return b;
    }

    // ---- filters ----

    public enum FilterKind { Lowpass, Highpass, Bandpass, Peak }

    /// A biquad (the usual cookbook shapes). Kept as an object so a loop can be filtered round twice.
    public sealed class Biquad
    {
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;
        readonly FilterKind kind;
        readonly double q, gainDb;

        public Biquad(FilterKind kind, double hz, double q = 0.707, double gainDb = 0)
        {
            this.kind = kind; this.q = q; this.gainDb = gainDb;
            Set(hz);
        }

        public void Set(double hz)
        {
            hz = Math.Clamp(hz, 10, Rate * 0.45);
            double w = Tau * hz / Rate, cw = Math.Cos(w), sw = Math.Sin(w), alpha = sw / (2 * q);
            double a0;
            switch (kind)
            {
                case FilterKind.Lowpass:
                    b0 = (1 - cw) / 2; b1 = 1 - cw; b2 = b0; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
                case FilterKind.Highpass:
                    b0 = (1 + cw) / 2; b1 = -(1 + cw); b2 = b0; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
                case FilterKind.Bandpass:
                    b0 = alpha; b1 = 0; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
                default:
                    double A = Math.Pow(10, gainDb / 40);
                    b0 = 1 + alpha * A; b1 = -2 * cw; b2 = 1 - alpha * A; a0 = 1 + alpha / A; a1 = -2 * cw; a2 = 1 - alpha / A; break;
            }
            b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        }

        public double Step(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    public static float[] Filter(float[] b, FilterKind kind, double hz, double q = 0.707, double gainDb = 0, bool loop = false)
    {
        var f = new Biquad(kind, hz, q, gainDb);
        if (loop) foreach (var v in b) f.Step(v);   // warm up on the loop so its end leads into its start
        for (int i = 0; i < b.Length; i++) b[i] = (float)f.Step(b[i]);
        return b;
    }

    /// A filter whose frequency moves with time: whooshes and wah.
    public static float[] FilterSweep(float[] b, FilterKind kind, Func<double, double> hz, double q = 0.707)
    {
        var f = new Biquad(kind, hz(0), q);
        for (int i = 0; i < b.Length; i++)
        {
            if ((i & 15) == 0) f.Set(hz(i / (double)Rate));
            b[i] = (float)f.Step(b[i]);
        }
        return b;
    }

    public static float[] Lowpass(float[] b, double hz, double q = 0.707) => Filter(b, FilterKind.Lowpass, hz, q);
    public static float[] Highpass(float[] b, double hz, double q = 0.707) => Filter(b, FilterKind.Highpass, hz, q);
    public static float[] Bandpass(float[] b, double hz, double q = 1) => Filter(b, FilterKind.Bandpass, hz, q);

    /// A gentle one-pole low-pass, for taking the edge off.
    public static float[] Soften(float[] b, double hz)
    {
        double a = 1 - Math.Exp(-Tau * hz / Rate), y = 0;
        for (int i = 0; i < b.Length; i++) { y += a * (b[i] - y); b[i] = (float)y; }
        return b;
    }

    /// Plucked string (a short burst of noise fed round a damped delay line).
    public static float[] Pluck(double seconds, double hz, Rng rng, double damping = 0.996, double brightness = 0.5)
    {
        var b = Buf(seconds);
        int n = Math.Max(2, (int)Math.Round(Rate / hz));
        var line = new double[n];
        double prev = 0;
        for (int i = 0; i < n; i++)
        {
            double w = rng.Bipolar();
            prev = prev + brightness * (w - prev);
            line[i] = prev;
        }
        int k = 0;
        for (int i = 0; i < b.Length; i++)
        {
            int k1 = (k + 1) % n;
            double v = line[k];
            line[k] = damping * 0.5 * (line[k] + line[k1]);
            b[i] = (float)v;
            k = k1;
        }
        return b;
    }
}

/// A small fixed-seed generator (xorshift) so every run makes the same files.
public sealed class Rng
{
    ulong s;

    public Rng(ulong seed)
    {
        s = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (s == 0) s = 1;
        for (int i = 0; i < 4; i++) Next();
    }

    public static Rng For(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (var by in System.Text.Encoding.UTF8.GetBytes(name)) { h ^= by; h *= 1099511628211UL; }
        return new Rng(h);
    }

    public ulong Next()
    {
        s ^= s << 13; s ^= s >> 7; s ^= s << 17;
        return s;
    }

    public double Uniform() => (Next() >> 11) * (1.0 / (1UL << 53));
    public double Bipolar() => Uniform() * 2 - 1;
    public double Range(double a, double b) => a + (b - a) * Uniform();
    public int Int(int n) => (int)(Uniform() * n);
}
