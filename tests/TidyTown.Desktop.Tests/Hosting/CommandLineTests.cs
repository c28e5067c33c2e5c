/*
 * Runs the built game as a child process through GameProcess.Run and judges it from outside: by
 * exit code, captured stdout and stderr, and files left in the data folder. The codes pinned here
 * are 0 for a finished run, 1 for a start that failed, 2 for bad arguments and 3 for a data folder
 * that another copy holds. Tests that write data point --data-dir into a TempFolder of their own.
 * The reset test also opens the settings store inside the test process, to plant a key before the
 * run and look for it afterwards.
 */
namespace TidyTown.Desktop.Tests;

/// <summary>The program's command line, run as the real program without a display.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is one whole argument list, so a new kind of bad input needs only a new row. The
    /// checks are loose on wording: some text on stderr, and no stack trace.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "12")]
    [InlineData("--size", "800by600")]
    [InlineData("--no-such-option")]
    [InlineData("--scene", "No Such Scene")]
    [InlineData("--click", "10,20")]
    [InlineData("--headless", "--screenshot", "/tmp/x.png")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--click", "NaN,20@5")]
    [InlineData("--click", "10,Infinity@5")]
    public void Bad_arguments_end_with_code_2_and_say_what_is_wrong(params string[] args)
    {
        using var temp = new TempFolder();
        // The row that tests --data-dir itself must not get a second one, or the appended valid
        // folder could hide the empty value. Other rows get a temporary folder: "--size 12" runs
        // as "--size 12 --data-dir <temp>".
        string[] folder = args.Contains("--data-dir") ? [] : ["--data-dir", temp["data"]];
        var result = GameProcess.Run([.. args, .. folder], display: null);
        // Asserting a condition with result.ToString() as the message, rather than comparing
        // codes, puts both output streams into the failure report.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.False(string.IsNullOrWhiteSpace(result.Errors), result.ToString());
        // .NET starts each stack frame line with this text, so finding it means an exception was
        // printed instead of a message.
        Assert.DoesNotContain("   at ", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_ends_with_code_0()
    {
        var result = GameProcess.Run(["--help"], display: null);
        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var option in new[] { "--data-dir", "--offline", "--scene", "--size", "--fullscreen", "--screenshot", "--frames", "--headless", "--reset-progress" })
        {
            Assert.Contains(option, result.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_ends_with_code_0()
    {
        using var temp = new TempFolder();
        var result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", temp["data"]], display: null);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Ran 30 frames", result.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(temp["data"], "tidytown.log")), "the log goes to the data folder");
    }

    [Fact]
    public void A_headless_click_on_the_showcase_button_reaches_its_handler()
    {
        using var temp = new TempFolder();
        // The click lands on fixed coordinates, so moving the button in the showcase scene breaks
        // this test. --verbose lets info lines through to stdout, where the probe's message is
        // looked for.
        var result = GameProcess.Run(["--headless", "--scene", "showcase", "--frames", "40", "--click", "1144,620@20", "--verbose", "--data-dir", temp["data"]], display: null);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(ShowcaseProbe.ClickedMessage, result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_terminal_shows_no_info_lines_unless_verbose_and_the_log_file_has_them_either_way()
    {
        using var temp = new TempFolder();
        // Two data folders keep the two logs apart; with a shared one, the verbose run could
        // supply the line that the quiet run's log must contain.
        var quiet = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", temp["quiet"]], display: null);
        var verbose = GameProcess.Run(["--headless", "--frames", "60", "--verbose", "--data-dir", temp["verbose"]], display: null);
        Assert.True(quiet.ExitCode == 0 && verbose.ExitCode == 0, quiet + "\n" + verbose);

        // The menu writes its ad diagnostics; only the log file and --verbose show them.
        const string line = "Package Name IS";
        // Both streams are joined, so the line also fails the test if it turns up on stderr. The
        // frame count checked next proves that the quiet run did print to stdout and was not
        // merely silent.
        Assert.DoesNotContain(line, quiet.Output + quiet.Errors, StringComparison.Ordinal);
        Assert.Contains("Ran 60 frames", quiet.Output, StringComparison.Ordinal);
        Assert.Contains(line, verbose.Output, StringComparison.Ordinal);
        foreach (var folder in new[] { temp["quiet"], temp["verbose"] })
        {
            Assert.Contains(line, File.ReadAllText(Path.Combine(folder, "tidytown.log")), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_the_game_is_running_and_exits_3()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // Started directly because GameProcess.Run returns only after the game has ended, and this
        // copy must stay alive while the second one tries the folder. The huge frame count keeps
        // it going until it is killed.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.GameAssembly, "--headless", "--frames", "100000000", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        using var first = System.Diagnostics.Process.Start(start)!;
        try
        {
            var log = Path.Combine(data, "tidytown.log");
            // Waits up to 200 × 50 ms = 10 s for the first copy's log, the sign that it has got as
            // far as using the folder. A second copy started earlier could win the race and run
            // normally.
            for (var i = 0; i < 200 && !File.Exists(log); i++)
            {
                Thread.Sleep(50);
            }

            var second = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data], display: null);
            Assert.True(second.ExitCode == 3, second.ToString());
            Assert.Contains("already running", second.Errors, StringComparison.Ordinal);
            // Refusing the second copy must not disturb the first one, so this is checked before
            // the kill below.
            Assert.False(first.HasExited, "the first game plays on");
        }
        finally
        {
            // Kill only asks for the end; WaitForExit makes sure the process is gone before the
            // third run needs the folder and before the TempFolder is disposed.
            first.Kill();
            first.WaitForExit();
        }

        // Once the first has gone, the folder is free again.
        var third = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data], display: null);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_program_says_why()
    {
        using var temp = new TempFolder();
        // With neither --headless nor a display, the run has to stop by itself, with a message
        // that names the missing variable.
        var result = GameProcess.Run(["--scene", "showcase", "--data-dir", temp["data"]], display: null);
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("DISPLAY", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_content_ends_the_start_with_code_1_and_the_log_keeps_why()
    {
        using var temp = new TempFolder();
        var missing = temp["no-content"];
        // StartInfo applies these extra variables last, so this entry replaces the real content
        // folder it has just set.
        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", temp["data"]], display: null, new Dictionary<string, string> { ["TIDYTOWN_CONTENT"] = missing });
        Assert.True(result.ExitCode == 1, result.ToString());
        var problem = $"The content folder {missing} does not exist.";
        Assert.Contains(problem, result.Errors, StringComparison.Ordinal);
        // On an array of lines, Contains looks for an equal element, not a substring: the log line
        // must be exactly "error: " plus the message, with nothing before or after. The stderr
        // check above accepts surrounding text.
        Assert.Contains("error: " + problem, File.ReadAllLines(Path.Combine(temp["data"], "tidytown.log")));
    }

    [Fact]
    public void A_window_that_cannot_be_opened_ends_the_start_with_a_plain_message_and_the_log_says_why_not_a_crash()
    {
        // A display that no server answers: the window library fails as it does on a system without usable graphics.
        using var temp = new TempFolder();
        var result = GameProcess.Run(["--scene", "showcase", "--data-dir", temp["data"]], display: ":65000");
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("TidyTown could not open its window", result.Errors, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(temp["data"], "tidytown.log"));
        Assert.Contains("error: TidyTown could not open its window", log, StringComparison.Ordinal);
        // The library's own reason is required in the log only; for stderr the plain message is
        // enough.
        Assert.Contains("window library: GLFW: Failed to initialize GLFW", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_progress_clears_the_stored_settings()
    {
        using var temp = new TempFolder();
        // The block closes this log before the game starts on the same folder.
        using (var log = new TidyTown.Engine.GameLog())
        {
            TidyTown.Engine.SettingsStore.Open(temp["data"], log).SetInt("LevelReached", 7);
            // Reading through a newly opened store shows that the key was really kept. Without
            // this check, the final assertion would also pass if SetInt had stored nothing.
            Assert.True(TidyTown.Engine.SettingsStore.Open(temp["data"], log).HasKey("LevelReached"));
        }

        var result = GameProcess.Run(["--headless", "--frames", "2", "--reset-progress", "--scene", "showcase", "--data-dir", temp["data"]], display: null);
        Assert.True(result.ExitCode == 0, result.ToString());
        using var after = new TidyTown.Engine.GameLog();
        Assert.False(TidyTown.Engine.SettingsStore.Open(temp["data"], after).HasKey("LevelReached"));
    }
}
