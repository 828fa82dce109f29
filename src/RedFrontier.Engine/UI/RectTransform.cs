using System.Numerics;

namespace RedFrontier.Engine.UI;

/// <summary>A rectangle in canvas units (origin bottom left, y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent), a
/// pivot (0..1 of itself), an offset of the pivot from the anchor point and a size added to the
/// anchors' span. The root parent is the canvas's 540 × 960 reference rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a share of the parent's rect (0 to 1).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a share of the parent's rect (0 to 1).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the element its position refers to, as a share of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchors, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size in reference pixels beyond the span of the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Centred on a point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretched over the whole parent, inset by a margin.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>This element's rectangle in canvas units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var parentRect = ParentRect();
            float ax0 = parentRect.X + parentRect.Width * AnchorMin.X;
            float ay0 = parentRect.Y + parentRect.Height * AnchorMin.Y;
            float ax1 = parentRect.X + parentRect.Width * AnchorMax.X;
            float ay1 = parentRect.Y + parentRect.Height * AnchorMax.Y;
            var scale = Transform.LocalScale;
            float w = (ax1 - ax0 + SizeDelta.X) * scale.X;
            float h = (ay1 - ay0 + SizeDelta.Y) * scale.Y;
            float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
            return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }

    /// <summary>Shortcut for the anchored position's y (the bars slide by moving it).</summary>
    public float Y { get => AnchoredPosition.Y; set => AnchoredPosition = AnchoredPosition with { Y = value }; }
    /// <summary>The anchored position's X.</summary>
    public float X { get => AnchoredPosition.X; set => AnchoredPosition = AnchoredPosition with { X = value }; }

    private UiRect ParentRect()
    {
        var parent = Transform.Parent;
        var prt = parent?.GameObject.GetComponent<RectTransform>();
        if (prt == null || parent!.GameObject.GetComponent<Canvas>() != null)
            return new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        return prt.CanvasRect;
    }
}

/// <summary>The root of a UI tree: a 540 × 960 reference layout scaled and letterboxed to the window.</summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the portrait reference layout the canvas scales to the window.</summary>
    public const float ReferenceWidth = 540f;
    /// <summary>Height of the portrait reference layout the canvas scales to the window.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>Higher orders draw on top.</summary>
    public int SortOrder { get; set; }
}
