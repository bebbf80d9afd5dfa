/*
 * Builds short mono clips by calculation: a public method takes no input, shapes tones and noise
 * into float buffers and returns one buffer. Recipes.All calls these methods through Effect or
 * Loop, which then set the final level, so the gains here matter as balance between the layers of
 * one clip. Clips with random parts take one generator seeded by the clip's name and pass it from
 * layer to layer, so adding, removing or reordering calls that draw from it changes the later
 * layers too. 煎, 角色走路 and 吸尘器 go through Loop, get no fades there, and so must join end to start
 * by themselves.
 */
using static SoundMaker.Dsp;

namespace SoundMaker;

/// The sound effects, one recipe per clip, each named after the clip it makes. Nothing here is harsh or scary:
/// errors are a soft low "uh-uh", explosions are cartoon puffs.
public static class Sfx
{
    // ---- helpers ----

    static float[] Pipe(this float[] b, Func<float[], float[]> f) => f(b);

    /// <summary>
    /// Sums the layers at their start times in seconds, each times its gain. The first argument
    /// sets the clip length, so keep start plus layer length within it. C# builds the layer
    /// arguments from left to right before the call, which fixes the order in which they draw from
    /// a shared generator.
    /// </summary>
    static float[] Mix(double seconds, params (double at, float[] snd, double gain)[] layers)
    {
        var b = Buf(seconds);
        foreach (var (at, snd, gain) in layers) Add(b, at, snd, gain);
        return b;
    }

    static double Hz(string note) => MidiToHz(Notes.Midi(note));

    /// Notes of an instrument at times: a short tune inside an effect.
    static float[] Tune(double seconds, Instrument inst, Rng rng, params (string note, double at, double len, double gain)[] notes)
    {
        // Velocity stays at 0.85, so the loudness of a note comes from its gain alone. A note may
        // ring on after its len: the brass in 小游戏通关 adds 0.25 s, so leave room for the tail of the
        // last note in seconds. Notes are made in list order from the same generator.
        var b = Buf(seconds);
        foreach (var (note, at, len, gain) in notes) Add(b, at, inst(Hz(note), len, 0.85, rng), gain);
        return b;
    }

    /// A soft burst of filtered noise: the body of clicks, taps and knocks.
    static float[] Tick(Rng rng, double hz, double q, double tau, double len = 0.04)
        => Bandpass(Noise(len, rng, Color.White, t => Perc(t, 0.0005, tau)), hz, q);

    /// <summary>
    /// The pitch drop at the start gives the knock its hit: with hz 95 the tone goes from 171 to 95
    /// Hz in 0.03 s. The noise is cut above six times the pitch (570 Hz here) and fades with half
    /// the tau, so it colours the attack and leaves the tail to the tone.
    /// </summary>
    static float[] Thud(double hz, double tau, double len, Rng rng, double noise = 0.3)
    {
        var body = Tone(len, Glide(hz * 1.8, hz, 0.03), t => Perc(t, 0.002, tau));
        var n = Lowpass(Noise(len, rng, Color.Pink, t => Perc(t, 0.001, tau * 0.5)), hz * 6);
        return Mix(len, (0, body, 1), (0, n, noise));
    }

    /// <summary>
    /// One peakAt serves both the loudness swell and the turning point of the filter, so the two
    /// move together. It is a fraction of len and must stay below 1, since the second branch
    /// divides by 1 - peakAt. The frequencies must be above zero because they are used as ratios.
    /// </summary>
    static float[] Whoosh(double len, Rng rng, double f0, double fMid, double f1, double peakAt = 0.5, double q = 1.2)
    {
        var n = Noise(len, rng, Color.Pink, t => Swell(t, len, peakAt));
        return FilterSweep(n, FilterKind.Bandpass, t =>
        {
            // The centre moves by equal ratios in equal times, which the ear takes as a steady
            // slide. For 飞 (300 to 2200 Hz, peak at 0.45 of 0.6 s) it is about 812 Hz at 0.135 s,
            // halfway to the peak, and 2200 Hz at 0.27 s.
            double x = t / len;
            return x < peakAt ? f0 * Math.Pow(fMid / f0, x / peakAt) : fMid * Math.Pow(f1 / fMid, (x - peakAt) / (1 - peakAt));
        }, q);
    }

    /// <summary>
    /// The pitch arrives at f1 halfway through len, and the rest of the clip is decay at that
    /// pitch.
    /// </summary>
    static float[] Blip(double len, double f0, double f1, Wave w = Wave.Sine, double tau = 0.05)
        => Soften(Tone(len, Glide(f0, f1, len * 0.5), t => Perc(t, 0.002, tau)), 6000);

    // ---- UI ----

    public static float[] Click()
    {
        var r = Rng.For("Click");
        return Mix(0.06, (0, Tick(r, 3200, 1.5, 0.004), 1), (0, Tone(0.06, 1900, t => Perc(t, 0.0008, 0.01)), 0.4));
    }

