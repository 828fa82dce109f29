/*
 * Leaves a headless battle waiting to be continued, fills the small disk that holds its recording,
 * and checks that continuing is refused with nothing changed. The profile lives in memory, so the
 * full disk affects the recording and not the profile. Deleting the filler then lets the same
 * waiting battle continue.
 */
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A continue on a disk with no room left for the recording's cut: refused, with the player's profile and the recording as they were.</summary>
[Trait("Suite", "Reliability")]
public sealed class ContinueFullDiskTests : IDisposable
{
    private readonly SmallDisk _disk = new("1m");

    public void Dispose() => _disk.Dispose();

    [NeedsSmallDiskFact]
    public void a_continue_whose_recording_cannot_be_cut_is_refused_and_counts_nothing_twice()
    {
        var replays = Path.Combine(_disk.Path, "replays");
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 0);
        profile.SetFloat("diamondSave", 0);
        using (var first = new World(5))
        {
            first.Profile = profile;
            first.SetService(new RunOptions { Headless = true, Autoplay = true, ReplayFolder = replays });
            GameContent.Register(first);
            first.Scenes.LoadNow("Scenario02");
            new HeadlessHost(first).Run(HeadlessHost.FramesFor(45));
        }
        var waiting = WaitingBattles.Find(replays, profile)!;
        Assert.True(profile.GetInt("AmountOfUnitsTrained") > 0); // the battle counted something
        // ToList fixes the values at this moment, so the later comparison cannot follow changes
        // made to the profile.
        var before = profile.Dump().ToList();
        var held = File.ReadAllBytes(waiting.RecordingPath);
        // The disk is filled only now, because the first battle needed room to write the recording
        // read just above.
        _disk.Fill();

        using var world = new World(6) { Profile = profile };
        world.SetService(new RunOptions { Headless = true, ReplayFolder = replays });
        GameContent.Register(world);
        world.Scenes.LoadNow(FrontendScenes.MainMenu);
        var result = BattleResume.Continue(world, waiting);

        Assert.False(result.Continued);
        Assert.Contains("cannot be written", result.Message);
        Assert.Equal(FrontendScenes.MainMenu, world.Scenes.ActiveScene);
        Assert.Null(ScriptBuildMenu.Of(world));
        Assert.Equal(before, profile.Dump());
        Assert.Equal(held, File.ReadAllBytes(waiting.RecordingPath));
        _disk.Free();
        // The same waiting battle is passed again, so this also shows that the refusal left it fit
        // to continue.
        Assert.True(BattleResume.Continue(world, waiting).Continued); // room again: it goes on
    }
}
