using System.Numerics;
using Raylib_cs;
using RedFrontier.Desktop.Rendering;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// What the window shows of a battle being continued: a progress bar while it is rebuilt (drawn
/// between two frames, since the world is busy), then a card over the battle, which stays still
/// behind it (not a frame is stepped) until the player presses Continue, Enter or Space. The
/// touch that closes the card is not the battle's.
/// </summary>
public sealed class ContinueScreen
{
    private readonly FontCache _fonts;

    public ContinueScreen(FontCache fonts, string message, bool continued, int? closesAfterFrames = null)
    {
        _fonts = fonts;
        Message = message;
        Continued = continued;
        _closesAfter = closesAfterFrames;
    }

    // With the bot at the controls, the card closes itself (as the bot presses a battle's start).
    private readonly int? _closesAfter;
    private int _frames;

    public string Message { get; }
    /// <summary>False: the battle could not be continued, and the card says why (the menu is behind it).</summary>
    public bool Continued { get; }
    public bool Closed { get; private set; }

    /// <summary>One frame of progress, drawn at once: the share of the battle rebuilt so far.</summary>
    public static void DrawProgress(FontCache fonts, double share)
    {
        var screen = WindowHost.ScreenSize;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 14, 12, 255));
        float width = Math.Min(420, screen.X - 60), x = (screen.X - width) / 2, y = screen.Y * 0.5f;
        Text(fonts, "Continuing the battle…", x, y - 54, 26, Color.RayWhite, bold: true);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, 22), 0.5f, 6, new Color(70, 60, 56, 255));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width * (float)Math.Clamp(share, 0, 1), 22), 0.5f, 6, new Color(240, 120, 40, 255));
        Text(fonts, $"{share * 100:0}%", x, y + 34, 18, new Color(230, 200, 180, 255));
        Raylib.EndDrawing();
    }

    private (Rectangle Card, Rectangle Button) Layout(Vector2 screen)
    {
        float width = Math.Min(460, screen.X - 40), height = 300;
        var card = new Rectangle((screen.X - width) / 2, (screen.Y - height) / 2, width, height);
        var button = new Rectangle(card.X + (width - 260) / 2, card.Y + height - 88, 260, 64);
        return (card, button);
    }

    /// <summary>The mouse and keys polled since the last frame: a click on the button, Enter or Space closes the card.</summary>
    public void Frame(Vector2 screen, IReadOnlyList<(MouseSample Mouse, List<(string Name, bool Pressed, bool Released)>? Keys)> polls)
    {
        var button = Layout(screen).Button;
        if (++_frames > _closesAfter) Closed = true;
        foreach (var (mouse, keys) in polls)
        {
            if (mouse.Released && Raylib.CheckCollisionPointRec(mouse.Position, button)) Closed = true;
            if (keys != null)
                foreach (var (name, pressed, _) in keys)
                    if (pressed && name is "return" or "enter" or "space") Closed = true;
        }
    }

    public void Draw(Vector2 screen)
    {
        var (card, button) = Layout(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(0, 0, 0, 120));
        Raylib.DrawRectangleRounded(card, 0.08f, 8, new Color(34, 26, 24, 240));
        Text(_fonts, Continued ? "Battle continued" : "Not continued", card.X + 24, card.Y + 22, 28, new Color(240, 190, 90, 255), bold: true);
        Wrapped(Message, card.X + 24, card.Y + 70, card.Width - 48, 19, Color.RayWhite);
        Raylib.DrawRectangleRounded(button, 0.3f, 6, new Color(200, 90, 40, 255));
        string label = Continued ? "Continue" : "OK";
        var size = FontCache.Measure(_fonts.Get(FontCache.PixelSize(26), true), label, 26);
        Text(_fonts, label, button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2, 26, Color.RayWhite, bold: true);
    }

    private static void Text(FontCache fonts, string text, float x, float y, int size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(fonts.Get(FontCache.PixelSize(size), bold), text, new Vector2(x, y), size, 0, color);

    private void Wrapped(string text, float x, float y, float width, int size, Color color)
    {
        var font = _fonts.Get(FontCache.PixelSize(size), false);
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (FontCache.Measure(font, next, size).X > width && line.Length > 0)
            {
                Text(_fonts, line, x, y, size, color);
                y += size + 6;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) Text(_fonts, line, x, y, size, color);
    }
}
