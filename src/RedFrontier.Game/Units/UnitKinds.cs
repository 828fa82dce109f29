namespace RedFrontier.Game.Units;

/// <summary>How a unit moves and what it is drawn as: on foot, on wheels or in the air.</summary>
public enum UnitBody
{
    Unit,
    Vehicle,
    Plane,
}

/// <summary>
/// One kind of player unit as its template builds it: its object name, body, pictures, reach and
/// fire, speed and avoidance radius. The spawned <see cref="FriendlyUnit"/> gets these copied into
/// its public fields (which the game then changes: the balance sheet, bonuses, experience); the
/// row itself never changes.
/// </summary>
public sealed record UnitKind
{
    /// <summary>The object name, which is also how the balance sheet finds the unit's health and damage.</summary>
    public required string Name { get; init; }
    public required UnitBody Body { get; init; }
    /// <summary>The frames are this prefix followed by a facing and a frame number ("Down1", "UpRight2").</summary>
    public required string SpritePrefix { get; init; }
    /// <summary>Drawn size in world units (square).</summary>
    public required float Size { get; init; }
    /// <summary>Radius of the range circle.</summary>
    public required float Range { get; init; }
    /// <summary>Seconds between shots.</summary>
    public required float FireRate { get; init; }
    /// <summary>"Laser" for a beam, empty for bullets.</summary>
    public string Weapon { get; init; } = "";
    /// <summary>World units per second (planes fly at it; ground units give it to their agent).</summary>
    public required float Speed { get; init; }
    /// <summary>The agent's avoidance radius (planes have no agent).</summary>
    public float AgentRadius { get; init; }
}

/// <summary>The table of the player's unit kinds.</summary>
/// <remarks>
/// Riflemen shoot fast and short; laser troopers reach farther and slower; the light tank is
/// quick, the heavy tank carries the laser; the plane circles and strafes.
/// </remarks>
public static class UnitKinds
{
    public static readonly UnitKind Rifleman = new()
    {
        Name = "FriendlyUnit1", Body = UnitBody.Unit, SpritePrefix = "Sprites/Units/FriendlyUnits/Character", Size = 0.35f,
        Range = 1.4f, FireRate = 0.5f, Speed = 1.2f, AgentRadius = 0.05f,
    };

    public static readonly UnitKind LaserTrooper = new()
    {
        Name = "FriendlyUnit2", Body = UnitBody.Unit, SpritePrefix = "Sprites/Units/FriendlyUnits/Warrior2", Size = 0.35f,
        Range = 1.8f, FireRate = 1.0f, Weapon = "Laser", Speed = 1.0f, AgentRadius = 0.05f,
    };

    public static readonly UnitKind LightTank = new()
    {
        Name = "FriendlyVehicle1", Body = UnitBody.Vehicle, SpritePrefix = "Sprites/Vehicles/Car1", Size = 0.5f,
        Range = 1.8f, FireRate = 0.8f, Speed = 1.6f, AgentRadius = 0.1f,
    };

    public static readonly UnitKind HeavyTank = new()
    {
        Name = "FriendlyVehicle2", Body = UnitBody.Vehicle, SpritePrefix = "Sprites/Vehicles/car2", Size = 0.55f,
        Range = 2.2f, FireRate = 1.2f, Weapon = "Laser", Speed = 1.1f, AgentRadius = 0.1f,
    };

    public static readonly UnitKind Plane = new()
    {
        Name = "FriendlyPlane1", Body = UnitBody.Plane, SpritePrefix = "Sprites/Planes/plane", Size = 0.7f,
        Range = 1.6f, FireRate = 0.6f, Speed = 1.8f,
    };

    /// <summary>Every kind once.</summary>
    public static IReadOnlyList<UnitKind> All { get; } = new[] { Rifleman, LaserTrooper, LightTank, HeavyTank, Plane };
}
