namespace RedFrontier.Engine.Rendering;

/// <summary>One animation state: a loop or a one-shot of sprite frames.</summary>
/// <remarks>A state in a controller is shared by every animator that plays the controller: its frames are never changed.</remarks>
public sealed record AnimState(string[] Frames, float FramesPerSecond = 8f, bool Loop = true);

/// <summary>
/// A template's animation controller: its states and the rule that picks a state from the
/// animator's parameters each frame (null keeps the current one).
/// </summary>
/// <remarks>
/// A controller is built first and then played by animators; from the moment an animator first
/// plays it, it is read-only (<see cref="IsReadOnly"/>), so one controller can serve every copy of
/// a template: each copy keeps its own parameters, state and clock in its <see cref="Animator"/>.
/// </remarks>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimState> _states = new(StringComparer.Ordinal);
    private string _defaultState = "";
    private Func<Animator, string?>? _select;

    /// <summary>The states by name, each with its frames.</summary>
    public IReadOnlyDictionary<string, AnimState> States => _states;

    /// <summary>The state shown first (the first one added unless set).</summary>
    public string DefaultState
    {
        get => _defaultState;
        set { Refuse(nameof(DefaultState)); _defaultState = value; }
    }

    /// <summary>
    /// Picks the state from the animator's parameters every frame; null keeps the state last played.
    /// A shared controller runs it for every animator that plays it: it reads the animator it is given, nothing else.
    /// </summary>
    public Func<Animator, string?>? Select
    {
        get => _select;
        set { Refuse(nameof(Select)); _select = value; }
    }

    /// <summary>True once an animator has played the controller: its states, default and rule no longer change.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Adds a state (the first one added becomes the default); returns the controller, to chain.</summary>
    /// <exception cref="InvalidOperationException">The controller is in use (<see cref="IsReadOnly"/>).</exception>
    public AnimatorController Add(string name, AnimState state)
    {
        Refuse("a state");
        _states[name] = state;
        if (_defaultState == "") _defaultState = name;
        return this;
    }

    internal bool TryGetState(string name, out AnimState state) => _states.TryGetValue(name, out state!);

    internal void MakeReadOnly() => IsReadOnly = true;

    private void Refuse(string what)
    {
        if (IsReadOnly)
            throw new InvalidOperationException($"Cannot change {what} of an animator controller in use: animators may share it. Build a new controller instead.");
    }
}

/// <summary>
/// Named int / bool / float parameters and a current state whose frames it shows through the
/// sprite renderer of its object.
/// </summary>
/// <remarks>
/// Ints, bools and floats are separate sets of names; a parameter never set reads 0 or false.
/// </remarks>
public sealed class Animator : Behaviour
{
    private AnimatorParameters _parameters;
    private float _clock;
    // The current state's frames and the renderer they go to, looked up once per state change.
    private AnimState? _state;
    private AnimatorController? _stateOf;
    private SpriteRenderer? _renderer;

    /// <summary>The states and how the parameters choose among them; the controller becomes read-only once played.</summary>
    public AnimatorController? Controller { get; set; }
    /// <summary>Playback speed (1 is the states' own frame rate, 0 holds the frame).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The state being shown.</summary>
    public string CurrentState { get; private set; } = "";
    /// <summary>The frame of the current state being shown.</summary>
    public int CurrentFrame { get; private set; }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => _parameters.Set(AnimatorParameters.Int, name, value);
    /// <summary>An integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => _parameters.Get(AnimatorParameters.Int, name);
    /// <summary>Sets a flag parameter.</summary>
    public void SetBool(string name, bool value) => _parameters.Set(AnimatorParameters.Bool, name, value ? 1 : 0);
    /// <summary>A flag parameter (false when never set).</summary>
    public bool GetBool(string name) => _parameters.Get(AnimatorParameters.Bool, name) != 0;
    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(string name, float value) => _parameters.Set(AnimatorParameters.Float, name, BitConverter.SingleToInt32Bits(value));
    /// <summary>A number parameter (0 when never set).</summary>
    public float GetFloat(string name) => BitConverter.Int32BitsToSingle(_parameters.Get(AnimatorParameters.Float, name));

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
            Controller?.MakeReadOnly();
            _state = Controller != null && Controller.TryGetState(CurrentState, out var st) && st.Frames.Length > 0 ? st : null;
        }
        return _state;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (Controller == null) return;
        Controller.MakeReadOnly();
        if (CurrentState == "") Play(Controller.DefaultState);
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

/// <summary>
/// An animator's named parameters: an animator holds one or two (a facing, a flag), read every
/// frame by its controller's rule, so the first two sit inline in the animator and a name is
/// matched by reference before its characters (rules and scripts pass the same literals). Any
/// further ones go to a small array made when first needed. Each value is 32 bits: an int, a
/// flag as 0 or 1, or a float's bits, so a float reads back exactly as set.
/// </summary>
internal struct AnimatorParameters
{
    public const byte Int = 1, Bool = 2, Float = 3;

    private string? _name0, _name1;
    private int _value0, _value1;
    private byte _kind0, _kind1;
    // The third parameter on, in the order first set.
    private (string Name, byte Kind, int Value)[]? _more;
    private int _moreCount;

    public readonly int Get(byte kind, string name)
    {
        // By reference first: the same literal sets and reads a parameter, frame after frame.
        if (ReferenceEquals(_name0, name) && _kind0 == kind) return _value0;
        if (ReferenceEquals(_name1, name) && _kind1 == kind) return _value1;
        return Slot(kind, name) switch
        {
            0 => _value0,
            1 => _value1,
            >= 2 and var i => _more![i - 2].Value,
            _ => 0,
        };
    }

    public void Set(byte kind, string name, int value)
    {
        if (ReferenceEquals(_name0, name) && _kind0 == kind) { _value0 = value; return; }
        if (ReferenceEquals(_name1, name) && _kind1 == kind) { _value1 = value; return; }
        switch (Slot(kind, name))
        {
            case 0: _value0 = value; return;
            case 1: _value1 = value; return;
            case >= 2 and var i: _more![i - 2].Value = value; return;
        }
        if (_name0 == null) (_name0, _kind0, _value0) = (name, kind, value);
        else if (_name1 == null) (_name1, _kind1, _value1) = (name, kind, value);
        else
        {
            _more ??= new (string, byte, int)[2];
            if (_moreCount == _more.Length) Array.Resize(ref _more, _more.Length * 2);
            _more[_moreCount++] = (name, kind, value);
        }
    }

    // Where a parameter of the kind and name sits (0 and 1 inline, 2 on in the array), or -1.
    private readonly int Slot(byte kind, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_kind0 == kind && string.Equals(_name0, name, StringComparison.Ordinal)) return 0;
        if (_kind1 == kind && string.Equals(_name1, name, StringComparison.Ordinal)) return 1;
        for (int i = 0; i < _moreCount; i++)
            if (_more![i].Kind == kind && string.Equals(_more[i].Name, name, StringComparison.Ordinal)) return i + 2;
        return -1;
    }
}
