using System.Globalization;
using static SoundMaker.Dsp;

namespace SoundMaker;

/// One note of an instrument: frequency, how long it is held (seconds), how hard it is played (0..1).
public delegate float[] Instrument(double hz, double gate, double vel, Rng rng);

/// Note names and chord symbols, as the tunes below are written.
public static class Notes
{
    static readonly Dictionary<char, int> Letters = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// "C4" is middle C (MIDI 60); sharps '#', flats 'b'.
    public static int Midi(string name)
    {
        int pc = Letters[char.ToUpperInvariant(name[0])], i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b')) { pc += name[i] == '#' ? 1 : -1; i++; }
        int oct = int.Parse(name.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return 12 * (oct + 1) + pc;
    }

    static readonly (string q, int[] iv)[] Qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }), ("m7", new[] { 0, 3, 7, 10 }), ("sus2", new[] { 0, 2, 7 }),
        ("sus4", new[] { 0, 5, 7 }), ("add9", new[] { 0, 4, 7, 14 }), ("m", new[] { 0, 3, 7 }),
        ("7", new[] { 0, 4, 7, 10 }), ("6", new[] { 0, 4, 7, 9 }), ("", new[] { 0, 4, 7 }),
    };

    /// A chord symbol's root pitch class and intervals: "Am7" is (9, [0,3,7,10]).
    public static (int root, int[] intervals) Chord(string symbol)
    {
        int pc = Letters[symbol[0]], i = 1;
        while (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b')) { pc += symbol[i] == '#' ? 1 : -1; i++; }
        string q = symbol[i..];
        foreach (var (name, iv) in Qualities)
            if (q == name) return ((pc + 12) % 12, iv);
        throw new FormatException($"unknown chord '{symbol}'");
    }

    /// The chord's tones folded into one octave starting at `low` (a MIDI note), lowest first: close voicings
    /// that move little from chord to chord.
    public static int[] Voicing(string symbol, int low)
    {
        var (root, iv) = Chord(symbol);
        var tones = new List<int>();
        foreach (var x in iv)
        {
            int m = low + (((root + x - low) % 12) + 12) % 12;
            if (!tones.Contains(m)) tones.Add(m);
        }
        tones.Sort();
        return tones.ToArray();
    }

    public static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// "C:4 G:4 Am:2 F:2" as (symbol, start beat, beats).
    public static List<(string sym, double start, double beats)> ChordList(string seq)
    {
        var r = new List<(string, double, double)>();
        double at = 0;
        foreach (var tok in seq.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue;
            var parts = tok.Split(':');
            double len = Num(parts[1]);
            r.Add((parts[0], at, len));
            at += len;
        }
        return r;
    }
}

/// A loop of whole bars at a tempo. Notes that ring past the end are wrapped round to the start, and the echo and
/// the room are run round the loop twice, so the last bar flows into the first without a seam.
public sealed class Song
{
    public readonly double Bpm;
    public readonly int Bars, BeatsPerBar;
    public readonly int Length;
    public readonly Rng Rng;
    readonly float[] dryL, dryR, sendL, sendR;

    public Song(string name, double bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm; Bars = bars; BeatsPerBar = beatsPerBar;
        Length = Samples(bars * beatsPerBar * 60.0 / bpm);
        Rng = Rng.For(name);
        dryL = new float[Length]; dryR = new float[Length]; sendL = new float[Length]; sendR = new float[Length];
    }

    public double TotalBeats => Bars * BeatsPerBar;
    public double BeatSeconds => 60.0 / Bpm;

    /// Places a mono sound at a beat, panned (-1 left .. 1 right), with some of it sent to the echo and room.
    public void Place(float[] mono, double beat, double gain, double pan, double send)
    {
        double a = (pan + 1) * Math.PI / 4;
        double gl = Math.Cos(a) * Math.Sqrt(2) * gain, gr = Math.Sin(a) * Math.Sqrt(2) * gain;
        int at = Samples(beat * BeatSeconds);
        AddWrapped(dryL, at, mono, gl);
        AddWrapped(dryR, at, mono, gr);
        if (send > 0)
        {
            AddWrapped(sendL, at, mono, gl * send);
            AddWrapped(sendR, at, mono, gr * send);
        }
    }

    public void Note(Instrument inst, double beat, int midi, double beats, double vel, double gain, double pan, double send, double legato = 0.9)
        => Place(inst(MidiToHz(midi), beats * BeatSeconds * legato, vel, Rng), beat, gain * vel, pan, send);

