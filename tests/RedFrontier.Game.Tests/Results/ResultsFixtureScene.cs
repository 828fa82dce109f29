/*
 * Sets up the small battle from which victory, defeat and advertisement tests start, so that they
 * can end it straight on the hub without playing a scenario. Battle registers a scene named after
 * the scenario number and loads it, which runs the callback that creates the hub and its results
 * screens. Hub then fetches that component by its object name.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Results;

/// <summary>A bare battle scene: the hub on "InGameMenu", the results screens of one scenario, a stand-in main menu.</summary>
internal static class ResultsFixtureScene
{
    public const string MarkerTemplate = "Buildings/HeadQuarter";

    /// <summary>A profile that only the main menu has touched.</summary>
    public static MemoryProfileStore MenuTouchedProfile()
    {
        var p = new MemoryProfileStore();
        // The balances are written as 0 rather than left out, because a medal is held back while
        // the balance it pays into has no key.
        p.SetFloat("coinSave", 0);
        p.SetFloat("diamondSave", 0);
        p.SetFloat("selectedCommanderSave", 0);
        p.SetInt("AmountOfCommanderUpgrades", 1);
        return p;
    }

    public static GameFixture Battle(int scenario, IProfileStore? profile = null, RedFrontier.Game.Content.RunOptions? options = null)
    {
        var f = new GameFixture(seed: 3, profile: profile ?? MenuTouchedProfile());
        var w = f.World;
        // Registered before the scene loads, so the options are already there when the hub is
        // created.
        if (options != null) w.SetService(options);
        if (!w.Templates.Has(MarkerTemplate))
            w.Templates.Register(MarkerTemplate, ww => new GameObject(ww, "HeadQuarter") { Tag = "Friendly_Building_HeadQuarter" });
        if (!w.Scenes.Has("MainMenu")) w.Scenes.Register("MainMenu", ww => new GameObject(ww, "MenuMarker"));
        string name = "ResultsFixture" + scenario;
        w.Scenes.Register(name, ww =>
        {
            var hubObj = new GameObject(ww, "InGameMenu");
            var hub = hubObj.AddComponent<ScriptBuildMenu>();
            // A rebuilt headquarters is expected at this position.
            hub.HQpos = new Vector3(2, -3, 0);
            ResultsScreens.Build(ww, hub, scenario);
        });
        f.Load(name);
        return f;
    }

    public static ScriptBuildMenu Hub(this GameFixture f) => f.Get<ScriptBuildMenu>("InGameMenu");
}
