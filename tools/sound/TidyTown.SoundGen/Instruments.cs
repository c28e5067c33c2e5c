/*
 * Turns written notes into layers. A note name becomes a MIDI number, then a frequency, and an
 * instrument method that fits the delegate yields the layers for that note. The instruments share
 * one signature but not every voice uses all of it: several ignore the length, and most drums
 * ignore the pitch too. Velocity scales the gain of every layer, and the seed varies noise,
 * plucked and detuned layers from note to note.
 */
namespace TidyTown.SoundGen;

/// <summary>A playable voice: turns one note into layers.</summary>
public delegate IEnumerable<Layer> Instrument(double start, double freq, double length, double velocity, int seed);

public static class Notes
{
    /// <summary>
    /// Semitones above C within an octave. Any other letter makes the lookup in Midi throw.
    /// </summary>
    private static readonly Dictionary<char, int> PitchClass = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>MIDI number for a name like "C5", "F#4" or "Bb3".</summary>
    public static int Midi(string name)
    {
        int pc = PitchClass[char.ToUpperInvariant(name[0])];
        int i = 1;
        // Only the first letter names the note, so "bb3" is B flat. Accidentals may repeat and may
        // leave the octave: "Cb4" gives -1 here and ends as 59, the same as B3.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        // What remains must be a whole number, and a minus sign is allowed: "C-1" gives 0. A name
        // without an octave throws.
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        // "A4" gives 12 * 5 + 9 = 69, and "Bb3" gives 12 * 4 + 10 = 58.
        return 12 * (octave + 1) + pc;
    }

