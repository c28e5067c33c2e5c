using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Stands in for the sound device while it is still being opened: the world can boot (and start
/// its music) at the same time, and what it asked for is played, in order, once the device is attached.</summary>
internal sealed class DeferredAudio : IAudioOutput
{
    private readonly Lock _gate = new();
    private readonly List<Action<IAudioOutput>> _waiting = [];
    private IAudioOutput? _device;

    /// <summary>The device every later call goes to; the calls made before it are replayed first.</summary>
    public void Attach(IAudioOutput device)
    {
        lock (_gate)
        {
            foreach (var call in _waiting)
            {
                call(device);
            }

            _waiting.Clear();
            _device = device;
        }
    }

    public IAudioOutput? Device => _device;

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) =>
        Forward(d => d.Start(voice, clip, volume, pitch, loop));

    public void Change(int voice, float volume, float pitch) => Forward(d => d.Change(voice, volume, pitch));

    public void Stop(int voice) => Forward(d => d.Stop(voice));

    public void Update()
    {
        var device = _device;
        device?.Update();
    }

    private void Forward(Action<IAudioOutput> call)
    {
        var device = _device;
        if (device != null)
        {
            call(device);
            return;
        }

        lock (_gate)
        {
            if (_device != null)
            {
                call(_device);
            }
            else
            {
                _waiting.Add(call);
            }
        }
    }
}
