using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>Scenario 2: no research in this battle.</summary>
public sealed class Scenario02Script : BattleOpeningScript
{
    public Button? researchButton;
    protected override void Opening() => SetInteractable(researchButton, false);
}

/// <summary>Scenario 3: the rescue. No research; a review request when it closes.</summary>
public sealed class Scenario03Script : BattleOpeningScript
{
    public Button? researchButton;
    protected override void Opening() => SetInteractable(researchButton, false);
    protected override void OnDisable() => RequestReview();
}

public sealed class Scenario04Script : BattleOpeningScript { }
public sealed class Scenario06Script : BattleOpeningScript { }

/// <summary>Scenario 7: a review request when the battle closes.</summary>
public sealed class Scenario07Script : BattleOpeningScript
{
    protected override void OnDisable() => RequestReview();
}

public sealed class Scenario10Script : BattleOpeningScript { }

public sealed class Scenario11Script : BattleOpeningScript { }

/// <summary>Scenario 13: a review request when the battle closes.</summary>
public sealed class Scenario13Script : BattleOpeningScript
{
    protected override void OnDisable() => RequestReview();
}
