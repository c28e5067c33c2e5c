/*
 * Runs the game on a content folder that is whole but for its font, then judges it by its exit
 * code, error output and screenshot. The folder is built in a temporary place and handed over
 * through TIDYTOWN_CONTENT.
 */
namespace TidyTown.Desktop.Tests;

/// <summary>A damaged font in the content: the window still opens and draws, with the system's font (or the
/// built-in one), and a warning names the file.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class DamagedFontWindowTests
{
    private readonly DisplayFixture _display;

    public DamagedFontWindowTests(DisplayFixture display) => _display = display;

    [SkippableTheory]
    [InlineData("cut", true)]
    [InlineData("garbled", true)]
    [InlineData("garbled", false)]
    public void A_damaged_font_is_named_and_passed_over_and_the_window_draws(string how, bool systemFonts)
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var content = temp["content"];
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        // These are links to the real content; "fonts" is a folder of its own, so the damaged file
        // does not overwrite the real font.
        foreach (var folder in new[] { "art", "sounds", "music", "clips", "scenes" })
        {
            Directory.CreateSymbolicLink(Path.Combine(content, folder), Path.Combine(GameProcess.ContentRoot, folder));
        }

        var font = File.ReadAllBytes(Path.Combine(GameProcess.ContentRoot, "fonts", "DejaVuSans-Bold.ttf"));
        // Either the first half alone, or full length with 64 bytes changed from the middle on.
        File.WriteAllBytes(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf"), how == "cut" ? font[..(font.Length / 2)] : FontCheckTests.Garbled(font, font.Length / 2));

        var env = new Dictionary<string, string> { ["TIDYTOWN_CONTENT"] = content, ["XDG_CACHE_HOME"] = temp["cache"] };
        if (!systemFonts)
        {
            // A font configuration that lists no font: the built-in one is all that is left.
            File.WriteAllText(temp["fonts.conf"], "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
            env["FONTCONFIG_FILE"] = temp["fonts.conf"];
        }

        var run = GameProcess.Run(["--size", "640x360", "--frames", "30", "--screenshot", temp["shot.png"], "--data-dir", temp["data"]], display, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Exactly one line may name the file, so a repeated warning fails too.
        var warning = Assert.Single(run.Errors.Split('\n'), l => l.Contains("DejaVuSans-Bold.ttf is damaged", StringComparison.Ordinal));
        // The slash begins the path of the system font used, so these cases need one installed.
        Assert.Contains(systemFonts ? "texts use /" : "texts use the built-in pixel font", warning, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way: the damage must be reported, not thrown.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(temp["shot.png"]), "the window drew its frames");
    }
}
