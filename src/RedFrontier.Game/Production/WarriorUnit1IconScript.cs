using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.Production;

/// <summary>On every queue icon: the training time used for an icon whose name the building does not know.</summary>
[SimulationState]
public sealed class WarriorUnit1IconScript : Behaviour
{
    public float spawnTime;

    /// <summary>The <see cref="spawnTime"/> an icon template carries (0 without the behaviour).</summary>
    internal static float TimeOf(World world, string iconTemplate)
    {
        // HACK: templates are code, so the value is read off a throw-away copy.
        var probe = world.Templates.Spawn(iconTemplate, new Vector3(-1000, -1000, 0));
        float time = probe.GetComponent<WarriorUnit1IconScript>()?.spawnTime ?? 0;
        probe.Remove();
        return time;
    }
}
