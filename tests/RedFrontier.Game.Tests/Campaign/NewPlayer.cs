using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Campaign;

/// <summary>
/// A first-time player in the first battle, through the pointer only and at a person's pace:
/// it reads each tutorial text for a few seconds, then does exactly what the text says, with
/// slow drags and pauses between taps. After the tutorial it plays on as a beginner would:
/// it trains riflemen at the barracks and sends everyone at the enemy headquarters with ALL.
/// </summary>
public sealed class NewPlayer
{
    /// <summary>Seconds it takes to read a tutorial text before acting on it.</summary>
    public double ReadingTime = 6;
    /// <summary>Seconds between two taps.</summary>
    public double TapPause = 1.2;
    /// <summary>Frames of a drag (a slow finger).</summary>
    public int DragFrames = 40;
    /// <summary>Seconds it stays home (training, defending) before it goes to find the enemy at the last step.</summary>
    public double Dawdle;
    /// <summary>The headquarters' strength when the tutorial reached its last step (null when it had fallen).</summary>
    public float? StrengthAtLastStep { get; private set; }

    private readonly GameFixture _g;
    private readonly Scenario01Script _t;
    private readonly ScriptBuildMenu _hub;

    public NewPlayer(GameFixture g)
    {
        _g = g;
        _t = g.World.FindFirst<Scenario01Script>() ?? throw new Xunit.Sdk.XunitException("No tutorial script.");
        _hub = ScriptBuildMenu.Of(g.World) ?? throw new Xunit.Sdk.XunitException("No battle hub.");
    }

    private World W => _g.World;
    private Camera Cam => Camera.Main(W)!;
    public List<string> Log { get; } = new();

    private string Text => _t.tutorialText?.Content ?? "";
    /// <summary>Every tutorial text it has read.</summary>
    public HashSet<string> TextsRead { get; } = new();

    private void Note(string what)
    {
        if (what.StartsWith("reads: ", StringComparison.Ordinal)) TextsRead.Add(what["reads: ".Length..]);
        Log.Add($"{W.Time.Time,7:0.0}s step {_t.TutorialNr:0.0} (headquarters {Headquarters}, waves {Waves}, camera {Cam.Transform.Position.Y:0.0}, turret {W.Find("Turret") != null}, units {Units().Count}, enemies near {EnemiesNearHome}, attackers {W.FindAllWithTag(RedFrontier.Game.EnemyAi.EnemyPlanner.AttackerTag).Count}): {what}");
    }

    private int EnemiesNearHome => W.Find("HeadQuarter") is { } hq ? W.FindAll<RedFrontier.Game.EnemyAi.EnemyUnitBase>().Count(e => Vector3.Distance(e.Transform.Position, hq.Transform.Position) < 5) : 0;

    private string Headquarters => W.Find("HeadQuarter")?.GetComponent<Headquarters>() is { } h ? $"{h.strength:0}" : "gone";
    private int Waves => W.FindFirst<RedFrontier.Game.EnemyAi.EnemyCommander>() is RedFrontier.Game.EnemyAi.EasyEnemy e ? e.AttackedTimes : -1;

    private void Pause(double seconds) => _g.Seconds(seconds);

    private void Read() { Note("reads: " + Text); Pause(ReadingTime); }

    /// <summary>Waits (as a player looks on) until the tutorial says something new; false after the time runs out.</summary>
    private bool WaitForStep(float step, double seconds) => _g.StepUntil(() => _t.TutorialNr >= step - 0.001f || Over, seconds);

    public bool Over => _hub.Outcome != "none";

    private bool Tap(string button)
    {
        if (W.Find(button) is not { } b || !Gestures.CanTap(W, b)) { Note($"cannot tap {button}"); return false; }
        _g.TapButton(button);
        Pause(TapPause);
        return true;
    }

    private void TapAt(Vector2 screen)
    {
        _g.TapScreen(screen);
        Pause(TapPause);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _g.DragScreen(from, to, DragFrames);
        Pause(TapPause);
    }

    private Vector2 ScreenSize => W.Input.ScreenSize;
    /// <summary>Seen on the map: on open ground, not under the tutorial's box (which lets taps through but hides what is under it).</summary>
    private bool OnScreen(Vector3 world)
    {
        var at = Cam.WorldToScreen(world);
        if (!Gestures.OpenGround(W, at, 60)) return false;
        if (W.Find("TutorialInfo")?.GetComponent<RedFrontier.Engine.UI.RectTransform>() is { } box)
        {
            var r = box.CanvasRect;
            var p = W.Ui.ScreenToCanvas(at);
            if (p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height) return false;
        }
        return true;
    }

