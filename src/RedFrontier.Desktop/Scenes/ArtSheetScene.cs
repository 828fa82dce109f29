/*
 * Builds a scrolling catalogue of sprites once, when the scene opens. Build lays out the camera,
 * ground and canvas, then walks the categories with a running y that grows downwards from the top
 * of the content, placing a header and a grid of cells for each. The final y becomes the scroll
 * height, so it is only set after the loop. The title bar is added last, over the space the list
 * leaves free at the top.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Desktop.Scenes;

/// <summary>
/// A contact sheet of the game's art: every sprite with its path under it, by category, in a
/// list that scrolls with a drag or the wheel, over a patch of Mars ground.
/// </summary>
public static class ArtSheetScene
{
    public const string Name = "ArtSheet";
    public const int Columns = 5;
    /// <summary>
    /// Canvas units: title bar height, gap between cells, and the heights of a cell and a category
    /// header.
    /// </summary>
    private const float Bar = 64, Pad = 6, CellH = 128, HeaderH = 34;

    public static void Build(World w)
    {
        SceneKit.MainCamera(w, 5);
        SceneKit.Ground(w, 16, 24);

        var canvas = SceneKit.Canvas(w);
        int count = SpriteCatalogue.All.Count();

        var list = new GameObject(w, "Sheet", canvas.Transform);
        list.AddComponent<RectTransform>().Stretch();
        // Takes the bar's 64 off the stretched height, and the next line moves the list down by
        // half of that, so the top clears the bar while the bottom stays put.
        list.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, -Bar);
        list.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -Bar / 2);
        var scroll = list.AddComponent<ScrollList>();
        scroll.Color = Color.Clear;

        var content = new GameObject(w, "Content", list.Transform);
        var crt = content.AddComponent<RectTransform>();
        // Anchored and pivoted at the top edge, so the content grows downwards as its height is
        // set.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);

        // Columns share what is left after a gap on both sides of each one: (540 - 36) / 5 =
        // 100.8.
        float cellW = (Canvas.ReferenceWidth - Pad * (Columns + 1)) / Columns;
        float y = Pad;
        foreach (var (category, paths) in SpriteCatalogue.Categories)
        {
            var header = SceneKit.TopLeft(w, "Header " + category, content.Transform, Pad, y, Canvas.ReferenceWidth - 2 * Pad, HeaderH);
            SceneKit.Panel(header, new Color(0.55f, 0.2f, 0.12f, 0.92f), 6);
            var headerText = SceneKit.TopLeft(w, "Text", header.Transform, 12, 0, Canvas.ReferenceWidth - 2 * Pad - 24, HeaderH);
            SceneKit.Label(headerText, $"{category}  ({paths.Length})", 18, TextAlign.Left, bold: true);
            y += HeaderH + Pad;
            for (int i = 0; i < paths.Length; i++)
            {
                // Index 7 falls in column 2 of row 1, so x = 6 + 2 × 106.8 = 219.6 and top = y +
                // 134.
                float x = Pad + i % Columns * (cellW + Pad);
                float top = y + i / Columns * (CellH + Pad);
                Cell(w, content.Transform, paths[i], x, top, cellW);
            }
            // Rounds up to whole rows, so a part-filled last row keeps its space: 7 sprites take
            // 11 / 5 = 2 rows, or 268 units.
            y += (paths.Length + Columns - 1) / Columns * (CellH + Pad);
        }
        // The content rectangle and the scroll range must get the same height, or the list would
        // stop short or run past the last row.
        crt.SizeDelta = new Vector2(0, y);
        scroll.ContentHeight = y;

        var bar = SceneKit.TopLeft(w, "Title bar", canvas.Transform, 0, 0, Canvas.ReferenceWidth, Bar);
        SceneKit.Panel(bar, new Color(0.07f, 0.05f, 0.05f, 0.94f));
        SceneKit.Label(SceneKit.TopLeft(w, "Title", bar.Transform, 16, 4, 300, 34), "Red Frontier art", 26, TextAlign.Left, bold: true);
        var sub = SceneKit.Label(SceneKit.TopLeft(w, "Count", bar.Transform, 16, 36, 508, 22), $"{count} sprites · drag or scroll for more", 14, TextAlign.Left);
        sub.Color = new Color(0.85f, 0.72f, 0.6f);
    }

    /// <summary>
    /// Places one sprite in a box whose x and y count from the content's top left. The backdrop
    /// ends at 84 and the caption starts at 86, so a change to CellH or the backdrop means moving
    /// the caption too.
    /// </summary>
    private static void Cell(World w, Transform parent, string path, float x, float y, float width)
    {
        var cell = SceneKit.TopLeft(w, path, parent, x, y, width, CellH);
        SceneKit.Panel(cell, new Color(0.08f, 0.06f, 0.06f, 0.82f), 6);
        var pad = SceneKit.TopLeft(w, "Backdrop", cell.Transform, 6, 6, width - 12, 78);
        SceneKit.Panel(pad, new Color(0.24f, 0.2f, 0.19f, 0.9f), 4).RaycastTarget = false;
        var pic = SceneKit.TopLeft(w, "Image", pad.Transform, 3, 3, width - 18, 72);
        var img = pic.AddComponent<Image>();
        img.Sprite = path;
        // The picture and its backdrop take no pointer hits, which leaves them to the elements
        // behind.
        img.RaycastTarget = false;
        var label = SceneKit.Label(SceneKit.TopLeft(w, "Text", cell.Transform, 3, 86, width - 6, 40), Caption(path), 10.5f);
        label.Color = new Color(0.93f, 0.88f, 0.82f);
        label.Shadow = false;
    }

    /// <summary>The path as shown under a sprite: without the common "Sprites/" and with room to wrap after each folder.</summary>
    public static string Caption(string path) => path.StartsWith("Sprites/", StringComparison.Ordinal) ? path["Sprites/".Length..] : path;
}
