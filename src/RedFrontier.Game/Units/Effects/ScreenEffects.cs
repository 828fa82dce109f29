using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Units.Effects;

/// <summary>
/// Shakes an object (the camera) while <see cref="shakeDuration"/> runs down. The shake is an
/// offset laid on top of wherever the object is, so a camera keeps panning while it shakes and
/// is never pulled back to where it stood when the shake began.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public Transform? camTransform;
    /// <summary>Seconds of shaking left; something sets it to start a shake.</summary>
    public float shakeDuration;
    /// <summary>How far the object strays, in world units.</summary>
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1;
    private Vector3 originalPos;
    private Vector3 _offset;

    /// <summary>How far the shake has moved the object from its rest position this frame.</summary>
    public Vector3 Offset => _offset;

    protected override void Awake() => camTransform ??= Transform;

    protected override void OnEnable()
    {
        if (camTransform != null) originalPos = camTransform.LocalPosition;
        _offset = Vector3.Zero;
    }

    /// <summary>Starts (or lengthens) a shake of the given strength; nothing with the world's effects off.</summary>
    public void Shake(float seconds, float amount)
    {
        if (!World.Render.Effects) return;
        if (shakeDuration <= 0 || amount > shakeAmount) shakeAmount = amount;
        shakeDuration = MathF.Max(shakeDuration, seconds);
    }

    protected override void LateUpdate()
    {
        if (camTransform == null) return;
        // Where the object would stand without the shake (others may have moved it this frame).
        originalPos = camTransform.LocalPosition - _offset;
        if (shakeDuration > 0)
        {
            _offset = World.PresentationRandom.InsideUnitSphere() * shakeAmount;
            _offset.Z = 0;
            shakeDuration -= World.Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0;
            _offset = Vector3.Zero;
        }
        camTransform.LocalPosition = originalPos + _offset;
    }

    /// <summary>Shakes the main camera of the world, when it has a shake.</summary>
    public static void ShakeMain(World world, float seconds, float amount) =>
        Camera.Main(world)?.GetComponent<CameraShake>()?.Shake(seconds, amount);
}

/// <summary>Writes its label's <see cref="fullText"/> out a character every <see cref="delay"/> seconds.</summary>
/// <remarks>It counts real seconds: briefings are typed while the battle waits with time stopped.</remarks>
public sealed class TypeWriterEffect : Behaviour
{
    public float delay = 0.1f;
    public string fullText = "";
    private string currentText = "";
    private bool _skip;

    /// <summary>The part shown so far.</summary>
    public string CurrentText => currentText;
    /// <summary>Whether the whole text is out.</summary>
    public bool Done => currentText.Length == fullText.Length;

    protected override void Start() => StartRoutine(ShowText());

    /// <summary>Shows the whole text at once (a tap on an unfinished briefing).</summary>
    public void Finish() => _skip = true;

    /// <summary>Reveals the text a character at a time.</summary>
    public IEnumerator ShowText()
    {
        var label = GetComponent<Text>();
        float waited = 0;
        for (int i = 0; i <= fullText.Length; i++)
        {
            if (_skip) i = fullText.Length;
            currentText = fullText[..i];
            if (label != null) label.Content = currentText;
            if (i == fullText.Length) yield break;
            waited -= delay;
            while (waited < 0 && !_skip)
            {
                yield return NextFrame.Value;
                waited += World.Time.UnscaledDeltaTime;
            }
        }
    }
}

/// <summary>
/// Frame time and rate in a small label across the top of the screen, shown while the
/// "ShowFPS" setting is on; F3 switches it.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    private float deltaTime;
    private Text? _label;
    private GameObject? _canvas;
    private bool _shown;

    /// <summary>The stored setting that keeps the display on between runs.</summary>
    public const string Setting = "ShowFPS";
    public const string ToggleKey = "f3";

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedDeltaTime => deltaTime;

    protected override void Start()
    {
        _canvas = new GameObject(World, "FPSDisplayCanvas");
        _canvas.AddComponent<Canvas>().SortOrder = 1000;
        _canvas.AddComponent<RectTransform>().Stretch();
        var node = new GameObject(World, "FPSLabel", _canvas.Transform);
        // a strip across the top, 2 % of the screen high
        node.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(4, 0), new Vector2(540, 960 * 0.02f), new Vector2(0, 1));
        _label = node.AddComponent<Text>();
        _label.FontSize = MathF.Floor(960 * 0.02f);
        _label.Align = TextAlign.Left;
        _label.Color = new Color(0, 0, 0.5f, 1);
        _label.Shadow = true;
        // The setting is read once; F3 changes it here, so the display never asks the store again.
        _shown = World.Settings.GetFloat(Setting, 0) != 0;
        _canvas.SetActive(_shown);
    }

    protected override void Update()
    {
        deltaTime += (World.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (World.Input.GetKeyDown(ToggleKey))
        {
            _shown = !_shown;
            World.Settings.SetFloat(Setting, _shown ? 1 : 0);
            _canvas?.SetActive(_shown);
        }
        if (_shown && _label != null) _label.Content = Format(deltaTime);
    }

    /// <summary>"16.7 ms (60 fps)".</summary>
    public static string Format(float deltaTime) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000, deltaTime > 0 ? 1 / deltaTime : 0);
}

/// <summary>Snaps its object to its cell of the battle grid and hides its picture (an invisible marker).</summary>
public sealed class PosAndHide : Behaviour
{
    private GridLayout? grid;
    public Tilemap? occupied;

    protected override void Start()
    {
        grid = Find("Grid")?.GetComponent<GridLayout>();
        occupied = Find("Occupied")?.GetComponent<Tilemap>();
        if (grid != null)
        {
            var at = grid.CellToWorld(grid.WorldToCell(Transform.Position));
            Transform.Position = new Vector3(at.X, at.Y, 0);
        }
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = new Color(0, 0, 0, 0);
    }
}

/// <summary>Fits the camera's view to the window's shape: a window twice as high as wide shows 5 units above the centre.</summary>
public sealed class ControllingAspect : Behaviour
{
    private float targetaspect;

    protected override void Start()
    {
        targetaspect = 0.5f;
        var screen = World.Input.ScreenSize;
        if (Camera.Main(World) is { } cam && screen.X > 0 && screen.Y > 0)
            cam.OrthographicSize = 5 / ((screen.X / screen.Y) / targetaspect);
    }
}
