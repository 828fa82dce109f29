using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: visible tile map layers first (by their sorting
/// order), then sprites and lines by sorting order and, within one order, from the top of the
/// map down so that what stands lower is in front; then the global light's dimming.
/// </summary>
/// <remarks>
/// PERF: draws go through raylib's batch, which only breaks when the texture changes; the art
/// sits in few textures, sprites and tiles off screen are skipped, and the sort list is reused.
/// While the view holds still the tile layers come from a cached copy (<see cref="TileLayerCache"/>).
/// </remarks>
public sealed class WorldRenderer : IDisposable
{
    private readonly ITextureSource _textures;
    // What is drawn this frame, in registry order, and its drawing order (see DrawOrder).
    private Component[] _items = new Component[256];
    private ulong[] _keys = new ulong[256];
    private long[] _ids = new long[256];
    private int[] _order = new int[256];
    private int _count;
    private readonly TileLayerCache _tileCache = new();
    private readonly Action _drawTiles;
    private readonly List<Tilemap> _maps = new();
    private WorldView _view;


    public WorldRenderer(ITextureSource textures)
    {
        _textures = textures;
        _drawTiles = DrawTiles;
    }

    /// <summary>Whether the cache of the tile layers drew them in the last frame.</summary>
    public bool TilesFromCache => _tileCache.Used;

    /// <summary>Sprites drawn in the last frame (after culling).</summary>
    public int SpritesDrawn { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(World world, Vector2 screen)
    {
        var view = WorldView.Of(world, screen);
        DrawTilemaps(world, view, world.Render.Background);
        DrawSprites(world, view);
        float light = Math.Clamp(world.Render.GlobalLight, 0, 1);
        if (light < 1)
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(screen.X), (int)MathF.Ceiling(screen.Y), new RColor(0, 0, 0, (int)((1 - light) * 255)));
        DrawLights(world, view);
    }

    /// <summary>The sprite a local light is drawn with: a white glow fading to its rim, tinted by the light.</summary>
    public const string GlowSprite = "Sprites/Effects/glow";

    /// <summary>Local lights glow additively after the dimming, so they light up a darkened scene.</summary>
    private void DrawLights(World world, WorldView view)
    {
        bool any = false;
        SpriteTexture? glow = null;
        foreach (var light in world.Registry<Light2D>().Live)
        {
            if (light.Global || light.Intensity <= 0 || !light.GameObject.ActiveInHierarchy) continue;
            if (!any) { Raylib.BeginBlendMode(BlendMode.Additive); any = true; }
            var p = light.Transform.Position;
            var c = view.ToScreen(p.X, p.Y);
            float size = 2 * light.Radius * view.PixelsPerUnit;
            var st = glow ??= _textures.Get(GlowSprite);
            var tint = light.Color.ToRaylib();
            tint.A = (byte)Math.Clamp(light.Intensity * light.Color.A * 255, 0, 255);
            var part = st.PartIn(size, size, false, false);
            Raylib.DrawTexturePro(st.Texture, st.Source, new Rectangle(c.X, c.Y, part.Width, part.Height),
                new Vector2(size / 2 - part.X, size / 2 - part.Y), 0, tint);
        }
        if (any) Raylib.EndBlendMode();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawTilemaps(World world, WorldView view, Engine.Rendering.Color background)
    {
        var maps = _maps;
        maps.Clear();
        foreach (var m in world.Registry<Tilemap>().Live)
            if (m.Visible && m.Grid != null && m.Count > 0 && m.GameObject.ActiveInHierarchy) maps.Add(m);
        if (maps.Count == 0) return;
        maps.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id));
        _view = view;
        _tileCache.Draw(maps, view, background, _drawTiles);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawTiles()
    {
        var view = _view;
        var (min, max) = view.VisibleWorld();
        foreach (var map in _maps)
        {
            var grid = map.Grid;
            if (grid == null || map.Count == 0) continue;
            var cs = grid.CellSize;
            var o = grid.Origin;
            var (x0, y0, x1, y1) = CellRange(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y), new Vector2(o.X, o.Y), cs);
            long visibleCells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (visibleCells < map.Count)
            {
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        if (map.GetTile(new Cell(x, y)) is { } t) DrawTile(view, grid, map, new Cell(x, y), t);
            }
            else
            {
                foreach (var (cell, tile) in map.Tiles)
                    if (cell.X >= x0 && cell.X <= x1 && cell.Y >= y0 && cell.Y <= y1) DrawTile(view, grid, map, cell, tile);
            }
        }
    }

    /// <summary>Cells held by a grid at half a billion cells on either side of its origin at most.</summary>
    private const double CellLimit = 1 << 29;

    /// <summary>
    /// The cells (inclusive) a view from <paramref name="min"/> to <paramref name="max"/> covers,
    /// worked out in double and held within ±2^29, so that a huge view or a tiny cell can neither
    /// wrap the range nor make its cell count overflow; empty (x1 &lt; x0) when it is not a number.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) CellRange(Vector2 min, Vector2 max, Vector2 origin, Vector2 cellSize)
    {
        bool nan = false;
        int Cell(double world, double origin, double size)
        {
            double c = Math.Floor((world - origin) / size);
            nan |= double.IsNaN(c);
            return double.IsNaN(c) ? 0 : (int)Math.Clamp(c, -CellLimit, CellLimit);
        }
        int x0 = Cell(min.X, origin.X, cellSize.X), x1 = Cell(max.X, origin.X, cellSize.X);
        int y0 = Cell(min.Y, origin.Y, cellSize.Y), y1 = Cell(max.Y, origin.Y, cellSize.Y);
        return nan ? (0, 0, -1, -1) : (x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawTile(WorldView view, GridLayout grid, Tilemap map, Cell cell, Tile tile)
    {
        if (tile.Sprite == null) return;
        var corner = grid.CellToWorld(cell);
        // Whole-pixel edges shared by neighbours: no seams between tiles.
        var a = view.ToScreen(corner.X, corner.Y + grid.CellSize.Y);
        var b = view.ToScreen(corner.X + grid.CellSize.X, corner.Y);
        float left = MathF.Round(a.X), top = MathF.Round(a.Y);
        var dest = new Rectangle(left, top, MathF.Round(b.X) - left, MathF.Round(b.Y) - top);
        var st = _textures.Get(tile.Sprite);
        Raylib.DrawTexturePro(st.Texture, st.Source, dest, Vector2.Zero, 0, tile.Color.Times(map.Color).ToRaylib());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawSprites(World world, WorldView view)
    {
        _count = 0;
        // The registries list every sprite and line as they come and go: no scan of the world.
        foreach (var sr in world.Registry<SpriteRenderer>().Live)
            if (sr.Enabled && sr.Sprite != null && sr.Color.A > 0 && sr.GameObject.ActiveInHierarchy)
                Add(sr, sr.SortingOrder);
        foreach (var lr in world.Registry<LineRenderer>().Live)
            if (lr.Enabled && lr.Points.Count > 1 && lr.Color.A > 0 && lr.GameObject.ActiveInHierarchy)
                Add(lr, lr.SortingOrder);
        DrawOrder.Sort(_keys, _ids, _order, _count);

        int drawn = 0;
        for (int i = 0; i < _count; i++)
        {
            var item = _items[_order[i]];
            if (item is SpriteRenderer sr) { if (DrawSprite(view, sr)) drawn++; }
            else DrawLine(view, (LineRenderer)item);
        }
        Array.Clear(_items, 0, _count); // no hold on removed sprites
        SpritesDrawn = drawn;
    }

    private void Add(Component item, int order)
    {
        if (_count == _items.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _ids, n);
            Array.Resize(ref _order, n);
        }
        _items[_count] = item;
        _keys[_count] = DrawOrder.Key(order, item.Transform.Position.Y);
        _ids[_count] = item.GameObject.Id;
        _count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool DrawSprite(WorldView view, SpriteRenderer sr)
    {
        var t = sr.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        float w = sr.Size.X * MathF.Abs(scale.X) * view.PixelsPerUnit;
        float h = sr.Size.Y * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        if (w < 0.01f || h < 0.01f) return false;
        var c = view.ToScreen(p.X, p.Y);
        float reach = MathF.Max(w, h);
        if (c.X + reach < 0 || c.Y + reach < 0 || c.X - reach > view.Screen.X || c.Y - reach > view.Screen.Y) return false;

        var st = _textures.Get(sr.Sprite!);
        var src = st.Source;
        bool flipX = sr.FlipX ^ scale.X < 0, flipY = sr.FlipY ^ scale.Y < 0;
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        // Only the stored part of a trimmed picture is drawn, turning about the whole picture's centre.
        var part = st.PartIn(w, h, flipX, flipY);
        // The world turns counter-clockwise with y up; the window's y points down.
        Raylib.DrawTexturePro(st.Texture, src, new Rectangle(c.X, c.Y, part.Width, part.Height),
            new Vector2(w / 2 - part.X, h / 2 - part.Y), -t.Rotation, sr.Color.ToRaylib());
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawLine(WorldView view, LineRenderer lr)
    {
        float width = MathF.Max(1, lr.Width * view.PixelsPerUnit);
        var colour = lr.Color.ToRaylib();
        for (int i = 1; i < lr.Points.Count; i++)
        {
            var a = lr.Points[i - 1];
            var b = lr.Points[i];
            Raylib.DrawLineEx(view.ToScreen(a.X, a.Y), view.ToScreen(b.X, b.Y), width, colour);
        }
    }

    public void Dispose() => _tileCache.Dispose();
}
