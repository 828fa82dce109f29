using System.Globalization;
using RedFrontier.Engine;

namespace RedFrontier.Desktop.Host;

/// <summary>The stored profile: attached to a world for a run, printed for --profile-dump.</summary>
public static class ProfileDumper
{
    // TODO: use the durable profile store and its dump once the storage layer lands; until then
    // the game keeps its profile in memory for the run.
    public static void AttachStores(World world, string dataDir) { }

    public static int Dump(string dataDir, TextWriter output, TextWriter error)
    {
        var store = new RedFrontier.Engine.Storage.MemoryProfileStore();
        foreach (var (key, kind, value) in store.Dump())
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}\t{kind}\t{value}"));
        return ExitCodes.Ok;
    }
}
