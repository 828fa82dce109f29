using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Campaign;

/// <summary>The pieces the commander and upgrade screens share: the top bar with the way back and both balances, and the three sounds.</summary>
public static class CampaignMenus
{
    public static readonly Color DiamondColor = new(0.55f, 0.9f, 1f, 1f);

    /// <summary>The back button, the screen's title and the coin and diamond labels along the top.</summary>
    public static (Text Coins, Text Diamonds) TopBar(GameObject canvas, string title, Action back)
    {
        Frontend.EscapeGoesBack.AddTo(canvas, MenuUi.Button(canvas, "ButtonBack", "", new Vector2(0, 1), new Vector2(16, -16), new Vector2(60, 60), back,
            "Sprites/Menu/back", MenuUi.PanelColor));
        var coins = Balance(canvas, "Coins", "Sprites/Menu/coin", new Vector2(-192, -16), MenuUi.Gold);
        var diamonds = Balance(canvas, "Diamonds", "Sprites/Menu/diamond", new Vector2(-16, -16), DiamondColor);
        MenuUi.Label(canvas, "Title", title, new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(500, 56), 42, bold: true);
        return (coins, diamonds);
    }

    private static Text Balance(GameObject canvas, string what, string icon, Vector2 at, Color color)
    {
        var pill = MenuUi.Node(canvas, what + "Balance", new Vector2(1, 1), at, new Vector2(166, 56));
        MenuUi.AddImage(pill, null, MenuUi.PanelColor, 18);
        var iconObj = MenuUi.Node(pill, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        MenuUi.AddImage(iconObj, icon, Color.White);
        return MenuUi.Label(pill, what == "Coins" ? "MoneyText" : "DiamondsText", "0", new Vector2(0, 0.5f), new Vector2(56, 0),
            new Vector2(104, 48), 26, TextAlign.Left, bold: true, color: color);
    }

    /// <summary>The click, refusal and purchase sounds, on the screen's own object.</summary>
    public static (AudioSource Click, AudioSource Error, AudioSource Purchase) Sounds(GameObject screen)
    {
        AudioSource Source(string clip)
        {
            var s = screen.AddComponent<AudioSource>();
            s.Clip = screen.World.Audio.Clip(clip);
            s.MixerGroup = MixerGroups.Effects;
            return s;
        }
        return (Source("ButtonClick"), Source("ButtonError"), Source("Money"));
    }
}
