using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

/// <summary>Remembers the clips played, in order.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    /// <summary>
    /// Voice numbers rise from 1 and are not reused, so stopping an old voice can't silence a newer
    /// one.
    /// </summary>
    private int _next = 1;
    private readonly HashSet<int> _playing = new();
    public List<string> Played { get; } = new();
    public float ClipLength(string name) => 1f;
    public int Play(string clip, float volume, bool loop) { Played.Add(clip); _playing.Add(_next); return _next++; }
    public void Stop(int voice) => _playing.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    /// <summary>
    /// A voice counts as playing until Stop is called. The one-second ClipLength does not end it,
    /// however long the world runs.
    /// </summary>
    public bool IsPlaying(int voice) => _playing.Contains(voice);
}

/// <summary>
/// A small battle scene for the army's tests: a camera with the selection, a grid with its
/// occupancy map, the sound manager, and the hub with the bottom bars and the building panel.
/// No map, no enemy: tests add the buildings, units and fixture targets they need.
/// </summary>
public sealed class ArmyScene : IDisposable
{
    public const string Name = "ArmyTest";

    public ArmyScene(int seed = 1)
    {
        Game = new GameFixture(seed);
        Audio = new RecordingAudio();
        // Set before the scene loads, so clips played while it starts are recorded too.
        World.Audio.Backend = Audio;
        World.Scenes.Register(Name, Build);
        Game.Load(Name);
    }

    public GameFixture Game { get; }
    public World World => Game.World;
    public RecordingAudio Audio { get; }
    /// <summary>
    /// Looked up again at each read, so a test that keeps the result in a variable holds that one
    /// object even if the scene is loaded anew.
    /// </summary>
    public ScriptBuildMenu Hub => Game.Get<ScriptBuildMenu>("InGameMenu");
    public ClickFixed Selection => Camera.Main(World)!.GetComponent<ClickFixed>()!;
    public Tilemap Occupied => Game.Get<Tilemap>("Occupied");

