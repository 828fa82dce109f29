using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Content;

namespace RedFrontier.Bench.Navigation;

/// <summary>
/// Prints a fingerprint of every agent's position once a game second through the big battle's
/// opening and the armies' meeting, so a change to the agents' step can be checked to move every
/// unit exactly as before (run with the argument "crowd-fingerprint" before and after).
/// </summary>
public static class CrowdFingerprint
{
    public static void Report(int seconds)
    {
        using (var world = new World(3))
        {
            GameContent.Register(world);
            world.Scenes.LoadNow(BigBattle.Name);
            Print("big battle", world, seconds, null);
        }
        var meet = new ArmiesMeetBench { PerSide = 500 };
        meet.Setup();
        Print("armies meet", meet.World, Math.Min(seconds, 5), meet.HaltAtFront);
        meet.Cleanup();
    }

    private static void Print(string name, World world, int seconds, Action? afterFrame)
    {
        for (int s = 1; s <= seconds; s++)
        {
            for (int f = 0; f < 60; f++)
            {
                world.Step(1f / 60f);
                afterFrame?.Invoke();
            }
            ulong hash = 14695981039346656037UL;
            foreach (var a in world.Navigation.Agents)
            {
                var p = a.Transform.Position;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
            }
            Console.WriteLine($"{name} {s,2} s: {world.Navigation.Agents.Count,4} agents, {hash:x16}");
        }
    }
}
