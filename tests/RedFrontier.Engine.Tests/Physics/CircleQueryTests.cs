/*
 * Checks the physics world's best-in-circle query, in which the caller's chooser scores the
 * colliders overlapping a circle and the best one is returned. A typical test creates a world,
 * selects the layers to keep in QueryLayers, places colliders with Circle, runs one fixed step so
 * the query grid takes in their shapes, and then asks through Best. The step in between matters,
 * because the query reads shapes as of the last step. Expected answers come from hand-placed
 * scenes or, for a random field, from testing every collider directly.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Engine.Tests.Physics;

public class CircleQueryTests
{
    // Scores a candidate by its distance from a point; objects named "skip" are left out.
    private struct Nearest : ICandidateChooser
    {
        public Vector2 From;
        /// <summary>
        /// The lowest score wins and a negative one rejects the candidate. The score uses the
        /// object's current position, not its edge or its shape at the last step: objects at
        /// distances 0.5, 0.9 and 1.2 score 0.25, 0.81 and 1.44.
        /// </summary>
        public readonly float Score(Collider2D c) =>
            c.GameObject.Name == "skip" ? -1 : Vector2.DistanceSquared(From, new Vector2(c.GameObject.Transform.Position.X, c.GameObject.Transform.Position.Y));
    }

    private static GameObject Circle(World w, string name, float x, float y, float r = 0.1f, int layer = 0)
    {
        var g = new GameObject(w, name) { Layer = layer };
        g.Transform.Position = new Vector3(x, y, 0);
        g.AddComponent(new CircleCollider2D { Radius = r, IsTrigger = true });
        return g;
    }

    /// <summary>
    /// Centres the query on the point the chooser measures from, so the winner is the overlapping
    /// collider whose object lies nearest to the centre. Gives null when nothing qualifies; the
    /// default mask admits all 32 layers.
    /// </summary>
    private static string? Best(World w, float x, float y, float r, int mask = ~0)
    {
        var chooser = new Nearest { From = new Vector2(x, y) };
        return w.Physics.BestInCircle(chooser.From, r, mask, ref chooser)?.GameObject.Name;
    }

    // Each case: the colliders (name, x, y, radius, layer), then the query circle and mask, then the name expected.
    public static TheoryData<string, (string, float, float, float, int)[], float, int, string?> Cases => new()
    {
        { "the nearest of three wins", [("far", 1.2f, 0, 0.1f, 0), ("near", 0.5f, 0, 0.1f, 0), ("mid", 0, 0.9f, 0.1f, 0)], 1.5f, ~0, "near" },
        { "a collider beyond the circle is ignored", [("out", 1.7f, 0, 0.1f, 0)], 1.5f, ~0, null },
        { "touching counts: the collider's edge on the circle", [("edge", 1.6f, 0, 0.1f, 0)], 1.5f, ~0, "edge" },
        { "a wide collider whose centre is outside still overlaps", [("wide", 2.4f, 0, 1f, 0)], 1.5f, ~0, "wide" },
        { "a layer outside the mask is ignored, however near", [("other side", 0.1f, 0, 0.1f, 3), ("ours", 1f, 0, 0.1f, 0)], 1.5f, 1 << 0, "ours" },
        { "the chooser leaves one out", [("skip", 0.1f, 0, 0.1f, 0), ("kept", 1f, 0, 0.1f, 0)], 1.5f, ~0, "kept" },
        { "equal scores: the older collider", [("first", 1f, 0, 0.1f, 0), ("second", -1f, 0, 0.1f, 0)], 1.5f, ~0, "first" },
        { "far apart on a wide field: only the near one", [("a", 40f, 40f, 0.1f, 0), ("b", -39f, -40f, 0.1f, 0), ("c", 0.3f, 0.3f, 0.1f, 0)], 1.5f, ~0, "c" },
    };

    /// <summary>
    /// Colliders are created in the order listed, which decides the equal-score case. For the edge
    /// cases, 1.6 - 0.1 just meets the radius of 1.5, and 2.4 - 1 = 1.4 lies inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_circle_query_returns_the_best_scored_collider_it_overlaps(string what, (string, float, float, float, int)[] colliders, float radius, int mask, string? expected)
    {
        using var w = new World(1);
        w.Physics.QueryLayers = ~0;
        foreach (var (name, x, y, r, layer) in colliders) Circle(w, name, x, y, r, layer);
        w.Step(GameTime.FixedDeltaTime);
        Assert.True(expected == Best(w, 0, 0, radius, mask), what);
    }

    // Scores every candidate the same: the query must then give the oldest overlapping collider.
    private struct Oldest : ICandidateChooser
    {
        /// <summary>
        /// Zero is a valid score, unlike a negative one, so every overlapping collider ties and age
        /// alone decides.
        /// </summary>
        public readonly float Score(Collider2D c) => 0;
    }

    [Theory]
    [InlineData(1.5f)]   // the usual cells
    [InlineData(0.05f)]  // tiny cells: many colliders too big for them
    [InlineData(400f)]   // one cell for the whole field
    public void Random_queries_over_a_crowded_field_agree_with_a_test_of_every_collider(float cellSize)
    {
        using var w = new World(1);
        w.Physics.QueryLayers = 1 << 0 | 1 << 4 | 1 << 9;
        w.Physics.QueryCellSize = cellSize;
        var rnd = new Random(7);
        int[] layers = { 0, 4, 9, 12 }; // 12 is not kept by the grid
        var placed = new List<(GameObject Obj, Vector2 P, float R, int Layer)>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector2((float)rnd.NextDouble() * 24 - 12, (float)rnd.NextDouble() * 24 - 12);
            // Every 40th circle has radius 6, so ten large ones spread over the field among small
            // ones of at most 0.45.
            float r = i % 40 == 0 ? 6f : 0.05f + (float)rnd.NextDouble() * 0.4f;
            int layer = layers[rnd.Next(layers.Length)];
            // The list keeps creation order, so the first match found in it later is the oldest
            // collider.
            placed.Add((Circle(w, $"C{i}", p.X, p.Y, r, layer), p, r, layer));
        }
        w.Step(GameTime.FixedDeltaTime);
        int found = 0;
        for (int q = 0; q < 300; q++)
        {
            // Centres range over 14 units each way while the circles' centres stay within 12, so
            // some queries start outside the field.
            var at = new Vector2((float)rnd.NextDouble() * 28 - 14, (float)rnd.NextDouble() * 28 - 14);
            float radius = (float)rnd.NextDouble() * 3;
            // Spreads the four bits of a number from 1 to 15 onto layers 0, 4, 9 and 12. For
            // example 10 (binary 1010) becomes 16 + 4096, layers 4 and 12, of which only layer 4
            // can give a hit.
            int mask = rnd.Next(1, 16) switch { var m => (m & 1) << 0 | (m & 2) << 3 | (m & 4) << 7 | (m & 8) << 9 };
            // With no match the default tuple has a null Obj, which then has to equal a null query
            // result.
            var expected = placed.FirstOrDefault(c => (mask & (1 << c.Layer) & w.Physics.QueryLayers) != 0 && Vector2.Distance(c.P, at) <= c.R + radius).Obj;
            var chooser = new Oldest();
            var actual = w.Physics.BestInCircle(at, radius, mask, ref chooser)?.GameObject;
            Assert.Same(expected, actual);
            if (actual != null) found++;
        }
        // Two nulls also agree, so without this count the test could pass on queries that hit
        // nothing.
        Assert.True(found > 100, "the queries should find something often enough to matter");
    }

    [Fact]
    public void A_box_is_found_by_its_shape_not_its_centre()
    {
        using var w = new World(1);
        w.Physics.QueryLayers = ~0;
        var g = new GameObject(w, "wall");
        g.Transform.Position = new Vector3(2.5f, 0, 0);
        // The centre at 2.5 is outside both query circles; only the edge at 2.5 - 1.1 = 1.4
        // separates radius 1.5 from 1.3.
        g.AddComponent(new BoxCollider2D { Size = new Vector2(2.2f, 0.5f) }); // its near edge at 1.4
        w.Step(GameTime.FixedDeltaTime);
        Assert.Equal("wall", Best(w, 0, 0, 1.5f));
        Assert.Null(Best(w, 0, 0, 1.3f));
    }

    [Fact]
    public void A_removed_disabled_or_inactive_collider_is_never_found_even_before_the_next_step()
    {
        using var w = new World(1);
        w.Physics.QueryLayers = ~0;
        var removed = Circle(w, "removed", 0.2f, 0);
        var disabled = Circle(w, "disabled", 0.4f, 0);
        var hidden = Circle(w, "hidden", 0.6f, 0);
        Circle(w, "left", 1f, 0);
        w.Step(GameTime.FixedDeltaTime);
        Assert.Equal("removed", Best(w, 0, 0, 1.5f));

        // No step runs from here on, so each change must take effect at query time; taking out the
        // nearest object each time exposes the next one.
        removed.Remove();
        Assert.Equal("disabled", Best(w, 0, 0, 1.5f));
        disabled.GetComponent<CircleCollider2D>()!.Enabled = false;
        Assert.Equal("hidden", Best(w, 0, 0, 1.5f));
        hidden.SetActive(false);
        Assert.Equal("left", Best(w, 0, 0, 1.5f));
    }

    [Fact]
    public void Layers_not_asked_for_are_not_kept_and_shapes_are_those_of_the_last_step()
    {
        using var w = new World(1);
        var g = Circle(w, "mover", 1f, 0, layer: 5);
        w.Step(GameTime.FixedDeltaTime);
        Assert.Null(Best(w, 0, 0, 1.5f)); // nothing asked the grid for layer 5

        // The new layer selection is followed by a step before the query, since that is when the
        // grid takes in the collider.
        w.Physics.QueryLayers = 1 << 5;
        w.Step(GameTime.FixedDeltaTime);
        Assert.Equal("mover", Best(w, 0, 0, 1.5f));
        g.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal("mover", Best(w, 0, 0, 1.5f)); // where it was at the step
        w.Step(GameTime.FixedDeltaTime);
        Assert.Null(Best(w, 0, 0, 1.5f));
        Assert.Equal("mover", Best(w, 5, 0, 0.5f));
    }

    // Asks the grid from its after-physics step, and records what it saw and when.
    private sealed class Asker : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void FixedUpdate() => Log.Add("fixed");
        protected override void OnTriggerEnter(Collider2D other) => Log.Add("enter");
        protected override void AfterPhysicsStep()
        {
            // The mask admits only layer 4, so the asker's own circle on layer 0 cannot be the
            // answer.
            var chooser = new Nearest { From = Vector2.Zero };
            Log.Add("after:" + (World.Physics.BestInCircle(Vector2.Zero, 3, 1 << 4, ref chooser)?.GameObject.Name ?? "none"));
        }
    }

    [Fact]
    public void The_after_physics_step_runs_after_the_contacts_and_sees_the_step_s_own_shapes()
    {
        using var w = new World(1);
        w.Physics.QueryLayers = 1 << 4;
        var asker = Circle(w, "asker", 0, 0, 0.5f).AddComponent<Asker>();
        w.Step(GameTime.FixedDeltaTime);
        // Created between the steps and overlapping the asker (distance 0.2 against radii 0.5 +
        // 0.1), it must show up in the second step's contacts and in the query made at the end of
        // that same step.
        Circle(w, "newcomer", 0.2f, 0, 0.1f, layer: 4);
        w.Step(GameTime.FixedDeltaTime);
        Assert.Equal(new[] { "fixed", "after:none", "fixed", "enter", "after:newcomer" }, asker.Log);
    }
}
