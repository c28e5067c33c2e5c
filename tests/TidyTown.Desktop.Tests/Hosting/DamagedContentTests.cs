namespace TidyTown.Desktop.Tests;

/// <summary>Each kind of damaged content file stops the game with exit 1 and a message naming the file
/// (and the scene line that uses it), never a stack trace.</summary>
public sealed class DamagedContentTests
{
    /// <summary>A copy of the shipped content with one file replaced.</summary>
    private static string ContentWith(TempFolder temp, string relative, Func<byte[], byte[]> damage)
    {
        var content = temp["content"];
        foreach (var folder in new[] { "art", "sounds", "music", "clips", "scenes", "strings", "fonts" })
        {
            var from = Path.Combine(GameProcess.ContentRoot, folder);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(content, folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        var target = Path.Combine(content, relative);
        File.WriteAllBytes(target, damage(File.Exists(target) ? File.ReadAllBytes(target) : []));
        return content;
    }

    /// <summary>
    /// Keeps the first half, rounded down (5 bytes become 2), so a file's opening bytes stay valid
    /// and the data ends early.
    /// </summary>
    private static byte[] Half(byte[] b) => b[..(b.Length / 2)];

    /// <summary>Sixty-four bytes of noise in the middle: the first line, which names the scene, is whole.</summary>
    private static byte[] Garbled(byte[] b)
    {
        var copy = (byte[])b.Clone();
        var noise = new Random(7);
        for (var i = b.Length / 2; i < (b.Length / 2) + 64; i++)
        {
            copy[i] = (byte)noise.Next(0, 256);
        }

        return copy;
    }

    public static TheoryData<string, string, string, string?> Cases => new()
    {
        // file to damage, how, what the message must name, the scene asked for
        { "art/btn_play.svg", "half", "btn_play.svg", null },
        { "sounds/click_1.wav", "half", "click_1.wav", null },
        { "music/music_main.ogg", "half", "music_main.ogg", null },
        { "scenes/main_menu.scene", "garbage", "main_menu.scene:1", null },
        { "scenes/main_menu.scene", "empty", "main_menu.scene:1", null },
        { "scenes/main_menu.scene", "deep", "main_menu.scene", null },

        // A level's scene is named at the start, not first found missing when the map offers the level.
        { "scenes/farm_garden.scene", "garbage", "farm_garden.scene:1", null },
        { "scenes/farm_garden.scene", "garbage", "farm_garden.scene:1", "11" },
        { "scenes/farm_garden.scene", "garbled body", "farm_garden.scene:", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_ends_the_run_with_exit_1_naming_it(string file, string how, string named, string? scene)
    {
        using var temp = new TempFolder();
        var content = ContentWith(temp, file, how switch
        {
            "half" => Half,
            "garbage" => _ => [0, 1, 2, 0xff, 0xfe, (byte)'{', (byte)'\n', (byte)'x'],
            "empty" => _ => [],
            "garbled body" => Garbled,
            "deep" => _ => System.Text.Encoding.UTF8.GetBytes("scene \"1. Main Menu Scene\"\n" +
                string.Concat(Enumerable.Range(0, 500).Select(i => new string(' ', 2 * i) + "object O" + i + "\n"))),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        });
        string[] asked = scene == null ? [] : ["--scene", scene];
        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", temp["data"], .. asked], display: null, new Dictionary<string, string> { ["TIDYTOWN_CONTENT"] = content });
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains(named, result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("There is no scene", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Errors, StringComparison.Ordinal);
    }
}
