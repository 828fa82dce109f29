/*
 * This test records a battle played with desk input and checks that its replay ends with the same
 * camera and no checksum mismatch. The first half plays Scenario01 with the wheel, keys, screen
 * edge and a button drag while a replay goes to a private folder. The second half loads that file,
 * runs it to the end in a new world and compares.
 */
using System.Numerics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Desk;

public sealed class DeskReplayTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so parallel or earlier runs can't leave a second replay
    /// here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-desk-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static void Hold(GameFixture g, string key, double seconds)
    {
        g.World.InputQueue.KeyDown(key);
        g.Seconds(seconds);
        g.World.InputQueue.KeyUp(key);
        g.Step();
    }

    [Fact]
    public void a_battle_commanded_from_the_desk_plays_back_to_the_same_camera_and_state()
    {
        Vector3 camera;
        float size;
        using (var g = new GameFixture(4, ResultsFixtureScene.MenuTouchedProfile()))
        {
            // Set before the scene loads, so the battle is recorded into this folder from its
            // start.
            g.World.SetService(new RunOptions { Headless = true, ReplayFolder = _folder });
            g.World.Scenes.LoadNow("Scenario01");
            g.Step();
            g.StartBattle();
            var q = g.World.InputQueue;
            q.Move(new Vector2(120, 700));
            q.Scroll(-3);
            g.Step();
            Hold(g, "d", 0.7);
            Hold(g, "edge up", 0.5);
            q.KeyDown("mouse 2");
            g.Step();
            for (int i = 1; i <= 6; i++) { q.Move(new Vector2(120 + 12 * i, 700)); g.Step(); }
            q.KeyUp("mouse 2");
            Hold(g, "space", 0.1); // back over the headquarters
            Hold(g, "w", 0.4);
            g.Seconds(2);
            var cam = Camera.Main(g.World)!;
            // Copied out now, because the world is disposed at the end of this block.
            camera = cam.Transform.Position;
            size = cam.OrthographicSize;
        }
        // Leaves out names with "-best"; Single then fails unless exactly one recording remains.
        var path = Directory.GetFiles(_folder, "*" + Replay.Extension).Single(p => !p.Contains("-best"));
        var replay = Replay.Load(path);
        Assert.True(replay.Checksums.Count >= 3);

        var playback = ReplayPlayback.Start(replay, GameContent.Register);
        try
        {
            // No battle lasts this long, so playback runs until the recording ends.
            playback.RunTo(long.MaxValue);
            Assert.Null(playback.Mismatch);
            var cam = Camera.Main(playback.World)!;
            // Compared without tolerance: playback must repeat the same arithmetic, not merely
            // come close.
            Assert.Equal(camera, cam.Transform.Position);
            Assert.Equal(size, cam.OrthographicSize);
        }
        finally { playback.World.Dispose(); }
    }
}