    /// <summary>
    /// The quiet triangle runs exactly an octave above the sine: 1240 to 1760 against 620 to 880
    /// Hz, with the same 0.07 s glide that Blip takes from half its length. Change both together or
    /// they drift apart and sound like two notes.
    /// </summary>
    public static float[] 按钮() => Mix(0.14,
        (0, Blip(0.14, 620, 880, Wave.Sine, 0.04), 1),
        (0, Tone(0.14, Glide(1240, 1760, 0.07), t => Perc(t, 0.002, 0.025), Wave.Triangle), 0.2));

    public static float[] 点击音效2() => Tone(0.12, Glide(320, 1300, 0.025), t => Perc(t, 0.003, 0.035));   // a bubble pop

    /// A wooden tick.
    public static float[] 点击音效3() => Partials(0.16, Hz("A6"), new[] { (1.0, 1.0, 0.035), (3.93, 0.3, 0.008), (9.2, 0.08, 0.003) }, 0.0008);

    public static float[] 点击() => Mix(0.1,
        (0, Tone(0.1, Glide(760, 520, 0.05), t => Perc(t, 0.002, 0.03), Wave.Triangle), 1),
        (0, Tick(Rng.For("点击"), 1500, 1, 0.003), 0.3));

    /// A gentle low "uh-uh": two short rounded buzzes, the second lower.
    public static float[] 点击错误()
    {
        // Gate 0.11 plus release 0.04 equals the 0.15 s buffer, so the buzz reaches silence just
        // as its buffer ends. A longer gate would cut the release short and click. The lowpass
        // takes the edge off the square wave.
        float[] Buzz(double hz) => Lowpass(Tone(0.15, hz, t => Adsr(t, 0.11, 0.01, 0.05, 0.8, 0.04), Wave.Square), 900);
        return Mix(0.38, (0, Buzz(220), 1), (0.19, Buzz(185), 1));
    }

    /// <summary>
    /// The pitch falls in a straight line from 250 to 190 Hz with a wobble of 4 Hz either way, 11
    /// times a second. Gate 0.28 plus release 0.08 fills the 0.36 s exactly.
    /// </summary>
    public static float[] error()
        => Lowpass(Tone(0.36, t => 250 - 60 * t / 0.36 + 4 * Math.Sin(Tau * 11 * t), t => Adsr(t, 0.28, 0.01, 0.1, 0.7, 0.08), Wave.Square), 1000);

    /// "Uh-oh": two soft falling notes.
    public static float[] 选择错误()
    {
        // Starts 3% sharp and settles within 0.05 s, like a voice. The gate is len less the 0.08 s
        // release, so len must be more than 0.08; the 0.18 s note holds for 0.1 s and then lets
        // go.
        float[] Oh(double hz, double len) => Lowpass(Tone(len, Glide(hz * 1.03, hz, 0.05), t => Adsr(t, len - 0.08, 0.015, 0.08, 0.7, 0.08), Wave.Triangle), 1400);
        return Mix(0.5, (0, Oh(Hz("E4"), 0.18), 1), (0.2, Oh(Hz("B3"), 0.3), 1));
    }

    /// The chest opens: a lid creak of air and a rising sparkle.
    public static float[] openChest()
    {
        var r = Rng.For("openChest");
        var b = Tune(1.2, Instruments.Bell(0.6), r, ("C6", 0.05, 0.1, 0.7), ("E6", 0.12, 0.1, 0.7), ("G6", 0.19, 0.1, 0.7),
            ("C7", 0.26, 0.1, 0.8), ("E7", 0.33, 0.1, 0.6), ("G7", 0.4, 0.2, 0.5));
        // The last frequency is the highest, so the air keeps rising with the bells instead of
        // falling back after its peak at 0.24 s.
        Add(b, 0, Whoosh(0.6, r, 800, 5000, 9000, 0.4, 1), 0.25);
        return b;
    }

    // ---- kitchen ----

    public static float[] 点击煤气炉声音()
    {
        var r = Rng.For("点击煤气炉声音");
        // Both branches give 1 at 0.08 s, so the rise meets the decay without a jump. After that
        // the level falls to about 37% every 0.3 s.
        var whoosh = Lowpass(Noise(0.85, r, Color.Pink, t => t < 0.08 ? t / 0.08 : Math.Exp(-(t - 0.08) / 0.3)), 1400);
        var flame = Lowpass(Noise(0.85, r, Color.Brown, t => Swell(t, 0.85, 0.15)), 300);
        // Two sparks 20 ms apart come first, and the gas catches at 0.05 s. The noise layers last
        // 0.85 s and so end exactly at 0.9 s. They were drawn before the ticks, so moving them
        // inline would change the clip.
        return Mix(0.9, (0, Tick(r, 4000, 2, 0.003), 0.8), (0.02, Tick(r, 2500, 2, 0.002), 0.5), (0.05, whoosh, 0.7), (0.05, flame, 0.5));
    }

