using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Replays;

/// <summary>
/// The battle that waits to be continued: its number, its recording, what it is (scenario and
/// title), the scenario file it was built from (a fingerprint of its bytes) and the battle time
/// last noted (every two seconds of battle, and when it was left).
/// </summary>
public sealed record WaitingBattle(int Id, string RecordingPath, string Scenario, string Title, string ContentHash, float BattleTime)
{
    /// <summary>What the player reads on the menus: "Scenario 03: The Scientist".</summary>
    public string Name => string.IsNullOrEmpty(Title) ? Numbered : $"{Numbered}: {Title}";

    /// <summary>The battle's short name: its title, or "Scenario 03" when it has none.</summary>
    public string ShortName => string.IsNullOrEmpty(Title) ? Numbered : Title;

    // "Scenario03" reads "Scenario 03".
    private string Numbered =>
        Scenario.Length > 8 && Scenario.StartsWith("Scenario", StringComparison.Ordinal) && char.IsDigit(Scenario[8]) ? "Scenario " + Scenario[8..] : Scenario;
}

/// <summary>
/// Where the waiting battle is kept. Two marks must agree: a small file beside the recordings
/// (which battle, which recording; replaced whole, never half-written) and its number in the
/// profile. The profile's mark goes in the same save as a victory's rewards, so a battle won is
/// never offered again whenever the game stops; a profile reset drops it too. Only one battle
/// waits: a new battle takes the place of the one before, which counts as a battle left.
/// </summary>
public static class WaitingBattles
{
    /// <summary>The mark's folder inside the replays folder (apart, so that the replays folder holds only recordings).</summary>
    public const string SubFolder = "continue";
    public const string FileName = "battle.txt";

    /// <summary>The mark file of a replays folder.</summary>
    public static string FileOf(string folder) => Path.Combine(folder, SubFolder, FileName);
    /// <summary>The profile key holding the waiting battle's number.</summary>
    public const string ProfileKey = "BattleToContinue";
    /// <summary>The lifetime count of battles given up before they were decided.</summary>
    public const string LeftCounterKey = "BattlesLeft";
    private const string Magic = "RFWAITING 1";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Marks <paramref name="battle"/> as the one that waits (file first, then the profile).</summary>
    public static void Mark(string folder, IProfileStore profile, WaitingBattle battle)
    {
        var dir = Path.Combine(folder, SubFolder);
        if (Links.Found(folder, dir) is { } link) throw new IOException(link);
        Directory.CreateDirectory(dir);
        var path = FileOf(folder);
        var text = new StringBuilder()
            .Append(Magic).Append('\n')
            .Append("id ").Append(battle.Id.ToString(Inv)).Append('\n')
            .Append("recording ").Append(Path.GetFileName(battle.RecordingPath)).Append('\n')
            .Append("scenario ").Append(battle.Scenario).Append('\n')
            .Append("title ").Append(battle.Title.ReplaceLineEndings(" ")).Append('\n')
            .Append("content ").Append(battle.ContentHash).Append('\n')
            .Append("time ").Append(battle.BattleTime.ToString("R", Inv)).Append('\n')
            .ToString();
        WholeFile.Replace(path, file => file.Write(Encoding.UTF8.GetBytes(text)), sync: false);
        if (profile.GetInt(ProfileKey) != battle.Id) profile.SetInt(ProfileKey, battle.Id);
    }

    /// <summary>
    /// The battle that waits, or null when none does. It only reads: a file whose number the
    /// profile does not hold (the battle was won, given up, or the profile reset) is no battle.
    /// </summary>
    public static WaitingBattle? Find(string? folder, IProfileStore profile)
    {
        if (folder == null || !profile.HasKey(ProfileKey)) return null;
        var battle = ReadFile(folder);
        return battle != null && battle.Id == profile.GetInt(ProfileKey) ? battle : null;
    }

    /// <summary>The mark file as it stands (null when missing or not readable).</summary>
    public static WaitingBattle? ReadFile(string folder)
    {
        string[] lines;
        try { lines = File.ReadAllLines(FileOf(folder), Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        if (lines.Length < 7 || lines[0] != Magic) return null;
        string? Field(int i, string name) => lines[i].StartsWith(name + " ", StringComparison.Ordinal) ? lines[i][(name.Length + 1)..] : null;
        var recording = Field(2, "recording");
        var scenario = Field(3, "scenario");
        var title = Field(4, "title");
        var content = Field(5, "content");
        if (!int.TryParse(Field(1, "id"), NumberStyles.Integer, Inv, out int id)
            || !float.TryParse(Field(6, "time"), NumberStyles.Float, Inv, out float time) || !float.IsFinite(time)
            || string.IsNullOrEmpty(recording) || recording != Path.GetFileName(recording)
            || string.IsNullOrEmpty(scenario) || title == null || string.IsNullOrEmpty(content)) return null;
        return new WaitingBattle(id, Path.Combine(folder, recording), scenario, title, content, time);
    }

    /// <summary>
    /// No battle waits any more (it was decided, continued into another mark, or given up). A battle
    /// given up before it was decided (<paramref name="left"/>) is counted, in the same save.
    /// </summary>
    public static void Clear(string? folder, IProfileStore profile, bool left)
    {
        if (profile.HasKey(ProfileKey))
            profile.Batch(() =>
            {
                profile.DeleteKey(ProfileKey);
                if (left) profile.SetInt(LeftCounterKey, profile.GetInt(LeftCounterKey) + 1);
            });
        if (folder == null) return;
        try { File.Delete(FileOf(folder)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { } // the profile's mark is gone: the file means nothing now
    }

    /// <summary>A fingerprint of the scenario file the scene is built from ("none" for a scene built in code).</summary>
    public static string ContentHashOf(string scenario)
    {
        var file = ContentPaths.ScenarioFiles().FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == scenario);
        if (file == null) return "none";
        try { return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16].ToLowerInvariant(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "unreadable"; }
    }

    /// <summary>The scenario's title from its file ("" when it has none).</summary>
    public static string TitleOf(string scenario)
    {
        var file = ContentPaths.ScenarioFiles().FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == scenario);
        if (file == null) return "";
        try { return ScenarioFile.Load(file).Title; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ScenarioException) { return ""; }
    }
}
