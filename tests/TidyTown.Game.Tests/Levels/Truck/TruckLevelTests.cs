using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The garbage truck level played through its real scene: driven by the keys or the on-screen
/// pedal and arrows, parked at each bay, and each bin dragged onto the truck's receptacle of its kind.</summary>
public sealed class TruckLevelTests
{
    public const string Scene = "7. MiniGame 1 Scene";

    /// <summary>The pedal and arrows on screen, or the keyboard.</summary>
    public enum Driver
    {
        Keys,
        Screen,
    }

    private static (HeadlessHost Host, TruckMinigameScript Level) Open(bool closeTutorial = true, string? dataFolder = null)
    {
        var host = GameHost.Launch(Scene, dataFolder: dataFolder);
        host.Frames(1);
        var level = host.World.FindAll<TruckMinigameScript>().Single();
        if (closeTutorial)
        {
            host.RunUntil(() => level.popUp.ActiveSelf, 2);
            host.TapObject(GoButton(level));
        }

        return (host, level);
    }

    private static Entity GoButton(LevelController level) => level.popUp.GetInTree<Button>(includeInactive: false).Single().Entity;

    private static Entity Area(TruckMinigameScript level) => level.parkingArea[0];

    private static Entity Bin(TruckMinigameScript level) => level.arrayOfGarbage[0];

    private static Entity HopperFor(TruckMinigameScript level, Entity bin) => level.trashObject.First(h => h.Tag == bin.Tag);

    private static float LaneOf(TruckMinigameScript level, Entity area) => area.Tag == TruckMinigameScript.UpTag ? level.maxY : level.minY;

    private static bool Failed(TruckMinigameScript level) => level.failedPopUp.ActiveSelf;

    /// <summary>Holds the pedal, or lets it go.</summary>
    private static void Race(HeadlessHost host, TruckMinigameScript level, Driver driver, bool held)
    {
        if (driver == Driver.Keys)
        {
            if (held)
            {
                host.KeyDown(Key.Space);
            }
            else
            {
                host.KeyUp(Key.Space);
            }
        }
        else if (held)
        {
            host.PointerDown(host.ScreenPointOf(level.raceButton));
        }
        else
        {
            host.PointerUp();
        }
    }

    /// <summary>Holds the arrow toward a lane (the second touch on screen), or lets go (0).</summary>
    private static void Arrow(HeadlessHost host, TruckMinigameScript level, Driver driver, int direction)
    {
        host.KeyUp(Key.Up);
        host.KeyUp(Key.Down);
        host.Raw.Touches.Clear();
        if (direction == 0)
        {
            return;
        }

        if (driver == Driver.Keys)
        {
            host.KeyDown(direction > 0 ? Key.Up : Key.Down);
        }
        else
        {
            var arrow = direction > 0 ? level.upArrowButton : level.downArrowButton;
            host.Raw.Touches.Add(new TouchPoint(1, host.ScreenPointOf(arrow), true));
        }
    }

    /// <summary>Drives to the live bay, changing to its lane on the way, until the truck parks (or fails).</summary>
    private static void DriveToBay(HeadlessHost host, TruckMinigameScript level, Driver driver = Driver.Keys)
    {
        var area = Area(level);
        Race(host, level, driver, true);
        Arrow(host, level, driver, area.Tag == TruckMinigameScript.UpTag ? 1 : -1);
        host.RunUntil(() => level.pickTrash || Failed(level), 20);
        Arrow(host, level, driver, 0);
        Race(host, level, driver, false);
        host.Frames(1);
    }

    /// <summary>Drags the bin in hand onto its receptacle and waits until the emptying is over.</summary>
    private static void EmptyBin(HeadlessHost host, TruckMinigameScript level)
    {
        var bin = Bin(level);
        var served = level.parkingArea.Count;
        host.DragWorld(bin.Position, HopperFor(level, bin).Position, frames: 12);
        host.RunUntil(() => level.parkingArea.Count < served, 4);
    }

    private static int CountOf(HeadlessHost host, string clip) => host.Sounds.Count(s => s.Clip == clip);

    /// <summary>With the keys, the level's own player drives (in a window of another shape too); on
    /// screen, the pedal and the arrows are held as touches.</summary>
    [Theory]
    [InlineData(Driver.Keys, 1280, 720)]
    [InlineData(Driver.Keys, 720, 1280)]
    [InlineData(Driver.Screen, 1280, 720)]
    public void APlayerDrivesToEveryBayEmptiesEveryBinAndReachesTheNextButton(Driver driver, int width, int height)
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        host.Raw.WindowWidth = width;
        host.Raw.WindowHeight = height;
        var player = driver == Driver.Keys ? new Autoplayer(host.World) : null;
        void Run(double seconds)
        {
            var frames = (int)Math.Ceiling(seconds / host.FrameSeconds - 1e-9);
            if (player != null)
            {
                host.RunWith(player, () => false, frames);
            }
            else
            {
                host.Frames(frames);
            }
        }

