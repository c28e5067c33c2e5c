using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>A scene holds what it shows: once the first frame of a new scene is drawn, the textures,
/// sounds and kept text pictures the scene left used are let go, but the loading screen's (shown between every two scenes) and
/// those of objects kept across scenes; what the new scene shows later is loaded when it is shown.</summary>
internal sealed class SceneRelease
{
    private readonly ArtTextures _art;
    private readonly TextCache _texts;
    private readonly DeferredAudio _audio;
    private readonly GameLog _log;
    private int _generation = -1;

    public SceneRelease(ArtTextures art, TextCache texts, DeferredAudio audio, GameLog log)
    {
        _art = art;
        _texts = texts;
        _audio = audio;
        _log = log;
    }

    private static bool IsLoadingScreen(World world) => world.ActiveSceneName == LoadingScene.LoadingSceneName;

    /// <summary>Before the world's frame: the sounds it starts on the loading screen are kept.</summary>
    public void BeforeTick(World world)
    {
        if (_audio.Device is RaylibAudio sounds)
        {
            sounds.KeepWhatStarts = IsLoadingScreen(world);
        }
    }

    /// <summary>Before drawing: the textures the frame draws belong to the scene now shown.</summary>
    public void BeforeDraw(World world) => _art.ShowScene(world.SceneGeneration, IsLoadingScreen(world));

    /// <summary>After drawing: on a new scene's first frame, lets go of what the scene left used.</summary>
    public void AfterDraw(World world)
    {
        if (world.SceneGeneration == _generation)
        {
            return;
        }

        var first = _generation < 0;
        _generation = world.SceneGeneration;
        if (first)
        {
            return;
        }

        var (sprites, clips) = KeptAssets.Of(world);
        var textures = _art.ReleaseUnused(sprites);
        _texts.Forget();
        var sounds = (_audio.Device as RaylibAudio)?.ReleaseIdle(clips) ?? 0;
        NativeHeap.GiveBack();
        _log.Info($"\"{world.ActiveSceneName}\" is shown: {textures} textures and {sounds} sounds of the scene left were let go; {_art.Count} textures held.");
    }
}
