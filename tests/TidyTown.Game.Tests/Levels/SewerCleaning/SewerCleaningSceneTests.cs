/*
 * Launches the sewer scene headlessly and checks what was authored in it: the parallel lists of
 * valves, water and highlights, the rubbish against its containers, and the places of all these in
 * the picture and on the screen. A second group of checks damages the scene on purpose and expects
 * the load to fail with an error that names the field. There WithFault swaps one piece of the
 * scene text, ContentWithSceneText writes the result into a temporary content folder, and the host
 * boots from that folder. The scene name is shared with SewerCleaningTests.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The sewer scene as it ships: what its tunnels and its rubbish hold, where they lie, and the
/// content mistakes that would break the level or strand the player, which fail at load.</summary>
public class SewerCleaningSceneTests
{
    private const string Scene = SewerCleaningTests.Scene;

    // The picture the level forces: 10 units high at an aspect of 1.7708334.
    private const float ViewHalfWidth = 5f * 1.7708334f;

    /// <summary>
    /// Throws with the entity's path when the collider is missing, so a failed layout check names
    /// the object instead of ending in a null reference.
    /// </summary>
    private static Bounds BoundsOf(Entity e) => e.Get<Collider>()?.Bounds ?? throw new InvalidOperationException($"\"{e.Path}\" has no collider.");

    [Fact]
    public void EachTunnelHasARoundValveItsHighlightAndRunningWaterWithItsOwnLoopingSound()
    {
        using var host = GameHost.Launch(Scene);
        host.Frames(2);
        var level = host.World.FindAll<SewerCleaning>().Single();
        Assert.True(level.valve.Count >= 3, $"only {level.valve.Count} tunnels");
        for (var i = 0; i < level.valve.Count; i++)
        {
            var valve = level.valve[i];
            // Index i means the same tunnel in valve, tunnelWater and valveIndicator; a list that
            // is too short throws here.
            var water = level.tunnelWater[i];
            Assert.NotNull(valve.Get<CircleCollider>());
            Assert.Null(valve.Get<Animator>());
            Assert.False(level.valveIndicator[i].ActiveSelf);
            var sound = water.Require<AudioSource>();
            Assert.Equal("water_loop", sound.Clip!.Name);
            Assert.True(sound.Loop);
            Assert.False(sound.PlayOnStart);
            var flow = water.GetInTree<ParticleSystem>(includeInactive: true);
            Assert.NotEmpty(flow);
            Assert.All(flow, p => Assert.True(p.Loop && p.PlayOnStart && p.IsPlaying, $"\"{p.Entity.Path}\" should pour from the start"));
            // Y and Z are zeroed, so this measures the sideways gap alone and the water may hang
            // at any height below the wheel.
            Assert.True(Vector3.Distance(new Vector3(valve.Position.X, 0, 0), new Vector3(water.Position.X, 0, 0)) < 0.01f,
                $"\"{water.Path}\" does not pour under \"{valve.Path}\"");
        }

        // No tunnel's parts show up in another tunnel's lists.
        Assert.Equal(level.valve.Count, level.valve.Concat(level.tunnelWater).Concat(level.valveIndicator).Select(e => e.Parent).Distinct().Count());
    }

    [Fact]
    public void TheRubbishIsOfSeveralKindsWithStonesAndLiesApartFromTheContainersAndTheValvesInsideThePicture()
    {
        using var host = GameHost.Launch(Scene);
        host.Frames(2);
        var level = host.World.FindAll<SewerCleaning>().Single();
        var pieces = level.arrayOfGarbage;
        var containers = level.trashObject;
        Assert.True(pieces.Count >= 8, $"only {pieces.Count} pieces");
        Assert.True(pieces.Select(p => p.Tag).Distinct().Count() >= 3, "fewer than three kinds of rubbish");
        Assert.Contains(pieces, p => p.Tag == SewerCleaning.StonesTag);
        Assert.Single(containers, c => c.Tag == SewerCleaning.StonesTag);
        // This is the reverse of the load check for kinds without a container: here no container
        // may stand without a piece to take.
        Assert.All(containers, c => Assert.Contains(pieces, p => p.Tag == c.Tag));
        // The pieces idle only once every valve is shut, so their animators must be off in the
        // scene as loaded.
        Assert.All(pieces, p => Assert.False(p.Require<Animator>().Enabled));

        // One list for all three groups, so that a piece is compared with valves and containers as
        // well as with other pieces.
        var solid = pieces.Concat(containers).Concat(level.valve).ToList();
        for (var i = 0; i < solid.Count; i++)
        {
            var a = BoundsOf(solid[i]);
            // The picture is centred on the origin and reaches about 8.854 units to each side and
            // 5 up and down; the whole collider must fit, not just its centre.
            Assert.True(a.Min.X >= -ViewHalfWidth && a.Max.X <= ViewHalfWidth && a.Min.Y >= -5f && a.Max.Y <= 5f,
                $"\"{solid[i].Path}\" lies outside the picture: {a}");
            // Starting at i + 1 compares each pair once and keeps an object from being tested
            // against itself.
            for (var j = i + 1; j < solid.Count; j++)
            {
                Assert.False(a.Intersects(BoundsOf(solid[j])), $"\"{solid[i].Path}\" overlaps \"{solid[j].Path}\"");
            }
        }
    }

    /// <summary>
    /// The aspects are about 1.78, 2.37 and 1.33. The button is measured on the screen and the
    /// valves in the world, so their distance has to be checked for each shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void TheValvesStayClearOfTheSettingsButtonAtEveryWindowShape(int width, int height)
    {
        using var host = HeadlessHost.Create(new HeadlessOptions { Width = width, Height = height, ContentRoot = TestContent.Root }, w => TidyTownGame.Boot(w, Scene));
        host.Frames(1);
        var level = host.World.FindAll<SewerCleaning>().Single();
        // The pop-up must have appeared before it can be closed, and the button's rectangle is
        // read only after that, because it is null while the button is not drawn.
        host.RunUntil(() => level.popUp.ActiveSelf, 2);
        level.PopUpClose();
        host.Frames(2);
        var button = host.World.Ui.ScreenRectOf(level.settingButton) ?? throw new InvalidOperationException("the settings button was not drawn");
        var cam = host.World.MainCamera!;
        foreach (var valve in level.valve)
        {
            var b = BoundsOf(valve);
            // World Y grows upwards and screen Y downwards, so the top left corner on the screen
            // comes from Min.X with Max.Y.
            var topLeft = cam.WorldToScreen(new Vector3(b.Min.X, b.Max.Y, 0), host.Screen);
            var bottomRight = cam.WorldToScreen(new Vector3(b.Max.X, b.Min.Y, 0), host.Screen);
            // Two rectangles are apart if one lies wholly left, right, above or below the other,
            // so one true test is enough. A valve ending at X 900 clears a button starting at 1200
            // whatever its height.
            var clear = bottomRight.X < button.X || topLeft.X > button.X + button.Width || bottomRight.Y < button.Y || topLeft.Y > button.Y + button.Height;
            Assert.True(clear, $"\"{valve.Path}\" lies under the settings button");
        }
    }

    /// <summary>
    /// Each value selects one edit in WithFault. NoRubbish is handled by the default branch there,
    /// so a new value needs its own case or it would empty the rubbish list too.
    /// </summary>
    public enum Fault
    {
        /// <summary>One valve highlight short: turning a valve would take the wrong tunnel's entries.</summary>
        HighlightMissing,

        /// <summary>One tunnel's water missing from its list.</summary>
        WaterMissing,

        /// <summary>A container without its highlight.</summary>
        ContainerHintMissing,

        /// <summary>A piece whose kind no container takes could never be collected.</summary>
        KindWithoutContainer,

        /// <summary>No rubbish at all: collecting would never end.</summary>
        NoRubbish,
    }

    /// <summary>
    /// Each row gives the damage, the field the error must name and a fragment of its message.
    /// </summary>
    [Theory]
    [InlineData(Fault.HighlightMissing, "valveIndicator", "entries")]
    [InlineData(Fault.WaterMissing, "tunnelWater", "entries")]
    [InlineData(Fault.ContainerHintMissing, "indicators", "entries")]
    [InlineData(Fault.KindWithoutContainer, "arrayOfGarbage", "no container")]
    [InlineData(Fault.NoRubbish, "arrayOfGarbage", "at least one")]
    public void ContentThatWouldBreakTheLevelOrStrandThePlayerFailsAtLoad(Fault fault, string field, string message)
    {
        var root = ContentWithSceneText(WithFault(File.ReadAllText(ScenePath), fault));
        // The exception has to come out of creating the host, before a single frame is run.
        var ex = Assert.Throws<SceneLoadException>(() =>
            HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, Scene)));
        // Further errors may stand beside the expected one; one entry must match both field and
        // fragment.
        Assert.Contains(ex.Errors, e => e.Field == field && e.Message.Contains(message, StringComparison.Ordinal));
    }

    private static string ScenePath => Path.Combine(ContentCatalog.Locate(), "scenes", "sewer_cleaning.scene");

    private static string WithFault(string text, Fault fault)
    {
        // Replacing text that is not found returns the text unchanged, and the test would then
        // load an undamaged scene. The assertion reports instead that the scene's wording has
        // moved away from the search text.
        string Replace(string find, string with)
        {
            Assert.Contains(find, text, StringComparison.Ordinal);
            return text.Replace(find, with, StringComparison.Ordinal);
        }

        switch (fault)
        {
            case Fault.HighlightMissing:
                // The wildcard takes in all the tunnels; naming West and Middle leaves East
                // without a highlight.
                return Replace("    valveIndicator [@Tunnels/*/ValveHint]\n", "    valveIndicator [@Tunnels/West/ValveHint, @Tunnels/Middle/ValveHint]\n");
            case Fault.WaterMissing:
                return Replace("    tunnelWater [@Tunnels/*/Water]\n", "    tunnelWater [@Tunnels/Middle/Water, @Tunnels/East/Water]\n");
            case Fault.ContainerHintMissing:
                return Replace("    indicators [@Indicators/*]\n", "    indicators [@Indicators/PlasticBin, @Indicators/MetalBin, @Indicators/GlassBin]\n");
            case Fault.KindWithoutContainer:
                // The position belongs to the search text to single out one entity among those
                // tagged metal.
                return Replace("    tag metal\n    position -1.6", "    tag paper\n    position -1.6");
            default:
                return Replace("    arrayOfGarbage [@Rubbish/*]\n", "    arrayOfGarbage []\n");
        }
    }

    /// <summary>A content folder with the real art, sounds, clips and templates, and only the sewer scene,
    /// written from the given text.</summary>
    private static string ContentWithSceneText(string text)
    {
        var real = ContentCatalog.Locate();
        // A fresh name for each call keeps cases from writing into each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "tidytown-sewer-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var folder in new[] { "art", "sounds", "music", "clips" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        // The scenes folder is a real directory, since it receives the edited scene; only the
        // templates inside it are linked.
        Directory.CreateSymbolicLink(Path.Combine(scenes, "templates"), Path.Combine(real, "scenes", "templates"));
        File.WriteAllText(Path.Combine(scenes, "sewer_cleaning.scene"), text);
        return root;
    }
}
