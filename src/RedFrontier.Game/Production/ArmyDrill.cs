/*
 * Sets up a battle map that plays itself. Register stores the sergeant's template and the scenario
 * text with the world; one of the scenario's placements names that template, so loading the map
 * brings the sergeant in. Its Start runs Drill, a timed routine that buys units through the same
 * methods the building panel's buttons use, then moves them by filling the map selection and
 * calling OrderAt. Drill finds buildings and targets by the names given in the placements, so the
 * two must change together.
 */
using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Content;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Production;

/// <summary>
/// The drill ground "ArmyDrill": a small battle map with a barracks, a vehicle factory and an
/// airfield, and two enemy buildings with a few soldiers on guard. A drill sergeant plays the army by itself:
/// it trains a mixed company, marches it across the map in formation and sends it onto the
/// enemy buildings. For watching the army at work in the window and for measuring it.
/// </summary>
public static class ArmyDrill
{
    public const string Name = "ArmyDrill";
    /// <summary>
    /// The scenario's last placement repeats this path as plain text, so a change here must be made
    /// there too.
    /// </summary>
    public const string Sergeant = "Random/DrillSergeant";

    /// <summary>
    /// The opening money covers the whole drill: four unit1 and two unit2 cost 700, the two
    /// vehicles 1000 and the plane 700, so 2400 of 20000 is spent. The map has 28 rows of 20 cells,
    /// which at a cell size of 0.5 makes 10 by 14 world units.
    /// </summary>
    internal const string Scenario = """
        {
          "name": "ArmyDrill",
          "title": "Drill Ground",
          "map": { "origin": [0, 0], "cellSize": 0.5,
                   "legend": { ".": { "tile": "ground" }, ",": { "tile": "ground2" }, "#": { "tile": "cliff", "blocked": true } },
                   "rows": [
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     ",,,,,,,,,,,,,,,,,,,,", ",,,,,,,,,,,,,,,,,,,,", "....................", "....................",
                     "....................", ".......#####........", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     ",,,,,,,,,,,,,,,,,,,,", "....................", "....................", "....................",
                     "....................", "....................", "....................", "...................." ] },
          "camera": { "position": [5, 6.5], "size": 7, "min": [5, 6.5, -10], "max": [5, 6.5, -10] },
          "enemyLine": 10,
          "hub": { "money": 20000,
                   "unit1Cost": 100, "unit1TrainTime": 1.5, "unit1Health": 60, "unit1BulletDamage": 6, "unit1Speed": 1.4,
                   "unit2Cost": 150, "unit2TrainTime": 2, "unit2Health": 70, "unit2BulletDamage": 9, "unit2Speed": 1.2,
                   "vehicle1Cost": 400, "vehicle1TrainTime": 3, "vehicle1Health": 250, "vehicle1BulletDamage": 18, "vehicle1Speed": 1.8,
                   "vehicle2Cost": 600, "vehicle2TrainTime": 4, "vehicle2Health": 400, "vehicle2BulletDamage": 28, "vehicle2Speed": 1.3,
                   "planeCost": 700, "planeTrainTime": 3, "planeHealth": 180, "planeBulletDamage": 14, "extraPlaneOnBuild": true },
          "placements": [
            { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [10, 1] },
            { "template": "Buildings/Barracks", "name": "Barracks", "cell": [4, 4] },
            { "template": "Buildings/VehicleFactory", "name": "Vehicle Factory", "cell": [15, 4] },
            { "template": "Buildings/Airfield", "name": "Airfield", "cell": [10, 6] },
            { "template": "Enemy/EnemyBuilding", "name": "Target West", "cell": [5, 23] },
            { "template": "Enemy/EnemyBuilding", "name": "Target East", "cell": [14, 23] },
            { "template": "Enemy/AIEnemyUnit1", "cell": [4, 21] },
            { "template": "Enemy/AIEnemyUnit1", "cell": [7, 21] },
            { "template": "Enemy/AIEnemyUnit2", "cell": [15, 21] },
            { "template": "Random/DrillSergeant", "name": "DrillSergeant", "position": [0, 0] }
          ]
        }
        """;

    public static void Register(World world)
    {
        // The factory builds in the world it is handed, w, rather than capturing the one being
        // registered with.
        world.Templates.Register(Sergeant, w =>
        {
            var g = new GameObject(w, "DrillSergeant");
            g.AddComponent<DrillSergeant>();
            return g;
        });
        BattleScene.RegisterBuiltIn(world, Name, Scenario);
    }
}

/// <summary>Plays the army in the drill ground: trains, marches in formation, attacks.</summary>
[SimulationState]
public sealed class DrillSergeant : Behaviour
{
    /// <summary>Where the company assembles before the attack.</summary>
    public Vector3 assembly = new(5, 8.2f, 0);

    protected override void Start() => StartRoutine(Drill());

    /// <summary>
    /// Steps follow fixed waits, not arrivals or finished training: purchases at about 0.2 seconds,
    /// the march at 12.2, the western attack at 22.2 and the eastern at 34.2.
    /// </summary>
    private IEnumerator Drill()
    {
        // Gives the buildings time to run their own Start, which sets the spawn point that
        // released units walk to.
        yield return new Wait(0.2f);
        var barracks = Find("Barracks")?.GetComponent<BarracksScript>();
        var factory = Find("Vehicle Factory")?.GetComponent<VehicleFactoryScript>();
        var airfield = Find("Airfield")?.GetComponent<AirfieldScript>();
        // Four and two purchases fill the barracks queue to its limit of six exactly; one more
        // here would be refused. A missing building is skipped and the others still train.
        for (int i = 0; i < 4; i++) barracks?.Upgrade1bought();
        for (int i = 0; i < 2; i++) barracks?.Upgrade2bought();
        factory?.Upgrade1bought();
        factory?.Upgrade2bought();
        airfield?.Upgrade1bought();

        // By the scenario's times the barracks needs 4 x 1.5 + 2 x 2 = 10 seconds, the longest of
        // the three queues, so 12 leaves a little room.
        yield return new Wait(12f);
        Order(assembly);
        yield return new Wait(10f);
        // Looked up only now because the target may have fallen during the waits; the attack on it
        // is then skipped.
        var west = Find("Target West");
        if (west != null) Order(west.Transform.Position + new Vector3(0.1f, 0.1f, 0));
        yield return new Wait(12f);
        var east = Find("Target East");
        if (east != null) Order(east.Transform.Position + new Vector3(0.1f, 0.1f, 0));
    }

    /// <summary>Selects every unit as a box drag would, then taps the point in order mode.</summary>
    private void Order(Vector3 point)
    {
        var selection = Camera.Main(World)?.GetComponent<ClickFixed>();
        if (selection == null) return;
        selection.ClearSelection();
        // Collected afresh for each order, so units released since the last one join in and lost
        // ones drop out.
        foreach (var unit in FindAllWithTag("FriendlyUnit"))
        {
            selection.selectedObjects.Add(unit);
            // A unit without this marker is still ordered; it just goes unmarked.
            if (unit.GetComponent<ClickOnFixed>() is { } marker)
            {
                marker.currentlySelected = true;
                marker.ClickMe();
            }
        }
        selection.openScript = true;
        selection.dragUsed = true;
        selection.OrderAt(point);
    }
}
