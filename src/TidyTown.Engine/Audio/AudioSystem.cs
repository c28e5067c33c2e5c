namespace TidyTown.Engine;

/// <summary>Keeps track of every voice: which source, which clip, how far it has played. The engine
/// decides when a clip has ended (from its length and pitch), so playing states are the same with or
/// without a sound device.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly IAudioOutput _output;
    private readonly List<Voice> _voices = [];
    private readonly List<SoundRecord> _history = [];
    private readonly float[] _groupVolume = [1f, 1f, 1f];
    private readonly float[] _groupLevel = [1f, 1f, 1f];
    private float _windowLevel = 1f;
    private int _nextVoice;

    private sealed class Voice
    {
        public int Id;
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public float VolumeScale;
        public bool OneShot;
        public bool Loop;
        public double Position;
        public float SentVolume;
        public float SentPitch;
        public bool Ended;
    }

    internal AudioSystem(World world, IAudioOutput output)
    {
        _world = world;
        _output = output;
    }

    /// <summary>Sounds started, in order (kept when <see cref="Recording"/> is on).</summary>
    public IReadOnlyList<SoundRecord> History => _history;

    public bool Recording { get; set; }

    public int VoiceCount => _voices.Count;

    public void ClearHistory() => _history.Clear();

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>The player's level for a group, 0 to 1: it multiplies the group's volume (the switch), so
    /// a switch still mutes whatever the level and a level of 1 changes nothing.</summary>
    public float GroupLevel(AudioGroup group) => _groupLevel[(int)group];

    public void SetGroupLevel(AudioGroup group, float level) => _groupLevel[(int)group] = Math.Clamp(level, 0f, 1f);

    /// <summary>How loud the window lets the game be, 0 to 1, over every group: the host fades it out
    /// while the window is minimized and back in when it is restored.</summary>
    public float WindowLevel
    {
        get => _windowLevel;
        set => _windowLevel = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What the device hears of a source: its own volume times its group's volume and level, and
    /// the window's level.</summary>
    public float HeardVolume(AudioSource s) => s.Volume * _groupVolume[(int)s.Group] * _groupLevel[(int)s.Group] * _windowLevel;

    internal bool IsPlaying(AudioSource s)
    {
        foreach (var v in _voices)
        {
            if (v.Source == s && !v.OneShot && !v.Ended)
            {
                return true;
            }
        }

        return false;
    }

    internal void Play(AudioSource s)
    {
        StopMain(s);
        if (s.Clip == null || !s.Entity.ActiveInHierarchy || !s.Enabled)
        {
            return;
        }

        Begin(s, s.Clip, 1f, oneShot: false, loop: s.Loop);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
    {
        if (!s.Entity.ActiveInHierarchy || !s.Enabled)
        {
            return;
        }

        Begin(s, clip, scale, oneShot: true, loop: false);
    }

    internal void Stop(AudioSource s) => StopMain(s);

    internal void StopAll(AudioSource s)
    {
        foreach (var v in _voices)
        {
            if (v.Source == s && !v.Ended)
            {
                End(v);
            }
        }
    }

    private void StopMain(AudioSource s)
    {
        foreach (var v in _voices)
        {
            if (v.Source == s && !v.OneShot && !v.Ended)
            {
                End(v);
            }
        }
    }

    private void Begin(AudioSource s, AudioClip clip, float scale, bool oneShot, bool loop)
    {
        var v = new Voice
        {
            Id = ++_nextVoice,
            Source = s,
            Clip = clip,
            VolumeScale = scale,
            OneShot = oneShot,
            Loop = loop,
            SentVolume = HeardVolume(s) * scale,
            SentPitch = s.Pitch,
        };
        _voices.Add(v);
        _output.Start(v.Id, clip, v.SentVolume, v.SentPitch, loop);
        if (Recording)
        {
            _history.Add(new SoundRecord(_world.Time.FrameCount, _world.Time.RealTime, clip.Name, v.SentVolume, v.SentPitch, s.Entity.Name, oneShot, loop));
        }
    }

    private void End(Voice v)
    {
        v.Ended = true;
        _output.Stop(v.Id);
    }

    internal void Tick(float realDt)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Ended)
            {
                continue;
            }

            var s = v.Source;
            if (s.Destroyed)
            {
                End(v);
                continue;
            }

            v.Position += realDt * s.Pitch;
            if (!v.Loop && v.Position >= v.Clip.Duration)
            {
                End(v);
                continue;
            }

            var vol = HeardVolume(s) * v.VolumeScale;
            if (vol != v.SentVolume || s.Pitch != v.SentPitch)
            {
                v.SentVolume = vol;
                v.SentPitch = s.Pitch;
                _output.Change(v.Id, vol, s.Pitch);
            }
        }

        _voices.RemoveAll(static v => v.Ended);
        _output.Update();
    }

    /// <summary>Current volume of each voice of a source (its clip and one-shots), for checks.</summary>
    public IEnumerable<(string Clip, float Volume, bool OneShot)> VoicesOf(AudioSource s)
    {
        foreach (var v in _voices)
        {
            if (v.Source == s && !v.Ended)
            {
                yield return (v.Clip.Name, v.SentVolume, v.OneShot);
            }
        }
    }
}
