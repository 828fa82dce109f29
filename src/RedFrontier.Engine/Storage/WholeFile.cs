namespace RedFrontier.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all, and never through a link: the contents go into a file made
/// new beside it ("NAME.tmp"; a left-over one, or a link planted in its place, is removed first,
/// not written through), and that file is moved over the name, which replaces whatever lies there
/// (a link too) without writing through it. A write that fails leaves the old file as it was and
/// no temporary file behind.
/// </summary>
public static class WholeFile
{
    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> writes; with
    /// <paramref name="sync"/> the new contents are forced to the disk before they take the name.</summary>
    public static void Replace(string path, Action<Stream> write, bool sync)
    {
        var temp = path + ".tmp";
        File.Delete(temp);
        try
        {
            using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            write(file);
            if (sync) file.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw;
        }
        File.Move(temp, path, overwrite: true);
    }
}
