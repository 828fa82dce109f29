using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Bot;

/// <summary>
/// A world in which the bot plays whole battles headless, one after another, with every pointer
/// event it made as the game applied it (unscaled time of the frame that applied it).
/// </summary>
internal sealed class BotRun : IDisposable
{
    public GameFixture F { get; }
    public RunOptions Options { get; }
    public List<(double Time, InputEvent Event)> Pointer { get; } = new();

    public BotRun(int seed, RunOptions options, string? replayFolder = null)
    {
        F = new GameFixture(seed, ResultsFixtureScene.MenuTouchedProfile());
        Options = options;
        options.Autoplay = true;
        options.Headless = true;
        options.ReplayFolder = replayFolder;
        F.World.SetService(options);
        F.World.InputQueue.Applied += e => { if (e.IsPointer) Pointer.Add((F.World.Time.UnscaledTime, e)); };
    }

    /// <summary>Plays the battle until it is decided (or the limit), and returns its report.</summary>
    public Dictionary<string, object?> Play(string scene, double maxSeconds = 600, Func<bool>? stopAlso = null, Action<RedFrontier.Game.Battle.ScriptBuildMenu>? afterLoad = null)
    {
        F.World.Scenes.LoadNow(scene);
        if (afterLoad != null)
        {
            F.Step(); // the hub starts (its commander's bonus, the upgrades) before the change
            afterLoad(RedFrontier.Game.Battle.ScriptBuildMenu.Of(F.World)!);
        }
        var host = new HeadlessHost(F.World);
        host.Run(HeadlessHost.FramesFor(maxSeconds), () => Options.StopWhen?.Invoke() == true || stopAlso?.Invoke() == true);
        return host.Report();
    }

    /// <summary>The first of the player's units made from the template, or null.</summary>
    public GameObject? Unit(string template) =>
        F.World.FindAllWithTag("FriendlyUnit").FirstOrDefault(o => o.Name.StartsWith(template, StringComparison.Ordinal));

    /// <summary>The times of the presses (pointer down).</summary>
    public List<double> Presses => Pointer.Where(p => p.Event.Kind == InputEventKind.PointerDown).Select(p => p.Time).ToList();

    /// <summary>Each press to its release: how long it was held, and whether the pointer moved (a drag) or not (a tap).</summary>
    public List<(double Held, bool Moved)> Gestures()
    {
        var list = new List<(double, bool)>();
        double? down = null;
        bool moved = false;
        System.Numerics.Vector2 at = default;
        foreach (var (time, e) in Pointer)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: down = time; moved = false; at = e.Position; break;
                case InputEventKind.PointerMove when down != null: moved |= e.Position != at; break;
                case InputEventKind.PointerUp when down != null:
                    list.Add((time - down.Value, moved || e.Position != at));
                    down = null;
                    break;
            }
        }
        return list;
    }

    public void Dispose() => F.Dispose();
}