    /// Frying: hiss with crackles, made round so it loops.
    public static float[] 煎()
    {
        var r = Rng.For("煎");
        var b = LoopNoise(1.5, r, Color.White);
        // The loop flag belongs with LoopNoise: a filter that started from rest would shape the
        // first samples differently from the last and leave a click at the seam.
        Filter(b, FilterKind.Highpass, 2500, 0.7, 0, loop: true);
        Filter(b, FilterKind.Lowpass, 9000, 0.7, 0, loop: true);
        // Lowers the hiss before the pops go in. Done after the loop, it would lower the pops as
        // well and the crackle would not stand out any more.
        Scale(b, 0.3);
        for (int i = 0; i < 90; i++)
        {
            var pop = Tick(r, r.Range(2500, 6000), 1.2, r.Range(0.001, 0.004), 0.02);
            // The start is a sample index, not seconds as in Add. A pop that starts near the end
            // carries its tail over to the beginning, so the seam stays full of crackle. Ninety
            // pops in 1.5 s make about 60 a second.
            AddWrapped(b, r.Int(b.Length), pop, r.Range(0.4, 1.2));
        }
        return b;
    }

    /// A stove knob: a few ratchet clicks.
    public static float[] 加火减火()
    {
        var r = Rng.For("加火减火");
        var b = Buf(0.26);
        // The clicks fall at 0.01, 0.065, 0.12 and 0.175 s, rising from 2400 to 3000 Hz while the
        // gain goes from 1 down to 0.7.
        for (int i = 0; i < 4; i++) Add(b, 0.01 + i * 0.055, Tick(r, 2400 + 200 * i, 3, 0.004), 1 - 0.1 * i);
        Add(b, 0, Tone(0.26, 180, t => Perc(t, 0.01, 0.08)), 0.15);
        return b;
    }

    public static float[] 翻锅()
    {
        var r = Rng.For("翻锅");
        // Each triple is a frequency ratio, a level and a decay time. The ratios are not whole
        // numbers, which makes the ring sound like metal and not like a tuned note: 2.56 times 520
        // is about 1331 Hz. Higher partials die sooner, as in a struck pan.
        var clank = Partials(0.5, 520, new[] { (1.0, 1.0, 0.12), (2.56, 0.6, 0.08), (4.25, 0.35, 0.05), (6.1, 0.15, 0.03) });
        return Mix(0.85, (0, Whoosh(0.32, r, 400, 1800, 700), 1), (0.3, Soften(clank, 5000), 0.45), (0.3, Tick(r, 3000, 1, 0.006), 0.3));
    }

    public static float[] 打鸡蛋()
    {
        var r = Rng.For("打鸡蛋");
        var plop = Tone(0.2, Glide(420, 150, 0.08), t => Perc(t, 0.003, 0.05));
        var slide = Lowpass(Noise(0.2, r, Color.Pink, t => Swell(t, 0.2, 0.2)), 800);
        // Three ticks within 30 ms are heard as one crack with a rough edge. Spread them further
        // and they become separate taps.
        return Mix(0.4, (0, Tick(r, 2600, 2, 0.003), 1), (0.012, Tick(r, 3400, 2, 0.002), 0.7), (0.03, Tick(r, 2000, 2, 0.003), 0.6),
            (0.13, plop, 0.8), (0.12, slide, 0.3));
    }

    public static float[] 切()
    {
        var r = Rng.For("切");
        return Mix(0.16, (0, Thud(95, 0.035, 0.16, r, 0.5), 1), (0, Highpass(Noise(0.03, r, Color.White, t => Perc(t, 0.0005, 0.006)), 4000), 0.5));
    }

    public static float[] 刺2()
    {
        var r = Rng.For("刺2");
        return Mix(0.12, (0, Blip(0.12, 420, 1050, Wave.Sine, 0.03), 1), (0, Tick(r, 5000, 1, 0.003), 0.3));
    }

    /// A sprinkle of powder: many tiny grains, thinning out.
    public static float[] 加粉末()
    {
        var r = Rng.For("加粉末");
        var b = Buf(0.7);
        for (int i = 0; i < 70; i++)
        {
            // The power above 1 crowds the grains towards the start: a draw of 0.5 lands at about
            // 0.18 s, so half of them fall in the first third of the 0.55 s. The gain then shrinks
            // with time through 1 - at, down to 0.45 of its drawn value.
            double at = 0.55 * Math.Pow(r.Uniform(), 1.6);
            Add(b, at, Tick(r, r.Range(5000, 9000), 2, r.Range(0.001, 0.003), 0.015), r.Range(0.3, 1) * (1 - at));
        }
        return b;
    }

