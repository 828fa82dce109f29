using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.Units;

/// <summary>
/// Physics layers of the battle, and which of them meet. A pair of colliders is only looked at
/// when some rule listens for it, so a big battle does not spend its step on range circles lying
/// over friendly units.
/// </summary>
/// <remarks>
/// Who listens for what: a player range circle for enemy units and buildings; a player shot hits
/// enemy units and buildings; an enemy range circle looks for player units and buildings; enemy
/// units hear player shots; player units hear enemy shots. Range circles, shots and beams never
/// catch a tap or an order.
/// </remarks>
public static class ArmyLayers
{
    /// <summary>Enemy shots, beams, guns of turrets and towers: never caught by taps or orders.</summary>
    public const int IgnoreRaycast = PhysicsWorld.IgnoreRaycastLayer;
    /// <summary>Selectable player units.</summary>
    public const int Units = 8;
    /// <summary>Range circles of player units: they meet only enemy units and buildings.</summary>
    public const int PlayerRange = 9;
    /// <summary>Shots of the player: they meet only enemy units and buildings (default layer).</summary>
    public const int PlayerShots = 10;
    /// <summary>Enemy units (their bodies).</summary>
    public const int EnemyUnits = 11;
    /// <summary>Range circles of enemy units: they meet only player units and buildings.</summary>
    public const int EnemyRange = 12;

    /// <summary>What an order tap looks at: every layer but the circles', shots' and beams'.</summary>
    public const int DefaultRaycast = PhysicsWorld.DefaultRaycastLayers & ~(1 << PlayerRange | 1 << PlayerShots | 1 << EnemyRange);

    // Layers limited to meeting a few others; every other pair of layers meets.
    private static readonly (int Layer, int Meets)[] Limited =
    {
        (Units, ~(1 << Units | 1 << PlayerRange | 1 << PlayerShots | 1 << EnemyUnits)),
        (PlayerRange, 1 << 0 | 1 << EnemyUnits),
        (PlayerShots, 1 << 0 | 1 << EnemyUnits),
        (EnemyRange, 1 << 0 | 1 << Units),
        (EnemyUnits, ~(1 << Units | 1 << EnemyUnits | 1 << EnemyRange)),
        (IgnoreRaycast, ~(1 << IgnoreRaycast)),
    };

    /// <summary>Whether colliders on the two layers meet in the battle.</summary>
    public static bool Meet(int a, int b)
    {
        foreach (var (layer, meets) in Limited)
        {
            if (layer == a && (meets & (1 << b)) == 0) return false;
            if (layer == b && (meets & (1 << a)) == 0) return false;
        }
        return true;
    }

    /// <summary>Switches off every pair of layers that do not meet, and keeps taps off the circles and shots.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                physics.IgnoreLayerCollision(a, b, !Meet(a, b));
        physics.PointerLayers = DefaultRaycast;
    }
}
