using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Units.Effects;

/// <summary>An object that pops up: it grows from nothing to <see cref="maxsize"/> in <see cref="steps"/> frames, trembling.</summary>
public sealed class FromSmallToBig : Behaviour
{
    public float maxsize = 1;
    public float steps = 10;
    private float amount;
    private Vector3 originalpos;

    /// <summary>How far the object trembles while it grows.</summary>
    public const float Tremble = 0.05f;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(0, 0, 1);
        amount = steps > 0 ? maxsize / steps : maxsize;
        originalpos = Transform.LocalPosition;
        StartRoutine(Grow2());
    }

    /// <summary>Grows a step a frame, trembling about its place.</summary>
    public IEnumerator Grow2() => Growing(tremble: true);

    /// <summary>Grows a step a frame, standing still.</summary>
    public IEnumerator Grow() => Growing(tremble: false);

    private IEnumerator Growing(bool tremble)
    {
        for (float i = -steps; i < 0; i++)
        {
            if (Transform.LocalScale.X >= maxsize) continue;
            Transform.LocalScale += new Vector3(amount, amount, 0);
            if (tremble && World.Render.Effects) Transform.LocalPosition = originalpos + World.PresentationRandom.InsideUnitSphere() * Tremble;
            yield return NextFrame.Value;
            Transform.LocalPosition = originalpos;
        }
    }
}

/// <summary>A pulsing picture: its alpha runs down to 1 and up to 251, two steps a frame, forever.</summary>
public sealed class FlashingScript : Behaviour
{
    public bool Up;
    private byte alpha = 255;

    /// <summary>The alpha shown this frame (0 to 255).</summary>
    public byte Alpha => alpha;

    protected override void Start() => Up = false;

    protected override void Update()
    {
        alpha = unchecked((byte)(alpha + (Up ? 2 : -2)));
        var colour = Color.FromBytes(255, 255, 255, alpha);
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = colour;
        if (GetComponent<Image>() is { } image) image.Color = colour;
        if (alpha < 3) Up = true;
        if (alpha >= 250) Up = false;
    }
}

/// <summary>Removes its object <see cref="seconds"/> game seconds after it starts.</summary>
public sealed class deleteSelfAfterTime : Behaviour
{
    public float seconds = 1;

    protected override void Start() => StartRoutine(DeleteSelf());

    /// <summary>Waits, then removes the object.</summary>
    public IEnumerator DeleteSelf()
    {
        yield return new Wait(seconds);
        Remove(GameObject);
    }
}

/// <summary>Removes its object when its button is pressed (the close button of a dialog).</summary>
public sealed class CloseDialog : Behaviour
{
    public void close() => Remove(GameObject);
}

/// <summary>Shows <see cref="V"/> as the scene starts (a test scene's victory screen, say).</summary>
public sealed class VictoryTest : Behaviour
{
    public GameObject? V;

    protected override void Start() => V?.SetActive(true);
}

/// <summary>
/// Test scenes only: runs the scene at <see cref="GameSpeed"/> from its start. A battle's
/// opening freeze sets the time scale again when it starts, so the two fight: do not put both
/// in one scene.
/// </summary>
public sealed class TestSettings : Behaviour
{
    public float GameSpeed = 1;

    protected override void Start() => World.Time.TimeScale = GameSpeed;
}

/// <summary>Placeholder of the in-battle statistics panel: it does nothing.</summary>
public sealed class InGameStatisticsScript : Behaviour
{
}

/// <summary>A position probe for test scenes: its <see cref="Position"/>, logged whenever it changes.</summary>
public sealed class Reddit : Behaviour
{
    private Vector3? _logged;

    public Vector3 Position => Transform.Position;

    protected override void Update()
    {
        var p = Position;
        if (_logged == p) return;
        _logged = p;
        World.Log.Info($"{GameObject.Name} at ({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})");
    }
}
