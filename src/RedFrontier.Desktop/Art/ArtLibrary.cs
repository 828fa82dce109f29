using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using RedFrontier.Desktop.Rendering;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// The cache's entry for this build as found (null, and why, when none is whole) and the reading
/// of its textures from the disk, started on worker threads as soon as it was opened; it needs no
/// window, so it is opened while the window opens.
/// </summary>
public sealed class KeptArt
{
    private KeptArt(AtlasCache cache, AtlasCache.Entry? entry, string? problem, Task<CachedTexture>?[] reads)
    {
        Cache = cache;
        Entry = entry;
        Problem = problem;
        Reads = reads;
    }

    public AtlasCache Cache { get; }
    public AtlasCache.Entry? Entry { get; }
    public string? Problem { get; }
    public IReadOnlyList<Task<CachedTexture>?> Reads { get; }

    public static KeptArt Open(AtlasCache cache)
    {
        var entry = cache.Open(out var problem);
        var reads = new Task<CachedTexture>?[entry?.Textures.Count ?? 0];
        for (int i = 0; i < reads.Length; i++)
        {
            int index = i;
            reads[i] = Task.Run(() => entry!.Read(index));
        }
        return new KeptArt(cache, entry, problem, reads);
    }
}

/// <summary>
/// The game's textures. Each sprite path is painted on the CPU the first time it is asked for (or
/// ahead of time by <see cref="StartPreload"/>, on worker threads) and packed into 2048-pixel atlas
/// pages (with mipmaps unless <see cref="Mipmaps"/> is off), so most sprites
/// share a few textures and draw in large batches. A sprite goes on its page without its
/// see-through border (see <see cref="AtlasPacker.Trim"/>); its <see cref="SpriteTexture"/> says
/// where the stored part sits in the whole picture. Pictures too big for a page get their own
/// texture. Create it after the window is open and use it on the window's thread.
/// With a <see cref="AtlasCache"/> (see <see cref="UseCache"/>), the pages of an earlier start
/// are read back instead, with their mipmaps, and nothing it holds is painted; without a whole
/// entry there, the pictures are painted and, once all are (<see cref="KeepWhenPainted"/>), kept.
/// </summary>
public sealed class ArtLibrary : ITextureSource, IDisposable
{
    private const int PageSize = 2048;
    private const int Margin = 8;
    private const int MaxPacked = 512;
    // Pictures start on multiples of 8 pixels on a page and are trimmed to multiples of 8 with 8
    // see-through pixels kept round what shows: the first three mipmap levels then average exactly
    // the pixels they did for the whole picture, and nothing the filter could reach is cut away.
    private const int Align = 8;
    private const int TrimPad = 8;

    private readonly ConcurrentDictionary<string, Lazy<Prepared>> _painted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteTexture> _uploaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();
    private readonly List<Texture2D> _single = new();
    private readonly Queue<string> _ready = new();
    private readonly object _readyLock = new();
    private bool _disposed;

    private AtlasCache? _cache;
    private AtlasCache.Entry? _entry;
    private Task<CachedTexture>?[] _reads = [];
    private Texture2D[] _kept = [];
    private bool[] _keptUp = [], _keptFailed = [];
    private Task? _keeping;

    /// <summary>Told once about every path that has no picture of its own.</summary>
    public Action<string>? Logger { get; set; }

    /// <summary>
    /// Whether pages and pictures get mipmaps (smooth when the camera zooms out).
    /// Off, textures filter bilinearly and nothing waits for mipmaps to be made, which under a
    /// software renderer saves about 0.1 s per atlas page the first time it fills.
    /// </summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>How many textures the library holds (pages plus single pictures).</summary>
    public int TextureCount => _pages.Count + _single.Count;

    /// <summary>A painted picture and, for one that goes on an atlas page, the part of it stored
    /// there with the margin already laid round it (made on the painting thread, so the upload only copies).</summary>
    private sealed record Prepared(PaintedImage Image, PixelRect Part, byte[]? Block, int PageGroup = 0);

