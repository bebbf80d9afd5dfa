/*
 * Composes music as code: a method creates its own Song from a tempo and a bar count, lays
 * instruments over it, and returns the pair of sample arrays that Mix gives back. Tunes, chord
 * lists and bass patterns are strings of name:length tokens, with lengths and start positions in
 * beats, four to a bar, and "-" for a rest. Repeated sections are placed by start beat, so string
 * lengths, section offsets and the bar count must change together. Mix comes last because it turns
 * the finished layers into the result.
 */
using static SoundMaker.Instruments;

namespace SoundMaker;

/// The six pieces of music. Each is a whole number of bars and loops back to its first bar.
public static class Tracks
{
    /// The entrance and the lobby: cheerful, C major, a skipping marimba tune over a light beat.
    public static (float[], float[]) BGM1()
    {
        // Sixteen bars of four beats make 64 beats, filled below by two passes of 32.
        var s = new Song("BGM1", 112, 16);
        // The lengths add up to 32 beats, the same as the tune, so both end together; F:2 G:2
        // share the seventh bar.
        const string chords = "C:4 G:4 Am:4 F:4 C:4 G:4 F:2 G:2 C:4";
        const string tune =
            "E5:0.5 G5:0.5 C6:1 G5:0.5 E5:0.5 G5:1 | D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 | " +
            "C5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 C5:1 | F5:1 E5:0.5 D5:0.5 C5:1 -:1 | " +
            "E5:0.5 G5:0.5 C6:1 D6:0.5 C6:0.5 G5:1 | B5:0.5 A5:0.5 G5:1 D5:1 G5:1 | " +
            "A5:0.5 G5:0.5 F5:0.5 A5:0.5 G5:0.5 F5:0.5 E5:0.5 D5:0.5 | C5:2 -:2";
        for (int pass = 0; pass < 2; pass++)
        {
            double at = pass * 32;
            s.Melody(Marimba(), tune, at, 0.55, 0.1, 0.3);
            // Only the second pass gets this quiet doubling an octave (12 semitones) up, so the
            // two halves of the loop differ.
            if (pass == 1) s.Melody(MusicBox(), tune, at, 0.16, -0.3, 0.5, transpose: 12);
            s.Pads(Pad(900), chords, 55, 0.07, 0.6, at);
            // The pattern lasts one bar: 1 + 0.5 + 0.5 + 1 + 0.5 + 0.5 = 4 beats.
            s.Bass(Bass(), chords, "R:1 -:0.5 R:0.5 5:1 8:0.5 5:0.5", 2, 0.45, startBeat: at);
            s.Arp(MusicBox(), chords, "- 0 - 1 - 2 - 1", 67, 0.5, 0.1, -0.4, 0.4, at);
        }
        // Drums takes no start beat, so it stays outside the pass loop; inside, the part would be
        // added twice. Sixteen characters make a bar, four to a beat: this kick falls on beats 1
        // and 3, the snare on 2 and 4.
        s.Drums(Kick, "x.......x.......", 0.5);
        s.Drums(Snare, "....o.......o...", 0.16, 0.1, 0.15);
        s.Drums(Shaker, "..x...x...x...xo", 0.1, 0.35);
        return s.Mix(0.75, 0.3, 0.25, 0.5, 0.35);
    }

    /// The mini-games: bouncy and quicker, G major, a rounded square lead with a hopping octave bass.
    public static (float[], float[]) 小游戏BGM()
    {
        // The form is A A B: three 32-beat sections starting at 0, 32 and 64 fill the 24 bars (96
        // beats).
        var s = new Song("小游戏BGM", 144, 24);
        const string chordsA = "G:4 C:4 D:4 G:4 Em:4 C:4 D:4 G:4";
        const string chordsB = "C:4 D:4 Bm:4 Em:4 C:4 D:4 Am:2 D:2 G:4";
        const string tuneA =
            "G5:0.5 -:0.5 D5:0.5 G5:0.5 B5:0.5 -:0.5 G5:1 | E5:0.5 -:0.5 G5:0.5 E5:0.5 C6:1 -:1 | " +
            "F#5:0.5 -:0.5 A5:0.5 F#5:0.5 D5:0.5 E5:0.5 F#5:0.5 A5:0.5 | G5:1 B5:0.5 -:0.5 G5:1 -:1 | " +
            "E5:0.5 G5:0.5 B5:0.5 G5:0.5 E5:0.5 G5:0.5 B5:1 | C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5:1 G5:1 | " +
            "A5:0.5 -:0.5 F#5:0.5 -:0.5 D5:0.5 E5:0.5 F#5:0.5 A5:0.5 | G5:1 D5:0.5 -:0.5 G5:1 -:1";
        const string tuneB =
            "E5:1 G5:1 C6:1.5 B5:0.5 | A5:1 F#5:1 D5:2 | D5:0.5 F#5:0.5 B5:1 A5:0.5 F#5:0.5 D5:1 | E5:1 G5:0.5 B5:0.5 E6:2 | " +
            "E6:0.5 D6:0.5 C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5:1 | F#5:0.5 G5:0.5 A5:0.5 B5:0.5 A5:1 D5:1 | " +
            "C6:0.5 B5:0.5 A5:1 A5:0.5 B5:0.5 C6:1 | B5:0.5 -:0.5 G5:0.5 -:0.5 G5:1 -:1";
        var lead = SoftLead();
        s.Melody(lead, tuneA, 0, 0.32, 0, 0.2, 0.55);
        s.Melody(lead, tuneA, 32, 0.32, 0, 0.2, 0.55);
        // Joins only the repeat of A, an octave below the lead.
        s.Melody(Marimba(), tuneA, 32, 0.3, 0.35, 0.2, transpose: -12);
        s.Melody(lead, tuneB, 64, 0.3, 0, 0.25, 0.7);
        s.Melody(Bell(0.6), tuneB, 64, 0.12, -0.35, 0.3, transpose: 12);
        var bass = Bass();
        // Pairs the chords of a section with its start beat; these must match the beats given to
        // the melodies above, or the harmony slips against the tune.
        foreach (var (ch, at) in new[] { (chordsA, 0), (chordsA, 32), (chordsB, 64) })
        {
            s.Bass(bass, ch, "R:0.5 8:0.5", 2, 0.4, 0.05, 0.6, at);
            s.Pads(Pad(800, 0.2, 0.5), ch, 55, 0.045, 0.4, at, 0.9);
        }
        s.Drums(Kick, "x...x...x...x...", 0.45);
        s.Drums(Snare, "....x.......x..o", 0.2, 0.05, 0.15);
        s.Drums(Hat, "o.x.o.x.o.x.o.xx", 0.09, -0.3);
        return s.Mix(0.5, 0.2, 0.15, 0.3, 0.25);
    }

