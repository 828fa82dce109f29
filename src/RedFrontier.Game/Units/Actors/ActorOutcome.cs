using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Units.Actors;

/// <summary>
/// What a scenario's briefing script offers the scripted actors: the defeat screen's
/// headquarters-rebuild button, switched off when the battle is lost by the actor's death.
/// </summary>
public interface IDefeatLock
{
    /// <summary>The defeat screen's rebuild button, or null.</summary>
    Button? ResetDefeat { get; }
}

/// <summary>How a scripted actor ends the battle: through the hub's victory and defeat screens.</summary>
internal static class ActorOutcome
{
    internal static ScriptBuildMenu? Hub(World world) => ScriptBuildMenu.Of(world);

    /// <summary>
    /// The defeat, for good: the defeat screen opens and its rebuild button is switched off, since
    /// rebuilding the headquarters cannot bring the actor back.
    /// </summary>
    internal static void LoseForGood(World world, string scriptCanvasTag)
    {
        var hub = Hub(world);
        hub?.LoseButton();
        if (world.FindWithTag(scriptCanvasTag) is { } canvas)
            foreach (var c in canvas.Components)
                if (c is IDefeatLock { ResetDefeat: { } scriptButton }) scriptButton.Interactable = false;
        if (hub?.ResetGameButton?.GetComponent<Button>() is { } rebuild) rebuild.Interactable = false;
    }

    /// <summary>The player's headquarters as it stands now (a rebuilt one replaces the first).</summary>
    internal static GameObject? Headquarters(World world) =>
        world.Find("HeadQuarter") ?? world.FindWithTag("Friendly_Building_HeadQuarter");
}
