/*
 * Checks that the world's bookkeeping stays right as objects are removed, renamed, hidden, moved
 * and recycled. RemovalTests covers the order of look-ups and the object list, and the end of an
 * owner's routines and calls. RegistryTests follows the list of live components of one kind, and
 * ActiveInHierarchyTests follows activeness down the parent chain. Removals are asked for with
 * Remove and carried out later, by ProcessRemovals or by a Step, so the tests call one of these
 * before they compare.
 */
using System.Numerics;
using System.Collections;

namespace RedFrontier.Engine.Tests.Core;

public class RemovalTests
{
    /// <summary>
    /// Order follows creation, not the moment a name or tag was given. An object renamed away and
    /// back must therefore return to its old place, not to the end.
    /// </summary>
    [Fact]
    public void Look_ups_keep_creation_order_through_removals_renames_and_retags()
    {
        using var world = new World();
        var shots = Enumerable.Range(0, 6).Select(i => new GameObject(world, "Shot") { Tag = "Bullet" }).ToArray();
        var late = new GameObject(world, "Late") { Tag = "Other" };
        shots[0].Remove();
        shots[3].Remove();
        world.ProcessRemovals();
        shots[2].Name = "Aside";
        shots[2].Name = "Shot";        // back to its place among older and younger ones
        late.Name = "Shot";            // the youngest goes last
        late.Tag = "Bullet";
        // A hidden object is passed over by Find and FindAllWithTag but stays in Objects, which is
        // why shots[1] appears in just one of the lists below.
        shots[1].SetActive(false);

        Assert.Same(shots[2], world.Find("Shot"));
        Assert.Equal(new[] { shots[2], shots[4], shots[5], late }, world.FindAllWithTag("Bullet"));
        Assert.Equal(new[] { shots[1], shots[2], shots[4], shots[5], late }, world.Objects.Where(o => o.Name == "Shot"));
        Assert.Null(world.FindWithTag("Other"));
    }

    [Fact]
    public void The_object_list_keeps_creation_order_through_compactions_and_recycled_copies()
    {
        using var world = new World(3);
        world.Templates.Register("Test/Spark", w => { var g = new GameObject(w, "Spark"); g.AddComponent<Glow>(); return g; });
        world.Templates.Recycle("Test/Spark");
        var steady = new GameObject(world, "Steady");
        steady.AddComponent<Glow>();
        // A plain list that mirrors the expected order: a spawned copy goes to the end, even if
        // the same object stood earlier in the list before, and a removed one is taken out.
        var model = new List<GameObject> { steady };
        var random = new Random(5);
        // Enough removals a frame that the list is compacted while removed copies keep coming back
        // as the newest objects, and copies moved by one compaction are removed before the next.
        for (int round = 0; round < 30; round++)
        {
            // Each round adds 40 and removes 35, so the list grows by 5 a round and ends at 151
            // with the steady object.
            for (int i = 0; i < 40; i++) model.Add(world.Templates.Spawn("Test/Spark", Vector3.Zero));
            for (int i = 0; i < 35; i++)
            {
                var sparks = model.Where(o => o.Name == "Spark(Clone)").ToList();
                var going = sparks[random.Next(sparks.Count)];
                going.Remove();
                model.Remove(going);
            }
            world.Step(0.02f);
            // Both ways of reading the world are compared with the model, so a stale or doubled
            // place shows up in either.
            Assert.Equal(model, world.FindAll<Glow>().Select(g => g.GameObject));
            Assert.Equal(model, world.Objects);
        }
        Assert.True(world.Templates.ParkedCount("Test/Spark") > 0);
    }

    /// <summary>
    /// Has no fields to restore, so its owners can be parked. It gives FindAll something to look
    /// for.
    /// </summary>
    private sealed class Glow : Behaviour { }

    /// <summary>Counts its frames in a routine and a repeating call.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks, Calls;
        protected override void Start()
        {
            StartRoutine(Tick());
            // The interval is shorter than a step of 1/60 s, so the call is due in every frame.
            // The test expects one call a frame, not extra ones to catch up.
            InvokeRepeating(() => Calls++, 0, 0.01f);
        }

