using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Units;

/// <summary>A short-lived mark (blood spatter, the move marker): fades out over its life, then goes.</summary>
[NotSimulationState("for the eye: fades a picture out")]
public sealed class FadeAway : Behaviour
{
    /// <summary>Seconds until the mark is gone.</summary>
    public float Life = 1f;
    private float _age;
    private SpriteRenderer? _sr;

    protected override void Update()
    {
        _age += World.Time.DeltaTime;
        var sr = Component.Exists(_sr) ? _sr : _sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.Color = sr.Color.WithAlpha(Math.Clamp(1 - _age / Life, 0, 1));
        if (_age >= Life) Remove(GameObject);
    }
}
