using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>
/// A small battle for the battle-core tests: a 16 × 24 map with cells 0.5 wide from the world
/// origin, the headquarters at cell (8, 4), a cliff at cell (3, 6), the enemy line at y = 6
/// (cell row 12) and, when asked, a southern line at y = 1 (cell row 2). The camera looks at
/// (4, 4) and, unless asked, may not move.
/// </summary>
public sealed class BattleWorld : IDisposable
{
    public static readonly Cell HqCell = new(8, 4), CliffCell = new(3, 6);

    public BattleWorld(string hub = "", bool southLine = false, IProfileStore? profile = null, bool cameraFixed = true)
    {
        var rows = new List<string>();
        for (int y = 23; y >= 0; y--) rows.Add(y == CliffCell.Y ? "...#............" : "................");
        string json = $$"""
            {
              "name": "TestBattle",
              "map": { "origin": [0, 0], "cellSize": 0.5,
                       "legend": { ".": { "tile": "ground" }, "#": { "tile": "cliff", "blocked": true } },
                       "rows": [ {{string.Join(", ", rows.Select(r => $"\"{r}\""))}} ] },
              "camera": { "position": [4, 4], "size": 5, "min": {{(cameraFixed ? "[4, 4, -10]" : "[-20, -20, -10]")}}, "max": {{(cameraFixed ? "[4, 4, -10]" : "[20, 20, -10]")}} },
              "enemyLine": 6,
              "enemyLineSouth": {{(southLine ? "1" : "null")}},
              "hub": { "money": 10000, "BarracksCost": 1000, "BarracksConstructionTime": 20, "TurretCost": 500,
                       "TurretConstructionTime": 5, "SupplyCenterCost": 1500, "SupplyCenterConstructionTime": 0 {{hub}} },
              "placements": [ { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [{{HqCell.X}}, {{HqCell.Y}}] } ]
            }
            """;
        var scenario = ScenarioFile.Parse(json, "TestBattle.json");
        Game = new GameFixture(profile: profile);
        Game.World.Scenes.Register("TestBattle", w => BattleScene.Build(w, scenario));
        Game.Load("TestBattle");
    }

    public GameFixture Game { get; }
    public World World => Game.World;
    public ScriptBuildMenu Hub => Game.Get<ScriptBuildMenu>("InGameMenu");
    public Tilemap Occupied => Game.Get<Tilemap>("Occupied");
    public GridLayout Grid => Game.Get<GridLayout>("Grid");

    public Vector3 CellCentre(Cell c) => Grid.CellCenterWorld(c);

    /// <summary>Taps a build-bar button the way a player does: open the bar, wait for it, tap.</summary>
    public void Choose(string button)
    {
        if (World.Find("BottomBuildingBar") == null)
        {
            Game.TapButton("ButtonOpen");
            Game.Step(12);
        }
        Game.TapButton(button);
        Game.Step(12);
    }

    /// <summary>Drags the placement ghost onto a cell and lets it snap.</summary>
    public void DragGhostTo(Cell cell)
    {
        var ghost = Game.Find("drag");
        Game.DragScreen(Game.ScreenOf(ghost.Transform.Position), Game.ScreenOf(CellCentre(cell)));
        Game.Step();
    }

    /// <summary>Chooses, drags and confirms a building on a cell.</summary>
    public void Place(string button, Cell cell)
    {
        Choose(button);
        DragGhostTo(cell);
        Game.TapButton("ButtonBuildYes");
    }

    public void Dispose() => Game.Dispose();
}
