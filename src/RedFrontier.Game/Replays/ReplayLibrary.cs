using System.Globalization;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Game.Replays;

/// <summary>
/// The replays folder ("replays" in the profile folder): one file per battle, named after the
/// scenario and the moment it began; the best run of each scenario (its fastest victory) is kept
/// apart as "&lt;scenario&gt;-best.rfreplay". After each battle the newest <see cref="Limit"/>
/// battles are kept, and the latest of every scenario whatever its age; older ones are removed.
/// Nothing is written or removed through a link: a linked folder is refused, and every file is
/// made new (never opened where something may already lie) and moved into its place.
/// </summary>
public sealed class ReplayLibrary(string folder, int limit = 20)
{
    public string Folder { get; } = folder;
    public int Limit { get; } = limit;

    private const string BestSuffix = "-best" + Replay.Extension;

    /// <summary>The best run of a scenario, if one was kept.</summary>
    public string? Best(string scenario)
    {
        var path = System.IO.Path.Combine(Folder, scenario + BestSuffix);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Where a new recording is written until its header is whole (then it takes its name).</summary>
    private const string PartSuffix = ".part";

    /// <summary>
    /// A new file for a battle that begins now, holding <paramref name="header"/>: it is written
    /// under a part name and takes its own name only once the header is in it, so a kill at any
    /// moment never leaves an empty or headless replay (a left-over part goes at the next prune).
    /// The file is written straight through (nothing is held back in a buffer, so a write the disk
    /// refuses fails at once and closing cannot fail later).
    /// </summary>
    public (string Path, FileStream File) Create(string scenario, string header)
    {
        CheckFolder(create: true);
        var bytes = System.Text.Encoding.UTF8.GetBytes(header);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (int i = 0; ; i++)
        {
            var path = System.IO.Path.Combine(Folder, $"{scenario}-{stamp}{(i == 0 ? "" : "-" + i)}{Replay.Extension}");
            if (i < 100 && (File.Exists(path) || File.Exists(path + PartSuffix))) continue;
            // A new file only: an existing name (a planted link among them) is never opened.
            var file = new FileStream(path + PartSuffix, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
            try
            {
                file.Write(bytes);
                File.Move(path + PartSuffix, path, overwrite: false);
                return (path, file);
            }
            catch
            {
                file.Dispose();
                File.Delete(path + PartSuffix);
                throw;
            }
        }
    }

    /// <summary>A recording of this folder opened to go on at its end (a battle continued), written straight through and never through a link.</summary>
    public FileStream Continue(string path)
    {
        CheckFolder(create: false);
        if (Links.Found(path) is { } link) throw new IOException(link);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
    }

    /// <summary>
    /// A battle's recording is complete: it may become the best run; old recordings go. Returns,
    /// for the run's report, what could not be kept (a best run the disk refused), else null.
    /// </summary>
    public string? Kept(string scenario, string path, ReplayEnd? end, Log log)
    {
        bool best = false;
        try
        {
            if (end is { Outcome: "victory" } && IsBetter(end, Best(scenario)))
            {
                best = true;
                CheckFolder(create: false);
                var bestPath = System.IO.Path.Combine(Folder, scenario + BestSuffix);
                WholeFile.Replace(bestPath, to =>
                {
                    using var from = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                    from.CopyTo(to);
                }, sync: true);
                log.Info($"Replay kept as the best run of {scenario}: {end.BattleTime:0.0} s");
                best = false;
            }
            Prune();
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays could not be tidied: {ex.Message}");
            return best ? $"the best run of {scenario} ({ex.Message})" : null;
        }
    }

    /// <summary>
    /// The folder is ours to write in: made when missing (with <paramref name="create"/>); one
    /// that is a link elsewhere is refused, so that no file outside the profile is written or removed.
    /// </summary>
    private void CheckFolder(bool create)
    {
        if (Links.Found(Folder) is { } link) throw new IOException($"the replays folder {link}");
        if (create) Directory.CreateDirectory(Folder);
    }

    private static bool IsBetter(ReplayEnd end, string? bestPath)
    {
        if (bestPath == null) return true;
        try
        {
            var old = Replay.Load(bestPath).End;
            return old is not { Outcome: "victory" } || end.BattleTime < old.BattleTime;
        }
        catch (ReplayException) { return true; } // a damaged or old best run gives way
    }

    /// <summary>Keeps the newest <see cref="Limit"/> battles and the latest of each scenario.</summary>
    public void Prune()
    {
        if (!Directory.Exists(Folder)) return;
        CheckFolder(create: false);
        var files = new DirectoryInfo(Folder).EnumerateFiles("*" + Replay.Extension)
            .Where(f => f.LinkTarget == null) // a link is not a battle of ours
            .Select(f => f.FullName)
            .Where(f => !f.EndsWith(BestSuffix, StringComparison.Ordinal))
            .OrderByDescending(f => System.IO.Path.GetFileName(f), StringComparer.Ordinal) // names sort by time within a scenario
            .Select(f => (Path: f, Time: File.GetLastWriteTimeUtc(f)))
            .OrderByDescending(f => f.Time)
            .ToList();
        // Parts of recordings a kill stopped before their header was whole (only one copy of the
        // game records into a folder, and its own recording has its name by now).
        foreach (var part in new DirectoryInfo(Folder).EnumerateFiles("*" + Replay.Extension + PartSuffix))
            if (part.LinkTarget == null) part.Delete();
        var latestOf = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < files.Count; i++)
        {
            var scenario = ScenarioOf(files[i].Path);
            bool latest = latestOf.Add(scenario);
            if (i >= Limit && !latest) File.Delete(files[i].Path);
        }
    }

    private static string ScenarioOf(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        int dash = name.IndexOf('-');
        return dash > 0 ? name[..dash] : name;
    }
}