    /// The tasks: gentle and light, F major, a music-box tune over broken chords.
    public static (float[], float[]) BGM_2()
    {
        var s = new Song("BGM_2", 90, 16);
        const string chords = "F:4 C:4 Dm:4 Bb:4 F:4 C:4 Bb:2 C:2 F:4";
        const string tune =
            "A5:1.5 G5:0.5 F5:1 C5:1 | E5:1.5 F5:0.5 G5:2 | F5:1.5 E5:0.5 D5:1 A4:1 | Bb4:1 D5:1 F5:2 | " +
            "A5:1.5 Bb5:0.5 C6:1 A5:1 | G5:1.5 F5:0.5 E5:1 C5:1 | D5:1 F5:1 E5:1 G5:1 | F5:3 -:1";
        for (int pass = 0; pass < 2; pass++)
        {
            double at = pass * 32;
            s.Melody(MusicBox(), tune, at, 0.5, 0.05, 0.4);
            // The flute enters on the second pass only, an octave below the music box.
            if (pass == 1) s.Melody(Flute(), tune, at, 0.14, -0.25, 0.4, 0.95, -12);
            s.Arp(Harp(0.995), chords, "0 1 2 1 3 1 2 1", 53, 0.5, 0.22, 0.25, 0.3, at);
            s.Pads(Pad(750, 1.0, 1.6), chords, 53, 0.05, 0.6, at);
            s.Bass(Bass(), chords, "R:2 5:2", 2, 0.35, startBeat: at);
        }
        s.Drums(Shaker, "..o...o...o...o.", 0.08, 0.4);
        s.Drums(Kick, "x...............", 0.3);
        return s.Mix(1.0, 0.3, 0.2, 0.6, 0.4);
    }

    /// Space: slow dreamy pads and far-off twinkles.
    public static (float[], float[]) 宇宙()
    {
        var s = new Song("宇宙", 60, 12);
        const string chords = "Fmaj7:4 Em7:4 Dm7:4 Cmaj7:4";
        // The chords last 16 beats, so three passes are needed to fill 12 bars (48 beats).
        for (int pass = 0; pass < 3; pass++)
        {
            double at = pass * 16;
            s.Pads(Pad(700, 2.0, 3.0), chords, 53, 0.09, 0.9, at);
            s.Pads(Pad(1400, 2.5, 3.0), chords, 65, 0.03, 1.0, at);
            s.Bass(Bass(), chords, "R:4", 2, 0.25, 0.2, 1.0, at);
        }
        // Starts at beat 16, leaving the first pass to pads, bass and twinkles. Its 32 beats then
        // end exactly at 48. The groups between "|" are 8 beats long here, not one bar.
        s.Melody(Bell(2.0), "E6:2 G6:2 D6:4 | C6:2 A5:2 G5:4 | -:4 E6:1 D6:1 C6:2 | B5:4 -:4", 16, 0.2, 0.3, 0.9);
        // No two of these notes are a semitone apart, so twinkles that overlap at random do not
        // grate on each other.
        var pent = new[] { "C6", "D6", "E6", "G6", "A6", "C7" };
        for (int i = 0; i < 26; i++)
        {
            // Draws from the whole loop, so twinkles also fall in the opening where the tune is
            // silent.
            double beat = s.Rng.Range(0, s.TotalBeats);
            var note = pent[s.Rng.Int(pent.Length)];
            s.Note(Bell(1.5), beat, Notes.Midi(note), 1, s.Rng.Range(0.3, 0.7), 0.16, s.Rng.Range(-0.8, 0.8), 1.0);
        }
        return s.Mix(1.5, 0.55, 0.45, 0.95, 0.7);
    }

