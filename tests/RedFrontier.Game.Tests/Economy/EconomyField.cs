using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Economy;

/// <summary>
/// A small open battlefield for economy tests: a 40 × 40-cell grid with its tile maps, a built
/// navigation surface, the hub with just the panel parts the buildings fill, and a camera.
/// </summary>
public sealed class EconomyField : IDisposable
{
    public const string Scene = "EconomyField";

    public GameFixture Game { get; }
    public World World => Game.World;
    public ScriptBuildMenu Hub => Game.Get<ScriptBuildMenu>("InGameMenu");
    public Tilemap Occupied => Game.Get<Tilemap>("Occupied");
    public Tilemap Unwalkable => Game.Get<Tilemap>("Unwalkable");
    public GridLayout Grid => Game.Get<GridLayout>("Grid");

    public EconomyField(float money = 0, float supplyCarMoney = 100, Action<World>? addToScene = null)
    {
        Game = new GameFixture();
        Game.World.Scenes.Register(Scene, w =>
        {
            var cam = new GameObject(w, "Main Camera") { Tag = Camera.MainTag };
            cam.AddComponent<Camera>().OrthographicSize = 6;
            cam.Transform.Position = new Vector3(10, 10, -10);

            var grid = new GameObject(w, "Grid");
            grid.AddComponent<GridLayout>();
            foreach (var name in new[] { "Occupied", "Walkable", "Unwalkable" })
                new GameObject(w, name, grid.Transform).AddComponent<Tilemap>();
            // Every cell of the field is ground; only the "Unwalkable" map takes cells away.
            var nav = new GameObject(w, "NavMesh").AddComponent<NavSurface>();
            nav.Grid = grid.GetComponent<GridLayout>();
            nav.Unwalkable = grid.Transform.Find("Unwalkable")!.GameObject.GetComponent<Tilemap>();
            nav.Bounds = CellBounds.FromSize(new Cell(0, 0), 40, 40);

            var canvas = new GameObject(w, "Canvas");
            canvas.AddComponent<Canvas>();
            var menu = new GameObject(w, "InGameMenu", canvas.Transform);
            menu.AddComponent<RectTransform>().Stretch();
            var hub = menu.AddComponent<ScriptBuildMenu>();
            hub.money = money;
            hub.SupplyCarMoney = supplyCarMoney;
            hub.MoneyText = Label(menu, "Money");
            var panel = Node(menu, "BottomInfoBar");
            hub.bottomInfoBar = panel;
            foreach (var b in new[] { "ButtonBuildingInfo", "ButtonUpgrade1", "ButtonUpgrade2", "ButtonUpgrade3", "ButtonUpgrade4" })
            {
                var button = Node(panel, b);
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                Node(button, "Image").AddComponent<Image>();
            }
            Node(panel, "BuildingQueue");
            Node(panel, "TimerBar");
            hub.buildingInfoNameText = Label(panel, "InfoName");
            hub.buildingInfoStrenghCostText = Label(panel, "InfoStrength");
            hub.buildingInfoUpgradeInfoText = Label(panel, "InfoText");
            hub.Upgrade1CostText = Label(panel, "Upgrade1Cost");
            hub.Upgrade2CostText = Label(panel, "Upgrade2Cost");
            hub.Upgrade3CostText = Label(panel, "Upgrade3Cost");
            var upgrade = Node(panel, "UpgradeButton");
            upgrade.AddComponent<Image>();
            upgrade.AddComponent<Button>();
            Label(upgrade, "Text");
            hub.upgradeButton = upgrade;
            addToScene?.Invoke(w);
        });
        Game.Load(Scene);
        // The default commander grants a research at the start; the field starts with none.
        Hub.VehicleFactoryResearched = Hub.AirfieldResearched = Hub.Turret2Researched = false;
        Game.Get<NavSurface>("NavMesh").BuildNavMesh();
    }

    // Every element gets its own spot on the canvas so that taps find the one they aim at.
    private static GameObject Node(GameObject parent, string name)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        int slot = parent.Transform.ChildCount - 1;
        var place = parent.Name == "BottomInfoBar" ? new Vector2(-210 + (slot % 8) * 60, -300 + (slot / 8) * 60) : Vector2.Zero;
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), place, new Vector2(50, 50));
        return g;
    }

    private static Text Label(GameObject parent, string name) => Node(parent, name).AddComponent<Text>();

    /// <summary>Spawns a template at a cell's origin and runs a frame so it has started.</summary>
    public GameObject Place(string template, int x, int y, string? name = null)
    {
        var g = World.Templates.Spawn(template, Grid.CellToWorld(new Cell(x, y)));
        if (name != null) g.Name = name;
        Game.Step();
        return g;
    }

    public string Label(string name) => Game.Get<Text>(name).Content;

    public void Dispose() => Game.Dispose();
}
