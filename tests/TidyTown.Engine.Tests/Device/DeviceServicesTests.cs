/*
 * Checks which addresses DeviceServices hands to its backend and how GameLog copes with a file
 * that grows too long or cannot be written. The device tests use a RecordingDevice, whose Opened
 * list shows what got through, and compare it with the returned value. The log tests drive one
 * GameLog past its size limit in a temporary folder, and another over a stream that can be told to
 * refuse writes and then accept them again.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Device;

public class DeviceServicesTests
{
    /// <summary>
    /// The last row begins like an accepted web address but carries a line break, so the scheme
    /// alone does not settle the answer.
    /// </summary>
    [Theory]
    [InlineData("https://tidytown.example/privacy", true)]
    [InlineData("http://tidytown.example/", true)]
    [InlineData("market://details?id=com.tidytown.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ssh://host", false)]
    [InlineData("not an address", false)]
    [InlineData("https://ok.example/\nrm -rf /", false)]
    public void OnlyWebAndStoreAddressesAreHandedToTheSystem(string address, bool opened)
    {
        var log = new GameLog();
        var backend = new RecordingDevice();
        var device = new DeviceServices(backend, log);
        Assert.Equal(opened, device.OpenAddress(address));
        Assert.Equal(opened ? 1 : 0, backend.Opened.Count);
        Assert.Equal(opened, device.OpenedAddresses.Contains(address));
        // A refusal leaves exactly one warning, and an accepted address leaves none.
        Assert.Equal(opened ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("pages/privacy.html", true)]
    [InlineData("pages/missing.html", false)]
    [InlineData("pages/../outside.html", false)]
    [InlineData("outside.html", false)]
    public void OnlyFilesInsideTheGamesOwnFolderAreOpened(string relative, bool opened)
    {
        var root = Path.Combine(Path.GetTempPath(), "tidytown-pages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "pages"));
        File.WriteAllText(Path.Combine(root, "pages", "privacy.html"), "<p>ok</p>");
        // This file really exists, so the two rows that lead to it are refused for where it lies,
        // not for being absent. "pages/../outside.html" even begins with the allowed folder's
        // path, so it is only told apart once the ".." is resolved.
        File.WriteAllText(Path.Combine(root, "outside.html"), "<p>no</p>");
        var backend = new RecordingDevice();
        var device = new DeviceServices(backend, new GameLog()) { LocalPagesFolder = Path.Combine(root, "pages") };
        var address = "file://" + Path.Combine(root, relative).Replace('\\', '/');
        Assert.Equal(opened, device.OpenAddress(address));
        Assert.Equal(opened ? 1 : 0, backend.Opened.Count);
        Directory.Delete(root, recursive: true);
    }
}

public sealed class GameLogFileTests
{
    [Fact]
    public void TheLogFileStartsAfreshPastItsSizeKeepingTheOldOneAside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidytown-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "tidytown.log");
        // The block disposes the log before the files are measured and read below. The loop writes
        // roughly 77,000 bytes of text against a limit of 4096, so the file has to start afresh
        // many times.
        using (var log = new GameLog { MaxFileBytes = 4096 })
        {
            log.OpenFile(path);
            for (var i = 0; i < 2000; i++)
            {
                log.Info("line " + i + " of a long session in the log");
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 200);
        // The file set aside is at least 4096 bytes long, so the change comes only once the limit
        // is reached. The 200 bytes of slack leave room for the line that crosses it.
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 200);
        Assert.Contains("line 1999", File.ReadAllText(path), StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }
}

public sealed class GameLogFullDiskTests
{
    /// <summary>A file on a disk that can be filled and emptied.</summary>
    private sealed class Disk : MemoryStream
    {
        public bool Full { get; set; }

        /// <summary>
        /// Sends span writes through the array overload, so the check of Full applies whichever
        /// overload the log's writer picks.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full)
            {
                throw new IOException("No space left on device : '/data/tidytown.log'");
            }

            base.Write(buffer, offset, count);
        }

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    [Fact]
    public void A_full_disk_drops_lines_says_so_once_and_the_file_takes_lines_again_once_there_is_room()
    {
        var disk = new Disk();
        using var log = new GameLog();
        log.OpenStream(disk, "/data/tidytown.log");
        log.Info("before");
        disk.Full = true;
        log.Info("one");
        log.Error("two");
        log.Detail("   at a stack frame");
        log.Warning("three");

        // Counts the four calls made while the disk was full, the detail line included. The log's
        // own complaint is not counted, and it appears once however many lines fail.
        Assert.Equal(4, log.DroppedFileLines);
        var told = Assert.Single(log.Lines, l => l.Text.Contains("cannot take more lines", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, told.Level);
        Assert.Contains("/data/tidytown.log", told.Text, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Text == "three");

        disk.Full = false;
        log.Info("after");
        // The lost lines are not replayed: a note with their number goes in just ahead of the
        // first line that fits. The log is still open here, so its lines must already have reached
        // the stream.
        Assert.Equal("before\nwarning: 4 line(s) could not be written here (no room on the disk, or it could not be reached).\nafter\n", disk.Text);
    }
}