    public static float[] 沾蛋液()
    {
        var r = Rng.For("沾蛋液");
        var bloop = Tone(0.25, Glide(220, 620, 0.1), t => Perc(t, 0.005, 0.06));
        var slosh = Lowpass(Noise(0.35, r, Color.Pink, t => Swell(t, 0.35, 0.3)), 1100, 1.5);
        return Mix(0.38, (0, slosh, 0.6), (0.04, bloop, 0.8));
    }

    public static float[] 摆放装饰() => Mix(0.45,
        (0, Tone(0.12, Glide(520, 260, 0.05), t => Perc(t, 0.002, 0.035)), 1),
        (0.04, Instruments.MusicBox()(Hz("E6"), 0.1, 1, Rng.For("摆放装饰")), 0.25));

    /// The timer: ding-ding.
    public static float[] 时间到()
    {
        var bell = Instruments.Bell(0.8);
        var r = Rng.For("时间到");
        // The quiet B6 lies a fifth above the E6 and brightens the stroke without being heard as a
        // second note. The second stroke comes at 0.3 s, over the ring of the first.
        return Mix(1.2, (0, bell(Hz("E6"), 0.2, 1, r), 1), (0, bell(Hz("B6"), 0.2, 1, r), 0.2),
            (0.3, bell(Hz("E6"), 0.2, 1, r), 1), (0.3, bell(Hz("B6"), 0.2, 1, r), 0.2));
    }

    // ---- movement ----

    public static float[] 飞() => Whoosh(0.6, Rng.For("飞"), 300, 2200, 700, 0.45);

    public static float[] 碰2() => Thud(110, 0.06, 0.22, Rng.For("碰2"), 0.4);

    /// Two soft steps, left and right; the pair loops.
    public static float[] 角色走路()
    {
        var r = Rng.For("角色走路");
        var b = Buf(0.6);
        float[] Step(double hz) => Mix(0.12, (0, Thud(hz, 0.025, 0.12, r, 0.8), 1), (0.005, Tick(r, 1800, 1, 0.01, 0.05), 0.25));
        // The steps start at 0.02 and 0.32 s in a 0.6 s clip, so the gap is 0.3 s inside the loop
        // and also across its seam. Keep them half a clip apart, or the walk limps. AddWrapped
        // wants samples, hence the conversion.
        AddWrapped(b, Samples(0.02), Step(120), 1);
        AddWrapped(b, Samples(0.32), Step(105), 0.85);
        return b;
    }

    public static float[] 蜂鸣2() => Lowpass(Tone(0.3, 440, t => Adsr(t, 0.26, 0.008, 0.05, 0.85, 0.04), Wave.Square), 1800);

    public static float[] 切换() => Whoosh(0.2, Rng.For("切换"), 1000, 4500, 2500, 0.6, 1.5);

    /// A vacuum cleaner: motor hum and rushing air. Every part repeats a whole number of times in the clip,
    /// so it loops without a seam.
    public static float[] 吸尘器()
    {
        var r = Rng.For("吸尘器");
        const double len = 1.5;
        var b = Buf(len);
        // This rate times len must be a whole number, so change the two together. The overtones at
        // 2, 3 and 5 times the rate then come out whole as well (356, 534 and 890 cycles).
        double motor = 118 + 2.0 / 3;   // 178 cycles in 1.5 s
        for (int i = 0; i < b.Length; i++)
        {
            // The loudness sways between 0.92 and 1.08, two full turns a clip whatever len is, so
            // it too meets itself at the seam.
            double t = i / (double)Rate, w = 1 + 0.08 * Math.Sin(Tau * t * 2 / len);
            double p = motor * t;
            b[i] = (float)(w * (0.5 * Math.Sin(Tau * p) + 0.25 * Math.Sin(2 * Tau * p) + 0.15 * Math.Sin(3 * Tau * p + 1) + 0.06 * Math.Sin(5 * Tau * p)));
        }
        var air = LoopNoise(len, r, Color.Pink);
        Filter(air, FilterKind.Bandpass, 1400, 0.8, 0, loop: true);
        // Runs over the samples of b, so air must be at least as long; both are made from the same
        // len.
        for (int i = 0; i < b.Length; i++) b[i] = b[i] * 0.5f + air[i] * 1.3f;
        Filter(b, FilterKind.Lowpass, 4000, 0.7, 0, loop: true);
        return b;
    }

    public static float[] 叠衣服3()
    {
        var r = Rng.For("叠衣服3");
        double[] bumps = { 0.03, 0.12, 0.2, 0.33 };
        var n = Noise(0.5, r, Color.Pink, t =>
        {
            double e = 0;
            foreach (var c in bumps) e += Math.Exp(-Math.Pow((t - c) / 0.04, 2));
            // Each bump is a bell curve that is down to 37% at 0.04 s from its centre. The first
            // three lie 0.08 to 0.09 s apart and run together, while the one at 0.33 s stands
            // clear. The 31 Hz ripple, between 0.7 and 1.3, adds the flutter of cloth.
            return e * (1 + 0.3 * Math.Sin(Tau * 31 * t));
        });
        return Lowpass(Bandpass(n, 2200, 0.5), 5000);
    }

