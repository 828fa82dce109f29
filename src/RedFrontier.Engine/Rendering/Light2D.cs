namespace RedFrontier.Engine.Rendering;

/// <summary>
/// A light in the 2D world. The scene's main light (<see cref="Global"/>) sets how brightly the
/// whole world is drawn (<see cref="RenderSettings.GlobalLight"/>); a local light is drawn as a
/// soft glow of its colour round its object, on top of the dimming, so it shines in the dark.
/// </summary>
public sealed class Light2D : Component
{
    private float _intensity = 1f;
    private bool _global;

    /// <summary>The main light of the scene: its intensity is the world's brightness.</summary>
    public bool Global
    {
        get => _global;
        set { _global = value; Apply(); }
    }

    /// <summary>0 (off) to 1 (full); a local light's glow fades with it.</summary>
    public float Intensity
    {
        get => _intensity;
        set { _intensity = Math.Clamp(value, 0, 1); Apply(); }
    }

    /// <summary>The colour of a local light's glow.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of a local light's glow in world units.</summary>
    public float Radius { get; set; } = 1f;

    private void Apply()
    {
        if (_global) World.Render.GlobalLight = _intensity;
    }
}
