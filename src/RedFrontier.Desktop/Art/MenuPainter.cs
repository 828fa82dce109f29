namespace RedFrontier.Desktop.Art;

internal static class MenuPainter
{
    public static IReadOnlyList<string> Names { get; } = ["coin"];
    public static PaintPlan Plan(SpriteName s) => new(64, 64, 64, ArtPainter.Checker, false);
}
