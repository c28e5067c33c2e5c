namespace TidyTown.SoundGen;

/// <summary>Layers that other tools mix in, such as the party bed under the spoken cheers.</summary>
public static class Extras
{
    public static IEnumerable<Recipe> All()
    {
        yield return CheerBed();
    }

    /// <summary>A little crowd shouting "yay" with a party horn and some confetti glitter.</summary>
    private static Recipe CheerBed()
    {
        var layers = new List<Layer>();
        var rng = new Random(77);
        for (int i = 0; i < 12; i++)
        {
            double f = 230 + 260 * rng.NextDouble();
            double start = 0.1 * rng.NextDouble();
            double hold = 0.5 + 0.35 * rng.NextDouble();
            // "yay": the voice rises, the vowel slides from "eh" towards "ee"
            layers.Add(new Layer
            {
                Wave = Wave.Saw, Start = start, Freq = f, FreqEnd = f * 1.25, SweepTime = 0.25, Hold = hold,
                Env = new Env(0.06, 0.3, 0.7, 0.3), Gain = 0.5, VibratoRate = 5 + 2 * rng.NextDouble(), VibratoDepth = 0.3,
                Vowel = new Vowel(650, 350, 1800, 2400, 5), Seed = i,
            });
        }
        layers.Add(new Layer
        {
            Wave = Wave.Noise, Hold = 0.8, Env = new Env(0.08, 0.4, 0.5, 0.35), Gain = 0.35,
            Vowel = new Vowel(650, 350, 1800, 2400, 3), Seed = 99,
        });
        // party horn: a buzzy reed that jumps up and wobbles
        layers.Add(new Layer
        {
            Wave = Wave.Square, Duty = 0.3, Start = 0.05, Freq = 440, FreqEnd = 660, SweepTime = 0.06, Hold = 0.55,
            Env = new Env(0.02, 0.1, 0.8, 0.12), Gain = 0.18, LowPass = 2500, VibratoRate = 9, VibratoDepth = 0.25,
        });
        layers.Add(new Layer
        {
            Wave = Wave.Saw, Start = 0.05, Freq = 443, FreqEnd = 663, SweepTime = 0.06, Hold = 0.55,
            Env = new Env(0.02, 0.1, 0.8, 0.12), Gain = 0.12, LowPass = 3000, VibratoRate = 9, VibratoDepth = 0.25,
        });
        for (int i = 0; i < 10; i++)
        {
            string[] scale = { "C7", "E7", "G7", "A7", "D7" };
            layers.Add(new Layer
            {
                Wave = Wave.Sine, Start = 0.15 + i * 0.07 + 0.03 * rng.NextDouble(), Freq = Notes.Hz(scale[rng.Next(scale.Length)]),
                Hold = 0.1, Env = Env.Perc(0.1, 0.001), Gain = 0.1,
            });
        }
        return new Recipe("cheer_bed", 1.4, layers);
    }
}
