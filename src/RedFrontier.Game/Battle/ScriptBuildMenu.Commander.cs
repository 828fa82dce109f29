using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>The hub's commander bonus (the ledger's) and the build-button price labels.</summary>
public sealed partial class ScriptBuildMenu
{
    // ---- commander bonus and price labels ----------------------------------------------

    /// <summary>Applies the selected commander's bonus once (<see cref="BattleLedger.ApplyCommanderBonus"/>).</summary>
    public void commanderBonus() => Ledger.ApplyCommanderBonus();

    /// <summary>Writes the seven build-button price labels (cost × discount).</summary>
    public void setBuildingCost()
    {
        SetPrice(TextSupplyCenterCost, SupplyCenterCost);
        SetPrice(TextBarracksCost, BarracksCost);
        SetPrice(TextVehicleFactoryCost, VehicleFactoryCost);
        SetPrice(TextAirfieldCost, AirfieldCost);
        SetPrice(TextResearchCenterCost, ResearchCenterCost);
        SetPrice(TextTurretCost, TurretCost);
        SetPrice(TextTurret2Cost, Turret2Cost);
    }

    private void SetPrice(Text? label, float cost)
    {
        // The discount is a factor, not a reduction: 500 at 0.8 shows as 400.
        if (label != null) label.Content = BattleFormat.Money(cost * buildingDiscountPercentage);
    }
}
