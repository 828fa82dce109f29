using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Campaign.Upgrades;

/// <summary>
/// The permanent upgrades in battle: reads the thirteen ranks from the profile and applies every
/// level up to each rank to the battle hub, the headquarters, supply centers, airfields, turrets
/// and units. It runs once, after every building of the scene has set itself up (the battle
/// builder makes it last), so a building that sets its own strength on start cannot undo it; the
/// money and price labels are then rewritten to show the final values.
/// </summary>
public sealed class UpgradeScript : Behaviour, IReportSource
{
    /// <summary>One line: its title and rank.</summary>
    public sealed class upgrades
    {
        public string title = "";
        public int rank;
    }

    public const string ObjectName = "UpgradeScript";

    public List<upgrades> AllOfTheUpgrades = UpgradeLines.Titles.Select(t => new upgrades { title = t }).ToList();
    public GameObject? InGameMenu;
    public GameObject? headquarterobj;

    /// <summary>Money and headquarters strength once the upgrades are in, for the run report.</summary>
    public float startingMoney, startingHeadquartersStrength;

    private ScriptBuildMenu? Hub => InGameMenu?.GetComponent<ScriptBuildMenu>();
    private Headquarters? HQ => Exists(headquarterobj) ? headquarterobj!.GetComponent<Headquarters>() : null;

    protected override void Start()
    {
        for (int i = 0; i < UpgradeLines.Titles.Length; i++)
        {
            if (i < AllOfTheUpgrades.Count) AllOfTheUpgrades[i].title = UpgradeLines.Titles[i];
            else AllOfTheUpgrades.Add(new upgrades { title = UpgradeLines.Titles[i] });
        }
        var ranks = UpgradeLines.ReadRanks(World.Profile);
        for (int i = 0; i < ranks.Length; i++)
            if (World.Profile.HasKey(UpgradeLines.RankKey(AllOfTheUpgrades[i].title))) AllOfTheUpgrades[i].rank = ranks[i];
        InGameMenu ??= ScriptBuildMenu.Of(World)?.GameObject;
        headquarterobj ??= Find("HeadQuarter");
        theUpgrades();
    }

    /// <summary>Applies every line's levels, 1 up to its rank, in line order; then rewrites the hub's labels.</summary>
    public void theUpgrades()
    {
        var hub = Hub;
        if (hub == null) return;
        for (int line = 0; line < AllOfTheUpgrades.Count && line < UpgradeLines.Titles.Length; line++)
        {
            int rank = Math.Min(AllOfTheUpgrades[line].rank, UpgradeLines.MaxRank);
            for (int level = 1; level <= rank; level++) Apply(hub, line, level);
        }
        hub.WriteMoney();
        hub.setBuildingCost();
        startingMoney = hub.money;
        startingHeadquartersStrength = HQ?.strength ?? 0;
    }

    public void AddToReport(IDictionary<string, object?> report)
    {
        report["startingMoney"] = startingMoney;
        report["headquartersStrength"] = Math.Round(startingHeadquartersStrength, 2);
    }

    private void Apply(ScriptBuildMenu h, int line, int level)
    {
        switch (line)
        {
            case 0: Headquarter(h, level); break;
            case 1:
                if (level is 1 or 2 or 4) h.SupplyCenterCost *= 0.9f;
                else if (level == 3) h.SupplyCenterStrength *= 1.2f;
                else { h.ExtraSupplyCarResearched = true; StartRoutine(extraSupplyCar()); }
                break;
            case 2:
                switch (level)
                {
                    case 1: h.BarracksCost *= 0.9f; break;
                    case 2: h.unit1Cost *= 0.9f; break;
                    case 3: h.unit1TrainTime *= 0.8f; break;
                    case 4: h.unit2TrainTime *= 0.8f; break;
                    default: h.unit2Cost *= 0.9f; break;
                }
                break;
            case 3:
                switch (level)
                {
                    case 1: h.VehicleFactoryCost *= 0.9f; break;
                    case 2: h.vehicle1Cost *= 0.9f; break;
                    case 3: h.vehicle1TrainTime *= 0.8f; break;
                    case 4: h.vehicle2TrainTime *= 0.8f; break;
                    default: h.vehicle2Cost *= 0.9f; break;
                }
                break;
            case 4:
                switch (level)
                {
                    case 1: h.AirfieldCost *= 0.9f; break;
                    case 2 or 4: h.planeCost *= 0.9f; break;
                    case 3: h.planeTrainTime *= 0.8f; break;
                    default: h.extraPlaneOnBuild = true; FreePlanes(); break;
                }
                break;
            case 5:
                switch (level)
                {
                    case 1: h.ResearchCenterCost *= 0.9f; break;
                    case 2: h.researchCenter1Cost *= 0.5f; break;
                    case 3: h.researchCenter2Cost *= 0.5f; break;
                    case 4: h.Earn(1000); break;
                    default: h.researchCenter3Cost *= 0.5f; break;
                }
                break;
            case 6:
                switch (level)
                {
                    case 1: h.TurretCost *= 0.9f; break;
                    case 2: h.TurretConstructionTime *= 0.9f; break;
                    case 3: h.TurretStrength *= 1.5f; RefreshTurrets(h, second: false, health: true); break;
                    case 4: h.TurretDamage += 1; RefreshTurrets(h, second: false, health: false); break;
                    default: h.TurretDamage += 2; RefreshTurrets(h, second: false, health: false); break;
                }
                break;
            case 7:
                switch (level)
                {
                    case 1: h.Turret2Cost *= 0.9f; break;
                    case 2: h.Turret2ConstructionTime *= 0.9f; break;
                    case 3: h.Turret2Strength *= 1.2f; RefreshTurrets(h, second: true, health: true); break;
                    case 4: h.Turret2Damage += 3; RefreshTurrets(h, second: true, health: false); break;
                    default: h.Turret2Damage += 4; RefreshTurrets(h, second: true, health: false); break;
                }
                break;
            case 12:
                if (level is 2 or 5) h.planeBulletDamage *= 1.1f;
                else h.planeHealth *= 1.1f;
                RefreshUnits(h, ArmyTemplates.Plane1);
                break;
            default:
                UnitLevel(h, line - 8, level);
                break;
        }
    }

