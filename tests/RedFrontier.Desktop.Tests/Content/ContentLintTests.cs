/*
 * Guards the names that tie game content to pictures, sounds and templates. ContentWalk.Run
 * gathers what the content refers to, and ContentLint.Check compares that, together with the
 * strings from ContentWalk.CodeStrings, with what exists and returns one line per fault. The real
 * content must give no faults, while a planted template proves that faults are found.
 */
using RedFrontier.Desktop.Content;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using Xunit;

namespace RedFrontier.Desktop.Tests.Content;

public class ContentLintTests
{
    [Fact]
    public void every_name_the_game_refers_to_is_known_and_everything_made_is_used_or_listed_as_spare()
    {
        var walk = ContentWalk.Run();
        // A walk that missed the battle scenes could report no errors simply because it had seen
        // too little.
        Assert.Contains(walk.Scenes, s => s.StartsWith("Scenario", StringComparison.Ordinal));
        var errors = ContentLint.Check(walk, ContentWalk.CodeStrings());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>The game's content plus one template with a wrong name of each kind.</summary>
    private static void WithPlantedFaults(World w)
    {
        // The real content is registered first, so the planted template is checked in the same
        // surroundings as the game's own.
        GameContent.Register(w);
        w.Templates.Register("Test/Planted", ww =>
        {
            var g = new GameObject(ww, "Planted");
            g.AddComponent<SpriteRenderer>().Sprite = "Sprites/Buildings/barracksX";
            g.AddComponent<AudioSource>().Clip = ww.Audio.Clip("NoSuchClip");
            g.AddComponent<ConstructionSite>().buildingPath = "Buildings/NoSuchBuilding";
            return g;
        });
    }

    [Theory]
    [InlineData("Planted/SpriteRenderer: sprite 'Sprites/Buildings/barracksX' has no painter")]
    [InlineData("Planted/AudioSource.Clip: clip 'NoSuchClip' is no synthesised sound")]
    [InlineData("Planted/ConstructionSite.buildingPath: template 'Buildings/NoSuchBuilding' is not registered")]
    public void a_wrong_name_is_reported_with_its_template_component_and_name(string expected)
    {
        var errors = ContentLint.Check(ContentWalk.Run(WithPlantedFaults), ContentWalk.CodeStrings());
        // The full line must match, so the report has to name the template, object, component and
        // bad name.
        Assert.Contains("template Test/Planted, " + expected, errors);
    }

    [Fact]
    public void the_pre_paint_list_is_the_walks_sprites_and_holds_what_the_old_list_missed()
    {
        var paths = ContentWalk.Run().SpritePaths.ToList();
        // A repeated path would make the distinct count smaller than the list's.
        Assert.Equal(paths.Distinct().Count(), paths.Count);
        // the guns turn to the diagonals and the headquarters shows its gun once bought
        Assert.Contains("Sprites/Buildings/turret1UpLeft1", paths);
        Assert.Contains("Sprites/Buildings/headquarter2", paths);
        // The list must also leave out sprites the walk doesn't meet, not just include the needed
        // ones.
        Assert.DoesNotContain("Sprites/Buildings/turret1Up1", paths);
    }
}
