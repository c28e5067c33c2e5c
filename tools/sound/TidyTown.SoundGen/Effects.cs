/*
 * Describes sounds as data: each Recipe has a name, a length in seconds and a list of Layers, and
 * nothing is rendered here. All yields the one-shot sounds first, then those from Loops with the
 * Loop flag set, then the ones from WorkEffects. Melodic sounds build their layers with Play,
 * scattered ones with Scatter, and Join puts such groups together into one array. Random choices
 * come from fixed seeds, so the same code gives the same recipes on every run. Recipe names matter
 * outside this table: the game's tests look for the clips car_engine and end_fanfare.
 */
namespace TidyTown.SoundGen;

/// <summary>The recipe table for every sound effect and loop in content/sounds.</summary>
public static class Effects
{
    /// <summary>
    /// Each note is start time, note name, length and velocity. The instrument turns one note into
    /// one or more layers, and these are collected in the order the notes are written, which need
    /// not be time order.
    /// </summary>
    private static Layer[] Play(Instrument inst, params (double Start, string Note, double Len, double Vel)[] notes)
    {
        var list = new List<Layer>();
        // Each note gets its own seed, so notes sounding together do not share one. Counting
        // restarts at 1 in each call, so inserting a note changes the seeds of those after it.
        int seed = 1;
        foreach (var n in notes) list.AddRange(inst(n.Start, Notes.Hz(n.Note), n.Len, n.Vel, seed++));
        return list.ToArray();
    }

    /// <summary>
    /// ToArray runs the lazy Scatter sequences here, once, so the recipe holds finished layers.
    /// </summary>
    private static Layer[] Join(params IEnumerable<Layer>[] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Scattered short events (rattles, drops, glitter) at seeded random times.</summary>
    private static IEnumerable<Layer> Scatter(int seed, int count, double from, double to, Func<Random, int, double, Layer> make)
    {
        // Created inside the iterator, so enumerating the sequence again starts from the same seed
        // and repeats the same events.
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // The range is cut into equal slots with one event in each. The factor 0.9 keeps an
            // event out of the last tenth of its slot, so times always rise and never reach the
            // end. With 9 events from 0.05 to 0.38 a slot is about 0.037 wide: the first event
            // falls between 0.05 and 0.083, the last between 0.343 and 0.376.
            double t = from + (to - from) * (i + rng.NextDouble() * 0.9) / count;
            // The callback draws from the same generator after the time was drawn. Adding,
            // removing or reordering a draw in it therefore changes its own values and shifts the
            // times of later events.
            yield return make(rng, i, t);
        }
    }

    /// <summary>
    /// Both tones derive from f, so one number moves the whole click. For f = 1400 the sine drops
    /// from 2240 to 1400 within 12 ms and the triangle sits at 2800. The noise seed also comes from
    /// f, so clicks of different pitch get different noise.
    /// </summary>
    private static Recipe Click(string name, double f, double len) => new(name, len, new[]
    {
        new Layer { Wave = Wave.Sine, Freq = f * 1.6, FreqEnd = f, SweepTime = 0.012, Hold = len * 0.45, Env = Env.Perc(len * 0.45, 0.001), Gain = 0.8 },
        new Layer { Wave = Wave.Triangle, Freq = f * 2, Hold = 0.012, Env = Env.Perc(0.012, 0.001), Gain = 0.2, LowPass = 4000 },
        new Layer { Wave = Wave.Noise, Hold = 0.006, Env = Env.Perc(0.005, 0.0005), Gain = 0.15, HighPass = 2000, LowPass = 6000, Seed = (int)f },
    });

