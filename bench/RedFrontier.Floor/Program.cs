using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RedFrontier.Desktop.Rendering;
using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;

// The floor the game's drawing is measured against: a bare raylib loop drawing what the
// "RenderBench" scenes show (the same atlas, the same ground, N walking animated sprites, 200
// labels and a status bar) with nothing of the game around it: no world, no sorting, no UI tree.
// Frames are timed and paced as the game's window times and paces them.
// Run (under xvfb): dotnet run -c Release --project bench/RedFrontier.Floor -- 1000 600
int sprites = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
int frameCount = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
const int Labels = 200, Width = 540, Height = 960;
const float PixelsPerUnit = Height / 10f; // the scenes' camera shows 10 world units top to bottom
var shadow = new Color(0, 0, 0, 170);

var kinds = RenderBenchScene.Kinds;
string[] ground = { "Sprites/Tiles/ground", "Sprites/Tiles/ground2", "Sprites/Tiles/ground3", "Sprites/Tiles/sand" };

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(Width, Height, "Red Frontier floor");
Raylib.SetTargetFPS(0);

using var log = new Log();
var art = TextureSources.Create(log);
var paths = kinds.SelectMany(k => new[] { k.Sprite1, k.Sprite2 }).Concat(ground).ToArray();
art.Preload?.Invoke(paths, false).Wait();
var textures = art.Source;
var fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
var font = fonts.Get(12, false);
var bold = fonts.Get(22, true);

// The ground, drawn once into a texture (as the game's tile cache does while the view holds still).
var groundTexture = Raylib.LoadRenderTexture(Width, Height);
Raylib.BeginTextureMode(groundTexture);
float cell = 0.5f * PixelsPerUnit;
for (int y = 0; y * cell < Height + cell; y++)
    for (int x = 0; x * cell < Width + cell; x++)
    {
        int h = (x * 73856093) ^ (y * 19349663);
        var st = textures.Get(ground[((h & 0x7fffffff) % 7) switch { 0 => 1, 1 => 2, 2 => 3, _ => 0 }]);
        Raylib.DrawTexturePro(st.Texture, st.Source, new Rectangle(x * cell, y * cell, cell, cell), Vector2.Zero, 0, Color.White);
    }
Raylib.EndTextureMode();

var random = new Random(7);
var position = new Vector2[sprites];
var velocity = new Vector2[sprites];
for (int i = 0; i < sprites; i++)
{
    position[i] = new Vector2((float)random.NextDouble() * 5.2f - 2.6f, (float)random.NextDouble() * 9.6f - 4.8f);
    velocity[i] = new Vector2((float)random.NextDouble() * 1.6f - 0.8f, (float)random.NextDouble() * 1.6f - 0.8f);
}
var labels = Enumerable.Range(1, Labels).Select(i => "Unit " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
var labelAt = Enumerable.Range(0, Labels).Select(i => new Vector2(4 + i % 10 * 53.2f, 70 + i / 10 * 44)).ToArray();
var labelSize = labels.Select(l => Raylib.MeasureTextEx(font, l, 12, 0)).ToArray();
string status = $"{sprites} sprites, {Labels} labels";

var times = new List<double>(frameCount);
double drawing = 0;
var wall = Stopwatch.StartNew();
var frame = new Stopwatch();
double next = 0, last = 0, clock = 0;
for (int f = 0; f < frameCount && !Raylib.WindowShouldClose(); f++)
{
    frame.Restart();
    double now = wall.Elapsed.TotalSeconds;
    float dt = (float)Math.Clamp(now - last, 0, 0.1);
    last = now;
    clock += dt;
    int phase = (int)(clock * 6) % 2;

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTextureRec(groundTexture.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Color.White);
    for (int i = 0; i < sprites; i++)
    {
        var p = position[i] + velocity[i] * dt;
        if (MathF.Abs(p.X) > 2.6f) velocity[i].X = -velocity[i].X;
        if (MathF.Abs(p.Y) > 4.8f) velocity[i].Y = -velocity[i].Y;
        position[i] = p;
        var k = kinds[i % kinds.Length];
        var st = textures.Get(phase == 0 ? k.Sprite1 : k.Sprite2);
        float size = k.Size * PixelsPerUnit;
        var src = st.Source;
        bool flip = velocity[i].X < 0;
        if (flip) src.Width = -src.Width;
        var part = st.PartIn(size, size, flip, false);
        var c = new Vector2(Width / 2f + p.X * PixelsPerUnit, Height / 2f - p.Y * PixelsPerUnit);
        Raylib.DrawTexturePro(st.Texture, src, new Rectangle(c.X, c.Y, part.Width, part.Height),
            new Vector2(size / 2 - part.X, size / 2 - part.Y), 0, Color.White);
    }
    Raylib.DrawRectangle(0, 0, Width, 56, new Color(18, 13, 13, 230));
    // Labels carry a shadow one pixel down and right, as the game draws them.
    Raylib.DrawTextEx(bold, status, new Vector2(14, 19), 22, 0, shadow);
    Raylib.DrawTextEx(bold, status, new Vector2(12, 17), 22, 0, Color.White);
    for (int i = 0; i < Labels; i++)
    {
        var at = labelAt[i] + new Vector2(MathF.Round((50 - labelSize[i].X) / 2), MathF.Round((20 - labelSize[i].Y) / 2));
        Raylib.DrawTextEx(font, labels[i], at + Vector2.One, 12, 0, shadow);
        Raylib.DrawTextEx(font, labels[i], at, 12, 0, Color.White);
    }
    double drawn = frame.Elapsed.TotalMilliseconds;
    Raylib.EndDrawing();
    if (f > 0) // the first frame uploads the atlas
    {
        times.Add(frame.Elapsed.TotalMilliseconds);
        drawing += drawn;
    }

    next = Math.Max(next + 1.0 / 60, wall.Elapsed.TotalSeconds - 1.0 / 60);
    while (wall.Elapsed.TotalSeconds < next) Thread.Sleep(0);
}
double seconds = wall.Elapsed.TotalSeconds;
Raylib.UnloadRenderTexture(groundTexture);
(textures as IDisposable)?.Dispose();
fonts.Dispose();
Raylib.CloseWindow();

times.Sort();
double mean = times.Average();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"floor {sprites} sprites: {times.Count + 1} frames, {(times.Count + 1) / seconds:0.0} FPS, mean {mean:0.00} ms, p50 {times[times.Count / 2]:0.00} ms, p99 {times[(int)(times.Count * 0.99)]:0.00} ms, drawing (before presenting) {drawing / times.Count:0.000} ms"));
