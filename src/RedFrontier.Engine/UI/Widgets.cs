using System.Numerics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.UI;

/// <summary>Base of everything drawn on a canvas.</summary>
public abstract class UiElement : Behaviour
{
    /// <summary>Whether the element catches the pointer (counts for the UI raycast).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The element's rect placement (added when missing).</summary>
    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A text label.</summary>
public sealed class Text : UiElement
{
    /// <summary>A text does not catch the pointer unless told to.</summary>
    public Text() => RaycastTarget = false;
    /// <summary>The text shown.</summary>
    public string Content { get; set; } = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 24;
    /// <summary>Lines start at the top of the rect instead of being centred in it (text that grows as it is typed).</summary>
    public bool AlignTop { get; set; }
    /// <summary>Alignment within the rect.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Whether the text is bold.</summary>
    public bool Bold { get; set; }
    /// <summary>Outline for legibility over the map.</summary>
    public bool Shadow { get; set; } = true;
}

/// <summary>How an image is filled.</summary>
public enum FillMode
{
    /// <summary>The whole picture.</summary>
    Full,
    /// <summary>The part from the left edge to the fill amount (a bar).</summary>
    Horizontal,
}

/// <summary>A picture (or a plain tinted rectangle when it has no sprite).</summary>
public sealed class Image : UiElement
{
    /// <summary>The picture by resource path; null draws a plain rectangle in the colour.</summary>
    public string? Sprite { get; set; }
    /// <summary>How much of the picture shows.</summary>
    public FillMode Fill { get; set; } = FillMode.Full;
    /// <summary>Part shown for a horizontal fill, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Keeps the picture's proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Corner rounding in canvas units for plain rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size (when the host knows it).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null && World.Ui.SpriteSize?.Invoke(Sprite) is { } size) Rect.SizeDelta = size;
    }
}

/// <summary>A list of click listeners that can be removed and rebound at run time.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;
    /// <summary>Adds a listener, called after those already there.</summary>
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>Removes one listener.</summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();
    /// <summary>Calls every listener in order (listeners changed meanwhile take effect next time).</summary>
    public void Invoke() { foreach (var a in _listeners.ToArray()) a(); }
}

/// <summary>A button: a tappable image with click listeners, a child "Text" and a child "Image".</summary>
public sealed class Button : UiElement
{
    /// <summary>The listeners called when the button is clicked.</summary>
    public ClickEvent OnClick { get; } = new();
    /// <summary>Whether the button reacts to the pointer.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint when not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);
    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint to draw with, from the state.</summary>
    public Color StateColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>The child "Text", or null.</summary>
    public Text? Label => Transform.Find("Text")?.GameObject.GetComponent<Text>();
    /// <summary>The child "Image", or null.</summary>
    public Image? Icon => Transform.Find("Image")?.GameObject.GetComponent<Image>();

    /// <summary>Clicks the button as a tap on it would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        World.Ui.CurrentSelected = GameObject;
        OnClick.Invoke();
    }
}

/// <summary>A horizontal slider with a change handler.</summary>
public sealed class Slider : UiElement
{
    private float _value;
    /// <summary>The lowest value.</summary>
    public float MinValue { get; set; }
    /// <summary>The highest value.</summary>
    public float MaxValue { get; set; } = 1f;
    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without calling the handler (for loading a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    /// <summary>The value as a share of the range (0 to 1).</summary>
    public float Normalized => MaxValue <= MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);

    internal void DragTo(float canvasX)
    {
        var r = Rect.CanvasRect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((canvasX - r.X) / r.Width, 0, 1);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}

/// <summary>Lays its active children out left to right (or in a grid with <see cref="Columns"/>).</summary>
public sealed class LayoutGroup : Behaviour
{
    /// <summary>Gap between children in reference pixels.</summary>
    public float Spacing { get; set; } = 8;
    /// <summary>Margin inside the group in reference pixels.</summary>
    public float Padding { get; set; } = 8;
    /// <summary>0 = one row; otherwise a grid with this many columns, rows top-down.</summary>
    public int Columns { get; set; }
    /// <summary>Size of one cell of a grid layout.</summary>
    public Vector2 CellSize { get; set; } = new(80, 80);

    /// <inheritdoc />
    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        int i = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            int col = Columns > 0 ? i % Columns : i;
            int row = Columns > 0 ? i / Columns : 0;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(Padding + col * (CellSize.X + Spacing), -Padding - row * (CellSize.Y + Spacing));
            i++;
        }
    }
}

/// <summary>A vertical scroll list: its child "Content" moves with a drag and is clipped to this rectangle.</summary>
public sealed class ScrollList : UiElement
{
    /// <summary>
    /// Reference pixels a press on a button of the list must move before it becomes a drag of
    /// the list (the button's press is then let go, so its release is no click).
    /// </summary>
    public const float DragThreshold = 10;

    /// <summary>How far the content is scrolled, in reference pixels.</summary>
    public float Offset { get; set; }
    /// <summary>Height of the content in canvas units (how far it can scroll).</summary>
    public float ContentHeight { get; set; }

    /// <summary>The child "Content" that scrolls, or null.</summary>
    public Transform? Content => Transform.Find("Content");

    internal void ScrollBy(float dy)
    {
        float max = Math.Max(0, ContentHeight - Rect.CanvasRect.Height);
        Offset = Math.Clamp(Offset + dy, 0, max);
        var rt = Content?.GameObject.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = rt.AnchoredPosition with { Y = Offset };
    }
}
