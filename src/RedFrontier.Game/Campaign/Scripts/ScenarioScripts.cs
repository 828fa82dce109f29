/*
 * Turns the script name in a scenario's briefing into a live component. ScenarioBriefing.Build
 * names its root object through CanvasName, then hands that object to Add, which looks up the
 * factory and attaches the script. The table is the single list behind Names, IsKnown and Add, so
 * a new scenario script needs an entry here.
 */
using RedFrontier.Engine;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>The scenario scripts a scenario file may name, by class name.</summary>
public static class ScenarioScripts
{
    /// <summary>
    /// Keys come from nameof, so renaming a script class also changes the name a scenario must use.
    /// Ordinal matching is case-sensitive: "scenario05Script" is not found.
    /// </summary>
    private static readonly Dictionary<string, Func<GameObject, ScenarioScript>> Factories = new(StringComparer.Ordinal)
    {
        [nameof(Scenario01Script)] = g => g.AddComponent<Scenario01Script>(),
        [nameof(Scenario02Script)] = g => g.AddComponent<Scenario02Script>(),
        [nameof(Scenario03Script)] = g => g.AddComponent<Scenario03Script>(),
        [nameof(Scenario04Script)] = g => g.AddComponent<Scenario04Script>(),
        [nameof(Scenario05Script)] = g => g.AddComponent<Scenario05Script>(),
        [nameof(Scenario06Script)] = g => g.AddComponent<Scenario06Script>(),
        [nameof(Scenario07Script)] = g => g.AddComponent<Scenario07Script>(),
        [nameof(Scenario08Script)] = g => g.AddComponent<Scenario08Script>(),
        [nameof(Scenario09Script)] = g => g.AddComponent<Scenario09Script>(),
        [nameof(Scenario10Script)] = g => g.AddComponent<Scenario10Script>(),
        [nameof(Scenario11Script)] = g => g.AddComponent<Scenario11Script>(),
        [nameof(Scenario12Script)] = g => g.AddComponent<Scenario12Script>(),
        [nameof(Scenario13Script)] = g => g.AddComponent<Scenario13Script>(),
    };

    public static IEnumerable<string> Names => Factories.Keys;

    public static bool IsKnown(string name) => Factories.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException here; IsKnown lets a caller check first.
    /// </summary>
    internal static ScenarioScript Add(GameObject canvas, string name) => Factories[name](canvas);

    /// <summary>"Scenario05Script" → "Scenario05Canvas": the name and tag of the script's briefing canvas.</summary>
    public static string CanvasName(string script) => script.Replace("Script", "Canvas", StringComparison.Ordinal);
}
