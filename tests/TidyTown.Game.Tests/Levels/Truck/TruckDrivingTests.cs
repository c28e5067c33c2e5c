using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;
using static TidyTown.Game.Tests.Levels.TruckRun;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The truck level's driving: the pedal and the arrows (keys or on screen), the speed, the lanes,
/// parking at a bay and failing past it.</summary>
public sealed class TruckDrivingTests
{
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
}
