using RedFrontier.Engine;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Game.Battle;

/// <summary>How a battle stands.</summary>
public enum BattleOutcome { None, Victory, Defeat }

/// <summary>
/// The battle's balance sheet: what each building and unit costs, how long it takes, how strong
/// it is; the research flags and prices; the supply car's payout; the global factors on prices,
/// construction times and new units. A scenario file sets them (its "hub" values, by these names);
/// the commander bonus and the permanent upgrades change them once as the battle starts, and the
/// headquarters' upgrades and the research during it.
/// </summary>
[SimulationState]
public sealed class BalanceSheet
{
    // Buildings: construction times in seconds, costs in money, strength in hit points, damage per shot.
    // Units: cost, training time in seconds, health, shot damage, speed (ground units).
    public float SupplyCenterConstructionTime, SupplyCenterCost, SupplyCenterStrength;
    public float BarracksConstructionTime, BarracksCost, BarracksStrength;
    public float VehicleFactoryConstructionTime, VehicleFactoryCost, VehicleFactoryStrength;
    public float AirfieldConstructionTime, AirfieldCost, AirfieldStrength;
    public float ResearchCenterConstructionTime, ResearchCenterCost, ResearchCenterStrength;
    public float TurretConstructionTime, TurretCost, TurretStrength, TurretDamage;
    public float Turret2ConstructionTime, Turret2Cost, Turret2Strength, Turret2Damage;
    public float unit1Cost, unit1TrainTime, unit1Health, unit1BulletDamage, unit1Speed;
    public float unit2Cost, unit2TrainTime, unit2Health, unit2BulletDamage, unit2Speed;
    public float vehicle1Cost, vehicle1TrainTime, vehicle1Health, vehicle1BulletDamage, vehicle1Speed;
    public float vehicle2Cost, vehicle2TrainTime, vehicle2Health, vehicle2BulletDamage, vehicle2Speed;
    public float planeCost, planeTrainTime, planeHealth, planeBulletDamage;

    public bool VehicleFactoryResearched;
    public bool AirfieldResearched;
    public bool Turret2Researched;
    /// <summary>A new supply center starts with a second supply car.</summary>
    public bool ExtraSupplyCarResearched;
    /// <summary>A new airfield starts with a free plane.</summary>
    public bool extraPlaneOnBuild;
    public float researchCenter1Cost = 4000;
    public float researchCenter2Cost = 7000;
    public float researchCenter3Cost = 15000;
    /// <summary>Money a supply car delivers per trip.</summary>
    public float SupplyCarMoney;
    public float buildingDiscountPercentage = 1;
    public float buildingTimePercentage = 1;
    public float buildingStrengthPercentage = 1;
    public float unitstrengthbonus = 1;
    public float unithealthbonus = 1;
}

/// <summary>
/// The battle's ledger, one per battle (the world's service while its battle stands): the
/// player's money, the balance sheet, the commander, the four lifetime counters, the battle
/// clock and the outcome. Rules change it; the interface only shows it (<see cref="MoneyChanged"/>
/// tells it when the money does).
/// </summary>
[SimulationState]
public sealed class BattleLedger
{
    /// <summary>The ledger of the world's battle, or null outside one.</summary>
    public static BattleLedger? Of(World world) => world.GetService<BattleLedger>();

    /// <summary>The player's money in this battle.</summary>
    public float Money;
    /// <summary>Game seconds the battle has run (the clock that measures the finishing time).</summary>
    public float Time;
    public BattleOutcome Outcome;
    /// <summary>The battle's one rebuild of the fallen headquarters has been used.</summary>
    public bool HeadquartersRebuilt;
    public BalanceSheet Sheet { get; } = new();

    /// <summary>Index (0 to 4) of the selected commander, as a number.</summary>
    public float Commander;
    /// <summary>Rank (1 to 3) of the selected commander.</summary>
    public int CommanderRank;

    /// <summary>Enemy units the player's fire has killed (a lifetime counter, like the three below).</summary>
    public int UnitsKilled;
    /// <summary>Infantry that has left a barracks.</summary>
    public int UnitsTrained;
    /// <summary>Planes that have left an airfield.</summary>
    public int PlanesCreated;
    /// <summary>Turrets and cannons finished.</summary>
    public int TurretsBuilt;

    /// <summary>The money changed (by <see cref="Spend"/> or <see cref="Earn"/>).</summary>
    public event Action? MoneyChanged;

    /// <summary>Pays an amount (the caller has checked it is there).</summary>
    public void Spend(float amount)
    {
        Money -= amount;
        MoneyChanged?.Invoke();
    }

