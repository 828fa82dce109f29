using System.Globalization;
using RedFrontier.Engine;

namespace RedFrontier.Game.Replays;

/// <summary>
/// The replays folder ("replays" in the profile folder): one file per battle, named after the
/// scenario and the moment it began; the best run of each scenario (its fastest victory) is kept
/// apart as "&lt;scenario&gt;-best.rfreplay". After each battle the newest <see cref="Limit"/>
/// battles are kept, and the latest of every scenario whatever its age; older ones are removed.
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

    /// <summary>A new file for a battle that begins now.</summary>
    public (string Path, FileStream File) Create(string scenario)
    {
        Directory.CreateDirectory(Folder);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (int i = 0; ; i++)
        {
            var path = System.IO.Path.Combine(Folder, $"{scenario}-{stamp}{(i == 0 ? "" : "-" + i)}{Replay.Extension}");
            try { return (path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)); }
            catch (IOException) when (File.Exists(path) && i < 100) { }
        }
    }

    /// <summary>A battle's recording is complete: it may become the best run; old recordings go.</summary>
    public void Kept(string scenario, string path, ReplayEnd? end, Log log)
    {
        try
        {
            if (end is { Outcome: "victory" } && IsBetter(end, Best(scenario)))
            {
                var best = System.IO.Path.Combine(Folder, scenario + BestSuffix);
                var temp = best + ".tmp";
                File.Copy(path, temp, overwrite: true);
                File.Move(temp, best, overwrite: true);
                log.Info($"Replay kept as the best run of {scenario}: {end.BattleTime:0.0} s");
            }
            Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays could not be tidied: {ex.Message}");
        }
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
        var files = Directory.GetFiles(Folder, "*" + Replay.Extension)
            .Where(f => !f.EndsWith(BestSuffix, StringComparison.Ordinal))
            .OrderByDescending(f => System.IO.Path.GetFileName(f), StringComparer.Ordinal) // names sort by time within a scenario
            .Select(f => (Path: f, Time: File.GetLastWriteTimeUtc(f)))
            .OrderByDescending(f => f.Time)
            .ToList();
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