    private static void Build(World w)
    {
        var cam = new GameObject(w, "Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        cam.AddComponent<AudioSource>();
        cam.AddComponent<ClickFixed>().order.Add(w.Audio.Clip("OrderYes"));
        cam.AddComponent<cameradrag>();

        var grid = new GameObject(w, "Grid");
        grid.AddComponent<GridLayout>();
        var occupied = new GameObject(w, "Occupied", grid.Transform);
        // Not drawn, but its tiles can still be set and read, which is what the occupancy map is
        // for.
        occupied.AddComponent<Tilemap>().Visible = false;

        new GameObject(w, "InGameSoundManager").AddComponent<AudioSource>();

        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>();
        var menu = new GameObject(w, "InGameMenu", canvas.Transform);
        menu.AddComponent<RectTransform>().Stretch();
        var hub = menu.AddComponent<ScriptBuildMenu>();
        // Enough for two of vehicle2 at 500 with nothing left, or three of vehicle1 at 300 with
        // 100 left. Tests that need more must raise it themselves.
        hub.money = 1000;
        // Costs and training times differ between all five types, so the money taken or the time
        // waited tells which one was ordered. Tests may rely on these numbers, so changing one can
        // break them.
        hub.unit1Cost = 100; hub.unit1TrainTime = 3; hub.unit1Health = 50; hub.unit1BulletDamage = 5; hub.unit1Speed = 1.5f;
        hub.unit2Cost = 150; hub.unit2TrainTime = 4; hub.unit2Health = 60; hub.unit2BulletDamage = 8; hub.unit2Speed = 1.2f;
        hub.vehicle1Cost = 300; hub.vehicle1TrainTime = 5; hub.vehicle1Health = 200; hub.vehicle1BulletDamage = 15; hub.vehicle1Speed = 2f;
        hub.vehicle2Cost = 500; hub.vehicle2TrainTime = 6; hub.vehicle2Health = 400; hub.vehicle2BulletDamage = 25; hub.vehicle2Speed = 1.4f;
        hub.planeCost = 600; hub.planeTrainTime = 7; hub.planeHealth = 150; hub.planeBulletDamage = 12;
        hub.MoneyText = Label(w, menu, "MoneyText", new Vector2(0, 440));

        hub.bottomBuildingBar = Panel(w, menu, "BottomBuildingBar", new Vector2(0, 0));
        hub.bottomBuildingBar.SetActive(false);
        var info = Panel(w, menu, "BottomInfoBar", new Vector2(0, 0));
        hub.bottomInfoBar = info;
        MakeButton(w, info, "ButtonBuildingInfo", new Vector2(-220, 0));
        // Gives x positions of -60, 20, 100 and 180; the cost labels made below use the same x as
        // their buttons.
        for (int k = 1; k <= 4; k++) MakeButton(w, info, "ButtonUpgrade" + k, new Vector2(-140 + 80 * k, 0));
        var queue = new GameObject(w, "BuildingQueue", info.Transform);
        queue.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(500, 60));
        queue.AddComponent<LayoutGroup>();
        var bar = new GameObject(w, "TimerBar", info.Transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, 80), new Vector2(400, 20));
        bar.AddComponent<Slider>();
        hub.buildingInfoNameText = Label(w, info, "InfoName", new Vector2(0, 100));
        hub.buildingInfoStrenghCostText = Label(w, info, "InfoStrength", new Vector2(0, 120));
        hub.buildingInfoUpgradeInfoText = Label(w, info, "InfoUpgrade", new Vector2(0, 140));
        hub.Upgrade1CostText = Label(w, info, "Cost1", new Vector2(-60, -50));
        hub.Upgrade2CostText = Label(w, info, "Cost2", new Vector2(20, -50));
        hub.Upgrade4CostText = Label(w, info, "Cost4", new Vector2(180, -50));
        hub.upgradeButton = MakeButton(w, menu, "UpgradeButton", new Vector2(0, -300));
        hub.buttonOpen = MakeButton(w, menu, "ButtonOpen", new Vector2(220, -440));
        hub.dragSelectButton = MakeButton(w, menu, "DragSelectButton", new Vector2(-220, -440));
        hub.cancelDragandSelectbutton = MakeButton(w, menu, "CancelSelectButton", new Vector2(-150, -440));
        hub.buildButtonYes = MakeButton(w, menu, "BuildYes", new Vector2(100, -380));
        // Hiding the panel also hides the buttons, labels, queue and timer bar under it, so
        // CountNamed skips them until the panel is shown.
        info.SetActive(false);

        hub.SpawnPointObj = w.Templates.Place(ArmyTemplates.SpawnPointMarker, Vector3.Zero);