    /// A screw going round: a ratchet, each click a little higher.
    public static float[] 拧螺丝()
    {
        var r = Rng.For("拧螺丝");
        var b = Buf(0.46);
        for (int i = 0; i < 6; i++)
        {
            // The tick and the short tone share a start time and are heard as one click. The tone
            // climbs more slowly, by 60 Hz a step against 150.
            Add(b, 0.01 + i * 0.07, Tick(r, 3200 + 150 * i, 4, 0.003), 1);
            Add(b, 0.01 + i * 0.07, Tone(0.03, 1900 + 60 * i, t => Perc(t, 0.0005, 0.006)), 0.25);
        }
        return b;
    }

    /// A cork-like pop, rising: something comes off.
    public static float[] 拆除()
    {
        var r = Rng.For("拆除");
        return Mix(0.25, (0, Tone(0.25, Glide(180, 900, 0.04), t => Perc(t, 0.002, 0.05)), 1), (0, Tick(r, 1200, 1, 0.008), 0.5));
    }

    public static float[] 通用动作1()
    {
        var a = Tone(0.04, 660, t => Adsr(t, 0.03, 0.002, 0.01, 0.8, 0.01), Wave.Square);
        var b = Tone(0.06, 990, t => Adsr(t, 0.035, 0.002, 0.02, 0.7, 0.025), Wave.Square);
        // The second note, a fifth higher (990 against 660 Hz), starts at 0.04 s, just as the
        // first finishes its release. Filtering after the mix gives both the same rounding.
        return Lowpass(Mix(0.11, (0, a, 1), (0.04, b, 1)), 2500);
    }

    /// The correct-answer chime: a quick rising triad that rings.
    public static float[] Right()
    {
        var r = Rng.For("Right");
        return Tune(0.85, Instruments.Bell(0.7), r, ("C6", 0, 0.1, 0.8), ("E6", 0.07, 0.1, 0.8), ("G6", 0.14, 0.3, 1));
    }

    /// Twinkles: scattered high bell notes.
    public static float[] 闪亮1()
    {
        var r = Rng.For("闪亮1");
        var bell = Instruments.Bell(0.4);
        var b = Buf(0.9);
        string[] notes = { "E7", "G7", "C7", "A7", "D7", "G7", "C8" };
        // The random shift is at most 0.02 s against a spacing of 0.06 s, so the notes keep their
        // order and only the rhythm loosens. The gain varies between 0.4 and 0.6 by a fixed sine,
        // not by chance.
        for (int i = 0; i < notes.Length; i++) Add(b, i * 0.06 + r.Range(0, 0.02), bell(Hz(notes[i]), 0.05, 1, r), 0.5 + 0.1 * Math.Sin(i));
        Add(b, 0, Highpass(Noise(0.5, r, Color.White, t => Swell(t, 0.5, 0.3)), 8000), 0.08);
        return b;
    }

    public static float[] 放置2()
    {
        var r = Rng.For("放置2");
        return Mix(0.2, (0, Thud(130, 0.03, 0.2, r, 0.5), 1), (0, Tick(r, 500, 2, 0.01, 0.06), 0.6));
    }

    /// A rope pulled tight: a creak whose pitch climbs.
    public static float[] 绳子()
    {
        // A saw wave is used because its many overtones give the fixed 900 Hz band something to
        // pass while the base pitch climbs from 70 to 190 Hz.
        var src = Tone(0.6, t => 70 + 120 * t / 0.6, t => Swell(t, 0.6, 0.6), Wave.Saw);
        var creak = Bandpass(src, 900, 2);
        var r = Rng.For("绳子");
        var fiber = Bandpass(Noise(0.6, r, Color.White, t => 0.3 * Swell(t, 0.6, 0.6)), 3000, 1);
        return Soften(Mix(0.6, (0, creak, 1), (0, fiber, 0.5)), 5000);
    }

    /// Tying a knot: a short zip, the teeth getting quicker.
    public static float[] 系上()
    {
        var r = Rng.For("系上");
        var b = Buf(0.3);
        double t = 0.005;
        for (int i = 0; t < 0.27; i++)
        {
            Add(b, t, Tick(r, 2800, 2, 0.002, 0.012), 0.6 + 0.4 * t / 0.27);
            // The gap shrinks from about 22 ms to 10 ms as t nears 0.27: the first tick at 0.005 s
            // is followed by one at about 0.027 s. It stays above zero for any t the loop lets in,
            // which is what makes the loop end. A tick that starts just before 0.27 s still fits
            // in the 0.3 s buffer.
            t += 0.022 - 0.012 * t / 0.27;
        }
        return Soften(b, 6000);
    }

