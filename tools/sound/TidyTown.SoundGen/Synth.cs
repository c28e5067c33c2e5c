namespace TidyTown.SoundGen;

/// <summary>Oscillator shapes. Pluck is a plucked string (Karplus-Strong).</summary>
public enum Wave { Sine, Square, Triangle, Saw, Noise, Pluck }

/// <summary>
/// Attack / decay / sustain / release envelope. Decay and release follow a normalised
/// exponential curve that lands exactly on its target, so notes always end at zero.
/// </summary>
public sealed record Env(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Env Organ = new(0.01, 0.05, 1.0, 0.05);

    /// <summary>Percussive hit: quick attack, decays to silence.</summary>
    public static Env Perc(double decay, double attack = 0.002) => new(attack, decay, 0.0, 0.005);

    private static double Curve(double x)
    {
        const double k = 4.0;
        double e = Math.Exp(-k);
        return (Math.Exp(-k * x) - e) / (1 - e);
    }

    private double BeforeRelease(double t)
    {
        double a = Math.Max(Attack, 0.001);
        if (t < a)
        {
            double x = t / a;
            return x * x * (3 - 2 * x); // smooth onset, no click
        }
        double d = (t - a) / Math.Max(Decay, 1e-4);
        return d >= 1 ? Sustain : Sustain + (1 - Sustain) * Curve(d);
    }

    public double At(double t, double hold)
    {
        if (t < 0) return 0;
        if (t < hold) return BeforeRelease(t);
        double x = (t - hold) / Math.Max(Release, 1e-3);
        return x >= 1 ? 0 : BeforeRelease(hold) * Curve(x);
    }
}

/// <summary>Two band-pass formants gliding from one vowel to another ("ay" -> "ee").</summary>
public sealed record Vowel(double F1From, double F1To, double F2From, double F2To, double Q = 6);

/// <summary>One sounding voice of a recipe: an oscillator with pitch, envelope, filters and modulation.</summary>
public sealed record Layer
{
    public Wave Wave { get; init; }
    /// <summary>Seconds from the start of the clip.</summary>
    public double Start { get; init; }
    /// <summary>Seconds before the release begins; zero or less means "until the end of the clip".</summary>
    public double Hold { get; init; } = 0.1;
    public double Freq { get; init; } = 440;
    /// <summary>Target of an exponential pitch sweep; zero keeps the pitch.</summary>
    public double FreqEnd { get; init; }
    /// <summary>Sweep duration; zero sweeps over the whole hold.</summary>
    public double SweepTime { get; init; }
    public Env Env { get; init; } = Env.Organ;
    public double Gain { get; init; } = 1;
    public double Duty { get; init; } = 0.5;
    /// <summary>One-pole low pass cutoff in Hz (0 = off). LowPassEnv is added at full envelope.</summary>
    public double LowPass { get; init; }
    public double LowPassEnv { get; init; }
    public double HighPass { get; init; }
    /// <summary>How many one-pole stages each filter uses.</summary>
    public int Poles { get; init; } = 1;
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }
    /// <summary>Amplitude pulsing: rate in Hz, depth 0..1, sharpness &gt;= 1 narrows each pulse.</summary>
    public double AmRate { get; init; }
    public double AmDepth { get; init; }
    public double AmSharpness { get; init; } = 1;
    public int Unison { get; init; } = 1;
    /// <summary>Detune between the outermost unison voices, in cents.</summary>
    public double Spread { get; init; }
    public Vowel? Vowel { get; init; }
    public double PluckDamping { get; init; } = 0.996;
    public int Seed { get; init; }
}

public static class Synth
{
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Length in seconds a layer sounds for, given the clip length.</summary>
    public static double HoldOf(Layer l, double clipLength) => l.Hold > 0 ? l.Hold : Math.Max(0.001, clipLength - l.Start);

