using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Battle.Navigation;

/// <summary>
/// Gives its object's navigation modifier one of the five avoidance areas at random, so that paths
/// built afterwards vary from battle to battle. A draw of exactly 1 keeps the template's area.
/// </summary>
public sealed class RandomAreaCost : Behaviour
{
    protected override void Start()
    {
        var modifier = GetComponent<NavModifier>();
        float v = World.Random.Value();
        if (modifier == null) return;
        var area = AreaFor(v);
        if (area != null) modifier.Area = area;
    }

    /// <summary>The area for a draw in [0, 1]: fifths map to "PathAvoidance1".."PathAvoidance5"; 1 keeps the old one (null).</summary>
    public static string? AreaFor(float v) => v switch
    {
        < 0.2f => "PathAvoidance1",
        < 0.4f => "PathAvoidance2",
        < 0.6f => "PathAvoidance3",
        < 0.8f => "PathAvoidance4",
        < 1f => "PathAvoidance5",
        _ => null,
    };
}
