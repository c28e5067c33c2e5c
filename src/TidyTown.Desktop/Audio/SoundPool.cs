using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>One effect loaded once with a few aliases, played round-robin so the same clip started
/// twice in one frame sounds twice.</summary>
internal sealed class SoundPool : IDisposable
{
    public const int Aliases = 4;

    private readonly Sound _source;
    private readonly Sound[] _voices;
    private readonly int[] _owners;
    private int _next;

    private SoundPool(Sound source, Sound[] voices)
    {
        _source = source;
        _voices = voices;
        _owners = new int[voices.Length];
    }

    /// <summary>Loads the clip; null when it is not a valid sound (aliases of an invalid sound crash).</summary>
    public static SoundPool? Load(string path)
    {
        var source = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(source))
        {
            return null;
        }

        var voices = new Sound[Aliases];
        voices[0] = source;
        for (var i = 1; i < Aliases; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(source);
        }

        return new SoundPool(source, voices);
    }

    /// <summary>Starts the clip for an engine voice; returns the slot it plays in.</summary>
    public int Play(int voice, float volume, float pitch)
    {
        var slot = -1;
        for (var k = 0; k < _voices.Length; k++)
        {
            var i = (_next + k) % _voices.Length;
            if (!Raylib.IsSoundPlaying(_voices[i]))
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            slot = _next;
        }

        _next = (slot + 1) % _voices.Length;
        _owners[slot] = voice;
        Set(slot, volume, pitch);
        Raylib.PlaySound(_voices[slot]);
        return slot;
    }

    /// <summary>Bytes of the decoded samples the mixer holds for this clip.</summary>
    public long Bytes => (long)_source.FrameCount * _source.Stream.Channels * (_source.Stream.SampleSize / 8);

    /// <summary>Whether any of its voices is sounding.</summary>
    public bool IsSounding
    {
        get
        {
            foreach (var v in _voices)
            {
                if (Raylib.IsSoundPlaying(v))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool Owns(int slot, int voice) => _owners[slot] == voice;

    public bool IsPlaying(int slot) => Raylib.IsSoundPlaying(_voices[slot]);

    public void Restart(int slot) => Raylib.PlaySound(_voices[slot]);

    public void Set(int slot, float volume, float pitch)
    {
        Raylib.SetSoundVolume(_voices[slot], volume);
        Raylib.SetSoundPitch(_voices[slot], MathF.Max(0.05f, pitch));
    }

    public void Stop(int slot, int voice)
    {
        if (_owners[slot] == voice)
        {
            Raylib.StopSound(_voices[slot]);
            _owners[slot] = 0;
        }
    }

    public void Dispose()
    {
        // Aliases go before their source.
        for (var i = 1; i < _voices.Length; i++)
        {
            Raylib.UnloadSoundAlias(_voices[i]);
        }

        Raylib.UnloadSound(_source);
    }
}
