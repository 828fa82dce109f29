using System.Collections;
using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>Health, shot damage, seconds between shots and firing range of one kind of enemy unit.</summary>
public readonly record struct EnemyUnitStatistics(float Health, float Strength, float FireRate, float Range);

/// <summary>
/// What the rest of the enemy side needs of its commander on "EnemyController", whichever kind
/// commands: the barracks train against its money and counts and report finished units, supply
/// centers pay into its money, fallen buildings lower its counts, units take their statistics
/// from it and leave its list when they die, the headquarters raises its alarm, and the player's
/// rebuild and the battle report read it. Nothing outside the planners names a planner class.
/// </summary>
public interface IEnemyPlanner
{
    /// <summary>The enemy's money; every price the planner or its barracks pay comes off it.</summary>
    float Money { get; set; }

    float Unit1Cost { get; }
    float Unit2Cost { get; }
    float Unit1BuildTime { get; }
    float Unit2BuildTime { get; }

    /// <summary>Attackers trained since the last attack order.</summary>
    int OffensiveUnitsAmount { get; set; }
    /// <summary>Defenders alive.</summary>
    int DefensiveUnitsAmount { get; set; }
    /// <summary>Wave size.</summary>
    int OffensiveUnitsRequired { get; }
    /// <summary>Defenders to keep.</summary>
    int DefensiveUnitsRequired { get; }
    /// <summary>Units in training in all enemy barracks together.</summary>
    int TrainingUnits { get; set; }

    int BarracksAmount { get; set; }
    int SupplyCenterAmount { get; set; }
    int DefenseTowerAmount { get; set; }

    /// <summary>The units the planner commands that are still alive (barracks add, deaths and the rebuild remove).</summary>
    List<GameObject> Units { get; }

    /// <summary>One planning evaluation (the barracks call it when a unit is out).</summary>
    void RunBehaviourTree();

    /// <summary>Statistics of unit kind 1 or 2, or null when this planner sets none (the unit keeps its own defaults).</summary>
    EnemyUnitStatistics? UnitStatistics(int kind);

    /// <summary>The enemy headquarters is under attack.</summary>
    bool UnderAttack { get; set; }
    /// <summary>The player unit the alarm sends nearby units after; while it exists no new alarm is raised.</summary>
    GameObject? UnderAttackTarget { get; set; }

    /// <summary>Turns the alarm on against <paramref name="attacker"/> (null when no player unit is about).</summary>
    void RaiseAlarm(GameObject? attacker);

    /// <summary>Ends the alarm a few seconds on (a timed routine, run by whoever raised it).</summary>
    IEnumerator ResetAttack();

    /// <summary>Attacks attempted so far.</summary>
    int AttackedTimes { get; }
}

/// <summary>Finding the commander.</summary>
public static class EnemyPlanner
{
    /// <summary>The name of the scene object that carries the planner.</summary>
    public const string ObjectName = "EnemyController";
    /// <summary>Free pads the planners build on.</summary>
    public const string BuildLocationTag = "AI_BuildLocation";
    /// <summary>Enemy barracks, whichever planner placed them: the player's units find them as enemy buildings.</summary>
    public const string BarracksTag = "Enemy_Building_Barracks";
    /// <summary>Enemy attackers, whichever planner trained them: the player's units find them as enemy units.</summary>
    public const string AttackerTag = "Enemy_Unit_Attack";
    public const string DefenderTag = "Enemy_Unit_Defend";

    /// <summary>The planner on "EnemyController", or null.</summary>
    public static IEnemyPlanner? Of(Component c) => Of(c.Find(ObjectName));

    /// <summary>The planner on the given controller object, or null when it is gone or carries none.</summary>
    public static IEnemyPlanner? Of(GameObject? controller) =>
        GameObject.Exists(controller) ? controller!.GetComponent<IEnemyPlanner>() : null;

    /// <summary>
    /// Draws a location uniformly among all free ones until one accepts the building, spawns the
    /// building half a unit below it and uses the location up. When no free location accepts
    /// this kind, nothing is drawn: the planner is told so in the log and gets null.
    /// </summary>
    public static GameObject? PlaceOnFreeLocation(Behaviour planner, Func<AIBuildLocationScript, bool> accepts, string template)
    {
        var locations = planner.FindAllWithTag(BuildLocationTag);
        if (!locations.Exists(l => l.GetComponent<AIBuildLocationScript>() is { } s && accepts(s)))
        {
            planner.World.Log.Warning($"{ObjectName}: no free build location for '{template}'.");
            return null;
        }
        while (true)
        {
            var location = locations[planner.World.Random.Range(0, locations.Count)];
            var script = location.GetComponent<AIBuildLocationScript>();
            if (script == null || !accepts(script)) continue;
            var at = location.Transform.Position;
            var building = planner.Spawn(template, new Vector3(at.X, at.Y - 0.5f, 0), location.Transform.Rotation);
            // Used up now, not only at the end of the step: a second placement in the same frame must not draw it.
            location.Tag = "Untagged";
            planner.Remove(location);
            return building;
        }
    }
}