    private void Headquarter(ScriptBuildMenu h, int level)
    {
        var hq = HQ;
        switch (level)
        {
            case 1: h.Earn(500); break;
            case 4: h.Earn(1000); break;
            case 2 or 5: if (hq != null) hq.strength *= 1.2f; break;
            default:
                if (hq != null)
                {
                    hq.hasTurret = true;
                    hq.TurretCheck();
                }
                break;
        }
    }

    private static readonly string[] UnitNames = { ArmyTemplates.Unit1, ArmyTemplates.Unit2, ArmyTemplates.Vehicle1, ArmyTemplates.Vehicle2 };

    /// <summary>Units 1 and 2, vehicles 1 and 2: health at levels 1 and 4, damage at 2 and 5, speed at 3.</summary>
    private void UnitLevel(ScriptBuildMenu h, int kind, int level)
    {
        if (level is 1 or 4) UnitStat(h.Ledger.Sheet, kind, 0) *= 1.2f;
        else if (level is 2 or 5) UnitStat(h.Ledger.Sheet, kind, 1) *= 1.2f;
        else UnitStat(h.Ledger.Sheet, kind, 2) *= 2f;
        RefreshUnits(h, UnitNames[kind]);
    }

    /// <summary>The balance sheet's health (0), shot damage (1) or speed (2) of a ground unit kind.</summary>
    private static ref float UnitStat(BalanceSheet h, int kind, int stat)
    {
        switch (kind * 3 + stat)
        {
            case 0: return ref h.unit1Health;
            case 1: return ref h.unit1BulletDamage;
            case 2: return ref h.unit1Speed;
            case 3: return ref h.unit2Health;
            case 4: return ref h.unit2BulletDamage;
            case 5: return ref h.unit2Speed;
            case 6: return ref h.vehicle1Health;
            case 7: return ref h.vehicle1BulletDamage;
            case 8: return ref h.vehicle1Speed;
            case 9: return ref h.vehicle2Health;
            case 10: return ref h.vehicle2BulletDamage;
            default: return ref h.vehicle2Speed;
        }
    }

    /// <summary>Units of a kind already on the map take the sheet's values (times the hub's bonus factors).</summary>
    private void RefreshUnits(ScriptBuildMenu h, string kind)
    {
        foreach (var obj in FindAllWithTag("FriendlyUnit"))
        {
            if (obj.Name != kind && obj.Name != kind + "(Clone)") continue;
            if (obj.GetComponent<FriendlyUnit>() is not { } unit || FriendlyUnit.Sheet(h, kind) is not { } sheet) continue;
            var (health, damage, speed) = sheet;
            unit.health = health * h.unithealthbonus;
            unit.bulletdamage = damage * h.unitstrengthbonus;
            if (speed is { } s)
            {
                unit.speed = s;
                if (obj.GetComponent<NavAgent>() is { } agent) agent.Speed = s;
            }
        }
    }

    /// <summary>Turrets (or cannons) already standing take the sheet's strength or shot damage.</summary>
    private void RefreshTurrets(ScriptBuildMenu h, bool second, bool health)
    {
        foreach (var obj in FindAllWithTag("Friendly_Building_Turret"))
        {
            bool match = second ? obj.Name == "Turret2" : obj.Name is "Turret1" or "Turret";
            if (!match) continue;
            if (health)
            {
                if (obj.GetComponent<TurretScript>() is { } turret) turret.health = second ? h.Turret2Strength : h.TurretStrength;
            }
            else if (obj.GetComponentInChildren<TurretFireScript>() is { } gun) gun.bulletdamage = second ? h.Turret2Damage : h.TurretDamage;
        }
    }

    /// <summary>
    /// One free plane per standing airfield, at the airfield and bound for its spawn point; none
    /// without one (every airfield built later brings its own).
    /// </summary>
    private void FreePlanes()
    {
        if (!World.Templates.Has(ArmyTemplates.FreePlane)) return;
        var airfields = FindAllWithTag("Friendly_Building_Airfield").Where(a => a.GetComponent<AirfieldScript>() != null).ToList();
        foreach (var airfield in airfields)
        {
            var plane = Spawn(ArmyTemplates.FreePlane, airfield.Transform.Position, airfield.Transform.Rotation);
            if (plane.GetComponent<FriendlyUnit>() is { } unit) unit.endtarget = airfield.GetComponent<AirfieldScript>()!.spawnPoint;
        }
    }

    /// <summary>A second later every supply center, found by its tag, gets its free extra car.</summary>
    public IEnumerator extraSupplyCar()
    {
        yield return new Wait(1);
        foreach (var obj in FindAllWithTag("Friendly_Building_SupplyCenter"))
            if (obj.GetComponent<MaterialCollectorScript>() is { } center)
            {
                center.UpgradedForExtraCar = true;
                center.ExtraCarUpgrade();
            }
    }
}
