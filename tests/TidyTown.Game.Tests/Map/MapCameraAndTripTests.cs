using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Map;

/// <summary>The map's camera limits, worked out from the background in windows where they matter, the
/// restored camera, the boat's trip (its speed, its engine's pitch and its paddle wheel) and a touch that
/// begins on the interface. Expectations come from the scene (the background's painted edges, the
/// window's world edges), not from the map's own fields.</summary>
public sealed class MapCameraAndTripTests
{
    private const string Map = "2. Selection Scene";

    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 2560, 1080 }, { 1000, 1000 } };

    private static (HeadlessHost Host, SelectionScript Map) Open(int width, int height, Action<SettingsStore>? progress = null)
    {
        var host = GameHost.Launch(Map, width: width, height: height, beforeBoot: w => progress?.Invoke(w.Settings));
        host.Frames(1);
        return (host, host.World.FindAll<SelectionScript>().Single());
    }

    private static Action<SettingsStore> Progress(int current, int complete = 0, int played = 0, float cameraX = 0, int scrolled = 1) => s =>
    {
        s.SetInt(StoredKeys.CurrentLevel, current);
        s.SetInt(StoredKeys.LevelComplete, complete);
        s.SetInt(StoredKeys.LevelPlayed, played);
        s.SetInt(StoredKeys.ScollingDone, scrolled);
        s.SetFloat(StoredKeys.CameraX, cameraX);
    };

    /// <summary>The world x of the window's left and right edges.</summary>
    private static (float Left, float Right) WindowEdges(HeadlessHost host)
    {
        var cam = host.World.MainCamera!;
        return (cam.ScreenToWorld(new Vector2(0, 0), host.Screen).X, cam.ScreenToWorld(new Vector2(host.Screen.X, 0), host.Screen).X);
    }

    private static Bounds Painting(SelectionScript map) => map.bg.Require<SpriteRenderer>().Bounds;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void DraggedAsFarAsItGoesTheWindowEndsExactlyAtThePaintingsEdges(int width, int height)
    {
        var (host, map) = Open(width, height, Progress(current: 2));
        using var _ = host;
        var painting = Painting(map);
        var y = host.Screen.Y * 0.6f;
        for (var i = 0; i < 4; i++)
        {
            host.Drag(new Vector2(host.Screen.X * 0.9f, y), new Vector2(-20000, y), frames: 20);
        }

        Assert.Equal(painting.Max.X, WindowEdges(host).Right, 2);
        for (var i = 0; i < 4; i++)
        {
            host.Drag(new Vector2(host.Screen.X * 0.1f, y), new Vector2(20000, y), frames: 20);
        }

        Assert.Equal(painting.Min.X, WindowEdges(host).Left, 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheFirstVisitsPanShowsThePaintingToItsRightEdgeAndComesBackToItsLeftEdge(int width, int height)
    {
        var (host, map) = Open(width, height, s => s.SetInt(StoredKeys.ScollingDone, 0));
        using var _ = host;
        var painting = Painting(map);
        var furthest = float.MinValue;
        host.RunUntil(() =>
        {
            furthest = Math.Max(furthest, WindowEdges(host).Right);
            return map.settingButton.ActiveSelf;
        }, GameManager.gameSpeed + 12);

        Assert.Equal(painting.Max.X, furthest, 2);
        Assert.Equal(painting.Min.X, WindowEdges(host).Left, 2);
    }

    /// <summary>The stored camera x comes back as it was, or kept inside the painting.</summary>
    [Theory]
    [InlineData(4.25f, "as stored")]
    [InlineData(-1000f, "left edge")]
    [InlineData(1000f, "right edge")]
    [InlineData(float.NaN, "boat")]
    public void TheStoredCameraComesBackInsideThePainting(float stored, string expected)
    {
        var (host, map) = Open(2560, 1080, Progress(current: 4, cameraX: stored));
        using var _ = host;
        var painting = Painting(map);
        var (left, right) = WindowEdges(host);
        var half = (right - left) / 2;
        var x = map.Entity.Position.X;
        switch (expected)
        {
            case "as stored":
                Assert.Equal(stored, x, 4);
                break;
            case "left edge":
                Assert.Equal(painting.Min.X, left, 2);
                break;
            case "right edge":
                Assert.Equal(painting.Max.X, right, 2);
                break;
            default:
                Assert.Equal(Math.Clamp(map.boat.Position.X, painting.Min.X + half, painting.Max.X - half), x, 2);
                break;
        }

        Assert.Contains(host.Log, l => l.Text == "Camera X restored: " + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void OnTheTripTheBoatSpeedsUpItsEngineRisesItsWheelTurnsAndTheSettingsButtonComesBackAfter()
    {
        var (host, map) = Open(1280, 720, Progress(current: 3, complete: 1, played: 3, cameraX: 5));
        using var _ = host;
        var engine = map.boat.Require<AudioSource>();
        var wheel = map.boat.FindChild("Wheel")!;
        var wheelBody = wheel.Require<Body>();
        Assert.False(map.settingButton.ActiveSelf);
        host.RunUntil(() => map.moveBoat, 1.2);

        var frames = 0;
        var lastX = map.boat.Position.X;
        var turns = new List<float> { wheel.LocalRotation };
        var arrival = map.levels[3].Position.X - 1.5f;
        while (map.moveBoat)
        {
            host.Frames(1);
            frames++;
            var x = map.boat.Position.X;
            if (!map.moveBoat)
            {
                break;
            }

            // Faster by a tenth each frame up to the top speed; the engine a tenth higher up to its top pitch.
            var speed = MathF.Min(0.1f * frames, map.maxSpeed);
            if (x < arrival - 0.01f)
            {
                Assert.Equal(speed / 60f, x - lastX, 4);
            }

            Assert.Equal(MathF.Min(1f + 0.1f * frames, map.maxAudioPitch), engine.Pitch, 2);

            // The paddle wheel turns clockwise, faster each frame (the physics steps at 50 a second, so
            // at least once in any two frames).
            Assert.Equal(-5f * frames, wheelBody.AngularVelocity, 2);
            turns.Add(wheel.LocalRotation);
            if (frames > 3)
            {
                Assert.True(turns[^1] < turns[^3], $"the wheel stood still at frame {frames}");
            }

            Assert.False(map.settingButton.ActiveSelf);
            lastX = x;
        }

        Assert.Equal(arrival, map.boat.Position.X, 4);
        Assert.Equal(1f, engine.Pitch);
        Assert.Equal(0f, wheelBody.AngularVelocity);
        Assert.Equal(0f, map.boatSpeed);

        // The level unlocks, and only then does the settings button come back.
        Assert.False(map.settingButton.ActiveSelf);
        host.RunUntil(() => map.unlockedlevels[3], GameManager.gameSpeed + 0.2);
        Assert.True(map.settingButton.ActiveSelf);
        Assert.True(map.settingButton.Require<Button>().Interactable);
    }

    [Fact]
    public void ATouchThatBeginsOnTheInterfaceNeitherScrollsTheMapNorChoosesALevelUnderIt()
    {
        var (host, map) = Open(1280, 720, Progress(current: 2));
        using var _ = host;
        host.Seconds(0.5);

        // A panel of the interface laid over level 1's button.
        var canvas = map.settingButton;
        while (canvas.Get<Canvas>() == null)
        {
            canvas = canvas.Parent!;
        }

        var at = host.WorldToScreen(map.levels[0].Position);
        var panel = host.World.CreateEntity("Panel", canvas);
        var scale = 1080f / host.Screen.Y;
        panel.LocalPosition = new Vector3((at.X - host.Screen.X / 2) * scale, (host.Screen.Y / 2 - at.Y) * scale, 0);
        panel.Add<UiImage>().Size = new Vector2(300, 300);
        host.Frames(2);
        Assert.True(host.World.Ui.ScreenRectOf(panel)!.Value.Contains(at));

        var x = map.Entity.Position.X;
        host.Drag(at, at - new Vector2(500, 0), frames: 10);
        Assert.Equal(x, map.Entity.Position.X);
        host.Tap(at);
        host.Frames(5);
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelPlayed));
        Assert.False(map.stop);

        // Without the panel the same press chooses the level.
        panel.SetActive(false);
        host.Frames(2);
        host.Tap(at);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelPlayed));
    }
}
