using System.Collections.Concurrent;
using Raylib_cs;
using SkiaSharp;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The art as GPU textures, one per sprite, at the raster scale the window needs. A frame first
/// asks for every sprite it draws at its on-screen scale; the missing or too small ones are decoded or
/// rasterized on worker threads and uploaded here on the main thread as each is ready, and the decoded
/// pixels are let go as soon as they are on the graphics side. Textures carry mipmaps only once their
/// art has been drawn at less than half their size for a while; art of one flat colour is kept at its
/// own small size, however large it is drawn. A scene change lets go of what the new scene does not
/// draw (see <see cref="ShowScene"/> and <see cref="ReleaseUnused"/>).</summary>
internal sealed class ArtTextures : IDisposable
{
    /// <summary>Art drawn at less than this share of its texture's size is drawn scaled down.</summary>
    public const float ScaledDownBelow = 0.5f;

    /// <summary>Frames in a row a texture must be drawn scaled down before it gets mipmaps: a piece
    /// shrinking away in a tween does not need them.</summary>
    public const int ScaledDownFrames = 30;

    /// <summary>Art at most this many pixels on each side is checked for being one flat colour before it
    /// is rasterized larger than its own size.</summary>
    public const int FlatCheckSide = 64;

    /// <summary>Decoded pictures waiting for the main thread at most (the decoders wait beyond that).</summary>
    private const int ReadyQueue = 4;

