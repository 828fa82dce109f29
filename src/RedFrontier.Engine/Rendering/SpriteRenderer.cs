using System.Numerics;

namespace RedFrontier.Engine.Rendering;

/// <summary>Draws a sprite, by resource path, at its object's position.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Resource path of the sprite ("Sprites/Buildings/turret1"); null draws nothing.</summary>
    public string? Sprite { get; set; }
    /// <summary>Tint and alpha of the sprite.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Draws the sprite mirrored left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Draws the sprite mirrored top to bottom.</summary>
    public bool FlipY { get; set; }
    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(1, 1);
    /// <summary>Higher orders draw in front; within an order, lower objects draw in front.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Whether the sprite is drawn.</summary>
    public bool Enabled { get; set; } = true;
}

/// <summary>A polyline drawn in world units.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The line's points in world space, in order.</summary>
    public List<Vector3> Points { get; } = new();
    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 0.05f;
    /// <summary>Line colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the line is drawn.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Drawing order among sprites (higher draws on top).</summary>
    public int SortingOrder { get; set; } = 50;

    /// <summary>Number of points.</summary>
    public int PositionCount => Points.Count;

    /// <summary>Sets point <paramref name="index"/>, growing the list as needed.</summary>
    public void SetPosition(int index, Vector3 p)
    {
        while (Points.Count <= index) Points.Add(Vector3.Zero);
        Points[index] = p;
    }
}

/// <summary>World-wide drawing settings.</summary>
public sealed class RenderSettings
{
    /// <summary>Brightness of the world (not the UI), 0 dark to 1 full.</summary>
    public float GlobalLight { get; set; } = 1f;
    /// <summary>Colour behind everything.</summary>
    public Color Background { get; set; } = Color.FromBytes(40, 22, 18);
    /// <summary>Whether effects for the eye (sparks, blasts, blood, trails, camera shake) are shown; no rule depends on them.</summary>
    public bool Effects { get; set; } = true;
}