        Assert.Equal(1.5f, host.World.MainCamera!.Aspect);
        Assert.True(host.World.Input.MultiTouch);
        Run(0.9);
        Assert.False(level.popUp.ActiveSelf);
        Run(0.15);
        Assert.True(level.popUp.ActiveSelf);
        Assert.False(level.gameStart);
        Assert.False(Area(level).Require<Animator>().Enabled);
        if (player == null)
        {
            host.TapObject(GoButton(level));
        }
        else
        {
            host.PlayUntil(player, () => !level.popUp.ActiveSelf, 2);
        }

        Assert.True(level.gameStart);
        Assert.True(Area(level).Require<Animator>().Enabled);
        Assert.True(level.stop);

        var bays = level.parkingArea.Count;
        var loads = level.arrayOfGarbage.Select(b => b.GetChild(0)).ToList();
        for (var served = 0; served < bays; served++)
        {
            var area = Area(level);
            var bin = Bin(level);
            var home = bin.Position;
            if (player == null)
            {
                DriveToBay(host, level, driver);
            }
            else
            {
                host.PlayUntil(player, () => level.pickTrash || Failed(level), 20);
            }

            Assert.True(level.pickTrash, $"the truck parks at bay {served + 1}");
            Assert.False(area.ActiveSelf);
            Assert.Equal(LaneOf(level, area), level.truck.Position.Y);
            Assert.InRange(level.truck.Position.X, area.Position.X, area.Position.X + TruckMinigameScript.FailDistance);
            Assert.True(bin.Require<Animator>().Enabled);
            Assert.False(level.stop);

            if (player == null)
            {
                EmptyBin(host, level);
            }
            else
            {
                host.PlayUntil(player, () => level.parkingArea.Count < bays - served, 10);
            }

            Assert.Same(level.truck, loads[served].Parent);
            Assert.Equal(home, bin.Position, Near);
            if (served < bays - 1)
            {
                Assert.True(level.gameStart);
                Assert.True(Area(level).ActiveSelf);
                Assert.True(level.stop);
            }
        }

        // The last bay is served: recorded at once, controls gone, the settings button stays.
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.False(level.raceButton.ActiveSelf);
        Assert.False(level.upArrowButton.ActiveSelf);
        Assert.False(level.downArrowButton.ActiveSelf);
        Assert.True(level.settingButton.ActiveSelf);
        Assert.False(level.gameStart);
        Assert.Equal(bays, CountOf(host, level.completeSound!.Name));
        Assert.Equal(bays, CountOf(host, level.trashSound!.Name));
        Assert.Equal(bays, CountOf(host, level.parkSound!.Name));
        Assert.True(CountOf(host, level.tapSound!.Name) >= bays);
        Assert.True(host.Logged("RaceUp"));
        Assert.True(host.Logged("RaceDown"));
        Assert.Equal(0, CountOf(host, level.endSound!.Name));