    /// A line written as "E5:0.5 G5:0.5 C6:1 -:1 C4+E4:2@0.6": note (or '-' rest, or notes joined by '+'),
    /// beats, optional loudness. Returns the beat after its last note.
    public double Melody(Instrument inst, string seq, double startBeat, double gain, double pan = 0, double send = 0.25,
        double legato = 0.9, int transpose = 0)
    {
        double at = startBeat;
        foreach (var tok in seq.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue;
            var velSplit = tok.Split('@');
            double vel = velSplit.Length > 1 ? Notes.Num(velSplit[1]) : 0.85;
            var parts = velSplit[0].Split(':');
            double len = Notes.Num(parts[1]);
            if (parts[0] != "-")
                foreach (var n in parts[0].Split('+'))
                    Note(inst, at, Notes.Midi(n) + transpose, len, vel, gain, pan, send, legato);
            at += len;
        }
        return at;
    }

    /// Held chords, each tone voiced from `low` upwards and played twice (left and right) for width.
    public void Pads(Instrument inst, string chords, int low, double gain, double send = 0.5, double startBeat = 0, double legato = 1.0)
    {
        foreach (var (sym, start, beats) in Notes.ChordList(chords))
            foreach (var m in Notes.Voicing(sym, low))
            {
                Note(inst, startBeat + start, m, beats, 0.8, gain, -0.45, send, legato);
                Note(inst, startBeat + start, m, beats, 0.8, gain, 0.45, send, legato);
            }
    }

    /// A bass line from a per-bar pattern of chord degrees: "R:1 -:0.5 R:0.5 5:1 8:1" (R root, 3 third, 5 fifth,
    /// 8 octave), repeated under each chord for as long as the chord lasts.
    public void Bass(Instrument inst, string chords, string pattern, int octave, double gain, double send = 0.1, double legato = 0.85,
        double startBeat = 0)
    {
        var toks = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (sym, start, beats) in Notes.ChordList(chords))
        {
            var (root, iv) = Notes.Chord(sym);
            int rootMidi = 12 * (octave + 1) + root;
            double at = 0;
            for (int k = 0; at < beats - 1e-9; k++)
            {
                var p = toks[k % toks.Length].Split(':');
                double len = Math.Min(Notes.Num(p[1]), beats - at);
                if (p[0] != "-")
                {
                    int m = p[0] switch { "R" => rootMidi, "3" => rootMidi + iv[1], "5" => rootMidi + 7, "8" => rootMidi + 12, "-5" => rootMidi - 5, _ => rootMidi };
                    Note(inst, startBeat + start + at, m, len, 0.85, gain, 0, send, legato);
                }
                at += len;
            }
        }
    }

    /// Broken chords: `pattern` lists chord-tone indices, one per step (an index past the top goes up an octave).
    public void Arp(Instrument inst, string chords, string pattern, int low, double step, double gain, double pan = 0, double send = 0.3,
        double startBeat = 0, double legato = 1.2)
    {
        var idx = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (sym, start, beats) in Notes.ChordList(chords))
        {
            var tones = Notes.Voicing(sym, low);
            int k = 0;
            for (double at = 0; at < beats - 1e-9; at += step, k++)
            {
                if (idx[k % idx.Length] == "-") continue;
                int i = int.Parse(idx[k % idx.Length], CultureInfo.InvariantCulture);
                int m = tones[i % tones.Length] + 12 * (i / tones.Length);
                double p = pan + 0.25 * Math.Sin(k * 1.7);
                Note(inst, startBeat + start + at, m, step, k % 2 == 0 ? 0.8 : 0.65, gain, p, send, legato);
            }
        }
    }

    /// A drum part as a step grid, 16 steps a bar ('x' full, 'o' soft, '.' nothing), over a range of bars.
    public void Drums(Func<double, Rng, float[]> hit, string grid, double gain, double pan = 0, double send = 0.05, int fromBar = 0, int toBar = -1)
    {
        if (toBar < 0) toBar = Bars;
        grid = grid.Replace(" ", "");
        double stepBeats = BeatsPerBar / (double)grid.Length;
        for (int bar = fromBar; bar < toBar; bar++)
            for (int s = 0; s < grid.Length; s++)
            {
                char c = grid[s];
                if (c == '.') continue;
                double vel = c == 'x' ? 1.0 : 0.55;
                vel *= 1 + 0.06 * Rng.Bipolar();   // a touch of life
                Place(hit(vel, Rng), bar * BeatsPerBar + s * stepBeats, gain * vel, pan, send);
            }
    }

    /// The final mix: dry plus echo plus room, brought to the loudness the game wants and gently limited.
    public (float[] L, float[] R) Mix(double echoBeats, double echoFeedback, double echoLevel, double roomSize, double roomLevel,
        double rmsDb = -20, double ceilingDb = -3)
    {
        var L = (float[])dryL.Clone();
        var R = (float[])dryR.Clone();
        if (echoLevel > 0)
        {
            var (eL, eR) = MusicFx.PingPong(sendL, sendR, Samples(echoBeats * BeatSeconds), echoFeedback);
            for (int i = 0; i < Length; i++) { L[i] += (float)(eL[i] * echoLevel); R[i] += (float)(eR[i] * echoLevel); }
        }
        if (roomLevel > 0)
        {
            var (rL, rR) = MusicFx.Room(sendL, sendR, roomSize);
            for (int i = 0; i < Length; i++) { L[i] += (float)(rL[i] * roomLevel); R[i] += (float)(rR[i] * roomLevel); }
        }
        // Take out rumble below the music (two passes round the loop so the filter has no seam).
        Filter(L, FilterKind.Highpass, 35, 0.7, 0, loop: true);
        Filter(R, FilterKind.Highpass, 35, 0.7, 0, loop: true);
        double rms = Math.Sqrt((Rms(L) * Rms(L) + Rms(R) * Rms(R)) / 2);
        double g = Db(rmsDb) / Math.Max(rms, 1e-9);
        float ceiling = (float)Db(ceilingDb), knee = ceiling * 0.7f;
        for (int i = 0; i < Length; i++)
        {
            L[i] = SoftLimit((float)(L[i] * g), knee, ceiling);
            R[i] = SoftLimit((float)(R[i] * g), knee, ceiling);
        }
        return (L, R);
    }
}

