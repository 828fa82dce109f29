using System.Buffers.Binary;
using System.IO.Hashing;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Desktop.Art;

/// <summary>A texture as it is kept: its size, its mipmap levels and the pixels of every level (RGBA, level 0 first).</summary>
public sealed record CachedTexture(int Width, int Height, int Levels, byte[] Pixels)
{
    /// <summary>The width and height of a mipmap level (halved per level, never below one pixel, as the GPU upload counts them).</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level)
    {
        for (int i = 0; i < level; i++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return (width, height);
    }

    /// <summary>How many levels a full chain down to one pixel has.</summary>
    public static int FullChain(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of all levels together.</summary>
    public static long BytesFor(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            var (w, h) = LevelSize(width, height, i);
            total += (long)w * h * 4;
        }
        return total;
    }

    /// <summary>
    /// The picture with its full chain of mipmaps, each level the 2 × 2 box average of the one
    /// above (as the GPU makes them), rounded to nearest.
    /// </summary>
    public static CachedTexture WithMipmaps(int width, int height, byte[] level0)
    {
        int levels = FullChain(width, height);
        var pixels = new byte[BytesFor(width, height, levels)];
        Buffer.BlockCopy(level0, 0, pixels, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            var (dw, dh) = LevelSize(width, height, level);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        pixels[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return new CachedTexture(width, height, levels, pixels);
    }
}

/// <summary>Where a sprite lies in the kept textures: which one, the stored rectangle on it, and where that sat in the whole picture.</summary>
public readonly record struct CachedSprite(int Texture, PixelRect Rect, int OffsetX, int OffsetY, int FullWidth, int FullHeight);

/// <summary>The painted atlas as it is kept: its textures (each made when it is written, so one at a time is in memory) and where every sprite lies on them.</summary>
public sealed record AtlasLayout(IReadOnlyList<Func<CachedTexture>> Textures, IReadOnlyDictionary<string, CachedSprite> Sprites);

/// <summary>
/// Keeps the painted atlas pages and pictures, with their mipmaps, in the user's cache folder, so
/// that a start after the first draws its pictures without painting them again. An entry is a
/// folder named after a hash of what painted it (the painting code's assemblies and the content
/// it reads): an index (where every sprite lies) and one file per texture. A cache that is
/// missing, of other code, cut short or otherwise damaged is not used (the pictures are painted
/// again and the cache written anew). An entry is written into a folder of its own and renamed
/// into place whole, so a reader never sees half of one; the game's own folders are never used
/// through a symbolic link.
/// </summary>
public sealed class AtlasCache
{
    /// <summary>The environment variable that names another cache folder (tests, a portable copy).</summary>
    public const string EnvironmentVariable = "REDFRONTIER_CACHE_DIR";

    private const string IndexName = "index.bin";
    private static readonly byte[] IndexMagic = "RFATLAS1"u8.ToArray();
    private static readonly byte[] TextureMagic = "RFTEXTR1"u8.ToArray();
    // Bumped whenever the files change shape, so an older game's entry is never read as ours.
    private const int FormatVersion = 1;
    private const int MaxTextures = 4096;
    private const int MaxSide = 16384;
    private const int MaxSprites = 1 << 20;

    public AtlasCache(string folder, string key)
    {
        Folder = folder;
        Key = key;
    }

    /// <summary>The folder that holds the entries.</summary>
    public string Folder { get; }
    /// <summary>The hash of what painted the pictures; the name of this game's entry.</summary>
    public string Key { get; }
    /// <summary>This game's entry.</summary>
    public string EntryFolder => Path.Combine(Folder, Key);

    /// <summary>
    /// The cache folder for this system: REDFRONTIER_CACHE_DIR when set, else XDG_CACHE_HOME (or
    /// ~/.cache) on Linux, ~/Library/Caches on macOS, %LOCALAPPDATA% on Windows; with the game's
    /// folder and "atlas" under it ("RedFrontier/Cache/atlas" on Windows). Null when no home folder is known.
    /// </summary>
    public static string? FolderFor(Func<string, string?> environment, ProfileLocation.OsFamily system)
    {
        static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
        if (NonEmpty(environment(EnvironmentVariable)) is { } given) return Path.Combine(Path.GetFullPath(given), "atlas");
        string? home = NonEmpty(environment("HOME")) ?? NonEmpty(environment("USERPROFILE"));
        string? root = system switch
        {
            ProfileLocation.OsFamily.Windows => NonEmpty(environment("LOCALAPPDATA")) ?? (home == null ? null : Path.Combine(home, "AppData", "Local")),
            ProfileLocation.OsFamily.MacOS => home == null ? null : Path.Combine(home, "Library", "Caches"),
            // A relative XDG_CACHE_HOME is to be ignored.
            _ => NonEmpty(environment("XDG_CACHE_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : home == null ? null : Path.Combine(home, ".cache"),
        };
        if (root == null) return null;
        // On Windows the game's own folder there is the profile's: the cache goes in a folder of its own inside it.
        return system == ProfileLocation.OsFamily.Windows
            ? Path.Combine(root, ProfileLocation.FolderName, "Cache", "atlas")
            : Path.Combine(root, ProfileLocation.FolderName, "atlas");
    }

    /// <summary>The cache folder of the system this runs on (see <see cref="FolderFor"/>).</summary>
    public static string? DefaultFolder() => FolderFor(Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows() ? ProfileLocation.OsFamily.Windows : OperatingSystem.IsMacOS() ? ProfileLocation.OsFamily.MacOS : ProfileLocation.OsFamily.Linux);

    /// <summary>
    /// The hash of what paints the pictures: the build of each assembly (its module version,
    /// which changes with any change of its code) and every file of the content folder but the
    /// fonts (the scenarios name the pictures the game paints ahead).
    /// </summary>
    public static string KeyFor(IEnumerable<Assembly> painters, string? contentRoot, string extra = "")
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"format {FormatVersion}\n{extra}\n"));
        foreach (var assembly in painters)
            hash.AppendData(Encoding.UTF8.GetBytes($"{assembly.GetName().Name} {assembly.ManifestModule.ModuleVersionId}\n"));
        if (contentRoot != null && Directory.Exists(contentRoot))
        {
            var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories)
                .Where(f => !f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Select(f => (Relative: Path.GetRelativePath(contentRoot, f).Replace('\\', '/'), Full: f))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            foreach (var (relative, full) in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
                try { hash.AppendData(File.ReadAllBytes(full)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { hash.AppendData("unreadable"u8); }
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 16);
    }

    /// <summary>An entry found whole at its opening: where every sprite lies, and its textures still to be read.</summary>
    public sealed class Entry
    {
        private readonly string _folder;
        private readonly string _key;
        internal Entry(string folder, string key, IReadOnlyList<(int Width, int Height, int Levels)> textures, Dictionary<string, CachedSprite> sprites)
        {
            _folder = folder;
            _key = key;
            Textures = textures;
            Sprites = sprites;
        }

        /// <summary>The size and mipmap levels of each texture.</summary>
        public IReadOnlyList<(int Width, int Height, int Levels)> Textures { get; }
        /// <summary>Where each sprite path lies.</summary>
        public IReadOnlyDictionary<string, CachedSprite> Sprites { get; }

        /// <summary>Reads one texture whole and checks it against its checksum.</summary>
        /// <exception cref="InvalidDataException">The file is damaged.</exception>
        /// <exception cref="IOException">It cannot be read.</exception>
        public CachedTexture Read(int index)
        {
            var (w, h, levels) = Textures[index];
            using var file = OpenForReading(TexturePath(_folder, index));
            var header = ReadTextureHeader(file, _key);
            if (header != (w, h, levels)) throw new InvalidDataException($"texture {index} is not the size its index says");
            long bytes = CachedTexture.BytesFor(w, h, levels);
            if (file.Length != TextureHeaderLength + bytes + 8) throw new InvalidDataException($"texture {index} is {file.Length} bytes long, not {TextureHeaderLength + bytes + 8}");
            var pixels = GC.AllocateUninitializedArray<byte>(checked((int)bytes));
            file.ReadExactly(pixels);
            Span<byte> sum = stackalloc byte[8];
            file.ReadExactly(sum);
            if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != XxHash3.HashToUInt64(pixels))
                throw new InvalidDataException($"texture {index} does not match its checksum");
            return new CachedTexture(w, h, levels, pixels);
        }
    }

    /// <summary>
    /// This game's entry, when it is there and whole (its index read and checked, every texture
    /// file there with a right header and length); null, with what was wrong (null when there is
    /// simply none yet), otherwise. Reads no pixels.
    /// </summary>
    public Entry? Open(out string? problem)
    {
        problem = null;
        string folder = EntryFolder;
        try
        {
            if (!Directory.Exists(folder)) return null;
            if (IsLink(Folder) || IsLink(folder)) { problem = "its folder is a link"; return null; }
            byte[] index;
            using (var file = OpenForReading(Path.Combine(folder, IndexName)))
            {
                if (file.Length > 64 << 20) { problem = "its index is too long"; return null; }
                index = new byte[file.Length];
                file.ReadExactly(index);
            }
            var (textures, sprites) = ParseIndex(index, Key);
            for (int i = 0; i < textures.Count; i++)
            {
                using var file = OpenForReading(TexturePath(folder, i));
                var (w, h, levels) = textures[i];
                if (ReadTextureHeader(file, Key) != (w, h, levels)) throw new InvalidDataException($"texture {i} is not the size its index says");
                long expected = TextureHeaderLength + CachedTexture.BytesFor(w, h, levels) + 8;
                if (file.Length != expected) throw new InvalidDataException($"texture {i} is {file.Length} bytes long, not {expected}");
            }
            return new Entry(folder, Key, textures, sprites);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Writes the layout as this game's entry, whole or not at all, in place of any entry there
    /// was, and removes the entries of other builds. False (and why) when it could not be written.
    /// </summary>
    public bool Write(AtlasLayout layout, out string? problem)
    {
        problem = null;
        string? staging = null;
        try
        {
            Directory.CreateDirectory(Folder);
            if (IsLink(Folder))
            {
                problem = $"the cache folder {Folder} is a link";
                return false;
            }
            staging = Path.Combine(Folder, $".{Key}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            Directory.CreateDirectory(staging);
            var names = layout.Sprites.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
            var sizes = new List<(int, int, int)>();
            for (int i = 0; i < layout.Textures.Count; i++)
            {
                var texture = layout.Textures[i]();
                WriteTexture(TexturePath(staging, i), texture);
                sizes.Add((texture.Width, texture.Height, texture.Levels));
            }
            using (var file = CreateNew(Path.Combine(staging, IndexName)))
                file.Write(BuildIndex(sizes, layout.Sprites, names));

            string target = EntryFolder;
            if (Directory.Exists(target) || File.Exists(target))
            {
                // An entry there is stale or damaged (a whole one would have been used): put it aside first.
                string aside = Path.Combine(Folder, $".{Key}.{Guid.NewGuid():N}.old");
                Directory.Move(target, aside);
                Remove(aside);
            }
            Directory.Move(staging, target);
            staging = null;
            RemoveOthers();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
        finally
        {
            if (staging != null) Remove(staging);
        }
    }

    /// <summary>Removes this game's entry (one found damaged while it was read).</summary>
    public void Discard()
    {
        try
        {
            if (!Directory.Exists(EntryFolder)) return;
            string aside = Path.Combine(Folder, $".{Key}.{Guid.NewGuid():N}.old");
            Directory.Move(EntryFolder, aside);
            Remove(aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // Entries of other builds, and what was left of an interrupted write an hour ago or more.
    private void RemoveOthers()
    {
        foreach (var dir in Directory.GetDirectories(Folder))
        {
            var name = Path.GetFileName(dir);
            if (name == Key) continue;
            bool leftOver = name.StartsWith('.') && Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddHours(-1);
            if (!name.StartsWith('.') || leftOver) Remove(dir);
        }
    }

    // Deletes a folder of ours; a link is removed itself, never what it points at.
    private static void Remove(string path)
    {
        try
        {
            var info = new DirectoryInfo(path);
            if (info.LinkTarget != null) { info.Delete(); return; }
            foreach (var file in info.GetFiles()) file.Delete();
            foreach (var sub in info.GetDirectories()) Remove(sub.FullName);
            info.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsLink(string path) => new DirectoryInfo(path).LinkTarget != null;

    private static string TexturePath(string folder, int index) => Path.Combine(folder, $"texture{index}.bin");

    private static FileStream OpenForReading(string path)
    {
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{Path.GetFileName(path)} is a link");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
    }

    // A new file only: an existing file or link there is an error, never written through.
    private static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);

    private const int TextureHeaderLength = 8 + 4 + 16 + 12;

    private void WriteTexture(string path, CachedTexture texture)
    {
        if (texture.Pixels.LongLength != CachedTexture.BytesFor(texture.Width, texture.Height, texture.Levels))
            throw new ArgumentException("the texture's pixels are not the size of its levels");
        using var file = CreateNew(path);
        var header = new byte[TextureHeaderLength];
        TextureMagic.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), FormatVersion);
        Convert.FromHexString(Key).AsSpan(0, 16).CopyTo(header.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(32), texture.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(36), texture.Levels);
        file.Write(header);
        file.Write(texture.Pixels);
        Span<byte> sum = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, XxHash3.HashToUInt64(texture.Pixels));
        file.Write(sum);
    }

    private static (int, int, int) ReadTextureHeader(FileStream file, string key)
    {
        var header = new byte[TextureHeaderLength];
        if (file.Read(header) != header.Length) throw new InvalidDataException("a texture file is cut short");
        if (!header.AsSpan(0, 8).SequenceEqual(TextureMagic) || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8)) != FormatVersion)
            throw new InvalidDataException("a texture file has a bad header");
        if (!header.AsSpan(12, 16).SequenceEqual(Convert.FromHexString(key).AsSpan(0, 16)))
            throw new InvalidDataException("a texture file belongs to another build");
        return (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(28)), BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(32)),
            BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(36)));
    }

    private byte[] BuildIndex(List<(int Width, int Height, int Levels)> textures, IReadOnlyDictionary<string, CachedSprite> sprites, List<string> names)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(IndexMagic);
            w.Write(FormatVersion);
            w.Write(Key);
            w.Write(textures.Count);
            foreach (var t in textures)
            {
                w.Write(t.Width);
                w.Write(t.Height);
                w.Write(t.Levels);
            }
            w.Write(names.Count);
            foreach (var name in names)
            {
                var s = sprites[name];
                w.Write(name);
                w.Write(s.Texture);
                w.Write(s.Rect.X);
                w.Write(s.Rect.Y);
                w.Write(s.Rect.Width);
                w.Write(s.Rect.Height);
                w.Write(s.OffsetX);
                w.Write(s.OffsetY);
                w.Write(s.FullWidth);
                w.Write(s.FullHeight);
            }
        }
        var bytes = body.ToArray();
        var sum = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, XxHash3.HashToUInt64(bytes));
        return [.. bytes, .. sum];
    }

    private static (List<(int, int, int)>, Dictionary<string, CachedSprite>) ParseIndex(byte[] index, string key)
    {
        if (index.Length < IndexMagic.Length + 8) throw new InvalidDataException("its index is cut short");
        var body = index.AsSpan(0, index.Length - 8);
        if (BinaryPrimitives.ReadUInt64LittleEndian(index.AsSpan(index.Length - 8)) != XxHash3.HashToUInt64(body))
            throw new InvalidDataException("its index does not match its checksum");
        using var r = new BinaryReader(new MemoryStream(index, 0, body.Length), Encoding.UTF8);
        try
        {
            if (!r.ReadBytes(IndexMagic.Length).AsSpan().SequenceEqual(IndexMagic) || r.ReadInt32() != FormatVersion)
                throw new InvalidDataException("its index has a bad header");
            if (r.ReadString() != key) throw new InvalidDataException("its index belongs to another build");
            int count = r.ReadInt32();
            if (count is < 0 or > MaxTextures) throw new InvalidDataException("its index names too many textures");
            var textures = new List<(int, int, int)>(count);
            for (int i = 0; i < count; i++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32(), levels = r.ReadInt32();
                if (w is < 1 or > MaxSide || h is < 1 or > MaxSide || levels < 1 || levels > CachedTexture.FullChain(w, h))
                    throw new InvalidDataException($"its index gives texture {i} an impossible size");
                textures.Add((w, h, levels));
            }
            int sprites = r.ReadInt32();
            if (sprites is < 0 or > MaxSprites) throw new InvalidDataException("its index names too many sprites");
            var map = new Dictionary<string, CachedSprite>(sprites, StringComparer.Ordinal);
            for (int i = 0; i < sprites; i++)
            {
                string name = r.ReadString();
                var s = new CachedSprite(r.ReadInt32(), new PixelRect(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
                    r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                if (s.Texture < 0 || s.Texture >= count) throw new InvalidDataException($"its index puts \"{name}\" on a texture it does not have");
                var (tw, th, _) = textures[s.Texture];
                if (s.Rect.X < 0 || s.Rect.Y < 0 || s.Rect.Width < 1 || s.Rect.Height < 1 || s.Rect.X + s.Rect.Width > tw || s.Rect.Y + s.Rect.Height > th
                    || s.FullWidth < s.Rect.Width || s.FullHeight < s.Rect.Height || s.OffsetX < 0 || s.OffsetY < 0)
                    throw new InvalidDataException($"its index puts \"{name}\" outside its texture");
                map[name] = s;
            }
            if (r.BaseStream.Position != body.Length) throw new InvalidDataException("its index is longer than what it holds");
            return (textures, map);
        }
        catch (EndOfStreamException) { throw new InvalidDataException("its index is cut short"); }
    }
}