        private IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Ticker 2 is stopped by removing its owner, ticker 4 by stopping its own routines and calls.
    /// The other three must go on untouched.
    /// </summary>
    [Fact]
    public void Removing_one_owner_stops_its_routines_and_calls_and_leaves_the_others_running()
    {
        using var world = new World();
        var tickers = Enumerable.Range(0, 5).Select(i => new GameObject(world, "T" + i).AddComponent<Ticker>()).ToArray();
        for (int f = 0; f < 3; f++) world.Step(1 / 60f);
        tickers[2].GameObject.Remove();
        tickers[4].StopAllRoutines();
        tickers[4].CancelInvoke();
        world.Step(1 / 60f);
        // Taken one step after the stop, so that these counts are settled: stopped tickers must
        // stay at them, the others gain exactly 3 in the next three steps.
        var before = tickers.Select(t => (t.Ticks, t.Calls)).ToArray();
        for (int f = 0; f < 3; f++) world.Step(1 / 60f);

        for (int i = 0; i < tickers.Length; i++)
        {
            bool stopped = i is 2 or 4;
            Assert.Equal(stopped ? before[i].Ticks : before[i].Ticks + 3, tickers[i].Ticks);
            Assert.Equal(stopped ? before[i].Calls : before[i].Calls + 3, tickers[i].Calls);
            Assert.Equal(!stopped, tickers[i].IsInvoking);
        }
        // The routines of tickers 0, 1 and 3 are left.
        Assert.Equal(3, world.Scheduler.RunningCount);
    }
}

public class RegistryTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void A_registry_lists_every_live_component_of_its_kind_as_they_come_and_go()
    {
        using var world = new World();
        // Added before the registry is first asked for, so the registry must also pick up
        // components that already exist.
        var before = new GameObject(world, "Before").AddComponent(new Marker());
        var registry = world.Registry<Marker>();
        Assert.Same(registry, world.Registry<Marker>());
        var later = new GameObject(world, "Later").AddComponent(new Marker());
        var parent = new GameObject(world, "Parent");
        var child = new GameObject(world, "Child", parent.Transform).AddComponent(new Marker());
        var dropped = new GameObject(world, "Dropped").AddComponent(new Marker());
        new GameObject(world, "Plain");
        Assert.Equal(new[] { before, later, child, dropped }, registry.Live);

        parent.Remove();                            // children go with their parent
        dropped.GameObject.RemoveComponent(dropped); // the component alone
        // Hiding is not removal, so this marker must still be in the final list, unlike the child
        // and the dropped one.
        later.GameObject.SetActive(false);          // hidden ones stay listed
        world.ProcessRemovals();
        Assert.Equal(new[] { before, later }, registry.Live);
    }
}

public class ActiveInHierarchyTests
{
    [Fact]
    public void Activeness_follows_every_parent_through_hiding_showing_and_moving()
    {
        using var world = new World();
        var top = new GameObject(world, "Top");
        var middle = new GameObject(world, "Middle", top.Transform);
        var leaf = new GameObject(world, "Leaf", middle.Transform);
        var hiddenLeaf = new GameObject(world, "HiddenLeaf", middle.Transform);
        hiddenLeaf.SetActive(false);
        var elsewhere = new GameObject(world, "Elsewhere");
        // One digit per object, in the order top, middle, leaf, hiddenLeaf, elsewhere. "11101"
        // means that only hiddenLeaf is inactive.
        string State() => string.Concat(new[] { top, middle, leaf, hiddenLeaf, elsewhere }.Select(o => o.ActiveInHierarchy ? '1' : '0'));

        Assert.Equal("11101", State());
        top.SetActive(false);
        Assert.Equal("00001", State());
        hiddenLeaf.SetActive(true);            // still under a hidden top
        Assert.Equal("00001", State());
        leaf.Transform.SetParent(elsewhere.Transform);
        Assert.Equal("00101", State());
        // Moves an active object, with the leaf below it, under a hidden parent: both must go dark
        // though neither was hidden itself.
        elsewhere.Transform.SetParent(middle.Transform);
        Assert.Equal("00000", State());
        top.SetActive(true);
        Assert.Equal("11111", State());
        // Once middle has no parent, hiding top can reach nothing but top itself.
        middle.Transform.SetParent(null);
        top.SetActive(false);
        Assert.Equal("01111", State());
    }
}
