namespace TidyTown.SoundGen;

/// <summary>
/// Effects and loops of the sewer, factory and garden levels: valves, levers, presses, pumps,
/// shovels, watering and the truck horn. They join the table in <see cref="Effects.All"/>.
/// </summary>
public static class WorkEffects
{
    private static Layer[] Join(params IEnumerable<Layer>[] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Scattered short events at seeded random times, spread evenly over [from, to).</summary>
    private static IEnumerable<Layer> Scatter(int seed, int count, double from, double to, Func<Random, int, double, IEnumerable<Layer>> make)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            double t = from + (to - from) * (i + rng.NextDouble() * 0.9) / count;
            foreach (var l in make(rng, i, t)) yield return l;
        }
    }

    /// <summary>Like <see cref="Scatter"/>, but bunched towards the start: a higher power packs more events early.</summary>
    private static IEnumerable<Layer> Spray(int seed, int count, double from, double to, double power, Func<Random, int, double, Layer> make)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            double u = (i + rng.NextDouble() * 0.9) / count;
            yield return make(rng, i, from + (to - from) * Math.Pow(u, power));
        }
    }

    /// <summary>A small hard tick: a ratchet pawl, a latch, a seed.</summary>
    private static IEnumerable<Layer> Tick(double start, double f, double gain, int seed)
    {
        yield return new Layer { Wave = Wave.Noise, Freq = 0, Start = start, Hold = 0.004, Env = Env.Perc(0.004, 0.0004), Gain = 0.9 * gain, HighPass = 1800, LowPass = 7000, Seed = seed };
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 1.3, FreqEnd = f, SweepTime = 0.004, Hold = 0.018, Env = Env.Perc(0.018, 0.0005), Gain = 0.45 * gain };
        yield return new Layer { Wave = Wave.Triangle, Start = start, Freq = f * 0.41, Hold = 0.012, Env = Env.Perc(0.012, 0.0005), Gain = 0.35 * gain, LowPass = 3000 };
    }

    /// <summary>Struck metal: a few inharmonic partials, the high ones dying first.</summary>
    private static IEnumerable<Layer> Ring(double start, double f, double decay, double gain)
    {
        double[] ratio = { 1.0, 1.58, 2.32, 3.17 };
        double[] level = { 0.5, 0.3, 0.18, 0.1 };
        for (int i = 0; i < ratio.Length; i++)
        {
            double d = decay / (1 + 0.6 * i);
            yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * ratio[i], Hold = d, Env = Env.Perc(d, 0.001), Gain = level[i] * gain };
        }
    }

    /// <summary>A heavy metal thunk: a falling low body, a knock of noise and a short dull ring.</summary>
    private static IEnumerable<Layer> Thunk(double start, double body, double ring, double gain, int seed)
    {
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = body * 2.2, FreqEnd = body, SweepTime = 0.03, Hold = 0.2, Env = Env.Perc(0.2, 0.0015), Gain = 0.9 * gain };
        yield return new Layer { Wave = Wave.Triangle, Start = start, Freq = body * 3.1, FreqEnd = body * 2.4, SweepTime = 0.04, Hold = 0.08, Env = Env.Perc(0.08, 0.001), Gain = 0.3 * gain, LowPass = 1200 };
        yield return new Layer { Wave = Wave.Noise, Freq = 0, Start = start, Hold = 0.035, Env = Env.Perc(0.035, 0.0008), Gain = 0.55 * gain, LowPass = 2200, Poles = 2, Seed = seed };
        yield return new Layer { Wave = Wave.Noise, Freq = 0, Start = start, Hold = 0.008, Env = Env.Perc(0.008, 0.0005), Gain = 0.25 * gain, HighPass = 2000, LowPass = 7000, Seed = seed + 1 };
        foreach (var l in Ring(start, ring, 0.18, 0.3 * gain)) yield return l;
    }

    /// <summary>Hollow plastic knock: a short boxy tone and a click.</summary>
    private static IEnumerable<Layer> Knock(double start, double f, double gain, int seed)
    {
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 1.25, FreqEnd = f, SweepTime = 0.01, Hold = 0.07, Env = Env.Perc(0.07, 0.001), Gain = 0.8 * gain };
        yield return new Layer { Wave = Wave.Sine, Start = start, Freq = f * 2.7, Hold = 0.03, Env = Env.Perc(0.03, 0.001), Gain = 0.25 * gain };
        yield return new Layer { Wave = Wave.Noise, Freq = 0, Start = start, Hold = 0.012, Env = Env.Perc(0.012, 0.0005), Gain = 0.4 * gain, HighPass = 700, LowPass = 4500, Seed = seed };
    }

    /// <summary>A burst of air: band-limited noise whose top closes as it fades.</summary>
    private static Layer Hiss(double start, double hold, Env env, double gain, int seed, double low = 1200, double open = 5500) => new()
    {
        Wave = Wave.Noise, Freq = 0, Start = start, Hold = hold, Env = env, Gain = gain, HighPass = low, LowPass = 1200, LowPassEnv = open, Poles = 2, Seed = seed,
    };

    /// <summary>One grain of soil or grit.</summary>
    private static Layer Grain(Random r, double t, double gain, double low, double high, int seed) => new()
    {
        Wave = Wave.Noise, Freq = 0, Start = t, Hold = 0.006 + 0.012 * r.NextDouble(), Env = Env.Perc(0.006 + 0.014 * r.NextDouble(), 0.0008),
        Gain = gain * (0.5 + 0.5 * r.NextDouble()), HighPass = low * (0.8 + 0.5 * r.NextDouble()), LowPass = high, Poles = 2, Seed = seed,
    };

    public static IEnumerable<Recipe> All()
    {
        yield return ValveTurn();
        yield return StoneBucket();
        yield return LeverPull();
        yield return MachineSwitch();
        yield return PlasticDrop();
        yield return MouldClose();
        yield return SteamHiss();
        yield return ShovelDig();
        yield return SoilThrow();
        yield return SeedPour();
        yield return WaterPour();
        yield return PlantGrow();
        yield return TruckHorn();
        yield return GrinderLoop() with { Loop = true };
        yield return PumpLoop() with { Loop = true };
    }

    /// <summary>A valve wheel turned hand over hand: two creaking, squealing pushes over a ticking ratchet.</summary>
    private static Recipe ValveTurn()
    {
        var layers = new List<Layer>();
        (double Start, double Squeal, double Rise)[] pushes = { (0.0, 1020, 1.18), (0.5, 1110, 1.15) };
        foreach (var (start, squeal, rise) in pushes)
        {
            var env = new Env(0.09, 0.15, 0.6, 0.09);
            // stick-slip creak: slow, uneven pulses ringing the rim
            layers.Add(new Layer
            {
                Wave = Wave.Saw, Start = start, Freq = 36, FreqEnd = 44, Hold = 0.4, Env = env, Gain = 0.16,
                VibratoRate = 6, VibratoDepth = 3, Vowel = new Vowel(1150, 1300, 2500, 2800, 9), HighPass = 400, Seed = (int)squeal,
            });
            // the squeal: a wobbling, scratchy whistle that climbs as the wheel gives
            layers.Add(new Layer
            {
                Wave = Wave.Sine, Start = start + 0.03, Freq = squeal, FreqEnd = squeal * rise, Hold = 0.36, Env = env, Gain = 0.22,
                VibratoRate = 5, VibratoDepth = 0.45, AmRate = 31, AmDepth = 0.35,
            });
            layers.Add(new Layer
            {
                Wave = Wave.Triangle, Start = start + 0.03, Freq = squeal * 2, FreqEnd = squeal * 2 * rise, Hold = 0.36, Env = env, Gain = 0.045,
                VibratoRate = 5, VibratoDepth = 0.45, LowPass = 3500,
            });
        }
        var rng = new Random(41);
        for (int i = 0; i < 10; i++)
        {
            double t = 0.03 + i * 0.094 + 0.01 * rng.NextDouble();
            layers.AddRange(Tick(t, 2100 + 300 * rng.NextDouble(), 0.28 + 0.06 * rng.NextDouble(), 410 + i));
        }
        return new Recipe("valve_turn", 1.02, layers);
    }

    /// <summary>A stone dropped into a plastic bucket, with a small bounce and a rattle.</summary>
    private static Recipe StoneBucket() => new("stone_bucket", 0.3, Join(
        new[]
        {
            // hard stone click
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.006, Env = Env.Perc(0.006, 0.0004), Gain = 0.3, HighPass = 1500, LowPass = 7000, Seed = 51 },
            // the bucket's hollow bonk and its low thud
            new Layer { Wave = Wave.Sine, Freq = 340, FreqEnd = 270, SweepTime = 0.02, Hold = 0.2, Env = Env.Perc(0.2, 0.001), Gain = 0.75 },
            new Layer { Wave = Wave.Sine, Freq = 790, FreqEnd = 735, SweepTime = 0.02, Hold = 0.09, Env = Env.Perc(0.09, 0.001), Gain = 0.3 },
            new Layer { Wave = Wave.Sine, Freq = 1210, Hold = 0.05, Env = Env.Perc(0.05, 0.001), Gain = 0.12 },
            new Layer { Wave = Wave.Sine, Freq = 150, FreqEnd = 85, SweepTime = 0.05, Hold = 0.12, Env = Env.Perc(0.12, 0.002), Gain = 0.45 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.05, Env = Env.Perc(0.05, 0.001), Gain = 0.3, LowPass = 1200, HighPass = 150, Poles = 2, Seed = 52 },
        },
        Knock(0.1, 300, 0.35, 53),
        Tick(0.1, 2600, 0.2, 54),
        Knock(0.165, 315, 0.14, 55),
        Tick(0.2, 2900, 0.08, 56)));

    /// <summary>A heavy lever thrown down: the pawl ticks over four teeth, then the arm bottoms out.</summary>
    private static Recipe LeverPull() => new("lever_pull", 0.54, Join(
        new[]
        {
            // the arm swinging through
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.22, Env = new Env(0.16, 0.06, 0, 0.02), Gain = 0.1, HighPass = 250, LowPass = 1200, Poles = 2, Seed = 61 },
        },
        Tick(0.00, 1500, 1.0, 62),
        Tick(0.08, 1600, 1.05, 63),
        Tick(0.14, 1700, 1.1, 64),
        Tick(0.185, 1800, 1.15, 65),
        Thunk(0.23, 80, 480, 1.0, 66)));

    /// <summary>A chunky push button clacks in and the machine hums up.</summary>
    private static Recipe MachineSwitch() => new("machine_switch", 0.62, Join(
        new[]
        {
            // press...
            new Layer { Wave = Wave.Sine, Freq = 300, FreqEnd = 160, SweepTime = 0.02, Hold = 0.05, Env = Env.Perc(0.05, 0.001), Gain = 0.7 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.008, Env = Env.Perc(0.008, 0.0005), Gain = 0.4, HighPass = 900, LowPass = 5000, Seed = 71 },
            // ...and latch
            new Layer { Wave = Wave.Sine, Start = 0.032, Freq = 420, FreqEnd = 230, SweepTime = 0.015, Hold = 0.05, Env = Env.Perc(0.05, 0.001), Gain = 0.6 },
        },
        Tick(0.032, 1600, 0.8, 72),
        new[]
        {
            // the hum: mains buzz spinning up, a gentle whine above it
            new Layer
            {
                Wave = Wave.Saw, Start = 0.08, Freq = 50, FreqEnd = 100, SweepTime = 0.28, Hold = 0.38, Env = new Env(0.14, 0.2, 0.85, 0.12),
                Gain = 0.3, Unison = 2, Spread = 10, LowPass = 500, LowPassEnv = 1500, Poles = 2, Seed = 73,
            },
            new Layer { Wave = Wave.Sine, Start = 0.08, Freq = 100, FreqEnd = 200, SweepTime = 0.28, Hold = 0.38, Env = new Env(0.14, 0.2, 0.85, 0.12), Gain = 0.12 },
            new Layer { Wave = Wave.Sine, Start = 0.1, Freq = 400, FreqEnd = 800, SweepTime = 0.28, Hold = 0.34, Env = new Env(0.16, 0.2, 0.6, 0.12), Gain = 0.035 },
        }));

    /// <summary>A hollow plastic piece tumbling down a metal hopper and coming to rest.</summary>
    private static Recipe PlasticDrop()
    {
        var layers = new List<Layer>();
        (double T, double F, double G)[] hits = { (0.0, 520, 1.0), (0.1, 610, 0.7), (0.18, 470, 0.8), (0.25, 560, 0.5), (0.3, 500, 0.35), (0.34, 540, 0.22) };
        int seed = 81;
        foreach (var (t, f, g) in hits)
        {
            layers.AddRange(Knock(t, f, g, seed++));
            // the hopper's sheet metal answers each knock
            layers.AddRange(Ring(t, 1450 + f, 0.09 + 0.05 * g, 0.14 * g));
        }
        return new Recipe("plastic_drop", 0.5, layers);
    }

    /// <summary>The moulding press closing: a rising hiss, then the clamp shuts.</summary>
    private static Recipe MouldClose() => new("mould_close", 0.62, Join(
        new[]
        {
            Hiss(0.0, 0.3, new Env(0.12, 0.2, 0.75, 0.04), 0.65, 91, 900, 4000),
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.3, Env = new Env(0.15, 0.1, 0.9, 0.04), Gain = 0.12, HighPass = 250, LowPass = 900, Seed = 92 },
        },
        Thunk(0.3, 75, 430, 1.0, 93)));

    /// <summary>A soft puff of steam.</summary>
    private static Recipe SteamHiss() => new("steam_hiss", 0.82, new[]
    {
        Hiss(0.0, 0.3, new Env(0.025, 0.25, 0.55, 0.48), 0.6, 111, 1100, 3800),
        // the breath under the hiss
        new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.25, Env = new Env(0.02, 0.2, 0.4, 0.35), Gain = 0.2, HighPass = 300, LowPass = 1400, Seed = 112 },
    });

    /// <summary>A shovel blade scraping in and biting through the soil.</summary>
    private static Recipe ShovelDig() => new("shovel_dig", 0.42, Join(
        new[]
        {
            // blade scraping over grit
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.1, Env = new Env(0.03, 0.07, 0, 0.02), Gain = 0.9, HighPass = 1200, LowPass = 1000, LowPassEnv = 3000, Poles = 2, Seed = 121 },
            new Layer { Wave = Wave.Sine, Freq = 2150, FreqEnd = 2050, Hold = 0.1, Env = new Env(0.02, 0.08, 0, 0.02), Gain = 0.05, AmRate = 45, AmDepth = 0.6 },
            // the bite
            new Layer { Wave = Wave.Sine, Start = 0.07, Freq = 150, FreqEnd = 80, SweepTime = 0.05, Hold = 0.1, Env = Env.Perc(0.1, 0.006), Gain = 0.2 },
            new Layer { Wave = Wave.Noise, Freq = 0, Start = 0.07, Hold = 0.14, Env = new Env(0.012, 0.13, 0, 0.02), Gain = 0.5, HighPass = 250, LowPass = 1600, Poles = 2, Seed = 122 },
        },
        Spray(123, 48, 0.075, 0.34, 1.5, (r, i, t) => Grain(r, t, 0.6 * (1 - i / 56.0), 450, 3200, 1230 + i))));

    /// <summary>A shovelful of soil landing on a heap: a soft thud and the crumbs rolling off.</summary>
    private static Recipe SoilThrow() => new("soil_throw", 0.52, Join(
        new[]
        {
            new Layer { Wave = Wave.Sine, Freq = 115, FreqEnd = 62, SweepTime = 0.08, Hold = 0.1, Env = new Env(0.008, 0.06, 0.35, 0.1), Gain = 0.45 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.08, Env = new Env(0.01, 0.05, 0.35, 0.1), Gain = 0.6, HighPass = 120, LowPass = 700, Poles = 2, Seed = 131 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.2, Env = new Env(0.01, 0.2, 0, 0.02), Gain = 0.12, HighPass = 500, LowPass = 2500, Poles = 2, Seed = 132 },
        },
        Spray(133, 56, 0.01, 0.44, 1.8, (r, i, t) => Grain(r, t, 0.75 * (1 - i / 64.0), 500, 2800, 1330 + i))));

    /// <summary>Seeds trickling out of a bag: a light rain of dry ticks.</summary>
    private static Recipe SeedPour() => new("seed_pour", 1.0, Join(
        new[]
        {
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.8, Env = new Env(0.12, 0.2, 0.7, 0.15), Gain = 0.08, HighPass = 1800, LowPass = 6000, Poles = 2, Seed = 141 },
        },
        Scatter(142, 110, 0.02, 0.94, (r, i, t) =>
        {
            // fewer seeds at the start and as the bag empties
            double x = t / 0.94;
            double swell = Math.Min(1, x * 6) * Math.Min(1, (1 - x) * 4 + 0.15);
            double f = 1900 + 2200 * r.NextDouble();
            return new[]
            {
                new Layer { Wave = Wave.Sine, Start = t, Freq = f, Hold = 0.02, Env = Env.Perc(0.02, 0.0008), Gain = 0.22 * swell * (0.4 + 0.6 * r.NextDouble()) },
                new Layer { Wave = Wave.Noise, Freq = 0, Start = t, Hold = 0.004, Env = Env.Perc(0.004, 0.0006), Gain = 0.22 * swell, HighPass = 1500, LowPass = 6000, Poles = 2, Seed = 1420 + i },
            };
        })));

    /// <summary>A watering can pouring onto soil: a soft stream with bubbles and drops.</summary>
    private static Recipe WaterPour() => new("water_pour", 1.5, Join(
        new[]
        {
            // first splash as the stream lands
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0.08, Env = Env.Perc(0.08, 0.004), Gain = 0.3, HighPass = 300, LowPass = 800, LowPassEnv = 3000, Poles = 2, Seed = 150 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 1.28, Env = new Env(0.1, 0.3, 0.75, 0.2), Gain = 0.4, HighPass = 350, LowPass = 2200, Poles = 2, AmRate = 7, AmDepth = 0.3, Seed = 151 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 1.28, Env = new Env(0.1, 0.3, 0.8, 0.2), Gain = 0.25, HighPass = 120, LowPass = 700, Seed = 152 },
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 1.28, Env = new Env(0.08, 0.3, 0.7, 0.15), Gain = 0.03, HighPass = 4000, LowPass = 8000, Seed = 153 },
        },
        Scatter(154, 64, 0.03, 1.32, (r, i, t) =>
        {
            double f = 500 + 1000 * r.NextDouble();
            return new[]
            {
                new Layer { Wave = Wave.Sine, Start = t, Freq = f, FreqEnd = f * 1.7, SweepTime = 0.03, Hold = 0.035, Env = Env.Perc(0.035, 0.002), Gain = 0.16 + 0.12 * r.NextDouble() },
            };
        }),
        Scatter(155, 24, 0.06, 1.32, (r, i, t) => new[] { Grain(r, t, 0.12, 500, 3000, 1550 + i) })));

    /// <summary>A plant popping up out of the soil: a rising bloop and a sparkle.</summary>
    private static Recipe PlantGrow() => new Recipe("plant_grow", 0.62, Join(
        new[]
        {
            new Layer { Wave = Wave.Sine, Freq = 260, FreqEnd = 880, SweepTime = 0.11, Hold = 0.13, Env = new Env(0.012, 0.1, 0.3, 0.05), Gain = 0.9 },
            new Layer { Wave = Wave.Triangle, Freq = 520, FreqEnd = 1760, SweepTime = 0.11, Hold = 0.12, Env = new Env(0.012, 0.1, 0.15, 0.04), Gain = 0.18, LowPass = 4000 },
            new Layer { Wave = Wave.Noise, Hold = 0.01, Env = Env.Perc(0.008, 0.0005), Gain = 0.1, LowPass = 2500, Seed = 161 },
        },
        Scatter(162, 7, 0.11, 0.36, (r, i, t) =>
        {
            string[] scale = { "E6", "G6", "A6", "C7", "D7", "E7", "G7" };
            return Instruments.Chime(t, Notes.Hz(scale[i]), 0.18, 0.35 + 0.03 * i, 1620 + i);
        })))
    { EchoDelay = 0.08, EchoFeedback = 0.3, EchoMix = 0.25 };

    /// <summary>A friendly two-tone horn: a short low honk and a longer high one.</summary>
    private static Recipe TruckHorn()
    {
        var layers = new List<Layer>();
        (double Start, double Hold, double F, double Gain)[] honks = { (0.0, 0.17, Notes.Hz("D4"), 1.25), (0.24, 0.3, Notes.Hz("F#4"), 1.0) };
        foreach (var (start, hold, f, gain) in honks)
        {
            var env = new Env(0.018, 0.08, 0.8, 0.05);
            layers.Add(new Layer
            {
                Wave = Wave.Saw, Start = start, Freq = f * 0.97, FreqEnd = f, SweepTime = 0.04, Hold = hold, Env = env, Gain = 0.5 * gain,
                Unison = 2, Spread = 12, Vowel = new Vowel(700, 750, 1500, 1600, 3), LowPass = 3000, Seed = (int)f,
            });
            layers.Add(new Layer
            {
                Wave = Wave.Square, Start = start, Freq = f * 0.97, FreqEnd = f, SweepTime = 0.04, Hold = hold, Env = env, Gain = 0.25 * gain, Duty = 0.4,
                LowPass = 500, LowPassEnv = 1200, Poles = 2,
            });
            layers.Add(new Layer { Wave = Wave.Sine, Start = start, Freq = f / 2, Hold = hold, Env = env, Gain = 0.25 * gain });
        }
        return new Recipe("truck_horn", 0.62, layers);
    }

    /// <summary>A grinder crunching plastic, its pump puffing twice a second.</summary>
    private static Recipe GrinderLoop() => new("grinder_loop", 2.0, Join(
        new[]
        {
            // motor
            new Layer { Wave = Wave.Saw, Freq = 46, Hold = 0, Gain = 0.3, LowPass = 260, Poles = 2, AmRate = 23, AmDepth = 0.25 },
            new Layer { Wave = Wave.Square, Freq = 92, Duty = 0.3, Hold = 0, Gain = 0.06, LowPass = 700, VibratoRate = 3, VibratoDepth = 0.1 },
            // blades chewing: gritty noise chopped by the cutter teeth
            new Layer { Wave = Wave.Noise, Freq = 0, Hold = 0, Gain = 0.3, HighPass = 450, LowPass = 3000, Poles = 2, AmRate = 23, AmDepth = 0.8, AmSharpness = 5, Seed = 171 },
            new Layer { Wave = Wave.Noise, Freq = 2500, Hold = 0, Gain = 0.22, HighPass = 250, LowPass = 1600, AmRate = 11.5, AmDepth = 0.6, AmSharpness = 3, Seed = 172 },
            // pump puffs
            new Layer { Wave = Wave.Noise, Freq = 0, Start = -0.12, Hold = 0, Gain = 0.55, HighPass = 400, LowPass = 2400, Poles = 2, AmRate = 2, AmDepth = 1, AmSharpness = 10, Seed = 173 },
            new Layer { Wave = Wave.Sine, Start = -0.12, Freq = 64, Hold = 0, Gain = 0.25, AmRate = 2, AmDepth = 1, AmSharpness = 8 },
        },
        // crunch: plastic cracking at random moments, spread past the end so the seam crossfade has some too
        Scatter(174, 56, 0.0, 2.3, (r, i, t) =>
        {
            var crack = Grain(r, t, 0.45 + 0.3 * r.NextDouble(), 600, 3800, 1740 + i);
            return new[] { crack with { Hold = crack.Hold + 0.01, Env = Env.Perc(0.012 + 0.02 * r.NextDouble(), 0.0008), Poles = 2 } };
        })));

    /// <summary>A steady piston pump: chug-a chug-a, a valve clack and a breath of hiss after each stroke.</summary>
    private static Recipe PumpLoop()
    {
        // Strokes run on past the loop end: the loop's crossfade blends those into the start, and each
        // noise burst gets its own seed so the blend keeps its loudness.
        var layers = new List<Layer>
        {
            // motor hum, its phase set so the loop starts near a zero crossing
            new() { Wave = Wave.Saw, Start = -0.017, Freq = 50, Hold = 0, Gain = 0.2, LowPass = 350, Poles = 2 },
            new() { Wave = Wave.Sine, Start = -0.017, Freq = 100, Hold = 0, Gain = 0.08 },
            new() { Wave = Wave.Noise, Freq = 0, Hold = 0, Gain = 0.07, HighPass = 400, LowPass = 2500, Poles = 2, Seed = 180 },
        };
        for (int i = 0; i < 8; i++)
        {
            double t = i * 0.25;
            bool push = i % 2 == 0;
            double g = push ? 1.0 : 0.6;
            int seed = 1810 + 10 * i;
            layers.Add(new Layer { Wave = Wave.Sine, Start = t, Freq = push ? 110 : 95, FreqEnd = 58, SweepTime = 0.04, Hold = 0.16, Env = Env.Perc(0.16, 0.006), Gain = 0.55 * g });
            layers.Add(new Layer { Wave = Wave.Noise, Freq = 0, Start = t, Hold = 0.12, Env = Env.Perc(0.12, 0.006), Gain = 0.5 * g, HighPass = 120, LowPass = 750, Poles = 2, Seed = seed });
            if (!push) continue;
            layers.AddRange(Tick(t + 0.004, 1400, 0.3, seed + 1));
            layers.Add(Hiss(t + 0.07, 0.18, new Env(0.03, 0.15, 0, 0.02), 0.28, seed + 2, 1600, 3500));
        }
        return new Recipe("pump_loop", 1.5, layers);
    }
}
