using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// Moves a screen element sideways when its animator asks for it, the way the menus page and
/// switch tabs: the integer "Play" (1 in from the right, 2 out to the left, 3 out to the right,
/// 4 in from the left) or the flag "open" (in when true, out to its side when false).
/// </summary>
public sealed class MenuSlide : Behaviour
{
    /// <summary>How far out of view an element rests, in canvas units.</summary>
    public float distance = 560;
    public float seconds = 0.28f;
    /// <summary>Which parameter drives the slide: "Play" or "open".</summary>
    public string parameter = "Play";
    /// <summary>With "open": the side an element leaves to when it closes (1 right, −1 left).</summary>
    public float side = 1;

    private Animator? _animator;
    private RectTransform? _rect;
    private int _seen = int.MinValue;
    private float _from, _to, _clock;
    private float _restY;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _rect = GetComponent<RectTransform>();
        if (_rect == null) return;
        _restY = _rect.Y;
        _from = _to = _rect.X;
        _clock = seconds;
    }

    protected override void Update()
    {
        if (_animator == null || _rect == null) return;
        int wanted = parameter == "open" ? (_animator.GetBool("open") ? 1 : 0) : _animator.GetInteger("Play");
        if (wanted != _seen)
        {
            _seen = wanted;
            (float from, float to) = parameter == "open"
                ? (_rect.X, wanted == 1 ? 0 : side * distance)
                : wanted switch
                {
                    1 => (distance, 0f),
                    2 => (_rect.X, -distance),
                    3 => (_rect.X, distance),
                    4 => (-distance, 0f),
                    _ => (_rect.X, _rect.X),
                };
            (_from, _to, _clock) = (from, to, 0);
        }
        if (_clock >= seconds) return;
        _clock = MathF.Min(seconds, _clock + World.Time.UnscaledDeltaTime);
        float t = _clock / seconds;
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        _rect.AnchoredPosition = new Vector2(_from + (_to - _from) * eased, _restY);
    }

    /// <summary>Whether the element stands in view and has stopped moving.</summary>
    public bool Settled => _rect != null && _clock >= seconds;
}
