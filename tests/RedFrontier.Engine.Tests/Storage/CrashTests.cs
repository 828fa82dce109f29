/*
 * Checks that a save reported as done survives the sudden death of the process that made it. The
 * test starts a child that saves into the test's folder and prints a line per save, and kills it
 * once 200 lines are read. It then reopens the folder here and compares the stored keys with the
 * numbers taken from the pipe.
 */
using System.Diagnostics;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

public sealed class CrashTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_save_confirmed_before_the_game_is_killed_is_there_afterwards()
    {
        var start = CrashChild.Start("saves", _folder.Path);

        var confirmed = new List<int>();
        using (var child = Process.Start(start)!)
        {
            // Read alongside stdout, since a full error pipe would block the child.
            var errors = child.StandardError.ReadToEndAsync();
            try
            {
                string? line;
                while (confirmed.Count < 200 && (line = await child.StandardOutput.ReadLineAsync()) is not null)
                    confirmed.Add(int.Parse(line["saved ".Length..]));
                if (confirmed.Count < 200) Assert.Fail($"the child stopped early: {await errors}");
            }
            finally
            {
                child.Kill(entireProcessTree: true); // SIGKILL: no clean-up of any kind
            }
            // Lines already printed were printed after their save returned: they count too.
            string? late;
            // The pipe can still hold lines after the kill, so it is read to its end; a fragment
            // without the whole prefix is skipped.
            while ((late = await child.StandardOutput.ReadLineAsync()) is not null)
                if (late.StartsWith("saved ")) confirmed.Add(int.Parse(late["saved ".Length..]));
            await child.WaitForExitAsync();
        }

        var opened = _folder.Open();
        Assert.Null(opened.Problem);
        Assert.True(opened.Persistent);
        var profile = opened.Profile;
        int last = confirmed[^1];
        Assert.Equal(Enumerable.Range(1, last), confirmed);
        // The kill can fall after a save but before its line, so the counter may be one ahead.
        Assert.InRange(profile.GetInt("counter"), last, last + 1);
        var missing = confirmed.Where(n => !profile.HasKey($"key {n}")).ToList();
        Assert.Empty(missing);
        foreach (int n in confirmed)
        {
            string key = $"key {n}";
            // For example, 7 is expected as the float 7.5, 8 as a true flag and 9 as the int 9.
            switch (n % 3)
            {
                case 0: Assert.Equal(n, profile.GetInt(key)); break;
                case 1: Assert.Equal(n + 0.5f, profile.GetFloat(key)); break;
                default: Assert.True(profile.GetFlag(key)); break;
            }
        }
        Assert.Empty(_folder.DamagedFiles(SqliteProfileStore.FileName));
    }
}
