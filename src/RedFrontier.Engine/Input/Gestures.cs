using System.Collections;
using System.Numerics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Engine.Input;

/// <summary>
/// A finger for drivers that play as a player (a bot, a scripted demonstration): gestures as
/// timed routines that queue pointer events on the world's <see cref="InputQueue"/>, and the
/// screen positions a player's eye would find things at. Each gesture's routine resumes after
/// the frame that applied its last event, so its effects can be read at once.
/// </summary>
public static class Gestures
{
    /// <summary>Where a world point shows on the screen through the main camera (null without one).</summary>
    public static Vector2? ScreenOf(World world, Vector3 point) => Camera.Main(world)?.WorldToScreen(point);

    /// <summary>The screen position of a shown UI element's centre (null when hidden or not a UI element).</summary>
    public static Vector2? ScreenOfUi(World world, GameObject? element)
    {
        if (element == null || GameObject.IsGone(element) || !element.ActiveInHierarchy) return null;
        var rt = element.GetComponent<RectTransform>();
        return rt == null ? null : world.Ui.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>
    /// Can a finger touch the world at this screen point: on the screen, <paramref name="margin"/>
    /// pixels in from its edges, and not under the interface?
    /// </summary>
    public static bool OpenGround(World world, Vector2 screen, float margin = 24)
    {
        var size = world.Input.ScreenSize;
        return screen.X >= margin && screen.Y >= margin && screen.X <= size.X - margin && screen.Y <= size.Y - margin
            && !world.Ui.IsPointerOverUI(screen);
    }

    /// <summary>
    /// A screen point on open ground where a press would reach the object itself (its collider
    /// the first under the pointer, not a unit standing on it): the centre if it is free, else
    /// the first free point of a 5 × 5 pattern over the collider. Null when none is.
    /// </summary>
    public static Vector2? PointOn(World world, GameObject obj)
    {
        var cam = Camera.Main(world);
        var collider = obj.GetComponent<Physics.Collider2D>();
        if (cam == null || collider == null || GameObject.IsGone(obj)) return null;
        var c = collider.Center;
        float r = collider switch
        {
            Physics.BoxCollider2D box => MathF.Min(box.Size.X * MathF.Abs(obj.Transform.LossyScale.X), box.Size.Y * MathF.Abs(obj.Transform.LossyScale.Y)) * 0.45f,
            Physics.CircleCollider2D circle => circle.WorldRadius * 0.65f,
            _ => 0,
        };
        for (int ring = 0; ring <= 2; ring++)
            for (int i = -ring; i <= ring; i++)
                for (int j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue; // each ring once, the centre first
                    var p = c + new Vector2(i, j) * (r / 2);
                    var screen = cam.WorldToScreen(new Vector3(p, 0));
                    if (!OpenGround(world, screen, 4)) continue;
                    var hit = world.Physics.OverlapPoint(Vector2FromScreen(cam, screen), world.Physics.PointerLayers);
                    if (hit?.GameObject == obj) return screen;
                }
        return null;
    }

    private static Vector2 Vector2FromScreen(Camera cam, Vector2 screen)
    {
        var w = cam.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Is the button shown, and would a tap click it?</summary>
    public static bool CanTap(World world, GameObject? button) =>
        ScreenOfUi(world, button) is { } p && button!.GetComponent<Button>() is { Interactable: true } b
        && b.IsActiveAndEnabled && world.Ui.Raycast(p) == b;

    /// <summary>A press and release on one spot within one frame.</summary>
    public static IEnumerator Tap(World world, Vector2 screen)
    {
        world.InputQueue.Tap(screen);
        yield return NextFrame.Value;
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="frames"/> even steps to
    /// <paramref name="to"/> with the pointer held, and releases there.
    /// </summary>
    public static IEnumerator Drag(World world, Vector2 from, Vector2 to, int frames = 10)
    {
        var queue = world.InputQueue;
        queue.Press(from);
        yield return NextFrame.Value;
        for (int i = 1; i <= frames; i++)
        {
            queue.Move(Vector2.Lerp(from, to, i / (float)frames));
            yield return NextFrame.Value;
        }
        queue.Release(to);
        yield return NextFrame.Value;
    }
}
