/*
 * Drives the first battle's tutorial in a loaded Scenario01 world and checks how its step number,
 * build buttons, texts and arrows follow what happens on the map. A test loads the scene, taps
 * start or skip, then spawns or renames objects and steps the world, because the script notices
 * such changes while the world steps. The step number is a float with in-between values such as
 * 0.1, 1.1 and 3.1, and several tests write it directly to begin in the middle. The same number
 * decides whether the enemy waits, construction is quicker and the battle clock runs, so those are
 * checked here too.
 */
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class TutorialTests
{
    /// <summary>
    /// The fixture comes back undisposed, so the caller has to take ownership with a using
    /// declaration.
    /// </summary>
    private static (GameFixture G, Scenario01Script T) FirstBattle()
    {
        var g = new GameFixture().Load("Scenario01");
        return (g, g.World.FindFirst<Scenario01Script>()!);
    }

    /// <summary>
    /// Gives the indexes of the interactable buttons in ascending order, so a test can compare them
    /// with a plain array. For example, { 0, 5 } means that the first and sixth buttons can be
    /// tapped and the others cannot.
    /// </summary>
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
        // Of the seven indexes 0 to 6 only 4 is missing, which is the research button of the
        // test's name.
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 6 }, Usable(t));
        Assert.Equal(0f, t.TutorialNr);
        Assert.Equal("", t.tutorialText!.Content);
        Assert.True(g.Find("ButtonSelect").ActiveInHierarchy);
        // The key is looked for only after the scene has been left, so a value written while the
        // battle closes would be caught as well.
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
        // The arrow depends on the open bar and not on the tap, so the bar gets thirty steps to
        // finish opening before the check.
        g.Step(30);
        Assert.False(toBuild.Enabled);
        g.TapButton("ButtonCloseBar");
        g.Step(30);

        // a ghost, then a construction site, then the supply center itself
        var ghost = new GameObject(g.World, "drag");
        g.Step();
        Assert.Equal(1f, t.TutorialNr);
        // With the ghost gone before the site spawns, the site alone accounts for the move from 1
        // to 1.1.
        ghost.Remove();
        g.World.Templates.Spawn(BattleTemplates.ConstructionSite, new System.Numerics.Vector3(0, -13, 0));
        g.Step();
        Assert.Equal(1.1f, t.TutorialNr);
        // Again the name does the work: an empty object called "Supply Center" counts as the
        // finished building, so renaming the real one would stall the tutorial.
        new GameObject(g.World, "Supply Center");
        g.Step();
        Assert.Equal(2f, t.TutorialNr);
        // Buttons accumulate from step to step: 0 stays usable when 5 joins it here, and 1 joins
        // both after the turret.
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
        // Writing the number jumps straight to the wait for the barracks panel, without building
        // anything first.
        t.TutorialNr = 3.1f;
        var early = g.World.Templates.Spawn(ArmyTemplates.Unit1, new System.Numerics.Vector3(0, -12, 0));
        g.Step();
        Assert.Equal(3.1f, t.TutorialNr);

        // The panel's name text and its active bar are set by hand, which looks to the script like
        // a player who has tapped the barracks.
        ScriptBuildMenu.Of(g.World)!.buildingInfoNameText!.Content = "Barracks";
        ScriptBuildMenu.Of(g.World)!.bottomInfoBar!.SetActive(true);
        g.Step();
        Assert.Equal(4f, t.TutorialNr);
        // Counted soldiers are renamed to their number, so the untouched clone name proves that
        // the early one was left out of the count.
        Assert.Equal("FriendlyUnit1(Clone)", early.Name);
        Assert.True(t.pointerArrow2!.ActiveSelf);

        foreach (var expected in new[] { "1", "2" })
        {
            var unit = g.World.Templates.Spawn(ArmyTemplates.Unit1, new System.Numerics.Vector3(0, -12, 0));
            g.Step();
            Assert.Equal(expected, unit.Name);
            Assert.Equal(4f, t.TutorialNr);
        }
        // The third soldier is of another type, which shows that the count runs across unit types:
        // two of Unit1 and one of Unit2 make three.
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
        // The options are registered before the scene loads, so whatever reads them during loading
        // already finds Autoplay on.
        g.World.SetService(new RedFrontier.Game.Content.RunOptions { Autoplay = true, Headless = true });
        g.Load("Scenario01");
        var t = g.World.FindFirst<Scenario01Script>()!;
        Assert.True(g.StepUntil(() => t.TutorialNr >= 7, 120), $"the tutorial stopped at step {t.TutorialNr}");
        Assert.Equal(Scenario01Script.OrderText, t.tutorialText!.Content);
        g.World.Scenes.LoadNow(RedFrontier.Game.Frontend.FrontendScenes.MainMenu);
        // Finishing leaves a true flag under the same key that skipping leaves absent.
        Assert.True(g.Profile.GetFlag("ActiveTutorial"));
    }

    [Fact]
    public void while_the_tutorial_teaches_the_enemy_waits_construction_is_quicker_and_the_clock_stands_still_until_the_attack_step()
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        var hub = ScriptBuildMenu.Of(g.World)!;
        var enemy = g.World.FindFirst<RedFrontier.Game.EnemyAi.EasyEnemy>()!;
        // Reads the hub afresh on every call, so the three results are snapshots from before,
        // during and after the teaching. The order is fixed, which lets index i stand for the same
        // building in all of them.
        float[] Times() => new[] { hub.SupplyCenterConstructionTime, hub.BarracksConstructionTime, hub.VehicleFactoryConstructionTime,
            hub.AirfieldConstructionTime, hub.ResearchCenterConstructionTime, hub.TurretConstructionTime, hub.Turret2ConstructionTime };
        var usual = Times();
        g.TapButton("ButtonStartTutorial");
        // Read after the start tap, so an equal amount sixty seconds later means that the waiting
        // enemy neither gained nor spent anything on balance.
        float money = enemy.Money;
        g.Seconds(60);
        Assert.True(enemy.Waiting);
        Assert.Equal(money, enemy.Money);
        Assert.Equal(0, enemy.AttackedTimes);
        Assert.Equal(0, enemy.SupplyCenterAmount + enemy.BarracksAmount);
        Assert.Empty(g.World.FindAllWithTag(RedFrontier.Game.EnemyAi.EnemyPlanner.AttackerTag));
        Assert.Equal(0f, hub.timerFloat);
        var quick = Times();
        for (int i = 0; i < usual.Length; i++) Assert.Equal(usual[i] * Scenario01Script.TutorialConstructionShare, quick[i], 3);

        // Three selected units end the tutorial's teaching: everything goes back to the battle's own pace.
        t.TutorialNr = 6;
        var selection = RedFrontier.Engine.Rendering.Camera.Main(g.World)!.GetComponent<RedFrontier.Game.Controls.ClickFixed>()!;
        // The units go straight into the selection list instead of being dragged over, and the
        // third one completes what step 6 asks for.
        for (int i = 0; i < 3; i++) selection.selectedObjects.Add(g.World.Templates.Spawn(ArmyTemplates.Unit1, new System.Numerics.Vector3(i * 0.5f, -12, 0)));
        g.Step();
        Assert.Equal(7f, t.TutorialNr);
        Assert.False(enemy.Waiting);
        var back = Times();
        for (int i = 0; i < usual.Length; i++) Assert.Equal(usual[i], back[i], 3);
        // Twelve seconds leave two to spare over the clock check and give the enemy time to put up
        // its first supply center.
        g.Seconds(12);
        Assert.True(enemy.SupplyCenterAmount > 0, "the enemy plans again");
        Assert.True(hub.timerFloat > 10, "the battle clock runs again");
    }

    /// <summary>
    /// The rows cover a jump ahead (0.1 to 7), a repeat of the current step (0.1), a skip over the
    /// in-between step 3.1 (3 to 4) and a move backwards (6 to 5).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 7f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(3f, 4f)]
    [InlineData(6f, 5f)]
    public void a_step_order_other_than_the_next_step_is_ignored(float at, float ordered)
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        var enemy = g.World.FindFirst<RedFrontier.Game.EnemyAi.EasyEnemy>()!;
        g.TapButton("ButtonStartTutorial");
        t.TutorialNr = at;
        // An order is only handed over here and is carried out during the next step, so checking
        // without that step would prove nothing.
        RedFrontier.Game.Battle.Orders.BattleOrders.Give(g.World, new RedFrontier.Game.Battle.Orders.BattleOrder.TutorialStep(ordered));
        g.Step();
        Assert.Equal(at, t.TutorialNr);
        // Step 7 would release the enemy, so its waiting shows that the refused order had no side
        // effect either.
        Assert.True(enemy.Waiting);
    }

    [Fact]
    public void a_skipped_tutorial_leaves_the_enemy_the_clock_and_construction_alone()
    {
        var (g, _) = FirstBattle();
        using var __ = g;
        var hub = ScriptBuildMenu.Of(g.World)!;
        var enemy = g.World.FindFirst<RedFrontier.Game.EnemyAi.EasyEnemy>()!;
        float time = hub.SupplyCenterConstructionTime;
        g.TapButton("ButtonSkipTutorial");
        g.Seconds(12);
        Assert.False(enemy.Waiting);
        Assert.True(enemy.SupplyCenterAmount > 0, "the enemy plans from the start");
        Assert.True(hub.timerFloat > 10);
        // Exact equality is right here, as the time must never have been scaled, unlike the
        // rounded comparison used after a finished tutorial.
        Assert.Equal(time, hub.SupplyCenterConstructionTime);
    }

    [Fact]
    public void the_turret_the_tutorial_asks_for_starts_between_the_headquarters_and_the_enemy_within_its_guns_reach()
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        g.TapButton("ButtonStartTutorial");
        t.TutorialNr = 2;
        // Writing the step number passes over the events that open this button, so the test opens
        // it itself.
        t.BuildButtons[Scenario01Script.TurretButton].Interactable = true;
        // The player has looked elsewhere: the ghost would otherwise start in the middle of the view.
        RedFrontier.Engine.Rendering.Camera.Main(g.World)!.Transform.Position += new System.Numerics.Vector3(-2.5f, 2, 0);
        g.TapButton("ButtonOpen");
        g.Step(30);
        g.TapButton("ButtonBuildTurret");
        g.Step();
        var ghost = g.Find("drag");
        var hq = g.Find("HeadQuarter").Transform.Position;
        // This turret is spawned far from the battle only to read the gun's range from the
        // template, so the test follows any change to that value.
        float reach = g.World.Templates.Spawn("Buildings/Turret1", new System.Numerics.Vector3(50, 50, 0)).GetComponentInChildren<RedFrontier.Game.Battle.Economy.TurretFireScript>()!.range;
        Assert.True(ghost.GetComponent<PlacementGhost>()!.possibleBuild);
        Assert.True(ghost.Transform.Position.Y > hq.Y, $"the ghost at {ghost.Transform.Position} is not on the enemy's side of the headquarters at {hq}");
        // Distance is measured in X and Y alone, with half a unit of slack on top of the gun's
        // range.
        Assert.True(System.Numerics.Vector2.Distance(new(ghost.Transform.Position.X, ghost.Transform.Position.Y), new(hq.X, hq.Y)) <= reach + 0.5f,
            $"the ghost at {ghost.Transform.Position} stands out of reach of the headquarters at {hq}");
    }

    [Fact]
    public void the_alerts_are_drawn_over_the_tutorials_box()
    {
        var (g, _) = FirstBattle();
        using var __ = g;
        var hub = ScriptBuildMenu.Of(g.World)!;
        // A higher sibling index is drawn later and therefore on top, so each alert must come
        // after the tutorial's canvas.
        int box = g.Find("Scenario01Canvas").Transform.SiblingIndex;
        foreach (var alert in new[] { "AlertBanner", "AlertMarker" })
        {
            var o = hub.Transform.Find(alert);
            Assert.NotNull(o);
            Assert.True(o!.SiblingIndex > box, $"{alert} is drawn under the tutorial");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Overlap compares plain numbers, so both of its rectangles have to be in the same canvas
    /// coordinates.
    /// </summary>
    private static UiRect Rect(GameObject o) => o.GetComponent<RectTransform>()!.CanvasRect;

    [Fact]
    public void the_tutorials_arrows_and_cards_leave_the_labels_they_point_near_readable()
    {
        var (g, t) = FirstBattle();
        using var _ = g;
        var hub = ScriptBuildMenu.Of(g.World)!;
        g.TapButton("ButtonStartTutorial");
        // The training step: the cards over the barracks panel, clear of its name and its queue.
        var barracks = g.World.Templates.Spawn(ArmyTemplates.Barracks, new System.Numerics.Vector3(-1.5f, -9.5f, 0));
        barracks.Name = "Barracks";
        t.TutorialNr = 3.1f;
        g.Step(5);
        // Here the panel opens through a real tap on the building, because the layout being
        // measured has to be the one a player sees.
        g.TapScreen(RedFrontier.Engine.Input.Gestures.PointOn(g.World, barracks)!.Value);
        g.Step(30);
        Assert.Equal(4f, t.TutorialNr);
        foreach (var card in new[] { t.information1!, t.information2! })
        {
            Assert.True(card.ActiveInHierarchy);
            Assert.False(Overlap(Rect(card), Rect(hub.buildingInfoNameText!.GameObject)), $"{card.Name} covers the building's name");
            Assert.False(Overlap(Rect(card), Rect(BuildingTap.PanelChild(hub, "BuildingQueue")!)), $"{card.Name} covers the queue");
        }
        Assert.False(Overlap(Rect(t.information1!), Rect(t.information2!)), "the two cards overlap");

        // The attack step: the arrow over the select button's column leaves ALL and IDLE readable.
        for (int i = 0; i < 3; i++)
        {
            g.World.Templates.Spawn(ArmyTemplates.Unit1, new System.Numerics.Vector3(0, -11, 0));
            g.Step(2);
        }
        Assert.Equal(5f, t.TutorialNr);
        g.Step(30);
        foreach (var button in new[] { "ButtonSelectAll", "ButtonSelectIdle" })
            Assert.False(Overlap(Rect(t.pointerArrow!), Rect(g.Find(button))), $"the arrow covers {button}");
        var select = Rect(hub.dragSelectButton!);
        var arrow = Rect(t.pointerArrow!);
        // The arrow's middle must lie within the button's width. Y grows upwards, so the next
        // check puts the arrow's lower edge above the button's top: a button at 10 with height 20
        // needs an arrow beyond 30.
        Assert.InRange(arrow.X + arrow.Width / 2, select.X, select.X + select.Width);
        Assert.True(arrow.Y > select.Y + select.Height, "the arrow stands above the select button");
    }
}
