/*
 * Exercises WholeFile.Replace on real files, with a writer that finishes or one that throws after
 * writing. xUnit builds a new instance for each case, so each case gets its own directory, made in
 * the constructor and deleted in Dispose. A case first sets up what stands at the path or its
 * ".tmp" name, then replaces the file, then checks the link target, the temporary name and the
 * final contents.
 */
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>A file replaced whole: the new contents or the old, never a mix, never through a link.</summary>
public sealed class WholeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"rf-whole-{Guid.NewGuid():N}");

    public WholeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("nothing there", false)]
    [InlineData("an old file", false)]
    [InlineData("a link at the name", false)]
    [InlineData("a link at the temporary name", false)]
    [InlineData("an old file", true)]            // the write fails part-way
    [InlineData("a link at the name", true)]
    public void a_replaced_file_holds_the_new_contents_or_the_old_and_no_link_target_is_written(string before, bool fails)
    {
        var path = Path.Combine(_dir, "battle.txt");
        var target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "precious");
        switch (before)
        {
            case "an old file": File.WriteAllText(path, "old"); break;
            case "a link at the name": File.CreateSymbolicLink(path, target); break;
            case "a link at the temporary name": File.CreateSymbolicLink(path + ".tmp", target); break;
        }
        // Stays null for a missing file or a link, so the failing link case checks just the target
        // and the temporary name.
        string? old = File.Exists(path) && new FileInfo(path).LinkTarget == null ? File.ReadAllText(path) : null;

        void Write(Stream s)
        {
            s.Write("new contents"u8);
            // Thrown after the bytes went to the stream, so the failure meets a file already
            // written to, not an empty one.
            if (fails) throw new IOException("No space left on device");
        }
        if (fails) Assert.Throws<IOException>(() => WholeFile.Replace(path, Write, sync: true));
        else WholeFile.Replace(path, Write, sync: true);

        Assert.Equal("precious", File.ReadAllText(target));
        // LinkTarget examines the name itself, so a leftover link fails this as a leftover file
        // does.
        Assert.False(File.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget != null);
        if (!fails)
        {
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal("new contents", File.ReadAllText(path));
        }
        else if (old != null) Assert.Equal(old, File.ReadAllText(path));
    }
}