    /// <summary>
    /// Equal temperament with A4, number 69, at 440. Each 12 steps double the result, so 81 gives
    /// 880.
    /// </summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}

/// <summary>The instrument voices shared by the effects and the music.</summary>
public static class Instruments
{
    public static IEnumerable<Layer> Marimba(double start, double f, double len, double vel, int seed)
    {
        // Higher bars ring for a shorter time: up to 500 Hz the decay is held at 0.7, 1000 Hz
        // gives 0.5, and from 1625 Hz it stays at 0.25. The note's length is not used.
        double decay = Math.Clamp(0.9 - f / 2500.0, 0.25, 0.7);
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f, Hold = decay, Env = Env.Perc(decay), Gain = 0.8 * vel };
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 4, Hold = 0.08, Env = Env.Perc(0.08), Gain = 0.22 * vel };
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 9.9, Hold = 0.02, Env = Env.Perc(0.02), Gain = 0.06 * vel };
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 0.01, Env = Env.Perc(0.008, 0.001), Gain = 0.05 * vel, LowPass = 3000, Seed = seed };
    }

    public static IEnumerable<Layer> PluckVoice(double start, double f, double len, double vel, int seed)
    {
        // Short notes still ring for at least 0.3.
        double hold = Math.Max(len, 0.3);
        yield return new Layer
        {
            Wave = Wave.Pluck, Start = start, Freq = f, Hold = hold, Env = new Env(0.002, 0.6, 0.5, 0.12),
            Gain = 0.7 * vel, LowPass = 2600, PluckDamping = 0.994, Seed = seed,
        };
    }

    public static IEnumerable<Layer> Bass(double start, double f, double len, double vel, int seed)
    {
        // Stops at 85 percent of the written length, which leaves room before the next note: 0.45
        // holds for about 0.38. The floor keeps very short notes audible.
        double hold = Math.Max(0.08, len * 0.85);
        var env = new Env(0.006, 0.25, 0.45, 0.07);
        yield return new Layer { Wave = Wave.Triangle, Start = start, Freq = f, Hold = hold, Env = env, Gain = 0.75 * vel, LowPass = 900 };
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f, Hold = hold, Env = env, Gain = 0.5 * vel };
        yield return new Layer { Wave = Wave.Saw, Start = start, Freq = f, Hold = hold, Env = env, Gain = 0.12 * vel, LowPass = 250, LowPassEnv = 900, Poles = 2 };
    }

    /// <summary>Soft brass: detuned saws whose filter opens with the envelope, plus a little vibrato.</summary>
    public static IEnumerable<Layer> Brass(double start, double f, double len, double vel, int seed)
    {
        double hold = Math.Max(0.06, len * 0.92);
        var env = new Env(0.035, 0.18, 0.7, 0.12);
        // Vibrato is added only to notes longer than 0.3; the short ones stay steady.
        yield return new Layer
        {
            Wave = Wave.Saw, Start = start, Freq = f, Hold = hold, Env = env, Gain = 0.55 * vel, Unison = 3, Spread = 14,
            LowPass = 350, LowPassEnv = 2600, Poles = 2, VibratoRate = 5.5, VibratoDepth = len > 0.3 ? 0.12 : 0, Seed = seed,
        };
        yield return new Layer
        {
            Wave = Wave.Square, Start = start, Freq = f, Hold = hold, Env = env, Gain = 0.18 * vel, Duty = 0.35,
            LowPass = 500, LowPassEnv = 1500, Poles = 2,
        };
    }

    /// <summary>Struck bell: inharmonic sine partials, the high ones dying first.</summary>
    public static IEnumerable<Layer> Bell(double start, double f, double len, double vel, int seed)
    {
        // The three arrays are read by the same index, so a new partial needs an entry in each.
        double[] ratio = { 1.0, 2.0, 2.76, 4.07, 5.4 };
        double[] gain = { 0.6, 0.3, 0.22, 0.1, 0.07 };
        double[] decay = { 1.0, 0.7, 0.45, 0.3, 0.2 };
        for (int i = 0; i < ratio.Length; i++)
        {
            double fr = f * ratio[i];
            // Leaves out partials above 10000 Hz. For C7, about 2093 Hz, the 5.4 partial would be
            // near 11300 and is dropped, while the 4.07 one at about 8500 stays.
            if (fr > 10000) continue;
            // The floor gives a note of length 0 a short strike and not an empty layer.
            double d = Math.Max(0.05, decay[i] * len);
            yield return new Layer { Wave = Wave.Sine, Start = start, Freq = fr, Hold = d, Env = Env.Perc(d, 0.0015), Gain = gain[i] * vel };
        }
    }

    /// <summary>Short glassy chime used for sparkles and arpeggios.</summary>
    public static IEnumerable<Layer> Chime(double start, double f, double len, double vel, int seed)
    {
        double d = Math.Max(0.05, len);
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f, Hold = d, Env = Env.Perc(d, 0.001), Gain = 0.6 * vel };
        // The overtones end at 40 and 60 percent of the main tone's time, so the chime starts
        // bright and ends pure.
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 3.01, Hold = d * 0.4, Env = Env.Perc(d * 0.4, 0.001), Gain = 0.15 * vel };
        yield return new Layer { Wave = Wave.Triangle, Start = start, Freq = f * 2, Hold = d * 0.6, Env = Env.Perc(d * 0.6, 0.001), Gain = 0.12 * vel };
    }

    // ---- drums ----

    public static IEnumerable<Layer> Kick(double start, double f, double len, double vel, int seed)
    {
        // The drop from 140 to 48 makes the thump. Pitch and length arguments have no effect on
        // this voice.
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = 140, FreqEnd = 48, SweepTime = 0.09, Hold = 0.28, Env = Env.Perc(0.28), Gain = 0.9 * vel };
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 0.015, Env = Env.Perc(0.012, 0.001), Gain = 0.12 * vel, LowPass = 2500, Seed = seed };
    }

    public static IEnumerable<Layer> Snare(double start, double f, double len, double vel, int seed)
    {
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 0.16, Env = Env.Perc(0.16, 0.001), Gain = 0.45 * vel, HighPass = 900, LowPass = 7000, Seed = seed };
        yield return new Layer { Wave = Wave.Triangle, Start = start, Freq = 210, FreqEnd = 160, Hold = 0.08, Env = Env.Perc(0.08), Gain = 0.35 * vel };
    }

    /// <summary>Soft hand clap: three quick noise bursts and a short tail.</summary>
    public static IEnumerable<Layer> Clap(double start, double f, double len, double vel, int seed)
    {
        // The bursts start 11 ms apart and the tail follows at 33 ms. Multiplying the seed by 5
        // keeps the noise of neighbouring notes apart: seed 1 uses 5, 6, 7 and 9, and seed 2
        // starts at 10.
        for (int i = 0; i < 3; i++)
            yield return new Layer { Wave = Wave.Noise, Start = start + i * 0.011, Hold = 0.012, Env = Env.Perc(0.01, 0.001), Gain = 0.3 * vel, HighPass = 1000, LowPass = 5000, Seed = seed * 5 + i };
        yield return new Layer { Wave = Wave.Noise, Start = start + 0.033, Hold = 0.13, Env = Env.Perc(0.13, 0.001), Gain = 0.25 * vel, HighPass = 1100, LowPass = 4500, Seed = seed * 5 + 4 };
    }

    public static IEnumerable<Layer> Hat(double start, double f, double len, double vel, int seed)
    {
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 0.045, Env = Env.Perc(0.045, 0.001), Gain = 0.22 * vel, HighPass = 7000, Poles = 2, Seed = seed };
    }

    public static IEnumerable<Layer> Shaker(double start, double f, double len, double vel, int seed)
    {
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 0.05, Env = new Env(0.02, 0.04, 0, 0.01), Gain = 0.12 * vel, HighPass = 5000, LowPass = 11000, Seed = seed };
    }

    public static IEnumerable<Layer> Crash(double start, double f, double len, double vel, int seed)
    {
        // Rings for a fixed 1.6 whatever length is passed.
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 1.6, Env = Env.Perc(1.6, 0.002), Gain = 0.3 * vel, HighPass = 3500, Seed = seed };
        yield return new Layer { Wave = Wave.Square, Start = start, Freq = 3520, Hold = 0.8, Env = Env.Perc(0.8), Gain = 0.02 * vel, Duty = 0.3 };
    }

    public static IEnumerable<Layer> Timpani(double start, double f, double len, double vel, int seed)
    {
        // Starts 4 percent sharp and settles on the note within 0.06, like a struck drum skin. The
        // pitch is used here, but the length is not.
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 1.04, FreqEnd = f, SweepTime = 0.06, Hold = 0.7, Env = Env.Perc(0.7, 0.003), Gain = 0.8 * vel };
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 1.5, Hold = 0.35, Env = Env.Perc(0.35), Gain = 0.25 * vel };
        yield return new Layer { Wave = Wave.Noise, Start = start, Hold = 0.05, Env = Env.Perc(0.05, 0.001), Gain = 0.15 * vel, LowPass = 1500, Seed = seed };
    }
}
