namespace RedFrontier.Game.Battle;

/// <summary>Template paths of the battle core.</summary>
public static class BattleTemplates
{
    public const string Drag = "buildings/drag";
    public const string DemolishSquare = "buildings/DemolishSquare";
    public const string DragRangeCircle = "buildings/dragRangeCircle";
    public const string ConstructionSite = "Buildings/ConstructionSite";
    public const string HeadQuarter = "Buildings/HeadQuarter";
    public const string SupplyCenter = "Buildings/SupplyCenter";
    public const string Barracks = "Buildings/Barracks";
    public const string VehicleFactory = "Buildings/VehicleFactory";
    public const string Airfield = "Buildings/Airfield";
    public const string ResearchCenter = "Buildings/ResearchCenter";
    public const string Turret1 = "Buildings/Turret1";
    public const string Turret2 = "Buildings/Turret2";
}
