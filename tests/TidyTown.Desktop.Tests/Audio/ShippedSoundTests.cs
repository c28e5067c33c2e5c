/*
 * Checks the audio files in the content folder by decoding them and measuring the samples. The
 * file names feed a theory, so each clip passes or fails under its own name, while a separate fact
 * checks that both folders contribute.
 */
using NVorbis;

namespace TidyTown.Desktop.Tests;

/// <summary>Every sound and piece of music the game ships can be heard, is of a sane length and does
/// not clip.</summary>
public sealed class ShippedSoundTests
{
    public static TheoryData<string> Clips() => [.. ClipNames()];

    private static List<string> ClipNames()
    {
        var data = new List<string>();
        // Sorted because the file system guarantees no order.
        foreach (var f in Directory.GetFiles(Path.Combine(GameProcess.ContentRoot, "sounds"), "*.wav").Order(StringComparer.Ordinal))
        {
            data.Add("sounds/" + Path.GetFileName(f));
        }

        foreach (var f in Directory.GetFiles(Path.Combine(GameProcess.ContentRoot, "music"), "*.ogg").Order(StringComparer.Ordinal))
        {
            data.Add("music/" + Path.GetFileName(f));
        }

        return data;
    }

    /// <summary>
    /// An emptied folder would otherwise only shorten the theory's list, unnoticed while the other
    /// still has clips.
    /// </summary>
    [Fact]
    public void The_game_ships_sounds_and_music()
    {
        var clips = ClipNames();
        Assert.Contains(clips, c => c.StartsWith("sounds/", StringComparison.Ordinal));
        Assert.Contains(clips, c => c.StartsWith("music/", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_shipped_clip_is_audible_of_sane_length_and_does_not_clip(string clip)
    {
        var path = Path.Combine(GameProcess.ContentRoot, clip);
        var (samples, channels, rate) = path.EndsWith(".ogg", StringComparison.Ordinal) ? ReadOgg(path) : WaveFile.Read(path);
        // The sample count covers all channels: 88200 samples in 2 channels at 44100 Hz last 1 s.
        // An empty clip fails the range check, before the mean below divides by the count.
        var seconds = (double)samples.Length / channels / rate;
        Assert.InRange(seconds, 0.05, 120);

        double sum = 0, peak = 0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }

        // The tiny addend keeps the logarithm finite: pure silence gives -200 dB and fails. The
        // -40 dB limit equals an RMS of 0.01.
        var rmsDb = 10 * Math.Log10(sum / samples.Length + 1e-20);
        var peakDb = 20 * Math.Log10(peak + 1e-20);
        Assert.True(rmsDb > -40, $"{clip} is too quiet: RMS {rmsDb:0.0} dBFS");
        Assert.True(peakDb < -0.1, $"{clip} clips: peak {peakDb:0.00} dBFS");
    }

    private static (float[] Samples, int Channels, int Rate) ReadOgg(string path)
    {
        using var reader = new VorbisReader(path);
        var samples = new List<float>();
        var buffer = new float[reader.Channels * 4096];
        int n;
        // A read may fill only part of the buffer, so just the n values returned are kept; 0 marks
        // the end.
        while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples.AddRange(buffer.AsSpan(0, n));
        }

        return ([.. samples], reader.Channels, reader.SampleRate);
    }
}
