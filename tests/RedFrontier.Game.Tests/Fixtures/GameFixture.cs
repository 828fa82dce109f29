using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Tests.Fixtures;

/// <summary>
/// A headless game for tests: a world with the game's content, an in-memory profile, a fixed
/// frame time of 1/60 s, and helpers to step, tap and read log lines.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(int seed = 1, IProfileStore? profile = null)
    {
        World = new World(seed);
        if (profile != null) World.Profile = profile;
        GameContent.Register(World);
    }

    public World World { get; }
    public IProfileStore Profile => World.Profile;

    /// <summary>Loads a scene at once and runs one frame so every start set-up has run.</summary>
    public GameFixture Load(string scene)
    {
        World.Scenes.LoadNow(scene);
        Step();
        return this;
    }

    /// <summary>
    /// Starts a battle that waits behind its opening message, as a player would: a tap on its
    /// start button (in the first battle, "Skip tutorial"). A scene without an opening is left as it is.
    /// </summary>
    public GameFixture StartBattle()
    {
        foreach (var name in new[] { "ButtonSkipTutorial", "ButtonStart" })
            if (World.Find(name) is { } button)
            {
                TapButton(name);
                Step();
                if (World.Time.TimeScale == 0) throw new Xunit.Sdk.XunitException($"Tapping '{button.Name}' did not start the battle.");
                break;
            }
        return this;
    }

    /// <summary>Steps frames at the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps for a number of seconds of frame time (game time depends on the time scale).</summary>
    public void Seconds(double seconds) => Step(HeadlessHost.FramesFor(seconds));

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 60)
    {
        int frames = HeadlessHost.FramesFor(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        return condition();
    }

    public GameObject Find(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object named '{name}'.");

    public T Get<T>(string objectName) where T : class =>
        Find(objectName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The screen position of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.Main(World) ?? throw new Xunit.Sdk.XunitException("No main camera.");
        return cam.WorldToScreen(world);
    }

    /// <summary>The screen position of a UI element's centre.</summary>
    public Vector2 ScreenOfUi(GameObject uiObject)
    {
        var rt = uiObject.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"'{uiObject.Name}' is not a UI element.");
        return World.Ui.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>A press and release at one screen point within one frame, then one more frame.</summary>
    public void TapScreen(Vector2 screen)
    {
        World.InputQueue.Press(screen);
        World.InputQueue.Release(screen);
        Step();
    }

    /// <summary>Taps a world point (a building, a unit, the ground).</summary>
    public void TapWorld(Vector3 world) => TapScreen(ScreenOf(world));

    /// <summary>Taps a shown UI button by its object name, the way a finger would.</summary>
    public void TapButton(string name) => TapScreen(ScreenOfUi(Find(name)));

    /// <summary>Drags the pointer from one screen point to another over several frames.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int frames = 10)
    {
        World.InputQueue.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            World.InputQueue.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        World.InputQueue.Release(to);
        Step();
    }

    public IEnumerable<string> LogLines => World.Log.Lines.Select(l => l.Text);

    public IEnumerable<string> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose() => World.Dispose();
}
