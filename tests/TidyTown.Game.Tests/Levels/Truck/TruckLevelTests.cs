/*
 * Plays the garbage truck level headlessly from its opening to the scene after it, and checks the
 * street data that the level depends on. Full runs open the level through TruckRun, then either an
 * Autoplayer or scripted touches drive to the live bay and empty its bin until no bays are left.
 * The live bay and its bin are entry 0 of the level's lists, so anything needed after a bay is
 * served must be read before it is. Other tests cover the failed pop-up, the progress shown on the
 * map, the layout of the street, and edited copies of the scene that must be refused at load.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;
using static TidyTown.Game.Tests.Levels.TruckRun;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The garbage truck level played through its real scene: driven by the keys or the on-screen
/// pedal and arrows, parked at each bay, and each bin dragged onto the truck's receptacle of its kind.</summary>
public sealed class TruckLevelTests
{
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
        // A null player means touch driving; every later branch on it picks between the helpers of
        // TruckRun and the Autoplayer.
        var player = driver == Driver.Keys ? new Autoplayer(host.World) : null;
        void Run(double seconds)
        {
            // Rounds up to whole frames. The small subtraction absorbs floating-point noise, so a
            // quotient of 54.0000000001 gives 54 frames rather than 55.
            var frames = (int)Math.Ceiling(seconds / host.FrameSeconds - 1e-9);
            if (player != null)
            {
                // The condition is never true, so the frame count alone ends the run while the
                // player keeps acting.
                host.RunWith(player, () => false, frames);
            }
            else
            {
                host.Frames(frames);
            }
        }

        // The windows have ratios of about 1.78 and 0.56, so an aspect of 1.5 in each case shows
        // that the camera does not take the window's shape.
        Assert.Equal(1.5f, host.World.MainCamera!.Aspect);
        Assert.True(host.World.Input.MultiTouch);
        // Brackets the tutorial's delay: still hidden after 0.9 seconds, shown by 1.05, with the
        // bay's animation held back until it closes.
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

        // Counted now because parkingArea loses an entry with each bay served.
        var bays = level.parkingArea.Count;
        // The list is built at once because emptying a bin moves its load under the truck, where
        // the bin's first child would no longer find it.
        var loads = level.arrayOfGarbage.Select(b => b.GetChild(0)).ToList();
        for (var served = 0; served < bays; served++)
        {
            // The bay, the bin and the bin's resting place are kept from before the drive, since
            // the helpers return the next bay's once this one is served.
            var area = Area(level);
            var bin = Bin(level);
            var home = bin.Position;
            if (player == null)
            {
                DriveToBay(host, level, driver);
            }
            else
            {
                // Failing also ends the wait, so a missed bay is reported by the next assertion
                // instead of running out the 20 seconds.
                host.PlayUntil(player, () => level.pickTrash || Failed(level), 20);
            }

            Assert.True(level.pickTrash, $"the truck parks at bay {served + 1}");
            Assert.False(area.ActiveSelf);
            // The lane must match exactly, while along the street the truck may stop anywhere from
            // the bay's X up to the fail distance past it.
            Assert.Equal(LaneOf(level, area), level.truck.Position.Y);
            Assert.InRange(level.truck.Position.X, area.Position.X, area.Position.X + TruckMinigameScript.FailDistance);
            Assert.True(bin.Require<Animator>().Enabled);
            // The flag drops while the truck is parked and is up again once the next bay is live.
            Assert.False(level.stop);

            if (player == null)
            {
                EmptyBin(host, level);
            }
            else
            {
                // At the start of a round bays - served entries remain, so one fewer means this
                // bay is done. With 5 bays and served at 2, the round starts with 3 and ends at 2.
                host.PlayUntil(player, () => level.parkingArea.Count < bays - served, 10);
            }

            // The load now rides on the truck, and the dragged bin is back where it stood, within
            // 0.001 units.
            Assert.Same(level.truck, loads[served].Parent);
            Assert.Equal(home, bin.Position, Near);
            // After the last bay the list is empty, so asking for the live bay would throw.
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
        // Exact counts catch a sound that is missed at one bay or played twice at another; taps
        // only have a lower bound.
        Assert.Equal(bays, CountOf(host, level.completeSound!.Name));
        Assert.Equal(bays, CountOf(host, level.trashSound!.Name));
        Assert.Equal(bays, CountOf(host, level.parkSound!.Name));
        Assert.True(CountOf(host, level.tapSound!.Name) >= bays);
        Assert.True(host.Logged("RaceUp"));
        Assert.True(host.Logged("RaceDown"));
        Assert.Equal(0, CountOf(host, level.endSound!.Name));

        // The end sound had not played when the last bay was served; it must play exactly once
        // within the next 1.05 seconds.
        Run(1.05);
        Assert.Equal(1, CountOf(host, level.endSound.Name));
        Assert.True(level.endPS!.IsPlaying);
        // The level's entity moves with the camera, so the matching X puts the effect in the
        // middle of the view.
        Assert.Equal(level.Entity.Position.X, level.endPS.Entity.Position.X);
        // Read while the level is still open, because the waits below need the number to recognise
        // the scene that follows.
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

        // Shows that the scene changed after a real click on the button.
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0);
    }

    /// <summary>
    /// Each button is paired with the scene number it must load: 6 is this level and 1 is the map.
    /// </summary>
    [Theory]
    [InlineData("Retry", 6)]
    [InlineData("Home", 1)]
    public void TheFailedPopUpTriesAgainOrGoesBackToTheMap(string button, int scene)
    {
        var (host, level) = Open();
        using var _ = host;
        // The first bay belongs to the lower lane, so standing two units past it in the upper lane
        // fails the level at once. The level's own position and the entity's are set together so
        // that they agree.
        level.truckPosition = level.truck.Position = new Vector3(Area(level).Position.X + 2, level.maxY, 0);
        host.Frames(2);
        Assert.True(Failed(level));
        host.TapObject(level.failedPopUp.FindChild("Panel/" + button)!);
        // The change goes through the loading scene, where SceneNumber already names the
        // destination; the second wait confirms the arrival there.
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
        // Progress is set up as a player who has reached level 5, so finishing this level is what
        // should raise the current level to 6.
        store.SetInt(StoredKeys.CurrentLevel, 5);
        store.SetInt(StoredKeys.LevelPlayed, 5);
        store.SetInt(StoredKeys.ScollingDone, 1);
        host.PlayUntil(new Autoplayer(host.World), () => host.World.ActiveSceneName == GoToNextSceneScript.SelectionSceneName, 120);
        host.Frames(1);
        var map = host.World.FindAll<SelectionScript>().Single();
        // The map raises the stored level some time after it opens, so the test waits for it. The
        // unlocked list counts from 0, which makes entry 5 level 6.
        host.RunUntil(() => store.GetInt(StoredKeys.CurrentLevel) == 6, 20);
        Assert.True(map.unlockedlevels[5]);

        // Level 5 of the map is this level, beside the truck's landmark.
        Assert.Equal(6, map.sceneNumberOfEachLevel[4]);
        Assert.Equal("lm_truck", map.levelsObject[4].Require<SpriteRenderer>().Sprite?.Name);
        // Scene indexes run two ahead of the map's level indexes: this level is scene 6 and entry
        // 4. The same offset finds the entry for the other minigame.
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
        // The starting lane comes first, so a change on the way to the first bay counts too. Lanes
        // of up, down, up, up make the pairs up-down, down-up and up-up, which is two changes.
        var lanes = new[] { truck.Position.Y }.Concat(bays.Select(b => LaneOf(level, b))).ToList();
        Assert.True(lanes.Zip(lanes.Skip(1)).Count(p => p.First != p.Second) >= 2);
        Assert.Equal(bays.OrderBy(b => b.Position.X), bays);
        Assert.True(bays[0].Position.X > truck.Position.X + 8, "the first bay leaves room to speed up and change lane");
        // The truck is held at maxX, so a bay whose fail point lay beyond it could be missed
        // without the level ever failing.
        Assert.All(bays, b => Assert.True(b.Position.X + TruckMinigameScript.FailDistance <= level.maxX));
        Assert.All(bays, b => Assert.NotNull(b.Get<Animator>()));
        Assert.True(bays[0].ActiveSelf);
        Assert.All(bays.Skip(1), b => Assert.False(b.ActiveSelf));

        // The receptacles: one per kind, each with its hint; every bin has a receptacle of its kind.
        Assert.Equal(level.trashObject.Count, level.trashObject.Select(h => h.Tag).Distinct().Count());
        Assert.All(level.trashObject, h => Assert.Same(truck, h.Parent));
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        // Half the width and height of the view: 5 units high at the camera's aspect of 1.5 gives
        // 7.5 wide.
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
        // Controls in this list are hidden while the settings panel is open, so each one must be
        // found in it.
        var hidden = host.World.FindAll<SettingScript>().Single().buttonsToDisable;
        foreach (var (control, button, axis, value) in controls)
        {
            Assert.Equal("LevelControls", control.Parent!.Name);
            var hold = control.Require<HoldControl>();
            // The pedal works as a button, while the arrows share one axis and push it to opposite
            // ends, 1 and -1.
            Assert.Equal((button, axis), (hold.ButtonName, hold.AxisName));
            if (axis.Length > 0)
            {
                Assert.Equal(value, hold.AxisValue);
            }

            Assert.Contains(control, hidden);
        }

        // The street's picture covers every view up to a 21:9 window, from the start to the far end.
        var halfWide = 5f * 21f / 9f;
        // Sorted by left edge, so that each tile can be compared with its right-hand neighbour.
        // The half width works out at about 11.67 units.
        var tiles = host.World.Find("Street")!.Children.Select(t => t.Require<SpriteRenderer>().Bounds).OrderBy(t => t.Min.X).ToList();
        Assert.True(tiles[0].Min.X <= -halfWide);
        Assert.True(tiles[^1].Max.X >= level.cMaxX + halfWide);
        // Neighbours may overlap or touch; the 0.001 allows for rounding at the seams.
        Assert.All(tiles.Zip(tiles.Skip(1)), p => Assert.True(p.Second.Min.X <= p.First.Max.X + 0.001f));
    }

    /// <summary>Faults in the street that would leave the player stuck: each one stops the scene from loading.</summary>
    [Theory]
    [InlineData("object Bay2 from parking_bay\n    tag up", "object Bay2 from parking_bay\n    tag left", "parkingArea", "tagged \"left\"")]
    [InlineData("    maxX 68", "    maxX 59", "parkingArea", "out of reach")]
    [InlineData("      object Load from truck_load\n        sprite truck_load_paper\n        + SpriteRenderer\n          order 4\n", "", "arrayOfGarbage", "has no content")]
    [InlineData("    object Bin\n      tag paper", "    object Bin\n      tag cans", "arrayOfGarbage", "no receptacle")]
    [InlineData("arrayOfGarbage [@Bins/*/Bin]", "arrayOfGarbage [@Bins/Plastic/Bin, @Bins/Paper/Bin, @Bins/Organic/Bin, @Bins/Glass/Bin]", "arrayOfGarbage", "entries")]
    [InlineData("indicators [@Truck/Hints/*]", "indicators [@Truck/Hints/Plastic, @Truck/Hints/Paper, @Truck/Hints/Organic, @Truck/Hints/Glass]", "indicators", "entries")]
    public void AStreetThatWouldStickTheLevelDoesNotLoad(string find, string replace, string field, string message)
    {
        var root = ContentWithTruckScene(text =>
        {
            // Replace leaves the text unchanged when nothing matches, so this check makes a case
            // fail clearly once the scene's wording has moved on.
            Assert.Contains(find, text, StringComparison.Ordinal);
            return text.Replace(find, replace, StringComparison.Ordinal);
        });
        var ex = Assert.Throws<SceneLoadException>(() =>
        {
            // Booting happens inside the asserted call because the scene's checks run as it loads.
            using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, Scene));
        });
        // Exactly one error is expected, so an edit must break its own rule without setting off
        // another.
        var error = Assert.Single(ex.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.EndsWith("truck.scene", error.File, StringComparison.Ordinal);
    }

    /// <summary>A content folder of links to the shipped content, with the truck scene changed.</summary>
    private static string ContentWithTruckScene(Func<string, string> change)
    {
        var real = ContentCatalog.Locate();
        // The unique name keeps the cases from sharing a folder, as each one writes a different
        // scene.
        var root = Path.Combine(Path.GetTempPath(), "tidytown-truck-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        // The scenes folder is not linked whole: it has to be a real folder so that the edited
        // scene can be written without touching the shipped one. Its templates are linked
        // separately.
        foreach (var folder in new[] { "art", "sounds", "music", "clips" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(scenes, "templates"), Path.Combine(real, "scenes", "templates"));
        var file = Path.Combine(real, "scenes", "truck.scene");
        File.WriteAllText(Path.Combine(scenes, "truck.scene"), change(File.ReadAllText(file)));
        return root;
    }
}
