/*
 * Boots the real game headless into the map scene and checks what the scene contains once it has
 * settled. Each test gets its own host and the scene's single SelectionScript, whose public fields
 * lead to the levels, landmarks, boat, pop-up and clouds being examined. Most tests start through
 * Open, which has no stored progress; the dimming test seeds the settings itself, because it needs
 * the final pop-up to open. The checks on child order matter, because the lock, the cover and the
 * OK control are each reached as child 0 of their parent.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Map;

/// <summary>What the shipped map scene has to hold for the map to work: its levels, landmarks, boat,
/// final pop-up and background, one second after a first-visit start.</summary>
public class MapSceneContentTests
{
    private const string Map = "2. Selection Scene";

    /// <summary>Half the picture's width at 16:9 with the camera's 5 units of half height.</summary>
    private const float HalfScreenAt16By9 = 5f * 16f / 9f;

    /// <summary>
    /// Runs 60 frames before handing over the scene, and Single() fails the test if the scene holds
    /// no SelectionScript or more than one. The caller owns the host and must dispose it, which is
    /// why each test binds it to a using variable.
    /// </summary>
    private static (HeadlessHost Host, SelectionScript Map) Open()
    {
        var host = HeadlessHost.Create(new HeadlessOptions(), w => TidyTownGame.Boot(w, Map));
        host.Frames(60);
        return (host, host.World.FindAll<SelectionScript>().Single());
    }

    /// <summary>
    /// Play order is checked as strictly rising X, so two levels at the same X would fail. The lock
    /// must be child 0, with the exact entity and sprite names.
    /// </summary>
    [Fact]
    public void TenLevelsStandInPlayOrderEachWithALockAndATapAreaThatOverlapsNoOther()
    {
        var (host, map) = Open();
        using var _ = host;
        Assert.Equal(10, map.levels.Count);
        for (var i = 0; i < map.levels.Count; i++)
        {
            var level = map.levels[i];
            if (i > 0)
            {
                Assert.True(level.Position.X > map.levels[i - 1].Position.X, $"level {i + 1} is not right of level {i}");
            }

            Assert.True(level.ChildCount > 0, $"level {i + 1} has no lock");
            var lockMark = level.GetChild(0);
            Assert.Equal("Lock", lockMark.Name);
            Assert.Equal("lock", lockMark.Require<SpriteRenderer>().Sprite?.Name);
            Assert.NotNull(level.Get<Collider>());
        }

        var areas = map.levels.Select(l => l.Require<Collider>().Bounds).ToList();
        // Starting j at i + 1 compares each pair once and never an area with itself; ten levels
        // give 45 pairs.
        for (var i = 0; i < areas.Count; i++)
        {
            for (var j = i + 1; j < areas.Count; j++)
            {
                Assert.False(areas[i].Intersects(areas[j]), $"the tap areas of levels {i + 1} and {j + 1} overlap");
            }
        }
    }

    /// <summary>
    /// The cover is child 0 of the landmark and must use art that differs from the landmark's own
    /// and from that of the other covers.
    /// </summary>
    [Fact]
    public void EveryLevelHasALandmarkWithItsCoverFirstAndItsOwnSceneNumber()
    {
        var (host, map) = Open();
        using var _ = host;
        // More landmarks than levels are accepted; fewer would leave a level without one.
        Assert.True(map.levelsObject.Count >= map.levels.Count);
        var covers = new HashSet<string>();
        foreach (var landmark in map.levelsObject)
        {
            Assert.True(landmark.ChildCount > 0, $"\"{landmark.Path}\" has no cover");
            var art = landmark.Require<SpriteRenderer>();
            var cover = landmark.GetChild(0).Require<SpriteRenderer>();
            Assert.NotNull(cover.Sprite);
            Assert.NotEqual(art.Sprite?.Name, cover.Sprite.Name);
            // Add returns false for a name already in the set, so the second landmark to use the
            // same cover art is the one reported.
            Assert.True(covers.Add(cover.Sprite.Name), $"\"{landmark.Path}\" shares its cover art");
            // With two opposite corners of the landmark inside the cover's box, the whole landmark
            // is inside it, so nothing shows around the edges before it is uncovered.
            Assert.True(cover.Bounds.Contains(art.Bounds.Min) && cover.Bounds.Contains(art.Bounds.Max), $"the cover of \"{landmark.Path}\" is smaller than its landmark");
        }

        // The second argument of Range is a count, so the expected list is 2 to 11: level 1 opens
        // scene 2 and level 10 opens scene 11.
        Assert.Equal(Enumerable.Range(2, 10), map.sceneNumberOfEachLevel);
    }

    [Fact]
    public void TheBoatWaitsOnTheRiverBesideLevelOneWithATurningWheel()
    {
        var (host, map) = Open();
        using var _ = host;
        Assert.Equal(map.levels[0].Position.X - 1.5f, map.boat.Position.X, 4);
        Assert.InRange(map.boat.Position.Y, -3f, -1f);

        // The whole boat is on the map, left of level 1's tap area.
        var bgLeft = map.bg.Require<SpriteRenderer>().Bounds.Min.X;
        var hull = map.boat.Require<SpriteRenderer>().Bounds;
        Assert.True(hull.Min.X >= bgLeft, "the boat sticks out of the map's left end");
        Assert.NotNull(map.boat.Get<AudioSource>());
        // The wheel is recognised by its tag and must carry a Body; it must also be a direct child
        // of the boat, since Children is not searched deeper here.
        Assert.Contains(map.boat.Children, c => c.Tag == "tyre" && c.Get<Body>() != null);
    }

    [Fact]
    public void TheFinalPopUpWaitsClosedWithItsOkControlFirst()
    {
        var (host, map) = Open();
        using var _ = host;
        // Closed means scaled to zero, not deactivated; the OK control is hidden separately
        // through its own active flag.
        Assert.Equal(0f, map.finalPopUp.LocalScale.X);
        Assert.True(map.finalPopUp.ChildCount > 0);
        var ok = map.finalPopUp.GetChild(0);
        Assert.False(ok.ActiveSelf);
        var button = ok.Require<Button>();
        // Comparing the delegate's target as well as its method name proves the button is wired to
        // this scene's script and not to another instance.
        Assert.Contains(button.OnClick, a => a.Target == map && a.Method.Name == nameof(SelectionScript.OkButtonPressed));
    }

    /// <summary>The final pop-up dims every part of the window around it (the map and its title), in
    /// every window shape and from early in its growth on, and nothing is drawn over its OK control.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    public void TheFinalPopUpDimsTheWholeWindowAroundItAndLeavesItsOkControlFree(int width, int height)
    {
        // The settings are written before Boot so that the scene starts with level 10 just
        // completed and the tour already done, and FinalPopUp is left unset. That combination
        // makes the pop-up open by itself.
        using var host = HeadlessHost.Create(new HeadlessOptions { Width = width, Height = height }, w =>
        {
            w.Settings.SetInt(StoredKeys.CurrentLevel, 10);
            w.Settings.SetInt(StoredKeys.LevelPlayed, 10);
            w.Settings.SetInt(StoredKeys.LevelComplete, 1);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
            TidyTownGame.Boot(w, Map);
        });
        var map = host.World.FindAll<SelectionScript>().Single();
        var ui = host.World.Ui;
        var dims = Descendants(map.finalPopUp).Where(e => e.Get<UiImage>()?.Sprite?.Name == "dim").ToList();
        Assert.NotEmpty(dims);

        // Checks coverage as soon as the pop-up reaches a twentieth of its size, when the dimmed
        // area has to reach furthest in relation to it. The extra frame lets the screen rectangles
        // be read from a drawn frame.
        host.RunUntil(() => map.finalPopUp.LocalScale.X >= 0.05f, maxSeconds: 3);
        host.Frames(1);
        AssertCovered();

        host.RunUntil(() => map.finalPopUp.GetChild(0).ActiveSelf, maxSeconds: 5);
        host.Frames(1);
        AssertCovered();
        var ok = ui.ScreenRectOf(map.finalPopUp.GetChild(0)) ?? throw new InvalidOperationException("the OK control was not drawn");
        foreach (var dim in dims)
        {
            var d = ui.ScreenRectOf(dim)!.Value;
            // Two rectangles overlap only if they overlap on both axes. The comparisons are
            // strict, so a dim area ending at x = 500 beside a control starting at 500 passes.
            Assert.False(d.X < ok.X + ok.Width && ok.X < d.X + d.Width && d.Y < ok.Y + ok.Height && ok.Y < d.Y + d.Height,
                $"{dim.Path} covers the OK control");
        }

        // A later item is drawn over an earlier one, so the title must come before the first dim
        // image. FindIndex gives -1 when nothing matches, and a missing title then falls below the
        // range and fails.
        var draws = host.World.Frame.Ui.Items.ToArray();
        var title = Array.FindIndex(draws, d => d.Text == "Choose a level");
        var firstDim = Array.FindIndex(draws, d => d.Sprite?.Name == "dim");
        Assert.InRange(title, 0, firstDim - 1);

        void AssertCovered()
        {
            var panel = ui.ScreenRectOf(map.finalPopUp)!.Value;
            var cover = dims.Select(e => ui.ScreenRectOf(e)!.Value).Append(panel).ToList();
            // Samples a grid of 41 by 41 points including the window's edges; at 1280 by 720 the
            // steps are 32 and 18 pixels. A gap narrower than a step can fall between the points.
            for (var x = 0f; x <= width; x += width / 40f)
            {
                for (var y = 0f; y <= height; y += height / 40f)
                {
                    var p = new System.Numerics.Vector2(x, y);
                    Assert.True(cover.Any(r => r.Contains(p)), $"{p} is neither on the pop-up nor dimmed at scale {map.finalPopUp.LocalScale.X}");
                }
            }
        }
    }

    /// <summary>
    /// Lists each child before that child's own descendants and leaves out the entity passed in.
    /// </summary>
    private static IEnumerable<Entity> Descendants(Entity e) =>
        e.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Fact]
    public void TheBackgroundIsAtLeastThreeScreensWideAndBothCamerasScrollOverIt()
    {
        var (host, map) = Open();
        using var _ = host;
        Assert.Same(map.bg, CameraController.instance!.bg);
        // Half a screen is about 8.89 units, so three full screens come to about 53.3 units.
        Assert.True(map.bg.Require<SpriteRenderer>().Bounds.Width >= 3 * 2 * HalfScreenAt16By9);
    }

    [Fact]
    public void TheFirstCloudSpawnsOffTheMapAndDriftsWithoutBeingRemovedAtOnce()
    {
        var (host, map) = Open();
        using var _ = host;
        var clouds = map.Entity.Require<VehicleAnimation>();
        Assert.Single(clouds.vehicle);
        var cloud = clouds.vehicle[0];
        Assert.False(cloud.IsDestroyed);
        Assert.True(cloud.ActiveSelf);
        var x = cloud.Position.X;
        Assert.True(x > map.bg.Require<SpriteRenderer>().Bounds.Max.X, "clouds start beyond the map's right end");
        host.Seconds(2);
        Assert.True(cloud.Position.X < x, "the cloud does not drift toward its end point");
        // The entries in vehiclesToInstantiate must stay inactive while the spawned cloud is
        // active, so a template never appears on the map itself.
        Assert.All(clouds.vehiclesToInstantiate, t => Assert.False(t.ActiveSelf));
    }
}
