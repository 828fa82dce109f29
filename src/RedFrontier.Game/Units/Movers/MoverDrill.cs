/*
 * Builds three battle scenarios from one JSON text that differ only in their name and in the unit
 * mover they choose, and registers them with the world as built-ins. Each scenario places a
 * shifter object, whose template is registered alongside them. Once started, that object runs an
 * endless routine which takes away the current gathering point and spawns the next one. The link
 * to the movers is the object name in MoverSetUp.GatheringPlace, which they look up when they
 * start.
 */
using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Units.Movers;

/// <summary>
/// The mover drill: a company of riflemen is called from one corner of the map to the other as
/// the gathering point moves every twelve seconds, walking with one of the three unit movers
/// ("MoverDrillBoise", "MoverDrillCorner", "MoverDrillNoise"), while a tank patrols a smooth loop
/// round the middle of the map.
/// </summary>
public static class MoverDrill
{
    public const string Name = "MoverDrill";
    /// <summary>
    /// The scenario text repeats this key as a literal in its placements, so the two must change
    /// together.
    /// </summary>
    public const string Shifter = "Random/GatheringShifter";

    /// <summary>
    /// Not valid JSON until Register fills it in: NAME sits inside quotes, while MOVER stands bare
    /// because a whole JSON object replaces it. Replace is case-sensitive, so the "name" keys and
    /// "gatheringMover" stay as they are. The map is 20 by 36 cells of 0.5, hence 10 by 18 world
    /// units with the camera at its middle, (5, 9).
    /// </summary>
    private const string Scenario = """
        {
          "name": "NAME",
          "title": "Mover Drill",
          "map": { "origin": [0, 0], "cellSize": 0.5,
                   "legend": { ".": { "tile": "ground" }, ",": { "tile": "ground2" }, "#": { "tile": "cliff", "blocked": true } },
                   "rows": [
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     ",,,,,,,,,,,,,,,,,,,,", "....................", "....................", "....................",
                     ".........##.........", ".........##.........", ".........##.........", "....................",
                     "....................", "....................", "....................", "....................",
                     ".........##.........", ".........##.........", ".........##.........", "....................",
                     "....................", "....................", "....................", ",,,,,,,,,,,,,,,,,,,,",
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "...................." ] },
          "camera": { "position": [5, 9], "size": 9, "min": [5, 9, -10], "max": [5, 9, -10], "zoomMin": 4, "zoomMax": 10 },
          "enemyLine": 18,
          "hub": { "money": 1000, "unit1Health": 60, "unit1BulletDamage": 6, "unit1Speed": 1.4,
                   "vehicle1Health": 250, "vehicle1BulletDamage": 18, "vehicle1Speed": 1.8 },
          "placements": [
            { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [2, 1] },
            { "template": "FriendlyUnit1", "position": [1.2, 3.0], "fields": { "endtarget": [1.2, 3.0] } },
            { "template": "FriendlyUnit1", "position": [1.8, 3.0], "fields": { "endtarget": [1.8, 3.0] } },
            { "template": "FriendlyUnit1", "position": [2.4, 3.0], "fields": { "endtarget": [2.4, 3.0] } },
            { "template": "FriendlyUnit1", "position": [1.2, 3.6], "fields": { "endtarget": [1.2, 3.6] } },
            { "template": "FriendlyUnit1", "position": [1.8, 3.6], "fields": { "endtarget": [1.8, 3.6] } },
            { "template": "FriendlyUnit1", "position": [2.4, 3.6], "fields": { "endtarget": [2.4, 3.6] } },
            { "template": "FriendlyVehicle1", "name": "Patrol", "position": [3, 9],
              "fields": { "NavAgent.Enabled": false },
              "line": { "points": [[3, 9], [5, 6.5], [7, 9], [5, 11.5]], "speed": 1.2, "smooth": true, "loop": true } },
            { "template": "Random/GatheringShifter", "name": "GatheringShifter", "position": [0, 0] }
          ],
          "gatheringMover": MOVER
        }
        """;

    /// <summary>
    /// The kind is written twice: nameof follows a renamed class, but the JSON literal does not and
    /// must be kept equal to it by hand.
    /// </summary>
    private static readonly (string Kind, string Choice)[] Kinds =
    {
        (nameof(FriendlyUnitBoise), """{ "kind": "FriendlyUnitBoise", "fields": { "maxDistanceFromPathNode": 0.8, "maxIntermediatePoints": 3 } }"""),
        (nameof(FriendlyUnitCorner), """{ "kind": "FriendlyUnitCorner", "fields": { "minDeviation": 0.3, "maxDeviation": 0.9 } }"""),
        (nameof(FriendlyUnitNoise), """{ "kind": "FriendlyUnitNoise", "fields": { "noise": 1.2 } }"""),
    };

    public static void Register(World world)
    {
        world.Templates.Register(Shifter, w =>
        {
            var g = new GameObject(w, "GatheringShifter");
            g.AddComponent<GatheringShifter>();
            return g;
        });
        foreach (var (kind, choice) in Kinds)
        {
            // Cuts the shared prefix off the class name, so "FriendlyUnitBoise" gives
            // "MoverDrillBoise"; a kind without that prefix would yield a wrong name or throw.
            string name = Name + kind["FriendlyUnit".Length..];
            BattleScene.RegisterBuiltIn(world, name, Scenario.Replace("NAME", name).Replace("MOVER", choice));
        }
    }
}

/// <summary>Moves the gathering point round its spots, one every <see cref="interval"/> seconds, as a player would.</summary>
[SimulationState]
public sealed class GatheringShifter : Behaviour
{
    /// <summary>
    /// Read afresh at each wait, so a change takes effect from the next wait on.
    /// </summary>
    public float interval = 12;
    /// <summary>
    /// Visited in list order and then from the start again; the routine needs at least one entry.
    /// </summary>
    public List<Vector3> spots = new() { new(8, 15, 0), new(8, 2.5f, 0), new(1.5f, 15, 0), new(1.5f, 2.5f, 0) };

    protected override void Start() => StartRoutine(Shift());

    private IEnumerator Shift()
    {
        for (int next = 0; ; next = (next + 1) % spots.Count)
        {
            // Index 0 comes up on the first pass and after each full round, and waits 1 second
            // instead of the interval. With the default values the points appear at about 1, 13,
            // 25, 37 and 38 seconds.
            yield return new Wait(next == 0 ? 1 : interval);
            if (Find(MoverSetUp.GatheringPlace) is { } old)
            {
                // The cell is found from the old point's position, so it is freed while that
                // object is still at hand.
                Occupancy.Free(Find("Occupied")?.GetComponent<RedFrontier.Engine.Grid.Tilemap>(), old.Transform.Position);
                // Giving up the name first keeps a lookup by name from matching the outgoing
                // object once its successor is spawned.
                old.Name = "GatheringPlace (moved)";
                Remove(old);
            }
            // The name is set explicitly because the movers and the next pass of this loop find
            // the point by exactly this string.
            Spawn(ArmyTemplates.GatheringPlace, spots[next]).Name = MoverSetUp.GatheringPlace;
        }
    }
}
