using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class TutorialTests
{
    private static (GameFixture G, Scenario01Script T) FirstBattle()
    {
        var g = new GameFixture().Load("Scenario01");
        return (g, g.World.FindFirst<Scenario01Script>()!);
    }

    private static int[] Usable(Scenario01Script t) =>
        t.BuildButtons.Select((b, i) => (b, i)).Where(x => x.b.Interactable).Select(x => x.i).ToArray();

    [Fact]
    public void skipping_the_tutorial_opens_every_build_button_but_research_and_remembers_nothing()
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        Assert.Equal(7, t.BuildButtons.Count);
        Assert.Empty(Usable(t));
        g.TapButton("ButtonSkipTutorial");
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 6 }, Usable(t));
        Assert.Equal(0f, t.TutorialNr);
        Assert.Equal("", t.tutorialText!.Content);
        Assert.True(g.Find("ButtonSelect").ActiveInHierarchy);
        g.World.Scenes.LoadNow(RedFrontier.Game.Frontend.FrontendScenes.MainMenu);
        Assert.False(g.Profile.HasKey("ActiveTutorial"));
    }

    [Fact]
    public void the_tutorial_opens_the_supply_center_then_the_turret_then_the_barracks()
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        g.TapButton("ButtonStartTutorial");
        Assert.Equal(0.1f, t.TutorialNr);
        Assert.Equal(Scenario01Script.StartText, t.tutorialText!.Content);
        Assert.Equal(new[] { 0 }, Usable(t));
        // an arrow shows BUILD until the build bar is open (from the frame after the start order, which the order phase carries out after the hint's late step)
        g.Step();
        var toBuild = g.Get<Image>("PointerArrowBuild");
        Assert.True(toBuild.Enabled);
        g.TapButton("ButtonOpen");
        g.Step(30);
        Assert.False(toBuild.Enabled);
        g.TapButton("ButtonCloseBar");
        g.Step(30);

        // a ghost, then a construction site, then the supply center itself
        var ghost = new GameObject(g.World, "drag");
        g.Step();
        Assert.Equal(1f, t.TutorialNr);
        ghost.Remove();
        g.World.Templates.Spawn(BattleTemplates.ConstructionSite, new System.Numerics.Vector3(0, -13, 0));
        g.Step();
        Assert.Equal(1.1f, t.TutorialNr);
        new GameObject(g.World, "Supply Center");
        g.Step();
        Assert.Equal(2f, t.TutorialNr);
        Assert.Equal(new[] { 0, 5 }, Usable(t));
        Assert.True(g.Find("PointerArrow1").ActiveInHierarchy);

        new GameObject(g.World, "Turret");
        g.Step();
        Assert.Equal(3f, t.TutorialNr);
        Assert.Equal(new[] { 0, 1, 5 }, Usable(t));
        Assert.Equal(Scenario01Script.BarracksText, t.tutorialText.Content);
    }

    [Fact]
    public void the_third_fresh_soldier_ends_the_training_step_and_one_trained_before_it_does_not_count()
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        g.TapButton("ButtonStartTutorial");
        t.TutorialNr = 3.1f;
        var early = g.World.Templates.Spawn(ArmyTemplates.Unit1, new System.Numerics.Vector3(0, -12, 0));
        g.Step();
        Assert.Equal(3.1f, t.TutorialNr);

        ScriptBuildMenu.Of(g.World)!.buildingInfoNameText!.Content = "Barracks";
        ScriptBuildMenu.Of(g.World)!.bottomInfoBar!.SetActive(true);
        g.Step();
        Assert.Equal(4f, t.TutorialNr);
        Assert.Equal("FriendlyUnit1(Clone)", early.Name);
        Assert.True(t.pointerArrow2!.ActiveSelf);

        foreach (var expected in new[] { "1", "2" })
        {
            var unit = g.World.Templates.Spawn(ArmyTemplates.Unit1, new System.Numerics.Vector3(0, -12, 0));
            g.Step();
            Assert.Equal(expected, unit.Name);
            Assert.Equal(4f, t.TutorialNr);
        }
        var third = g.World.Templates.Spawn(ArmyTemplates.Unit2, new System.Numerics.Vector3(0, -12, 0));
        g.Step();
        Assert.Equal("3", third.Name);
        Assert.Equal(5f, t.TutorialNr);
        Assert.Equal(Scenario01Script.AttackText, t.tutorialText!.Content);
        Assert.True(g.Find("ButtonSelect").ActiveInHierarchy);
        Assert.False(t.pointerArrow2!.ActiveSelf);
    }

    [Fact]
    public void the_bot_follows_the_tutorial_to_its_end_through_the_pointer_and_the_profile_remembers_it()
    {
        using var g = new GameFixture(seed: 2);
        g.World.SetService(new RedFrontier.Game.Content.RunOptions { Autoplay = true, Headless = true });
        g.Load("Scenario01");
        var t = g.World.FindFirst<Scenario01Script>()!;
        Assert.True(g.StepUntil(() => t.TutorialNr >= 7, 120), $"the tutorial stopped at step {t.TutorialNr}");
        Assert.Equal(Scenario01Script.OrderText, t.tutorialText!.Content);
        g.World.Scenes.LoadNow(RedFrontier.Game.Frontend.FrontendScenes.MainMenu);
        Assert.True(g.Profile.GetFlag("ActiveTutorial"));
    }
}
