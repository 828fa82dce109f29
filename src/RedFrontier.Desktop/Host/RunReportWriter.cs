using System.Text.Json;
using RedFrontier.Engine;
using RedFrontier.Engine.Core;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Desktop.Host;

/// <summary>Builds and writes the JSON report of a run (--report).</summary>
public static class RunReportWriter
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>
    /// The report of a windowed run: the same fields as a headless one, frame times measured
    /// from the start of a frame to the end of its drawing (without the wait for the next frame).
    /// </summary>
    public static Dictionary<string, object?> Build(World world, long frames, double wallSeconds, FrameStats stats)
    {
        var r = new Dictionary<string, object?>
        {
            ["scene"] = world.Scenes.ActiveScene,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(world.Time.Time, 4),
            ["wallSeconds"] = Math.Round(wallSeconds, 4),
            ["frameMs"] = stats.ToReport(),
            ["errors"] = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(),
        };
        foreach (var source in world.FindAll<IReportSource>()) source.AddToReport(r);
        foreach (var source in world.ReportSources) source.AddToReport(r);
        return r;
    }

    /// <summary>
    /// Says, once the scene has ended (its last saves made), whether the run's saves reached the
    /// profile. When they did not (a second copy on the folder, a profile kept in memory, a disk
    /// that refused the last save), the medals the battle paid are listed as "medalsNotStored",
    /// not as paid. What else the run could not store (a replay the disk refused) is listed under "notStored".
    /// </summary>
    public static void AddStorage(IDictionary<string, object?> report, ProfileOpenResult stores, IReadOnlyList<string> notStored)
    {
        if (notStored.Count > 0) report["notStored"] = notStored.ToList();
        bool saved = stores.Persistent && (stores.Profile as SqliteProfileStore)?.WriteProblem == null;
        report["profileSaved"] = saved;
        if (!saved && report.TryGetValue("medalsPaid", out var medals) && medals is List<string> { Count: > 0 } list)
        {
            report["medalsNotStored"] = list;
            report["medalsPaid"] = new List<string>();
        }
    }

    /// <summary>Writes the report as JSON, with the version of the build that made it.</summary>
    public static void Write(string path, IReadOnlyDictionary<string, object?> report)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stamped = new Dictionary<string, object?>(report) { ["version"] = GameVersion.Current };
        File.WriteAllText(full, JsonSerializer.Serialize(stamped, Json) + Environment.NewLine);
    }
}
