/*
 * Draws the modal confirmation that LocalStore opens from InitiatePurchase: a shaded overlay, a
 * card, four labels and two buttons wired to the delegates passed in. Nothing here closes it;
 * LocalStore finds the root by Name, then renames and removes it when a button's handler runs.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Services.Purchasing;

/// <summary>The local store's confirmation: what is bought, the store's price, and that nothing is charged.</summary>
internal static class PurchaseDialog
{
    public const string Name = "PurchaseDialog";
    public const string ConfirmButton = "ButtonConfirmPurchase";
    public const string CancelButton = "ButtonCancelPurchase";

    public const string NoPayment = "This edition of Red Frontier takes no payment.\nNothing is charged: the package is free.";

    public static GameObject Build(World world, Product product, Action confirm, Action cancel) => world.Construct(() =>
    {
        var root = ServiceUi.Overlay(world, Name, Theme.DialogShade);
        // The lookup depends on ServiceUi.Overlay naming its child "Panel"; a rename there would
        // break this line.
        var card = ServiceUi.Card(root.Transform.Find("Panel")!, new Vector2(480, 420)).Transform;
        ServiceUi.Label(card, "Title", "Confirm purchase", new Vector2(0, 160), new Vector2(440, 50), 32, true, Theme.Gold);
        ServiceUi.Label(card, "Product", product.Title, new Vector2(0, 100), new Vector2(440, 44), 28, true);
        ServiceUi.Label(card, "Price", "Store price " + product.LocalizedPriceString, new Vector2(0, 56), new Vector2(440, 34), 22, false, Theme.MutedText);
        ServiceUi.Label(card, "NoPayment", NoPayment, new Vector2(0, -24), new Vector2(440, 100), 22, false);
        // Centres at -112 and 112 with a width of 210 leave a gap of 14 between the buttons.
        ServiceUi.Button(card, ConfirmButton, "Take it free", new Vector2(-112, -150), new Vector2(210, 66), Theme.PrimaryButton, confirm);
        ServiceUi.Button(card, CancelButton, "Cancel", new Vector2(112, -150), new Vector2(210, 66), Theme.SecondaryButton, cancel);
        return root;
    });
}
