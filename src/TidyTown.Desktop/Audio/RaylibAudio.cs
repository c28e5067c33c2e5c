/*
 * Routes engine voice numbers to raylib, splitting them by clip kind: music gets a stream of its
 * own in `_music`, an effect borrows a slot from the clip's `SoundPool` and is noted in
 * `_effects`. Open is the way in and picks this class or the silent output. Start files a voice in
 * one of the two maps, and Change and Stop look it up there, music first. Update has to run
 * regularly, since it feeds the streams, restarts looping effects and forgets finished ones.
 */
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Sound through raylib's mixer: effects from pools of aliases, music as streams fed every
/// frame. With no sound device the game gets <see cref="SilentAudio"/> instead.</summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "No sound device found; the game runs silent.";

    private readonly GameLog _log;
    /// <summary>
    /// Keyed by clip name. A null value records a clip that failed to load, so it is neither
    /// retried nor warned about again.
    /// </summary>
    private readonly Dictionary<string, SoundPool?> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<int, EffectVoice> _effects = [];
    private readonly Dictionary<int, Music> _music = [];
    private readonly List<int> _finished = [];

    /// <summary>
    /// A slot alone does not identify a voice: a busy pool hands it to a newer one, so Owns is
    /// checked before the slot is touched.
    /// </summary>
    private readonly record struct EffectVoice(SoundPool Pool, int Slot, bool Loop);

    private RaylibAudio(GameLog log) => _log = log;

    /// <summary>Opens the sound device; without one, a silent output (and one line in the log).</summary>
    public static IAudioOutput Open(GameLog log)
    {
        // Must precede InitAudioDevice, which is when the Linux library would print its
        // complaints.
        AlsaMessages.Silence();

        // A missing device is the game's one warning line below, not also the audio library's.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceMessage);
            return new SilentAudio();
        }

        return new RaylibAudio(log);
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.IsMusic)
        {
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music))
            {
                _log.Warning($"The music \"{clip.Name}\" could not be loaded.");
                return;
            }

            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, MathF.Max(0.05f, pitch));
            Raylib.PlayMusicStream(music);
            // Stays here until Stop or Dispose, even if a stream that does not loop has run out.
            _music[voice] = music;
            return;
        }

        if (!_pools.TryGetValue(clip.Name, out var pool))
        {
            pool = SoundPool.Load(clip.Path);
            if (pool == null)
            {
                _log.Warning($"The sound \"{clip.Name}\" could not be loaded.");
            }

            _pools[clip.Name] = pool;
        }

        if (pool != null)
        {
            _effects[voice] = new EffectVoice(pool, pool.Play(voice, volume, pitch), loop);
        }
    }

    public void Change(int voice, float volume, float pitch)
    {
        if (_music.TryGetValue(voice, out var music))
        {
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, MathF.Max(0.05f, pitch));
        }
        else if (_effects.TryGetValue(voice, out var e) && e.Pool.Owns(e.Slot, voice))
        {
            e.Pool.Set(e.Slot, volume, pitch);
        }
    }

    public void Stop(int voice)
    {
        if (_music.Remove(voice, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (_effects.Remove(voice, out var e))
        {
            e.Pool.Stop(e.Slot, voice);
        }
    }

    public void Update()
    {
        foreach (var music in _music.Values)
        {
            Raylib.UpdateMusicStream(music);
        }

        // Ended voices are collected first and removed after the walk, so the map is not changed
        // while it is enumerated; the list is reused between calls.
        _finished.Clear();
        foreach (var (voice, e) in _effects)
        {
            // With four slots sounding, a fifth Play takes one over, and the earlier voice is
            // dropped here, even a looping one.
            if (!e.Pool.Owns(e.Slot, voice))
            {
                _finished.Add(voice);
            }
            else if (!e.Pool.IsPlaying(e.Slot))
            {
                if (e.Loop)
                {
                    // Effects have no loop flag in the pool, so a loop is a fresh start once the
                    // sound has ended.
                    e.Pool.Restart(e.Slot);
                }
                else
                {
                    _finished.Add(voice);
                }
            }
        }

        foreach (var voice in _finished)
        {
            _effects.Remove(voice);
        }
    }

    public void Dispose()
    {
        foreach (var music in _music.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        // Streams and pools are unloaded while the device is still open; closing it comes last.
        _music.Clear();
        _effects.Clear();
        foreach (var pool in _pools.Values)
        {
            pool?.Dispose();
        }

        _pools.Clear();
        Raylib.CloseAudioDevice();
    }
}
