/*
 * Checks where TextLayout.Wrap breaks a label, using a measure of one unit per character so that
 * widths equal string lengths.
 */
using RedFrontier.Desktop.Rendering;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class TextLayoutTests
{
    // One unit per character: widths are easy to read in the cases.
    private static List<string> Wrap(string text, float width) => TextLayout.Wrap(text, width, s => s.Length);

    [Theory]
    [InlineData("Build a barracks", 20, new[] { "Build a barracks" })]
    [InlineData("Build a barracks first", 10, new[] { "Build a", "barracks", "first" })]
    [InlineData("Line one\nLine two", 20, new[] { "Line one", "Line two" })]
    [InlineData("Units/FriendlyUnits/CharacterRight1", 14, new[] { "Units/", "FriendlyUnits/", "CharacterRight", "1" })]
    [InlineData("", 10, new[] { "" })]
    public void labels_wrap_at_spaces_and_long_paths_after_a_folder(string text, float width, string[] lines)
    {
        // In the path case at width 14, "FriendlyUnits/" fits exactly and keeps its slash, while
        // "CharacterRight1" has 15 characters and no break point, so its last one moves to a new
        // line.
        Assert.Equal(lines, Wrap(text, width));
    }

    [Fact]
    public void no_wrapped_line_is_wider_than_the_label_unless_it_is_one_letter()
    {
        var lines = Wrap("Sprites/Units/EnemyUnits/EnemySpecialDownLeft2 is a very long caption", 9);
        Assert.All(lines, l => Assert.True(l.Length <= 9 || l.Length == 1, l));
        // Spaces at a break are dropped, so both sides are compared without them; what remains
        // must match, proving that no other character was lost, repeated or reordered.
        Assert.Equal("Sprites/Units/EnemyUnits/EnemySpecialDownLeft2 is a very long caption".Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }
}
