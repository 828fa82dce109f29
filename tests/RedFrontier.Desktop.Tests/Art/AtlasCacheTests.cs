/*
 * Exercises AtlasCache against real files in a temporary folder, plus the mipmap arithmetic, the
 * folder rules and the key it relies on. Most disk tests write the layout from Sample, disturb the
 * stored files through Cut, Flip, CopyFolder or a link, and then call Open again. Open returns
 * null with no problem when there is simply no entry, and null with a reason when an entry is
 * present but refused. Damage to pixels alone passes Open and surfaces only when that texture is
 * read.
 */
using RedFrontier.Desktop.Art;
using RedFrontier.Engine.Storage;
using Xunit;

namespace RedFrontier.Desktop.Tests.Art;

/// <summary>The kept atlas on disk: written whole, read back exactly, and never used when it is damaged or of another build.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each case gets its own folder.
    /// Nothing is created on disk here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-atlas-" + Guid.NewGuid().ToString("N"));
    private const string Key = "00112233445566778899aabbccddeeff";
    private const string OtherKey = "ffeeddccbbaa99887766554433221100";

    public void Dispose()
    {
        // Cases that touch no files never create the folder; the DirectoryNotFoundException this
        // then raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Folder => Path.Combine(_dir, "atlas");

    // A page-like texture with a gradient and a picture too big for a page, with two sprites.
    private static AtlasLayout Sample(out CachedTexture page, out CachedTexture single)
    {
        // Level 0 takes four bytes a pixel, here 32 * 16 * 4 = 2048. The modulus 251 keeps the
        // pattern from lining up with the 128-byte rows, so shifted or swapped rows would not
        // compare equal.
        var level0 = new byte[32 * 16 * 4];
        for (int i = 0; i < level0.Length; i++) level0[i] = (byte)(i * 7 % 251);
        page = CachedTexture.WithMipmaps(32, 16, level0);
        var big = new byte[5 * 3 * 4];
        for (int i = 0; i < big.Length; i++) big[i] = (byte)(255 - i);
        single = CachedTexture.WithMipmaps(5, 3, big);
        // A lambda cannot capture an out parameter, so the textures are copied to locals first.
        var p = page;
        var s = single;
        // The order fixes the texture numbers used throughout: the page is 0 (texture0.bin) and
        // the single picture is 1 (texture1.bin). The first argument of each sprite refers to that
        // number.
        return new AtlasLayout([() => p, () => s], new Dictionary<string, CachedSprite>
        {
            ["Sprites/Units/rifleman"] = new(0, new PixelRect(8, 4, 10, 6), 2, 1, 14, 9),
            ["Sprites/Menu/backdrop"] = new(1, new PixelRect(0, 0, 5, 3), 0, 0, 5, 3),
        });
    }

    private AtlasCache Written(string key = Key)
    {
        var cache = new AtlasCache(Folder, key);
        // Arguments are evaluated left to right, so Write has already filled problem when it is
        // passed as the failure message.
        Assert.True(cache.Write(Sample(out _, out _), out var problem), problem);
        return cache;
    }

    [Fact]
    public void a_written_entry_reads_back_every_sprite_and_every_pixel_of_every_level()
    {
        var layout = Sample(out var page, out var single);
        var cache = new AtlasCache(Folder, Key);
        // A missing entry is the normal first start, so it must not be reported as a problem.
        Assert.Null(cache.Open(out var none));
        Assert.Null(none);
        Assert.True(cache.Write(layout, out var problem), problem);

        var entry = cache.Open(out problem);
        Assert.NotNull(entry);
        Assert.Null(problem);
        // Both sides are sorted by key because the order of a dictionary is not part of what the
        // cache promises.
        Assert.Equal(layout.Sprites.OrderBy(p => p.Key), entry.Sprites.OrderBy(p => p.Key));
        Assert.Equal([(32, 16, page.Levels), (5, 3, single.Levels)], entry.Textures);
        Assert.Equal(page.Pixels, entry.Read(0).Pixels);
        Assert.Equal(single.Pixels, entry.Read(1).Pixels);
        // Nothing but the entry is left behind.
        Assert.Equal([Path.Combine(Folder, Key)], Directory.GetDirectories(Folder));
    }

    /// <summary>
    /// The longer side decides the count, and halving rounds down: 960, 480, 240, 120, 60, 30, 15,
    /// 7, 3, 1 makes 10 levels, and 5, 2, 1 makes 3.
    /// </summary>
    [Theory]
    [InlineData(2048, 2048, 12)]
    [InlineData(540, 960, 10)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void mipmaps_halve_down_to_one_pixel_as_the_gpu_counts_them(int width, int height, int levels)
    {
        var texture = CachedTexture.WithMipmaps(width, height, new byte[width * height * 4]);
        Assert.Equal(levels, texture.Levels);
        Assert.Equal((1, 1), CachedTexture.LevelSize(width, height, levels - 1));
        Assert.Equal(CachedTexture.BytesFor(width, height, levels), texture.Pixels.LongLength);
    }

    [Fact]
    public void each_mipmap_pixel_is_the_rounded_average_of_the_four_above_it()
    {
        // 2 x 2: red 0/255/255/255 averages to 191.25 -> 191; alpha 1/2/2/2 -> 1.75 -> 2.
        byte[] level0 = [0, 10, 0, 1, 255, 20, 0, 2, 255, 30, 0, 2, 255, 40, 1, 2];
        var texture = CachedTexture.WithMipmaps(2, 2, level0);
        Assert.Equal(2, texture.Levels);
        // Level 0 fills bytes 0 to 15 (2 * 2 * 4), so bytes 16 to 19 are the single pixel of level
        // 1. Green is 100 / 4 = 25 and blue 1 / 4, which rounds to 0.
        Assert.Equal(new byte[] { 191, 25, 0, 2 }, texture.Pixels[16..20]);
    }

    /// <summary>Ways an entry is found damaged on disk, each applied to a whole one.</summary>
    public static TheoryData<string> Damages => new()
    {
        "texture cut short", "texture cut to its header", "texture header changed", "texture of another size", "texture missing",
        "index cut short", "index byte changed", "index missing",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void a_damaged_entry_is_not_used_and_a_new_write_replaces_it(string damage)
    {
        var cache = Written();
        var entryFolder = cache.EntryFolder;
        string texture = Path.Combine(entryFolder, "texture0.bin"), index = Path.Combine(entryFolder, "index.bin");
        // The fixed offsets and lengths below follow the file layout AtlasCache writes, so a
        // change to that layout must be carried over here or a case may damage something other
        // than its name says.
        switch (damage)
        {
            case "texture cut short": Cut(texture, new FileInfo(texture).Length - 1); break;
            case "texture cut to its header": Cut(texture, 40); break;
            case "texture header changed": Flip(texture, 0); break;
            case "texture of another size": Flip(texture, 28); break;
            case "texture missing": File.Delete(texture); break;
            case "index cut short": Cut(index, new FileInfo(index).Length / 2); break;
            case "index byte changed": Flip(index, new FileInfo(index).Length / 2); break;
            case "index missing": File.Delete(index); break;
            default: throw new ArgumentException(damage);
        }
        // Each of these kinds of damage has to be noticed by Open itself, before any texture is
        // read.
        Assert.Null(cache.Open(out var problem));
        Assert.False(string.IsNullOrEmpty(problem));

        // Write is called straight over the damaged entry, without Discard, so it must cope with
        // leftover or missing files.
        Assert.True(cache.Write(Sample(out var page, out _), out problem), problem);
        var entry = cache.Open(out problem);
        Assert.NotNull(entry);
        Assert.Equal(page.Pixels, entry.Read(0).Pixels);
    }

    [Fact]
    public void a_changed_pixel_is_found_by_its_checksum_when_the_texture_is_read()
    {
        var cache = Written();
        // Byte 45 lies past the 40 bytes that the cut case above treats as the header, so the
        // file's length and header stay intact and only pixel data differs.
        Flip(Path.Combine(cache.EntryFolder, "texture1.bin"), 45);
        var entry = cache.Open(out _);
        Assert.NotNull(entry);
        Assert.Equal(Sample(out var page, out _).Sprites.Count, entry.Sprites.Count);
        // The damage stays confined to its own texture: the other one still reads back exactly.
        Assert.Equal(page.Pixels, entry.Read(0).Pixels);
        Assert.Throws<InvalidDataException>(() => entry.Read(1));
        // After Discard the cache looks as if nothing had been written, hence null without a
        // problem.
        cache.Discard();
        Assert.Null(cache.Open(out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void another_build_finds_no_entry_and_its_own_write_removes_the_old_one()
    {
        var old = Written(OtherKey);
        var cache = new AtlasCache(Folder, Key);
        // An entry stored under a different key counts as absent, not as damaged.
        Assert.Null(cache.Open(out var problem));
        Assert.Null(problem);
        // An entry copied under this build's name is still the other build's, and is refused.
        CopyFolder(old.EntryFolder, cache.EntryFolder);
        Assert.Null(cache.Open(out problem));
        Assert.Contains("another build", problem);

        Assert.True(cache.Write(Sample(out _, out _), out problem), problem);
        Assert.NotNull(cache.Open(out _));
        Assert.False(Directory.Exists(old.EntryFolder));
    }

    /// <summary>
    /// Creating symbolic links on Windows needs developer mode or a privilege; without it this test
    /// throws while setting up.
    /// </summary>
    [Fact]
    public void the_cache_is_never_written_through_a_link()
    {
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(_dir);
        // The game's cache folder itself a link: nothing is written.
        Directory.CreateSymbolicLink(Folder, elsewhere);
        var cache = new AtlasCache(Folder, Key);
        Assert.False(cache.Write(Sample(out _, out _), out var problem));
        Assert.Contains("link", problem);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // The non-recursive delete removes just the link, which frees the name for the real
        // directory created below.
        Directory.Delete(Folder);

        // The entry a link to another folder: it is not read, and a write replaces the link, not what it points at.
        var planted = Path.Combine(_dir, "planted");
        Directory.CreateDirectory(planted);
        File.WriteAllText(Path.Combine(planted, "keep.txt"), "mine");
        Directory.CreateDirectory(Folder);
        Directory.CreateSymbolicLink(cache.EntryFolder, planted);
        Assert.Null(cache.Open(out problem));
        Assert.Contains("link", problem);
        Assert.True(cache.Write(Sample(out _, out _), out problem), problem);
        // A null LinkTarget shows that the entry is now a real directory; the last assertion shows
        // that the folder the link pointed at kept its file and gained none.
        Assert.Null(new DirectoryInfo(cache.EntryFolder).LinkTarget);
        Assert.NotNull(cache.Open(out _));
        Assert.Equal(["keep.txt"], Directory.GetFiles(planted).Select(Path.GetFileName));
    }

    /// <summary>
    /// The explicit override gets only "atlas" appended, a relative XDG_CACHE_HOME is ignored in
    /// favour of HOME, and with no variable set there is no folder at all.
    /// </summary>
    [Theory]
    [InlineData("linux", "REDFRONTIER_CACHE_DIR=/given", "/given/atlas")]
    [InlineData("linux", "HOME=/home/ann", "/home/ann/.cache/RedFrontier/atlas")]
    [InlineData("linux", "HOME=/home/ann;XDG_CACHE_HOME=/fast/cache", "/fast/cache/RedFrontier/atlas")]
    [InlineData("linux", "HOME=/home/ann;XDG_CACHE_HOME=relative", "/home/ann/.cache/RedFrontier/atlas")]
    [InlineData("macos", "HOME=/Users/ann", "/Users/ann/Library/Caches/RedFrontier/atlas")]
    [InlineData("windows", "LOCALAPPDATA=/c/Users/ann/AppData/Local", "/c/Users/ann/AppData/Local/RedFrontier/Cache/atlas")]
    [InlineData("linux", "", null)]
    public void the_cache_folder_follows_the_system_s_rules(string system, string environment, string? expected)
    {
        // "HOME=/home/ann;XDG_CACHE_HOME=relative" becomes two entries, and an empty string none.
        // Only the part between the first and second "=" is kept, so test values must not contain
        // that sign.
        var vars = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var family = system switch
        {
            "windows" => ProfileLocation.OsFamily.Windows,
            "macos" => ProfileLocation.OsFamily.MacOS,
            _ => ProfileLocation.OsFamily.Linux,
        };
        // Variables and system family are passed in, so each row runs on any machine without
        // touching the process environment.
        var folder = AtlasCache.FolderFor(name => vars.GetValueOrDefault(name), family);
        // Separators are normalised because Path.Combine joins with a backslash on Windows.
        Assert.Equal(expected, folder?.Replace('\\', '/'));
    }

    [Fact]
    public void the_key_changes_with_the_painting_code_and_the_content_but_not_with_the_fonts()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenarios"));
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        File.WriteAllText(Path.Combine(content, "scenarios", "one.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(content, "fonts", "face.ttf"), "glyphs");
        var painters = new[] { typeof(ArtLibrary).Assembly };
        // This local function hides the constant Key and computes the key afresh on each call, so
        // edits to the files between calls are seen.
        string Key() => AtlasCache.KeyFor(painters, content);

        var first = Key();
        Assert.Equal(first, Key());
        Assert.Matches("^[0-9a-f]{32}$", first);
        File.WriteAllText(Path.Combine(content, "fonts", "face.ttf"), "other glyphs");
        Assert.Equal(first, Key());
        File.WriteAllText(Path.Combine(content, "scenarios", "one.json"), "{\"a\":2}");
        var changed = Key();
        Assert.NotEqual(first, changed);
        // The comparison is with the latest key, not the first, so the content is equal on both
        // sides and only the added assembly can make the difference.
        Assert.NotEqual(changed, AtlasCache.KeyFor([typeof(ArtLibrary).Assembly, typeof(AtlasCacheTests).Assembly], content));
    }

    private static void Cut(string path, long length)
    {
        // FileMode.Open throws when the file is missing, so a wrong path fails the test instead of
        // creating a new file.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write);
        f.SetLength(length);
    }

    private static void Flip(string path, long at)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        f.Position = at;
        // Reading moves the position on by one, so it is set back before writing. The offset must
        // lie inside the file, since ReadByte gives -1 at the end.
        int b = f.ReadByte();
        f.Position = at;
        // XOR with a non-zero value changes the byte whatever it held, so the damage is never a
        // no-op.
        f.WriteByte((byte)(b ^ 0x5A));
    }

    private static void CopyFolder(string from, string to)
    {
        // Copies the files directly inside the folder, not subfolders, and File.Copy throws if a
        // target file already exists.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
