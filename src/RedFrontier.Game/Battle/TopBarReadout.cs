using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The top bar's readings beside the money and the timer: the headquarters' health (a number and
/// a bar coloured by level) and the next medal still in reach with its time limit.
/// </summary>
[NotSimulationState("the interface: the top bar's readout")]
public sealed class TopBarReadout : Behaviour
{
    public Text? hqText, medalText;
    public Image? hqFill, medalIcon;
    /// <summary>Full width of the headquarters bar's fill, in canvas pixels.</summary>
    public float hqBarWidth = 60;

    private GameObject? _hq;
    private float _hqMax, _hqShown = float.NaN;
    private string? _medalShown;
    private (string Medal, float Limit)? _medalNext;

    /// <summary>The medal the battle still reaches at <paramref name="time"/> and its limit: gold until it passes, then silver, then bronze; null past bronze.</summary>
    public static (string Medal, float Limit)? NextMedal(float time, float gold, float silver, float bronze) =>
        time <= gold ? ("Gold", gold) : time <= silver ? ("Silver", silver) : time <= bronze ? ("Bronze", bronze) : null;

    /// <summary>The top bar's medal text at <paramref name="time"/>: "Gold 2:30", or "No medal" past bronze.</summary>
    public static string MedalLabel(float time, float gold, float silver, float bronze) =>
        NextMedal(time, gold, silver, bronze) is { } next ? next.Medal + " " + BattleFormat.Time(next.Limit) : "No medal";

    private ScriptBuildMenu? _hub;

    protected override void LateUpdate()
    {
        if ((Exists(_hub) ? _hub : _hub = ScriptBuildMenu.Of(World)) is not { } hub) return;
        ShowHeadquarters(hub);
        ShowMedal(hub);
    }

    private void ShowHeadquarters(ScriptBuildMenu hub)
    {
        var hq = Exists(hub.HQObj) ? hub.HQObj : null;
        if (hq != _hq) { _hq = hq; _hqMax = 0; }
        float strength = hq?.GetComponent<Headquarters>()?.strength ?? 0;
        _hqMax = MathF.Max(_hqMax, strength);
        if (strength == _hqShown) return;
        _hqShown = strength;
        float share = _hqMax > 0 ? Math.Clamp(strength / _hqMax, 0, 1) : 0;
        if (hqText != null)
        {
            hqText.Content = BattleFormat.Number(MathF.Max(0, MathF.Ceiling(strength)));
            hqText.Color = share > 0.3f ? Theme.Text : HealthBars.LevelColor(share);
        }
        if (hqFill != null)
        {
            hqFill.Rect.SizeDelta = hqFill.Rect.SizeDelta with { X = hqBarWidth * share };
            hqFill.Color = HealthBars.LevelColor(share);
        }
    }

    private void ShowMedal(ScriptBuildMenu hub)
    {
        if (medalText == null || hub.Rewards is not { } rewards) return;
        rewards.Setup();
        if (rewards.Active is not { } row || row.GoldTime <= 0) return;
        // The label changes only with the medal in reach and its limit: built then, not every frame.
        var next = NextMedal(hub.timerFloat, row.GoldTime, row.SilverTime, row.BronzeTime);
        if (_medalShown != null && next == _medalNext) return;
        _medalNext = next;
        string label = MedalLabel(hub.timerFloat, row.GoldTime, row.SilverTime, row.BronzeTime);
        if (label == _medalShown) return;
        _medalShown = label;
        medalText.Content = label;
        medalText.Color = next?.Medal switch { "Gold" => Theme.Gold, "Silver" => Theme.Silver, "Bronze" => Theme.Bronze, _ => Theme.MutedText };
        if (medalIcon != null)
        {
            medalIcon.Enabled = next != null;
            if (next != null) medalIcon.Sprite = "Sprites/Menu/medal" + next.Value.Medal.ToLowerInvariant();
        }
    }
}
