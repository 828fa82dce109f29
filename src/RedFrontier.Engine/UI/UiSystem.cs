using System.Numerics;

namespace RedFrontier.Engine.UI;

/// <summary>
/// UI events and the UI raycast. A press over a button holds it; a release over the same button
/// clicks it (also when both fall in one frame). The clicked button becomes the currently
/// selected element. Sliders follow the pointer while held; scroll lists follow a drag.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;
    private Button? _pressedButton;
    private Slider? _draggedSlider;
    private ScrollList? _draggedList;
    // A list under a pressed button: the press turns into a drag of it once it moves far enough.
    private ScrollList? _listUnderButton;
    private Vector2 _pressAt;
    private readonly List<UiElement> _hits = new();

    internal UiSystem(World world) => _world = world;

    /// <summary>The last clicked button's object.</summary>
    public GameObject? CurrentSelected { get; set; }

    /// <summary>Native sizes of sprites in canvas units, when a host knows them.</summary>
    public Func<string, Vector2?>? SpriteSize { get; set; }

    /// <summary>Scale and offset of the reference canvas in the window (uniform, letterboxed).</summary>
    public (float Scale, Vector2 Offset) CanvasFit()
    {
        var s = _world.Input.ScreenSize;
        float scale = MathF.Min(s.X / Canvas.ReferenceWidth, s.Y / Canvas.ReferenceHeight);
        if (scale <= 0) scale = 1;
        var offset = new Vector2((s.X - Canvas.ReferenceWidth * scale) / 2, (s.Y - Canvas.ReferenceHeight * scale) / 2);
        return (scale, offset);
    }

    /// <summary>A screen point (pixels, origin bottom-left) in reference-layout pixels.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var (scale, offset) = CanvasFit();
        return (screen - offset) / scale;
    }

    /// <summary>A reference-layout point in screen pixels (origin bottom-left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var (scale, offset) = CanvasFit();
        return canvas * scale + offset;
    }

    /// <summary>Every shown UI element in drawing order (canvases by sort order, then depth first).</summary>
    public List<UiElement> DrawList()
    {
        var list = new List<UiElement>();
        DrawList(list);
        return list;
    }

    /// <summary>As <see cref="DrawList()"/>, into a list the caller keeps (cleared first): what a renderer calls every frame.</summary>
    public void DrawList(List<UiElement> into)
    {
        into.Clear();
        var canvases = _canvases;
        canvases.Clear();
        foreach (var c in _world.Registry<Canvas>().Live)
            if (c.GameObject.ActiveInHierarchy) canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id));
        foreach (var c in canvases) Collect(c.GameObject, into);
        canvases.Clear();
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _raycastList = new();

    private static void Collect(GameObject g, List<UiElement> into)
    {
        if (!g.ActiveSelf) return;
        foreach (var comp in g.Components)
            if (comp is UiElement e && e.Enabled && !e.IsRemoved) into.Add(e);
        foreach (var child in g.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>The topmost element catching the pointer at a screen position, if any.</summary>
    public UiElement? Raycast(Vector2 screen)
    {
        var p = ScreenToCanvas(screen);
        _hits.Clear();
        DrawList(_raycastList);
        foreach (var e in _raycastList)
            if (e.RaycastTarget && e.Rect.CanvasRect.Contains(p) && InsideClip(e, p)) _hits.Add(e);
        if (_hits.Count == 0) return null;
        // The topmost hit; an element inside a button counts as the button.
        var top = _hits[^1];
        return top.GetComponentInParent<Button>() is { } b && b.IsActiveAndEnabled ? b : top;
    }

    private static bool InsideClip(UiElement e, Vector2 p)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollList>() is { } list && !list.Rect.CanvasRect.Contains(p)) return false;
        return true;
    }

    /// <summary>
    /// Is the pointer over a UI element that catches it? A gesture that began on the interface
    /// belongs to it until it ends, so the release of a button that closed its own panel is
    /// not also a tap on the map beneath.
    /// </summary>
    public bool IsPointerOverUI()
    {
        var input = _world.Input;
        if (_gestureOnUi && (input.PointerHeld || input.PointerReleased)) return true;
        return Raycast(input.PointerPosition) != null;
    }

    /// <summary>Whether a UI element that catches the pointer lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    private bool _gestureOnUi;

    void IWorldSystem.ProcessInput()
    {
        var input = _world.Input;
        if (input.PointerPressed)
        {
            var hit = Raycast(input.PointerPosition);
            _gestureOnUi = hit != null;
            _pressAt = ScreenToCanvas(input.PointerPosition);
            if (hit is Button b && b.Interactable)
            {
                _pressedButton = b;
                b.IsPressed = true;
                _listUnderButton = b.GetComponentInParent<ScrollList>();
            }
            else if (hit is Slider s) { _draggedSlider = s; s.DragTo(ScreenToCanvas(input.PointerPosition).X); }
            else if (hit?.GetComponentInParent<ScrollList>() is { } list) _draggedList = list;
        }
        else if (input.PointerHeld)
        {
            if (_listUnderButton != null && _pressedButton != null)
            {
                float moved = ScreenToCanvas(input.PointerPosition).Y - _pressAt.Y;
                if (MathF.Abs(moved) >= ScrollList.DragThreshold && Component.Exists(_listUnderButton))
                {
                    // The list takes the whole movement so far, so the row stays under the finger.
                    _pressedButton.IsPressed = false;
                    _pressedButton = null;
                    _draggedList = _listUnderButton;
                    _listUnderButton = null;
                    _draggedList.ScrollBy(moved - input.PointerDelta.Y / CanvasFit().Scale);
                }
            }
            if (_draggedSlider != null && Component.Exists(_draggedSlider)) _draggedSlider.DragTo(ScreenToCanvas(input.PointerPosition).X);
            if (_draggedList != null && Component.Exists(_draggedList))
                _draggedList.ScrollBy(input.PointerDelta.Y / CanvasFit().Scale);
        }
        if (input.Wheel != 0 && Raycast(input.PointerPosition)?.GetComponentInParent<ScrollList>() is { } wheelList)
            wheelList.ScrollBy(-input.Wheel * 40);

        if (input.PointerReleased)
        {
            var b = _pressedButton;
            _pressedButton = null;
            _draggedSlider = null;
            _draggedList = null;
            _listUnderButton = null;
            if (b != null)
            {
                b.IsPressed = false;
                if (Component.Exists(b) && Raycast(input.PointerPosition) == b) b.Click();
            }
        }
    }

    void IWorldSystem.ObjectRemoved(GameObject obj)
    {
        if (CurrentSelected == obj) CurrentSelected = null;
    }
}
