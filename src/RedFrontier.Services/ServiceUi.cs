using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Services;

/// <summary>
/// The few widgets the stand-in services draw themselves (the advertisement placeholder, the
/// purchase confirmation): an overlay that survives scene loads, labels and buttons, in the
/// game's own <see cref="Theme"/>.
/// </summary>
internal static class ServiceUi
{
    /// <summary>
    /// A full-screen overlay above every screen that blocks the pointer behind it. It survives
    /// scene loads: what the service shows belongs to the service, not to the screen that asked.
    /// </summary>
    public static GameObject Overlay(World world, string name, Color shade)
    {
        var root = new GameObject(world, name);
        root.AddComponent<Canvas>().SortOrder = 1000;
        world.KeepAcrossScenes(root);
        var panel = new GameObject(world, "Panel", root.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var image = panel.AddComponent<Image>();
        image.Color = shade;
        image.PreserveAspect = false;
        return root;
    }

    public static GameObject Card(Transform parent, Vector2 size)
    {
        var g = new GameObject(parent.GameObject.World, "Card", parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = g.AddComponent<Image>();
        image.Color = Theme.Dialog;
        image.CornerRadius = 18;
        image.PreserveAspect = false;
        return g;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold, Color? color = null)
    {
        var g = new GameObject(parent.GameObject.World, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        var t = g.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        if (color is { } c) t.Color = c;
        return t;
    }

    /// <summary>A rounded button of the given look with its label as child "Text".</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 at, Vector2 size, ButtonLook look, Action onClick)
    {
        var g = new GameObject(parent.GameObject.World, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        var image = g.AddComponent<Image>();
        image.Color = look.Face;
        image.CornerRadius = look.Corner(size.Y);
        image.PreserveAspect = false;
        var button = g.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(g.Transform, "Text", text, Vector2.Zero, size, 24, true, look.Label);
        return button;
    }
}