    /// <summary>Swipes the map until the world point shows on open ground near the middle of the screen.</summary>
    public void LookAt(Vector3 world)
    {
        for (int i = 0; i < 12; i++)
        {
            var at = Cam.WorldToScreen(world);
            var centre = ScreenSize / 2;
            var off = centre - at;
            if (off.Length() < 100 && OnScreen(world)) return;
            if (off.Length() > 300) off = Vector2.Normalize(off) * 300;
            var from = FreeSpotNear(centre - off / 2);
            var before = Cam.Transform.Position;
            Drag(from, from + off);
            if (Vector3.Distance(before, Cam.Transform.Position) < 0.01f) return; // the camera is at its bound
        }
    }

    /// <summary>A point of open ground near <paramref name="p"/> (a press on a building would tap it).</summary>
    private Vector2 FreeSpotNear(Vector2 p)
    {
        for (int r = 0; r <= 200; r += 20)
            foreach (var d in new[] { Vector2.Zero, new(1, 0), new(-1, 0), new(0, 1), new(0, -1) })
            {
                var s = p + d * r;
                if (!Gestures.OpenGround(W, s, 40)) continue;
                var wp = Cam.ScreenToWorld(s);
                if (W.Physics.OverlapPoint(new Vector2(wp.X, wp.Y), W.Physics.PointerLayers) == null) return s;
            }
        return p;
    }

    /// <summary>Plays the tutorial from its opening message to its last step.</summary>
    public void FollowTutorial()
    {
        Pause(4); // the briefing
        Tap("ButtonStartTutorial");
        Read();
        // "Click on the Supply Center icon": behind BUILD while the bar is shut.
        OpenBuildBar();
        Tap("ButtonBuildSupplyCenter");
        Read();
        PlaceGhost(nearRock: true);
        WaitForStep(2, 120);
        Read();
        OpenBuildBar();
        Tap("ButtonBuildTurret");
        Read();
        PlaceGhost(nearRock: false);
        WaitForStep(3, 120);
        Read();
        OpenBuildBar();
        Tap("ButtonBuildBarracks");
        Pause(1);
        PlaceGhost(nearRock: false);
        WaitForStep(3.1f, 120);
        Read();
        OpenBarracks();
        Read();
        // "Train 3 units"
        for (int trained = 0; trained < 3 && _t.TutorialNr < 5 && !Over;)
        {
            if (_hub.money >= _hub.unit1Cost && Tap("ButtonUpgrade1")) trained++;
            else { Pause(2); if (W.Find("ButtonUpgrade1") == null) OpenBarracks(); }
        }
        WaitForStep(5, 120);
        Read();
        // "Click the button on the right"
        Tap("ButtonSelect");
        WaitForStep(6, 5);
        Read();
        // "Drag a square over your units"
        for (int i = 0; i < 4 && _t.TutorialNr < 7 && !Over; i++) BoxAround(Units());
        WaitForStep(7, 5);
        StrengthAtLastStep = W.Find("HeadQuarter")?.GetComponent<Headquarters>()?.strength;
        Read();
        // A player that stays home for a while: what the wave's text says (train, let the turret and the soldiers at home fight).
        if (Dawdle > 0) { Note("stays home for a while"); PlayOn(Dawdle, attack: false); Note("reads: " + Text); }
        // "Find the enemy by swiping down, and click where the units should attack"
        AttackEnemyHeadquarters(swipe: true);
    }

    private void OpenBuildBar()
    {
        if (W.Find("ButtonCloseBar") != null) return;
        Tap("ButtonOpen");
    }

    private void OpenBarracks()
    {
        if (W.Find("Barracks") is not { } barracks) return;
        LookAt(barracks.Transform.Position);
        if (Gestures.PointOn(W, barracks) is { } at) TapAt(at);
        else Note("cannot reach the barracks");
    }

    /// <summary>Takes the ghost where it stands when it shows green; else drags it about (near a rock for the supply center) until it does.</summary>
    private void PlaceGhost(bool nearRock)
    {
        var ghost = W.Find("drag");
        if (ghost == null) { Note("no ghost"); return; }
        if (nearRock)
        {
            var rock = NearestShownRock(ghost.Transform.Position);
            // The step asks for the rocks: one must be in sight without a search.
            if (rock == null) throw new Xunit.Sdk.XunitException("No rock in sight when the tutorial asks to build next to one.");
            else
            {
                var goal = rock.Value + new Vector3(rock.Value.X < Cam.Transform.Position.X ? 1.5f : -1.5f, 0, 0);
                Drag(Cam.WorldToScreen(ghost.Transform.Position), Cam.WorldToScreen(goal));
            }
        }
        var tries = new[] { Vector2.Zero, new(0, 1), new(1, 0), new(-1, 0), new(0, -1), new(1, 1), new(-1, 1), new(0, 2) };
        foreach (var step in tries)
        {
            if (step != Vector2.Zero)
            {
                var p = ghost.Transform.Position;
                Drag(Cam.WorldToScreen(p), Cam.WorldToScreen(p + new Vector3(step, 0)));
            }
            if (ghost.GetComponent<PlacementGhost>() is { possibleBuild: true })
            {
                Note($"places {_hub.buildingSelected} at {ghost.Transform.Position}");
                Tap("ButtonBuildYes");
                return;
            }
        }
        Note("found no green spot");
    }