    /// Underwater: a soft, muffled marimba, slow pads and bubbles drifting up.
    public static (float[], float[]) 水里背景()
    {
        var s = new Song("水里背景", 80, 16);
        // Only 16 beats, half the length of the tune, so the layers below need the chords twice
        // per pass.
        const string chords = "Cmaj7:4 Am7:4 Dm7:4 G:4";
        const string tune =
            "G5:1.5 E5:0.5 C5:1 E5:1 | A5:1.5 G5:0.5 E5:2 | F5:1 A5:1 D6:1 C6:1 | B5:1.5 A5:0.5 G5:2 | " +
            "E5:1 G5:1 C6:1.5 B5:0.5 | A5:1 E5:1 C5:2 | D5:1 F5:1 A5:1 F5:1 | G5:2 D5:1 -:1";
        for (int pass = 0; pass < 2; pass++)
        {
            double at = pass * 32;
            s.Melody(Marimba(0.4), tune, at, 0.5, 0, 0.5);
            // Covers the 32-beat pass by placing the chords at its start and again 16 beats later.
            for (int k = 0; k < 2; k++) s.Pads(Pad(600, 1.2, 2.0), chords, 53, 0.08, 0.7, at + 16 * k);
            // Joins two copies to reach 32 beats; the space keeps the last chord of one copy apart
            // from the first of the next.
            s.Arp(Marimba(0.3), chords + " " + chords, "0 2 1 3", 60, 1, 0.14, -0.3, 0.5, at);
            s.Bass(Bass(), chords + " " + chords, "R:3 5:1", 2, 0.35, 0.15, startBeat: at);
        }
        for (int i = 0; i < 40; i++)
        {
            // Drawn once per cluster, so its bubbles share a place in the stereo field and a base
            // pitch.
            double beat = s.Rng.Range(0, s.TotalBeats), hz = s.Rng.Range(350, 900), pan = s.Rng.Range(-0.8, 0.8);
            // Gives one to four bubbles, as Int excludes its upper bound.
            int n = 1 + s.Rng.Int(4);
            // Pitch and spacing are drawn afresh for each bubble. The first lands on the beat
            // itself, the fourth 3 × 0.12 to 3 × 0.3, or 0.36 to 0.9 beats, later. Pitch can run
            // from 350 × 0.8 = 280 up to 900 × 1.4 = 1260.
            for (int j = 0; j < n; j++)
                s.Place(Bubble(hz * s.Rng.Range(0.8, 1.4), s.Rng), beat + j * s.Rng.Range(0.12, 0.3), 0.16, pan, 0.5);
        }
        s.Drums(Shaker, "........o.......", 0.05, -0.4, 0.2);
        return s.Mix(1.0, 0.4, 0.25, 0.8, 0.55);
    }

    /// The forest: a flute tune, a harp, and birds in the trees.
    public static (float[], float[]) 森林背景()
    {
        var s = new Song("森林背景", 96, 16);
        const string chords = "G:4 Em:4 C:4 D:4 G:4 Em:4 C:2 D:2 G:4";
        const string tune =
            "D5:1 G5:1 A5:0.5 B5:0.5 D6:1 | B5:1.5 A5:0.5 G5:1 E5:1 | E5:1 G5:1 C6:1 B5:0.5 A5:0.5 | A5:3 -:1 | " +
            "B5:1 D6:1 B5:0.5 A5:0.5 G5:1 | E5:1 G5:1 B5:1 A5:1 | G5:1 E5:1 F#5:1 A5:1 | G5:3 -:1";
        for (int pass = 0; pass < 2; pass++)
        {
            double at = pass * 32;
            s.Melody(Flute(), tune, at, 0.42, 0.1, 0.35, 0.95);
            // Six half-beat steps last three beats, so the figure is shorter than the four-beat
            // bar, unlike the eight-step figures in the other pieces.
            s.Arp(Harp(), chords, "0 1 2 3 2 1", 55, 0.5, 0.2, -0.2, 0.3, at);
            s.Bass(Harp(0.994), chords, "R:1.5 5:1.5 8:1", 2, 0.35, 0.1, 1, at);
            s.Pads(Pad(650, 1.0, 1.5), chords, 55, 0.03, 0.5, at);
        }
        // Bird calls are scattered over the whole loop rather than per pass, so they do not repeat
        // with the tune.
        for (int i = 0; i < 22; i++)
            s.Place(Bird(s.Rng), s.Rng.Range(0, s.TotalBeats), 0.14, s.Rng.Range(-0.9, 0.9), 0.6);
        s.Drums(Shaker, "....o.......o...", 0.05, 0.3, 0.2);
        return s.Mix(0.75, 0.3, 0.2, 0.7, 0.45);
    }
}