    public static IEnumerable<Recipe> All()
    {
        // The three clicks go down in pitch as they get longer, from 1400 at 70 ms to 780 at 100
        // ms.
        yield return Click("click_1", 1400, 0.07);
        yield return Click("click_2", 1050, 0.085);
        yield return Click("click_3", 780, 0.1);

        // The second sweep starts at 35 ms, before the first one ends at 45 ms, so the two rises
        // overlap instead of sounding like separate blips.
        yield return new Recipe("pop", 0.16, new[]
        {
            new Layer { Wave = Wave.Sine, Freq = 280, FreqEnd = 1100, SweepTime = 0.045, Hold = 0.07, Env = new Env(0.002, 0.06, 0, 0.01), Gain = 0.9 },
            new Layer { Wave = Wave.Sine, Start = 0.035, Freq = 600, FreqEnd = 1700, SweepTime = 0.03, Hold = 0.05, Env = Env.Perc(0.05), Gain = 0.35 },
            new Layer { Wave = Wave.Noise, Hold = 0.01, Env = Env.Perc(0.008, 0.0005), Gain = 0.15, LowPass = 2500, Seed = 3 },
        });

        // Two quick notes, the second about a fifth higher (1480 / 988 is close to 1.5). The sine
        // shares the second note's start and pitch, so move both layers together.
        yield return new Recipe("tap", 0.14, new[]
        {
            new Layer { Wave = Wave.Square, Duty = 0.3, Freq = 988, Hold = 0.04, Env = new Env(0.002, 0.03, 0.6, 0.01), Gain = 0.35, LowPass = 3500 },
            new Layer { Wave = Wave.Square, Duty = 0.3, Start = 0.045, Freq = 1480, Hold = 0.05, Env = Env.Perc(0.08), Gain = 0.35, LowPass = 4000 },
            new Layer { Wave = Wave.Sine, Start = 0.045, Freq = 1480, Hold = 0.08, Env = Env.Perc(0.08), Gain = 0.4 },
        });

        // A falling thud with two sets of debris over it. The noise rattles fade with their index,
        // from a gain of 0.35 for the first to about 0.12 for the ninth. The sets use different
        // Scatter seeds, 11 and 12, so their events do not fall in step.
        yield return new Recipe("trash_drop", 0.52, Join(
            new[]
            {
                new Layer { Wave = Wave.Sine, Freq = 130, FreqEnd = 45, SweepTime = 0.12, Hold = 0.22, Env = Env.Perc(0.22, 0.002), Gain = 1.0 },
                new Layer { Wave = Wave.Noise, Hold = 0.12, Env = Env.Perc(0.12, 0.001), Gain = 0.5, LowPass = 500, Poles = 2, Seed = 7 },
                new Layer { Wave = Wave.Noise, Hold = 0.04, Env = Env.Perc(0.04, 0.001), Gain = 0.25, HighPass = 1200, LowPass = 5000, Seed = 8 },
            },
            Scatter(11, 9, 0.05, 0.38, (r, i, t) => new Layer
            {
                Wave = Wave.Noise, Start = t, Hold = 0.02 + 0.03 * r.NextDouble(), Env = Env.Perc(0.015 + 0.03 * r.NextDouble(), 0.001),
                Gain = 0.35 * (1 - i / 12.0), HighPass = 900 + 1500 * r.NextDouble(), LowPass = 6000, Seed = 100 + i,
            }),
            Scatter(12, 5, 0.06, 0.35, (r, i, t) => new Layer
            {
                Wave = Wave.Square, Duty = 0.2, Start = t, Freq = 500 + 900 * r.NextDouble(), Hold = 0.03, Env = Env.Perc(0.03 + 0.04 * r.NextDouble(), 0.001),
                Gain = 0.08, LowPass = 3000,
            })));

        // The square runs an octave below the saw, from 98 to 82 against 196 to 165, so change
        // both pairs together.
        yield return new Recipe("wrong", 0.3, new[]
        {
            new Layer { Wave = Wave.Saw, Freq = 196, FreqEnd = 165, Hold = 0.22, Env = new Env(0.01, 0.08, 0.7, 0.07), Gain = 0.6, Unison = 2, Spread = 25, LowPass = 700, Poles = 2, AmRate = 24, AmDepth = 0.3, Seed = 9 },
            new Layer { Wave = Wave.Square, Freq = 98, FreqEnd = 82, Hold = 0.22, Env = new Env(0.01, 0.08, 0.7, 0.07), Gain = 0.3, LowPass = 500, Poles = 2 },
        });

        // A rising C major run with notes 80 ms apart; the G5 and E6 at 0.24 turn its top note
        // into a chord. The longest notes end at 0.79, inside the 0.85 length.
        yield return new Recipe("complete", 0.85, Play(Instruments.Chime,
            (0.00, "C6", 0.35, 0.7), (0.08, "E6", 0.35, 0.75), (0.16, "G6", 0.4, 0.8), (0.24, "C7", 0.55, 0.9),
            (0.24, "G5", 0.55, 0.5), (0.24, "E6", 0.55, 0.35)))
        { EchoDelay = 0.11, EchoFeedback = 0.3, EchoMix = 0.3 };

        // The groups share a time line: brass, timpani and bass meet at 0.48, and the crash joins
        // them at 1.40. Moving a beat means changing its start in each group. The last notes end
        // at 2.10, which leaves 0.15 seconds of the recipe for the tail.
        yield return new Recipe("end_fanfare", 2.25, Join(
            Play(Instruments.Brass,
                (0.00, "G4", 0.14, 0.8), (0.16, "G4", 0.14, 0.8), (0.32, "G4", 0.14, 0.8), (0.48, "C5", 0.5, 1.0),
                (1.00, "G4", 0.18, 0.85), (1.20, "C5", 0.18, 0.9), (1.40, "E5", 0.7, 1.0),
                (1.40, "C5", 0.7, 0.55), (1.40, "G4", 0.7, 0.5), (0.48, "E4", 0.5, 0.5)),
            Play(Instruments.Timpani, (0.48, "C2", 0, 0.7), (1.40, "C2", 0, 0.8)),
            Play(Instruments.Bass, (0.48, "C3", 0.45, 0.6), (1.40, "C3", 0.7, 0.6)),
            Play(Instruments.Crash, (1.40, "C4", 0, 0.5))))
        { EchoDelay = 0.09, EchoFeedback = 0.2, EchoMix = 0.15 };

        // The glitter grows from a gain of 0.12 to about 0.31 and leads into the bell chord at
        // 0.48. Its last event falls between 0.464 and 0.496, so the two join without a gap.
        yield return new Recipe("level_unlock", 1.25, Join(
            new[]
            {
                new Layer { Wave = Wave.Noise, Hold = 0.45, Env = new Env(0.4, 0.4, 0, 0.01), Gain = 0.12, HighPass = 4000, LowPass = 1000, LowPassEnv = 9000, Seed = 13 },
            },
            Scatter(14, 14, 0.0, 0.5, (r, i, t) =>
            {
                // The index climbs the scale and the random 0 or 1 sometimes skips ahead by a
                // note. The remainder wraps it: event 5 gives either C8 or C7 again. The halved
                // frequency puts the result an octave below the names written here.
                string[] scale = { "C7", "D7", "E7", "G7", "A7", "C8" };
                return new Layer
                {
                    Wave = Wave.Sine, Start = t, Freq = Notes.Hz(scale[(i + r.Next(2)) % scale.Length]) / 2, Hold = 0.18,
                    Env = Env.Perc(0.18, 0.002), Gain = 0.12 + 0.2 * i / 14.0,
                };
            }),
            Play(Instruments.Bell, (0.48, "C6", 0.75, 0.9), (0.48, "G5", 0.7, 0.45), (0.48, "E6", 0.6, 0.35))))
        { EchoDelay = 0.13, EchoFeedback = 0.35, EchoMix = 0.35 };

        // The second note starts at 0.12 while the first still has time to run, and its 0.4
        // seconds end exactly at the recipe's 0.52. A longer note needs a longer recipe.
        yield return new Recipe("level_select", 0.52, Play(Instruments.Bell, (0.0, "G5", 0.35, 0.8), (0.12, "C6", 0.4, 0.95)))
        { EchoDelay = 0.09, EchoFeedback = 0.2, EchoMix = 0.15 };

        // The sine starts and ends at twice the triangle's frequency over the same sweep time, so
        // it stays an octave above.
        yield return new Recipe("sound_on", 0.16, new[]
        {
            new Layer { Wave = Wave.Triangle, Freq = 520, FreqEnd = 1320, SweepTime = 0.08, Hold = 0.1, Env = new Env(0.003, 0.05, 0.6, 0.05), Gain = 0.7 },
            new Layer { Wave = Wave.Sine, Freq = 1040, FreqEnd = 2640, SweepTime = 0.08, Hold = 0.08, Env = new Env(0.003, 0.05, 0.4, 0.05), Gain = 0.2 },
        });

        // Gain falls from 0.5 to about 0.16 over the twelve events. Even events are played an
        // octave below the picked note and odd ones at its own pitch, because the factor
        // alternates between 0.5 and 1.
        yield return new Recipe("sparkle", 0.62, Join(Scatter(15, 12, 0.0, 0.42, (r, i, t) =>
        {
            // Notes are picked at random here, so unlike level_unlock there is no rising line.
            string[] scale = { "E7", "G7", "A7", "C8", "D7", "B6" };
            return new Layer
            {
                Wave = Wave.Sine, Start = t, Freq = Notes.Hz(scale[r.Next(scale.Length)]) * (0.5 + 0.5 * (i % 2)), Hold = 0.12,
                Env = Env.Perc(0.12, 0.001), Gain = 0.5 * (1 - i / 16.0),
            };
        }), new[]
        {
            new Layer { Wave = Wave.Noise, Hold = 0.45, Env = new Env(0.05, 0.4, 0, 0.01), Gain = 0.05, HighPass = 6000, Poles = 2, Seed = 16 },
        }))
        { EchoDelay = 0.07, EchoFeedback = 0.35, EchoMix = 0.35 };

        // The flag is set on a copy of each recipe here, so an entry added to Loops becomes a loop
        // without setting it itself.
        foreach (var loop in Loops()) yield return loop with { Loop = true };

        foreach (var recipe in WorkEffects.All()) yield return recipe;
    }