    private Vector3? NearestShownRock(Vector3 from)
    {
        Vector3? best = null;
        foreach (var r in W.FindAllByName("Rock"))
        {
            var p = r.Transform.Position;
            if (!OnScreen(p)) continue;
            if (best == null || Vector3.Distance(p, from) < Vector3.Distance(best.Value, from)) best = p;
        }
        return best;
    }

    private List<GameObject> Units() => W.FindAllWithTag("FriendlyUnit").ToList();

    private void BoxAround(List<GameObject> units)
    {
        if (units.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var u in units)
        {
            var s = Cam.WorldToScreen(u.Transform.Position);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        foreach (float m in new[] { 40f, 70f, 100f, 140f })
        {
            var from = new Vector2(min.X - m, min.Y - m);
            var to = new Vector2(max.X + m, max.Y + m);
            if (Gestures.OpenGround(W, from, 4) && Gestures.OpenGround(W, to, 4)) { Drag(from, to); return; }
        }
        Drag(new Vector2(min.X - 40, min.Y - 40), new Vector2(max.X + 40, max.Y + 40));
    }

    /// <summary>Swipes north until the enemy headquarters shows, and taps it.</summary>
    private void AttackEnemyHeadquarters(bool swipe)
    {
        var hq = W.Find("EnemyHeadQuarter");
        if (hq == null) return;
        if (swipe)
            for (int i = 0; i < 20 && !OnScreen(hq.Transform.Position); i++)
            {
                // Screen points count up from the bottom: a swipe down runs from a high y to a low one.
                var from = FreeSpotNear(new Vector2(ScreenSize.X / 2, ScreenSize.Y * 0.7f));
                Drag(from, from - new Vector2(0, ScreenSize.Y * 0.4f));
                Note("swipes down");
            }
        LookAt(hq.Transform.Position);
        if (Gestures.PointOn(W, hq) is { } at) { Note("orders the attack"); TapAt(at); }
        else Note("cannot reach the enemy headquarters");
    }

    /// <summary>
    /// After the tutorial: trains riflemen at the barracks; when an alert says the base is under
    /// attack it sends everyone at the nearest enemy by the headquarters; else, six or more
    /// standing idle, it sends everyone at the enemy headquarters. Until the battle ends.
    /// </summary>
    public void PlayOn(double seconds, bool attack = true)
    {
        double end = W.Time.Time + seconds;
        while (!Over && W.Time.Time < end)
        {
            var home = W.Find("HeadQuarter");
            if (home != null) LookAt(home.Transform.Position);
            if (home != null && NearestEnemy(home.Transform.Position, 6) is { } raider)
            {
                Tap("ButtonSelectAll");
                LookAt(raider.Transform.Position);
                if (GameObject.Exists(raider) && Gestures.PointOn(W, raider) is { } at) { Note("defends the base"); TapAt(at); }
                else if (home != null) { Note("sends everyone home"); TapAt(FreeSpotNear(Cam.WorldToScreen(home.Transform.Position + new Vector3(0, 1.5f, 0)))); }
                Pause(5);
                continue;
            }
            Note("trains");
            OpenBarracks();
            for (int i = 0; i < 4 && _hub.money >= _hub.unit1Cost && !Over; i++)
                if (!Tap("ButtonUpgrade1")) break;
            Tap("ButtonClosePanel");
            if (attack && Units().Count(u => u.GetComponent<FriendlyUnit>() is { } f && !GameObject.Exists(f.target)) >= 6)
            {
                Tap("ButtonSelectAll");
                AttackEnemyHeadquarters(swipe: false);
            }
            Pause(8);
        }
    }

    private GameObject? NearestEnemy(Vector3 from, float within)
    {
        GameObject? best = null;
        float bestDistance = within;
        foreach (var e in W.FindAll<RedFrontier.Game.EnemyAi.EnemyUnitBase>())
        {
            float d = Vector3.Distance(e.Transform.Position, from);
            if (d <= bestDistance) { best = e.GameObject; bestDistance = d; }
        }
        return best;
    }
}
