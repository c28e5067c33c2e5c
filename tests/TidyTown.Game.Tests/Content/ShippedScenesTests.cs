/*
 * Boots shipped scenes in a headless host and examines the world that results, with no window or
 * player. The theories take their scenes from SceneNames and make the same checks of each, while
 * the facts work through the main menu with simulated taps and keys. Each test that runs a scene
 * gets its own host from Boot, moves the game on by frames, seconds or a condition, and only then
 * reads objects through Find, AllComponents or Descendants. That order matters: a control, a drawn
 * rectangle or a static such as ScreenFader.instance is read once the scene has run far enough to
 * set it.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game.Tests.Content;

/// <summary>The scenes in content/scenes as the game ships them: each one loads and runs, its art and
/// sounds exist, and the menu and the loading screen are wired to each other and to the map.</summary>
public sealed class ShippedScenesTests
{
    /// <summary>
    /// The number and the full stop belong to the name: it is compared whole with the catalog's
    /// names and with ActiveSceneName.
    /// </summary>
    private const string MainMenu = "1. Main Menu Scene";
    private const string Selection = "2. Selection Scene";

    /// <summary>Every scene of content/scenes the game can reach: the loading screen and the scenes of the
    /// scene-number table that exist so far (the engine's and the window's own check scenes are theirs).</summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        var shipped = new ContentCatalog(ContentCatalog.Locate()).SceneNames;
        // Ordinal order keeps the cases in the same sequence on every machine, whatever order the
        // catalog lists them in.
        foreach (var name in shipped.Order(StringComparer.Ordinal))
        {
            // A scene in the game's table but not yet shipped gives no case, and a shipped scene
            // outside the table is passed over.
            if (name == LoadingScene.LoadingSceneName || LoadingScene.SceneNames.Contains(name))
            {
                data.Add(name);
            }
        }

        return data;
    }

    /// <summary>
    /// SceneNames silently leaves out a scene that is not shipped, so a lost one would only make
    /// the theories shorter. This test makes the loss of any of these three a failure.
    /// </summary>
    [Fact]
    public void The_menu_the_loading_screen_and_the_map_are_shipped()
    {
        var shipped = new ContentCatalog(ContentCatalog.Locate()).SceneNames;
        Assert.Contains(MainMenu, shipped);
        Assert.Contains(LoadingScene.LoadingSceneName, shipped);
        Assert.Contains(Selection, shipped);
    }

    /// <summary>
    /// At a height of 1080 one canvas pixel of the interface is one screen pixel, which keeps the
    /// numbers in a failure message easy to compare with the scene files.
    /// </summary>
    private static HeadlessHost Boot(string scene, bool online = true) =>
        HeadlessHost.Create(new HeadlessOptions { Online = online, Width = 1920, Height = 1080 }, w => TidyTownGame.Boot(w, scene));

    /// <summary>Every object the scene file made, active or not (objects the code builds, such as the ad
    /// service's views, are kept across scenes and left out).</summary>
    private static IEnumerable<Entity> AllObjects(World world)
    {
        // Only the roots are filtered, by scene and by not being destroyed; whatever hangs below
        // an accepted root is returned too. Nothing looks at the active flag, so hidden panels are
        // checked like visible ones.
        var stack = new Stack<Entity>(world.Roots.Where(r => !r.IsDestroyed && r.SceneName == world.ActiveSceneName));
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            yield return e;
            foreach (var c in e.Children)
            {
                // The stack hands back the last child first, so callers must not count on the
                // order of the scene file.
                stack.Push(c);
            }
        }
    }

    /// <summary>
    /// OfType also accepts types derived from T, and an object with several such components gives
    /// them all.
    /// </summary>
    private static IEnumerable<T> AllComponents<T>(World world) where T : Component =>
        AllObjects(world).SelectMany(e => e.Components.OfType<T>());

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_two_seconds_without_errors(string scene)
    {
        using var host = Boot(scene);
        Assert.Equal(scene, host.World.ActiveSceneName);
        // One frame and then 119 make 120, the two seconds of the test's name at 60 frames a
        // second. The camera is asked for after the first, so a scene without one fails early.
        host.Frames(1);
        Assert.NotNull(host.World.MainCamera);
        host.Frames(119);

        // Comparing the texts rather than a count makes a failure print the errors themselves.
        Assert.Empty(host.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_drawn_sprite_and_every_sound_of_a_scene_is_a_file_of_the_content(string scene)
    {
        using var host = Boot(scene);
        var world = host.World;
        var content = world.Content;

        // The sprite is tested for null before its path is asked for, so a missing sprite and a
        // missing file give different messages, each with the object's path.
        foreach (var r in AllComponents<SpriteRenderer>(world))
        {
            Assert.True(r.Sprite != null, $"\"{r.Entity.Path}\" has a sprite renderer without a sprite");
            Assert.True(File.Exists(content.SpritePath(r.Sprite!)), $"\"{r.Entity.Path}\": no art file for {r.Sprite}");
        }

        foreach (var img in AllComponents<UiImage>(world))
        {
            Assert.True(img.Sprite != null, $"\"{img.Entity.Path}\" has an image without a sprite");
            Assert.True(File.Exists(content.SpritePath(img.Sprite!)), $"\"{img.Entity.Path}\": no art file for {img.Sprite}");
        }

        // For particles it is enough that a sprite is set; its file is not looked for here.
        foreach (var p in AllComponents<ParticleSystem>(world))
        {
            Assert.True(p.Sprite != null, $"\"{p.Entity.Path}\" has particles without a sprite");
        }

        // A source may stand without a clip, for code to fill later. One that names a clip needs
        // both the file and a length above zero, as an empty file would otherwise pass.
        foreach (var a in AllComponents<AudioSource>(world).Where(a => a.Clip != null))
        {
            Assert.True(File.Exists(a.Clip!.Path), $"\"{a.Entity.Path}\": no sound file for {a.Clip}");
            Assert.True(a.Clip.Duration > 0, $"\"{a.Entity.Path}\": {a.Clip} is empty");
        }

        // A scene without a sound service passes. Where there is one, effects and loops need two
        // different sources, since the loop source repeats whatever it plays.
        foreach (var s in AllComponents<SoundManager>(world))
        {
            Assert.NotNull(s.effectSource);
            Assert.NotNull(s.loopSource);
            Assert.NotSame(s.effectSource, s.loopSource);
            Assert.True(s.loopSource.Loop, "the sound service's loop source must loop");
            Assert.NotEmpty(s.arrayOfCheerUps);
        }
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_opens_covered_by_its_fader_and_clears(string scene)
    {
        using var host = Boot(scene);
        host.Frames(1);
        var fader = ScreenFader.instance;
        Assert.NotNull(fader);
        Assert.NotNull(fader.FadingTexture);
        Assert.Equal("dim", fader.FadingTexture!.Name);
        // The fader may have begun to clear within the first frame, hence 0.95 and not exactly 1.
        // After 0.9 seconds more it must be down to 0.35 or less, which a fader that is stuck or
        // far too slow does not reach.
        Assert.InRange(fader.a, 0.95f, 1f);
        host.Seconds(0.9);
        Assert.InRange(fader.a, 0f, 0.35f);
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed object fails by name instead of as a null
    /// reference further on.
    /// </summary>
    private static Entity Find(World world, string path) =>
        world.FindPath(path) ?? throw new InvalidOperationException($"no object \"{path}\"");

    [Fact]
    public void Menu_intro_parks_the_truck_on_the_road_and_leaves_every_control_inside_the_picture_without_overlaps()
    {
        using var host = Boot(MainMenu);
        var world = host.World;
        var play = Find(world, "Canvas/Play").Require<Button>();
        // Play becoming interactable is the sign that the intro is over; positions read earlier
        // would be those of a moving truck. An intro that lasts beyond 6 seconds fails here.
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.Frames(2);

        // The truck stands fully inside the picture, its wheels on the road (y -3 to -4.75 of bg_menu).
        var cam = world.MainCamera!;
        // The half width follows from the window's shape, so the picture runs from -halfWidth to
        // halfWidth around x 0.
        var halfWidth = cam.HalfWidth(host.Screen);
        var truck = Find(world, "Truck").Require<SpriteRenderer>().Bounds;
        Assert.InRange(truck.Min.X, -halfWidth, halfWidth);
        Assert.InRange(truck.Max.X, -halfWidth, halfWidth);
        foreach (var tyre in Find(world, "Truck").Children.Where(c => c.Tag == "tyre"))
        {
            var b = tyre.Require<SpriteRenderer>().Bounds;
            // Only the lower edge of the tyre has to lie on the road; its upper part may stand
            // above it.
            Assert.InRange(b.Min.Y, -4.75f, -3f);
            Assert.False(tyre.Require<Animator>().Enabled, "the wheels stop turning when the truck stops");
        }

        Assert.True(Find(world, "Title").Require<Animator>().Enabled);
        var title = Find(world, "Title").Require<SpriteRenderer>().Bounds;
        Assert.InRange(title.Max.Y, 0f, cam.HalfHeight);

        // The interface spans the window: every control stays inside it.
        var viewport = new PixelRect(0, 0, host.Screen.X, host.Screen.Y);
        // With no project address in this build the rate button is not shown at all.
        Assert.Null(world.Ui.ScreenRectOf(Find(world, "Canvas/Rate")));
        var controls = new[] { "Canvas/Play", "Canvas/Privacy", "Canvas/Settings", "Canvas/Exit" };
        var rects = new List<(string Path, PixelRect Rect)>();
        foreach (var path in controls)
        {
            var e = Find(world, path);
            Assert.True(e.Require<Button>().Interactable || path is "Canvas/Play" or "Canvas/Rate", path);
            // A missing rectangle means the control was not drawn, which is a failure here, unlike
            // for the rate button above.
            var rect = world.Ui.ScreenRectOf(e) ?? throw new InvalidOperationException($"{path} was not drawn");
            Assert.True(rect.X >= viewport.X && rect.Y >= viewport.Y && rect.X + rect.Width <= viewport.X + viewport.Width &&
                        rect.Y + rect.Height <= viewport.Y + viewport.Height, $"{path} at {rect} leaves the picture {viewport}");
            rects.Add((path, rect));
        }

        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself: four
            // controls give six pairs.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Path} overlaps {rects[j].Path}");
            }
        }

        // The ad banner strip (top 120 canvas px of the window) leaves the corner buttons free.
        var bannerBottom = 120f * host.Screen.Y / 1080f;
        // Screen y grows downwards, so a button is clear of the banner when its top edge is
        // greater than bannerBottom, 120 at this window height.
        Assert.True(world.Ui.ScreenRectOf(Find(world, "Canvas/Settings"))!.Value.Y > bannerBottom);
        Assert.True(world.Ui.ScreenRectOf(Find(world, "Canvas/Exit"))!.Value.Y > bannerBottom);

        // No control is drawn over the parked truck or the title.
        foreach (var (path, rect) in rects)
        {
            // The truck and the title are measured in world units and the controls in pixels, so
            // WorldRect converts the former before they are compared.
            Assert.False(Overlap(rect, WorldRect(cam, host.Screen, truck)), $"{path} covers the truck");
            Assert.False(Overlap(rect, WorldRect(cam, host.Screen, title)), $"{path} covers the title");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with one from x 0
    /// to 10 and the next starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static PixelRect WorldRect(Camera cam, Vector2 screen, Bounds b)
    {
        // World y grows upwards and screen y downwards, so the top left corner takes the smallest
        // x with the largest y. Swapping them would give a negative height, and Overlap would miss
        // real overlaps.
        var tl = cam.WorldToScreen(new Vector3(b.Min.X, b.Max.Y, 0), screen);
        var br = cam.WorldToScreen(new Vector3(b.Max.X, b.Min.Y, 0), screen);
        return new PixelRect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>The panels a scene may hold, each with the object that is the panel itself.</summary>
    private static readonly (string Root, string Frame)[] Panels =
    [
        ("Canvas/PrivacyPolicy", "Canvas/PrivacyPolicy/Frame"),
        ("Canvas/ExitPopBg", "Canvas/ExitPopBg"),
        ("Canvas/ConsentPrompt", "Canvas/ConsentPrompt/Panel"),
        ("Canvas/SettingsPanel", "Canvas/SettingsPanel/Panel"),
        ("Canvas/SettingsPanel/Options", "Canvas/SettingsPanel/Options"),
        ("Canvas/Tutorial", "Canvas/Tutorial/Panel"),
        ("Canvas/FinalPopUp", "Canvas/FinalPopUp"),
    ];

    /// <summary>Every panel is laid out alike: a title in its header, and its text, pictures and buttons
    /// (those shown later too) inside it; only its dimming layer reaches past it.</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_panel_has_its_title_in_its_header_and_everything_else_inside_it(string scene)
    {
        using var host = Boot(scene);
        host.Frames(2);
        var world = host.World;
        foreach (var (rootPath, framePath) in Panels)
        {
            // A scene holds only some of the panels; those it lacks are skipped.
            if (world.FindPath(rootPath) is not { } root)
            {
                continue;
            }

            // A panel shown in another's place (the options in the settings panel's) is checked on its own.
            var parts = Descendants(root).Where(e => !Panels.Any(p => p.Root != rootPath && p.Root.StartsWith(rootPath + "/", StringComparison.Ordinal) &&
                                                                         (e.Path == p.Root || e.Path.StartsWith(p.Root + "/", StringComparison.Ordinal)))).ToList();
            // Parts of a nested panel are already left out: for Canvas/SettingsPanel, that is
            // Options and all below it. The rest are switched on along with the root, because a
            // hidden part has no rectangle to measure.
            foreach (var e in parts.Prepend(root))
            {
                e.SetActive(true);
            }

            // An object shows only while all its ancestors are active, so the chain above the
            // panel is switched on too.
            for (var up = root.Parent; up != null; up = up.Parent)
            {
                up.SetActive(true);
            }

            // A panel still at a smaller scale would be measured at that size, so it is set to
            // full size, and the next frame lays it out.
            root.LocalScale = Vector3.One;
            host.Frames(1);
            var frameObject = Find(world, framePath);
            var frame = world.Ui.ScreenRectOf(frameObject) ?? throw new InvalidOperationException($"{framePath} was not drawn");
            // The frame is not compared with itself, and an image with the "dim" sprite is the
            // layer that may reach past it. Elements that were not drawn drop out through their
            // null rectangle.
            var drawn = parts.Where(e => e != frameObject && e.Get<UiElement>() is { } el && el is not UiImage { Sprite.Name: "dim" })
                .Select(e => (e, Rect: world.Ui.ScreenRectOf(e)))
                .Where(p => p.Rect != null)
                .Select(p => (p.e, Rect: p.Rect!.Value))
                .ToList();
            foreach (var (e, rect) in drawn)
            {
                // One pixel of slack on each side allows for rounding.
                Assert.True(rect.X >= frame.X - 1 && rect.Y >= frame.Y - 1 && rect.X + rect.Width <= frame.X + frame.Width + 1 &&
                            rect.Y + rect.Height <= frame.Y + frame.Height + 1, $"{scene}: {e.Path} at {rect} is not inside the panel {frame}");
            }

            // The header is the top fifth of the frame: with Y 200 and height 500, some text must
            // have its centre above 300.
            Assert.True(drawn.Any(p => p.e.Get<UiText>() != null && p.Rect.Center.Y < frame.Y + frame.Height * 0.2f),
                $"{scene}: {rootPath} has no title in its header");
            // Hidden again so that it does not stand open while the next panel is measured.
            root.SetActive(false);
        }
    }

    /// <summary>
    /// Gives each child before its own children and leaves out the starting object, which is why
    /// the panel test prepends the root.
    /// </summary>
    private static IEnumerable<Entity> Descendants(Entity e)
    {
        foreach (var c in e.Children)
        {
            yield return c;
            foreach (var d in Descendants(c))
            {
                yield return d;
            }
        }
    }

    [Fact]
    public void Play_leads_through_the_loading_screen_to_the_map_with_the_music_playing_on()
    {
        using var host = Boot(MainMenu);
        var world = host.World;
        var play = Find(world, "Canvas/Play");
        host.RunUntil(() => play.Require<Button>().Interactable, maxSeconds: 6);
        host.Frames(2);

        host.TapObject(play);
        host.RunUntil(() => world.ActiveSceneName == LoadingScene.LoadingSceneName, maxSeconds: 5);
        // The bar belongs to the loading scene, so it can be looked up only once that scene is
        // active.
        var bar = Find(world, "Canvas/LoadingBarBack/LoadingBarFill").Require<UiImage>();
        host.Frames(2);
        Assert.InRange(bar.FillAmount, 0f, 0.2f);
        Assert.StartsWith("Loading: ", Find(world, "Canvas/Percentage").Require<UiText>().Text, StringComparison.Ordinal);

        host.RunUntil(() => world.ActiveSceneName == Selection, maxSeconds: 5);
        Assert.NotNull(MainMenuScript.bgMusic);
        // The static field alone would still point to a destroyed object, so IsDestroyed is what
        // shows that the music outlived two scene changes.
        Assert.False(MainMenuScript.bgMusic!.IsDestroyed, "the menu's music plays on in the map");
        // Another 60 frames let the map start up, so that errors from its first second reach the
        // log as well.
        host.Frames(60);
        Assert.Empty(host.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void Privacy_button_opens_the_panel_with_the_website_button_and_its_close_button_hides_both()
    {
        using var host = Boot(MainMenu);
        var world = host.World;
        host.Frames(10);
        host.TapObject(Find(world, "Canvas/Privacy"));

        var panel = Find(world, "Canvas/PrivacyPolicy");
        var web = Find(world, "Canvas/PrivacyPolicy/VisitWebBtn");
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(web.ActiveInHierarchy);
        Assert.False(Find(world, "Canvas/Privacy").ActiveSelf);

        // This build names no project address: the website button is hidden, not dead.
        host.Frames(1);
        // The object is active, as asserted above, yet has no rectangle: the button is hidden by
        // not being drawn, not by being switched off.
        Assert.Null(world.Ui.ScreenRectOf(web));
        Assert.Null(ProjectLinks.ProjectAddress(world));

        host.TapObject(Find(world, "Canvas/PrivacyPolicy/Close"));
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(web.ActiveInHierarchy, "the website button goes away with the panel");
        Assert.True(Find(world, "Canvas/Privacy").ActiveSelf);
    }

    [Fact]
    public void Escape_opens_the_quit_prompt_over_the_menu_and_its_no_button_closes_it()
    {
        using var host = Boot(MainMenu);
        var world = host.World;
        host.Frames(10);
        Assert.False(Find(world, "Canvas/ExitPopBg").ActiveSelf);

        // The key is held over one frame and released for the next, so the game sees a complete
        // press; the second press below depends on that release.
        host.KeyDown(Key.Escape);
        host.Frames(1);
        host.KeyUp(Key.Escape);
        host.Frames(1);
        Assert.True(Find(world, "Canvas/ExitPopBg").ActiveSelf);
        Assert.True(Find(world, "Canvas/BlackTexture").ActiveSelf);
        // The prompt stops game time, and the No button must set it going again, or the menu would
        // stay frozen.
        Assert.Equal(0f, world.Time.TimeScale);

        host.TapObject(Find(world, "Canvas/ExitPopBg/No"));
        Assert.False(Find(world, "Canvas/ExitPopBg").ActiveSelf);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0, host.Device.QuitCount);

        host.KeyDown(Key.Escape);
        host.Frames(1);
        host.KeyUp(Key.Escape);
        host.Frames(1);
        host.TapObject(Find(world, "Canvas/ExitPopBg/Yes"));
        // The device counts requests to quit and the test runs on, so 0 after No and 1 after Yes
        // tell the two buttons apart.
        Assert.Equal(1, host.Device.QuitCount);
    }
}
