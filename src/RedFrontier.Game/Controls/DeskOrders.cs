using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Controls;

/// <summary>
/// What a desk adds to the battle's touch controls, on inputs a touch screen does not have
/// (the right button and the keys), beside <see cref="ClickFixed"/> on the main camera: a
/// right-click orders the selection in any mode; "a" arms an attack-move; Ctrl+A selects every
/// unit; Ctrl+1…9 keeps the selection as a control group and 1…9 calls it back (twice: the
/// camera goes to it); Space shows the headquarters.
/// </summary>
public sealed class DeskOrders : Behaviour
{
    /// <summary>Two calls of one group within this many seconds centre the camera on it.</summary>
    public const float DoubleRecallSeconds = 0.5f;
    /// <summary>The key of the right mouse button.</summary>
    public const string RightButton = "mouse 1";

    private readonly List<GameObject>[] _groups = Enumerable.Range(0, 10).Select(_ => new List<GameObject>()).ToArray();
    private Vector2 _rightPressAt;
    private bool _rightHeld;
    private int _lastRecalled = -1;
    private double _lastRecallTime;

    private ClickFixed? Selection => GetComponent<ClickFixed>();

    /// <summary>The units kept under a group number (1 to 9), those still alive.</summary>
    public IReadOnlyList<GameObject> Group(int number) => _groups[number].Where(Alive).ToList();

    protected override void Update()
    {
        var input = World.Input;
        var selection = Selection;
        if (selection == null || World.Time.TimeScale == 0) return;
        selection.selectedObjects.RemoveAll(o => !Exists(o));
        bool ctrl = input.GetKey("left ctrl") || input.GetKey("right ctrl");

        if (input.GetKeyDown(RightButton))
        {
            _rightPressAt = input.PointerPosition;
            _rightHeld = true;
        }
        if (input.GetKeyUp(RightButton) && _rightHeld)
        {
            _rightHeld = false;
            bool dragged = GetComponent<cameradrag>() is { ButtonPanned: true }
                || Vector2.Distance(input.PointerPosition, _rightPressAt) >= cameradrag.ClickSlop;
            if (!dragged && !World.Ui.IsPointerOverUI()) RightClick(selection);
        }

        ArmAttackMove(selection, ctrl);

        if (ctrl && input.GetKeyDown("a")) ScriptBuildMenu.Of(World)?.SelectAllUnits();
        for (int n = 1; n <= 9; n++)
        {
            if (!input.GetKeyDown(n.ToString(System.Globalization.CultureInfo.InvariantCulture))) continue;
            if (ctrl) KeepGroup(n, selection);
            else CallGroup(n);
        }
        if (input.GetKeyDown("space") && World.FindAll<Headquarters>().FirstOrDefault() is { } hq) CentreOn(hq.Transform.Position);
    }

    /// <summary>
    /// "a" pressed arms an attack-move for the next order; held, it makes every order an
    /// attack-move until it is let go (then nothing stays armed).
    /// </summary>
    private void ArmAttackMove(ClickFixed selection, bool ctrl)
    {
        var input = World.Input;
        if (selection.selectedObjects.Count == 0)
        {
            selection.attackMoveNext = false;
            return;
        }
        if (ctrl) return;
        if (input.GetKeyDown("a"))
        {
            selection.attackMoveNext = true;
            _orderedWhileHeld = false;
        }
        else if (input.GetKey("a") && !selection.attackMoveNext)
        {
            selection.attackMoveNext = true;
            _orderedWhileHeld = true;
        }
        if (input.GetKeyUp("a") && (_orderedWhileHeld || !selection.attackMoveNext)) selection.attackMoveNext = false;
    }

    private bool _orderedWhileHeld;

    /// <summary>Orders the selection to the point under the pointer, and marks where the order went.</summary>
    private void RightClick(ClickFixed selection)
    {
        if (selection.selectedObjects.Count == 0 || GetComponent<Camera>() is not { } cam) return;
        var at = cam.ScreenToWorld(World.Input.PointerPosition);
        selection.OrderAt(at);
    }

    private void KeepGroup(int n, ClickFixed selection)
    {
        _groups[n] = selection.selectedObjects.Where(Alive).ToList();
        World.Log.Info($"Group {n}: {_groups[n].Count} units");
    }

    private void CallGroup(int n)
    {
        _groups[n].RemoveAll(o => !Alive(o));
        var units = _groups[n];
        if (units.Count == 0) return;
        double now = World.Time.UnscaledTime;
        bool twice = _lastRecalled == n && now - _lastRecallTime <= DoubleRecallSeconds;
        _lastRecalled = n;
        _lastRecallTime = now;
        ScriptBuildMenu.Of(World)?.SelectUnits(units);
        if (twice)
        {
            var sum = Vector3.Zero;
            foreach (var u in units) sum += u.Transform.Position;
            CentreOn(sum / units.Count);
        }
    }

    /// <summary>Puts the camera over a world point (the camera's bounds still hold).</summary>
    public void CentreOn(Vector3 point) => Transform.Position = new Vector3(point.X, point.Y, Transform.Position.Z);

    private static bool Alive(GameObject o) => Exists(o) && o.GetComponent<FriendlyUnit>() is { destroyed: false };
}
