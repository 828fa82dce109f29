/*
 * Tries the font check on the bundled fonts and on damaged copies, then runs the game on content
 * whose regular font is cut short. Damage is mostly made in memory; the path checks and the game
 * run use a temporary folder that each test instance creates and deletes. A changed byte may be
 * accepted only where no table covers it, which InsideATable decides from the undamaged font's own
 * table directory.
 */
using RedFrontier.Desktop.Rendering;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A font file is checked before the native library reads it: the bundled ones pass, a cut or changed one is refused.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] Bundled(string name) => File.ReadAllBytes(Path.Combine(FontCache.DefaultFolder, name));

    [Theory]
    [InlineData(FontCache.RegularFile)]
    [InlineData(FontCache.BoldFile)]
    public void the_bundled_fonts_pass_and_every_kind_of_damage_is_refused(string name)
    {
        var good = Bundled(name);
        Assert.Null(FontFile.Problem(good));
        // The fixed seed damages the same offsets on each run, so a failure can be repeated.
        var random = new Random(6);
        var damaged = new List<(string What, byte[] Bytes)>
        {
            ("empty", []),
            ("cut to 1,000 bytes", good[..1000]),
            ("cut in half", good[..(good.Length / 2)]),
            ("cut by 100 bytes", good[..^100]),
            ("not a font", System.Text.Encoding.ASCII.GetBytes("<html>not a font</html>")),
        };
        for (int i = 0; i < 20; i++)
        {
            var bytes = (byte[])good.Clone();
            int at = 12 + random.Next(bytes.Length - 12);
            // The mask is 1 to 255, never 0, so the byte really changes: 0x41 with mask 1 becomes
            // 0x40.
            bytes[at] ^= (byte)(1 + random.Next(255));
            // The label carries the offset: the loop below recognises "byte" at its start and
            // parses the second word back into a number.
            damaged.Add(($"byte {at} changed", bytes));
        }
        foreach (var (what, bytes) in damaged)
        {
            string? problem = FontFile.Problem(bytes);
            // A changed byte may fall in the padding between tables, which no table covers; anything else is refused.
            if (what.StartsWith("byte") && problem == null) Assert.False(InsideATable(good, int.Parse(what.Split(' ')[1])), what);
            else Assert.True(problem != null, what);
        }
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, good[..1000]);
        Assert.Contains("cut short", FontFile.Problem(path));
        Assert.Contains("no such file", FontFile.Problem(Path.Combine(_dir, "missing.ttf")));
    }

    private static bool InsideATable(byte[] font, int at)
    {
        int tables = font[4] << 8 | font[5];
        // The 12-byte header and the 16-byte directory records count as covered; with 15 tables
        // that is every offset below 252.
        if (at < 12 + 16 * tables) return true;
        for (int i = 0; i < tables; i++)
        {
            int e = 12 + 16 * i;
            // Font numbers are big-endian. The cast to uint keeps a top byte of 0x80 or more from
            // turning negative, and long keeps offset plus length from overflowing.
            long offset = (uint)(font[e + 8] << 24 | font[e + 9] << 16 | font[e + 10] << 8 | font[e + 11]);
            long length = (uint)(font[e + 12] << 24 | font[e + 13] << 16 | font[e + 14] << 8 | font[e + 15]);
            if (at >= offset && at < offset + length) return true;
        }
        return false;
    }

    [NeedsXvfbFact]
    public void a_damaged_font_in_the_content_folder_is_drawn_in_the_built_in_font_with_one_warning()
    {
        // A copy of the content whose regular font is cut to 1,000 bytes.
        var content = Path.Combine(_dir, "content");
        foreach (var file in Directory.GetFiles(RedFrontier.Game.Content.ContentPaths.Root()!, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(RedFrontier.Game.Content.ContentPaths.Root()!, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var damaged = Path.Combine(content, "fonts", FontCache.RegularFile);
        // Only the copy is cut, so the content other tests use stays whole.
        File.WriteAllBytes(damaged, File.ReadAllBytes(damaged)[..1000]);
        var shot = Path.Combine(_dir, "menu.png");

        var (code, output) = WindowSmokeTests.RunGame("-screen 0 540x960x24", doubled: false,
            new Dictionary<string, string?> { [RedFrontier.Game.Content.ContentPaths.EnvironmentVariable] = content },
            "--frames", "20", "--screenshot", shot, "--profile-dir", Path.Combine(_dir, "profile"));
        Assert.True(code == 0, $"exit {code}: {output}");
        // Twenty frames are drawn, yet the warning must appear on exactly one line.
        Assert.Single(output.Split('\n'), l => l.Contains($"The font {damaged} cannot be used"));
        Assert.True(new FileInfo(shot).Length > 0);
    }
}
