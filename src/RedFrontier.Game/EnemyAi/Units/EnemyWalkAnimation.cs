using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>Shows an enemy unit's walk frames by the way it moved since the last frame (the picture only).</summary>
[NotSimulationState("for the eye: the walk animation")]
internal sealed class EnemyWalkAnimation : Behaviour
{
    /// <summary>Sprite prefix, e.g. "Sprites/Units/EnemyUnits/Enemy1".</summary>
    public string Prefix = "";

    /// <summary>Every frame the unit can show: the prefix, a facing and the frame number 1 or 2.</summary>
    public IEnumerable<string> Frames => EnemyWalkFrames.Of(Prefix);
    private Vector3 _last;
    private int _facing = 1; // "Down"
    private float _clock;
    private SpriteRenderer? _sr;
    // The sprite names of every facing and frame, made once per prefix rather than every frame
    // (and given by the template, shared by all its copies).
    private string[] _names = [];
    private string? _namesOf;

    /// <summary>Shows the template's frames: the prefix and its names made once for every copy.</summary>
    public void Use(EnemyWalkFrames walk)
    {
        Prefix = walk.Prefix;
        (_names, _namesOf) = (walk.Names, walk.Prefix);
    }

    protected override void Start()
    {
        _sr = GetComponent<SpriteRenderer>();
        _last = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (_sr == null) return;
        var p = Transform.Position;
        var d = p - _last;
        _last = p;
        bool moving = d.X * d.X + d.Y * d.Y > 1e-8f;
        if (moving)
        {
            _facing = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? 3 : 2) : (d.Y > 0 ? 0 : 1);
            _clock += World.Time.DeltaTime;
        }
        int frame = moving ? 1 + (int)(_clock * 6) % 2 : 1;
        if (!ReferenceEquals(_namesOf, Prefix))
        {
            _names = Frames.ToArray();
            _namesOf = Prefix;
        }
        _sr.Sprite = _names[2 * _facing + frame - 1];
    }
}

/// <summary>An enemy unit kind's walk frames: a facing ("Up", "Down", "Left", "Right") and 1 or 2 after the prefix, in that order.</summary>
internal sealed class EnemyWalkFrames
{
    private static readonly string[] Facings = { "Up", "Down", "Left", "Right" };

    public EnemyWalkFrames(string prefix) => (Prefix, Names) = (prefix, Of(prefix).ToArray());

    public string Prefix { get; }
    /// <summary>Read only: shared by every copy of the template.</summary>
    public string[] Names { get; }
    /// <summary>The frame of a unit standing still ("Down1").</summary>
    public string Standing => Names[2];

    public static IEnumerable<string> Of(string prefix) => Facings.SelectMany(f => new[] { prefix + f + 1, prefix + f + 2 });
}
