using SkiaSharp;

namespace TidyTown.Desktop.Tests;

/// <summary>A fade darkens the whole picture: the interface as much as the scenery behind it.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class FadeWindowTests
{
    private readonly DisplayFixture _display;

    public FadeWindowTests(DisplayFixture display) => _display = display;

    private static float Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;

    [SkippableFact]
    public void In_the_middle_of_the_opening_fade_the_buttons_are_as_dark_as_the_sky()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = temp["cache"] };
        var mid = GameProcess.Run(["--size", "1280x720", "--frames", "8", "--screenshot", temp["mid.png"], "--data-dir", temp["data"]], display, env);
        var clear = GameProcess.Run(["--size", "1280x720", "--frames", "400", "--screenshot", temp["clear.png"], "--data-dir", temp["data"]], display, env);
        Assert.True(mid.ExitCode == 0 && clear.ExitCode == 0, mid + "\n" + clear);
        using var dark = new Picture(temp["mid.png"]);
        using var lit = new Picture(temp["clear.png"]);

        // The menu's exit button (interface) and a house wall (scenery that neither moves nor is passed
        // by clouds or traffic), in the same picture.
        var button = Brightness(dark[173, 150]) / Brightness(lit[173, 150]);
        var sky = Brightness(dark[1100, 420]) / Brightness(lit[1100, 420]);
        Assert.InRange(sky, 0f, 0.7f);
        Assert.True(Math.Abs(button - sky) < 0.15f, $"the button kept {button:0.00} of its light, the wall {sky:0.00}");
    }
}
