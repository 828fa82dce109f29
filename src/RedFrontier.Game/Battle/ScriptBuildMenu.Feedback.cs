using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The hub's answers to the player: every refused tap says why (a short line under the top bar,
/// the refusal sound, the price that could not be paid flashing red and the money label
/// shaking), and the money label pulses when the money changes.
/// </summary>
public sealed partial class ScriptBuildMenu
{
    /// <summary>The line that explains the last refusal (shown for <see cref="RefusalSeconds"/>).</summary>
    public Text? refusalText;

    /// <summary>How long a refusal's line stays up and how long the money label shakes, in real seconds.</summary>
    public const float RefusalSeconds = 2.5f, ShakeSeconds = 0.45f, PulseSeconds = 0.35f;

    /// <summary>What the player was last told when a tap was refused; empty until one is.</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>The answer to a tap refused for want of money.</summary>
    public const string NotEnoughMoney = "Not enough money";

    // Real-time stamps of the label effects (the refusal line also answers on a stopped battle).
    private double _refusedAt = double.NegativeInfinity, _shakeAt = double.NegativeInfinity, _pulseAt = double.NegativeInfinity;
    private float _shownMoney = float.NaN;
    private Vector2? _moneyRest;
    private float _moneyFontSize;

    /// <summary>
    /// Refuses a tap: plays the refusal sound and shows <paramref name="why"/>. With
    /// <paramref name="price"/> (the label of what could not be paid) that price flashes red and
    /// the money label shakes.
    /// </summary>
    public void Refuse(string why, Text? price = null)
    {
        PlaySound(ButtonErrorAudio);
        ExplainRefusal(why, price);
    }

    /// <summary>As <see cref="Refuse"/> without the sound, for a refusal whose sound has already played.</summary>
    public void ExplainRefusal(string why, Text? price = null)
    {
        LastRefusal = why;
        _refusedAt = World.Time.UnscaledTime;
        if (refusalText != null) refusalText.Content = why;
        if (price == null) return;
        _shakeAt = World.Time.UnscaledTime;
        RefusalFlash.Start(price);
    }

    /// <summary>Refuses for want of money when <paramref name="cost"/> is more than the money; true when it refused.</summary>
    public bool RefuseUnaffordable(float cost, Text? price)
    {
        if (money >= cost) return false;
        Refuse(NotEnoughMoney, price);
        return true;
    }

    /// <summary>The refusal line is up.</summary>
    public bool RefusalShown => World.Time.UnscaledTime - _refusedAt < RefusalSeconds;

    /// <summary>The money label is shaking after a refusal for want of money.</summary>
    public bool MoneyShaking => World.Time.UnscaledTime - _shakeAt < ShakeSeconds;

    /// <summary>The money label is pulsing after a change of the money.</summary>
    public bool MoneyPulsing => World.Time.UnscaledTime - _pulseAt < PulseSeconds;

    /// <summary>Moves and sizes the money label for its shake and pulse, and notices a change of the money.</summary>
    protected override void LateUpdate()
    {
        double now = World.Time.UnscaledTime;
        if (!float.IsNaN(_shownMoney) && money != _shownMoney) _pulseAt = now;
        _shownMoney = money;
        if (MoneyText == null) return;
        var rt = MoneyText.Rect;
        _moneyRest ??= rt.AnchoredPosition;
        if (_moneyFontSize == 0) _moneyFontSize = MoneyText.FontSize;
        float shake = MoneyShaking ? MathF.Sin((float)(now - _shakeAt) * 60f) * 7f * (1 - (float)(now - _shakeAt) / ShakeSeconds) : 0;
        rt.AnchoredPosition = _moneyRest.Value + new Vector2(shake, 0);
        float pulse = MoneyPulsing ? MathF.Sin((float)(now - _pulseAt) / PulseSeconds * MathF.PI) : 0;
        MoneyText.FontSize = _moneyFontSize * (1 + 0.18f * pulse);
    }
}

/// <summary>
/// Blinks a price label red for a moment after a refusal, then gives it back its colour. While it
/// blinks, the label's own colouring (<see cref="PriceColor"/>) stands aside.
/// </summary>
[NotSimulationState("the interface: a refused tap flashing")]
public sealed class RefusalFlash : Behaviour
{
    public const float Seconds = 0.8f;
    private double _startedAt = double.NegativeInfinity;
    private Engine.Rendering.Color _before;

    /// <summary>The label is blinking now.</summary>
    public bool Flashing => World.Time.UnscaledTime - _startedAt < Seconds;

    /// <summary>Starts (or restarts) the blink on a label.</summary>
    public static void Start(Text label)
    {
        var flash = label.GameObject.GetComponent<RefusalFlash>() ?? label.GameObject.AddComponent<RefusalFlash>();
        if (!flash.Flashing) flash._before = label.Color;
        flash._startedAt = flash.World.Time.UnscaledTime;
    }

    protected override void LateUpdate()
    {
        if (GetComponent<Text>() is not { } text || double.IsNegativeInfinity(_startedAt)) return;
        double t = World.Time.UnscaledTime - _startedAt;
        if (t >= Seconds)
        {
            text.Color = _before;
            _startedAt = double.NegativeInfinity;
            return;
        }
        text.Color = (int)(t / 0.13) % 2 == 0 ? Engine.UI.Theme.Loss : Engine.Rendering.Color.White;
    }
}
