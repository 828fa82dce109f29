/*
 * Plays battle actors in small scenes and checks what the rest of the game sees of them: the hub's
 * outcome, the selection, the camera limits, the light and the music. A test loads an ActorDemos
 * scene or registers a tiny one of its own, changes one condition, then advances the world by
 * steps or seconds before asserting. Nothing moves between those calls, so a changed field or a
 * removed object shows its effect only after the next step. Waits have an upper limit, so an event
 * that never comes fails the test instead of hanging it.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;
using RedFrontier.Game.Units.Actors;
using RedFrontier.Game.Units.Effects;
using RedFrontier.Game.Units.Hazards;

namespace RedFrontier.Game.Tests.Actors;

public sealed class ActorTests
{
    private static ScriptBuildMenu Hub(GameFixture g) => g.Get<ScriptBuildMenu>("InGameMenu");

    /// <summary>
    /// A missing button or Button component reads as false, so "not offered" also covers a button
    /// that is gone altogether.
    /// </summary>
    private static bool RebuildOffered(GameFixture g) => Hub(g).ResetGameButton?.GetComponent<Button>()?.Interactable ?? false;

    /// <summary>Something that is no shot touches the object: a plain trigger dropped onto it.</summary>
    private static void Touch(GameFixture g, GameObject what)
    {
        var probe = new GameObject(g.World, "Probe");
        probe.Transform.Position = what.Transform.Position;
        var c = probe.AddComponent<CircleCollider2D>();
        c.Radius = 0.2f;
        c.IsTrigger = true;
        // Contact is handled while the world steps, so callers can assert on its result as soon as
        // this returns.
        g.Step(3);
    }

    [Fact]
    public void a_spark_kill_is_a_death_the_selection_forgets_and_the_sparks_renew_without_piling_up_routines()
    {
        using var g = new GameFixture().Load(ActorDemos.Barrier);
        Assert.True(g.StepUntil(() => g.World.FindFirst<FriendlyUnit>() != null, 10));
        var unit = g.World.FindFirst<FriendlyUnit>()!;
        var selection = Camera.Main(g.World)!.GetComponent<ClickFixed>()!;
        selection.selectedObjects.Add(unit.GameObject);

        Assert.True(g.StepUntil(() => !GameObject.Exists(unit.GameObject), 30), "a spark should kill the first rifleman through the fence");
        Assert.True(unit.destroyed);
        Assert.DoesNotContain(unit.GameObject, selection.selectedObjects);

        var barrier = g.Get<ElectricBarrier>("ElectricBarrier");
        g.Step();
        barrier.RenewTarget();
        // The first renewal sets the baseline. A second that started a routine without ending the
        // earlier one would raise the count above it.
        int afterOne = g.World.Scheduler.RunningCount;
        barrier.RenewTarget();
        Assert.Equal(afterOne, g.World.Scheduler.RunningCount);
        Assert.All(barrier.electricBullets, s => Assert.Equal(ElectricBarrier.WanderSpeed, s.GetComponent<ElectricBullet>()!.speed));
    }

    [Fact]
    public void the_fence_hunts_the_next_queued_unit_when_the_first_is_gone_by_other_means()
    {
        using var g = new GameFixture().Load(ActorDemos.Barrier);
        var barrier = g.Get<ElectricBarrier>("ElectricBarrier");
        var gone = new GameObject(g.World, "Gone") { Tag = "FriendlyUnit" };
        var next = new GameObject(g.World, "Next") { Tag = "FriendlyUnit" };
        next.Transform.Position = new Vector3(6, 9, 0);
        barrier.passedUnits.Add(gone);
        barrier.passedUnits.Add(next);
        // Removed directly, with no spark involved, so the fence has to notice for itself that the
        // head of its queue no longer exists.
        gone.Remove();
        g.Step(2);
        Assert.Equal(new[] { next }, barrier.passedUnits);
        var spark = barrier.electricBullets[0].GetComponent<ElectricBullet>()!;
        // The spark aims at the X and Y of the unit now first in the queue, (6, 9), and has
        // changed to hunting speed.
        Assert.Equal(new Vector2(6, 9), spark.targetPos);
        Assert.Equal(ElectricBarrier.HuntSpeed, spark.speed);
    }

    [Fact]
    public void a_flashing_picture_shows_253_first_then_runs_between_1_and_251()
    {
        using var g = new GameFixture();
        g.World.Scenes.Register("Flash", w =>
        {
            var o = new GameObject(w, "Flasher");
            o.AddComponent<SpriteRenderer>().Sprite = "Sprites/Effects/glow";
            o.AddComponent<FlashingScript>();
        });
        g.Load("Flash");
        var flash = g.Get<FlashingScript>("Flasher");
        // Read before any further step. The samples below start after one, which is why 253 is
        // missing from their range and their maximum is 251.
        Assert.Equal(253, flash.Alpha);
        Assert.Equal(253 / 255f, g.Get<SpriteRenderer>("Flasher").Color.A, 3);
        var seen = new List<byte>();
        for (int i = 0; i < 600; i++) { g.Step(); seen.Add(flash.Alpha); }
        Assert.Equal(1, seen.Min());
        Assert.Equal(251, seen.Max());
    }

    [Fact]
    public void a_shuttle_at_no_health_loses_on_any_contact_for_good()
    {
        using var g = new GameFixture().Load(ActorDemos.Shuttle);
        var shuttle = g.World.FindFirst<ShuttleScript>()!;
        // Setting the health does nothing by itself; the contact that follows brings the defeat.
        // The probe carries no damage, so the loss can't come from a hit.
        shuttle.health = 0;
        Touch(g, shuttle.GameObject);
        Assert.Equal("defeat", Hub(g).Outcome);
        Assert.False(RebuildOffered(g));
        Assert.False(GameObject.Exists(shuttle.GameObject));
    }

    [Fact]
    public void the_shuttle_through_opens_the_map_upwards_only()
    {
        using var g = new GameFixture().Load(ActorDemos.Shuttle);
        var shuttle = g.World.FindFirst<ShuttleScript>()!;
        var drag = Camera.Main(g.World)!.GetComponent<cameradrag>()!;
        var before = drag.maxCameraPos;
        Assert.True(g.StepUntil(() => !GameObject.Exists(shuttle.GameObject), 40));
        // X and Z must keep their earlier values, so a limit widened sideways fails here as well.
        Assert.Equal(new Vector3(before.X, 10, before.Z), drag.maxCameraPos);
        // The shuttle's disappearance alone proves little, since a lost shuttle disappears too;
        // the outcome "none" tells passing through from defeat.
        Assert.Equal("none", Hub(g).Outcome);
        // each turn stops at its total
        Assert.All(shuttle.target, leg => Assert.Equal(leg.TargetZ, leg.currentZ, 3));
    }

    [Fact]
    public void the_scientist_runs_home_when_the_guards_fall_and_wins_the_battle()
    {
        using var g = new GameFixture().Load(ActorDemos.Scientist);
        var sc = g.Get<ScientistScript>("Scientist");
        // With the guards still standing, thirty steps must not start the escape, so the later
        // change can be put down to their removal.
        g.Step(30);
        Assert.False(sc.escaping);
        foreach (var guard in sc.Turrets) guard!.Remove();
        g.Step(2);
        Assert.True(sc.escaping);
        // The tag changes with the escape: from here on, code that looks for friendly units by tag
        // finds the scientist.
        Assert.Equal("FriendlyUnit", sc.GameObject.Tag);
        Assert.True(g.StepUntil(() => Hub(g).Outcome == "victory", 40), "the scientist should reach the headquarters");
        Assert.Equal(1, sc.home);
        Assert.True(Vector3.Distance(sc.Transform.Position, g.Find("HeadQuarter").Transform.Position) < ScientistScript.HomeDistance);
    }

    [Fact]
    public void a_dying_scientist_loses_the_battle_and_takes_the_rebuild_away()
    {
        using var g = new GameFixture().Load(ActorDemos.Scientist);
        var sc = g.Get<ScientistScript>("Scientist");
        // Already below zero before the touch, so the harmless probe is enough to bring the death
        // about.
        sc.health = -1;
        Touch(g, sc.GameObject);
        Assert.Equal("defeat", Hub(g).Outcome);
        Assert.False(RebuildOffered(g));
    }

    [Fact]
    public void the_missile_takes_its_targets_and_the_blast_moves_the_enemy_line_then_gives_light_and_music_back()
    {
        using var g = new GameFixture().Load(ActorDemos.Missile);
        var center = g.Find("Target Center");
        Assert.True(g.StepUntil(() => !GameObject.Exists(center), 30));
        // One more step after the centre target goes, so that removals and moves following from
        // the same impact are done before they are checked.
        g.Step();
        Assert.Null(g.World.Find("Target West"));
        Assert.Null(g.World.Find("Target East"));
        Assert.Null(g.World.FindFirst<missileScript>());
        Assert.Equal(10.5f, g.Find("EnemyLine").Transform.Position.Y);

        // the placement outlines now reach up to the new line
        var band = g.Get<Tilemap>("PlacementGrid");
        var grid = g.Get<GridLayout>("Grid");
        // The two points lie on either side of the line at 10.5: 10.2 must have an outline tile
        // and 11.2 must not. An outline left at the old line or drawn too far fails one of them.
        Assert.True(band.HasTile(grid.WorldToCell(new Vector3(5, 10.2f, 0))));
        Assert.False(band.HasTile(grid.WorldToCell(new Vector3(5, 11.2f, 0))));

        var blast = g.Find("Explosion");
        g.Seconds(1);
        // Checked mid-blast, because the later check for full light would also pass if the light
        // had never dimmed.
        Assert.True(g.World.Render.GlobalLight < 1, "the blast dims the scene");
        Assert.True(g.StepUntil(() => !GameObject.Exists(blast), 60));
        Assert.Equal(1f, g.World.Render.GlobalLight);
        Assert.Equal(1f, g.Find(RedFrontier.Game.Frontend.FrontendContent.BattleMusicObject).GetComponent<AudioSource>()!.Volume);
    }

    /// <summary>
    /// The scene holds nothing but the blast, so its fading code finds no music object to work on
    /// and must still reach its end and remove itself.
    /// </summary>
    [Fact]
    public void a_blast_without_light_or_music_still_ends()
    {
        using var g = new GameFixture();
        g.World.Scenes.Register("Blast", w =>
        {
            var o = new GameObject(w, "Blast");
            o.AddComponent<explosionScript>().goalTimer = 0.5f;
        });
        g.Load("Blast");
        Assert.True(g.StepUntil(() => g.World.Find("Blast") == null, 5));
    }

    [Fact]
    public void the_typewriter_counts_real_seconds_so_it_types_while_the_battle_waits()
    {
        using var g = new GameFixture();
        g.World.Scenes.Register("Typing", w =>
        {
            var canvas = new GameObject(w, "Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var label = new GameObject(w, "Label", canvas.Transform);
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>();
            var t = label.AddComponent<TypeWriterEffect>();
            t.fullText = "Land the troops.";
            t.delay = 0.1f;
        });
        // Stopped before the scene loads, so no letter can be typed on scaled time.
        g.World.Time.TimeScale = 0;
        g.Load("Typing");
        var text = g.Get<Text>("Label");
        g.Seconds(0.55);
        // The slice is capped at the text's length, so a label with too few letters fails the
        // comparison instead of throwing.
        Assert.Equal("Land ", text.Content[..Math.Min(5, text.Content.Length)]);
        // At 0.1 seconds a letter, 0.55 seconds gives about five; up to seven allows for a first
        // letter shown at once and for step rounding. All 16 letters need about 1.6 seconds, well
        // within the 2.55 waited in total.
        Assert.InRange(text.Content.Length, 5, 7);
        g.Seconds(2);
        Assert.Equal("Land the troops.", text.Content);
    }

    [Fact]
    public void a_camera_shake_rides_on_top_of_panning_and_leaves_no_offset()
    {
        using var g = new GameFixture().Load(ActorDemos.Shuttle);
        var cam = Camera.Main(g.World)!;
        var shake = cam.GetComponent<CameraShake>()!;
        var rest = cam.Transform.Position;
        shake.Shake(0.3f, 0.2f);
        g.Step();
        Assert.NotEqual(rest, cam.Transform.Position);
        // The offset may not exceed the 0.2 passed to Shake; the small extra absorbs float
        // rounding.
        Assert.True(Vector3.Distance(rest, cam.Transform.Position) <= 0.2f + 1e-4f);
        g.Seconds(0.5);
        // Exact equality, because even a tiny remainder would add up over many shakes and move the
        // camera off its place.
        Assert.Equal(rest, cam.Transform.Position);
    }
}