        // Open ground twelve cells each way from the origin.
        var nav = new GameObject(w, "NavMesh").AddComponent<NavSurface>();
        nav.Grid = grid.GetComponent<GridLayout>();
        // Cells -12 to -1 and 0 to 11 make twelve on each side. Grid and bounds have to be set
        // before BuildNavMesh, which works from them.
        nav.Bounds = CellBounds.FromCorners(-12, -12, 11, 11);
        nav.BuildNavMesh();
    }

    private static GameObject Panel(World w, GameObject parent, string name, Vector2 at)
    {
        var g = new GameObject(w, name, parent.Transform);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), at, new Vector2(540, 160), new Vector2(0.5f, 0));
        return g;
    }

    private static Text Label(World w, GameObject parent, string name, Vector2 at)
    {
        var g = new GameObject(w, name, parent.Transform);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(200, 20));
        return g.AddComponent<Text>();
    }

    private static GameObject MakeButton(World w, GameObject parent, string name, Vector2 at)
    {
        var g = new GameObject(w, name, parent.Transform);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(70, 70));
        g.AddComponent<Button>();
        var image = new GameObject(w, "Image", g.Transform);
        image.AddComponent<RectTransform>().Stretch();
        // Stretched over the whole button, the picture would otherwise take the pointer hits meant
        // for it.
        image.AddComponent<Image>().RaycastTarget = false;
        var text = new GameObject(w, "Text", g.Transform);
        text.AddComponent<RectTransform>().Stretch();
        text.AddComponent<Text>();
        return g;
    }

    // ---- helpers for the tests ----------------------------------------------------------

    /// <summary>Places a template (as a finished building or unit would stand) and lets it start.</summary>
    public T Add<T>(string template, Vector3 at) where T : class
    {
        // The step comes before the component is returned, so the caller gets it already started.
        // A template without the component fails with its name instead of a null reference later
        // in the test.
        var obj = World.Templates.Spawn(template, at);
        Game.Step();
        return obj.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{template} has no {typeof(T).Name}.");
    }

    /// <summary>An enemy stand-in: a collider with a tag, health, and the player's side of the damage contract.</summary>
    public FixtureTarget Enemy(string tag, Vector3 at, float health = 1000, float radius = 0.15f)
    {
        var g = new GameObject(World, "Target " + tag) { Tag = tag };
        g.Transform.Position = at;
        g.AddComponent<CircleCollider2D>().Radius = radius;
        var t = g.AddComponent<FixtureTarget>();
        // Set before the step, so the target is never in play with zero health. The default of
        // 1000 outlasts many shots: at 25 damage it takes 40.
        t.health = health;
        Game.Step();
        return t;
    }

    /// <summary>An enemy shot that is already at a point, fired by <paramref name="shooter"/> (its grandparent) when given.</summary>
    public EnemyBulletScript EnemyShot(Vector3 at, float damage, GameObject? shooter = null)
    {
        Transform? gun = null;
        if (shooter != null)
        {
            // The shot hangs under this gun and the gun under the shooter, which makes the shooter
            // the shot's grandparent, where code that walks up the parents will find it.
            var g = new GameObject(World, "Gun", shooter.Transform);
            g.Transform.LocalPosition = Vector3.Zero;
            gun = g.Transform;
        }
        var shot = World.Templates.Spawn(ArmyTemplates.BulletEnemy, at, 0, gun);
        // Set in world space once the parent is known, so the shot is at the given point wherever
        // the shooter stands. No step follows; the caller steps when the shot should act.
        shot.Transform.Position = at;
        var b = shot.GetComponent<EnemyBulletScript>()!;
        b.Load(damage, null, shooter);
        return b;
    }

    /// <summary>A unit of a template standing at a point (its destination), started.</summary>
    public FriendlyUnit Unit(string template, Vector3 at, bool start = true)
    {
        var obj = World.Templates.Spawn(template, at);
        var unit = obj.GetComponent<FriendlyUnit>()!;
        // Set before the first step, so the unit starts at its destination and does not walk off.
        // With start false, the test can still change fields before the unit starts.
        unit.endtarget = at;
        if (start) Game.Step();
        return unit;
    }

    /// <summary>
    /// The name must match exactly, and objects that are inactive or under an inactive parent are
    /// left out.
    /// </summary>
    public int CountNamed(string name) => World.Objects.Count(o => o.Name == name && o.ActiveInHierarchy);

    public void Dispose() => Game.Dispose();
}

/// <summary>What an enemy unit or building does with a player shot in these tests: takes the damage, removes the shot.</summary>
public sealed class FixtureTarget : Behaviour
{
    public float health;
    public int hits;

    protected override void OnTriggerEnter(Collider2D other)
    {
        // Matches any tag containing the text, so variants with something before or after it count
        // as player shots; everything else passes without effect.
        if (!other.GameObject.Tag.Contains("Player_Bullet", StringComparison.Ordinal)) return;
        // A shot without the script takes no health but still counts as a hit and is removed.
        health -= other.GameObject.GetComponent<PlayerBulletScripot>()?.damage ?? 0;
        hits++;
        Remove(other.GameObject);
        // Goes at zero or below: with 20 health and 8 damage it falls to 12, 4 and then -4, and is
        // removed on the third hit. A test holding the component can still read health and hits
        // afterwards.
        if (health <= 0) Remove(GameObject);
    }
}
