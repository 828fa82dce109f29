namespace RedFrontier.Desktop.Art;

internal static class EffectPainter
{
    public static PaintPlan Plan(SpriteName s) => new(64, 64, 64, ArtPainter.Checker, false);
}
