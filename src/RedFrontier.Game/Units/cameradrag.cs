using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.Units;

/// <summary>
/// Pans the main camera with one finger: the map follows the finger, unless another input mode
/// owns single-finger drags (<see cref="menu"/>). With <see cref="bounds"/> the camera is kept
/// inside the box from <see cref="minCameraPos"/> to <see cref="maxCameraPos"/> every frame.
/// </summary>
public sealed class cameradrag : Behaviour
{
    /// <summary>World units the camera moves per pixel of finger movement.</summary>
    public float speed = 0.1f;
    /// <summary>Clamp the camera to the box.</summary>
    public bool bounds;
    public Vector3 minCameraPos;
    public Vector3 maxCameraPos;
    /// <summary>Another input mode owns single-finger drags: no panning while set.</summary>
    public bool menu;

    protected override void Update()
    {
        var input = World.Input;
        var delta = input.PointerDelta;
        if (input.TouchCount > 0 && input.PointerHeld && delta != Vector2.Zero && !menu)
            Transform.Position += new Vector3(-delta.X * speed, -delta.Y * speed, 0);

        if (bounds)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(
                Math.Clamp(p.X, MathF.Min(minCameraPos.X, maxCameraPos.X), MathF.Max(minCameraPos.X, maxCameraPos.X)),
                Math.Clamp(p.Y, MathF.Min(minCameraPos.Y, maxCameraPos.Y), MathF.Max(minCameraPos.Y, maxCameraPos.Y)),
                Math.Clamp(p.Z, MathF.Min(minCameraPos.Z, maxCameraPos.Z), MathF.Max(minCameraPos.Z, maxCameraPos.Z)));
        }
    }
}