        Run(1.05);
        Assert.Equal(1, CountOf(host, level.endSound.Name));
        Assert.True(level.endPS!.IsPlaying);
        Assert.Equal(level.Entity.Position.X, level.endPS.Entity.Position.X);
        var target = level.nextButton.Require<GoToNextSceneScript>().sceneNumber;
        Assert.Equal(1, target);
        if (player == null)
        {
            host.RunUntil(() => level.nextButton.Require<Button>().Interactable, 3);
            host.Frames(1);
            host.TapObject(level.nextButton);
            host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.SceneNames[target], 8);
        }
        else
        {
            host.PlayUntil(player, () => host.World.ActiveSceneName == LoadingScene.SceneNames[target], 8);
        }

        Assert.True(level.nextButton.Require<Button>().ClickCount > 0);
    }

    [Fact]
    public void DrivingSpeedsTheTruckUpToItsTopSpeedAndTheCameraKeepsPaceOnceItIsReached()
    {
        var (host, level) = Open();
        using var _ = host;
        var engine = level.truck.Require<AudioSource>();
        var tyre = level.truck.Children.First(c => c.Tag == Tyres.Tag).Require<Body>();
        var start = level.truck.Position;
        Assert.Equal(level.maxY, start.Y);
        Assert.Equal(0f, level.Entity.Position.X);

        host.KeyDown(Key.Space);
        host.Frames(10);
        Assert.True(level.raceDown);
        Assert.Equal(1.0f, level.speed, 3);
        Assert.Equal(-100f, level.velocity);
        Assert.True(engine.Pitch > 1.5f);
        Assert.Equal(level.velocity, tyre.AngularVelocity, 1);
        Assert.Equal(0f, level.Entity.Position.X);

        host.Frames(80);
        Assert.InRange(level.speed, level.maxTruckSpeed, level.maxTruckSpeed + 0.1f);
        Assert.InRange(engine.Pitch, level.maxTruckPitch, level.maxTruckPitch + 0.1f);
        Assert.Equal(start.Y, level.truck.Position.Y);

        // The camera follows from the moment the truck reaches its middle.
        Assert.True(level.truck.Position.X > 0);
        Assert.InRange(level.Entity.Position.X, level.truck.Position.X - 0.1f, level.truck.Position.X + 0.1f);
        Assert.Equal(-10f, level.Entity.Position.Z);

        // Let go: the truck coasts to a stop and the engine falls back to idle.
        host.KeyUp(Key.Space);
        host.Frames(1);
        Assert.False(level.raceDown);
        host.Frames(70);
        Assert.Equal(0f, level.speed);
        Assert.Equal(1f, level.pitch);
        Assert.Equal(0f, level.velocity);
        var x = level.truck.Position.X;
        host.Frames(10);
        Assert.Equal(x, level.truck.Position.X);
    }

    [Fact]
    public void AfterALongRunTheWheelsStopWithTheTruck()
    {
        var (host, level) = Open();
        using var _ = host;
        level.parkingArea.Clear();
        host.KeyDown(Key.Space);
        host.Seconds(4);
        Assert.Equal(-100f * level.maxTruckSpeed, level.velocity);

        host.KeyUp(Key.Space);
        host.RunUntil(() => level.speed == 0, 3);
        Assert.Equal(0f, level.velocity);
    }

    [Fact]
    public void TheTruckNeverPassesMaxXAndTheCameraNeverPassesCMaxX()
    {
        var (host, level) = Open();
        using var _ = host;
        level.parkingArea.Clear();
        level.truckPosition = level.truck.Position = new Vector3(level.maxX - 3, level.maxY, 0);
        level.cameraPosition = level.Entity.Position = new Vector3(level.cMaxX - 2, 0, -10);
        host.KeyDown(Key.Space);
        var truckMax = float.MinValue;
        var cameraMax = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            host.Frames(1);
            truckMax = MathF.Max(truckMax, level.truck.Position.X);
            cameraMax = MathF.Max(cameraMax, level.Entity.Position.X);
        }

        Assert.Equal(level.maxX, truckMax);
        Assert.Equal(level.maxX, level.truck.Position.X);
        Assert.Equal(level.cMaxX, cameraMax);
        Assert.Equal(level.cMaxX, level.Entity.Position.X);
    }

    /// <summary>The truck is put beside the live bay (a bay of the lower lane) at a distance past it, in
    /// a lane, standing still; one frame decides.</summary>
    [Theory]
    [InlineData(0f, "down", "parked")]
    [InlineData(-0.01f, "down", "driving")]
    [InlineData(1.5f, "down", "parked")]
    [InlineData(1.99f, "up", "driving")]
    [InlineData(2f, "up", "failed")]
    [InlineData(2f, "between", "failed")]
    [InlineData(2f, "down", "parked")]
    public void ATruckParksInTheBaysLaneAtOrPastItsXAndFailsTwoUnitsPastItOutsideTheLane(float past, string lane, string expected)
    {
        var (host, level) = Open();
        using var _ = host;
        var area = Area(level);
        Assert.Equal(TruckMinigameScript.DownTag, area.Tag);
        var y = lane switch
        {
            "down" => level.minY,
            "up" => level.maxY,
            _ => (level.minY + level.maxY) / 2,
        };
        level.truckPosition = level.truck.Position = new Vector3(area.Position.X + past, y, 0);
        host.Frames(1);

        var state = level.pickTrash ? "parked" : Failed(level) ? "failed" : level.gameStart ? "driving" : "?";
        Assert.Equal(expected, state);
        Assert.Equal(area.Position.X + past, level.truck.Position.X);
        if (expected == "failed")
        {
            Assert.Contains(host.Sounds, s => s.Clip == level.wrongSound!.Name);
            Assert.False(area.ActiveSelf);
            Assert.False(level.raceButton.ActiveSelf);
            Assert.False(level.upArrowButton.ActiveSelf);
            Assert.False(level.downArrowButton.ActiveSelf);
            Assert.False(level.settingButton.ActiveSelf);
            Assert.True(level.stop);

            // The controller stays failed: the pedal does nothing any more.
            host.KeyDown(Key.Space);
            host.Frames(10);
            Assert.Equal(area.Position.X + past, level.truck.Position.X);
        }
    }

    [Fact]
    public void ALaneChangeThatLandsBeforeTheFailDistanceParksTheTruckWhereItStands()
    {
        var (host, level) = Open();
        using var _ = host;
        var area = Area(level);
        level.truckPosition = level.truck.Position = new Vector3(area.Position.X + 0.3f, level.maxY, 0);
        host.KeyDown(Key.Space);
        host.KeyDown(Key.Down);
        host.RunUntil(() => level.pickTrash || Failed(level), 2);
        Assert.True(level.pickTrash);
        Assert.Equal(level.minY, level.truck.Position.Y);
        var x = level.truck.Position.X;
        Assert.InRange(x, area.Position.X + 0.5f, area.Position.X + TruckMinigameScript.FailDistance);
        Assert.Equal(0f, level.speed);
        Assert.Equal(1f, level.truck.Require<AudioSource>().Pitch);

        // Parked: the pedal no longer drives.
        host.Frames(20);
        Assert.Equal(x, level.truck.Position.X);
    }

    [Fact]
    public void LettingGoOfThePedalMidChangeLeavesTheTruckBetweenTheLanes()
    {
        var (host, level) = Open();
        using var _ = host;
        host.KeyDown(Key.Space);
        host.KeyDown(Key.Down);
        host.Frames(12);
        host.KeyUp(Key.Space);
        host.Frames(1);
        var y = level.truck.Position.Y;
        Assert.InRange(y, level.minY + 0.1f, level.maxY - 0.1f);

        // It coasts on with the arrow still held, between the lanes.
        var x = level.truck.Position.X;
        host.Frames(20);
        Assert.Equal(y, level.truck.Position.Y);
        Assert.True(level.truck.Position.X > x);

        // Between the lanes it cannot park; it fails two units past the bay.
        var area = Area(level);
        level.truckPosition = level.truck.Position = new Vector3(area.Position.X + 1, y, 0);
        host.Frames(1);
        Assert.False(level.pickTrash);
        level.truckPosition = level.truck.Position = new Vector3(area.Position.X + 2, y, 0);
        host.Frames(1);
        Assert.True(Failed(level));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, -1f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, -0.99f)]
    [InlineData(true, 0f)]
    public void TheArrowsDoNothingWithoutThePedalOrShortOfAFullPress(bool race, float axis)
    {
        var (host, level) = Open();
        using var _ = host;
        level.truckPosition = level.truck.Position = level.truck.Position with { Y = (level.minY + level.maxY) / 2 };
        if (race)
        {
            host.KeyDown(Key.Space);
        }

        host.World.Input.SetAxis(TruckMinigameScript.VerticalAxis, axis);
        host.Frames(30);
        Assert.Equal(axis, level.dirY);
        Assert.Equal((level.minY + level.maxY) / 2, level.truck.Position.Y);
    }

    [Fact]
    public void TheBinCannotBeTakenBeforeTheTruckParksNorWhileItIsEmptied()
    {
        var (host, level) = Open();
        using var _ = host;
        var bin = Bin(level);
        host.KeyDown(Key.Space);
        host.RunUntil(() => level.truck.Position.X > bin.Position.X, 5);
        host.KeyUp(Key.Space);
        host.PointerDown(host.WorldToScreen(bin.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        host.PointerUp();
        host.Frames(1);

        DriveToBay(host, level);
        var hopper = HopperFor(level, bin);
        host.DragWorld(bin.Position, hopper.Position, frames: 12);
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        host.Seconds(0.6);
        host.PointerDown(host.WorldToScreen(bin.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        host.PointerUp();
        host.Frames(1);
    }

    [Fact]
    public void ABinOverAReceptacleOfAnotherKindStaysInHandAndGoesBackOnRelease()
    {
        var (host, level) = Open();
        using var _ = host;
        var bin = Bin(level);
        var home = bin.Position;
        DriveToBay(host, level);
        var right = HopperFor(level, bin);
        var wrong = level.trashObject.Where(h => h.Tag != bin.Tag).MaxBy(h => Vector3.Distance(h.Position, right.Position))!;
        var count = level.arrayOfGarbage.Count;

        var shadow = bin.Parent!.FindChild("Shadow")!;
        Assert.True(shadow.ActiveSelf);
        host.PointerDown(host.WorldToScreen(bin.Position));
        host.Frames(1);
        Assert.Same(bin, level.selectedItem);
        Assert.False(shadow.ActiveSelf, "the bin's shadow stays on the pavement while the bin is lifted");
        Assert.False(bin.Require<Animator>().Enabled);
        Assert.Equal(Vector3.One, bin.LocalScale);
        Assert.Contains(host.Sounds, s => s.Clip == level.tapSound!.Name);
        Assert.All(bin.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DragSortingLayer, r.SortingLayer));
        Assert.All(level.trashObject.Select((h, i) => (h, i)), x => Assert.Equal(x.h.Tag == bin.Tag, level.indicators[x.i].ActiveSelf));

        // Up, across above the truck and down onto the receptacle, clear of the one that takes it.
        var above = new Vector3(bin.Position.X, 3.5f, 0);
        var over = new Vector3(wrong.Position.X, 3.5f, 0);
        foreach (var (from, to) in new[] { (bin.Position, above), (above, over), (over, wrong.Position) })
        {
            for (var i = 1; i <= 8; i++)
            {
                host.PointerMove(host.WorldToScreen(Vector3.Lerp(from, to, i / 8f)));
                host.Frames(1);
            }
        }

        Assert.True(LevelSteps.Touches(bin, wrong));
        Assert.Same(bin, level.selectedItem);
        Assert.Equal(count, level.arrayOfGarbage.Count);
        Assert.Equal(bin.Position, level.lastPosition);

        host.PointerUp();
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.Equal(home, level.previousPosition, Near);
        Assert.Equal(home.X, bin.Position.X, 3);
        Assert.InRange(bin.Position.Y, home.Y, home.Y + 0.1f);
        Assert.False(level.stop);
        Assert.True(level.pickTrash);
        Assert.True(bin.Require<Animator>().Enabled);
        Assert.True(shadow.ActiveSelf);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(bin.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DefaultSortingLayer, r.SortingLayer));
    }

    /// <summary>The first bay is in the lower lane, the second in the upper one.</summary>
    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(1, 1f)]
    public void ABinShrinksWhileItIsEmptiedOnlyAtABayOfTheLowerLane(int bay, float emptyingScale)
    {
        var (host, level) = Open();
        using var _ = host;
        for (var i = 0; i < bay; i++)
        {
            DriveToBay(host, level);
            EmptyBin(host, level);
        }

        var bin = Bin(level);
        var home = bin.Position;
        DriveToBay(host, level);
        var load = bin.GetChild(0);
        var hopper = HopperFor(level, bin);
        var hopperOrder = hopper.Require<SpriteRenderer>().Order;
        host.DragWorld(bin.Position, hopper.Position, frames: 12, release: false);
        Assert.Null(level.selectedItem);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));

        // Lifted over the receptacle, then tipped behind it.
        var sprite = bin.Require<SpriteRenderer>();
        host.RunUntil(() => sprite.SortingLayer == LevelController.DefaultSortingLayer, 1);
        Assert.Equal(emptyingScale, bin.LocalScale.X, 3);
        Assert.Equal(new Vector3(hopper.Position.X - 1, hopper.Position.Y + 1.5f, 0), bin.Position, Near);
        Assert.Equal(hopperOrder - 1, sprite.Order);
        Assert.True(load.Require<SpriteRenderer>().Order < sprite.Order);
        var loadSize = load.LossyScale;
        host.RunUntil(() => load.Parent != bin, 1);
        Assert.Equal(-120f, bin.LocalRotation, 1);

        // The load falls in, keeping its size, and rides on with the truck.
        Assert.Equal(loadSize, load.LossyScale);
        host.RunUntil(() => load.Parent == level.truck, 1);
        Assert.Equal(new Vector3(hopper.Position.X, hopper.Position.Y, 0), load.Position, Near);
        Assert.Equal(loadSize.X, load.LossyScale.X, 4);
        Assert.Contains(host.Sounds, s => s.Clip == level.trashSound!.Name);

        // Upright again, then carried home above everything, back at full size.
        host.RunUntil(() => sprite.SortingLayer == LevelController.DragSortingLayer, 1);
        Assert.Equal(0f, bin.LocalRotation, 1);
        Assert.Equal(hopperOrder + 1, sprite.Order);
        host.PointerUp();
        host.RunUntil(() => !level.arrayOfGarbage.Contains(bin), 1);
        Assert.Equal(1f, bin.LocalScale.X, 3);
        Assert.Equal(home, bin.Position, Near);
        Assert.True(level.completePS!.IsPlaying);
        Assert.Equal(level.truck.Position with { Z = 0 }, level.completePS.Entity.Position);

        // The load stays with the truck as it drives on.
        var offset = load.Position - level.truck.Position;
        host.KeyDown(Key.Space);
        host.Frames(30);
        Assert.Equal(offset, load.Position - level.truck.Position, Near);
    }

    [Fact]
    public void APedalHeldThroughTheEmptyingDoesNotDriveUntilItIsPressedAgain()
    {
        var (host, level) = Open();
        using var _ = host;
        DriveToBay(host, level);
        host.KeyDown(Key.Space);
        host.Frames(2);
        var bin = Bin(level);
        host.DragWorld(bin.Position, HopperFor(level, bin).Position, frames: 12);
        host.RunUntil(() => level.gameStart, 4);
        Assert.False(level.raceDown);
        Assert.Equal(0f, level.speed);

        var x = level.truck.Position.X;
        host.Frames(30);
        Assert.Equal(x, level.truck.Position.X);

        host.KeyUp(Key.Space);
        host.Frames(1);
        host.KeyDown(Key.Space);
        host.Frames(10);
        Assert.True(level.truck.Position.X > x);
    }

    /// <summary>Space held down while the tutorial is up (the player leaning on the key while reading) does
    /// not drive once the tutorial closes: like the on-screen pedal, it needs a fresh press.</summary>
    [Fact]
    public void ARaceKeyHeldThroughTheTutorialDrivesOnlyAfterAFreshPress()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        host.RunUntil(() => level.popUp.ActiveSelf, 2);
        host.KeyDown(Key.Space);
        host.Frames(5);
        host.TapObject(GoButton(level));
        Assert.True(level.gameStart);
        var x = level.truck.Position.X;
        host.Frames(30);
        Assert.False(level.raceDown);
        Assert.Equal(x, level.truck.Position.X);
        Assert.DoesNotContain(host.Log, l => l.Text == "RaceUp");

        host.KeyUp(Key.Space);
        host.Frames(1);
        host.KeyDown(Key.Space);
        host.Frames(10);
        Assert.True(level.raceDown);
        Assert.True(level.truck.Position.X > x);
    }

    /// <summary>The settings panel opens (Esc) while the pedal is held. The pedal is let go while the panel
    /// is open, or a key is kept down through it (a finger cannot: the panel's cross needs the pointer).
    /// The frame whose click closes the panel already coasts, and a key held across the freeze drives
    /// only after a fresh press, as the on-screen pedal does.</summary>
    [Theory]
    [InlineData(Driver.Keys, true)]
    [InlineData(Driver.Screen, true)]
    [InlineData(Driver.Keys, false)]
    public void APedalLetGoOrKeptDownWhileTheSettingsPanelIsOpenDoesNotDriveWhenPlayGoesOn(Driver driver, bool letGo)
    {
        var (host, level) = Open();
        using var _ = host;
        Race(host, level, driver, true);
        host.Frames(30);
        Assert.True(level.raceDown);
        var settings = host.World.FindAll<SettingScript>().Single();

        host.KeyDown(Key.Escape);
        host.Frames(1);
        host.KeyUp(Key.Escape);
        host.Frames(1);
        Assert.True(GameManager.gamePaused);
        Assert.False(level.raceButton.ActiveSelf);
        if (letGo)
        {
            Race(host, level, driver, false);
        }

        host.Frames(5);
        var speed = level.speed;
        int RaceUps() => host.Log.Count(l => l.Text == "RaceUp");
        var raceUps = RaceUps();

        // The cross clicks on its release: that frame runs again and drives no further.
        host.PointerDown(host.ScreenPointOf(settings.crossButton));
        host.Frames(1);
        host.PointerUp();
        host.Frames(1);
        Assert.False(GameManager.gamePaused);
        Assert.True(level.raceButton.ActiveSelf);
        Assert.False(level.raceDown);
        Assert.Equal(raceUps, RaceUps());
        Assert.True(level.speed < speed);

        host.Frames(10);
        Assert.False(level.raceDown);
        Assert.Equal(raceUps, RaceUps());
        if (!letGo)
        {
            Race(host, level, driver, false);
            host.Frames(1);
            Race(host, level, driver, true);
            host.Frames(2);
            Assert.True(level.raceDown);
        }
    }

    [Fact]
    public void AHiddenPedalLetsGoWhileTheMouseStillHoldsIt()
    {
        var (host, level) = Open();
        using var _ = host;
        var race = level.raceButton.Require<HoldControl>();
        var image = level.raceButton.Require<UiImage>();
        var rest = image.Sprite;
        Race(host, level, Driver.Screen, true);
        host.Frames(2);
        Assert.True(race.IsHeld);
        Assert.Equal(race.PressedSprite, image.Sprite);
        Assert.NotEqual(rest, image.Sprite);
        Assert.True(level.raceDown);

        // The truck passes the first bay in the upper lane: the controls go and the pedal lets go.
        host.RunUntil(() => Failed(level), 20);
        Assert.False(level.raceButton.ActiveSelf);
        Assert.False(host.World.Input.GetButton(TruckMinigameScript.RaceButton));
        Assert.Equal(rest, image.Sprite);
        host.PointerUp();
        host.Frames(1);
    }

    [Theory]
    [InlineData("Retry", 6)]
    [InlineData("Home", 1)]
    public void TheFailedPopUpTriesAgainOrGoesBackToTheMap(string button, int scene)
    {
        var (host, level) = Open();
        using var _ = host;
        level.truckPosition = level.truck.Position = new Vector3(Area(level).Position.X + 2, level.maxY, 0);
        host.Frames(2);
        Assert.True(Failed(level));
        host.TapObject(level.failedPopUp.FindChild("Panel/" + button)!);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.LoadingSceneName, 4);
        Assert.Equal(scene, LoadingScene.SceneNumber);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.SceneNames[scene], 6);
    }

    [Fact]
    public void FinishingTheTruckLevelUnlocksTheNextLevelOnTheMap()
    {
        var data = GameHost.TempFolder();
        var (host, level) = Open(closeTutorial: false, dataFolder: data);
        using var _ = host;
        var store = host.World.Settings;
        store.SetInt(StoredKeys.CurrentLevel, 5);
        store.SetInt(StoredKeys.LevelPlayed, 5);
        store.SetInt(StoredKeys.ScollingDone, 1);
        host.PlayUntil(new Autoplayer(host.World), () => host.World.ActiveSceneName == GoToNextSceneScript.SelectionSceneName, 120);
        host.Frames(1);
        var map = host.World.FindAll<SelectionScript>().Single();
        host.RunUntil(() => store.GetInt(StoredKeys.CurrentLevel) == 6, 20);
        Assert.True(map.unlockedlevels[5]);

        // Level 5 of the map is this level, beside the truck's landmark.
        Assert.Equal(6, map.sceneNumberOfEachLevel[4]);
        Assert.Equal("lm_truck", map.levelsObject[4].Require<SpriteRenderer>().Sprite?.Name);
        Assert.Equal("lm_conveyor", map.levelsObject[LoadingScene.SceneNames.ToList().IndexOf("10. MiniGame 2 Scene") - 2].Require<SpriteRenderer>().Sprite?.Name);
    }

    [Fact]
    public void TheStreetHoldsBaysOfBothLanesWithABinOfAReceptaclesKindInViewAtEach()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var truck = level.truck;
        Assert.True(level.minY < level.maxY);
        Assert.True(truck.Position.Y == level.maxY || truck.Position.Y == level.minY, "the truck starts exactly on a lane");

        // At least four bays, in order along the street, within reach, with two or more lane changes.
        var bays = level.parkingArea;
        Assert.True(bays.Count >= 4);
        Assert.Contains(bays, b => b.Tag == TruckMinigameScript.UpTag);
        Assert.Contains(bays, b => b.Tag == TruckMinigameScript.DownTag);
        var lanes = new[] { truck.Position.Y }.Concat(bays.Select(b => LaneOf(level, b))).ToList();
        Assert.True(lanes.Zip(lanes.Skip(1)).Count(p => p.First != p.Second) >= 2);
        Assert.Equal(bays.OrderBy(b => b.Position.X), bays);
        Assert.True(bays[0].Position.X > truck.Position.X + 8, "the first bay leaves room to speed up and change lane");
        Assert.All(bays, b => Assert.True(b.Position.X + TruckMinigameScript.FailDistance <= level.maxX));
        Assert.All(bays, b => Assert.NotNull(b.Get<Animator>()));
        Assert.True(bays[0].ActiveSelf);
        Assert.All(bays.Skip(1), b => Assert.False(b.ActiveSelf));

        // The receptacles: one per kind, each with its hint; every bin has a receptacle of its kind.
        Assert.Equal(level.trashObject.Count, level.trashObject.Select(h => h.Tag).Distinct().Count());
        Assert.All(level.trashObject, h => Assert.Same(truck, h.Parent));
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        var view = new Vector2(7.5f, 5f);
        for (var i = 0; i < bays.Count; i++)
        {
            var bin = level.arrayOfGarbage[i];
            Assert.Contains(level.trashObject, h => h.Tag == bin.Tag);
            Assert.NotNull(bin.Get<Collider>());
            Assert.False(bin.Require<Animator>().Enabled);
            var load = bin.GetChild(0).Require<SpriteRenderer>();
            Assert.True(load.Order < bin.Require<SpriteRenderer>().Order, "the load is hidden inside its bin");

            // Seen whole while the truck stands at the bay (the camera is then over the bay).
            var b = bin.Require<SpriteRenderer>().Bounds;
            var x = bays[i].Position.X;
            Assert.InRange(b.Min.X, x - view.X, x + view.X);
            Assert.InRange(b.Max.X, x - view.X, x + view.X);
            Assert.InRange(b.Min.Y, -view.Y, view.Y);
            Assert.InRange(b.Max.Y, -view.Y, view.Y);
        }

        // Wheels that turn, an engine that runs.
        var tyres = truck.Children.Where(c => c.Tag == Tyres.Tag).ToList();
        Assert.True(tyres.Count >= 2);
        Assert.All(tyres, t => Assert.Equal(BodyKind.Kinematic, t.Require<Body>().Kind));
        var engine = truck.Require<AudioSource>();
        Assert.True(engine.Loop);
        Assert.True(engine.IsPlaying);

        // The controls live under the level's own part of the canvas and go while the settings are open.
        var controls = new[] { (level.raceButton, "Race", "", 0f), (level.upArrowButton, "", "Vertical", 1f), (level.downArrowButton, "", "Vertical", -1f) };
        var hidden = host.World.FindAll<SettingScript>().Single().buttonsToDisable;
        foreach (var (control, button, axis, value) in controls)
        {
            Assert.Equal("LevelControls", control.Parent!.Name);
            var hold = control.Require<HoldControl>();
            Assert.Equal((button, axis), (hold.ButtonName, hold.AxisName));
            if (axis.Length > 0)
            {
                Assert.Equal(value, hold.AxisValue);
            }

            Assert.Contains(control, hidden);
        }

        // The street's picture covers every view up to a 21:9 window, from the start to the far end.
        var halfWide = 5f * 21f / 9f;
        var tiles = host.World.Find("Street")!.Children.Select(t => t.Require<SpriteRenderer>().Bounds).OrderBy(t => t.Min.X).ToList();
        Assert.True(tiles[0].Min.X <= -halfWide);
        Assert.True(tiles[^1].Max.X >= level.cMaxX + halfWide);
        Assert.All(tiles.Zip(tiles.Skip(1)), p => Assert.True(p.Second.Min.X <= p.First.Max.X + 0.001f));
    }

    /// <summary>Faults in the street that would leave the player stuck: each one stops the scene from loading.</summary>
    [Theory]
    [InlineData("object Bay2 from parking_bay\n    tag up", "object Bay2 from parking_bay\n    tag left", "parkingArea", "tagged \"left\"")]
    [InlineData("    maxX 68", "    maxX 59", "parkingArea", "out of reach")]
    [InlineData("      object Load\n        position 0 0.25 0\n        + SpriteRenderer\n          sprite truck_load_paper\n          order 4\n", "", "arrayOfGarbage", "has no content")]
    [InlineData("    object Bin\n      tag paper", "    object Bin\n      tag cans", "arrayOfGarbage", "no receptacle")]
    [InlineData("      - @Bins/Metal/Bin\n", "", "arrayOfGarbage", "entries")]
    [InlineData("      - @Truck/Hints/Metal\n", "", "indicators", "entries")]
    public void AStreetThatWouldStickTheLevelDoesNotLoad(string find, string replace, string field, string message)
    {
        var root = ContentWithTruckScene(text =>
        {
            Assert.Contains(find, text, StringComparison.Ordinal);
            return text.Replace(find, replace, StringComparison.Ordinal);
        });
        var ex = Assert.Throws<SceneLoadException>(() =>
        {
            using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, Scene));
        });
        var error = Assert.Single(ex.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.EndsWith("truck.scene", error.File, StringComparison.Ordinal);
    }

    /// <summary>A content folder of links to the shipped content, with the truck scene changed.</summary>
    private static string ContentWithTruckScene(Func<string, string> change)
    {
        var real = ContentCatalog.Locate();
        var root = Path.Combine(Path.GetTempPath(), "tidytown-truck-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var folder in new[] { "art", "sounds", "music", "clips" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(scenes, "templates"), Path.Combine(real, "scenes", "templates"));
        var file = Path.Combine(real, "scenes", "truck.scene");
        File.WriteAllText(Path.Combine(scenes, "truck.scene"), change(File.ReadAllText(file)));
        return root;
    }

    private static readonly Vector3Comparer Near = new(0.001f);

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
