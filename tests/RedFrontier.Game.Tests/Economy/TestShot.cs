using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Economy;

/// <summary>A bare shot for tests: the fields of the damage contract and a body the physics moves.</summary>
public sealed class TestShot : Behaviour, IShot
{
    public float damage;
    public GameObject? target;
    public GameObject? parent;

    public float Damage => damage;

    public GameObject? Shooter => parent;

    public void Load(float damage, GameObject? target, GameObject? shooter) => (this.damage, this.target, parent) = (damage, target, shooter);

    public const string Template = "GameAssets/Bullet";

    /// <summary>Registers a minimal player shot under the shot template's path.</summary>
    public static void RegisterPlayerShot(World world) => world.Templates.Override(Template, w => Make(w, "Bullet", "Player_Bullet", 0));

    /// <summary>A shot of the given tag and damage at a position, moving with a velocity.</summary>
    public static GameObject Make(World w, string name, string tag, float damage, Vector3? at = null, Vector2 velocity = default)
    {
        var g = new GameObject(w, name) { Tag = tag };
        if (at is { } p) g.Transform.Position = p;
        g.AddComponent<SpriteRenderer>().Sprite = "Sprites/Effects/bullet";
        g.AddComponent<CircleCollider2D>().Radius = 0.05f;
        g.AddComponent<Rigidbody2D>().Velocity = velocity;
        g.AddComponent<TestShot>().damage = damage;
        return g;
    }
}
