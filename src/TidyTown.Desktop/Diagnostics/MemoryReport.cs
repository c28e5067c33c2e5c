using System.Diagnostics;
using System.Globalization;
using System.Text;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Where the process's memory is, for the benchmark: resident memory now and at its peak, the
/// managed heap after a full collection, the art textures (by raster size step), the font and the page
/// of kept text pictures, the sounds, and the rest (runtime, native libraries, the graphics driver's
/// own). One line of key=value pairs ("MEMORY ... scene=NAME"), then one naming the textures held with
/// their sizes ("HELD bg:1800x1000 dim:16x16 icon:90x90:mip").</summary>
internal static class MemoryReport
{
    /// <summary>Set to 1 to have a run print its report when it ends (a tour prints one per stop).</summary>
    public const string Variable = "TIDYTOWN_MEMORY_REPORT";

    public const string Marker = "MEMORY";

    public const string HeldMarker = "HELD";

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Resident and peak resident bytes of this process.</summary>
    public static (long Resident, long Peak) Resident()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, self.PeakWorkingSet64);
    }

    /// <summary>The live managed bytes after a full, compacting collection, and what the collector keeps committed.</summary>
    public static (long Live, long Committed) Managed()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var live = GC.GetTotalMemory(forceFullCollection: false);
        return (live, GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes);
    }

    public static string Lines(string scene, ArtTextures art, TextDrawer? text, TextCache? texts, IAudioOutput? audio)
    {
        // Resident memory first: the report's own work (a full collection, this code) is not counted.
        var (rss, peak) = Resident();
        var (live, committed) = Managed();
        var census = art.Census();
        var font = text?.AtlasBytes ?? 0;
        var glyphs = text?.GlyphImageBytes ?? 0;
        var page = texts?.PageBytes ?? 0;
        var sounds = audio as RaylibAudio;
        var soundBytes = sounds?.SoundBytes ?? 0;
        var rest = rss - committed - census.Bytes - font - glyphs - page - soundBytes;
        var steps = string.Join('|', census.Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Scale:0.###}:{s.Count}:{s.Pixels}:{s.Bytes}")));
        var line = new StringBuilder(Marker)
            .Append(CultureInfo.InvariantCulture, $" peak={peak} rss={rss} managed={live} committed={committed}")
            .Append(CultureInfo.InvariantCulture, $" textures={census.Count} texpixels={census.Pixels} texbytes={census.Bytes} mipmapped={census.Mipmapped} steps={(steps.Length == 0 ? "-" : steps)}")
            .Append(CultureInfo.InvariantCulture, $" font={font} glyphs={glyphs} textpage={page} sounds={sounds?.SoundCount ?? 0} soundbytes={soundBytes} music={sounds?.MusicStreams ?? 0}")
            .Append(CultureInfo.InvariantCulture, $" rest={rest} scene={scene}")
            .Append('\n').Append(HeldMarker).Append(' ').Append(string.Join(' ', census.Textures));
        return line.ToString();
    }
}
