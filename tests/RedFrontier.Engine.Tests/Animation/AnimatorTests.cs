/*
 * Checks the animator's named parameters and how it plays a controller's states. A controller
 * holds the states and the rule that selects one, and several animators may share it, while
 * parameters, current state and frame belong to each animator. Stepping the world makes an
 * animator select a state and write its sprite to the SpriteRenderer beside it. The first play, by
 * a step or by hand, locks the controller against changes.
 */
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.Tests.Animation;

public class AnimatorTests
{
    private static Animator NewAnimator(World world, AnimatorController? controller = null)
    {
        // The renderer goes on the same object because the tests read the shown sprite from it.
        var g = new GameObject(world, "Walker");
        g.AddComponent<SpriteRenderer>();
        var a = g.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void Ints_bools_and_floats_are_separate_names_that_read_zero_until_set_and_read_back_what_was_set()
    {
        using var world = new World();
        var a = NewAnimator(world);
        Assert.Equal(0, a.GetInteger("Direction"));
        Assert.False(a.GetBool("Direction"));
        Assert.Equal(0f, a.GetFloat("Direction"));

        a.SetInteger("Direction", 270);
        a.SetBool("Direction", true);
        // Negative zero equals 0f in a comparison, so only the sign check below can tell that the
        // exact bits were kept.
        a.SetFloat("Direction", -0f);
        Assert.Equal(270, a.GetInteger("Direction"));
        Assert.True(a.GetBool("Direction"));
        Assert.True(float.IsNegative(a.GetFloat("Direction")), "a float reads back to the bit");

        // More names than sit inline, set again in another order, and asked with names built at run time.
        var names = new[] { "a", "b", "c", "d", "e" };
        // Each value is the name's character code: "a" stores 97, and the reversed pass raises it
        // to 98.
        foreach (var n in names) a.SetInteger(n, n[0]);
        foreach (var n in names.Reverse()) a.SetInteger(n, a.GetInteger(n) + 1);
        a.SetFloat("speed", 0.1f);
        a.SetBool("open", false);
        // A string built at run time is a different object from the literal, so this look-up
        // succeeds only if names are compared by content.
        foreach (var n in names) Assert.Equal(n[0] + 1, a.GetInteger(new string(n.ToCharArray())));
        Assert.Equal(270, a.GetInteger(new string("Direction".ToCharArray())));
        Assert.Equal(0.1f, a.GetFloat("speed"));
        Assert.False(a.GetBool("open"));
        Assert.Equal(0f, a.GetFloat("a"));
        Assert.Throws<ArgumentNullException>(() => a.SetInteger(null!, 1));
        Assert.Throws<ArgumentNullException>(() => a.GetBool(null!));
    }

    /// <summary>
    /// Select reads the parameter from the animator it is handed, which is how one shared
    /// controller can give different states to different animators.
    /// </summary>
    private static AnimatorController Facings() =>
        new AnimatorController { Select = a => a.GetInteger("Direction") == 90 ? "Right" : "Down" }
            .Add("Down", new AnimState(new[] { "down1", "down2" }, 5))
            .Add("Right", new AnimState(new[] { "right1", "right2" }, 5));

    [Fact]
    public void Animators_sharing_one_controller_each_keep_their_own_state_and_frame()
    {
        using var world = new World();
        var shared = Facings();
        var still = NewAnimator(world, shared);
        var turned = NewAnimator(world, shared);
        world.Step(1 / 60f);
        turned.SetInteger("Direction", 90);
        // A frame lasts 1/5 = 0.2 s. These 15 steps add 0.25 s, which puts both animators in their
        // second frame, index 1, before the 0.4 s mark where it would change again.
        for (int i = 0; i < 15; i++) world.Step(1 / 60f); // past a frame change at 5 frames a second
        turned.Speed = 0;
        world.Step(1 / 60f);

        Assert.Equal(("Down", 1, "down2"), (still.CurrentState, still.CurrentFrame, still.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.Equal(("Right", 1, "right2"), (turned.CurrentState, turned.CurrentFrame, turned.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.Same(still.Controller, turned.Controller);
    }

    [Fact]
    public void A_controller_is_built_freely_until_an_animator_plays_it_and_then_refuses_every_change()
    {
        using var world = new World();
        var c = new AnimatorController().Add("Idle", new AnimState(new[] { "idle" }));
        var a = NewAnimator(world, c);
        // Given but not yet played: a template may still finish it.
        c.Add("Busy", new AnimState(new[] { "busy" }));
        // "busy" is never set, so it reads false and the step below picks "Idle".
        c.Select = x => x.GetBool("busy") ? "Busy" : "Idle";
        Assert.False(c.IsReadOnly);

        world.Step(1 / 60f);
        Assert.True(c.IsReadOnly);
        Assert.Equal("idle", a.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Throws<InvalidOperationException>(() => c.Add("Other", new AnimState(new[] { "other" })));
        Assert.Throws<InvalidOperationException>(() => c.Select = null);
        Assert.Throws<InvalidOperationException>(() => c.DefaultState = "Busy");
        // The refused Add left nothing behind, and the states keep the order they were added in.
        Assert.Equal(new[] { "Idle", "Busy" }, c.States.Keys);

        // Played by hand before any step also counts as in use.
        var other = new AnimatorController().Add("One", new AnimState(new[] { "one" }));
        NewAnimator(world, other).Play("One");
        Assert.True(other.IsReadOnly);
    }
}