    /// <summary>
    /// Continuous layers have Hold 0 and no envelope; only the drops in water_loop have their own
    /// start and envelope. Modulation rates are chosen against the recipe length so that the pulses
    /// fit a whole number of times, or very nearly. If you change a length, check the rates too, or
    /// the pulse will jump where the loop restarts.
    /// </summary>
    private static IEnumerable<Recipe> Loops()
    {
        // The pulse of 38 per second equals the saw's pitch, so noise and tone throb together, 76
        // times in two seconds. The slow 6.5 wobble fits 13 times.
        yield return new Recipe("truck_engine", 2.0, new[]
        {
            new Layer { Wave = Wave.Saw, Freq = 38, Hold = 0, Gain = 0.5, LowPass = 220, Poles = 2, AmRate = 38, AmDepth = 0.3 },
            new Layer { Wave = Wave.Square, Freq = 19, Duty = 0.3, Hold = 0, Gain = 0.3, LowPass = 160, Poles = 2 },
            new Layer { Wave = Wave.Noise, Freq = 900, Hold = 0, Gain = 0.6, LowPass = 600, HighPass = 60, AmRate = 38, AmDepth = 0.85, AmSharpness = 4, Seed = 20 },
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.08, HighPass = 1500, LowPass = 4000, AmRate = 38, AmDepth = 0.7, AmSharpness = 6, Seed = 21 },
            new Layer { Wave = Wave.Sine, Freq = 76, Hold = 0, Gain = 0.2, AmRate = 6.5, AmDepth = 0.3 },
        });

