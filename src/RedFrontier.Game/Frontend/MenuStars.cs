using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>The rank stars of the commander and upgrade screens: empty or filled pictures, remade on every redraw.</summary>
public static class MenuStars
{
    public const string Empty = "GameAssets/Star1";
    public const string Filled = "GameAssets/Star1Filled";
    public const float Size = 34;

    /// <summary>Takes away the named star under <paramref name="parent"/> at once, so a look-up by name no longer sees it.</summary>
    public static void Clear(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children.ToList())
            if (child.GameObject.Name == name)
            {
                child.GameObject.SetActive(false);
                child.GameObject.Remove();
            }
    }

    /// <summary>A new star picture named <paramref name="name"/>, a child of <paramref name="parent"/> at a local position.</summary>
    public static GameObject Place(GameObject parent, string name, bool filled, Vector2 at)
    {
        var star = MenuUi.Node(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(Size, Size));
        MenuUi.AddImage(star, filled ? Filled : Empty, Color.White);
        return star;
    }

    /// <summary>Whether a star picture shows filled.</summary>
    public static bool IsFilled(GameObject star) => star.GetComponent<Image>()?.Sprite == Filled;
}
