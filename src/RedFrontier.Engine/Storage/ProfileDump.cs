using System.Globalization;
using System.Text;

namespace RedFrontier.Engine.Storage;

/// <summary>
/// Prints a profile for players and support: one entry a line, sorted by key (ordinal), as
/// <c>"key" kind value</c>, for example <c>"upgradeRankTurret 1" int 3</c>. The key is quoted because
/// keys may hold blanks; a quote or backslash in it is escaped with a backslash.
/// </summary>
public static class ProfileDump
{
    /// <summary>Writes every stored key with its kind and value, one per line, in key order.</summary>
    public static void Write(IProfileStore store, TextWriter writer)
    {
        foreach (var (key, kind, value) in store.Dump().OrderBy(e => e.Key, StringComparer.Ordinal))
            writer.WriteLine($"{Quote(key)} {Name(kind)} {Format(kind, value)}");
    }

    private static string Name(StoredKind kind) => kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Float => "float",
        _ => "flag",
    };

    private static string Format(StoredKind kind, double value) => kind switch
    {
        StoredKind.Int => StoredNumber.AsInt(value).ToString(CultureInfo.InvariantCulture),
        // Shortest text that reads back as the same 32-bit float.
        StoredKind.Float => StoredNumber.AsFloat(value).ToString("R", CultureInfo.InvariantCulture),
        _ => StoredNumber.AsFlag(value) ? "true" : "false",
    };

    private static string Quote(string key)
    {
        var text = new StringBuilder(key.Length + 2).Append('"');
        foreach (char c in key)
        {
            if (c is '"' or '\\') text.Append('\\').Append(c);
            else if (char.IsControl(c)) text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else text.Append(c);
        }
        return text.Append('"').ToString();
    }
}
