using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RedFrontier.Desktop.Art;
using RedFrontier.Desktop.Rendering;
using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Units;

namespace RedFrontier.Desktop.Host;

/// <summary>What a window run did.</summary>
/// <param name="PhaseMs">Mean milliseconds per frame of each part of it: game step, world drawing, UI drawing, presenting.</param>
/// <param name="FirstFrameSeconds">From the start of the process to the first frame on the screen.</param>
/// <param name="SecondsAfterFirstFrame">Wall seconds from the end of the first frame (the scene's loading moment: its first
/// step, the first drawing of everything) to the end of the run, over which the other frames ran.</param>
public sealed record WindowRunResult(long Frames, double WallSeconds, FrameStats Stats, IReadOnlyDictionary<string, double> PhaseMs,
    double FirstFrameSeconds, string? ScreenshotError, double SecondsAfterFirstFrame)
{
    /// <summary>Frames a second over the whole run.</summary>
    public double Fps => WallSeconds > 0 ? Frames / WallSeconds : 0;

    /// <summary>Frames a second after the first frame: the rate the battle is played at, which the first frame's one-off set-up does not say.</summary>
    public double FpsAfterFirstFrame => Frames > 1 && SecondsAfterFirstFrame > 0 ? (Frames - 1) / SecondsAfterFirstFrame : 0;
}

