namespace RedFrontier.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary event.</summary>
    Info,
    /// <summary>Something unexpected the game carries on from.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The one log sink of a world: plain text lines to the console, optionally a log file, and an
/// in-memory list that tests and the run report read. Writing the log never stops the game: a
/// file or console that fails (a full disk, a closed stream) is told about once and then left out.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size past which the log file is moved to "NAME.1" (replacing the one before) and begun anew.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly List<LogLine> _lines = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;

    /// <summary>Whether lines are echoed to the console (off in tests).</summary>
    public bool ToConsole { get; set; }

    /// <summary>The least level echoed to the console: warnings and errors by default; every line still reaches the file.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Where the one notice about a failing log file goes (the error console unless set).</summary>
    public TextWriter? NoticeWriter { get; set; }

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>
    /// Also appends every line to a file (created with its folder when missing). A symbolic link
    /// in its place is not followed, and a file past <see cref="MaxFileBytes"/> is rotated first.
    /// </summary>
    public void OpenFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existing = new FileInfo(full);
            if (existing.LinkTarget != null)
            {
                Write(LogLevel.Warning, $"The log file {path} is a link to {existing.LinkTarget}; it is not written.");
                return;
            }
            if (existing.Exists && existing.Length > MaxFileBytes) Rotate(full);
            _path = full;
            OpenStream();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            Write(LogLevel.Warning, $"Cannot write the log file {path}: {ex.Message}");
        }
    }

    private void OpenStream()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    private static void Rotate(string full) => File.Move(full, full + ".1", overwrite: true);

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);
    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes one line at a level to every sink of the log.</summary>
    public void Write(LogLevel level, string text)
    {
        // The window steps the game on a thread of its own and paints pictures on others: one writer at a time.
        lock (_lines) WriteLocked(level, text);
    }

    private void WriteLocked(LogLevel level, string text)
    {
        _lines.Add(new LogLine(level, text));
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        if (ToConsole && level >= ConsoleLevel)
        {
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
            catch (IOException)
            {
                ToConsole = false; // a console that cannot be written stays quiet
            }
        }
        if (_file == null) return;
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}";
        try
        {
            if (_fileBytes > MaxFileBytes)
            {
                _file.Dispose();
                Rotate(_path!);
                OpenStream();
            }
            _file.WriteLine(line);
            _fileBytes += line.Length + 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFile(ex);
        }
    }

    private void DropFile(Exception ex)
    {
        var file = _file;
        _file = null;
        // The writer may still hold unwritten text that fails again on the way out.
        try { file?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        string notice = $"warning: the log file {_path} cannot be written ({ex.Message}); the game goes on without it.";
        _lines.Add(new LogLine(LogLevel.Warning, notice["warning: ".Length..]));
        try { (NoticeWriter ?? Console.Error).WriteLine(notice); }
        catch (IOException) { }
    }

    /// <summary>Whether any line equals the text exactly.</summary>
    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    /// <summary>Closes the log file; later lines go to the other sinks only.</summary>
    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
