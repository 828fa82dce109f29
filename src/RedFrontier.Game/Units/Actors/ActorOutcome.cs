using RedFrontier.Engine;

namespace RedFrontier.Game.Units.Actors;

/// <summary>What the scripted actors need of the battle.</summary>
internal static class ActorOutcome
{
    /// <summary>The player's headquarters as it stands now (a rebuilt one replaces the first).</summary>
    internal static GameObject? Headquarters(World world) =>
        world.Find("HeadQuarter") ?? world.FindWithTag("Friendly_Building_HeadQuarter");
}
