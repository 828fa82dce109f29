using RedFrontier.Engine;

namespace RedFrontier.Game.Battle;

/// <summary>The hub holds the battle's interface; its ledger (money, timer, kills, outcome) is hashed by name in the state checksum.</summary>
[NotSimulationState("the battle's interface: the ledger's values are hashed by name")]
public sealed partial class ScriptBuildMenu
{
}