    /// <summary>Decoders at once: a few keep the main thread fed; more would only hold more pictures (and
    /// more threads with their own native heaps) at the same time.</summary>
    private static readonly ParallelOptions Decoders = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };

    private readonly ContentCatalog _content;
    private readonly ArtDiskCache _cache;
    private readonly GameLog _log;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Sprite Sprite, float Scale, bool Shown)> _wanted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Job> _inFlight = new(StringComparer.Ordinal);
    private readonly List<string> _satisfied = [];
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<string> _released = [];
    private readonly List<Task> _saves = [];
    private readonly List<(SKBitmap Bitmap, string File)> _toSave = [];
    private readonly bool _atlases;
    private readonly HashSet<string> _ownWanted = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = [];
    private BlockingCollection<Job>? _ready;
    private Task? _decoding;
    private int _scene;
    private bool _keepScene;

    private sealed class Entry
    {
        public required Sprite Sprite;
        public Texture2D Texture;
        public TexelRect Region;
        public AtlasPage? Page;
        public ArtShape Shape;

        /// <summary>The one colour of flat art (premultiplied), else null.</summary>
        public Color? FlatColour;
        public float Scale;
        public bool Flat;
        public int LastScene;
        public bool Kept;
        public bool WantedThisFrame;
        public bool SmallThisFrame;
        public int SmallFrames;
    }

    /// <summary>With <paramref name="atlases"/>, the pictures each batch of requests brings (all but the
    /// largest) share the pages of an atlas; without, each has a texture of its own.</summary>
    public ArtTextures(ContentCatalog content, ArtDiskCache cache, GameLog log, bool atlases = true)
    {
        _content = content;
        _cache = cache;
        _log = log;
        _atlases = atlases;
    }

    public int Rasterized { get; private set; }

    public int Loaded { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Says which scene the next frames draw: textures they ask for are stamped with it, and
    /// those of a kept scene (the loading screen) are never let go by <see cref="ReleaseUnused"/>.</summary>
    public void ShowScene(int generation, bool keep)
    {
        _scene = generation;
        _keepScene = keep;
    }

    /// <summary>Asks for a sprite drawn at <paramref name="scale"/> screen pixels per art pixel;
    /// <paramref name="shown"/> when it is on screen (a frame waits for the art it shows, not for what it
    /// draws out of sight, which loads meanwhile).</summary>
    public void Want(Sprite sprite, float scale, bool shown = true)
    {
        if (!float.IsFinite(scale) || scale <= 0 || _failed.Contains(sprite.Name))
        {
            return;
        }

        if (_entries.TryGetValue(sprite.Name, out var e))
        {
            e.LastScene = _scene;
            e.Kept |= _keepScene;
            if (e.Flat || SizeBucket.IsEnough(e.Scale, scale, sprite.PixelWidth, sprite.PixelHeight))
            {
                e.WantedThisFrame = true;
                e.SmallThisFrame |= scale < e.Scale * ScaledDownBelow;
                return;
            }
        }

        if (!_wanted.TryGetValue(sprite.Name, out var w))
        {
            _wanted[sprite.Name] = (sprite, scale, shown);
        }
        else if (w.Scale < scale || (shown && !w.Shown))
        {
            _wanted[sprite.Name] = (sprite, MathF.Max(scale, w.Scale), shown || w.Shown);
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

        StartDecoding(TakeJobs());
    }

    /// <summary>Makes every texture asked for since the last call that is shown, and whatever else is ready
    /// by then (once a frame, on the main thread). Art out of sight goes on loading on the workers.</summary>
    public void LoadWanted()
    {
        // What the last frame showed for the first time goes to the cache now.
        StartSaving();
        TakeReady(Wait.None);
        DropSatisfied();
        if (_wanted.Count > 0 && _ready != null)
        {
            // One batch at a time: the one in flight is finished first.
            TakeReady(Wait.All);
            DropSatisfied();
        }

        if (_wanted.Count > 0)
        {
            StartDecoding(TakeJobs());
        }

        TakeReady(Wait.Shown);
        MipmapWhereScaledDown();
    }

    /// <summary>How long <see cref="TakeReady"/> waits for the batch in flight.</summary>
    private enum Wait
    {
        None,
        Shown,
        All,
    }

    /// <summary>Forgets what is asked for that a texture made, or a picture on its way, already answers
    /// (a picture on its way that is now shown is waited for).</summary>
    private void DropSatisfied()
    {
        _satisfied.Clear();
        foreach (var (name, (sprite, scale, shown)) in _wanted)
        {
            if (_ownWanted.Contains(name))
            {
                continue;
            }

            if (_inFlight.TryGetValue(name, out var job) && (job.Flat || SizeBucket.IsEnough(job.Scale, scale, sprite.PixelWidth, sprite.PixelHeight)))
            {
                job.Shown |= shown;
                _satisfied.Add(name);
            }
            else if (!_inFlight.ContainsKey(name) && _entries.TryGetValue(name, out var e) && (e.Flat || SizeBucket.IsEnough(e.Scale, scale, sprite.PixelWidth, sprite.PixelHeight)))
            {
                _satisfied.Add(name);
            }
        }

        foreach (var name in _satisfied)
        {
            _wanted.Remove(name);
        }
    }

    /// <summary>Lets go of every texture the scene now shown has not drawn, but those drawn in a kept
    /// scene and those of <paramref name="keep"/> (the art of objects kept across scenes). Call once the
    /// new scene's first frame is drawn; returns how many went.</summary>
    public int ReleaseUnused(IReadOnlySet<string> keep)
    {
        _released.Clear();
        foreach (var (name, e) in _entries)
        {
            if (e.LastScene != _scene && !e.Kept && !keep.Contains(name))
            {
                _released.Add(name);
            }
        }

        foreach (var name in _released)
        {
            Free(_entries[name]);
            _entries.Remove(name);
        }

        return _released.Count;
    }

    private Job[] TakeJobs()
    {
        // What is shown first, the largest first among it.
        var jobs = _wanted.Values.Select(w =>
        {
            var scale = SizeBucket.ScaleFor(w.Scale, w.Sprite.PixelWidth, w.Sprite.PixelHeight);
            var (pw, ph) = SizeBucket.Pixels(scale, w.Sprite.PixelWidth, w.Sprite.PixelHeight);
            return new Job(w.Sprite, scale, pw, ph) { Own = _ownWanted.Remove(w.Sprite.Name), Shown = w.Shown };
        }).OrderByDescending(j => j.Shown).ThenByDescending(j => (long)j.Width * j.Height).ToArray();
        _wanted.Clear();
        foreach (var job in jobs)
        {
            _inFlight[job.Sprite.Name] = job;
        }

        if (_atlases)
        {
            // Each batch's pictures get pages of their own, sized to hold just them: what a scene shows
            // first comes in one batch, so its art shares a few pages.
            var packed = jobs.Where(j => !j.Own && j.Width <= AtlasPlan.LargestPacked && j.Height <= AtlasPlan.LargestPacked).ToArray();
            var sizes = new List<(int Width, int Height)>();
            var places = AtlasPlan.Arrange([.. packed.Select(j => (j.Width, j.Height))], sizes);
            var pages = sizes.Select(p => new AtlasPage(p.Width, p.Height)).ToArray();
            for (var i = 0; i < packed.Length; i++)
            {
                packed[i].Page = pages[places[i].Page];
                (packed[i].X, packed[i].Y) = (places[i].X, places[i].Y);
            }
        }

        return jobs;
    }

    /// <summary>Lets go of a picture's texture, or of its place in a page (and of the page with its last).</summary>
    private void Free(Entry e)
    {
        if (e.Page is not { } page)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        else if (--page.Held == 0)
        {
            Raylib.UnloadTexture(page.Texture);
            _pages.Remove(page);
        }
    }

    private void StartDecoding(Job[] jobs)
    {
        var ready = new BlockingCollection<Job>(ReadyQueue);
        _ready = ready;
        _decoding = Task.Run(() =>
        {
            try
            {
                // The largest first, each decoder taking the next when it is free: the last picture
                // ready (the first frame waits for it) is then a small one.
                Parallel.ForEach(Partitioner.Create(jobs, loadBalance: true), Decoders, job =>
                {
                    Decode(job);
                    ready.Add(job);
                });
            }
            finally
            {
                ready.CompleteAdding();
            }
        });
    }

    private void Decode(Job job)
    {
        DecodePicture(job);
        if (job.Bitmap is { } bitmap)
        {
            job.Shape = ArtShape.Of(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height);
            if (job.Page != null)
            {
                job.Padded = AtlasPlan.Padded(bitmap);
            }
        }
    }

    private void DecodePicture(Job job)
    {
        try
        {
            var sprite = job.Sprite;
            var path = _content.SpritePath(sprite);
            if (job.Scale > 1f && sprite.PixelWidth <= FlatCheckSide && sprite.PixelHeight <= FlatCheckSide)
            {
                var (w, h) = SizeBucket.Pixels(1f, sprite.PixelWidth, sprite.PixelHeight);
                var own = _cache.Bitmap(sprite.Name, path, sprite.PixelWidth, sprite.PixelHeight, w, h, out var ownRasterized);
                job.Rasterized |= ownRasterized;
                if (IsOneColour(own))
                {
                    job.Become(own, 1f, flat: true);
                    return;
                }

                own.Dispose();
            }

            job.Bitmap = _cache.Bitmap(sprite.Name, path, sprite.PixelWidth, sprite.PixelHeight, job.Width, job.Height, out var rasterized, out job.SaveTo);
            job.Rasterized |= rasterized;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            job.Problem = ex.Message;
        }
    }

    private static Color FirstPixel(SKBitmap bitmap)
    {
        var p = bitmap.GetPixelSpan();
        return new Color(p[0], p[1], p[2], p[3]);
    }

    private static bool IsOneColour(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        var first = pixels[..4];
        for (var i = 4; i < pixels.Length; i += 4)
        {
            if (!pixels.Slice(i, 4).SequenceEqual(first))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Uploads the decoded pictures of the batch in flight: those ready now, or also those still
    /// to come that are shown, or all of it.</summary>
    private void TakeReady(Wait wait)
    {
        while (_ready != null)
        {
            var block = wait == Wait.All || (wait == Wait.Shown && ShownInFlight());
            if (_ready.TryTake(out var job, block ? Timeout.Infinite : 0))
            {
                Take(job);
                continue;
            }

            if (_ready.IsCompleted)
            {
                try
                {
                    _decoding!.GetAwaiter().GetResult();
                }
                finally
                {
                    _ready.Dispose();
                    _ready = null;
                    _decoding = null;
                    _inFlight.Clear();
                }
            }
            else if (!block)
            {
                return;
            }
        }
    }

    private bool ShownInFlight()
    {
        foreach (var job in _inFlight.Values)
        {
            if (job.Shown)
            {
                return true;
            }
        }

        return false;
    }

    private void Take(Job job)
    {
        _inFlight.Remove(job.Sprite.Name);
        if (job.Bitmap == null)
        {
            _failed.Add(job.Sprite.Name);
            _log.Error($"The art \"{job.Sprite.Name}\" could not be drawn: {job.Problem}");
            return;
        }

        Upload(job, job.Bitmap);
        if (job.SaveTo is { } file)
        {
            SaveLater(job.Bitmap, file);
        }
        else
        {
            job.Bitmap.Dispose();
        }
    }

    /// <summary>Keeps a freshly rasterized picture to be written to the cache once the frame that shows it
    /// is drawn (see <see cref="StartSaving"/>): the write (PNG encoding) took a sixth of a cold start's
    /// way to the first frame, and would compete with that frame for the processor.</summary>
    private void SaveLater(SKBitmap bitmap, string file) => _toSave.Add((bitmap, file));

    /// <summary>Writes the pictures kept by <see cref="SaveLater"/> on a worker, one after another.</summary>
    private void StartSaving()
    {
        _saves.RemoveAll(static t => t.IsCompleted);
        if (_toSave.Count == 0)
        {
            return;
        }

        _saves.Add(SaveOnWorker(_toSave.ToArray()));
        _toSave.Clear();
    }

    /// <summary>The batch's own method: a closure over it in <see cref="StartSaving"/> was made on every
    /// call, saving or not, which is every drawn frame.</summary>
    private static Task SaveOnWorker((SKBitmap Bitmap, string File)[] batch) => Task.Run(() =>
    {
        foreach (var (bitmap, file) in batch)
        {
            using (bitmap)
            {
                ArtDiskCache.Save(bitmap, file);
            }
        }
    });

    private unsafe void Upload(Job job, SKBitmap bitmap)
    {
        if (bitmap.RowBytes != bitmap.Width * 4)
        {
            throw new InvalidOperationException($"The art \"{job.Sprite.Name}\" was decoded with padded rows.");
        }

        Texture2D texture;
        TexelRect region;
        if (job.Page is { } page && job.Padded is { } padded)
        {
            if (page.Texture.Id == 0)
            {
                page.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, page.Width, page.Height, PixelFormat.UncompressedR8G8B8A8, 1), Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
                _pages.Add(page);
            }

            Raylib.UpdateTextureRec(page.Texture, new Rectangle(job.X, job.Y, padded.Width, padded.Height), (void*)padded.GetPixels());
            padded.Dispose();
            job.Padded = null;
            page.Held++;
            texture = page.Texture;
            region = new TexelRect(job.X + AtlasPlan.Padding, job.Y + AtlasPlan.Padding, job.X + AtlasPlan.Padding + bitmap.Width, job.Y + AtlasPlan.Padding + bitmap.Height);
        }
        else
        {
            var image = new Image { Data = (void*)bitmap.GetPixels(), Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            region = new TexelRect(0, 0, bitmap.Width, bitmap.Height);
            if (job.Own && !job.Flat)
            {
                // Taken out of its page because it is drawn scaled down: it gets its mipmaps now.
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
        }

        var kept = _keepScene;
        if (_entries.TryGetValue(job.Sprite.Name, out var old))
        {
            Free(old);
            kept |= old.Kept;
        }

        _entries[job.Sprite.Name] = new Entry { Sprite = job.Sprite, Texture = texture, Region = region, Page = job.Page, Shape = job.Shape, FlatColour = job.Flat ? FirstPixel(bitmap) : null, Scale = job.Scale, Flat = job.Flat, LastScene = _scene, Kept = kept };
        Loaded++;
        if (job.Rasterized)
        {
            Rasterized++;
        }
    }

    /// <summary>Gives mipmaps to the textures drawn scaled down for <see cref="ScaledDownFrames"/> frames
    /// in a row (made on the graphics side from the picture it holds).</summary>
    private void MipmapWhereScaledDown()
    {
        foreach (var (name, e) in _entries)
        {
            if (!e.WantedThisFrame)
            {
                continue;
            }

            e.SmallFrames = e.SmallThisFrame ? e.SmallFrames + 1 : 0;
            e.WantedThisFrame = false;
            e.SmallThisFrame = false;
            if (e.SmallFrames >= ScaledDownFrames && e.Texture.Mipmaps <= 1 && !e.Flat && e.Page != null)
            {
                // A picture in a page cannot carry mipmaps (its neighbours would blur into it): it is made
                // again from the cache with a texture of its own, which gets them.
                if (_ownWanted.Add(name))
                {
                    _wanted[name] = (e.Sprite, e.Scale, true);
                }
            }
            else if (e.SmallFrames >= ScaledDownFrames && e.Texture.Mipmaps <= 1 && !e.Flat)
            {
                Raylib.GenTextureMipmaps(ref e.Texture);
                Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
            }
        }
    }

    /// <summary>The same pictures at the same sizes (mipmaps where these have them), each in a texture of its
    /// own, made now from the cache: for the check that compares a frame drawn from the atlas pages with
    /// the same frame drawn plainly.</summary>
    public ArtTextures WithoutAtlases()
    {
        var plain = new ArtTextures(_content, _cache, _log, atlases: false);
        foreach (var (name, e) in _entries)
        {
            plain._wanted[name] = (e.Sprite, e.Scale, true);
            if (e.Texture.Mipmaps > 1)
            {
                plain._ownWanted.Add(name);
            }
        }

        plain.LoadWanted();
        return plain;
    }

    /// <summary>The one colour (premultiplied) of a sprite's art when it is flat and its texture made.</summary>
    public bool TryGetFlatColour(Sprite sprite, out Color colour)
    {
        colour = default;
        if (_entries.TryGetValue(sprite.Name, out var e) && e.FlatColour is { } c)
        {
            colour = c;
            return true;
        }

        return false;
    }

    /// <summary>Where a sprite's picture is, if it has been made. A texture with mipmaps has no opaque
    /// part: its smaller levels blur its edges inwards.</summary>
    public bool TryGet(Sprite sprite, out ArtView view)
    {
        if (_entries.TryGetValue(sprite.Name, out var e))
        {
            view = new ArtView(e.Texture, e.Region, e.Texture.Mipmaps > 1 ? e.Shape with { Opaque = default } : e.Shape);
            return true;
        }

        view = default;
        return false;
    }

    /// <summary>The textures held now.</summary>
    public ArtCensus Census()
    {
        // A picture in a page counts its own pixels by its step; the pages count whole in the total bytes
        // (the room they keep free included).
        static long Bytes(Entry e) => e.Page == null ? TextureBytes.Of(e.Texture.Width, e.Texture.Height, e.Texture.Mipmaps) : TextureBytes.Of(e.Region.Width, e.Region.Height, 1);
        var steps = _entries.Values
            .GroupBy(e => e.Scale)
            .OrderBy(g => g.Key)
            .Select(g => new ArtCensus.Step(g.Key, g.Count(), g.Sum(e => e.Region.Area), g.Sum(Bytes)))
            .ToArray();
        return new ArtCensus(
            _entries.Count,
            steps.Sum(s => s.Pixels),
            _entries.Values.Where(e => e.Page == null).Sum(Bytes) + _pages.Sum(p => TextureBytes.Of(p.Width, p.Height, 1)),
            _entries.Values.Count(e => e.Texture.Mipmaps > 1),
            steps,
            [.. _entries.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new ArtCensus.Held(p.Key, p.Value.Region.Width, p.Value.Region.Height, p.Value.Texture.Mipmaps > 1))]);
    }

    public void Dispose()
    {
        if (_ready != null)
        {
            // Drain what is still being decoded so the workers finish and the pictures are freed; what
            // was rasterized goes to the cache, so the next start finds it.
            foreach (var job in _ready.GetConsumingEnumerable())
            {
                job.Padded?.Dispose();
                if (job.Bitmap != null && job.SaveTo is { } file)
                {
                    SaveLater(job.Bitmap, file);
                }
                else
                {
                    job.Bitmap?.Dispose();
                }
            }

            _decoding?.Wait();
            _ready.Dispose();
            _ready = null;
        }

        foreach (var e in _entries.Values)
        {
            Free(e);
        }

        _entries.Clear();

        // What is still to be written to the cache is written, so the next start finds it.
        StartSaving();
        Task.WaitAll([.. _saves], TimeSpan.FromSeconds(10));
        _saves.Clear();
    }

    private sealed class Job(Sprite sprite, float scale, int width, int height)
    {
        public Sprite Sprite { get; } = sprite;

        public float Scale { get; private set; } = scale;

        public int Width { get; private set; } = width;

        public int Height { get; private set; } = height;

        public bool Flat { get; private set; }

        public SKBitmap? Bitmap;

        public ArtShape Shape;

        /// <summary>The page it goes to and its place there (with its padding), or none.</summary>
        public AtlasPage? Page;

        public int X;

        public int Y;

        /// <summary>The picture padded for its page, made with it.</summary>
        public SKBitmap? Padded;

        /// <summary>Made with a texture of its own, with mipmaps (it is drawn scaled down).</summary>
        public bool Own;

        /// <summary>On screen: the frame waits for it.</summary>
        public bool Shown;

        public bool Rasterized;

        public string? Problem;

        /// <summary>Where the freshly rasterized picture is to be cached, once it is uploaded.</summary>
        public string? SaveTo;

        public void Become(SKBitmap bitmap, float scale, bool flat)
        {
            Bitmap = bitmap;
            Scale = scale;
            Width = bitmap.Width;
            Height = bitmap.Height;
            Flat = flat;
        }
    }
}
