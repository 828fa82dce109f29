namespace RedFrontier.Desktop.Art;

internal static class PlanePainter
{
    public static PaintPlan Plan(SpriteName s) => new(64, 64, 64, ArtPainter.Checker, false);
}