        // The tones are octaves at 41, 82 and 164, and the modulation runs at 82 as well. Change
        // them as a set to keep the engine at one pitch.
        yield return new Recipe("car_engine", 2.0, new[]
        {
            new Layer { Wave = Wave.Saw, Freq = 82, Hold = 0, Gain = 0.35, LowPass = 500, Poles = 2, Unison = 2, Spread = 6, VibratoRate = 3, VibratoDepth = 0.08, Seed = 22 },
            new Layer { Wave = Wave.Sine, Freq = 164, Hold = 0, Gain = 0.3, AmRate = 82, AmDepth = 0.25 },
            new Layer { Wave = Wave.Triangle, Freq = 41, Hold = 0, Gain = 0.35, LowPass = 300 },
            new Layer { Wave = Wave.Noise, Freq = 1500, Hold = 0, Gain = 0.25, LowPass = 900, HighPass = 100, AmRate = 82, AmDepth = 0.6, AmSharpness = 3, Seed = 23 },
        });

        // In 2.4 seconds the rate 3.333 gives about 8 chuffs and 1.667 about 4 slaps, so a slap
        // goes with every second chuff. The three chuff layers must keep the same rate.
        yield return new Recipe("boat_engine", 2.4, new[]
        {
            // steam chuffs, four per paddle turn
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.7, HighPass = 250, LowPass = 2500, AmRate = 3.333, AmDepth = 0.95, AmSharpness = 6, Seed = 24 },
            new Layer { Wave = Wave.Sine, Freq = 55, Hold = 0, Gain = 0.45, AmRate = 3.333, AmDepth = 0.9, AmSharpness = 5 },
            new Layer { Wave = Wave.Triangle, Freq = 110, Hold = 0, Gain = 0.12, LowPass = 400, AmRate = 3.333, AmDepth = 0.8, AmSharpness = 3 },
            // paddle wheel slapping the water
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.3, HighPass = 700, LowPass = 5000, AmRate = 1.667, AmDepth = 0.9, AmSharpness = 3, Seed = 25 },
            // engine hum
            new Layer { Wave = Wave.Saw, Freq = 48, Hold = 0, Gain = 0.15, LowPass = 200, Poles = 2 },
        });

        yield return new Recipe("water_loop", 2.5, Join(new[]
        {
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.7, HighPass = 500, LowPass = 4500, Poles = 2, Seed = 26 },
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.35, HighPass = 150, LowPass = 900, Seed = 27, AmRate = 1.2, AmDepth = 0.3 },
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.12, HighPass = 5000, Seed = 28 },
        }, Scatter(29, 24, 0.0, 2.8, (r, i, t) =>
        {
            // Kept in a variable because both ends of the sweep use it; two separate draws would
            // lose the fixed rise of 1.6. A drop starts between 600 and 2000 and ends between 960
            // and 3200.
            double f = 600 + 1400 * r.NextDouble();
            return new Layer { Wave = Wave.Sine, Start = t, Freq = f, FreqEnd = f * 1.6, SweepTime = 0.025, Hold = 0.03, Env = Env.Perc(0.03, 0.002), Gain = 0.06 + 0.05 * r.NextDouble() };
        })));

        // The rates 12, 6 and 1 nest, giving 24 ticks, 12 slower swells and 2 seam clacks per
        // loop. The seam's sharpness of 200, against 12 for the rollers, sets it apart from the
        // steady ticking.
        yield return new Recipe("conveyor_loop", 2.0, new[]
        {
            new Layer { Wave = Wave.Sine, Freq = 100, Hold = 0, Gain = 0.22 },
            new Layer { Wave = Wave.Triangle, Freq = 200, Hold = 0, Gain = 0.12, LowPass = 600 },
            // rollers ticking under the belt
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.9, HighPass = 1800, LowPass = 6000, AmRate = 12, AmDepth = 0.9, AmSharpness = 12, Seed = 30 },
            new Layer { Wave = Wave.Noise, Freq = 2000, Hold = 0, Gain = 0.25, HighPass = 300, LowPass = 1500, AmRate = 6, AmDepth = 0.5, AmSharpness = 2, Seed = 31 },
            // the belt seam clacking over the end roller
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 1.2, HighPass = 600, LowPass = 3500, AmRate = 1, AmDepth = 1, AmSharpness = 200, Seed = 32 },
        });

        // The saw and the first noise share a rate of 8, so they beat together 16 times per loop.
        // The vibrato at 4 and the low noise at 2 are simple fractions of it.
        yield return new Recipe("machine_loop", 2.0, new[]
        {
            new Layer { Wave = Wave.Saw, Freq = 110, Hold = 0, Gain = 0.35, LowPass = 700, Poles = 2, AmRate = 8, AmDepth = 0.35, AmSharpness = 2 },
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.5, HighPass = 1200, LowPass = 4500, AmRate = 8, AmDepth = 0.6, AmSharpness = 2, Seed = 33 },
            new Layer { Wave = Wave.Square, Freq = 880, Duty = 0.4, Hold = 0, Gain = 0.05, LowPass = 1800, VibratoRate = 4, VibratoDepth = 0.25 },
            new Layer { Wave = Wave.Noise, Freq = 300, Hold = 0, Gain = 0.35, LowPass = 400, AmRate = 2, AmDepth = 0.4, Seed = 34 },
        });

        // The slow swell of 0.5 per second completes just one cycle in two seconds, so a shorter
        // loop would cut it. The square lies an octave below the saw and is modulated at its own
        // pitch of 105.
        yield return new Recipe("blower_loop", 2.0, new[]
        {
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.9, HighPass = 300, LowPass = 2800, Poles = 2, AmRate = 0.5, AmDepth = 0.2, Seed = 35 },
            new Layer { Wave = Wave.Noise, Hold = 0, Gain = 0.15, HighPass = 3500, Seed = 36 },
            new Layer { Wave = Wave.Saw, Freq = 210, Hold = 0, Gain = 0.12, LowPass = 1400, Unison = 2, Spread = 12, Seed = 37 },
            new Layer { Wave = Wave.Square, Freq = 105, Duty = 0.25, Hold = 0, Gain = 0.08, LowPass = 600, AmRate = 105, AmDepth = 0.3 },
        });
    }
}
