using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// Builds the pieces the menu screens are made of (panels, labels, buttons, sliders) in one
/// style: dark translucent panels, bright rounded buttons, white text with a shadow.
/// </summary>
public static class MenuUi
{
    // The menus' names for the theme's colours (the colours themselves live in Theme).
    public static readonly Color PanelColor = Theme.MenuPanel;
    public static readonly Color DialogColor = Theme.Dialog;
    public static readonly Color PanelEdge = Theme.PanelEdge;
    public static readonly Color ButtonColor = Theme.PrimaryButton.Face;
    public static readonly Color SecondaryButton = Theme.SecondaryButton.Face;
    public static readonly Color TextColor = Theme.Text;
    public static readonly Color MutedText = Theme.MutedText;
    public static readonly Color Gold = Theme.Gold;

    /// <summary>A canvas root for a screen; higher sort orders draw on top.</summary>
    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        var g = new GameObject(world, name);
        g.AddComponent<Canvas>().SortOrder = sortOrder;
        g.AddComponent<RectTransform>().Stretch();
        return g;
    }

    /// <summary>An empty element placed in its parent.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        g.AddComponent<RectTransform>().Place(anchor, position, size);
        return g;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static GameObject Fill(GameObject parent, string name, float margin = 0)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        g.AddComponent<RectTransform>().Stretch(margin);
        return g;
    }

    public static Image AddImage(GameObject g, string? sprite, Color color, float cornerRadius = 0, bool raycast = false)
    {
        var image = g.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        image.PreserveAspect = sprite != null;
        return image;
    }

    /// <summary>A dark panel; it catches the pointer so nothing behind it reacts.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var g = Node(parent, name, anchor, position, size);
        AddImage(g, null, color ?? PanelColor, 18, raycast: true);
        return g;
    }

    /// <summary>A full-screen shade that blocks the screen behind a dialog.</summary>
    public static GameObject Shade(GameObject parent, string name, float alpha = 0.6f)
    {
        var g = Fill(parent, name);
        AddImage(g, null, new Color(0, 0, 0, alpha), 0, raycast: true);
        return g;
    }

    public static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24, TextAlign align = TextAlign.Center, bool bold = false, Color? color = null)
    {
        var g = Node(parent, name, anchor, position, size);
        var text = g.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Align = align;
        text.Bold = bold;
        text.Color = color ?? TextColor;
        return text;
    }

    /// <summary>
    /// A button with a child "Text" label and, when an icon is given, a child "Image". Every
    /// button plays the click sound of the surviving button-sound object, when there is one.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, string? icon = null, Color? color = null, float fontSize = 26)
    {
        var g = Node(parent, name, anchor, position, size);
        AddImage(g, null, color ?? ButtonColor, Theme.PrimaryButton.Corner(size.Y), raycast: true);
        var button = g.AddComponent<Button>();
        button.OnClick.AddListener(() => ButtonSoundScript.PlayClick(g.World));
        if (onClick != null) button.OnClick.AddListener(onClick);
        if (icon != null)
        {
            float side = size.Y * 0.72f;
            bool iconOnly = label.Length == 0;
            var iconObj = iconOnly
                ? Node(g, "Image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side))
                : Node(g, "Image", new Vector2(0, 0.5f), new Vector2(size.Y * 0.14f, 0), new Vector2(side, side));
            AddImage(iconObj, icon, Color.White);
        }
        if (label.Length > 0 || icon == null)
        {
            var textObj = Fill(g, "Text");
            if (icon != null) textObj.GetComponent<RectTransform>()!.AnchorMin = new Vector2(size.Y / size.X, 0);
            var text = textObj.AddComponent<Text>();
            text.Content = label;
            text.FontSize = fontSize;
            text.Bold = true;
            text.Color = Theme.PrimaryButton.Label;
        }
        return button;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle, and a caption above it.</summary>
    public static Slider Slider(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, float width,
        float min, float max)
    {
        var g = Node(parent, name, anchor, position, new Vector2(width, 44));
        AddImage(g, null, new Color(0.2f, 0.2f, 0.24f, 1f), 10, raycast: true);
        var slider = g.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        Label(g, "Caption", caption, new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(width, 30), 22, TextAlign.Left);
        return slider;
    }

    /// <summary>Shows or hides an object, tolerating a missing one.</summary>
    public static void Show(GameObject? g, bool shown) => g?.SetActive(shown);
}
