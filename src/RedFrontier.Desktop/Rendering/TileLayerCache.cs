using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RedFrontier.Engine.Grid;
using EColor = RedFrontier.Engine.Rendering.Color;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// The tile layers as the window last showed them, kept in a texture the size of the window.
/// While the camera, the window, the background and the maps stay as they were, the layers are
/// copied from it in one opaque quad instead of being drawn tile by tile.
/// </summary>
/// <remarks>
/// PERF: under a software renderer a tile sampled through its mipmaps costs several times a
/// texel-for-pixel copy. The texture is only filled once the view has held still for a frame, so a camera that
/// moves every frame costs no more than drawing the tiles straight away.
/// </remarks>
internal sealed class TileLayerCache : IDisposable
{
    private readonly List<MapState> _last = new();
    private readonly List<MapState> _now = new();
    private ViewState _lastView;
    private RenderTexture2D _texture;
    private bool _hasTexture;
    private bool _filled;

    /// <summary>Everything about a map that changes what its tiles look like on the screen.</summary>
    private readonly record struct MapState(long Id, int Version, int Order, EColor Color, Vector3 Origin, Vector2 CellSize);

    private readonly record struct ViewState(int Width, int Height, Vector2 Center, float PixelsPerUnit, EColor Background);

    /// <summary>Whether the last frame was drawn from the cache.</summary>
    public bool Used { get; private set; }

    /// <summary>
    /// Draws the maps (given in drawing order) through <paramref name="drawTiles"/>, straight to
    /// the window or by way of the cache. Call it right after the window was cleared to
    /// <paramref name="background"/>: the cache holds the layers over that colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(List<Tilemap> maps, WorldView view, EColor background, Action drawTiles)
    {
        _now.Clear();
        foreach (var m in maps)
            _now.Add(new MapState(m.GameObject.Id, m.Version, m.SortingOrder, m.Color, m.Grid?.Origin ?? default, m.Grid?.CellSize ?? default));
        int w = (int)MathF.Ceiling(view.Screen.X), h = (int)MathF.Ceiling(view.Screen.Y);
        var state = new ViewState(w, h, view.Center, view.PixelsPerUnit, background);

        bool still = state == _lastView && Same(_now, _last);
        _lastView = state;
        _last.Clear();
        _last.AddRange(_now);
        Used = false;
        // the copy is blended like any other quad, which is exact only over an opaque background
        if (!still || w <= 0 || h <= 0 || background.A < 1)
        {
            _filled = false;
            drawTiles();
            return;
        }
        if (!_filled)
        {
            if (!Fill(w, h, background, drawTiles))
            {
                drawTiles();
                return;
            }
            _filled = true;
        }
        // one opaque quad, texel for pixel (the texture's rows run bottom up); it stays in the
        // frame's batch: switching blending off for it would cost a flush in the middle of the frame
        Raylib.DrawTextureRec(_texture.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Used = true;
    }

    private bool Fill(int w, int h, EColor background, Action drawTiles)
    {
        if (!_hasTexture || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(w, h);
            if (!Raylib.IsRenderTextureValid(_texture)) return false;
            _hasTexture = true;
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(background.ToRaylib());
        // colours blend as on the window; the copy's opacity stays whole, as the window's is
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        drawTiles();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    private static bool Same(List<MapState> a, List<MapState> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void Release()
    {
        if (_hasTexture) Raylib.UnloadRenderTexture(_texture);
        _hasTexture = false;
        _filled = false;
    }

    public void Dispose() => Release();
}
