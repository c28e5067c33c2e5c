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
    private Task? _decoding;
    private Job[]? _inFlight;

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

    /// <summary>Starts decoding (or rasterizing) what was asked for on worker threads; the next
    /// <see cref="LoadWanted"/> uploads it. Lets the first frame's art load while the window opens.</summary>
    public void BeginLoading()
    {
        if (_decoding != null || _wanted.Count == 0)
        {
            return;
        }

        var jobs = TakeJobs();
        _inFlight = jobs;
        _decoding = Task.Run(() => Decode(jobs));
    }

    /// <summary>Makes every texture asked for since the last call.</summary>
    public void LoadWanted()
    {
        if (_decoding != null && _inFlight != null)
        {
            _decoding.Wait();
            UploadAll(_inFlight);
            _decoding = null;
            _inFlight = null;
            foreach (var name in _wanted.Keys.ToArray())
            {
                var (sprite, scale) = _wanted[name];
                if (_entries.TryGetValue(name, out var e) && SizeBucket.IsEnough(e.Scale, scale, sprite.PixelWidth, sprite.PixelHeight))
                {
                    _wanted.Remove(name);
                }
            }
        }

        if (_wanted.Count == 0)
        {
            return;
        }

        var jobs = TakeJobs();
        Decode(jobs);
        UploadAll(jobs);
    }

    private Job[] TakeJobs()
    {
        var jobs = _wanted.Values.Select(w =>
        {
            var scale = SizeBucket.ScaleFor(w.Scale, w.Sprite.PixelWidth, w.Sprite.PixelHeight);
            var (pw, ph) = SizeBucket.Pixels(scale, w.Sprite.PixelWidth, w.Sprite.PixelHeight);
            return new Job(w.Sprite, scale, pw, ph);
        }).ToArray();
        _wanted.Clear();
        return jobs;
    }

    private void Decode(Job[] jobs)
    {
        Parallel.ForEach(jobs, job =>
        {
            try
            {
                var top = _cache.Pixels(job.Sprite.Name, _content.SpritePath(job.Sprite), job.Sprite.PixelWidth, job.Sprite.PixelHeight, job.Width, job.Height, out job.Rasterized);
                job.Pixels = MipChain.Build(top, job.Width, job.Height, out job.Levels);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
            {
                job.Problem = ex.Message;
            }
        });
    }

    private void UploadAll(Job[] jobs)
    {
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
            var image = new Image { Data = p, Width = job.Width, Height = job.Height, Mipmaps = job.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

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

    /// <summary>The textures held now.</summary>
    public ArtCensus Census()
    {
        var steps = _entries.Values
            .GroupBy(e => e.Scale)
            .OrderBy(g => g.Key)
            .Select(g => new ArtCensus.Step(g.Key, g.Count(), g.Sum(e => (long)e.Texture.Width * e.Texture.Height), g.Sum(e => TextureBytes.Of(e.Texture.Width, e.Texture.Height, e.Texture.Mipmaps))))
            .ToArray();
        return new ArtCensus(
            _entries.Count,
            steps.Sum(s => s.Pixels),
            steps.Sum(s => s.Bytes),
            _entries.Values.Count(e => e.Texture.Mipmaps > 1),
            steps,
            [.. _entries.Keys.Order(StringComparer.Ordinal)]);
    }

    public void Dispose()
    {
        _decoding?.Wait();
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

        public int Levels;

        public string? Problem;
    }
}
