/*
 * Plays through the map scene headless and checks how stored progress decides what happens there:
 * the first-visit tour, the boat's trip to a new level, the final pop-up, or a map that is ready
 * at once. Each test seeds the settings through Progress, opens the scene with Open, then advances
 * time and reads the script's fields, the store, the sounds and the camera. Waits are placed just
 * before and just after an expected moment, so changing a duration in the game means changing the
 * sums here. Level numbers in the store start at 1, while the script's lists start at 0.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Map;

/// <summary>The player's life on the map, from stored progress to the boat, the tour and the pop-up.</summary>
public class SelectionMapTests
{
    private const string Map = "2. Selection Scene";

    /// <summary>
    /// Settings and a playing BGMusic entity are put in place before the scene boots, and the music
    /// flag is set before the first frame requested here. With no progress given, nothing is seeded
    /// and the scene behaves as on a first launch. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, SelectionScript Map) Open(Action<SettingsStore>? progress = null, bool music = true)
    {
        var host = GameHost.Launch(Map, beforeBoot: w =>
        {
            progress?.Invoke(w.Settings);
            var player = w.CreateEntity("BGMusic");
            var source = player.Add<AudioSource>();
            source.Clip = w.Content.GetSound("music_main");
            source.Loop = true;
            source.Volume = 0.35f;
            source.Play();
            // Keeps the music player alive when the map scene is loaded, so MusicVolume can find
            // it by name later.
            w.KeepAcrossScenes(player);
        });
        GameManager.musicState = music;
        host.Frames(1);
        return (host, host.World.FindAll<SelectionScript>().Single());
    }

    /// <summary>
    /// Returns an action that Open runs before boot. By default the tour counts as done, no level
    /// has just been completed and the final pop-up has not been shown, so a test names only what
    /// differs.
    /// </summary>
    private static Action<SettingsStore> Progress(int current, int complete = 0, int played = 0, int scrolled = 1, float cameraX = 0, int final = 0) => s =>
    {
        s.SetInt(StoredKeys.CurrentLevel, current);
        s.SetInt(StoredKeys.LevelComplete, complete);
        s.SetInt(StoredKeys.LevelPlayed, played);
        s.SetInt(StoredKeys.ScollingDone, scrolled);
        s.SetFloat(StoredKeys.CameraX, cameraX);
        s.SetInt(StoredKeys.FinalPopUp, final);
    };

    private static float MusicVolume(HeadlessHost host) => host.World.Find("BGMusic")!.Require<AudioSource>().Volume;

    [Fact]
    public void FirstLaunchTourThenLevelOneAndTheIndicator()
    {
        var (host, map) = Open();
        using var _ = host;
        var store = host.World.Settings;
        // Both values are stored by the first frame, while the tour is still running, not when it
        // ends.
        Assert.Equal(1, store.GetInt(StoredKeys.CurrentLevel));
        Assert.Equal(1, store.GetInt(StoredKeys.ScollingDone));
        Assert.Equal(map.levels[0].Position.X - 1.5f, map.boat.Position.X, 4);
        Assert.False(map.settingButton.ActiveSelf);
        Assert.True(map.stop);
        Assert.True(CameraController.instance!.stop);

        // Level 1 cannot be tapped during the tour.
        host.TapWorld(map.levels[0].Position);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelPlayed));

        // The tour's end is bracketed: this stops 0.2 s short of it, with the camera near the
        // right bound, and the next wait of 0.3 s goes 0.1 s past it, when the camera is back at
        // the left bound and the map accepts input.
        host.Seconds(1 + GameManager.gameSpeed + 9.5 - 0.2);
        Assert.True(map.Entity.Position.X > map.maximum_CameraX - 0.5f);
        host.Seconds(0.3);
        Assert.Equal(map.minimum_CameraX, map.Entity.Position.X, 4);
        Assert.Equal(map.minimum_CameraX, store.GetFloat(StoredKeys.CameraX), 4);
        Assert.False(map.stop);
        Assert.True(map.settingButton.ActiveSelf);
        Assert.False(map.indicator.ActiveSelf);
        // The indicator does not come with the end of the tour but about two seconds later.
        host.Seconds(2.05);
        Assert.True(map.indicator.ActiveSelf);
        Assert.Equal(new Vector3(map.boat.Position.X + 0.5f, map.boat.Position.Y - 0.5f, 0), map.indicator.Position);
    }

    /// <summary>
    /// Level 3 was the highest open level and has just been completed, so the boat goes from index
    /// 2 to index 3 and level 4 opens.
    /// </summary>
    [Fact]
    public void FinishingTheHighestLevelSailsTheBoatOnAndUnlocksTheNext()
    {
        var (host, map) = Open(Progress(current: 3, complete: 1, played: 3, cameraX: 5));
        using var _ = host;
        var store = host.World.Settings;
        // The completion flag is already cleared after the first frame, so the same finish is not
        // handled again on a later visit.
        Assert.Equal(0, store.GetInt(StoredKeys.LevelComplete));
        Assert.Equal(map.levels[2].Position.X - 1.5f, map.boat.Position.X, 4);
        Assert.True(CameraController.instance!.stop);
        // The boat sets off about one second after opening: still at 0.95 s, moving at 1.05 s.
        host.Seconds(0.95);
        Assert.False(map.moveBoat);
        host.Seconds(0.1);
        Assert.True(map.moveBoat);

        // Speed rises by 0.1 each frame up to the top speed.
        var speeds = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Frames(1);
            speeds.Add(map.boatSpeed);
        }

        // Zipping the list with itself shifted by one pairs each speed with the next, so five
        // samples give four differences.
        Assert.All(speeds.Zip(speeds.Skip(1)), p => Assert.Equal(0.1f, p.Second - p.First, 3));
        host.RunUntil(() => !map.moveBoat, 20);
        Assert.Equal(map.levels[3].Position.X - 1.5f, map.boat.Position.X, 4);
        Assert.Equal(map.Entity.Position.X, store.GetFloat(StoredKeys.CameraX), 4);
        // Arrival alone does not advance the progress. The stored level stays 3 until the
        // landmark's cover has faded out, and only then becomes 4.
        Assert.Equal(3, store.GetInt(StoredKeys.CurrentLevel));
        var cover = map.levelsObject[3].GetChild(0).Require<SpriteRenderer>();
        host.Seconds(GameManager.gameSpeed + 0.05);
        Assert.Equal(0f, cover.Colour.A);
        Assert.Equal(4, store.GetInt(StoredKeys.CurrentLevel));
        Assert.True(map.unlockedlevels[3]);
        Assert.Contains(host.Sounds, s => s.Clip == map.levelUnlockSound!.Name);
        Assert.Equal(map.levels[3].Position, map.levelUnlockPS!.Entity.Position);
        Assert.False(map.stop);
        Assert.False(CameraController.instance!.stop);
        host.Seconds(2.05);
        Assert.True(map.indicator.ActiveSelf);
    }

    /// <summary>
    /// Level 2 was replayed while level 5 is open, so nothing new is unlocked: the boat stays at
    /// index 4 and the map is usable from the first frame.
    /// </summary>
    [Fact]
    public void FinishingALowerLevelMakesTheMapReadyAtOnce()
    {
        var (host, map) = Open(Progress(current: 5, complete: 1, played: 2, cameraX: 3));
        using var _ = host;
        Assert.False(map.stop);
        host.Seconds(1.5);
        Assert.False(map.moveBoat);
        Assert.Equal(map.levels[4].Position.X - 1.5f, map.boat.Position.X, 4);
        host.Seconds(0.6);
        Assert.True(map.indicator.ActiveSelf);
    }

    /// <summary>
    /// With current level 2, index 1 is open and index 2 is not. The lock, child 0 of a level, is
    /// hidden on level 1 and still shown on level 3.
    /// </summary>
    [Fact]
    public void ReturningWithoutAFinishedLevelRestoresTheCamera()
    {
        var (host, map) = Open(Progress(current: 2, complete: 0, cameraX: 4.25f));
        using var _ = host;
        Assert.Equal(4.25f, map.Entity.Position.X, 4);
        // Only X comes from the store; the camera must keep its depth of -10.
        Assert.Equal(-10f, map.Entity.Position.Z);
        Assert.True(map.settingButton.ActiveSelf);
        Assert.False(map.stop);
        Assert.True(map.unlockedlevels[1]);
        Assert.False(map.unlockedlevels[2]);
        Assert.False(map.levels[0].GetChild(0).ActiveSelf);
        Assert.True(map.levels[2].GetChild(0).ActiveSelf);
    }

    [Fact]
    public void TheLastLevelTheFirstTimeShowsTheFinalPopUpWithTheMusicDip()
    {
        var (host, map) = Open(Progress(current: 10, complete: 1, played: 10, cameraX: 20));
        using var _ = host;
        Assert.Equal(10, map.levels.Count);
        Assert.False(map.settingButton.ActiveSelf);
        // The opening lasts gameSpeed plus half a second, and 0.05 s is margin. At that point the
        // pop-up is full size, the music is down to 0 and the pop-up is already stored as shown,
        // but the OK control is still hidden.
        host.Seconds(GameManager.gameSpeed + 0.5 + 0.05);
        Assert.Equal(1f, map.finalPopUp.LocalScale.X, 3);
        Assert.Equal(0f, MusicVolume(host));
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.FinalPopUp));
        Assert.Contains(host.Sounds, s => s.Clip == map.endSound!.Name);
        Assert.False(map.finalPopUp.GetChild(0).ActiveSelf);
        // About two seconds later the music is back at its normal volume and the OK control
        // appears.
        host.Seconds(2.05);
        Assert.Equal(GameManager.bgMusicVolume, MusicVolume(host), 3);
        Assert.True(map.finalPopUp.GetChild(0).ActiveSelf);

        // Calls the handler directly instead of tapping. Closing takes as long as opening, and
        // only afterwards do the settings button and the map come back.
        map.OkButtonPressed();
        host.Seconds(GameManager.gameSpeed + 0.5 + 0.05);
        Assert.Equal(0f, map.finalPopUp.LocalScale.X, 3);
        Assert.False(map.finalPopUp.GetChild(0).ActiveSelf);
        Assert.True(map.settingButton.ActiveSelf);
        Assert.False(map.stop);
    }

    /// <summary>
    /// Open starts the player at volume 0.35, so a reading of 0 shows that the volume was lowered
    /// and not brought back. The OK control must still appear, or the player could not leave the
    /// pop-up.
    /// </summary>
    [Fact]
    public void WithMusicOffTheFinalPopUpLeavesTheMusicSilent()
    {
        var (host, map) = Open(Progress(current: 10, complete: 1, played: 10), music: false);
        using var _ = host;
        host.Seconds(GameManager.gameSpeed + 0.5 + 2.2);
        Assert.Equal(0f, MusicVolume(host));
        Assert.True(map.finalPopUp.GetChild(0).ActiveSelf);
    }

    /// <summary>
    /// Differs from the first showing only in the stored FinalPopUp value of 1, which is enough to
    /// skip the pop-up.
    /// </summary>
    [Fact]
    public void TheLastLevelASecondTimeShowsNoPopUp()
    {
        var (host, map) = Open(Progress(current: 10, complete: 1, played: 10, final: 1));
        using var _ = host;
        host.Seconds(1.5);
        Assert.Equal(0f, map.finalPopUp.LocalScale.X, 3);
        Assert.True(map.settingButton.ActiveSelf);
        Assert.False(map.stop);
    }

    /// <summary>
    /// Tries three obstacles in turn: a locked level, a paused game and a running sequence.
    /// LevelPlayed is seeded as 0, so any accepted tap would show up there.
    /// </summary>
    [Fact]
    public void TapsOnLockedLevelsDuringSequencesOrWhilePausedChangeNothing()
    {
        var (host, map) = Open(Progress(current: 2, cameraX: 0));
        using var _ = host;
        var store = host.World.Settings;
        var cam = host.World.MainCamera!.Entity;
        // Moves the camera over the level so that the tap lands on it, and runs a frame before the
        // world position is turned into a screen point.
        cam.Position = map.levels[2].Position with { Z = -10 };
        host.Frames(1);
        host.TapWorld(map.levels[2].Position);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelPlayed));

        GameManager.gamePaused = true;
        // Level 2 is open, so from here on only the pause, and later only the stop flag, can be
        // what blocks the tap.
        cam.Position = map.levels[1].Position with { Z = -10 };
        host.Frames(1);
        host.TapWorld(map.levels[1].Position);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelPlayed));
        // Must be cleared before the next case, or the pause would hide whether the stop flag
        // works.
        GameManager.gamePaused = false;

        map.stop = true;
        host.TapWorld(map.levels[1].Position);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelPlayed));
    }

    [Fact]
    public void ChoosingALevelPlaysTheFeedbackThenFadesLoadsAndAsksForAnAd()
    {
        var (host, map) = Open(Progress(current: 2, cameraX: 0));
        using var _ = host;
        var store = host.World.Settings;
        var cam = host.World.MainCamera!.Entity;
        cam.Position = map.levels[1].Position with { Z = -10 };
        host.Frames(1);
        host.PointerDown(host.WorldToScreen(map.levels[1].Position));
        host.Frames(1);
        // Read just before the release, because the choice is made when the pointer goes up; the
        // sounds are then filtered by this frame number.
        var frame = host.World.FrameCount;
        host.PointerUp();
        // The same choice is stored twice, as the zero-based index 1 and as the level number 2.
        Assert.Equal(1, store.GetInt(StoredKeys.LevelIndex));
        Assert.Equal(2, store.GetInt(StoredKeys.LevelPlayed));
        Assert.Equal(map.sceneNumberOfEachLevel[1], map.sceneNumber);
        var sounds = host.Sounds.Where(s => s.Frame == frame).Select(s => s.Clip).ToList();
        Assert.Contains(map.selectionAudioClip!.Name, sounds);
        Assert.Contains(sounds, c => c.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.Contains(map.selectionEffectPS, ps => ps.IsPlaying && ps.Entity.Position == map.levels[1].Position);
        Assert.True(map.stop);
        Assert.False(map.indicator.ActiveSelf);
        Assert.False(map.settingButton.Require<Button>().Interactable);
        // The fader still reads -1 after 0.75 s and reads 1 after 0.85 s, so the fade starts
        // between the two, once the feedback has had time to play.
        host.Seconds(0.75);
        Assert.Equal(-1, ScreenFader.instance!.FadingDirection);
        host.Seconds(0.1);
        Assert.Equal(1, ScreenFader.instance!.FadingDirection);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.LoadingSceneName, 2);
        Assert.Equal(map.sceneNumberOfEachLevel[1], LoadingScene.SceneNumber);
    }

    /// <summary>
    /// Dragging left moves the camera right, and the other way round. The end points lie far
    /// outside the screen so that the bounds, not the length of the drag, stop the camera.
    /// </summary>
    [Fact]
    public void DragScrollingStopsExactlyAtBothBoundsAndIgnoresTheSettingsButton()
    {
        var (host, map) = Open(Progress(current: 2, cameraX: 0));
        using var _ = host;
        var camera = CameraController.instance!;
        var cam = host.World.MainCamera!.Entity;
        var screen = host.Screen;
        host.Drag(new Vector2(screen.X * 0.9f, screen.Y * 0.5f), new Vector2(-5000, screen.Y * 0.5f), frames: 30);
        Assert.Equal(camera.maximum_CameraX, cam.Position.X, 4);
        // However many of these pulls it takes to reach the left bound, the rest must leave the
        // camera exactly on it.
        host.Drag(new Vector2(screen.X * 0.1f, screen.Y * 0.5f), new Vector2(9000, screen.Y * 0.5f), frames: 30);
        host.Drag(new Vector2(screen.X * 0.1f, screen.Y * 0.5f), new Vector2(9000, screen.Y * 0.5f), frames: 30);
        host.Drag(new Vector2(screen.X * 0.1f, screen.Y * 0.5f), new Vector2(9000, screen.Y * 0.5f), frames: 30);
        Assert.Equal(camera.minimum_CameraX, cam.Position.X, 4);
        Assert.Equal(-10f, cam.Position.Z);

        // A drag that starts on the settings button does not scroll.
        var onButton = host.ScreenPointOf(map.settingButton);
        var x = cam.Position.X;
        // The camera is at its left bound and a leftward drag would move it right, so an unchanged
        // X proves the drag was ignored. The same holds for the stop flag below.
        host.Drag(onButton, onButton - new Vector2(600, 0), frames: 10);
        Assert.Equal(x, cam.Position.X);

        camera.stop = true;
        host.Drag(new Vector2(screen.X * 0.9f, screen.Y * 0.5f), new Vector2(0, screen.Y * 0.5f), frames: 10);
        Assert.Equal(x, cam.Position.X);
    }
}
