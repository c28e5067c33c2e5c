/*
 * Turns text patterns into music samples. Track parses a pattern and asks an instrument for the
 * layers of each hit or note; they gather in one list, which Render mixes through Synth into a
 * single buffer. Layers therefore have to be added before Render is called. MainTheme and Final
 * each fill a fresh Sequencer and render it once: MainTheme goes bar by bar through parallel chord
 * and melody tables, while Final overlays longer patterns from fixed start times.
 */
namespace TidyTown.SoundGen;

/// <summary>
/// A small step sequencer. A pattern is a row of whitespace-separated steps:
/// "." is a rest, "-" holds the previous note, "C5" plays a note, "C4+E4+G4" a chord,
/// and "x" / "X" / "o" are drum hits (normal, accented, ghost).
/// </summary>
public sealed class Sequencer(double bpm, int sampleRate)
{
    private readonly List<Layer> _layers = new();
    /// <summary>
    /// Goes up by one per instrument call, so inserting or reordering Track calls gives later notes
    /// different seeds, while an unchanged sequence gets the same ones on every run.
    /// </summary>
    private int _seed = 1000;

    public double Beat => 60.0 / bpm;
    public double Bar => 4 * Beat;
    public int SampleRate => sampleRate;

    public void Track(Instrument inst, double start, double step, string pattern, double gain, int transpose = 0)
    {
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int i = 0;
        while (i < tokens.Length)
        {
            string tok = tokens[i];
            // Holds that follow a note are consumed below, so a "-" seen here opens the pattern or
            // follows a rest and is silent.
            if (tok is "." or "-")
            {
                i++;
                continue;
            }
            // With eighth-note steps of 0.25 s, "E5 - E5" gives the first E5 a length of 2 steps,
            // or 0.5 s.
            int len = 1;
            while (i + len < tokens.Length && tokens[i + len] == "-") len++;
            double t = start + i * step;
            double dur = len * step;
            if (tok is "x" or "X" or "o")
            {
                double vel = tok == "X" ? 1.0 : tok == "x" ? 0.75 : 0.4;
                // Drum hits pass a frequency of 0, so transpose does not affect them.
                _layers.AddRange(inst(t, 0, dur, vel * gain, _seed++));
            }
            else
            {
                // Each chord note gets the full gain, so a chord sums louder than a single note;
                // patterns with chords need a lower gain to match.
                foreach (string note in tok.Split('+'))
                    _layers.AddRange(inst(t, Notes.Hz(Notes.Midi(note) + transpose), dur, gain, _seed++));
            }
            i += len;
        }
    }

    public void Add(IEnumerable<Layer> layers) => _layers.AddRange(layers);

    /// <summary>
    /// Mixes every note. For a loop, whatever rings past the end is folded back onto the start,
    /// so the last bar flows straight into the first.
    /// </summary>
    public double[] Render(double length, bool loop, double tail = 3.0)
    {
        int n = (int)Math.Round(length * sampleRate);
        // The extra tail seconds catch notes that ring past the end, because AddLayer drops
        // samples outside the buffer.
        var b = new double[n + (int)(tail * sampleRate)];
        foreach (var l in _layers) Synth.AddLayer(l, b, sampleRate, length);
        var o = new double[n];
        Array.Copy(b, o, n);
        if (loop)
        {
            // Sample n + k lands on k, and the modulo keeps wrapping if the tail is longer than
            // the loop.
            for (int i = n; i < b.Length; i++) o[i % n] += b[i];
        }
        Synth.RemoveDc(o, sampleRate, 20, circular: loop);
        // a touch of soft saturation keeps the drum peaks from dwarfing the tune
        double peak = o.Max(Math.Abs);
        // Dividing by the peak limits the tanh input to 1.6 whatever the mix level. A peak of 1
        // becomes about 0.92 and a level of 0.1 about 0.16, so a 10:1 ratio shrinks to roughly
        // 6:1.
        for (int i = 0; i < n; i++) o[i] = Math.Tanh(1.6 * o[i] / peak);
        // A loop skips the fade, which would leave an audible dip at the seam.
        if (!loop) Synth.Fade(o, sampleRate, 0.002, 0.6);
        // Comes last because saturation and fading both change the peak.
        Synth.NormalizePeak(o, -3);
        return o;
    }
}