/// <summary>
/// The game's window: portrait 540 × 960 by default, resizable, 60 frames a second. Each frame
/// it feeds the mouse (as the first touch), the wheel and the keys to the world, steps it, and
/// draws the world and then the UI, all in the window's pixels (see <see cref="Open"/>).
/// </summary>
public sealed class WindowHost : IDisposable, IReplayWatcher
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Red Frontier";
    public const int TargetFps = 60;

    // The world on the screen: the game's own, or a replay's while one is watched.
    private World _world;
    private readonly World _game;
    private readonly ITextureSource _textures;
    private readonly Func<IEnumerable<string>, bool, Task>? _preload;
    private int _paintedForLoad = -1; // the scene load whose sprites were painted ahead
    private Task? _paintingRest;
    private readonly bool _allKept;
    // The game's icon for the window's title bar and task bar, painted beside the first frame.
    private Task<PaintedImage>? _icon = Task.Run(() => ArtPainter.Paint(ArtExport.IconPath, 64, 64));
    private readonly Action<Task>? _keepWhenPainted;
    private readonly FontCache _fonts;
    private WorldRenderer _worldRenderer;
    private readonly UiRenderer _uiRenderer;
    private readonly AudioStartup _audio;
    private readonly InputFeed _input = new();
    private readonly WorldStepper _stepper = new();

    private ReplayViewer? _viewer;
    // The card over a battle just continued: while it is up, the battle does not step.
    private ContinueScreen? _card;
    private string? _watchAsked;

    private WindowHost(World world, Task<KeptArt?>? kept, Task? audioDevice)
    {
        _world = _game = world;
        world.SetService<IReplayWatcher>(this);
        var art = TextureSources.Create(world.Log, kept);
        _textures = art.Source;
        _preload = art.Preload;
        _allKept = art.AllKept;
        _keepWhenPainted = art.KeepWhenPainted;
        _fonts = new FontCache(FontCache.DefaultFolder, world.Log);
        _worldRenderer = new WorldRenderer(_textures);
        _uiRenderer = new UiRenderer(_textures, _fonts);
        _audio = AudioStartup.Open(world, audioDevice);
        world.Ui.SpriteSize = path => _textures.NativeSize(path);
    }

    /// <summary>Opens the window; null (and a message) when there is no display to open it on.</summary>
    /// <remarks>
    /// The window is not opened in raylib's high-DPI mode: that mode draws and reads the mouse in
    /// a scaled space that goes out of step when the window is resized. Instead the window is
    /// sized in real pixels for the monitor's scale, so that window size, drawing size and mouse
    /// positions are always the same pixels, and the canvas fit scales the layout.
    /// </remarks>
    /// <param name="kept">The kept pictures, opened while the window opened (see <see cref="TextureSources.OpenKept"/>).</param>
    /// <param name="audioDevice">The audio device's opening, begun while the window opened (see <see cref="AudioStartup.BeginDevice"/>).</param>
    public static WindowHost? Open(World world, TextWriter error, Task<KeptArt?>? kept = null, Task? audioDevice = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("error: cannot open the game window (no display?). Use --headless to run without one.");
            return null;
        }
        // Escape belongs to the game (it pauses); closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        FitToMonitor(world);
        // Frames are paced here, so that the frame time measured excludes the wait.
        Raylib.SetTargetFPS(0);
        world.Log.Info($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
        return new WindowHost(world, kept, audioDevice);
    }

    /// <summary>
    /// The default size for the monitor: scaled by its content scale (twice as many pixels on a
    /// doubled display), shrunk to 85 % of its height where 960 rows do not fit; same shape.
    /// </summary>
    public static (int Width, int Height) WindowSizeFor(float contentScale, int monitorHeight)
    {
        float scale = contentScale is > 1 and < 8 ? contentScale : 1;
        int h = (int)MathF.Round(DefaultHeight * scale);
        if (monitorHeight > 0 && h > monitorHeight * 0.85f) h = (int)(monitorHeight * 0.85f);
        return ((int)MathF.Round(h * (float)DefaultWidth / DefaultHeight), h);
    }

    /// <summary>The window as it was left (size, place, fullscreen), or the default for the monitor and the interface scale.</summary>
    private static void FitToMonitor(World world)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var place = WindowPlacement.Initial(world.Settings, MonitorScale(), Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        if (place.X is { } x && place.Y is { } y) Raylib.SetWindowPosition(x, y);
        if (place.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    // macOS scales windows itself; elsewhere the window is in real pixels.
    private static float MonitorScale() => OperatingSystem.IsMacOS() ? 1 : Raylib.GetWindowScaleDPI().X;

    private float _uiScaleSeen = -1;

    /// <summary>
    /// F11 toggles fullscreen (a borderless window over the monitor); a change of the interface
    /// scale resizes the window; the windowed size and place are kept as they change.
    /// </summary>
    private void WindowKeys()
    {
        var settings = _game.Settings;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            WindowPlacement.RememberFullscreen(settings, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        }
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        float scale = Game.Frontend.DeskSettings.Scale(settings);
        if (_uiScaleSeen >= 0 && scale != _uiScaleSeen && !fullscreen && _viewer == null)
        {
            var (w, h) = WindowPlacement.SizeFor(settings, MonitorScale(), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
            Raylib.SetWindowSize(w, h);
        }
        _uiScaleSeen = scale;
        if (!fullscreen && _viewer == null && (Raylib.IsWindowResized() || _game.Time.FrameCount % 60 == 0)) RememberWindow();
    }

    private void RememberWindow()
    {
        var at = Raylib.GetWindowPosition();
        WindowPlacement.Remember(_game.Settings, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>Window size in window coordinates (what the world calls screen pixels).</summary>
    public static Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public WindowRunResult Run(RunSettings settings)
    {
        // The menu comes up at once: its own pictures are painted on every core before its first
        // frame, and the rest of the art from the end of that frame on, behind it (so the menu's
        // painting and upload have every core to themselves; its pages get their mipmaps right
        // after that frame too, as it is drawn about at its own size). A battle opened straight
        // from the command line first waits for the pictures of everything it can spawn (painted
        // on every core), as one opened from the menu finds them ready: a battle never stops to
        // paint. With every picture kept from an earlier start, nothing is painted: each kept
        // texture goes up as the first frame draws from it, the others with the next scene.
        bool menuFirst = _game.Scenes.ActiveScene == FrontendScenes.MainMenu;
        bool restAfterFirstFrame = menuFirst && !_allKept;
        if (restAfterFirstFrame) _textures.PostponeMipmaps();
        if (_allKept || menuFirst) PaintAhead();
        else
        {
            var templates = PaintRest(background: false);
            PaintAhead();
            // what the battle can spawn; the menus' art is put on the GPU with the next scene
            templates?.Wait();
            _textures.UploadReady();
        }
        var stats = new FrameStats();
        var wall = Stopwatch.StartNew();
        var frameClock = new Stopwatch();
        double frameSeconds = 1.0 / TargetFps;
        long frames = 0;
        double nextFrame = 0;
        double last = -1.0 / TargetFps; // the first window frame steps once
        var phases = new double[4];
        double firstFrame = 0, firstFrameEnded = 0;

        while (!Raylib.WindowShouldClose() && !_game.QuitRequested && (settings.FrameLimit == null || frames < settings.FrameLimit))
        {
            frameClock.Restart();
            // The game steps in whole frames of 1/60 s, as many as the clock has come to (a few
            // at most after a slow frame), so that a battle goes the same way on any machine and
            // its replay plays back exactly.
            double now = wall.Elapsed.TotalSeconds;
            int due = 1;
            if (!settings.FixedFrameTime) (due, last) = FramesDue(now, last);

            WindowKeys();
            if (_watchAsked != null) StartWatching();
            double stepMs = 0;
            // The first frame shows the world stepped once, as it was built and started; later
            // frames show it as the steps of the frame before left it.
            bool stepNow = _viewer == null && _card == null && frames == 0, stepBehind = _viewer == null && _card == null && frames > 0;
            if (_card != null) CardFrame();
            else if (_viewer != null)
            {
                StepViewer(due);
                stepMs = frameClock.Elapsed.TotalMilliseconds;
            }
            else if (stepNow)
            {
                StartStep(due);
                stepMs = _stepper.Wait();
            }
            if (_world.Scenes.LoadCount != _paintedForLoad)
            {
                PaintAhead();
                AwaitRest();
            }
            if (menuFirst && _paintingRest is { IsCompleted: true }) AwaitRest();
            // The next steps (with the input gathered until now) run while this frame is
            // presented (see WorldStepper).
            double t1 = frameClock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Render(phases);
            _viewer?.Draw(ScreenSize, _fonts);
            _card?.Draw(ScreenSize);
            double t3 = frameClock.Elapsed.TotalMilliseconds;
            if (stepBehind) StartStep(due);
            Raylib.EndDrawing(); // polls the window's events
            _sampled = false;
            double t4 = frameClock.Elapsed.TotalMilliseconds;
            stepMs += _stepper.Wait();
            if (_viewer == null) ContinueAsked();
            _audio.Update();
            double t5 = frameClock.Elapsed.TotalMilliseconds;
            phases[0] += stepMs;
            phases[3] += t4 - t3;
            stats.Add(t5);
            if (frames == 0) firstFrame = SinceProcessStart();
            frames++;
            if (restAfterFirstFrame && frames == 1)
            {
                _textures.MakeMipmaps();
                PaintRest(background: true);
            }
            if (_icon is { IsCompleted: true }) ShowIcon();

            nextFrame = Math.Max(nextFrame + frameSeconds, wall.Elapsed.TotalSeconds - frameSeconds);
            WaitUntil(wall, nextFrame, PollInput);
            if (frames == 1) firstFrameEnded = wall.Elapsed.TotalSeconds;
        }
        double seconds = wall.Elapsed.TotalSeconds;

        string? shotError = settings.Screenshot != null ? SaveScreenshot(settings.Screenshot) : null;
        var names = new[] { "step", "world", "ui", "present" };
        var phaseMs = names.Select((n, i) => (n, Math.Round(frames == 0 ? 0 : phases[i] / frames, 3))).ToDictionary(p => p.n, p => p.Item2);
        if (frames > 0) _world.Log.Info($"First frame on the screen {firstFrame:0.00} s after the start");
        return new WindowRunResult(frames, seconds, stats, phaseMs, firstFrame, shotError, seconds - firstFrameEnded);
    }

    /// <summary>
    /// A battle continued before the window's first frame (--continue): its card comes up over
    /// it, and the battle waits behind it.
    /// </summary>
    public void ShowContinued(ContinueResult result)
    {
        bool bot = _game.GetService<RunOptions>()?.Autoplay == true;
        _card = new ContinueScreen(_fonts, result.Message, result.Continued, bot ? 2 * TargetFps : null);
        _input.Forget(); // the rebuilt battle's input state is the recording's: the window's is sent afresh
        // The battle behind the card is drawn at the window's size, not the recorded one (the
        // size is sent as input too when the battle steps again; it plays no part in the battle).
        _game.Input.ScreenSize = ScreenSize;
    }

    /// <summary>The progress of a continue, drawn at once (between two frames).</summary>
    public void ShowProgress(double share) => ContinueScreen.DrawProgress(_fonts, share);

    // A continue asked for from the menus is carried out now, between two frames, with its progress on the screen.
    private void ContinueAsked()
    {
        if (_game.GetService<PendingContinue>() is not { Battle: not null } pending) return;
        if (pending.Run(_game, ShowProgress) is { } result) ShowContinued(result);
    }

    private void CardFrame()
    {
        SampleInput();
        _card!.Frame(ScreenSize, _polled);
        _polled.Clear();
        if (!_card.Closed) return;
        // The touch that closed it is not the battle's.
        _card = null;
        _sampled = true;
    }

    private unsafe void ShowIcon()
    {
        var icon = _icon!;
        _icon = null;
        if (!icon.IsCompletedSuccessfully) return;
        var picture = icon.Result;
        fixed (byte* pixels = picture.Rgba)
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Frames stepped at most in one window frame when the game falls behind the clock.</summary>
    public const int MaxCatchUpFrames = 4;

    /// <summary>
    /// Whole frames of 1/60 s the clock has come to since the game time <paramref name="stepped"/>
    /// (wall seconds) last caught up with it, and the new caught-up time. Behind by more than
    /// <see cref="MaxCatchUpFrames"/>, the game steps that many and lets the rest go (it slows
    /// down rather than running ever more frames to catch up).
    /// </summary>
    public static (int Frames, double Stepped) FramesDue(double now, double stepped)
    {
        const double frame = 1.0 / TargetFps;
        int due = (int)Math.Floor((now - stepped) / frame + 1e-9);
        if (due > MaxCatchUpFrames) return (MaxCatchUpFrames, now);
        return (Math.Max(due, 0), stepped + Math.Max(due, 0) * frame);
    }

    /// <summary>Shows a replay in the window, with its replay bar, until the player leaves it (from the game: "Watch best run").</summary>
    public void Watch(string path) => _watchAsked = path;

    /// <summary>Plays a replay from the start of the run; closing it ends the run.</summary>
    public void WatchFromStart(ReplayViewer viewer)
    {
        _viewer = viewer;
        Show(viewer.World ?? _game);
    }

    private void StartWatching()
    {
        var path = _watchAsked!;
        _watchAsked = null;
        _viewer = ReplayViewer.Open(path, _game.Log, returnsToGame: true);
        Show(_viewer.World ?? _game);
    }

    private void StepViewer(int due)
    {
        var viewer = _viewer!;
        SampleInput();
        viewer.Frame(due, ScreenSize, _polled);
        _polled.Clear();
        if (viewer.Closed)
        {
            // The touch that closed it is not the game's.
            _polled.Clear();
            _sampled = true;
            _viewer = null;
            viewer.Dispose();
            if (!viewer.ReturnsToGame) _game.RequestQuit();
            Show(_game);
            return;
        }
        if (viewer.World != null && viewer.World != _world) Show(viewer.World);
        // The battle was recorded on a screen of its own size, which its recorded touches and
        // interface layout are in: the window takes that size.
        var recorded = _world.Input.ScreenSize;
        if (viewer.World != null && recorded != ScreenSize && recorded.X >= 1 && recorded.Y >= 1)
            Raylib.SetWindowSize((int)recorded.X, (int)recorded.Y);
    }

    /// <summary>Puts another world on the screen: its sounds go to the window's device; the tile cache starts afresh.</summary>
    private void Show(World world)
    {
        if (world == _world) return;
        _world = world;
        _audio.Attach(world);
        world.Ui.SpriteSize = path => _textures.NativeSize(path);
        _worldRenderer.Dispose();
        _worldRenderer = new WorldRenderer(_textures);
    }

    // The sprites a scene shows are painted at once on every core before its first frame (the
    // first scene's before the window's first frame, a later one's before the frame that shows it),
    // rather than one by one on the drawing thread as they are first asked for.
    private void PaintAhead()
    {
        _paintedForLoad = _world.Scenes.LoadCount;
        if (_preload == null) return;
        try
        {
            _preload(TextureSources.InUse(_world), false).Wait();
        }
        catch (AggregateException ex) { _world.Log.Warning($"Painting the sprites ahead failed: {ex.InnerException?.Message}"); }
    }

    private void StartStep(int due)
    {
        FeedInput();
        _stepper.Start(_world, due);
    }

    // Waits for the background painting (if it still runs) and puts it all on the GPU at once.
    private void AwaitRest()
    {
        if (_paintingRest == null)
        {
            _textures.UploadReady();
            return;
        }
        _paintingRest.Wait();
        _paintingRest = null;
        _textures.UploadReady();
    }

    // The rest of the sprites the game refers to (found by building every template and scene in
    // a world of its own, as the content lint does) are painted from the start, in the
    // background on half the cores, and uploaded together (one pass over the atlas's mipmaps)
    // before the next scene's first frame, or behind the menu as soon as they are done, so a
    // battle never waits for its shots, blasts and facings. Painted lazily instead, each new
    // picture in the middle of a fight cost a frame its painting and a rebuild of a whole atlas
    // page's mipmaps (8 to 14 ms under a software renderer); uploaded in the middle of a battle
    // as they came, they cost one frame of 0.8 s.
    // Returns the painting of what the templates name (null when nothing is painted here).
    private Task? PaintRest(bool background)
    {
        if (_preload == null) return null;
        var preload = _preload;
        var log = _world.Log;
        async Task Paint(Func<ContentWalk> walk, bool inBackground)
        {
            try { await preload(walk().SpritePaths, inBackground); }
            catch (Exception ex) { log.Warning($"Painting the sprites ahead failed: {ex.Message}"); }
        }
        // The templates first (a fifth of a second to find): what a battle spawns.
        var templates = Task.Run(() => Paint(() => ContentWalk.Run(scenes: false), background));
        _paintingRest = Task.Run(async () =>
        {
            await templates;
            await Paint(() => ContentWalk.Run(), true);
        });
        _keepWhenPainted?.Invoke(_paintingRest);
        return templates;
    }

    private static double SinceProcessStart()
    {
        using var me = Process.GetCurrentProcess();
        return (DateTime.Now - me.StartTime).TotalSeconds;
    }

    private static void WaitUntil(Stopwatch wall, double time, Action? poll)
    {
        while (true)
        {
            double left = time - wall.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) { poll?.Invoke(); Thread.Sleep(1); }
            else Thread.SpinWait(200);
        }
    }

    // The window's input between two game frames, one entry per poll of the window's events.
    // Raylib reports a button's edges per poll, and a press and release inside one poll are
    // lost; so while the game waits for its next frame the events are polled every millisecond
    // (see WaitUntil) and every poll's edges are kept here, in order, for the next frame's input.
    private readonly List<(MouseSample Mouse, List<(string Name, bool Pressed, bool Released)>? Keys)> _polled = new();
    private bool _sampled;

    /// <summary>Keeps the edges of the window's latest poll of its events (once per poll).</summary>
    private void SampleInput()
    {
        if (_sampled) return;
        _sampled = true;
        List<(string, bool, bool)>? keys = null;
        foreach (var (key, name) in KeyNames.All)
        {
            bool p = Raylib.IsKeyPressed(key), r = Raylib.IsKeyReleased(key);
            if (p || r) (keys ??= new()).Add((name, p, r));
        }
        // The mouse buttons are keys too ("mouse 1", the right button, clears a selection).
        foreach (var (button, name) in KeyNames.MouseButtons)
        {
            bool p = Raylib.IsMouseButtonPressed(button), r = Raylib.IsMouseButtonReleased(button);
            if (p || r) (keys ??= new()).Add((name, p, r));
        }
        _polled.Add((new MouseSample(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMouseWheelMove()), keys));
    }

    /// <summary>Polls the window's events once more and keeps what the poll saw.</summary>
    private void PollInput()
    {
        SampleInput(); // the edges of the poll before, first
        Raylib.PollInputEvents();
        _sampled = false;
        SampleInput();
    }

    private void FeedInput()
    {
        SampleInput();
        var screen = ScreenSize;
        var input = _world.InputQueue;
        foreach (var (mouse, keys) in _polled)
        {
            _input.Feed(input, mouse, screen);
            if (keys != null)
                foreach (var (name, pressed, released) in keys) InputFeed.FeedKey(input, name, pressed, released);
        }
        _polled.Clear();
        _input.FeedEdges(input, Raylib.GetMousePosition(), screen, Raylib.IsCursorOnScreen(),
            _world.Settings.GetFloat(cameradrag.EdgePanSetting, 1) > 0.5f,
            KeyNames.MouseButtons.Any(b => Raylib.IsMouseButtonDown(b.Button)));
    }

    /// <summary>Draws one frame: background, world, light, UI (adding the milliseconds of world and UI to the tally).</summary>
    private void Render(double[]? phases = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        var screen = ScreenSize;
        Raylib.ClearBackground(_world.Render.Background.ToRaylib());
        _worldRenderer.Draw(_world, screen);
        long t1 = Stopwatch.GetTimestamp();
        _uiRenderer.Draw(_world, screen);
        if (phases == null) return;
        phases[1] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        phases[2] += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
    }

    /// <summary>
    /// Draws the last frame once more and saves it as a PNG at the path (read back from the
    /// screen before the buffers swap). Null when saved, else what went wrong.
    /// </summary>
    private string? SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot {path}: {ex.Message}";
        }
        Raylib.BeginDrawing();
        Render();
        _viewer?.Draw(ScreenSize, _fonts);
        var image = ReadScreen();
        Raylib.EndDrawing();
        try
        {
            if (!Raylib.ExportImage(image, full)) return $"cannot write the screenshot {full}";
            _world.Log.Info($"Screenshot saved: {full} ({image.Width} x {image.Height})");
            return null;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The frame drawn so far, read before the buffers swap. Not raylib's screen capture: that
    /// multiplies the size by the monitor's scale, which this window (in real pixels) must not.
    /// </summary>
    private static unsafe Image ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        return new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        _stepper.Dispose();
        _viewer?.Dispose();
        _viewer = null;
        _audio.Dispose();
        _fonts.Dispose();
        _worldRenderer.Dispose();
        (_textures as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