    /// <summary>Renders one layer (oscillator, formants, filters, envelope, gain) and adds it into target.</summary>
    public static void AddLayer(Layer l, double[] target, int sr, double clipLength)
    {
        double hold = HoldOf(l, clipLength);
        int n = (int)Math.Ceiling((hold + l.Env.Release) * sr);
        int offset = (int)Math.Round(l.Start * sr);
        var v = Oscillate(l, n, sr, hold);

        if (l.Vowel is { } vw)
        {
            var f1 = new Svf();
            var f2 = new Svf();
            for (int i = 0; i < n; i++)
            {
                double x = Math.Min(1.0, i / (hold * sr));
                double a = f1.BandPass(v[i], Lerp(vw.F1From, vw.F1To, x), vw.Q, sr);
                double b = f2.BandPass(v[i], Lerp(vw.F2From, vw.F2To, x), vw.Q, sr);
                v[i] = a + 0.6 * b;
            }
        }

        var lp = new double[Math.Max(1, l.Poles)];
        var hp = new double[Math.Max(1, l.Poles)];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)sr;
            double env = l.Env.At(t, hold);
            double x = v[i];
            if (l.LowPass > 0 || l.LowPassEnv > 0)
            {
                double fc = Math.Min(sr * 0.45, l.LowPass + l.LowPassEnv * env);
                double c = 1 - Math.Exp(-2 * Math.PI * fc / sr);
                for (int p = 0; p < lp.Length; p++)
                {
                    lp[p] += c * (x - lp[p]);
                    x = lp[p];
                }
            }
            if (l.HighPass > 0)
            {
                double c = 1 - Math.Exp(-2 * Math.PI * l.HighPass / sr);
                for (int p = 0; p < hp.Length; p++)
                {
                    hp[p] += c * (x - hp[p]);
                    x -= hp[p];
                }
            }
            double am = 1;
            if (l.AmRate > 0 && l.AmDepth > 0)
            {
                double pulse = Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * l.AmRate * t), l.AmSharpness);
                am = 1 - l.AmDepth + l.AmDepth * pulse;
            }
            int k = offset + i;
            if (k >= 0 && k < target.Length) target[k] += x * env * am * l.Gain;
        }
    }

    private static double Lerp(double a, double b, double x) => a + (b - a) * x;

    private static double FreqAt(Layer l, double t, double hold)
    {
        double f = l.Freq;
        if (l.FreqEnd > 0 && l.Freq > 0)
        {
            double T = l.SweepTime > 0 ? l.SweepTime : hold;
            double x = Math.Clamp(t / T, 0, 1);
            f = l.Freq * Math.Pow(l.FreqEnd / l.Freq, x);
        }
        if (l.VibratoRate > 0 && l.VibratoDepth > 0)
            f *= Math.Pow(2, l.VibratoDepth * Math.Sin(2 * Math.PI * l.VibratoRate * t) / 12.0);
        return f;
    }

    private static double[] Oscillate(Layer l, int n, int sr, double hold)
    {
        var v = new double[n];
        var rng = new Random(l.Seed * 7919 + 17);
        int voices = Math.Max(1, l.Unison);
        double voiceGain = 1.0 / Math.Sqrt(voices);
        for (int u = 0; u < voices; u++)
        {
            double cents = voices == 1 ? 0 : (u / (double)(voices - 1) - 0.5) * l.Spread;
            double ratio = Math.Pow(2, cents / 1200.0);
            if (l.Wave == Wave.Pluck)
            {
                Pluck(v, l, FreqAt(l, 0, hold) * ratio, sr, rng, voiceGain);
                continue;
            }
            double phase = voices == 1 ? 0 : rng.NextDouble();
            double na = rng.NextDouble() * 2 - 1, nb = rng.NextDouble() * 2 - 1;
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)sr;
                double f = FreqAt(l, t, hold) * ratio;
                double dt = f / sr;
                double s;
                switch (l.Wave)
                {
                    case Wave.Sine:
                        s = Math.Sin(2 * Math.PI * phase);
                        break;
                    case Wave.Saw:
                        s = 2 * phase - 1 - PolyBlep(phase, dt);
                        break;
                    case Wave.Square:
                        s = phase < l.Duty ? 1 : -1;
                        s += PolyBlep(phase, dt);
                        s -= PolyBlep((phase + 1 - l.Duty) % 1.0, dt);
                        break;
                    case Wave.Triangle:
                        s = 1 - 4 * Math.Abs(((phase + 0.25) % 1.0) - 0.5);
                        break;
                    default: // noise: white, or smooth random steps at Freq per second
                        if (f <= 0 || f >= sr / 2.0)
                        {
                            s = rng.NextDouble() * 2 - 1;
                        }
                        else
                        {
                            s = na + (nb - na) * phase;
                            if (phase + dt >= 1)
                            {
                                na = nb;
                                nb = rng.NextDouble() * 2 - 1;
                            }
                        }
                        break;
                }
                v[i] += s * voiceGain;
                phase += dt;
                if (phase >= 1) phase -= Math.Floor(phase);
            }
        }
        return v;
    }

    private static void Pluck(double[] v, Layer l, double f, int sr, Random rng, double gain)
    {
        // The loop delay is period minus half a sample for the averaging filter; an all-pass
        // stage supplies the fractional part so high notes stay in tune.
        double d = sr / f - 0.5;
        int len = Math.Max(2, (int)Math.Floor(d - 0.1));
        double frac = d - len;
        double c = (1 - frac) / (1 + frac);
        var buf = new double[len];
        double prevRaw = 0;
        for (int i = 0; i < len; i++)
        {
            double raw = rng.NextDouble() * 2 - 1;
            buf[i] = 0.5 * (raw + prevRaw); // slightly soft excitation
            prevRaw = raw;
        }
        int pos = 0;
        double last = 0, apX = 0, apY = 0;
        for (int i = 0; i < v.Length; i++)
        {
            double x = buf[pos];
            double avg = 0.5 * (x + last) * l.PluckDamping;
            last = x;
            double ap = c * avg + apX - c * apY;
            apX = avg;
            apY = ap;
            buf[pos] = ap;
            pos = (pos + 1) % len;
            v[i] += x * gain;
        }
    }

    /// <summary>Chamberlin state-variable filter, used for vowel formants.</summary>
    private sealed class Svf
    {
        private double _low, _band;

        public double BandPass(double x, double fc, double q, int sr)
        {
            double f = 2 * Math.Sin(Math.PI * Math.Min(fc, sr / 6.0) / sr);
            double high = x - _low - _band / q;
            _band += f * high;
            _low += f * _band;
            return _band;
        }
    }

    // ---- whole-buffer processing ----

    public static void Echo(double[] b, int sr, double delay, double feedback, double mix, bool circular)
    {
        if (delay <= 0 || mix <= 0) return;
        int d = Math.Max(1, (int)Math.Round(delay * sr));
        var wet = new double[b.Length];
        int passes = circular ? 4 : 1;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < b.Length; i++)
            {
                int j = i - d;
                if (j < 0 && !circular) continue;
                j = ((j % b.Length) + b.Length) % b.Length;
                wet[i] = b[j] + feedback * wet[j];
            }
        }
        for (int i = 0; i < b.Length; i++) b[i] += mix * wet[i];
    }

    /// <summary>Gentle high pass to remove any DC offset. Circular mode keeps a loop seamless.</summary>
    public static void RemoveDc(double[] b, int sr, double cutoff, bool circular)
    {
        double c = 1 - Math.Exp(-2 * Math.PI * cutoff / sr);
        double lp = 0;
        if (circular)
        {
            for (int p = 0; p < 3; p++)
                foreach (double x in b) lp += c * (x - lp);
        }
        for (int i = 0; i < b.Length; i++)
        {
            lp += c * (b[i] - lp);
            b[i] -= lp;
        }
    }

    public static void Fade(double[] b, int sr, double fadeIn, double fadeOut)
    {
        int ni = Math.Min(b.Length, (int)(fadeIn * sr));
        for (int i = 0; i < ni; i++) b[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / ni);
        int no = Math.Min(b.Length, (int)(fadeOut * sr));
        for (int i = 0; i < no; i++) b[b.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / no);
    }

    public static void NormalizePeak(double[] b, double peakDb)
    {
        double peak = 0;
        foreach (double x in b) peak = Math.Max(peak, Math.Abs(x));
        if (peak <= 0) throw new InvalidOperationException("silent buffer");
        double g = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < b.Length; i++) b[i] *= g;
    }

    /// <summary>
    /// Turns a buffer of loop length plus crossfade into a seamless loop: the material just past the
    /// loop end fades into the loop start. Equal power suits noise, a linear fade suits steady tones.
    /// </summary>
    public static double[] Loopify(double[] seg, int loopSamples, int fadeSamples, bool equalPower)
    {
        var o = new double[loopSamples];
        for (int i = 0; i < loopSamples; i++)
        {
            if (i >= fadeSamples)
            {
                o[i] = seg[i];
                continue;
            }
            double w = i / (double)fadeSamples;
            double gin = equalPower ? Math.Sin(w * Math.PI / 2) : w;
            double gout = equalPower ? Math.Cos(w * Math.PI / 2) : 1 - w;
            o[i] = seg[i] * gin + seg[loopSamples + i] * gout;
        }
        return o;
    }
}
