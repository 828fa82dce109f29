using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Controls;

/// <summary>
/// Unit selection and orders on the main camera. The battle hub and every building's tap guard
/// read and clear its two mode flags: off (both false), selection-box mode (<see cref="openScript"/>
/// only) and order mode (both).
/// </summary>
/// <remarks>
/// In selection-box mode a tap on a unit selects it ("left ctrl" toggles it into or out of the
/// selection) and a drag draws a rectangle that adds every unit inside it; a rectangle that
/// picked anybody switches to order mode. There a short tap (under 0.15 s, moved less than a
/// tenth of the screen) orders the selection: onto the enemy building or unit tapped, or to the
/// point tapped, in rows of √n columns. Taps on the interface give no order.
/// </remarks>
public sealed class ClickFixed : Behaviour
{
    /// <summary>Longest press that still counts as an order tap, seconds.</summary>
    public const float TapTime = 0.15f;
    /// <summary>Farthest a press may move and still order, in fractions of the screen.</summary>
    public const float TapSlop = 0.1f;

    /// <summary>The selection system is active (selection-box mode or order mode).</summary>
    public bool openScript;
    private AudioSource? audioSource;
    /// <summary>Acknowledgement sounds of an order to two or more units.</summary>
    public List<AudioClip> order = new();
    private AudioClip? orderClip;
    /// <summary>The layers of selectable units.</summary>
    public int clickablesLayer = 1 << ArmyLayers.Units;
    /// <summary>The current selection, in order of selection.</summary>
    public List<GameObject> selectedObjects = new();
    /// <summary>Every unit that registered itself as selectable.</summary>
    public List<GameObject> selectableObjects = new();
    private Vector3 mousePos1, mousePos2;
    /// <summary>Order mode: a box drag has picked at least one unit.</summary>
    public bool dragUsed;
    private float clickStart;
    /// <summary>The selection rectangle on the screen overlay (made at set-up when the scene has none).</summary>
    public RectTransform? selectSquareImage;
    private Vector3 startPos, endPos;

    /// <summary>
    /// The next order to open ground is an attack-move (the desktop's attack-move key arms it):
    /// the units walk there and fight whatever they meet on the way. An order uses it up.
    /// </summary>
    public bool attackMoveNext;

    /// <summary>The clip of the last order sound.</summary>
    public AudioClip? LastOrderClip => orderClip;

