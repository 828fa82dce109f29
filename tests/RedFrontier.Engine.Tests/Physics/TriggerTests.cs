/*
 * Checks when two colliders enter, stay in and leave contact, which objects hear of it and in what
 * order, and how bodies move. Each test builds its own PhysicsFixture, whose circles and boxes
 * write their hooks to one shared list, and whose Step runs one fixed step and returns that step's
 * hooks. Where a whole array is compared, creation order matters: pairs come by the older
 * collider, then the younger, and the older side hears first. Changes are made between steps or by
 * an OnEnter callback within one, and are judged by the lines of that step and the next.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_passing_body_enters_once_stays_every_step_and_leaves_once_on_both_sides()
    {
        using var f = new PhysicsFixture();
        f.Circle("Gun", 0, 0);
        // Both radii are 0.5, so the two touch up to a distance of 1. Starting at -1.6 keeps each
        // position at least 0.1 off that limit, so rounding can't shift the step of the enter or
        // the exit.
        var shot = f.Circle("Shot", -1.6f, 0);
        shot.AddComponent(new Rigidbody2D { Velocity = new Vector2(25, 0) }); // 0.5 per step

        // ToArray runs the lazy query here, one world step per element. The hooks of a step are
        // joined into one string, so their order is compared too.
        var steps = Enumerable.Range(0, 7).Select(_ => string.Join(", ", f.Step())).ToArray();

        Assert.Equal(new[]
        {
            "",                                // -1.1: apart
            "Gun enter Shot, Shot enter Gun",  // -0.6
            "Gun stay Shot, Shot stay Gun",    // -0.1
            "Gun stay Shot, Shot stay Gun",    //  0.4
            "Gun stay Shot, Shot stay Gun",    //  0.9
            "Gun exit Shot, Shot exit Gun",    //  1.4
            "",
        }, steps);
    }

    // Room made in the contact tables between two steps (as a scene's loading moment does) keeps
    // what is touching: no second enter, the stays go on, the leave comes when they part.
    [Fact]
    public void Reserving_room_for_contacts_between_steps_keeps_the_open_contacts()
    {
        using var f = new PhysicsFixture();
        var a = f.Circle("A", 0, 0);
        f.Circle("B", 0.5f, 0);
        Assert.Equal(new[] { "A enter B", "B enter A" }, f.Step());
        // The first call falls between enter and stay, the second, larger one before the exit, so
        // a contact lost while making room would show as a second enter or a missing exit.
        f.World.Physics.ReserveContacts(1000);
        Assert.Equal(new[] { "A stay B", "B stay A" }, f.Step());
        f.World.Physics.ReserveContacts(2000);
        a.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new[] { "A exit B", "B exit A" }, f.Step());
        Assert.Empty(f.Step());
    }

    [Theory]
    [InlineData("circle-circle", true)]
    [InlineData("circle-circle apart", false)]
    [InlineData("circle-box corner", false)]
    [InlineData("circle-box side", true)]
    [InlineData("box-box turned", true)]
    [InlineData("box-box turned apart", false)]
    [InlineData("scaled child circle", true)]
    [InlineData("offset circle", true)]
    [InlineData("both solid", false)]
    public void Shapes_touch_by_their_world_geometry(string layout, bool touching)
    {
        using var f = new PhysicsFixture();
        switch (layout)
        {
            // The radii add up to 1, so 0.9 touches and the 1.1 of the next case does not.
            case "circle-circle": f.Circle("A", 0, 0, 0.5f); f.Circle("B", 0.9f, 0, 0.5f); break;
            case "circle-circle apart": f.Circle("A", 0, 0, 0.5f); f.Circle("B", 1.1f, 0, 0.5f); break;
            // The corner of a 2 x 2 box at the origin is 1.41 away along the diagonal; 1.2 is outside it.
            case "circle-box corner": f.Box("A", 0, 0, 2, 2); f.Circle("B", 1.2f, 1.2f, 0.25f); break;
            // Same box, radius and x as the corner case, with only y changed. Here the circle's
            // left edge is at 0.95, inside the side at x = 1; at the corner the nearest box point
            // is (1, 1), about 0.28 away, which is more than 0.25.
            case "circle-box side": f.Box("A", 0, 0, 2, 2); f.Circle("B", 1.2f, 0, 0.25f); break;
            // A 4 x 0.2 bar turned 90 degrees stands upright and reaches y = 2.
            case "box-box turned": f.Box("A", 0, 0, 4, 0.2f, 90); f.Box("B", 0, 1.9f, 0.1f, 0.1f); break;
            // An unturned bar would reach x = 2 and cover B. Upright it ends at x = 0.1, while B
            // begins at 0.95.
            case "box-box turned apart": f.Box("A", 0, 0, 4, 0.2f, 90); f.Box("B", 1.0f, 0, 0.1f, 0.1f); break;
            case "scaled child circle":
                var parent = new GameObject(f.World, "Parent");
                parent.Transform.LocalScale = new Vector3(1, 3, 1); // radius follows the larger axis: 1.5
                f.Circle("A", 0, 0, 0.5f, parent: parent.Transform);
                // With a radius of 1.5 for A the limit is 1.5 + 0.5 = 2, so 1.9 touches. Scaled by
                // x alone, A would keep 0.5 and the two would be apart.
                f.Circle("B", 1.9f, 0, 0.5f);
                break;
            case "offset circle":
                var a = f.Circle("A", 0, 0, 0.5f);
                a.Transform.LocalScale = new Vector3(2, 2, 1);
                a.GetComponent<CircleCollider2D>()!.Offset = new Vector2(2, 0); // centre at 4, radius 1
                // The distance is 1.4 and the limit 1 + 0.5 = 1.5. It touches only if the scale
                // reaches both the offset and the radius: an unscaled radius would lower the limit
                // to 1, and an unscaled offset would put the centre at 2.
                f.Circle("B", 5.4f, 0, 0.5f);
                break;
            // The centres coincide, so geometry can't be what keeps them apart: a pair needs at
            // least one trigger. The fixture's circles are triggers unless changed, as the other
            // layouts show.
            case "both solid":
                f.Circle("A", 0, 0).GetComponent<CircleCollider2D>()!.IsTrigger = false;
                f.Circle("B", 0, 0).GetComponent<CircleCollider2D>()!.IsTrigger = false;
                break;
        }

        var lines = f.Step();

        Assert.Equal(touching ? new[] { "A enter B", "B enter A" } : Array.Empty<string>(), lines);
    }

    [Fact]
    public void Contacts_go_to_the_colliders_own_object_never_to_its_parent_and_never_within_one_object()
    {
        using var f = new PhysicsFixture();
        var unit = f.Circle("Unit", 0, 0, 0.25f);
        var circle = f.Circle("RangeCircle", 0, 0, 2f, parent: unit.Transform);
        // Added before the enemy, which puts it third in age. The pairs therefore run unit with
        // each circle collider, then each circle collider with the enemy, and each couple of lines
        // appears twice because the hooks name the object, not the collider.
        circle.AddComponent(new CircleCollider2D { Radius = 3f }); // a second collider on the circle
        f.Circle("Enemy", 1.5f, 0, 0.25f);

        var lines = f.Step();

        // The unit's own body touches its circle (separate objects); the enemy is inside both of the
        // circle's colliders but away from the unit's body. The circle's two colliders never pair.
        Assert.Equal(new[]
        {
            "Unit enter RangeCircle", "RangeCircle enter Unit",
            "Unit enter RangeCircle", "RangeCircle enter Unit",
            "RangeCircle enter Enemy", "Enemy enter RangeCircle",
            "RangeCircle enter Enemy", "Enemy enter RangeCircle",
        }, lines);
    }

    /// <summary>
    /// The first three take the whole object out of play, so it hears nothing more and only the gun
    /// gets an exit. The last two take away just the collider; the object is still active, so both
    /// sides hear the exit.
    /// </summary>
    public enum Ending { Removed, ParentRemoved, Deactivated, ColliderDisabled, ColliderRemoved }

    [Theory]
    [InlineData(Ending.Removed, "Gun exit Shot")]
    [InlineData(Ending.ParentRemoved, "Gun exit Shot")]
    [InlineData(Ending.Deactivated, "Gun exit Shot")]
    [InlineData(Ending.ColliderDisabled, "Gun exit Shot|Shot exit Gun")]
    [InlineData(Ending.ColliderRemoved, "Gun exit Shot|Shot exit Gun")]
    public void A_contact_ends_with_one_leave_to_every_side_still_there_when_one_side_goes(Ending ending, string expected)
    {
        using var f = new PhysicsFixture();
        // A parent for the shot, so that ParentRemoved can take the shot out without calling
        // Remove on the shot itself.
        var holder = new GameObject(f.World, "Holder");
        f.Circle("Gun", 0, 0);
        var shot = f.Circle("Shot", 0.2f, 0, parent: holder.Transform);
        // Two steps bring the contact past its enter and into its stays before it is ended.
        f.Step();
        f.Step();

        switch (ending)
        {
            case Ending.Removed: shot.Remove(); break;
            case Ending.ParentRemoved: holder.Remove(); break;
            case Ending.Deactivated: shot.SetActive(false); break;
            case Ending.ColliderDisabled: shot.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case Ending.ColliderRemoved:
                shot.RemoveComponent(shot.GetComponent<CircleCollider2D>()!);
                f.World.ProcessRemovals(); // a component goes at the end of the frame; the contact ends after that
                break;
        }

        Assert.Equal(expected.Split('|'), f.Step());
        // The exit must not repeat once the contact is closed.
        Assert.Empty(f.Step());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_side_that_comes_back_enters_again(bool byDeactivation)
    {
        using var f = new PhysicsFixture();
        f.Circle("Gun", 0, 0);
        var shot = f.Circle("Shot", 0.2f, 0);
        var col = shot.GetComponent<CircleCollider2D>()!;
        f.Step();

        if (byDeactivation) shot.SetActive(false); else col.Enabled = false;
        // This step sees the shot out of play and closes the contact. Switched off and on again
        // with no step between, the contact would stay open and the next step would give a stay
        // instead of an enter.
        f.Step();
        if (byDeactivation) shot.SetActive(true); else col.Enabled = true;

        Assert.Equal(new[] { "Gun enter Shot", "Shot enter Gun" }, f.Step());
        Assert.Equal(new[] { "Gun stay Shot", "Shot stay Gun" }, f.Step());
    }

    [Fact]
    public void A_shot_removed_by_the_first_target_it_enters_hits_nothing_else_and_hears_nothing_more()
    {
        // First and Second are 0.8 apart and touch each other, and the small shot between them
        // touches both. By age the pairs are First-Second, First-Shot, Second-Shot, so the shot is
        // removed before its own enter is called and before its pair with Second is reached.
        using var f = new PhysicsFixture();
        var first = f.Circle("First", -0.4f, 0);
        f.Circle("Second", 0.4f, 0);
        var shot = f.Circle("Shot", 0, 0, 0.1f);
        // First also enters Second, and the test on the partner keeps that call from removing the
        // shot.
        first.GetComponent<ContactLog>()!.OnEnter = other => { if (other.GameObject == shot) shot.Remove(); };

        var hit = f.Step();
        var after = f.Step();

        Assert.Equal(new[] { "First enter Second", "Second enter First", "First enter Shot" }, hit);
        // The contact with First was opened before the removal, so First still gets its exit, one
        // step later and after the shot has left the world.
        Assert.Equal(new[] { "First stay Second", "Second stay First", "First exit Shot" }, after);
        Assert.False(GameObject.Exists(shot));
    }

    [Fact]
    public void A_hook_that_deactivates_its_partner_ends_the_contact_once_without_entering_it_twice()
    {
        using var f = new PhysicsFixture();
        var gun = f.Circle("Gun", 0, 0);
        var a = f.Circle("A", 0.2f, 0);
        // Runs inside the gun's enter, before A's side is called. The contact counts as open
        // although only the gun heard it begin, so the next step still owes the gun an exit.
        gun.GetComponent<ContactLog>()!.OnEnter = other => other.GameObject.SetActive(false);

        var first = f.Step();
        var second = f.Step();
        a.SetActive(true);
        var third = f.Step();

        Assert.Equal(new[] { "Gun enter A" }, first);   // A went inactive before its own side was called
        Assert.Equal(new[] { "Gun exit A" }, second);
        Assert.Equal(new[] { "Gun enter A" }, third);   // deactivated again by the same hook
    }

    /// <summary>
    /// Remove, Deactivate and MoveUnderGoingParent silence the shot at once. DisableCollider leaves
    /// its object listening, so it still hears the enter under way and the later exit, but makes no
    /// pair with Second. The two AndBack values end as they began, so the later pair is entered as
    /// usual and the next step gives stays.
    /// </summary>
    public enum HookDoes { Remove, Deactivate, DeactivateAndBack, DisableCollider, DisableAndBack, MoveUnderGoingParent }

    // The first target's enter hook does something to the shot; the shot's pair with the second
    // target comes later in the same step and must see it (and only what still holds by then).
    [Theory]
    [InlineData(HookDoes.Remove, "", "First exit Shot")]
    [InlineData(HookDoes.Deactivate, "", "First exit Shot")]
    [InlineData(HookDoes.MoveUnderGoingParent, "", "First exit Shot")]
    [InlineData(HookDoes.DisableCollider, "Shot enter First", "First exit Shot|Shot exit First")]
    [InlineData(HookDoes.DeactivateAndBack, "Shot enter First|Second enter Shot|Shot enter Second", "First stay Shot|Shot stay First|Second stay Shot|Shot stay Second")]
    [InlineData(HookDoes.DisableAndBack, "Shot enter First|Second enter Shot|Shot enter Second", "First stay Shot|Shot stay First|Second stay Shot|Shot stay Second")]
    public void What_a_hook_does_to_a_collider_holds_for_its_later_pairs_in_the_same_step(HookDoes what, string restOfHit, string shotAfter)
    {
        using var f = new PhysicsFixture();
        var first = f.Circle("First", -0.4f, 0);
        f.Circle("Second", 0.4f, 0);
        var shot = f.Circle("Shot", 0, 0, 0.1f);
        var holder = new GameObject(f.World, "Holder");
        var col = shot.GetComponent<CircleCollider2D>()!;
        // Limits the change to the first enter between First and the shot; First's enter with
        // Second is passed over as well.
        bool done = false;
        first.GetComponent<ContactLog>()!.OnEnter = other =>
        {
            if (other.GameObject != shot || done) return;
            done = true;
            switch (what)
            {
                case HookDoes.Remove: shot.Remove(); break;
                case HookDoes.Deactivate: shot.SetActive(false); break;
                case HookDoes.DeactivateAndBack: shot.SetActive(false); shot.SetActive(true); break;
                case HookDoes.DisableCollider: col.Enabled = false; break;
                case HookDoes.DisableAndBack: col.Enabled = false; col.Enabled = true; break;
                // The holder is queued for removal first, so the shot moves under a parent that is
                // already going. It then counts as going too, with the same hooks as a direct
                // Remove.
                case HookDoes.MoveUnderGoingParent: holder.Remove(); shot.Transform.SetParent(holder.Transform); break;
            }
        };

        var hit = f.Step();
        var after = f.Step();

        // The first three lines are the same in each case, because the change is made inside the
        // third. An empty restOfHit must add no line, hence RemoveEmptyEntries; shotAfter is not
        // empty in any case.
        var expectedHit = new[] { "First enter Second", "Second enter First", "First enter Shot" }.Concat(restOfHit.Split('|', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expectedHit, hit);
        Assert.Equal(new[] { "First stay Second", "Second stay First" }.Concat(shotAfter.Split('|')), after);
    }

    /// <summary>Counts the enters of its object.</summary>
    private sealed class EnterCount : Behaviour
    {
        /// <summary>
        /// Counts apart from the shared log, so a listener that was there first can be checked
        /// beside the added one.
        /// </summary>
        public int Enters;
        protected override void OnTriggerEnter(Collider2D other) => Enters++;
    }

    // A listener added by a hook hears the rest of the step's contacts of its object: on an
    // object that listened for nothing until then, and beside an object's one listener.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_added_by_a_hook_hears_its_objects_later_contacts_in_the_same_step(bool besideAnother)
    {
        using var f = new PhysicsFixture();
        f.Circle("A", 0, 0, log: false);
        var b = f.Circle("B", 0.3f, 0);
        var c = f.Circle("C", 0.15f, 0.2f, log: false);
        // Gives C a listener from the start in one of the two cases; in the other C has none until
        // the hook adds one.
        var first = besideAnother ? c.AddComponent(new EnterCount()) : null;
        b.GetComponent<ContactLog>()!.OnEnter = other =>
        {
            // B enters C later in the same step and runs this callback again. The name test and
            // the null test each keep a second log from being added.
            if (other.GameObject.Name == "A" && c.GetComponent<ContactLog>() == null) c.AddComponent(new ContactLog { Lines = f.Lines });
        };

        // Pairs in order: A-B, A-C, B-C; C's new listener hears from the second one on.
        Assert.Equal(new[] { "B enter A", "C enter A", "B enter C", "C enter B" }, f.Step());
        Assert.Equal(new[] { "B stay A", "C stay A", "B stay C", "C stay B" }, f.Step());
        // C enters A and B, so its earlier listener must count both: adding a second listener may
        // neither replace it nor make it miss a call.
        if (first != null) Assert.Equal(2, first.Enters);
    }

    [Fact]
    public void A_collider_spawned_inside_others_by_a_hook_enters_them_on_the_next_step()
    {
        using var f = new PhysicsFixture();
        var gun = f.Circle("Gun", 0, 0);
        f.Circle("Target", 0.2f, 0);
        gun.GetComponent<ContactLog>()!.OnEnter = other =>
        {
            // The gun enters the spark on the next step and runs this callback again; without the
            // name test each spark would spawn another.
            if (other.GameObject.Name == "Target") f.Circle("Spark", 0.1f, 0);
        };

        var spawnStep = f.Step();
        var next = f.Step();

        Assert.Equal(new[] { "Gun enter Target", "Target enter Gun" }, spawnStep);
        Assert.Equal(new[]
        {
            "Gun stay Target", "Target stay Gun",
            "Gun enter Spark", "Spark enter Gun",
            "Target enter Spark", "Spark enter Target",
        }, next);
        Assert.Equal(new[] { "Gun stay Target", "Target stay Gun", "Gun stay Spark", "Spark stay Gun", "Target stay Spark", "Spark stay Target" }, f.Step());
    }

    [Fact]
    public void An_object_placed_by_a_frame_step_starts_before_its_first_contact()
    {
        using var f = new PhysicsFixture();
        f.Circle("Gun", 0, 0);
        f.Step();
        f.Circle("Shot", 0.2f, 0); // between frames, as a frame step of some spawner would

        // Steps the world directly because the fixture's Step leaves out the start lines, and the
        // start is what has to come first here.
        f.World.Step(GameTime.FixedDeltaTime);

        Assert.Equal(new[] { "Shot start", "Gun enter Shot", "Shot enter Gun" }, f.Lines);
    }

    [Fact]
    public void Time_scale_zero_stops_bodies_and_stay_calls_and_resuming_does_not_enter_again()
    {
        using var f = new PhysicsFixture();
        f.Circle("Gun", 0, 0);
        var shot = f.Circle("Shot", 0.2f, 0);
        shot.AddComponent(new Rigidbody2D { Velocity = new Vector2(1, 0) });
        f.Step();
        var before = shot.Transform.Position;

        f.World.Time.TimeScale = 0;
        // With game time stopped a step calls no hooks, but the contact stays open. That is why
        // resuming gives a stay and not an enter.
        for (int i = 0; i < 5; i++) Assert.Empty(f.Step());
        Assert.Equal(before, shot.Transform.Position);

        f.World.Time.TimeScale = 1;
        Assert.Equal(new[] { "Gun stay Shot", "Shot stay Gun" }, f.Step());
    }

    /// <summary>
    /// A fixed step is 0.02 seconds, so ten steps at velocity (3, -1) move the body by (0.6, -0.2),
    /// and fifty steps at -4 move it by -4.
    /// </summary>
    [Theory]
    [InlineData(3f, -1f, true, false, 10, 0.6f, -0.2f)]
    [InlineData(3f, -1f, false, false, 10, 0f, 0f)]
    [InlineData(3f, -1f, true, true, 10, 0f, 0f)]   // on an inactive object
    [InlineData(-4f, 0f, true, false, 50, -4f, 0f)] // one game second
    public void A_body_moves_by_its_velocity_on_every_fixed_step(float vx, float vy, bool simulated, bool inactive, int steps, float x, float y)
    {
        using var f = new PhysicsFixture();
        var parent = new GameObject(f.World, "Parent");
        parent.Transform.Position = new Vector3(10, 10, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1); // the velocity is in world units all the same
        var shot = new GameObject(f.World, "Shot", parent.Transform);
        // Sets the world position, so the parent's place at (10, 10) drops out of the expected
        // values. A velocity taken in the parent's space would be doubled by its scale and give
        // 1.2 instead of 0.6.
        shot.Transform.Position = new Vector3(0, 0, 0);
        shot.AddComponent(new Rigidbody2D { Velocity = new Vector2(vx, vy), Simulated = simulated });
        if (inactive) shot.SetActive(false);

        for (int i = 0; i < steps; i++) f.World.Step(GameTime.FixedDeltaTime);

        Assert.Equal(x, shot.Transform.Position.X, 3);
        Assert.Equal(y, shot.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Velocity keeps the body moving at a new speed; each of the others must hold it at the 0.2 it
    /// had reached.
    /// </summary>
    public enum BodyChange { Velocity, Stop, Unsimulate, Deactivate, ParentGoing, RemoveBody }

    // The step moves bodies from its own copy of them: a change made between steps, to the body
    // or to its object, holds from the next step on.
    [Theory]
    [InlineData(BodyChange.Velocity, 0.2f + 0.4f)]
    [InlineData(BodyChange.Stop, 0.2f)]
    [InlineData(BodyChange.Unsimulate, 0.2f)]
    [InlineData(BodyChange.Deactivate, 0.2f)]
    [InlineData(BodyChange.ParentGoing, 0.2f)]
    [InlineData(BodyChange.RemoveBody, 0.2f)]
    public void A_change_to_a_moving_body_or_its_object_holds_from_the_next_step(BodyChange change, float x)
    {
        using var f = new PhysicsFixture();
        var parent = new GameObject(f.World, "Parent");
        var shot = new GameObject(f.World, "Shot", parent.Transform);
        var body = shot.AddComponent<Rigidbody2D>();
        // At 5 units a second a step covers 0.1, so the two steps below reach 0.2. Doubling the
        // velocity makes the last two steps cover 0.4 more.
        body.Velocity = new Vector2(5, 0); // set after adding, as a shooter does
        f.World.Step(GameTime.FixedDeltaTime);
        f.World.Step(GameTime.FixedDeltaTime);
        Assert.Equal(0.2f, shot.Transform.Position.X, 4);

        switch (change)
        {
            case BodyChange.Velocity: body.Velocity = new Vector2(10, 0); break;
            case BodyChange.Stop: body.Velocity = Vector2.Zero; break;
            case BodyChange.Unsimulate: body.Simulated = false; break;
            case BodyChange.Deactivate: shot.SetActive(false); break;
            case BodyChange.ParentGoing: parent.Remove(); break;
            // RemoveComponent only queues the body; ProcessRemovals carries it out now, so the
            // next step runs without it.
            case BodyChange.RemoveBody: shot.RemoveComponent(body); f.World.ProcessRemovals(); break;
        }
        f.World.Step(GameTime.FixedDeltaTime);
        f.World.Step(GameTime.FixedDeltaTime);

        Assert.Equal(x, shot.Transform.Position.X, 4);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_step_goes_on()
    {
        using var f = new PhysicsFixture();
        var gun = f.Circle("Gun", 0, 0);
        f.Circle("Shot", 0.2f, 0);
        // ContactLog writes its line before it calls OnEnter, so the gun's enter is in the log
        // although the hook throws. The shot's line after it shows that the step went on to the
        // other side.
        gun.GetComponent<ContactLog>()!.OnEnter = _ => throw new InvalidOperationException("boom");

        Assert.Equal(new[] { "Gun enter Shot", "Shot enter Gun" }, f.Step());
        Assert.Single(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}

public class LayerCollisionTests
{
    [Fact]
    public void Ignored_layer_pairs_make_no_contact_while_other_layers_still_do_and_switching_off_ends_a_contact()
    {
        using var f = new PhysicsFixture();
        var circleA = f.Circle("RangeA", 0, 0);
        var circleB = f.Circle("RangeB", 0.5f, 0);
        var unit = f.Circle("Unit", 0.2f, 0.2f);
        circleA.Layer = circleB.Layer = PhysicsWorld.IgnoreRaycastLayer;
        // The layer alone does not stop contacts: the two circles still enter each other until the
        // pair of layers is ignored.
        Assert.Contains("RangeA enter RangeB", f.Step());

        f.World.Physics.IgnoreLayerCollision(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.IgnoreRaycastLayer);
        var events = f.Step();
        // Ignoring the layers closes the open contact with an exit on the next step, while the
        // contact with the unit, on another layer, goes on.
        Assert.Contains("RangeA exit RangeB", events);
        Assert.Contains("RangeA stay Unit", events);
        Assert.DoesNotContain(f.Step(), e => e.Contains("RangeA") && e.Contains("RangeB"));
        Assert.True(f.World.Physics.IsLayerCollisionIgnored(2, 2));
        Assert.False(f.World.Physics.IsLayerCollisionIgnored(2, 0));
        Assert.Same(unit, f.World.Physics.OverlapPoint(new System.Numerics.Vector2(0.2f, 0.2f))?.GameObject);
    }
}

/// <summary>Hooks reach the behaviours that listen for them, as they are added and removed at run time.</summary>
public class ContactListenerTests
{
    /// <summary>Listens for stays only.</summary>
    private sealed class StayOnly : Behaviour
    {
        public int Stays;
        protected override void OnTriggerStay(Collider2D other) => Stays++;
    }

    [Fact]
    public void A_listener_added_to_a_touching_pair_hears_the_next_stay_and_a_removed_one_hears_nothing_more()
    {
        using var f = new PhysicsFixture();
        var a = f.Circle("A", 0, 0, log: false);
        f.Circle("B", 0.5f, 0, log: false);
        // Opens the contact while nobody listens, so the listeners added below come too late for
        // the enter and must begin with a stay.
        f.Step();
        var late = a.AddComponent(new ContactLog { Lines = f.Lines });
        var stays = a.AddComponent(new StayOnly());
        Assert.Equal(new[] { "A stay B" }, f.Step());
        Assert.Equal(1, stays.Stays);

        a.RemoveComponent(late);
        f.Step(); // the removal is carried out at the end of this frame
        Assert.Empty(f.Step());
        // One stay from each of the last three steps: removing the log beside it does not cost
        // this listener a call.
        Assert.Equal(3, stays.Stays);
    }
}

public class GoingTests
{
    [Fact]
    public void Moving_out_from_under_a_parent_queued_for_removal_keeps_an_object_in_play_and_moving_under_it_takes_one_out()
    {
        using var f = new PhysicsFixture();
        var parent = new GameObject(f.World, "Parent");
        var leaving = f.Circle("Leaving", 0, 0, parent: parent.Transform);
        var joining = f.Circle("Joining", 0, 0);
        f.Circle("Other", 0.5f, 0);
        // Queued before the two moves below, so each child's state has to follow its new parent at
        // the moment of SetParent, not the parent it had when the removal was asked for.
        parent.Remove();                       // queued: goes at the end of the frame
        leaving.Transform.SetParent(null);
        joining.Transform.SetParent(parent.Transform);

        var heard = f.Step();
        Assert.Contains("Leaving enter Other", heard);
        Assert.DoesNotContain(heard, l => l.StartsWith("Joining", StringComparison.Ordinal));
        // The step has ended its frame by now, so the queued removal is done: it took the parent
        // with the child it has now, and left the one that moved out.
        Assert.True(GameObject.Exists(leaving));
        Assert.False(GameObject.Exists(joining));
    }
}
