using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Units.Actors;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>A battle with a countdown to a scripted arrival: when it runs out the object appears.</summary>
[SimulationState]
public abstract class CountdownScript : BattleOpeningScript
{
    /// <summary>Seconds left.</summary>
    public float timerFloat = 60;
    public GameObject? TimerImage;
    public Text? timerText;
    public bool running;

    /// <summary>"Shuttle Arrival In: " or "Missile Arrival In: ".</summary>
    protected abstract string Caption { get; }

    /// <summary>The object that arrives.</summary>
    protected abstract GameObject? Arrival { get; }

    protected override void Update()
    {
        if (!Started) return;
        if (timerFloat > 0)
        {
            timerFloat -= World.Time.DeltaTime;
            // The text changes once a second: made then, not every frame.
            int shown = (int)MathF.Floor(MathF.Max(0, timerFloat));
            if (timerText != null && (shown != _shownSeconds || !ReferenceEquals(timerText, _shownOn)))
            {
                timerText.Content = Caption + TimeText(timerFloat);
                (_shownSeconds, _shownOn) = (shown, timerText);
            }
        }
        if (timerFloat <= 0 && !running)
        {
            if (timerText != null) timerText.Content = "";
            TimerImage?.SetActive(false);
            Arrival?.SetActive(true);
            running = true;
        }
    }

    /// <summary>Minutes as a plain number, ":", seconds with two digits (a value below 0 shows 0:00).</summary>
    [NotSimulationState("what the timer's text shows, kept so it is made once a second")]
    private int _shownSeconds = -1;
    private object? _shownOn;

    public static string TimeText(float seconds)
    {
        float t = MathF.Max(0, seconds);
        return $"{(int)MathF.Floor(t / 60)}:{(int)MathF.Floor(t % 60):00}";
    }
}

/// <summary>Scenario 5: the shuttle arrives after the countdown; the camera is held low until it is through.</summary>
[SimulationState]
public sealed class Scenario05Script : CountdownScript
{
    public GameObject? shuttle;
    /// <summary>How high the camera may pan until the shuttle opens the map (the scenario's value).</summary>
    public float closedCameraMaxY = 3;

    protected override string Caption => "Shuttle Arrival In: ";
    protected override GameObject? Arrival => shuttle;

    protected override void Opening()
    {
        // Only the height is bounded: the map keeps its sideways pan.
        if (CameraDrag is { } drag) drag.maxCameraPos = drag.maxCameraPos with { Y = closedCameraMaxY };
    }
}

/// <summary>Scenario 8: the missile strikes after the countdown.</summary>
public sealed class Scenario08Script : CountdownScript
{
    public GameObject? missile;

    protected override string Caption => "Missile Arrival In: ";
    protected override GameObject? Arrival => missile;
}