    /// <summary>Adds an amount to the money.</summary>
    public void Earn(float amount)
    {
        Money += amount;
        MoneyChanged?.Invoke();
    }

    /// <summary>
    /// The selected commander's bonus (once, as the battle starts): commander 0 researches the
    /// vehicle factory (rank 2 the airfield too, rank 3 the cannon too); 1 brings money; 2 healthier
    /// units; 3 stronger and healthier units; 4 money and both. A commander or rank outside the
    /// table gives nothing.
    /// </summary>
    public void ApplyCommanderBonus()
    {
        int rank = CommanderRank;
        if (rank < 1 || rank > 3) return;
        var s = Sheet;
        if (Commander == 0)
        {
            s.VehicleFactoryResearched = true;
            if (rank >= 2) s.AirfieldResearched = true;
            if (rank >= 3) s.Turret2Researched = true;
        }
        else if (Commander == 1)
        {
            Earn(rank switch { 1 => 500, 2 => 1000, _ => 2000 });
        }
        else if (Commander == 2)
        {
            s.unithealthbonus += rank switch { 1 => 0.2f, 2 => 0.3f, _ => 0.4f };
        }
        else if (Commander == 3)
        {
            s.unitstrengthbonus += rank switch { 1 => 0.2f, 2 => 0.5f, _ => 1.0f };
            s.unithealthbonus += rank switch { 1 => 0.2f, 2 => 0.5f, _ => 0.5f };
        }
        else if (Commander == 4)
        {
            Earn(rank switch { 1 => 2000, 2 => 3000, _ => 4000 });
            s.unitstrengthbonus += rank switch { 1 => 1.0f, 2 => 2.0f, _ => 2.5f };
            s.unithealthbonus += rank switch { 1 => 0.5f, 2 => 0.5f, _ => 0.8f };
        }
    }

    /// <summary>The battle's outcome as the results, the run report and replays name it: "none", "victory" or "defeat".</summary>
    public string OutcomeName => Outcome switch { BattleOutcome.Victory => "victory", BattleOutcome.Defeat => "defeat", _ => "none" };

    // ---- the lifetime counters (kept in the profile under these keys, added to by every battle) ----

    /// <summary>The profile keys of <see cref="UnitsKilled"/>, <see cref="UnitsTrained"/>, <see cref="PlanesCreated"/> and <see cref="TurretsBuilt"/>.</summary>
    public static readonly string[] CounterKeys = ["UnitsKilled", "AmountOfUnitsTrained", "AmountOfPlanesCreated", "AmountOfturrentsBuild"];

    private int[] Counts => [UnitsKilled, UnitsTrained, PlanesCreated, TurretsBuilt];

    // The counters as last loaded or saved; null until they are loaded.
    private int[]? _countsSaved;

    /// <summary>Takes the lifetime counters the profile holds (a counter it lacks keeps the scene's value).</summary>
    public void LoadCounters(IProfileStore profile)
    {
        if (profile.HasKey(CounterKeys[0])) UnitsKilled = profile.GetInt(CounterKeys[0]);
        if (profile.HasKey(CounterKeys[1])) UnitsTrained = profile.GetInt(CounterKeys[1]);
        if (profile.HasKey(CounterKeys[2])) PlanesCreated = profile.GetInt(CounterKeys[2]);
        if (profile.HasKey(CounterKeys[3])) TurretsBuilt = profile.GetInt(CounterKeys[3]);
        _countsSaved = Counts;
    }

    /// <summary>
    /// Adds what this battle has counted since the last save to the lifetime counters (one save).
    /// Counters never loaded are never saved.
    /// </summary>
    public void SaveCounters(IProfileStore profile)
    {
        if (_countsSaved is not { } saved) return;
        var now = Counts;
        bool Due(int i) => now[i] != saved[i] || !profile.HasKey(CounterKeys[i]);
        if (!Enumerable.Range(0, CounterKeys.Length).Any(Due)) return;
        profile.Batch(() =>
        {
            for (int i = 0; i < CounterKeys.Length; i++)
                if (Due(i)) profile.SetInt(CounterKeys[i], profile.GetInt(CounterKeys[i]) + (now[i] - saved[i]));
        });
        _countsSaved = now;
    }

    /// <summary>
    /// The counters go on against another profile (the player's, after a battle rebuilt from its
    /// recording against the recorded start's values): what that profile holds is taken as saved
    /// and the counters are saved at once, so they are never counted twice.
    /// </summary>
    public void CountersGoOnIn(IProfileStore profile)
    {
        if (_countsSaved == null) return;
        _countsSaved = Array.ConvertAll(CounterKeys, profile.GetInt);
        SaveCounters(profile);
    }
}
