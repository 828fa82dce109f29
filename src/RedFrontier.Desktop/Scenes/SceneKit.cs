/*
 * Builds the objects desktop scenes start from: a camera, tiled ground, a canvas and simple UI
 * parts. Each builder returns the piece its caller goes on to set up. Label and Panel only add a
 * component, so they need an existing object, such as one from TopLeft.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Desktop.Scenes;

/// <summary>Small builders the desktop scenes share.</summary>
internal static class SceneKit
{
    public static Camera MainCamera(World w, float orthographicSize)
    {
        var cam = new GameObject(w, "Main Camera") { Tag = Camera.MainTag };
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = orthographicSize;
        return c;
    }

    /// <summary>A patch of Mars ground centred on the origin, mixed from the ground tiles.</summary>
    public static Tilemap Ground(World w, int width, int height)
    {
        var grid = new GameObject(w, "Grid");
        var layout = grid.AddComponent<GridLayout>();
        // Shifts the grid back by half the map, so cells can count from (0, 0); the tilemap is the
        // grid's child and moves with it.
        grid.Transform.Position = new Vector3(-width * layout.CellSize.X / 2, -height * layout.CellSize.Y / 2, 0);
        var map = new GameObject(w, "Ground", grid.Transform).AddComponent<Tilemap>();
        var tiles = new[] { new Tile("ground", "Sprites/Tiles/ground"), new Tile("ground2", "Sprites/Tiles/ground2"), new Tile("ground3", "Sprites/Tiles/ground3"), new Tile("sand", "Sprites/Tiles/sand") };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Hashing the coordinates, rather than drawing random numbers, gives a cell the
                // same tile on each build.
                int h = (x * 73856093) ^ (y * 19349663);
                // Clearing the sign bit keeps the remainder within 0 to 6. Three remainders pick a
                // variant, the other four plain ground: cell (0, 0) gives 0 and so ground2, cell
                // (1, 0) gives 3 and so ground.
                int pick = ((h & 0x7fffffff) % 7) switch { 0 => 1, 1 => 2, 2 => 3, _ => 0 };
                map.SetTile(new Cell(x, y), tiles[pick]);
            }
        return map;
    }

    public static GameObject Canvas(World w, int sortOrder = 0)
    {
        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A UI object placed with its top-left corner at a point below the top-left of its parent.</summary>
    public static GameObject TopLeft(World w, string name, Transform parent, float x, float y, float width, float height)
    {
        var g = new GameObject(w, name, parent);
        // Negating y lets callers measure downwards from the parent's top edge.
        g.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height), new Vector2(0, 1));
        return g;
    }

    public static Text Label(GameObject g, string content, float size, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = g.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    public static Image Panel(GameObject g, Color colour, float corner = 0)
    {
        var img = g.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = corner;
        return img;
    }
}
