using RedFrontier.Engine;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// The rescue: the enemy headquarters does not decide, the scientist does. The waves clear the
/// camp's gate towers first (they would shoot her on her way out), then the two guard towers;
/// once both guards are down the army stays where it is and the scientist walks home.
/// </summary>
public sealed class Scenario03Strategy : AutoplayStrategy
{
    public const string GateTower = "Camp Tower", WestGuard = "Guard West", EastGuard = "Guard East";

    public override string? Scene => "Scenario03";

    public override GameObject? WaveTarget(World world) => FirstStanding(world, GateTower, WestGuard, EastGuard);
}
