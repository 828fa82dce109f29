using System.Collections.Frozen;
using RedFrontier.Engine;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// What the bot's waves go for in a battle. The plain plan sends every wave at the enemy
/// headquarters; a battle that asks something else (free the scientist, clear the shuttle's
/// way) has its own subclass in this folder, named for its scene by <see cref="Scene"/> and
/// found by <see cref="For"/> without any list to edit.
/// </summary>
public class AutoplayStrategy
{
    /// <summary>The scene this plan is for; the plain plan has none and serves every other battle.</summary>
    public virtual string? Scene => null;

    /// <summary>Sets the bot up before it starts (wave sizes, where it builds).</summary>
    public virtual void Configure(AutoplayBot bot) { }

    /// <summary>The enemy building the next wave attacks; null holds the idle units at home.</summary>
    public virtual GameObject? WaveTarget(World world) => world.FindWithTag("Enemy_Building_HeadQuarter");

    /// <summary>The first standing object of the given names, in order: a list of goals taken one after another.</summary>
    protected static GameObject? FirstStanding(World world, params string[] names)
    {
        foreach (var name in names)
            if (world.Find(name) is { IsRemoved: false } o && o.ActiveInHierarchy) return o;
        return null;
    }

    private static readonly FrozenDictionary<string, Type> ByScene = Discover();

    private static FrozenDictionary<string, Type> Discover()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(AutoplayStrategy).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsSubclassOf(typeof(AutoplayStrategy))) continue;
            if (Activator.CreateInstance(type) is AutoplayStrategy { Scene: { } scene }) map.Add(scene, type);
        }
        return map.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>A fresh plan for the scene: its own where it has one, else the plain plan.</summary>
    public static AutoplayStrategy For(string scene) =>
        ByScene.TryGetValue(scene, out var type) ? (AutoplayStrategy)Activator.CreateInstance(type)! : new AutoplayStrategy();
}
