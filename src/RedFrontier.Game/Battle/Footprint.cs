using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The cells an object takes in "Occupied": <see cref="Width"/> × <see cref="Height"/> cells round
/// the cell corner it stands on, so that its picture, drawn centred there, lies within them and a
/// placement ghost over any part of the picture finds a taken cell. An object without one takes
/// only the cell at its origin.
/// </summary>
public sealed class Footprint : Component
{
    /// <summary>Cells across (even, so the footprint is centred on the corner it stands on).</summary>
    public int Width = 2;
    /// <summary>Cells up.</summary>
    public int Height = 2;

    /// <summary>The footprint of a building's picture: two cells each way for everything placed from the build bar.</summary>
    public static Footprint AddTo(GameObject g, int width = 2, int height = 2)
    {
        var f = g.AddComponent<Footprint>();
        f.Width = width;
        f.Height = height;
        return f;
    }

    /// <summary>The inclusive cell range an object standing on the corner of <paramref name="corner"/> takes.</summary>
    public static (Cell Min, Cell Max) Cells(GameObject o, Cell corner)
    {
        var f = o.GetComponent<Footprint>();
        return f == null ? (corner, corner) : Cells(f.Width, f.Height, corner);
    }

    /// <summary>The inclusive cell range of a <paramref name="width"/> × <paramref name="height"/> footprint standing on the corner of <paramref name="corner"/>.</summary>
    public static (Cell Min, Cell Max) Cells(int width, int height, Cell corner)
    {
        var min = new Cell(corner.X - width / 2, corner.Y - height / 2);
        return (min, new Cell(min.X + width - 1, min.Y + height - 1));
    }
}