/// <summary>The game's music: the main background loop and the end-of-level jingle.</summary>
public static class Music
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The root comes first and the others in stacking order, as Voicing relies on both. A chord
    /// name used in MainChords needs an entry here or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string[]> Chords = new()
    {
        ["C"] = new[] { "C", "E", "G" },
        ["G"] = new[] { "G", "B", "D" },
        ["Am"] = new[] { "A", "C", "E" },
        ["F"] = new[] { "F", "A", "C" },
        ["Dm"] = new[] { "D", "F", "A" },
    };

    /// <summary>MIDI notes of a chord with its root placed at or above `lowest`.</summary>
    private static int[] Voicing(string chord, int lowest)
    {
        var names = Chords[chord];
        int root = Notes.Midi(names[0] + "0");
        while (root < lowest) root += 12;
        var notes = new List<int> { root };
        // Each note climbs by octaves until it is strictly above the previous one: "G" from G3
        // gives G3, B3, D4, then G4 as the added octave.
        foreach (string nm in names.Skip(1))
        {
            int m = Notes.Midi(nm + "0");
            while (m <= notes[^1]) m += 12;
            notes.Add(m);
        }
        notes.Add(root + 12);
        return notes.ToArray();
    }

    private static string Name(int midi)
    {
        string[] pcs = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        // 60 gives index 0 and octave 5 - 1, so "C4".
        return pcs[midi % 12] + (midi / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Bars of the main tune, each bar eight eighth-notes. Two chords in a bar share it half and half.
    private static readonly string[] MainChords =
    {
        "C", "G", "Am", "F", "C", "G", "F G", "C",
        "F", "C", "Dm", "G", "F", "C", "Dm G", "C",
        "C", "G", "Am", "F", "C", "G", "F G", "G",
    };

    /// <summary>
    /// Indexed by the same bar number as MainChords, so both tables must grow together. Each bar is
    /// a separate Track call, so a note cannot be held across a bar line with "-".
    /// </summary>
    private static readonly string[] MainMelody =
    {
        "E5 - E5 G5 - E5 D5 C5", "D5 - B4 D5 G5 - . .", "C5 - C5 E5 A5 - G5 E5", "F5 - E5 D5 C5 - . .",
        "E5 - E5 G5 - E5 D5 C5", "D5 - B4 D5 G5 - A5 B5", "C6 - A5 F5 D5 - B4 D5", "C5 - G4 - C5 . . .",
        "A5 - A5 G5 F5 - C5 -", "G5 - E5 - C5 - E5 G5", "F5 - F5 E5 D5 - A4 -", "B4 - D5 - G5 - F5 -",
        "A5 - C6 - A5 G5 F5 -", "G5 - E5 G5 C6 - - .", "D5 E5 F5 A5 G5 F5 E5 D5", "E5 - C5 - . . G4 -",
        "E5 - E5 G5 - E5 D5 C5", "D5 - B4 D5 G5 - . .", "C5 - C5 E5 A5 - G5 E5", "F5 - E5 D5 C5 - . .",
        "E5 - E5 G5 - E5 D5 C5", "D5 - B4 D5 G5 - A5 B5", "C6 - A5 F5 D5 - B4 D5", "G4 - B4 - D5 - F5 D5",
    };

    public static double[] MainTheme()
    {
        var s = new Sequencer(120, SampleRate);
        double eighth = s.Beat / 2, sixteenth = s.Beat / 4;
        int bars = MainChords.Length;

        for (int bar = 0; bar < bars; bar++)
        {
            double t = bar * s.Bar;
            s.Track(Instruments.Marimba, t, eighth, MainMelody[bar], 0.55);
            // in the middle section a chime doubles the tune an octave up
            if (bar is >= 8 and < 16) s.Track(Instruments.Chime, t, eighth, MainMelody[bar], 0.12, transpose: 12);

            var chords = MainChords[bar].Split(' ');
            // One chord fills all 8 eighths; two get 4 each, so the second starts 1 s into the 2 s
            // bar.
            int half = 8 / chords.Length;
            for (int c = 0; c < chords.Length; c++)
            {
                double ct = t + c * half * eighth;
                var arp = Voicing(chords[c], Notes.Midi("G3"));
                // These index the four notes from Voicing, 3 being the upper root. The number of
                // entries must equal half, or the arpeggio would overlap the next chord or leave a
                // gap.
                int[] order = half == 8 ? new[] { 0, 2, 1, 2, 3, 2, 1, 2 } : new[] { 0, 2, 1, 3 };
                s.Track(Instruments.PluckVoice, ct, eighth, string.Join(' ', order.Select(k => Name(arp[k]))), 0.22);

                // The bass takes only the root, placed in the octave from E2 up; 7 and 12
                // semitones above it give the fifth and the octave.
                int root = Voicing(chords[c], Notes.Midi("E2"))[0];
                string r = Name(root), f = Name(root + 7), o = Name(root + 12);
                string bass = half == 8 ? $"{r} - . {r} {f} - {o} ." : $"{r} - . {f}";
                s.Track(Instruments.Bass, ct, eighth, bass, 0.5);
            }

            bool light = bar < 4;
            // Extra claps close the middle section (bar 15) and lead the last bar back into the
            // loop start.
            bool fill = bar == bars - 1 || bar == 15;
            s.Track(Instruments.Kick, t, sixteenth, bar is >= 8 and < 16
                ? "X . . . . . x . X . . . . . . ."
                : "X . . . . . . . X . . . . . . .", 0.5);
            s.Track(Instruments.Shaker, t, sixteenth, "x o x o x o x o x o x o x o x o", 0.6);
            if (!light)
            {
                s.Track(Instruments.Hat, t, sixteenth, ". . x . . . x . . . x . . . x .", 0.45);
                s.Track(Instruments.Clap, t, sixteenth, fill
                    ? ". . . . x . . . . . . . x o x x"
                    : ". . . . x . . . . . . . x . . .", 0.35);
            }
        }
        return s.Render(bars * s.Bar, loop: true);
    }

    public static double[] Final()
    {
        var s = new Sequencer(120, SampleRate);
        double e = s.Beat / 2, x = s.Beat / 4;
        s.Track(Instruments.Brass, 0, e, "G4 . G4 C5 - E5 G5 - C6 - - - - - . C6 - - - . . . . .", 0.6);
        s.Track(Instruments.Brass, 0, e, ". . . E4+G4 - F4+A4 G4+B4 - E5+G5 - - - - - . E5+G5 - - - . . . . .", 0.3);
        s.Track(Instruments.Brass, 0, e, ". . . . . . . . C4+G4 - - - - - . C4+G4 - - - . . . . .", 0.3);
        s.Track(Instruments.Bass, 0, e, "C3 . . C3 - F2 G2 - C2 - - - - - . C2 - - - . . . . .", 0.55);
        s.Track(Instruments.Timpani, 0, e, "G2 . . C2 . . G2 G2 C2 . . . . . . C2 . . . . . . . .", 0.6);
        s.Track(Instruments.Snare, 0, x, ". . . . . . . . . . . . o o x X", 0.45);
        s.Track(Instruments.Kick, 0, e, "X . . x . . x x X . . . . . . X", 0.55);
        s.Track(Instruments.Crash, 0, e, ". . . . . . . . X . . . . . . X", 0.55);
        // 2.0 s is step 8 of the eighth-note patterns, where the brass reaches its long C6.
        s.Track(Instruments.Chime, 2.0, x, "C6 E6 G6 C7 E7 G7 C8", 0.25);
        // 3.75 s is step 15, the final brass chord.
        s.Track(Instruments.Bell, 3.75, e, "C6+G6 - - - - -", 0.35);
        // The patterns' trailing rests run to 6 s but add nothing; the 0.6 s fade starts at 4.4 s,
        // under the last chord.
        return s.Render(5.0, loop: false);
    }
}