    private sealed class Page(Texture2D texture, AtlasPacker packer, int group)
    {
        public int Group { get; } = group;
        public Texture2D Texture { get; set; } = texture;
        public AtlasPacker Packer { get; } = packer;
        public bool Dirty { get; set; }
    }

    public SpriteTexture Get(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_uploaded.TryGetValue(path, out var hit)) return hit;
        if (FromCache(path) is { } kept) return kept;
        Report(path);
        var result = Upload(path, Painted(path).Value);
        // pictures finished by the preload go up in the same batch, so the mipmaps are redone once
        UploadPainted();
        return result;
    }

    /// <summary>Whether the pictures come from the cache: everything the game names is there, and nothing need be painted ahead.</summary>
    public bool FromCacheEntry => _entry != null;

    /// <summary>
    /// Uses the cache: when it holds a whole entry for this build, its textures are read on
    /// worker threads from now on and each goes on the GPU when a sprite on it is first drawn
    /// (or with the next <see cref="UploadReady"/>). True when the entry is used; when it is
    /// missing or damaged, false, and the pictures are painted (and kept once all are).
    /// </summary>
    public bool UseCache(AtlasCache cache) => UseKept(KeptArt.Open(cache));

    /// <summary>As <see cref="UseCache"/>, with the entry opened (and its reading started) before, as the window opened.</summary>
    public bool UseKept(KeptArt kept)
    {
        _cache = kept.Cache;
        if (kept.Problem != null) Logger?.Invoke($"Art: the kept pictures in {kept.Cache.EntryFolder} cannot be used ({kept.Problem}); painting them again.");
        if (kept.Entry is not { } entry) return false;
        Logger?.Invoke($"Art: the pictures kept in {kept.Cache.EntryFolder} are used ({entry.Sprites.Count} sprites on {entry.Textures.Count} textures).");
        _entry = entry;
        int n = entry.Textures.Count;
        _kept = new Texture2D[n];
        _keptUp = new bool[n];
        _keptFailed = new bool[n];
        _reads = kept.Reads.ToArray();
        return true;
    }

    /// <summary>
    /// Once <paramref name="allPainted"/> has painted everything the game names, lays the painted
    /// pictures out on pages of their own (by page group, then name) and writes them to the cache
    /// on a worker thread; <see cref="Dispose"/> waits for that. Does nothing with no cache or
    /// when the pictures came from it.
    /// </summary>
    public void KeepWhenPainted(Task allPainted)
    {
        if (_cache is not { } cache || _entry != null || _keeping != null) return;
        _keeping = Task.Run(async () =>
        {
            try
            {
                await allPainted;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                if (!cache.Write(Layout(), out var problem)) Logger?.Invoke($"Art: the painted pictures could not be kept in {cache.Folder} ({problem}).");
                else Logger?.Invoke($"Art: the painted pictures are kept in {cache.EntryFolder} ({clock.Elapsed.TotalSeconds:0.00} s).");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Logger?.Invoke($"Art: the painted pictures could not be kept ({ex.Message}).");
            }
        });
    }

    /// <summary>
    /// The painted pictures laid out as the cache keeps them: pages of each group in name order,
    /// placed as the window's own pages place them; each texture (with its mipmaps) is made only
    /// when the writer asks for it, so one page at a time is in memory.
    /// </summary>
    private AtlasLayout Layout()
    {
        var painted = _painted.Where(kv => kv.Value.IsValueCreated).Select(kv => (Path: kv.Key, Prepared: kv.Value.Value))
            .OrderBy(e => e.Prepared.PageGroup).ThenBy(e => e.Path, StringComparer.Ordinal).ToList();
        var textures = new List<Func<CachedTexture>>();
        var sprites = new Dictionary<string, CachedSprite>(StringComparer.Ordinal);
        var open = new List<(AtlasPacker Packer, int Group, int Texture, List<(Prepared Prepared, int X, int Y)> Blocks)>();
        foreach (var (path, prepared) in painted)
        {
            var img = prepared.Image;
            if (prepared.Block == null)
            {
                sprites[path] = new CachedSprite(textures.Count, new PixelRect(0, 0, img.Width, img.Height), 0, 0, img.Width, img.Height);
                textures.Add(() => CachedTexture.WithMipmaps(img.Width, img.Height, img.Rgba));
                continue;
            }
            var part = prepared.Part;
            int x = 0, y = 0;
            int at = open.FindIndex(p => p.Group == prepared.PageGroup && p.Packer.TryPlace(part.Width, part.Height, out x, out y));
            if (at < 0)
            {
                var blocks = new List<(Prepared, int, int)>();
                open.Add((new AtlasPacker(PageSize, Margin, Align), prepared.PageGroup, textures.Count, blocks));
                at = open.Count - 1;
                open[at].Packer.TryPlace(part.Width, part.Height, out x, out y);
                textures.Add(() => PageImage(blocks));
            }
            open[at].Blocks.Add((prepared, x, y));
            sprites[path] = new CachedSprite(open[at].Texture, new PixelRect(x, y, part.Width, part.Height), part.X, part.Y, img.Width, img.Height);
        }
        return new AtlasLayout(textures, sprites);
    }

    // A page is kept only as tall as its pictures reach (in whole steps of 64 rows, so the small
    // mipmap levels still average the pixels they do on a whole page): a page half full is read
    // and uploaded in half the time.
    private static CachedTexture PageImage(List<(Prepared Prepared, int X, int Y)> blocks)
    {
        int bottom = blocks.Max(b => b.Y + b.Prepared.Part.Height + Margin);
        int height = Math.Min(PageSize, (bottom + 63) / 64 * 64);
        var pixels = new byte[PageSize * height * 4];
        foreach (var (prepared, x, y) in blocks)
        {
            int bw = prepared.Part.Width + 2 * Margin, bh = prepared.Part.Height + 2 * Margin;
            for (int row = 0; row < bh; row++)
                Buffer.BlockCopy(prepared.Block!, row * bw * 4, pixels, ((y - Margin + row) * PageSize + x - Margin) * 4, bw * 4);
        }
        return CachedTexture.WithMipmaps(PageSize, height, pixels);
    }

    private SpriteTexture? FromCache(string path)
    {
        if (_entry == null || !_entry.Sprites.TryGetValue(path, out var s) || !KeptOnGpu(s.Texture)) return null;
        var result = new SpriteTexture(_kept[s.Texture], new Rectangle(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height),
            new Vector2(s.OffsetX, s.OffsetY), new Vector2(s.FullWidth, s.FullHeight));
        _uploaded[path] = result;
        return result;
    }

    private bool IsKept(string path) => _entry != null && _entry.Sprites.TryGetValue(path, out var s) && !_keptFailed[s.Texture];

    // Puts a kept texture on the GPU (waiting for its reading), with its mipmaps as they were kept.
    // One that cannot be read is dropped from the cache, and its pictures are painted instead.
    private unsafe bool KeptOnGpu(int index)
    {
        if (_keptUp[index]) return true;
        if (_keptFailed[index]) return false;
        CachedTexture texture;
        try { texture = _reads[index]!.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _keptFailed[index] = true;
            Logger?.Invoke($"Art: a kept texture cannot be read ({ex.Message}); its pictures are painted, and the cache is made again at the next start.");
            _cache?.Discard();
            return false;
        }
        finally { _reads[index] = null; }
        int levels = Mipmaps ? texture.Levels : 1;
        uint id;
        fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var tex = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        if (levels > 1) UseMipmaps(tex);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _kept[index] = tex;
        _keptUp[index] = true;
        return true;
    }

    /// <summary>
    /// Puts every picture painted ahead and not yet on the GPU there now, in one batch, and every
    /// kept texture already read from the cache.
    /// </summary>
    public void UploadReady()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int i = 0; i < _reads.Length; i++)
            if (!_keptUp[i] && !_keptFailed[i] && _reads[i] is { IsCompleted: true }) KeptOnGpu(i);
        UploadPainted();
    }

    private void UploadPainted()
    {
        var batch = _batch;
        batch.Clear();
        while (TryTakeReady(out var other))
            if (!_uploaded.ContainsKey(other)) batch.Add(other);
        // In name order, so that the frames and facings of one thing go on the same page side by
        // side (painting finishes them in any order).
        batch.Sort(StringComparer.Ordinal);
        foreach (var path in batch)
            if (!_uploaded.ContainsKey(path)) Upload(path, Painted(path).Value);
        batch.Clear();
        FinishPages();
    }

    private readonly List<string> _batch = new();

    public Vector2 NativeSize(string path)
    {
        if (_sizes.TryGetValue(path, out var size)) return size;
        var (w, h) = ArtPainter.SizeOf(path);
        return _sizes[path] = new Vector2(w, h);
    }

    /// <summary>
    /// Paints the given paths on worker threads; they are uploaded with the next <see cref="Get"/>
    /// or <see cref="UploadReady"/>. In the background only half the cores paint, leaving the
    /// rest to the game and the rasteriser.
    /// </summary>
    public Task StartPreload(IEnumerable<string> paths, bool background = false)
    {
        var list = paths.Distinct(StringComparer.Ordinal).Where(p => !IsKept(p)).ToList();
        var options = new ParallelOptions { MaxDegreeOfParallelism = background ? Math.Max(1, Environment.ProcessorCount / 2) : -1 };
        return Task.Run(() => Parallel.ForEach(list, options, p =>
        {
            _ = Painted(p).Value;
            lock (_readyLock) _ready.Enqueue(p);
        }));
    }

    private Lazy<Prepared> Painted(string path) =>
        _painted.GetOrAdd(path, p => new Lazy<Prepared>(() => Prepare(p), LazyThreadSafetyMode.ExecutionAndPublication));

    private Prepared Prepare(string path)
    {
        var img = PaintSafely(path);
        var whole = new PixelRect(0, 0, img.Width, img.Height);
        if (img.Width > MaxPacked || img.Height > MaxPacked) return new Prepared(img, whole, null);
        var category = SpriteName.Parse(path).Category;
        bool tile = category.Equals("Tiles", StringComparison.OrdinalIgnoreCase);
        // PERF: the see-through border is not stored, so it costs no fill when drawn; tiles stay
        // whole (they are opaque, and wrap into their own margin)
        var part = tile ? whole : AtlasPacker.Trim(img, TrimPad, Align);
        return new Prepared(img, part, AtlasPacker.WithMargin(img, part, Margin, tile), PageGroup(category));
    }

    private PaintedImage PaintSafely(string path)
    {
        try
        {
            return ArtPainter.Paint(path);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            // a painter fault must not take the game down: show the stand-in and say why
            Logger?.Invoke($"Art: painting \"{path}\" failed ({ex.Message}); drawing a stand-in.");
            return ArtPainter.Paint("Unknown/stand-in");
        }
    }

    private bool TryTakeReady(out string path)
    {
        lock (_readyLock)
        {
            if (_ready.Count > 0)
            {
                path = _ready.Dequeue();
                return true;
            }
        }
        path = "";
        return false;
    }

    private void Report(string path)
    {
        if (ArtPainter.IsKnown(path) || !_reported.Add(path)) return;
        Logger?.Invoke($"Art: no picture for \"{path}\"; drawing a stand-in.");
    }

    private unsafe SpriteTexture Upload(string path, Prepared prepared)
    {
        SpriteTexture result;
        var img = prepared.Image;
        if (prepared.Block is not { } block)
        {
            Texture2D tex;
            fixed (byte* p = img.Rgba)
            {
                var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            if (Mipmaps)
            {
                Raylib.GenTextureMipmaps(ref tex);
                UseMipmaps(tex);
            }
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            _single.Add(tex);
            result = new SpriteTexture(tex, new Rectangle(0, 0, img.Width, img.Height));
        }
        else
        {
            var part = prepared.Part;
            var (page, x, y) = Place(part.Width, part.Height, prepared.PageGroup);
            fixed (byte* p = block)
                Raylib.UpdateTextureRec(page.Texture, new Rectangle(x - Margin, y - Margin, part.Width + 2 * Margin, part.Height + 2 * Margin), p);
            page.Dirty = true;
            result = new SpriteTexture(page.Texture, new Rectangle(x, y, part.Width, part.Height), new Vector2(part.X, part.Y), new Vector2(img.Width, img.Height));
        }
        _uploaded[path] = result;
        return result;
    }

    // The pictures of the battlefield (units, vehicles, buildings, effects, ground) share pages
    // of their own, apart from the menus' art: they all fit on one page, so a battle's sprites
    // draw from one texture, in one batch, whatever order the menus' pictures came in.
    private static readonly string[] InterfaceCategories = ["menu", "commanders", "awards", "shop"];

    private static int PageGroup(string category)
    {
        foreach (var c in InterfaceCategories)
            if (category.Equals(c, StringComparison.OrdinalIgnoreCase)) return 1;
        return 0;
    }

    private (Page Page, int X, int Y) Place(int w, int h, int group)
    {
        foreach (var page in _pages)
            if (page.Group == group && page.Packer.TryPlace(w, h, out int x, out int y)) return (page, x, y);
        var fresh = NewPage(group);
        fresh.Packer.TryPlace(w, h, out int fx, out int fy);
        return (fresh, fx, fy);
    }

    private unsafe Page NewPage(int group)
    {
        // a clear page straight from the GPU driver: no 16 MB upload, and the mipmaps are made once
        // the first pictures are on it (see FinishPages)
        uint id;
        fixed (byte* clear = new byte[PageSize * PageSize * 4])
            id = Rlgl.LoadTexture(clear, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var page = new Page(tex, new AtlasPacker(PageSize, Margin, Align), group);
        _pages.Add(page);
        return page;
    }

    private const int MinFilterParameter = 0x2801; // GL_TEXTURE_MIN_FILTER

    // Shrunk pictures are read bilinearly from the nearest mipmap level: as smooth as blending two
    // levels at the zoom the game is played at (sprites are painted at about twice the size they
    // show), and a quarter to a third cheaper to draw under a software renderer. Enlarged or 1:1,
    // the picture is read bilinearly from the full-size level.
    private static void UseMipmaps(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Rlgl.TextureParameters(tex.Id, MinFilterParameter, (int)TextureFilters.LinearMipNearest);
    }

    private bool _mipmapsPostponed;

    public void PostponeMipmaps() => _mipmapsPostponed = true;

    public void MakeMipmaps()
    {
        _mipmapsPostponed = false;
        FinishPages();
    }

    private void FinishPages()
    {
        foreach (var page in _pages)
        {
            if (!page.Dirty || !Mipmaps || _mipmapsPostponed) continue;
            var tex = page.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            if (page.Texture.Mipmaps <= 1)
            {
                // trilinear filtering needs the mipmaps to exist, so it is switched on after the first set
                UseMipmaps(tex);
                page.Texture = tex;
            }
            page.Dirty = false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The painted pictures are kept before the game ends (at most a few seconds after a quick start).
        try
        {
            if (_keeping != null && !_keeping.Wait(TimeSpan.FromSeconds(30))) Logger?.Invoke("Art: keeping the painted pictures took too long; it is left undone.");
        }
        catch (AggregateException ex) { Logger?.Invoke($"Art: the painted pictures could not be kept ({ex.InnerException?.Message})."); }
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        foreach (var t in _single) Raylib.UnloadTexture(t);
        for (int i = 0; i < _kept.Length; i++) if (_keptUp[i]) Raylib.UnloadTexture(_kept[i]);
        _pages.Clear();
        _single.Clear();
        _uploaded.Clear();
    }
}
