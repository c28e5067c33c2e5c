using SkiaSharp;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Rasterized art kept as PNG files, named by art name, pixel size and a hash of the SVG, so a
/// warm start reads PNGs instead of rasterizing, and an edited SVG is rasterized afresh.</summary>
internal sealed class ArtDiskCache
{
    private readonly string? _folder;

    public ArtDiskCache(string? folder) => _folder = folder;

    public string? Folder => _folder;

    /// <summary>The first of the folders that can be created, or null (no disk cache).</summary>
    public static ArtDiskCache InFirstUsable(params string[] folders)
    {
        foreach (var f in folders)
        {
            try
            {
                Directory.CreateDirectory(f);
                return new ArtDiskCache(f);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }

        return new ArtDiskCache(null);
    }

    /// <summary>A 64-bit FNV-1a hash of the file, in hex: it tells edited art from the art that was
    /// cached (it guards against edits, not against attacks, so no cryptographic library is loaded).</summary>
    public static string HashOf(string svgPath)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in File.ReadAllBytes(svgPath))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string? PathFor(string name, int width, int height, string hash) =>
        _folder == null ? null : Path.Combine(_folder, $"{name}-{width}x{height}-{hash}.png");

    /// <summary>Premultiplied RGBA pixels of the art at this size, from the cache or freshly rasterized
    /// (and then cached). Safe to call from several threads.</summary>
    public byte[] Pixels(string name, string svgPath, float artWidth, float artHeight, int width, int height, out bool rasterized)
    {
        using var bitmap = Bitmap(name, svgPath, artWidth, artHeight, width, height, out rasterized);
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>The art at this size as a premultiplied RGBA bitmap (tightly packed rows) that the caller
    /// disposes, from the cache or freshly rasterized (and then cached). Safe to call from several threads.</summary>
    public SKBitmap Bitmap(string name, string svgPath, float artWidth, float artHeight, int width, int height, out bool rasterized)
    {
        var bitmap = Bitmap(name, svgPath, artWidth, artHeight, width, height, out rasterized, out var file);
        if (file != null)
        {
            Save(bitmap, file);
        }

        return bitmap;
    }

    /// <summary>As <see cref="Bitmap(string, string, float, float, int, int, out bool)"/>, but a freshly
    /// rasterized picture is not written to the cache here: <paramref name="saveTo"/> says where the
    /// caller should write it with <see cref="Save"/> once it is on screen (writing it is slow, and off
    /// the way to the first frame).</summary>
    public SKBitmap Bitmap(string name, string svgPath, float artWidth, float artHeight, int width, int height, out bool rasterized, out string? saveTo)
    {
        saveTo = null;
        var file = PathFor(name, width, height, HashOf(svgPath));
        rasterized = false;
        if (file != null && File.Exists(file))
        {
            // Another thread (or another copy of the game) may be replacing the file this moment.
            var cached = FileReplace.Read(file, f => SKBitmap.Decode(f, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)));
            if (cached != null && cached.Width == width && cached.Height == height)
            {
                return cached;
            }

            cached?.Dispose();
        }

        rasterized = true;
        saveTo = file;
        return ArtRasterizer.Rasterize(svgPath, artWidth, artHeight, width, height);
    }

    /// <summary>Whether the cache holds no art yet (the first start after install, or a cleared cache):
    /// then the drawings of the first frame are rasterized from their files.</summary>
    public bool IsEmpty => _folder == null || !Directory.Exists(_folder) || !Directory.EnumerateFiles(_folder).Any();

    /// <summary>Loads the image library's native code ahead of the first decode.</summary>
    public static void WarmUp()
    {
        using var bitmap = new SKBitmap(1, 1);
    }

    /// <summary>Writes a rasterized picture to its cache file (atomically; a failure leaves no file).</summary>
    public static void Save(SKBitmap bitmap, string file)
    {
        var temp = $"{file}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            using (var stream = File.Create(temp))
            {
                data.SaveTo(stream);
            }

            FileReplace.Move(temp, file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }
}