    /// A sushi block sliding, with a soft knock as it stops.
    public static float[] 寿司华容道移动()
    {
        var r = Rng.For("寿司华容道移动");
        var slide = Lowpass(Noise(0.26, r, Color.Pink, t => Swell(t, 0.26, 0.3) * (1 + 0.25 * Math.Sin(Tau * 40 * t))), 900);
        // The knock starts 20 ms before the slide ends, so there is no gap between them, and its
        // 0.09 s ends exactly with the clip.
        return Mix(0.33, (0, slide, 1), (0.24, Thud(180, 0.02, 0.09, r, 0.3), 0.6));
    }

    // ---- results and rewards ----

    /// Level complete: a bright brass-like fanfare.
    public static float[] 小游戏通关()
    {
        var r = Rng.For("小游戏通关");
        // This voice ignores vel and rr, so the gains in the tune alone set its loudness and it
        // draws nothing from the generator.
        Instrument brass = (hz, gate, vel, rr) =>
        {
            double len = gate + 0.25;
            var v = Tone(len, t => hz * (1 + 0.005 * Math.Sin(Tau * 5.5 * t)), t => Adsr(t, gate, 0.02, 0.15, 0.7, 0.25), Wave.Saw);
            // The cutoff opens from 900 towards 2500 Hz right after the attack and sinks back,
            // which gives the note its brassy bloom.
            return FilterSweep(v, FilterKind.Lowpass, t => 900 + 1600 * Perc(t, 0.03, 0.2), 0.8);
        };
        // The last three notes start together at 0.68 s as a C major chord. With gate 0.5 and the
        // 0.25 s tail they end at 1.43 s, inside the 1.5 s.
        var b = Tune(1.5, brass, r, ("G4", 0, 0.1, 0.7), ("C5", 0.12, 0.1, 0.7), ("E5", 0.24, 0.1, 0.7), ("G5", 0.36, 0.16, 0.8),
            ("E5", 0.56, 0.1, 0.7), ("G5", 0.68, 0.5, 0.9), ("C5", 0.68, 0.5, 0.5), ("E5", 0.68, 0.5, 0.45));
        Add(b, 0.68, Tune(0.8, Instruments.Bell(0.8), r, ("C7", 0, 0.1, 1), ("G6", 0.08, 0.1, 0.8)), 0.25);
        return b;
    }

    /// A soft "wah wah wah waah", falling.
    public static float[] 小游戏失败()
    {
        var r = Rng.For("小游戏失败");
        Instrument wah = (hz, gate, vel, rr) =>
        {
            double len = gate + 0.1;
            // Vibrato goes to notes with a gate above 0.3 s, here just the final E4 at 0.35, and
            // grows over its first 0.2 s. The notes with gate 0.16 stay plain.
            var v = Tone(len, t => hz * (1 + (gate > 0.3 ? 0.012 * Math.Sin(Tau * 6 * t) * Math.Min(1, t / 0.2) : 0)), t => Adsr(t, gate, 0.02, 0.1, 0.8, 0.1), Wave.Triangle);
            // The filter opens from 500 to about 1700 Hz and closes again within each note; that
            // movement is the "wah".
            return FilterSweep(v, FilterKind.Lowpass, t => 500 + 1200 * Swell(t, len, 0.3), 1);
        };
        return Tune(1.05, wah, r, ("G4", 0, 0.16, 1), ("F#4", 0.2, 0.16, 1), ("F4", 0.4, 0.16, 1), ("E4", 0.6, 0.35, 1));
    }

    /// The fail screen: a kind, sad little sting in minor.
    public static float[] 失败界面()
    {
        var r = Rng.For("失败界面");
        var b = Tune(1.35, Instruments.MusicBox(), r, ("E5", 0, 0.2, 1), ("C5", 0.22, 0.2, 1), ("A4", 0.44, 0.5, 1));
        // Times in the inner tune count from 0.4 s, and its gains are multiplied by the outer 0.6,
        // so the A3 enters at 0.3. The A minor chord comes in just ahead of the A4 at 0.44 s.
        Add(b, 0.4, Tune(0.95, Instruments.Pad(900, 0.1, 0.4), r, ("A3", 0, 0.45, 0.5), ("C4", 0, 0.45, 0.5), ("E4", 0, 0.45, 0.45)), 0.6);
        return b;
    }

    /// The success screen: a major arpeggio up onto a ringing chord.
    public static float[] 成功界面()
    {
        var r = Rng.For("成功界面");
        var b = Tune(1.45, Instruments.Marimba(), r, ("C5", 0, 0.1, 0.9), ("E5", 0.1, 0.1, 0.9), ("G5", 0.2, 0.1, 0.9), ("C6", 0.3, 0.4, 1));
        // The chord and the bells below both start at 0.3 s, together with the C6 that ends the
        // run, so move all three if the run changes.
        Add(b, 0.3, Tune(1.1, Instruments.Pad(1500, 0.05, 0.6), r, ("C5", 0, 0.4, 0.35), ("E5", 0, 0.4, 0.3), ("G5", 0, 0.4, 0.3)), 0.7);
        Add(b, 0.3, Tune(1.1, Instruments.Bell(0.8), r, ("G6", 0, 0.1, 0.5), ("C7", 0.1, 0.1, 0.4), ("E7", 0.2, 0.1, 0.3)), 0.6);
        return b;
    }

