using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Services.Notifications;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The desktop's face of a reminder: when the game starts after a reminder's time has passed,
/// the main menu shows it as a short card that closes by itself or with its button.
/// </summary>
public sealed class WelcomeCard : Behaviour
{
    public const string ObjectName = "WelcomeCard";
    public const float ShownSeconds = 8f;

    public Text? TitleText;
    public Text? BodyText;
    private float _left;

    /// <summary>Adds the card, hidden, to a menu canvas.</summary>
    public static WelcomeCard AddTo(GameObject canvas)
    {
        var card = MenuUi.Panel(canvas, ObjectName, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(500, 116), MenuUi.DialogColor);
        MenuUi.AddImage(MenuUi.Node(card, "Image", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(84, 84)), "Sprites/Awards/reminder",
            Engine.Rendering.Color.White);
        var script = card.AddComponent<WelcomeCard>();
        script.TitleText = MenuUi.Label(card, "TitleText", "", new Vector2(0, 1), new Vector2(108, -10), new Vector2(320, 36), 26,
            TextAlign.Left, bold: true, color: MenuUi.Gold);
        script.BodyText = MenuUi.Label(card, "BodyText", "", new Vector2(0, 0), new Vector2(108, 10), new Vector2(330, 60), 20, TextAlign.Left);
        MenuUi.Button(card, "ButtonCloseWelcome", "", new Vector2(1, 1), new Vector2(-8, -8), new Vector2(40, 40), script.Close,
            "Sprites/Menu/close", MenuUi.SecondaryButton);
        return script;
    }

    protected override void Start()
    {
        var due = LocalReminders.For(World) is LocalReminders local ? local.TakeDue() : [];
        if (due.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        var latest = due[^1].Notification;
        if (TitleText != null) TitleText.Content = latest.Title;
        if (BodyText != null) BodyText.Content = latest.Text;
        _left = ShownSeconds;
    }

    protected override void Update()
    {
        _left -= World.Time.UnscaledDeltaTime;
        if (_left <= 0) Close();
    }

    public void Close() => GameObject.SetActive(false);
}
