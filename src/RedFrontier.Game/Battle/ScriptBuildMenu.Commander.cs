/*
 * Turns the commander choice into advantages for the player and fills the price labels on the
 * build buttons. commanderBonus changes the hub's research flags, money and unit bonuses; Choose
 * reads those flags when a building is picked. setBuildingCost shows the same cost times discount
 * that Choose stores as the price, so it has to run again whenever a cost or the discount changes.
 */
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>The hub's commander bonus and the build-button price labels.</summary>
public sealed partial class ScriptBuildMenu
{
    // ---- commander bonus and price labels ----------------------------------------------

    /// <summary>Applies the selected commander's bonus once; an index or rank outside the table gives nothing.</summary>
    public void commanderBonus()
    {
        int rank = CommanderRank;
        // Only ranks 1 to 3 get past here, so each "_" arm below means rank 3. Money and unit
        // bonuses are added to what is there, so a second call would add them again.
        if (rank < 1 || rank > 3) return;
        if (activeCommander == 0)
        {
            // Ranks build on each other: rank 2 unlocks the vehicle factory and the airfield, rank
            // 3 those and Turret2.
            VehicleFactoryResearched = true;
            if (rank >= 2) AirfieldResearched = true;
            if (rank >= 3) Turret2Researched = true;
        }
        else if (activeCommander == 1)
        {
            Earn(rank switch { 1 => 500, 2 => 1000, _ => 2000 });
        }
        else if (activeCommander == 2)
        {
            unithealthbonus += rank switch { 1 => 0.2f, 2 => 0.3f, _ => 0.4f };
        }
        else if (activeCommander == 3)
        {
            unitstrengthbonus += rank switch { 1 => 0.2f, 2 => 0.5f, _ => 1.0f };
            unithealthbonus += rank switch { 1 => 0.2f, 2 => 0.5f, _ => 0.5f };
        }
        else if (activeCommander == 4)
        {
            Earn(rank switch { 1 => 2000, 2 => 3000, _ => 4000 });
            unitstrengthbonus += rank switch { 1 => 1.0f, 2 => 2.0f, _ => 2.5f };
            unithealthbonus += rank switch { 1 => 0.5f, 2 => 0.5f, _ => 0.8f };
        }
    }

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