    /// Magic: a rising shimmer over a swelling whoosh.
    public static float[] 变身_1()
    {
        // The seed is the clip name as the recipe list has it, with a space, not the method name
        // with its underscore.
        var r = Rng.For("变身 1");
        var b = Whoosh(1.2, r, 400, 3000, 5000, 0.7, 1.5);
        // Halves the whoosh alone, because the bells and the rising tone are added to the same
        // buffer afterwards. That buffer also sets the clip length of 1.2 s.
        Scale(b, 0.5);
        var bell = Instruments.Bell(0.35);
        // A five-note scale without F and B, so neighbours that ring over each other do not clash
        // by a semitone.
        string[] up = { "C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7", "C8" };
        for (int i = 0; i < up.Length; i++) Add(b, 0.1 + i * 0.07, bell(Hz(up[i]), 0.05, 1, r), 0.45);
        // The pitch grows sixfold each second, from 300 to 1800 Hz over the 1 s tone, passing
        // about 735 Hz halfway.
        var rise = Tone(1.0, t => 300 * Math.Pow(6, t) * (1 + 0.02 * Math.Sin(Tau * 9 * t)), t => 0.25 * Swell(t, 1.0, 0.7), Wave.Triangle);
        Add(b, 0.1, Lowpass(rise, 3000), 1);
        return b;
    }

    public static float[] 拿到奖牌()
    {
        var r = Rng.For("拿到奖牌");
        var ting = Partials(1.2, Hz("G6"), new[] { (1.0, 1.0, 0.5), (2.4, 0.4, 0.25), (3.9, 0.2, 0.12), (5.95, 0.1, 0.06) });
        var b = Tune(1.3, Instruments.Marimba(), r, ("G5", 0.08, 0.1, 0.8), ("B5", 0.16, 0.1, 0.8), ("D6", 0.24, 0.1, 0.8), ("G6", 0.32, 0.4, 1));
        // The ting sounds at the very start and shares its G6 pitch with the note the marimba run
        // reaches at 0.32 s.
        Add(b, 0, ting, 0.7);
        Add(b, 0.32, Tune(0.9, Instruments.Bell(), r, ("B6", 0, 0.1, 0.4), ("D7", 0, 0.1, 0.35)), 0.6);
        return b;
    }

    /// A spring: "boing", the pitch wobbling as it settles.
    public static float[] 反弹1()
        => Tone(0.5, t => 330 * (1 + 0.35 * Math.Exp(-t / 0.12) * Math.Sin(Tau * 14 * t)) * (1 + 0.6 * Math.Min(1, t / 0.05)),
            t => Perc(t, 0.003, 0.15), Wave.Triangle).Pipe(b => Soften(b, 4000));

    /// The win jingle: a quick happy tune.
    public static float[] win()
    {
        var r = Rng.For("win");
        var m = Instruments.Marimba();
        var b = Tune(1.5, m, r, ("C5", 0, 0.1, 0.8), ("D5", 0.1, 0.1, 0.8), ("E5", 0.2, 0.1, 0.8), ("G5", 0.3, 0.15, 0.9),
            ("E5", 0.48, 0.1, 0.8), ("G5", 0.58, 0.1, 0.9), ("C6", 0.7, 0.5, 1));
        // The music box chord and the low C3 start at 0.7 s with the final C6, and their 0.8 s
        // buffers end with the clip.
        Add(b, 0.7, Tune(0.8, Instruments.MusicBox(), r, ("E6", 0, 0.3, 0.4), ("G6", 0, 0.3, 0.35), ("C7", 0, 0.3, 0.3)), 0.6);
        Add(b, 0.7, Tune(0.8, Instruments.Bass(), r, ("C3", 0, 0.4, 0.6)), 0.5);
        return b;
    }

    /// Teleporting down: a warbling fall with a sparkle on top.
    public static float[] 向下传送()
    {
        var r = Rng.For("向下传送");
        // Falls by equal ratios from 1500 to 210 Hz, about 561 Hz halfway, with a warble of 6%
        // either way 22 times a second.
        var fall = Tone(0.8, t => 1500 * Math.Pow(0.14, t / 0.8) * (1 + 0.06 * Math.Sin(Tau * 22 * t)), t => Swell(t, 0.8, 0.15), Wave.Triangle);
        var sparkle = Highpass(Noise(0.8, r, Color.White, t => 0.3 * Swell(t, 0.8, 0.1)), 6000);
        return Mix(0.8, (0, Lowpass(fall, 3000), 1), (0, sparkle, 0.3));
    }

