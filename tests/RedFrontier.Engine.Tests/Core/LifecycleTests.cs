/*
 * Checks the life of game objects in a world: waking, starting, stepping, being switched off and
 * being removed. Most tests spawn a template or build objects by hand, step the world and then
 * read the ordered hook names that a Recorder component has collected. Removals and ordinary scene
 * loads are requested first and carried out at the end of the step, so the tests look at the world
 * both before and after that point. The last tests cover component look-ups along the hierarchy
 * and the arithmetic of nested transforms.
 */
using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    private static World NewWorld()
    {
        var w = new World(7);
        // The soldier carries a child with its own Recorder, so tests can see whether a change to
        // the parent reaches the subtree.
        w.Templates.Register("Units/Soldier", world =>
        {
            var g = new GameObject(world, "Soldier");
            g.AddComponent<Recorder>();
            new GameObject(world, "Gun", g.Transform).AddComponent<Recorder>();
            return g;
        });
        return w;
    }

    [Fact]
    public void A_spawned_copy_wakes_at_once_and_starts_only_before_its_first_frame_step()
    {
        using var w = NewWorld();
        var copy = w.Templates.Spawn("Units/Soldier", new Vector3(1, 2, 0));
        var rec = copy.GetComponent<Recorder>()!;
        // No step has run yet, so these two hooks come from Spawn itself.
        Assert.Equal(new[] { "awake", "enable" }, rec.Calls);

        rec.Value = 42; // a caller sets fields between awake and start
        w.Step(Frame);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, rec.Calls);
        // The value was set after waking, so seeing 42 proves that start ran later than the
        // assignment.
        Assert.Equal(42, rec.ValueSeenAtStart);
    }

    [Fact]
    public void Copies_are_named_after_the_template_with_clone_and_keep_child_names()
    {
        using var w = NewWorld();
        // The name is registered as "Units/Soldier"; finding it in lower case shows that template
        // look-ups ignore case.
        var copy = w.Templates.Spawn("units/soldier", new Vector3(3, 4, 0), 90);
        Assert.Equal("Soldier(Clone)", copy.Name);
        Assert.Equal("Gun", copy.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(90, copy.Transform.Rotation);
        // An unknown template throws, unlike an unknown scene, which is logged and answered with
        // false.
        Assert.Throws<KeyNotFoundException>(() => w.Templates.Spawn("Units/Nobody", Vector3.Zero));
    }

    [Fact]
    public void Look_ups_see_active_objects_only_and_compare_whole_tags()
    {
        using var w = NewWorld();
        var a = new GameObject(w, "Target") { Tag = "Enemy_Unit_Attack" };
        var b = new GameObject(w, "Target") { Tag = "Enemy_Unit_Attack" };
        var parent = new GameObject(w, "Holder");
        var child = new GameObject(w, "Hidden", parent.Transform);

        // Two objects share the name, and the one created first wins while it is active.
        Assert.Same(a, w.Find("Target"));
        a.SetActive(false);
        Assert.Same(b, w.Find("Target"));
        parent.SetActive(false);
        Assert.Null(w.Find("Hidden")); // active self, but not in hierarchy
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        Assert.Same(b, w.FindWithTag("Enemy_Unit_Attack"));
        // "Enemy_Unit" is only the beginning of the tag in use, so a prefix match would wrongly
        // find b here.
        Assert.Null(w.FindWithTag("Enemy_Unit"));
        Assert.Single(w.FindAllWithTag("Enemy_Unit_Attack"));
        a.SetActive(true);
        // Switching a off and on again does not move it behind b: the result keeps the order of
        // creation.
        Assert.Equal(new[] { a, b }, w.FindAllWithTag("Enemy_Unit_Attack"));
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_step_takes_children_and_runs_hooks_once()
    {
        using var w = NewWorld();
        var copy = w.Templates.Spawn("Units/Soldier", Vector3.Zero);
        var gun = copy.Transform.GetChild(0).GameObject;
        var rec = copy.GetComponent<Recorder>()!;
        var gunRec = gun.GetComponent<Recorder>()!;
        w.Step(Frame);

        copy.Remove();
        // Asking twice must not run the hooks twice, which the counts of 1 below confirm.
        copy.Remove();
        Assert.True(GameObject.Exists(copy)); // still there until the step ends
        Assert.Same(copy, w.Find("Soldier(Clone)"));
        w.ProcessRemovals();

        Assert.False(GameObject.Exists(copy));
        Assert.False(GameObject.Exists(gun));
        // Exists accepts null and answers false, so a caller need not test the reference first.
        Assert.False(GameObject.Exists(null));
        Assert.Null(w.Find("Gun"));
        Assert.Equal(1, rec.Count("destroy"));
        // The child was never removed directly; its hook ran because its parent went.
        Assert.Equal(1, gunRec.Count("destroy"));
        Assert.Equal(1, rec.Count("disable"));
        w.Step(Frame);
        // The one update dates from the step before the removal.
        Assert.Equal(1, rec.Count("update")); // no frame step after removal
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_enables_it_without_a_second_start()
    {
        using var w = NewWorld();
        var copy = w.Templates.Spawn("Units/Soldier", Vector3.Zero);
        var gunRec = copy.Transform.GetChild(0).GameObject.GetComponent<Recorder>()!;
        w.Step(Frame);
        // Only the parent is switched off, yet the child's recorder gets "disable".
        copy.SetActive(false);
        w.Step(Frame);
        copy.SetActive(true);
        w.Step(Frame);
        // The middle step leaves no trace, since nothing is updated while inactive. After "enable"
        // comes "update" directly, because start runs once in a component's life.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "enable", "update", "late" }, gunRec.Calls);
    }

    [Fact]
    public void An_object_built_inactive_wakes_when_first_activated()
    {
        using var w = NewWorld();
        var g = new GameObject(w, "Later");
        // Switched off before the component is added, as adding one to an active object would wake
        // it at once.
        g.SetActive(false);
        var rec = g.AddComponent<Recorder>();
        Assert.Empty(rec.Calls);
        g.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, rec.Calls);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_spares_kept_objects()
    {
        using var w = NewWorld();
        w.Scenes.Register("A", world => new GameObject(world, "InA").AddComponent<Recorder>());
        w.Scenes.Register("B", world => new GameObject(world, "InB"));
        // LoadNow switches at once, which gives the test a scene to leave; Load below only files a
        // request.
        w.Scenes.LoadNow("A");
        var kept = new GameObject(w, "Music");
        w.KeepAcrossScenes(kept);
        var inA = w.Find("InA")!.GetComponent<Recorder>()!;

        Assert.True(w.Scenes.Load("B"));
        // The request was accepted, but the old scene stays active until the step ends.
        Assert.Equal("A", w.Scenes.ActiveScene);
        w.Step(Frame);
        Assert.Equal("B", w.Scenes.ActiveScene);
        Assert.Equal(1, inA.Count("destroy"));
        Assert.NotNull(w.Find("InB"));
        Assert.True(GameObject.Exists(kept));

        // An unregistered name is refused with false, and the error lists the registered scenes to
        // help find a misspelling.
        Assert.False(w.Scenes.Load("Nowhere"));
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Known scenes: A, B"));
    }

    [Fact]
    public void Ending_the_world_ends_the_scene_with_removal_hooks()
    {
        // No using here: Dispose is the action under test, and the recorder is read after it.
        var w = NewWorld();
        var rec = w.Templates.Spawn("Units/Soldier", Vector3.Zero).GetComponent<Recorder>()!;
        w.Dispose();
        Assert.Equal(1, rec.Count("destroy"));
    }

    [Fact]
    public void Component_look_ups_search_self_then_parents_or_children()
    {
        using var w = NewWorld();
        var root = new GameObject(w, "Root");
        var mid = new GameObject(w, "Mid", root.Transform);
        var leaf = new GameObject(w, "Leaf", mid.Transform);
        var rootRec = root.AddComponent<Recorder>();
        var leafRec = leaf.AddComponent<Recorder>();

        // Mid has no Recorder of its own, so the search climbs to the root.
        Assert.Same(rootRec, mid.GetComponentInParent<Recorder>());
        // The leaf has one itself, and the search looks there before climbing.
        Assert.Same(leafRec, leaf.GetComponentInParent<Recorder>());
        Assert.Same(rootRec, root.GetComponentInChildren<Recorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<Recorder>());
        leaf.SetActive(false);
        // An inactive object is passed over unless the caller asks for it, as the next check does.
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void World_positions_follow_parents_with_rotation_and_scale()
    {
        using var w = NewWorld();
        var parent = new GameObject(w, "P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject(w, "C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local point (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees to (0, 2, 0), then
        // moved by the parent's position to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting a world position runs the same steps backwards: (0, 4, 0) from the parent,
        // turned back to (4, 0, 0), halved to (2, 0, 0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        // Detaching keeps the world position, so the local one has to be recomputed.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
    }

    /// <summary>
    /// Rotation goes through floating-point sines and cosines, so positions are compared by
    /// distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
