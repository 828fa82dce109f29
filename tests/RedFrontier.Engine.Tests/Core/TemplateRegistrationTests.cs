/*
 * Checks that a template path has one builder: Register refuses a path already taken, and Override
 * refuses a path that has none.
 */
using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class TemplateRegistrationTests
{
    private static GameObject Named(World w, string name) => new(w, name);

    /// <summary>
    /// The message must hold the path as the second caller wrote it, even when only the case
    /// differs. The refused builder leaves no trace, so Spawn still uses the first.
    /// </summary>
    [Theory]
    [InlineData("Units/Soldier")]
    [InlineData("units/SOLDIER")] // paths compare without regard to case
    public void A_path_registered_twice_is_an_error_that_names_it(string second)
    {
        using var w = new World(1);
        w.Templates.Register("Units/Soldier", ww => Named(ww, "First"));
        var error = Assert.Throws<InvalidOperationException>(() => w.Templates.Register(second, ww => Named(ww, "Second")));
        Assert.Contains(second, error.Message);
        Assert.Equal("First(Clone)", w.Templates.Spawn("Units/Soldier", Vector3.Zero).Name);
    }

    [Fact]
    public void An_override_replaces_the_builder_and_needs_one_to_replace()
    {
        using var w = new World(1);
        w.Templates.Register("Units/Soldier", ww => Named(ww, "First"));
        w.Templates.Override("Units/Soldier", ww => Named(ww, "Second"));
        // Spawn adds "(Clone)" to the builder's name, so the name tells which builder ran.
        Assert.Equal("Second(Clone)", w.Templates.Spawn("Units/Soldier", Vector3.Zero).Name);
        Assert.Throws<InvalidOperationException>(() => w.Templates.Override("Units/Tank", ww => Named(ww, "Tank")));
    }
}
