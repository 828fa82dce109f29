using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>Counts the contacts its object enters.</summary>
    private sealed class EnterCounter : Behaviour
    {
        public readonly HashSet<(long, long)> Pairs = new();
        protected override void OnTriggerEnter(Collider2D other) => Pairs.Add((GameObject.Id, other.GameObject.Id));
    }

    // A field of circles of mixed sizes (a few far larger than the rest), some solid, some at
    // negative coordinates, on five layers of which some do not meet: the grid must find exactly
    // the pairs a test of every pair finds.
    [Theory]
    [InlineData(0f)]     // cell size picked from the colliders
    [InlineData(0.05f)]  // tiny cells: most colliders are too large for the grid
    [InlineData(500f)]   // one cell holds everything
    public void The_grid_finds_exactly_the_pairs_a_test_of_every_pair_finds(float cellSize)
    {
        using var w = new World(1);
        w.Physics.CellSize = cellSize;
        var rnd = new Random(42);
        int[] layers = { 0, 3, 8, 9, 31 };
        w.Physics.IgnoreLayerCollision(9, 8);
        w.Physics.IgnoreLayerCollision(9, 9);
        w.Physics.IgnoreLayerCollision(3, 31);
        var circles = new List<(GameObject Obj, Vector2 P, float R, bool Trigger)>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector2((float)rnd.NextDouble() * 40 - 20, (float)rnd.NextDouble() * 40 - 20);
            float r = i % 50 == 0 ? 8f : 0.1f + (float)rnd.NextDouble() * 0.9f;
            bool trigger = i % 7 != 0;
            var g = new GameObject(w, $"C{i}") { Layer = layers[rnd.Next(layers.Length)] };
            g.Transform.Position = new Vector3(p, 0);
            g.AddComponent(new CircleCollider2D { Radius = r, IsTrigger = trigger });
            g.AddComponent<EnterCounter>();
            circles.Add((g, p, r, trigger));
        }

        w.Step(GameTime.FixedDeltaTime);

        var expected = new HashSet<(long, long)>();
        for (int i = 0; i < circles.Count; i++)
            for (int j = 0; j < circles.Count; j++)
            {
                var (a, b) = (circles[i], circles[j]);
                if (i == j || !(a.Trigger || b.Trigger) || w.Physics.IsLayerCollisionIgnored(a.Obj.Layer, b.Obj.Layer)) continue;
                if (Vector2.Distance(a.P, b.P) <= a.R + b.R) expected.Add((a.Obj.Id, b.Obj.Id));
            }
        var actual = circles.SelectMany(c => c.Obj.GetComponent<EnterCounter>()!.Pairs).ToHashSet();
        Assert.True(expected.Count > 300, "the field should be crowded enough to matter");
        Assert.Equal(expected.OrderBy(p => p), actual.OrderBy(p => p));
        Assert.Equal(expected.Count / 2, w.Physics.ContactCount);
    }

    /// <summary>Writes every contact hook of its object into a shared list.</summary>
    private sealed class HookOrder : Behaviour
    {
        public List<(char Hook, long Self, long Other)> Log = null!;
        protected override void OnTriggerEnter(Collider2D other) => Log.Add(('e', GameObject.Id, other.GameObject.Id));
        protected override void OnTriggerStay(Collider2D other) => Log.Add(('s', GameObject.Id, other.GameObject.Id));
        protected override void OnTriggerExit(Collider2D other) => Log.Add(('x', GameObject.Id, other.GameObject.Id));
    }

    // Replays rely on the hook order: pair by pair, by the older collider, then the younger one,
    // the older side first; enters, stays and leaves of one step interleaved in that one order.
    // A crowded field (big circles lying over dozens of partners in many cells, small ones over a
    // few) on layers that meet unevenly, stepped twice with a third of the circles moved between;
    // and a field big enough that the grids outgrow their first tables.
    [Theory]
    [InlineData(0f, 250)]
    [InlineData(0.3f, 250)]
    [InlineData(500f, 250)]
    [InlineData(0f, 3000)]
    public void Hooks_come_pair_by_pair_older_collider_first_with_enters_stays_and_leaves_interleaved(float cellSize, int count)
    {
        using var w = new World(1);
        w.Physics.CellSize = cellSize;
        w.Physics.IgnoreLayerCollision(4, 4);
        var rnd = new Random(7);
        var log = new List<(char, long, long)>();
        var circles = new List<(GameObject Obj, float R)>();
        float half = 12 * MathF.Sqrt(count / 250f);
        for (int i = 0; i < count; i++)
        {
            float r = i % 25 == 3 ? 6f : 0.2f + (float)rnd.NextDouble() * 0.6f;
            var g = new GameObject(w, $"C{i}") { Layer = rnd.Next(3) == 0 ? 4 : 0 };
            g.Transform.Position = new Vector3(((float)rnd.NextDouble() * 2 - 1) * half, ((float)rnd.NextDouble() * 2 - 1) * half, 0);
            g.AddComponent(new CircleCollider2D { Radius = r });
            g.AddComponent(new HookOrder { Log = log });
            circles.Add((g, r));
        }

        HashSet<(long, long)> Touching()
        {
            var set = new HashSet<(long, long)>();
            for (int i = 0; i < circles.Count; i++)
                for (int j = i + 1; j < circles.Count; j++)
                {
                    var (a, b) = (circles[i], circles[j]);
                    if (w.Physics.IsLayerCollisionIgnored(a.Obj.Layer, b.Obj.Layer)) continue;
                    var d = a.Obj.Transform.Position - b.Obj.Transform.Position;
                    if (d.Length() <= a.R + b.R) set.Add((a.Obj.Id, b.Obj.Id));
                }
            return set;
        }

        var before = new HashSet<(long, long)>();
        for (int step = 0; step < 2; step++)
        {
            var now = Touching();
            var expected = new List<(char, long, long)>();
            foreach (var (a, b) in before.Union(now).OrderBy(p => p))
            {
                char hook = !before.Contains((a, b)) ? 'e' : now.Contains((a, b)) ? 's' : 'x';
                expected.Add((hook, a, b));
                expected.Add((hook, b, a));
            }
            log.Clear();
            w.Step(GameTime.FixedDeltaTime);
            Assert.True(expected.Count > 400, "the field should be crowded enough to matter");
            Assert.Equal(expected, log);
            for (int i = 0; i < circles.Count; i += 3)
                circles[i].Obj.Transform.Position += new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, 0);
            before = now;
        }
    }

    // The step works from its own copy of every collider's values and its object's flags, kept
    // up to date by their setters: after any mix of changes between steps it must find exactly
    // the contacts the objects themselves say, with the hooks a model of the rules expects.
    [Fact]
    public void Contacts_follow_every_change_made_to_colliders_and_objects_between_steps()
    {
        using var w = new World(1);
        w.Physics.IgnoreLayerCollision(4, 4);
        var rnd = new Random(11);
        var log = new List<(char, long, long)>();
        var parents = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var p = new GameObject(w, $"P{i}");
            p.Transform.Position = new Vector3(rnd.Next(-4, 5), rnd.Next(-4, 5), 0);
            if (i % 3 == 0) p.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            parents.Add(p);
        }
        var cols = new List<CircleCollider2D>();
        var removed = new HashSet<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            var g = new GameObject(w, $"C{i}", i % 2 == 0 ? parents[i % parents.Count].Transform : null);
            g.Transform.LocalPosition = new Vector3((float)rnd.NextDouble() * 8 - 4, (float)rnd.NextDouble() * 8 - 4, 0);
            cols.Add(g.AddComponent(new CircleCollider2D { Radius = 0.3f + (float)rnd.NextDouble() * 0.7f, IsTrigger = i % 5 != 0 }));
            g.AddComponent(new HookOrder { Log = log });
        }

        bool Hears(GameObject o) => !removed.Contains(o) && o.ActiveInHierarchy;
        bool TakesPart(CircleCollider2D c) => c.Enabled && Hears(c.GameObject);
        HashSet<(int, int)> Touching()
        {
            var set = new HashSet<(int, int)>();
            for (int i = 0; i < cols.Count; i++)
                for (int j = i + 1; j < cols.Count; j++)
                {
                    var (a, b) = (cols[i], cols[j]);
                    if (!TakesPart(a) || !TakesPart(b) || !(a.IsTrigger || b.IsTrigger) || w.Physics.IsLayerCollisionIgnored(a.Layer, b.Layer)) continue;
                    var (ca, cb) = (a.Center, b.Center);
                    float dx = cb.X - ca.X, dy = cb.Y - ca.Y, r = a.WorldRadius + b.WorldRadius;
                    if (dx * dx + dy * dy <= r * r) set.Add((i, j));
                }
            return set;
        }

        var before = new HashSet<(int, int)>();
        int changed = 0;
        for (int step = 0; step < 12; step++)
        {
            var now = Touching();
            var expected = new List<(char, long, long)>();
            foreach (var (i, j) in before.Union(now).OrderBy(p => p))
            {
                char hook = !before.Contains((i, j)) ? 'e' : now.Contains((i, j)) ? 's' : 'x';
                var (a, b) = (cols[i].GameObject, cols[j].GameObject);
                if (Hears(a)) expected.Add((hook, a.Id, b.Id));
                if (Hears(b)) expected.Add((hook, b.Id, a.Id));
            }
            log.Clear();
            w.Step(GameTime.FixedDeltaTime);
            Assert.Equal(expected, log);
            before = now;

            for (int k = 0; k < 25; k++)
            {
                var c = cols[rnd.Next(cols.Count)];
                var o = c.GameObject;
                switch (rnd.Next(9))
                {
                    case 0: c.Enabled = !c.Enabled; break;
                    case 1: o.SetActive(!o.ActiveSelf); break;
                    case 2: { var p = parents[rnd.Next(parents.Count)]; p.SetActive(!p.ActiveSelf); break; }
                    case 3: o.Layer = o.Layer == 4 ? 0 : 4; break;
                    case 4: c.Radius = 0.2f + (float)rnd.NextDouble(); break;
                    case 5: c.Offset = new Vector2((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f); break;
                    case 6: c.IsTrigger = !c.IsTrigger; break;
                    case 7: if (step % 4 == 3 && o.Transform.Parent == null) { o.Remove(); removed.Add(o); } break; // queued: out of the next step, gone after it
                    default: o.Transform.LocalPosition += new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, 0); break;
                }
                changed++;
            }
        }
        Assert.True(changed > 250);
    }
}
