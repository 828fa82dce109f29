namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>Scenario 9: the laboratory (its goals ask for the headquarters and the research center).</summary>
public sealed class Scenario09Script : BattleOpeningScript { }

/// <summary>Scenario 12: the twin fortresses (its goals ask for both headquarters).</summary>
public sealed class Scenario12Script : BattleOpeningScript { }