    public static float[] kick()
    {
        var r = Rng.For("kick");
        var thump = Tone(0.25, Glide(160, 55, 0.05), t => Perc(t, 0.001, 0.07));
        return Mix(0.25, (0, thump, 1), (0, Tick(r, 1800, 0.8, 0.008, 0.05), 0.6));
    }

    /// A parachute opening: a whoosh, then the canopy flapping, slowing down.
    public static float[] 降落伞()
    {
        var r = Rng.For("降落伞");
        var flap = Noise(0.8, r, Color.Pink, t =>
        {
            // The phase is the running sum of the rate, which slows from 16 to 8 flaps a second,
            // about 9.6 flaps in all. Change one and the other must follow. Using rate times t
            // instead would slow the flaps twice as fast.
            double rate = 16 - 8 * t / 0.8, phase = 16 * t - 4 * t * t / 0.8;
            // Squaring the raised sine narrows the pulses, so separate flaps are heard and not a
            // smooth tremble.
            return Swell(t, 0.8, 0.25) * Math.Pow(0.5 + 0.5 * Math.Sin(Tau * phase), 2) * (rate > 0 ? 1 : 0);
        });
        return Mix(0.95, (0, Whoosh(0.3, r, 300, 1500, 600, 0.6), 0.8), (0.15, Lowpass(flap, 1200), 1));
    }

    public static float[] 解锁()
    {
        var r = Rng.For("解锁");
        var b = Buf(0.85);
        Add(b, 0, Tick(r, 2800, 3, 0.003), 0.9);
        Add(b, 0.07, Tick(r, 2000, 3, 0.005), 1);
        Add(b, 0.07, Thud(200, 0.015, 0.06, r, 0.3), 0.4);
        // The chime waits until the second, heavier click has landed, and its 0.7 s buffer ends
        // just inside the 0.85 s clip.
        Add(b, 0.14, Tune(0.7, Instruments.Bell(0.6), r, ("E6", 0, 0.1, 1), ("B6", 0.08, 0.2, 0.8)), 0.7);
        return b;
    }

    /// A door: the latch, a short creak, and a soft wooden close.
    public static float[] door()
    {
        var r = Rng.For("door");
        var creak = Bandpass(Tone(0.22, t => 110 + 50 * t / 0.22, t => Swell(t, 0.22, 0.5), Wave.Saw), 1100, 3);
        // The creak is over at 0.27 s, a moment before the door shuts at 0.3 s. The thud lasts
        // 0.25 s and ends with the clip.
        return Mix(0.55, (0, Tick(r, 2200, 2, 0.004), 0.6), (0.05, creak, 0.35), (0.3, Thud(85, 0.06, 0.25, r, 0.7), 1),
            (0.3, Tick(r, 700, 1.5, 0.015, 0.06), 0.5));
    }

    public static float[] land()
    {
        var r = Rng.For("land");
        var dust = Lowpass(Noise(0.3, r, Color.Pink, t => Perc(t, 0.005, 0.07)), 1500);
        return Mix(0.32, (0, Thud(70, 0.08, 0.32, r, 0.6), 1), (0, dust, 0.4));
    }

    public static float[] move()
    {
        var r = Rng.For("move");
        return Mix(0.1, (0, Tone(0.1, Glide(420, 640, 0.04), t => Perc(t, 0.002, 0.025), Wave.Triangle), 1),
            (0, Bandpass(Noise(0.06, r, Color.Pink, t => Swell(t, 0.06, 0.3)), 2500, 1), 0.3));
    }

    /// A cartoon explosion: a soft puff and a round low boom, the top end rolled away.
    public static float[] explode()
    {
        var r = Rng.For("explode");
        // The cutoff sinks from 2650 to 300 Hz over the second, about 762 Hz halfway. The added
        // 150 keeps it from closing completely.
        var puff = FilterSweep(Noise(1.0, r, Color.Brown, t => Perc(t, 0.005, 0.22)), FilterKind.Lowpass, t => 2500 * Math.Pow(0.06, t) + 150, 0.7);
        var boom = Tone(1.0, Glide(90, 40, 0.3), t => Perc(t, 0.004, 0.25));
        return Mix(1.0, (0, puff, 1), (0, boom, 0.7));
    }

    /// A laser: "pew".
    public static float[] razar()
        => Lowpass(Tone(0.26, t => (2400 * Math.Pow(0.13, t / 0.22)) * (1 + 0.03 * Math.Sin(Tau * 60 * t)), t => Perc(t, 0.002, 0.08), Wave.Triangle), 4000);

    /// Ready: beep-beep.
    public static float[] ready()
    {
        float[] Beep(double hz) => Tone(0.1, hz, t => Adsr(t, 0.08, 0.004, 0.03, 0.85, 0.02));
        // The beeps last 0.1 s each, so a start at 0.2 s leaves an equal silence between them.
        return Mix(0.32, (0, Beep(880), 1), (0.2, Beep(1175), 1));
    }
}
