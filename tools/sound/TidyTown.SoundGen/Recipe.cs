/*
 * Renders a list of layers into finished samples, either as a one-shot clip or as a seamless loop.
 * Render picks the path from Loop; both mix the layers through Synth, then apply echo, DC removal
 * and peak normalisation in that order. Working buffers are local to each call, which lets Program
 * render recipes in parallel.
 */
namespace TidyTown.SoundGen;

/// <summary>A named sound: a list of layers plus whole-clip settings.</summary>
public sealed record Recipe(string Name, double Length, IReadOnlyList<Layer> Layers)
{
    /// <summary>Loops are rendered with a lead-in and crossfaded so the end runs straight into the start.</summary>
    public bool Loop { get; init; }
    /// <summary>
    /// Echo is skipped while the delay or the mix is zero, as by default.
    /// </summary>
    public double EchoDelay { get; init; }
    public double EchoFeedback { get; init; }
    public double EchoMix { get; init; }
    public double PeakDb { get; init; } = -3;
    public int SampleRate { get; init; } = 22050;

    private const double LoopLeadIn = 0.5;
    private const double LoopFade = 0.3;

    /// <summary>
    /// Throws InvalidOperationException from NormalizePeak if the mix is silent.
    /// </summary>
    public double[] Render()
    {
        int sr = SampleRate;
        return Loop ? RenderLoop(sr) : RenderOneShot(sr);
    }

    private double[] RenderOneShot(int sr)
    {
        var b = new double[(int)Math.Round(Length * sr)];
        foreach (var l in Layers) Synth.AddLayer(l, b, sr, Length);
        Synth.Echo(b, sr, EchoDelay, EchoFeedback, EchoMix, circular: false);
        Synth.RemoveDc(b, sr, 20, circular: false);
        // Layers still ringing at Length are cut there, so the short fade-out prevents a click.
        Synth.Fade(b, sr, 0.002, 0.012);
        Synth.NormalizePeak(b, PeakDb);
        return b;
    }

    private double[] RenderLoop(int sr)
    {
        int loopN = (int)Math.Round(Length * sr);
        int lead = (int)(LoopLeadIn * sr);
        int fade = (int)(LoopFade * sr);
        // The spare 0.05 s keeps the slice below inside the buffer despite rounding. A 2 s loop
        // renders 2.85 s and uses 0.5 to 2.8 s.
        double total = LoopLeadIn + Length + LoopFade + 0.05;
        var mix = new double[loopN];
        foreach (var layer in Layers)
        {
            // Steady tones get whole numbers of cycles per loop so both sides of the seam line up.
            var l = layer with
            {
                Freq = layer.Wave == Wave.Noise ? layer.Freq : Whole(layer.Freq),
                AmRate = Whole(layer.AmRate),
                VibratoRate = Whole(layer.VibratoRate),
                Start = layer.Start + LoopLeadIn,
                Hold = layer.Hold > 0 ? layer.Hold : 0,
            };
            var full = new double[(int)Math.Ceiling(total * sr)];
            Synth.AddLayer(l, full, sr, total);
            var seg = full.AsSpan(lead, loopN + fade).ToArray();
            // Layers are looped one at a time because noise and tones need different crossfade
            // curves.
            var looped = Synth.Loopify(seg, loopN, fade, equalPower: layer.Wave == Wave.Noise);
            for (int i = 0; i < loopN; i++) mix[i] += looped[i];
        }
        Synth.Echo(mix, sr, EchoDelay, EchoFeedback, EchoMix, circular: true);
        Synth.RemoveDc(mix, sr, 20, circular: true);
        Synth.NormalizePeak(mix, PeakDb);
        return mix;
    }

    /// <summary>
    /// Over 2 s, 1.3 Hz makes 2.6 cycles, rounded to 3, giving 1.5 Hz. Positive rates keep at least
    /// one cycle; zero stays zero, so disabled modulation stays off.
    /// </summary>
    private double Whole(double f) => f <= 0 ? f : Math.Max(1, Math.Round(f * Length)) / Length;
}
