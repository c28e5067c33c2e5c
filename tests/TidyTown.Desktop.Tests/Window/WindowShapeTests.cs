/*
 * Starts the game once for each pairing of scene and window size, takes a screenshot and looks for
 * black along its four edges. Shapes supplies the pairs, four scenes by four sizes, so 16 runs.
 * Each run gets its own temporary data folder and so cannot be affected by what another saved.
 */
namespace TidyTown.Desktop.Tests;

/// <summary>Every window shape shows the scene to its edges: no black bars along any edge of the
/// menu, the map or the sorting levels, at ordinary, square, wide and tall sizes.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class WindowShapeTests
{
    private readonly DisplayFixture _display;

    public WindowShapeTests(DisplayFixture display) => _display = display;

    public static TheoryData<string, string> Shapes()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { "0", "1", "2", "3" })
        {
            foreach (var size in new[] { "1280x720", "1000x1000", "2560x1080", "1920x1200" })
            {
                data.Add(scene, size);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void The_scene_reaches_every_edge_of_the_window(string scene, string size)
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var path = temp["shot.png"];
        var result = GameProcess.Run(["--scene", scene, "--size", size, "--frames", "60", "--screenshot", path, "--data-dir", temp["data"]], display);
        Assert.True(result.ExitCode == 0, result.ToString());
        using var picture = new Picture(path);
        int w = picture.Width, h = picture.Height;
        // Each entry is a thin strip along one edge, given by its corners.
        foreach (var (name, x0, y0, x1, y1) in new[] { ("left", 0, 0, 3, h - 1), ("right", w - 4, 0, w - 1, h - 1), ("top", 0, 0, w - 1, 3), ("bottom", 0, h - 4, w - 1, h - 1) })
        {
            var pixels = (x1 - x0 + 1) * (y1 - y0 + 1);
            var black = picture.Count(x0, y0, x1, y1, c => Picture.Luma(c) < 8);
            // Near-black pixels may fill up to a quarter of a strip, so dark art touching the edge
            // passes, while a bar would blacken nearly the whole strip.
            Assert.True(black < pixels / 4, $"scene {scene} at {size}: the {name} edge is black ({black} of {pixels} pixels)");
        }
    }
}
