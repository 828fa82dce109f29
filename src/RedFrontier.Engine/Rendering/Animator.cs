namespace RedFrontier.Engine.Rendering;

/// <summary>One animation state: a loop or a one-shot of sprite frames.</summary>
public sealed record AnimState(string[] Frames, float FramesPerSecond = 8f, bool Loop = true);

/// <summary>
/// A template's animation controller: its states and the rule that picks a state from the
/// animator's parameters each frame (null keeps the current one).
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The states by name, each with its frames.</summary>
    public Dictionary<string, AnimState> States { get; } = new(StringComparer.Ordinal);
    /// <summary>The state shown first (the first one added unless set).</summary>
    public string DefaultState { get; set; } = "";
    /// <summary>Picks the state from the animator's parameters every frame; null keeps the state last played.</summary>
    public Func<Animator, string?>? Select { get; set; }

    /// <summary>Adds a state (the first one added becomes the default); returns the controller, to chain.</summary>
    public AnimatorController Add(string name, AnimState state)
    {
        States[name] = state;
        if (DefaultState == "") DefaultState = name;
        return this;
    }
}

/// <summary>
/// Named int / bool / float parameters and a current state whose frames it shows through the
/// sprite renderer of its object.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private float _clock;
    // The current state's frames and the renderer they go to, looked up once per state change.
    private AnimState? _state;
    private AnimatorController? _stateOf;
    private SpriteRenderer? _renderer;

    /// <summary>The states and how the parameters choose among them.</summary>
    public AnimatorController? Controller { get; set; }
    /// <summary>Playback speed (1 is the states' own frame rate, 0 holds the frame).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The state being shown.</summary>
    public string CurrentState { get; private set; } = "";
    /// <summary>The frame of the current state being shown.</summary>
    public int CurrentFrame { get; private set; }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => _ints[name] = value;
    /// <summary>An integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    /// <summary>Sets a flag parameter.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;
    /// <summary>A flag parameter (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>A number parameter (0 when never set).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Switches to a named state from its first frame.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        _clock = 0;
        CurrentFrame = 0;
        _stateOf = null;
        Apply();
    }

    private AnimState? State()
    {
        if (_stateOf != Controller)
        {
            _stateOf = Controller;
            _state = Controller != null && Controller.States.TryGetValue(CurrentState, out var st) && st.Frames.Length > 0 ? st : null;
        }
        return _state;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (CurrentState == "" && Controller != null) Play(Controller.DefaultState);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (Controller == null) return;
        var wanted = Controller.Select?.Invoke(this);
        if (wanted != null && !string.Equals(wanted, CurrentState, StringComparison.Ordinal)) Play(wanted);
        if (State() is not { } st) return;
        _clock += World.Time.DeltaTime * Speed;
        int frame = (int)(_clock * st.FramesPerSecond);
        CurrentFrame = st.Loop ? frame % st.Frames.Length : Math.Min(frame, st.Frames.Length - 1);
        Apply();
    }

    private void Apply()
    {
        if (State() is not { } st) return;
        if (!Exists(_renderer) || _renderer!.GameObject != GameObject) _renderer = GetComponent<SpriteRenderer>();
        if (_renderer != null) _renderer.Sprite = st.Frames[Math.Clamp(CurrentFrame, 0, st.Frames.Length - 1)];
    }
}
