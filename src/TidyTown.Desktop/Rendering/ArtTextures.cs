using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The art as GPU textures, one per sprite, at the raster scale the window needs. A frame first
/// asks for every sprite it draws at its on-screen scale; the missing or too small ones are decoded or
/// rasterized in parallel, then uploaded here on the main thread.</summary>
internal sealed class ArtTextures : IDisposable
{
    private readonly ContentCatalog _content;
    private readonly ArtDiskCache _cache;
    private readonly GameLog _log;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Sprite Sprite, float Scale)> _wanted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public Texture2D Texture;
        public float Scale;
    }

    public ArtTextures(ContentCatalog content, ArtDiskCache cache, GameLog log)
    {
        _content = content;
        _cache = cache;
        _log = log;
    }

    public int Rasterized { get; private set; }

    public int Loaded { get; private set; }

    /// <summary>Asks for a sprite drawn at <paramref name="scale"/> screen pixels per art pixel.</summary>
    public void Want(Sprite sprite, float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0 || _failed.Contains(sprite.Name))
        {
            return;
        }

        if (_entries.TryGetValue(sprite.Name, out var e) && SizeBucket.IsEnough(e.Scale, scale, sprite.PixelWidth, sprite.PixelHeight))
        {
            return;
        }

        if (!_wanted.TryGetValue(sprite.Name, out var w) || w.Scale < scale)
        {
            _wanted[sprite.Name] = (sprite, scale);
        }
    }

    /// <summary>Makes every texture asked for since the last call.</summary>
    public void LoadWanted()
    {
        if (_wanted.Count == 0)
        {
            return;
        }

        var jobs = _wanted.Values.Select(w =>
        {
            var scale = SizeBucket.ScaleFor(w.Scale, w.Sprite.PixelWidth, w.Sprite.PixelHeight);
            var (pw, ph) = SizeBucket.Pixels(scale, w.Sprite.PixelWidth, w.Sprite.PixelHeight);
            return new Job(w.Sprite, scale, pw, ph);
        }).ToArray();
        _wanted.Clear();

        Parallel.ForEach(jobs, job =>
        {
            try
            {
                job.Pixels = _cache.Pixels(job.Sprite.Name, _content.SpritePath(job.Sprite), job.Sprite.PixelWidth, job.Sprite.PixelHeight, job.Width, job.Height, out job.Rasterized);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
            {
                job.Problem = ex.Message;
            }
        });

        foreach (var job in jobs)
        {
            if (job.Pixels == null)
            {
                _failed.Add(job.Sprite.Name);
                _log.Error($"The art \"{job.Sprite.Name}\" could not be drawn: {job.Problem}");
                continue;
            }

            Upload(job);
        }
    }

    private unsafe void Upload(Job job)
    {
        Texture2D texture;
        fixed (byte* p = job.Pixels)
        {
            var image = new Image { Data = p, Width = job.Width, Height = job.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (_entries.TryGetValue(job.Sprite.Name, out var old))
        {
            Raylib.UnloadTexture(old.Texture);
        }

        _entries[job.Sprite.Name] = new Entry { Texture = texture, Scale = job.Scale };
        Loaded++;
        if (job.Rasterized)
        {
            Rasterized++;
        }
    }

    /// <summary>The texture of a sprite, if it has been made.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_entries.TryGetValue(sprite.Name, out var e))
        {
            texture = e.Texture;
            return true;
        }

        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        _entries.Clear();
    }

    private sealed class Job(Sprite sprite, float scale, int width, int height)
    {
        public Sprite Sprite { get; } = sprite;

        public float Scale { get; } = scale;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public byte[]? Pixels;

        public bool Rasterized;

        public string? Problem;
    }
}
