/*
 * Records where a pointer press began and, each frame it is held, passes that corner and the
 * current one to SelectionRectangle, hiding the image on release.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Controls;

/// <summary>Draws the selection rectangle while the pointer is held, whatever the input mode.</summary>
public sealed class SelectBox : Behaviour
{
    public RectTransform? selectSquareImage;
    private Vector3 startPos, endPos;

    protected override void Start()
    {
        // An image assigned beforehand is kept; only a null field gets a new one.
        selectSquareImage ??= SelectionRectangle.Make(World);
        selectSquareImage.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (selectSquareImage == null) return;
        var s = input.PointerPosition;
        // Set before the held check, so a frame with both press and hold starts with equal
        // corners, not the last drag's start.
        if (input.PointerPressed) startPos = new Vector3(s.X, s.Y, 0);
        if (input.PointerReleased) selectSquareImage.GameObject.SetActive(false);
        if (input.PointerHeld)
        {
            endPos = new Vector3(s.X, s.Y, 0);
            SelectionRectangle.Show(World, selectSquareImage, startPos, endPos);
        }
    }
}
