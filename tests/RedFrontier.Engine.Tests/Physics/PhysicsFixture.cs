using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Engine.Tests.Physics;

/// <summary>Writes every contact and pointer hook of its object into a shared list, as "Name hook Other".</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Lines = new();
    public Action<Collider2D>? OnEnter;

    private void Add(string what) => Lines.Add($"{GameObject.Name} {what}");

    protected override void Start() => Add("start");
    protected override void OnTriggerEnter(Collider2D other) { Add($"enter {other.GameObject.Name}"); OnEnter?.Invoke(other); }
    protected override void OnTriggerStay(Collider2D other) => Add($"stay {other.GameObject.Name}");
    protected override void OnTriggerExit(Collider2D other) => Add($"exit {other.GameObject.Name}");
    protected override void OnPointerDown() => Add("down");
    protected override void OnPointerDrag() => Add("drag");
    protected override void OnPointerUp() => Add("up");
    protected override void OnPointerTap() => Add("tap");
}

/// <summary>A world whose frames are exactly one fixed step long, and a shared hook log.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public readonly World World = new(7);
    public readonly List<string> Lines = new();

    public GameObject Circle(string name, float x, float y, float radius = 0.5f, bool log = true, Transform? parent = null)
    {
        var g = new GameObject(World, name, parent);
        g.Transform.Position = new Vector3(x, y, 0);
        g.AddComponent(new CircleCollider2D { Radius = radius });
        if (log) g.AddComponent(new ContactLog { Lines = Lines });
        return g;
    }

    public GameObject Box(string name, float x, float y, float w, float h, float rotation = 0, bool log = true)
    {
        var g = new GameObject(World, name);
        g.Transform.Position = new Vector3(x, y, 0);
        g.Transform.Rotation = rotation;
        g.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
        if (log) g.AddComponent(new ContactLog { Lines = Lines });
        return g;
    }

    /// <summary>One frame of one fixed step; returns the hooks it called (start-up lines left out) and clears the log.</summary>
    public string[] Step()
    {
        World.Step(GameTime.FixedDeltaTime);
        var result = Lines.Where(l => !l.EndsWith(" start")).ToArray();
        Lines.Clear();
        return result;
    }

    public void Dispose() => World.Dispose();
}