    protected override void Awake()
    {
        dragUsed = false;
        openScript = false;
        selectedObjects = new List<GameObject>();
        selectableObjects = new List<GameObject>();
    }

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // A scene that sets no acknowledgement sounds gets the click.
        if (order.Count == 0) order.Add(World.Audio.Clip("ButtonClick"));
        selectSquareImage ??= SelectionRectangle.Make(World);
        selectSquareImage.GameObject.SetActive(false);
        BattleOrders.Of(World).Applied += Acknowledge;
    }

    protected override void OnDestroy() => BattleOrders.Of(World).Applied -= Acknowledge;

    private Camera? Cam => GetComponent<Camera>() ?? Camera.Main(World);

    private Vector3 ViewportPointer(Camera cam)
    {
        var v = cam.ScreenToViewport(World.Input.PointerPosition);
        return new Vector3(v.X, v.Y, 0);
    }

    protected override void Update()
    {
        var input = World.Input;
        var cam = Cam;
        if (cam == null) return;
        bool press = input.PointerPressed, release = input.PointerReleased, held = input.PointerHeld;

        if (press && dragUsed && openScript)
        {
            mousePos1 = ViewportPointer(cam);
            clickStart = (float)World.Time.Time;
        }
        if (release && dragUsed)
        {
            mousePos2 = ViewportPointer(cam);
            // A tap on the interface (the top bar, a panel) orders nobody to the ground beneath it.
            if ((float)World.Time.Time - clickStart < TapTime
                && Vector3.Distance(mousePos1, mousePos2) < TapSlop && openScript && !World.Ui.IsPointerOverUI())
                OrderAt(cam.ScreenToWorld(input.PointerPosition));
        }
        if (press && !dragUsed && openScript)
        {
            mousePos1 = ViewportPointer(cam);
            var hit = World.Physics.OverlapPoint(Flat(cam.ScreenToWorld(input.PointerPosition)), clickablesLayer);
            if (hit?.GameObject.GetComponent<ClickOnFixed>() is { } unit)
            {
                if (input.GetKey("left ctrl"))
                {
                    if (unit.currentlySelected)
                    {
                        selectedObjects.Remove(unit.GameObject);
                        unit.currentlySelected = false;
                    }
                    else
                    {
                        selectedObjects.Add(unit.GameObject);
                        unit.currentlySelected = true;
                    }
                }
                else
                {
                    ClearSelection();
                    selectedObjects.Add(unit.GameObject);
                    unit.currentlySelected = true;
                }
                unit.ClickMe();
            }
        }
        if (release && !dragUsed && openScript)
        {
            mousePos2 = ViewportPointer(cam);
            if (mousePos1 != mousePos2) selectObjects(cam);
        }
        if (press && !dragUsed && openScript)
        {
            var s = input.PointerPosition;
            startPos = new Vector3(s.X, s.Y, 0);
        }
        if (release) selectSquareImage?.GameObject.SetActive(false);
        if (held && !dragUsed && openScript && selectSquareImage != null)
        {
            var s = input.PointerPosition;
            endPos = new Vector3(s.X, s.Y, 0);
            SelectionRectangle.Show(World, selectSquareImage, startPos, endPos);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Inside the box from the press point (edge included) to the release point (edge excluded).</summary>
    internal static bool InBox(float v, float press, float release) =>
        press <= release ? v >= press && v < release : v <= press && v > release;

    private void selectObjects(Camera cam)
    {
        var gone = new List<GameObject>();
        foreach (var obj in selectableObjects)
        {
            if (!Exists(obj)) { gone.Add(obj); continue; }
            var v = cam.WorldToViewport(obj.Transform.Position);
            if (!InBox(v.X, mousePos1.X, mousePos2.X) || !InBox(v.Y, mousePos1.Y, mousePos2.Y)) continue;
            selectedObjects.Add(obj);
            if (obj.GetComponent<ClickOnFixed>() is { } c)
            {
                c.currentlySelected = true;
                c.ClickMe();
            }
        }
        foreach (var obj in gone) selectableObjects.Remove(obj);
        if (selectedObjects.Count > 0)
        {
            dragUsed = true;
            if (GetComponent<cameradrag>() is { } drag) drag.menu = false;
        }
    }

    /// <summary>
    /// Orders the selection onto a world point: onto the enemy building or unit there, else to the
    /// point (an attack-move when one is armed). The order is carried out at the frame's order
    /// phase; what it is comes back at once (and the target, for an attack).
    /// </summary>
    public OrderKind OrderAt(Vector3 world) => OrderAt(world, out _);

    public OrderKind OrderAt(Vector3 world, out GameObject? target)
    {
        selectedObjects.RemoveAll(o => !Exists(o));
        bool attackMove = attackMoveNext;
        attackMoveNext = false;
        target = null;
        var units = BattleOrder.SubjectsOf(selectedObjects.Where(o => o.GetComponent<FriendlyUnit>() != null));
        var hit = World.Physics.OverlapPoint(Flat(world), ArmyLayers.DefaultRaycast);
        if (hit == null)
        {
            var point = Flat(world);
            BattleOrders.Give(World, attackMove ? new BattleOrder.AttackMove(units, point) : new BattleOrder.Move(units, point));
            return attackMove ? OrderKind.AttackMove : OrderKind.Move;
        }
        var kind = UnitOrders.KindOfTarget(hit.GameObject);
        if (kind == OrderKind.None) return kind;
        target = hit.GameObject;
        BattleOrders.Give(World, new BattleOrder.Attack(units, OrderSubject.Of(target)));
        return kind;
    }

    /// <summary>Acknowledges an order of two units or more aloud (in a playback too: the same clip).</summary>
    private void Acknowledge(BattleOrder order)
    {
        int count = order switch
        {
            BattleOrder.Move m => m.Units.Count,
            BattleOrder.AttackMove a => a.Units.Count,
            BattleOrder.Attack a => a.Units.Count,
            _ => 0,
        };
        if (count < 2 || this.order.Count == 0) return;
        orderClip = this.order[World.PresentationRandom.Range(0, this.order.Count)];
        if (Component.Exists(audioSource))
        {
            audioSource!.Clip = orderClip;
            audioSource.Play();
        }
    }

    /// <summary>The move spots of units of the given kinds (<see cref="UnitOrders.Formation"/>).</summary>
    public static List<Vector2> Formation(float x, float y, IReadOnlyList<string> kinds) => UnitOrders.Formation(x, y, kinds);

    /// <summary>Deselects every selected unit and empties the selection.</summary>
    public void ClearSelection()
    {
        if (selectedObjects.Count == 0) return;
        foreach (var obj in selectedObjects)
        {
            if (!Exists(obj) || obj.GetComponent<ClickOnFixed>() is not { } c) continue;
            c.currentlySelected = false;
            c.ClickMe();
        }
        selectedObjects.Clear();
    }
}

/// <summary>Which order a tap or click gave.</summary>

/// <summary>The selection rectangle on a screen overlay of its own.</summary>
public static class SelectionRectangle
{
    /// <summary>Makes a hidden overlay canvas with the rectangle (it never catches the pointer).</summary>
    public static RectTransform Make(World world)
    {
        var canvas = new GameObject(world, "SelectionOverlay");
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var square = new GameObject(world, "SelectSquare", canvas.Transform);
        var image = square.AddComponent<Image>();
        image.Color = new Color(0.23f, 1f, 0.2f, 0.25f);
        image.RaycastTarget = false;
        var rt = square.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        square.SetActive(false);
        return rt;
    }

    /// <summary>Shows the rectangle between two screen points (pixels).</summary>
    public static void Show(World world, RectTransform rect, Vector3 startPos, Vector3 endPos)
    {
        if (!rect.GameObject.ActiveSelf) rect.GameObject.SetActive(true);
        var centre = (new Vector3(startPos.X, startPos.Y, 0) + endPos) / 2;
        var size = new Vector2(MathF.Abs(startPos.X - endPos.X), MathF.Abs(startPos.Y - endPos.Y));
        float scale = world.Ui.CanvasFit().Scale;
        rect.AnchoredPosition = world.Ui.ScreenToCanvas(new Vector2(centre.X, centre.Y));
        rect.SizeDelta = size / scale;
    }
}
