namespace RedFrontier.Engine.Navigation;

/// <summary>
/// Gives the cells around its object a navigation area when the surface is built (later changes
/// count only at the next build). Areas are named: "Walkable", "Not Walkable" (no way through) and
/// "PathAvoidance1".."PathAvoidance5", whose costs the surface's <see cref="NavSurface.AreaCosts"/> hold.
/// </summary>
public sealed class NavModifier : Component
{
    /// <summary>The area every walkable cell has unless a modifier says otherwise.</summary>
    public const string WalkableArea = "Walkable";
    /// <summary>The area of cells agents never enter.</summary>
    public const string NotWalkableArea = "Not Walkable";

    /// <summary>The area name given to the covered cells.</summary>
    public string Area { get; set; } = WalkableArea;

    /// <summary>Cells around the object's own cell that take the area (0 = its cell only).</summary>
    public float Radius { get; set; }

    /// <summary>Whether the modifier counts at all (a disabled one is skipped at build time).</summary>
    public bool Enabled { get; set; } = true;
}
