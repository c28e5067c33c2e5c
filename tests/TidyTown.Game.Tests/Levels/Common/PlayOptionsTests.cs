/*
 * Launches shipped scenes headlessly with chosen option values and checks what those options
 * change in play. Launch writes the settings before the world boots, and StartLevel then waits for
 * the tutorial popup and closes it, which has to happen before a test acts on the level.
 * DragLevels supplies the scenes for the theories that cover the drag levels. The truck tests
 * drive by keys and compare positions, speed or real time, while the motion and outline tests read
 * animator, particle and renderer state.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels.Common;

/// <summary>The options that change how a level is played: tap to pick, tap to drop in every drag level
/// and the truck's toggled pedal; a slower game that keeps the levels' timing in proportion and the
/// interface at full pace; calmer motion.</summary>
public sealed class PlayOptionsTests
{
    private const string Home = "3. Home Cleaning Scene";
    private const string Truck = "7. MiniGame 1 Scene";

    /// <summary>
    /// The defaults stand for an unchanged game: options off and speed at 100, a percentage. The
    /// settings go in before boot, so the level starts under them.
    /// </summary>
    private static HeadlessHost Launch(string scene, int tapToDrop = 0, int speed = 100, int calm = 0, int outlines = 0) =>
        GameHost.Launch(scene, online: false, beforeBoot: w =>
        {
            w.Settings.SetInt(StoredKeys.OptionTapToDrop, tapToDrop);
            w.Settings.SetInt(StoredKeys.OptionGameSpeed, speed);
            w.Settings.SetInt(StoredKeys.OptionCalmMotion, calm);
            w.Settings.SetInt(StoredKeys.OptionStrongOutlines, outlines);
        });

    private static bool Outlined(Entity e) => e.Require<SpriteRenderer>().Outlined;

    /// <summary>
    /// Waits for the popup instead of a fixed time, with a limit of 4, then closes it directly. The
    /// two frames afterwards let the level act on the closing before the caller looks at it.
    /// </summary>
    private static T StartLevel<T>(HeadlessHost host) where T : LevelController
    {
        host.Frames(1);
        var level = host.World.FindAll<T>().Single();
        host.RunUntil(() => level.popUp.ActiveSelf, 4);
        level.PopUpClose();
        host.Frames(2);
        return level;
    }

    /// <summary>
    /// Finds the drag levels by reading scene assets, without starting a world, so a listed scene
    /// whose controller derives from DragLevelController joins the theories by itself. The first
    /// two scene names are skipped, as are scenes the catalog lacks.
    /// </summary>
    public static TheoryData<string> DragLevels()
    {
        var data = new TheoryData<string>();
        var catalog = new ContentCatalog(ContentCatalog.Locate());
        foreach (var scene in LoadingScene.SceneNames.Skip(2).Where(catalog.HasScene))
        {
            var asset = catalog.LoadSceneAsset(scene);
            // Component names are resolved against the game's assembly. Names that give no type
            // come back as null and are passed over, leaving the first LevelController subclass on
            // the camera.
            var controller = asset.Find("Main Camera")?.Components.Select(c => typeof(LevelController).Assembly.GetType("TidyTown.Game." + c.TypeName)).FirstOrDefault(t => t != null && t.IsSubclassOf(typeof(LevelController)));
            if (controller != null && controller.IsSubclassOf(typeof(DragLevelController)))
            {
                data.Add(scene);
            }
        }

        return data;
    }

    /// <summary>Each drag level played to its next button by taps alone: whatever is carried follows a
    /// pointer that no button holds, and is let go by a press.</summary>
    [Theory]
    [MemberData(nameof(DragLevels))]
    public void EveryDragLevelIsPlayedThroughWithTapToPickTapToDrop(string scene)
    {
        using var host = Launch(scene, tapToDrop: 1);
        host.Frames(1);
        var level = host.World.FindAll<DragLevelController>().Single();
        var player = new Autoplayer(host.World);
        var carriedUnheld = 0;
        var carriedHeld = 0;
        // The end condition also does the counting: whenever it is evaluated with something
        // carried, it notes whether the button is down. It ends the run once the active scene is
        // no longer this level.
        host.PlayUntil(player, () =>
        {
            if (level.IsCarrying)
            {
                if (host.World.Input.PointerHeld)
                {
                    carriedHeld++;
                }
                else
                {
                    carriedUnheld++;
                }
            }

            return host.World.ActiveSceneName != scene;
        }, 600);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        // Carrying must happen mostly with the button up: 10 held frames would need at least 31
        // unheld ones. A level where nothing was ever carried fails too, since 0 is not greater
        // than 0.
        Assert.True(carriedUnheld > 3 * carriedHeld, $"{carriedUnheld} frames carried with no button held, {carriedHeld} held");
    }

    [Fact]
    public void TwoTapsDropAPieceIntoItsBinAndATapAnywhereElseSendsItBack()
    {
        using var host = Launch(Home, tapToDrop: 1);
        var level = StartLevel<HomeCleaningScript>(host);
        var piece = level.arrayOfGarbage[0];
        // A piece belongs to the bin that shares its Tag.
        var bin = level.trashObject.First(b => b.Tag == piece.Tag);
        var home = piece.Position;

        // Picked by a tap, it follows the pointer with the button up, and a tap elsewhere sends it back.
        host.TapWorld(piece.Position);
        var away = new Vector3(home.X, home.Y + 1.5f, 0);
        // Only the raw position changes, with no button pressed, so the piece can follow solely
        // because the earlier tap left it picked.
        host.Raw.PointerPosition = host.WorldToScreen(away);
        host.Frames(2);
        Assert.Same(piece, level.selectedItem);
        Assert.Equal(away.X, piece.Position.X, 2);
        host.TapWorld(away);
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.InRange(Vector3.Distance(home, piece.Position), 0f, 0.05f);

        // A tap to pick, a tap on its bin: in it goes, and the tap picks nothing else.
        host.TapWorld(piece.Position);
        host.TapWorld(bin.Position);
        host.Seconds(2);
        Assert.Null(level.selectedItem);
        Assert.DoesNotContain(piece, level.arrayOfGarbage);
    }

    [Fact]
    public void TheTrucksPedalIsPressedOnceToDriveAndOnceToStop()
    {
        using var host = Launch(Truck, tapToDrop: 1);
        var level = StartLevel<TruckMinigameScript>(host);
        host.RunUntil(() => level.gameStart, 4);
        // The key is down for just two frames. The half second that follows runs with nothing
        // held, so raceDown and the speed can only come from the toggle.
        host.KeyDown(Key.Space);
        host.Frames(2);
        host.KeyUp(Key.Space);
        host.Seconds(0.5);
        Assert.True(level.raceDown);
        var fast = level.speed;
        Assert.True(fast > 0.5f, $"speed {fast}");

        host.KeyDown(Key.Space);
        host.Frames(2);
        host.KeyUp(Key.Space);
        host.Seconds(0.3);
        Assert.False(level.raceDown);
        // The truck needs only to be slowing after 0.3 s; a full stop is not required.
        Assert.True(level.speed < fast);
    }

    [Fact]
    public void ATappedArrowTakesTheTruckIntoItsLaneWithNothingHeld()
    {
        using var host = Launch(Truck, tapToDrop: 1);
        var level = StartLevel<TruckMinigameScript>(host);
        host.RunUntil(() => level.gameStart, 4);
        var area = level.parkingArea[0];
        var lane = area.Tag == TruckMinigameScript.UpTag ? level.maxY : level.minY;
        // Guards the test itself: if the truck began in the target lane, the final position check
        // would pass without any lane change.
        Assert.NotEqual(lane, level.truck.Position.Y);
        // Space sets the truck going and the arrow picks the lane, each released after two frames,
        // so nothing is held on the way to the bay.
        foreach (var key in new[] { Key.Space, lane == level.maxY ? Key.Up : Key.Down })
        {
            host.KeyDown(key);
            host.Frames(2);
            host.KeyUp(key);
        }

        host.RunUntil(() => level.pickTrash, 30);
        Assert.Equal(lane, level.truck.Position.Y);
        // Space was tapped once, so the pedal was not toggled off by a second press: reaching the
        // bay releases it.
        Assert.False(level.raceDown);
    }

    [Fact]
    public void ChosenKeysDriveTheTruckAndTheUsualOnesNoLonger()
    {
        // Calls GameHost.Launch directly because the helper has no key settings. Tap to drop is
        // not set here, so the keys are held down while driving.
        using var host = GameHost.Launch(Truck, online: false, beforeBoot: w =>
        {
            w.Settings.SetInt(StoredKeys.KeyRace, (int)Key.K);
            w.Settings.SetInt(StoredKeys.KeyLaneUp, (int)Key.I);
            w.Settings.SetInt(StoredKeys.KeyLaneDown, (int)Key.J);
        });
        var level = StartLevel<TruckMinigameScript>(host);
        host.RunUntil(() => level.gameStart, 4);

        // With racing moved to K, half a second of Space must leave the speed at exactly zero.
        host.KeyDown(Key.Space);
        host.Seconds(0.5);
        host.KeyUp(Key.Space);
        Assert.Equal(0f, level.speed);

        var lane = level.parkingArea[0].Tag == TruckMinigameScript.UpTag ? level.maxY : level.minY;
        host.KeyDown(Key.K);
        host.KeyDown(lane == level.maxY ? Key.I : Key.J);
        host.RunUntil(() => level.pickTrash, 30);
        Assert.Equal(lane, level.truck.Position.Y);
    }

    /// <summary>Real seconds from the pedal going down to the truck parked at the first bay, and how long
    /// the level's screen cover took to clear.</summary>
    private static (double Drive, double Fade) TruckTimings(int speed)
    {
        // Both durations are measured in RealTime, so a slower game shows up as a longer drive.
        using var host = Launch(Truck, speed: speed);
        host.Frames(1);

        // The cover clears at 0.8 a second; by 0.4 the tutorial has not yet frozen the level at any speed.
        var fader = ScreenFader.instance!;
        var start = host.World.Time.RealTime;
        host.RunUntil(() => fader.a <= 0.4f, 5);
        var fade = host.World.Time.RealTime - start;
        var level = StartLevel<TruckMinigameScript>(host);
        host.RunUntil(() => level.gameStart, 8);
        host.KeyDown(Key.Space);
        var area = level.parkingArea[0];
        host.KeyDown(area.Tag == TruckMinigameScript.UpTag ? Key.Up : Key.Down);
        // No frame runs between the two key presses and this reading, so the measured drive starts
        // with the pedal.
        var pressed = host.World.Time.RealTime;
        host.RunUntil(() => level.pickTrash, 60);
        return (host.World.Time.RealTime - pressed, fade);
    }

    [Theory]
    [InlineData(75)]
    [InlineData(50)]
    public void ASlowerGameStretchesTheLevelsTimingInProportionAndLeavesTheInterfaceAtFullPace(int speed)
    {
        var normal = TruckTimings(100);
        var slower = TruckTimings(speed);
        // Multiplying by the pace undoes the stretch: at 75 a drive of 6 s should take about 8 s,
        // and 8 × 0.75 is 6 again. The fade is compared unscaled because the cover must clear at
        // the same real pace.
        var pace = speed / 100.0;
        Assert.InRange(slower.Drive * pace, normal.Drive - 0.1, normal.Drive + 0.1);
        Assert.InRange(slower.Fade, normal.Fade - 0.02, normal.Fade + 0.02);
    }

    [Fact]
    public void CalmerMotionHoldsTheHintsStillAndLeavesOutTheBursts()
    {
        using var calm = Launch(Home, calm: 1);
        var level = StartLevel<HomeCleaningScript>(calm);
        // Picks a piece whose animator is enabled and has a state, so the stillness checked below
        // is not just that of an animator switched off.
        var idle = level.arrayOfGarbage.Select(p => p.Get<Animator>()).First(a => a is { Enabled: true, CurrentState: not null })!;
        var before = (idle.Entity.LocalPosition, idle.Entity.LocalScale, idle.Entity.LocalRotation);
        calm.Seconds(0.7);
        Assert.Equal(before, (idle.Entity.LocalPosition, idle.Entity.LocalScale, idle.Entity.LocalRotation));
        Assert.True(idle.Entity.ActiveInHierarchy);

        // The burst is played directly, and no particle may be alive two frames later.
        level.endPS!.Play();
        calm.Frames(2);
        Assert.Equal(0, level.endPS.AliveCount);
    }

    [Fact]
    public void StrongerOutlinesOutlineThePiecesThatCanBePickedAndTheBinsButNotTheBadges()
    {
        using var host = Launch(Home, outlines: 1);
        var level = StartLevel<HomeCleaningScript>(host);
        Assert.All(level.arrayOfGarbage, p => Assert.True(Outlined(p), p.Path));
        Assert.All(level.trashObject, b => Assert.True(Outlined(b), b.Path));
        Assert.All(level.arrayOfGarbage, p => Assert.False(KindSymbols.SymbolOf(p)!.Outlined));

        // Turned off in the options panel, every outline goes at once.
        GameOptions.SetStrongOutlines(host.World, false);
        // One frame passes before the check, and the level is not restarted, so the change has to
        // reach renderers already outlined.
        host.Frames(1);
        Assert.DoesNotContain(level.arrayOfGarbage.Concat(level.trashObject), Outlined);
    }

    [Fact]
    public void APieceThatCannotBePickedYetIsNotOutlinedWhileItsBinIs()
    {
        using var host = Launch("6. Canal Cleaning Scene", outlines: 1);
        var level = StartLevel<SewerCleaning>(host);
        // The precondition of the case: collecting has not begun, so the pieces cannot be picked
        // yet, while the bins are outlined from the start.
        Assert.False(level.collectGarbage);
        Assert.DoesNotContain(level.arrayOfGarbage, Outlined);
        Assert.All(level.trashObject, b => Assert.True(Outlined(b), b.Path));
    }

    [Theory]
    [MemberData(nameof(DragLevels))]
    public void WithoutTheOptionNothingIsOutlined(string scene)
    {
        using var host = Launch(scene);
        host.Frames(1);
        var level = host.World.FindAll<LevelController>().Single();
        host.RunUntil(() => level.popUp.ActiveSelf, 4);
        level.PopUpClose();
        host.Seconds(1);
        // Looks at the sprite renderers of the whole world, not just pieces and bins, a second
        // after the tutorial closes.
        Assert.DoesNotContain(host.World.FindAll<SpriteRenderer>(), r => r.Outlined);
    }
}
