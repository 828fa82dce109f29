using RedFrontier.Desktop.Art;
using RedFrontier.Desktop.Sound;
using RedFrontier.Game.Content;

namespace RedFrontier.Desktop.Content;

/// <summary>
/// Checks what <see cref="ContentWalk"/> found against what the desktop can show and play: every
/// sprite referred to has a painter, every clip is a synthesised sound, every template path is
/// registered; and the other way round, every painted sprite and every sound is used by
/// something (a built template or scene, or the game's code) or listed in <see cref="ContentSpares"/>.
/// </summary>
public static class ContentLint
{
    /// <summary>The problems, one line each, naming the template or scene, the component and the name; empty when all is well.</summary>
    public static List<string> Check(ContentWalk walk, IReadOnlySet<string> codeStrings)
    {
        var errors = new List<string>(walk.Failures.Select(f => "cannot build " + f));
        var templates = new HashSet<string>(walk.TemplatePaths, StringComparer.OrdinalIgnoreCase);
        var sounds = new HashSet<string>(SoundNames.All, StringComparer.Ordinal);
        foreach (var r in walk.References)
        {
            string? problem = r.Kind switch
            {
                ContentKind.Sprite when !ArtPainter.IsKnown(r.Name) => "has no painter",
                ContentKind.Clip when !sounds.Contains(r.Name) => "is no synthesised sound",
                ContentKind.Template when !templates.Contains(r.Name) => "is not registered",
                _ => null,
            };
            if (problem != null) errors.Add($"{r} {problem}");
        }

        // A sprite path written in the game's code (a panel button's picture) counts as used; a
        // clip name does not, since short words like "Money" are also texts.
        var shown = new HashSet<string>(walk.References.Where(r => r.Kind == ContentKind.Sprite).Select(r => r.Name), StringComparer.OrdinalIgnoreCase);
        shown.UnionWith(codeStrings);
        var played = new HashSet<string>(walk.References.Where(r => r.Kind == ContentKind.Clip).Select(r => r.Name), StringComparer.Ordinal);
        Unused(errors, "painted sprite", ArtPainter.KnownPaths, ContentSpares.Sprites, shown);
        Unused(errors, "sound", SoundNames.All, ContentSpares.Sounds, played);
        return errors;
    }

    private static void Unused(List<string> errors, string what, IEnumerable<string> made, IReadOnlyCollection<string> spare, HashSet<string> used)
    {
        var madeSet = new HashSet<string>(made, StringComparer.OrdinalIgnoreCase);
        var spareSet = new HashSet<string>(spare, StringComparer.OrdinalIgnoreCase);
        foreach (var name in madeSet)
            if (!used.Contains(name) && !spareSet.Contains(name))
                errors.Add($"{what} '{name}' is used by nothing: use it or list it in ContentSpares");
        // A spare that has come into use is harmless; one that is not made at all is a slip.
        foreach (var name in spare)
            if (!madeSet.Contains(name)) errors.Add($"spare {what} '{name}' is not made at all");
        if (spareSet.Count != spare.Count) errors.Add($"ContentSpares lists a {what} twice");
    }
}
