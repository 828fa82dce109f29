/*
 * Plays a recorded battle in a world of its own and lets the viewer pause, speed up and seek.
 * Frame takes the input and steps the current ReplayPlayback; Draw then paints the bar from the
 * same state, and both get their rectangles from Bar, so what is drawn is what can be clicked. A
 * seek does not rewind the world but swaps in another playback and disposes the old world, so
 * World and Mismatch must be read afresh after each Frame. Without a playable replay there is no
 * playback, Error holds the reason, and only closing works. Dispose releases the seeker and the
 * world on show.
 */
using System.Numerics;
using Raylib_cs;
using RedFrontier.Desktop.Rendering;
using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// A replay in the window, with the replay bar along the bottom: play/pause, the speed (1×, 2×,
/// 4×, 8×), a seek slider and the battle time. The window's mouse and keys work the bar; the
/// battle gets only the recorded input. Space pauses, the arrow keys seek ten seconds, Escape
/// (or the close button) leaves. A replay that cannot be played shows why.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public static readonly int[] Speeds = [1, 2, 4, 8];
    private const float BarHeight = 64;

    private readonly Replay? _replay;
    private ReplaySeeker? _seeker;
    /// <summary>
    /// The playback on show, owned by the viewer. SeekTo replaces it; null when it could not be
    /// started and after Dispose.
    /// </summary>
    private ReplayPlayback? _playback;
    /// <summary>
    /// An index into Speeds, not the factor itself: 2 means 4×.
    /// </summary>
    private int _speed;
    /// <summary>
    /// Set by a press on the slider and kept across frames until the button comes up, even when the
    /// pointer leaves the bar meanwhile.
    /// </summary>
    private bool _dragging;

    /// <summary>
    /// Takes either a replay or an error. A replay that loads but cannot be started also ends with
    /// Error set instead of an exception, so callers have to check Error.
    /// </summary>
    private ReplayViewer(Replay? replay, string? error, bool returnsToGame)
    {
        _replay = replay;
        Error = error;
        ReturnsToGame = returnsToGame;
        if (replay == null) return;
        try
        {
            _playback = ReplayPlayback.Start(replay, ReplayLauncher.Register, Configure);
            _seeker = new ReplaySeeker(replay, ReplayLauncher.Register, Configure);
        }
        catch (ReplayException ex) { Error = ex.Message; }
    }

    /// <summary>
    /// Given to both the playback and the seeker, so that a world re-created by a seek has the same
    /// services as the first one.
    /// </summary>
    private static void Configure(World w) => w.SetService(new RunOptions());

    /// <summary>Opens a replay file; one that cannot be read gives a viewer that shows why.</summary>
    public static ReplayViewer Open(string path, Log log, bool returnsToGame)
    {
        try { return new ReplayViewer(Replay.Load(path), null, returnsToGame); }
        catch (ReplayException ex)
        {
            log.Warning($"Replay not shown: {ex.Message}");
            return new ReplayViewer(null, ex.Message, returnsToGame);
        }
    }

    /// <summary>--replay FILE in the window: the replay is the whole run.</summary>
    public static int RunWindow(Replay replay, RunSettings settings, TextWriter error)
    {
        // The window needs a world to open with. The battle does not run in this one but in the
        // playback's world.
        using var stage = new World(settings.Seed);
        var window = WindowHost.Open(stage, error);
        if (window == null) return ExitCodes.Failure;
        using var viewer = new ReplayViewer(replay, null, returnsToGame: false);
        // The window is closed by hand here because the try block whose finally does it has not
        // been entered yet.
        if (viewer.Error != null)
        {
            window.Dispose();
            error.WriteLine($"error: {viewer.Error}");
            return ExitCodes.Failure;
        }
        try
        {
            window.WatchFromStart(viewer);
            var result = window.Run(settings);
            // Read after the run, since seeks replace the playback: the report describes the one
            // on show at the end.
            if (settings.Report != null && viewer._playback is { } shown)
            {
                try { RunReportWriter.Write(settings.Report, ReplayLauncher.Report(shown, result.WallSeconds)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Fail($"cannot write the report {settings.Report}: {ex.Message}");
                }
            }
            // Comes after the report, so a playback that differs still leaves one that says so. A
            // mismatch also takes precedence over a failed screenshot.
            if (viewer.Mismatch is { } m)
            {
                error.WriteLine($"error: {m}");
                return ExitCodes.Failure;
            }
            return result.ScreenshotError == null ? ExitCodes.Ok : Fail(result.ScreenshotError);
        }
        finally { window.Dispose(); }

        int Fail(string message)
        {
            error.WriteLine($"error: {message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>The world on the screen (null when the replay could not be played).</summary>
    public World? World => _playback?.World;
    public string? Error { get; private set; }
    public bool Paused { get; private set; }
    public int Speed => Speeds[_speed];
    public bool Closed { get; private set; }
    public bool ReturnsToGame { get; }
    public ReplayMismatch? Mismatch => _playback?.Mismatch;

    /// <summary>
    /// One window frame: the bar takes the mouse and keys seen since the last one (each poll of the
    /// window's events in order, so a quick click counts), then the battle goes on by
    /// <paramref name="due"/> frames times the speed.
    /// </summary>
    public void Frame(int due, Vector2 screen, IReadOnlyList<(MouseSample Mouse, List<(string Name, bool Pressed, bool Released)>? Keys)> polls)
    {
        var bar = Bar(screen);
        // Raylib's current state only matters when no poll came in. Otherwise each poll overwrites
        // both values, and after the loop they hold the last poll's.
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        foreach (var (sample, keys) in polls)
        {
            mouse = sample.Position;
            down = sample.Down;
            if (keys != null)
                foreach (var (name, pressed, _) in keys)
                {
                    if (!pressed) continue;
                    // Handled before the playback check, so Escape also leaves a replay that
                    // cannot be played. Returning drops the remaining polls and steps nothing.
                    if (name == "escape") { Closed = true; return; }
                    if (_playback == null) continue;
                    if (name == "space") Paused = !Paused;
                    // Ten seconds at 60 frames a second. Left at frame 300 asks for -300, which
                    // SeekTo raises to 0.
                    if (name == "right") SeekTo(_playback.Frame + 600);
                    if (name == "left") SeekTo(_playback.Frame - 600);
                }
            // Only a press inside the bar goes further. A release in a later poll is not lost: it
            // leaves "down" false, and the drag is finished after the loop.
            if (!sample.Pressed || !Raylib.CheckCollisionPointRec(mouse, bar.Area)) continue;
            if (Raylib.CheckCollisionPointRec(mouse, bar.Close)) { Closed = true; return; }
            if (Raylib.CheckCollisionPointRec(mouse, bar.Play)) Paused = !Paused;
            // Steps through the speeds and wraps round: from 8× at index 3, (3 + 1) % 4 = 0 is 1×
            // again.
            if (Raylib.CheckCollisionPointRec(mouse, bar.Speed)) _speed = (_speed + 1) % Speeds.Length;
            if (Raylib.CheckCollisionPointRec(mouse, bar.Slider)) _dragging = true;
            // Press and release within one poll: the click seeks at once, without becoming a drag.
            if (sample.Released && _dragging) { _dragging = false; SeekTo(SliderFrame(mouse.X, bar)); }
        }
        if (_playback == null || _replay == null) return;
        // The battle stands still while the slider is held, whether paused or not. At frame 1000 a
        // target of 1050 waits and 1060 seeks, which saves a re-simulation for each small move of
        // the mouse.
        if (_dragging)
        {
            long target = SliderFrame(mouse.X, bar);
            // A seek while the slider is held only when it moved a second or more; the last at its release.
            if (!down) { _dragging = false; SeekTo(target); }
            else if (Math.Abs(target - _playback.Frame) >= 60) SeekTo(target);
            return;
        }
        if (Paused || _playback.Done) return;
        // With 2 frames due at 4× this makes 8 steps, fewer when the recording ends on the way.
        // Speed changes the number of steps, not their length, so the recorded input stays on its
        // frames.
        for (int i = 0; i < due * Speed && !_playback.Done; i++) _playback.Step();
    }

    /// <summary>
    /// Turns a pointer position into a frame. With a slider from 126 and 400 wide, x = 226 is a
    /// quarter of the way: frame 1500 of 6000. The clamp lets a drag run past either end and stay
    /// at the first or last frame.
    /// </summary>
    private long SliderFrame(float x, BarLayout bar) =>
        _replay == null ? 0 : (long)Math.Round(Math.Clamp((x - bar.Slider.X) / bar.Slider.Width, 0, 1) * _replay.LastFrame);

    /// <summary>Re-simulates to the frame (see <see cref="ReplaySeeker"/>) and shows it.</summary>
    public void SeekTo(long frame)
    {
        // Does nothing when there is no playable replay or after Dispose.
        if (_seeker == null || _playback == null) return;
        var old = _playback;
        // The new playback is in place before the old world is disposed, so a seek that throws
        // leaves the old one on show. Only the lower end is limited here.
        _playback = _seeker.SeekTo(Math.Max(0, frame));
        old.World.Dispose();
    }

    private readonly record struct BarLayout(Rectangle Area, Rectangle Play, Rectangle Speed, Rectangle Slider, Rectangle Close);

    /// <summary>
    /// The slider takes the width left between the buttons: a screen 800 wide gives 800 - 126 - 64
    /// = 610. The minimum of 40 keeps it usable in a narrow window and keeps SliderFrame from
    /// dividing by zero.
    /// </summary>
    private static BarLayout Bar(Vector2 screen)
    {
        float y = screen.Y - BarHeight;
        return new BarLayout(
            new Rectangle(0, y, screen.X, BarHeight),
            new Rectangle(8, y + 10, 44, 44),
            new Rectangle(58, y + 10, 56, 44),
            new Rectangle(126, y + 26, Math.Max(40, screen.X - 126 - 64), 12),
            new Rectangle(screen.X - 52, y + 10, 44, 44));
    }

    /// <summary>Draws the bar (or the reason the replay cannot be played) over the battle.</summary>
    public void Draw(Vector2 screen, FontCache fonts)
    {
        _fonts = fonts;
        var bar = Bar(screen);
        // Covers the whole screen but does not return: the bar and its close button are still
        // drawn on top, so there is a way out.
        if (Error != null)
        {
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(20, 14, 12, 255));
            Text("This replay cannot be played", 24, (int)(screen.Y * 0.4f), 26, Color.RayWhite, bold: true);
            DrawWrapped(Error, 24, (int)(screen.Y * 0.4f) + 40, (int)screen.X - 48, 18, new Color(230, 190, 160, 255));
        }
        Raylib.DrawRectangleRec(bar.Area, new Color(18, 18, 24, 220));
        Button(bar.Close);
        var c = new Vector2(bar.Close.X + bar.Close.Width / 2, bar.Close.Y + bar.Close.Height / 2);
        Raylib.DrawLineEx(c - new Vector2(9, 9), c + new Vector2(9, 9), 3, Color.RayWhite);
        Raylib.DrawLineEx(c + new Vector2(-9, 9), c + new Vector2(9, -9), 3, Color.RayWhite);
        if (_playback == null || _replay == null) return;
        Button(bar.Play);
        var p = new Vector2(bar.Play.X + bar.Play.Width / 2, bar.Play.Y + bar.Play.Height / 2);
        // The icon shows what a click would do: a triangle to play, two bars to pause. Raylib
        // wants the corners counter-clockwise, or the triangle is not drawn.
        if (Paused || _playback.Done) Raylib.DrawTriangle(p + new Vector2(-7, -10), p + new Vector2(-7, 10), p + new Vector2(10, 0), Color.RayWhite);
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(p.X - 8, p.Y - 10, 5, 20), Color.RayWhite);
            Raylib.DrawRectangleRec(new Rectangle(p.X + 3, p.Y - 10, 5, 20), Color.RayWhite);
        }
        Button(bar.Speed);
        var label = $"{Speed}×";
        Text(label, bar.Speed.X + (bar.Speed.Width - Width(label, 20)) / 2, bar.Speed.Y + 11, 20, Color.RayWhite, bold: true);
        Raylib.DrawRectangleRec(bar.Slider, new Color(70, 70, 80, 255));
        // A recording whose last frame is 0 would divide by zero, so the knob stays at the start.
        float t = _replay.LastFrame == 0 ? 0 : Math.Clamp(_playback.Frame / (float)_replay.LastFrame, 0, 1);
        Raylib.DrawRectangleRec(new Rectangle(bar.Slider.X, bar.Slider.Y, bar.Slider.Width * t, bar.Slider.Height), new Color(240, 120, 40, 255));
        Raylib.DrawCircle((int)(bar.Slider.X + bar.Slider.Width * t), (int)(bar.Slider.Y + bar.Slider.Height / 2), 10, Color.RayWhite);
        string time = $"{Clock(_playback.Frame)} / {Clock(_replay.LastFrame)}";
        Text(time, bar.Slider.X, bar.Area.Y + 4, 16, Color.RayWhite);
        // A mismatch hides the other states. At the end, a replay without an End record stopped
        // before the battle was decided, and the text says so.
        string status = _playback.Mismatch is { } m ? $"differs at frame {m.Frame}" : _playback.Done ? (_replay.End == null ? "recording ends here" : "end of the battle") : "";
        if (status.Length > 0)
            Text(status, bar.Slider.X + bar.Slider.Width - Width(status, 16), bar.Area.Y + 4, 16,
                _playback.Mismatch != null ? new Color(255, 110, 90, 255) : Color.RayWhite);
    }

    private FontCache? _fonts;

    private void Text(string text, float x, float y, int size, Color color, bool bold = false)
    {
        if (_fonts == null) { Raylib.DrawText(text, (int)x, (int)y, size, color); return; }
        Raylib.DrawTextEx(_fonts.Get(FontCache.PixelSize(size), bold), text, new Vector2(x, y), size, 0, color);
    }

    /// <summary>
    /// Has to choose the font the way Text does, or centred and right-aligned text would be placed
    /// by the wrong width.
    /// </summary>
    private float Width(string text, int size) =>
        _fonts == null ? Raylib.MeasureText(text, size) : FontCache.Measure(_fonts.Get(FontCache.PixelSize(size), false), text, size).X;

    /// <summary>
    /// Frames at 60 a second as minutes and seconds: 4530 frames are 75 s, shown as 1:15. Minutes
    /// do not roll over into hours, so an hour reads 60:00.
    /// </summary>
    private static string Clock(long frames)
    {
        long s = frames / 60;
        return $"{s / 60}:{s % 60:00}";
    }

    private static void Button(Rectangle r) => Raylib.DrawRectangleRounded(r, 0.3f, 6, new Color(60, 60, 72, 255));

    /// <summary>
    /// Fills each line with as many words as fit. A single word wider than the line is drawn whole
    /// on a line of its own, as the length check keeps an empty line from being put out before it.
    /// </summary>
    private void DrawWrapped(string text, int x, int y, int width, int size, Color color)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (Width(next, size) > width && line.Length > 0)
            {
                Text(line, x, y, size, color);
                y += size + 6;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) Text(line, x, y, size, color);
    }

    /// <summary>
    /// Clearing the fields lets a second call pass without effect and makes World null afterwards.
    /// </summary>
    public void Dispose()
    {
        _seeker?.Dispose();
        _seeker = null;
        _playback?.World.Dispose();
        _playback = null;
    }
}
