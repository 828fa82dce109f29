using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle's victory and defeat by its scenario's goals (<see cref="GoalRules"/>): the enemy's
/// buildings report their fall here, the scripted actors their homecoming or their loss, and the
/// goals decide. It sits on the hub; a hub built without a scenario file plays by the usual goals.
/// </summary>
[SimulationState]
public sealed class BattleGoals : Component
{
    /// <summary>The scenario's goals.</summary>
    public GoalRules Rules = GoalRules.Default;
    /// <summary>Enemy headquarters fallen so far.</summary>
    public int headquartersFallen;
    /// <summary>Whether the prisoner reached home.</summary>
    public bool rescued;
    /// <summary>Whether the goals have given the victory.</summary>
    public bool won;

    // Named goal buildings that reported their fall: the one reporting goes at the end of the step.
    private readonly HashSet<string> _fallen = new(StringComparer.Ordinal);

    /// <summary>The goals of the battle in <paramref name="world"/>, or null outside a battle.</summary>
    public static BattleGoals? Of(World world)
    {
        if (ScriptBuildMenu.Of(world) is not { } hub) return null;
        return hub.GetComponent<BattleGoals>() ?? hub.GameObject.AddComponent<BattleGoals>();
    }

    /// <summary>An enemy headquarters fell.</summary>
    public static void HeadquartersFell(World world)
    {
        if (Of(world) is not { } goals) return;
        goals.headquartersFallen++;
        goals.Check();
    }

    /// <summary>An enemy building fell: it counts when the goals name it.</summary>
    public static void Fell(World world, GameObject building)
    {
        if (Of(world) is not { } goals || !goals.Rules.Destroy.Contains(building.Name)) return;
        goals._fallen.Add(building.Name);
        goals.Check();
    }

    /// <summary>A scripted actor reached the player's headquarters: the prisoner's homecoming.</summary>
    public static void Rescued(World world, GameObject actor)
    {
        if (Of(world) is not { } goals || goals.Rules.Rescue != actor.Name) return;
        goals.rescued = true;
        goals.Check();
    }

    /// <summary>
    /// A scripted actor was lost. When the goals protect it the battle is lost for good: the
    /// defeat screen opens with its rebuild switched off, since rebuilding the headquarters
    /// cannot bring the actor back. Returns whether it did.
    /// </summary>
    public static bool Lost(World world, GameObject actor)
    {
        if (Of(world) is not { } goals || !goals.Rules.Protects(actor.Name)) return false;
        Campaign.Results.BattleResults.Of(world)?.Lose();
        if (ScriptBuildMenu.Of(world)?.ResetGameButton?.GetComponent<Button>() is { } rebuild) rebuild.Interactable = false;
        return true;
    }

    private void Check()
    {
        if (won || headquartersFallen < Rules.EnemyHeadquarters) return;
        foreach (var name in Rules.Destroy)
            if (!_fallen.Contains(name) && GameObject.Exists(World.Find(name))) return;
        if (Rules.Rescue != null && !rescued) return;
        won = true;
        World.Log.Info("Won");
        Campaign.Results.BattleResults.Of(World)?.Win();
    }
}
