/*
 * Checks how Log treats its file when the disk is full, when the path is a link, and when the file
 * passes its size limit. Each test opens a log, writes a few lines, then looks at the lines held
 * in memory, the notices given or what reached the disk. xUnit makes a new instance for each test
 * case, so the constructor and Dispose give each one an empty directory of its own.
 */
namespace RedFrontier.Engine.Tests.Core;

/// <summary>The log file: it never stops the game, never writes through a link, and does not grow without end.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"rf-log-{Guid.NewGuid():N}");
    private string LogPath => Path.Combine(_dir, "RedFrontier.log");

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// /dev/full can be opened, but writes to it fail for lack of space. All three errors must
    /// still be in Lines, while the failure itself is told once and not once per line.
    /// </summary>
    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_after_one_notice()
    {
        Assert.True(File.Exists("/dev/full"), "needs Linux's always-full device");
        var notices = new StringWriter();
        using var log = new Log { NoticeWriter = notices };
        log.OpenFile("/dev/full");
        for (int i = 0; i < 3; i++) log.Error($"line {i}");
        Assert.Equal(new[] { "line 0", "line 1", "line 2" }, log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        var told = notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(told);
        Assert.StartsWith("warning: the log file /dev/full cannot be written", told[0]);
    }

    [Fact]
    public void A_link_in_place_of_the_log_file_is_not_followed()
    {
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "precious");
        File.CreateSymbolicLink(LogPath, target);
        using (var log = new Log())
        {
            log.OpenFile(LogPath);
            log.Info("hello");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is a link"));
        }
        Assert.Equal("precious", File.ReadAllText(target));
    }

    [Theory]
    [InlineData(true)]  // too big when the game starts
    [InlineData(false)] // grows too big while the game runs
    public void A_log_file_past_its_limit_is_moved_aside_and_begun_anew(bool atStart)
    {
        if (atStart) File.WriteAllText(LogPath, new string('x', (int)Log.MaxFileBytes + 1));
        using (var log = new Log())
        {
            log.OpenFile(LogPath);
            string line = new('y', 1000);
            // The division drops less than 1000 bytes, so five more lines of 1000 characters
            // surely pass the limit. A file already too big needs just one line.
            int lines = atStart ? 1 : (int)(Log.MaxFileBytes / 1000) + 5;
            for (int i = 0; i < lines; i++) log.Info(line);
            log.Info("last");
        }
        Assert.True(new FileInfo(LogPath + ".1").Length > Log.MaxFileBytes);
        Assert.InRange(new FileInfo(LogPath).Length, 1, Log.MaxFileBytes);
        Assert.EndsWith("last\n", File.ReadAllText(LogPath));
        // Only the log and its ".1" may exist, so nothing else is left over from the move.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }
}