/// Echo and room for the music, both run round the loop twice so their tails carry over the seam.
public static class MusicFx
{
    public static (float[], float[]) PingPong(float[] inL, float[] inR, int delay, double feedback)
    {
        int n = inL.Length;
        var outL = new float[n]; var outR = new float[n];
        var dl = new double[delay]; var dr = new double[delay];
        int k = 0;
        double lpL = 0, lpR = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double yl = dl[k], yr = dr[k];
                lpL += 0.35 * (yl - lpL); lpR += 0.35 * (yr - lpR);   // each repeat a little darker
                dl[k] = inR[i] * 0.7 + inL[i] * 0.3 + lpR * feedback;
                dr[k] = inL[i] * 0.7 + inR[i] * 0.3 + lpL * feedback;
                if (++k == delay) k = 0;
                if (pass == 1) { outL[i] = (float)yl; outR[i] = (float)yr; }
            }
        return (outL, outR);
    }

    sealed class Comb
    {
        readonly double[] buf; int k; double lp; readonly double fb, damp;
        public Comb(int len, double fb, double damp) { buf = new double[len]; this.fb = fb; this.damp = damp; }
        public double Step(double x)
        {
            double y = buf[k];
            lp = y * (1 - damp) + lp * damp;
            buf[k] = x + lp * fb;
            if (++k == buf.Length) k = 0;
            return y;
        }
    }

    sealed class AllPass
    {
        readonly double[] buf; int k;
        public AllPass(int len) { buf = new double[len]; }
        public double Step(double x)
        {
            double b = buf[k], y = -x + b;
            buf[k] = x + b * 0.5;
            if (++k == buf.Length) k = 0;
            return y;
        }
    }

    /// A small soft room (parallel damped combs into all-passes), a slightly different set for each side.
    public static (float[], float[]) Room(float[] inL, float[] inR, double size)
    {
        int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
        int[] aps = { 556, 441, 341 };
        float[] Side(float[] input, int spread)
        {
            var cs = combs.Select(c => new Comb(c + spread, 0.7 + 0.26 * size, 0.35)).ToArray();
            var ap = aps.Select(a => new AllPass(a + spread)).ToArray();
            var o = new float[input.Length];
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < input.Length; i++)
                {
                    double x = input[i] * 0.05, s = 0;
                    foreach (var c in cs) s += c.Step(x);
                    foreach (var a in ap) s = a.Step(s);
                    if (pass == 1) o[i] = (float)s;
                }
            return o;
        }
        return (Side(inL, 0), Side(inR, 23));
    }
}
