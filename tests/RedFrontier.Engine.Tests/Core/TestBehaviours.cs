/*
 * Gives the engine tests two behaviours to attach to game objects and inspect afterwards. One logs
 * the hooks the engine calls on it; the other supplies coroutines whose progress shows in public
 * counters. Neither asserts anything: a test steps the world and then reads the fields.
 */
using System.Collections;
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

/// <summary>Records every life-cycle hook it receives, in order.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Calls = new();
    public int Value;
    /// <summary>
    /// Stays at -1 until Start copies Value, so a Start that never ran can be told from one that
    /// saw 0.
    /// </summary>
    public int ValueSeenAtStart = -1;

    protected override void Awake() => Calls.Add("awake");
    protected override void Start() { Calls.Add("start"); ValueSeenAtStart = Value; }
    protected override void Update() => Calls.Add("update");
    protected override void LateUpdate() => Calls.Add("late");
    protected override void OnEnable() => Calls.Add("enable");
    protected override void OnDisable() => Calls.Add("disable");
    protected override void OnDestroy() => Calls.Add("destroy");

    public int Count(string hook) => Calls.Count(c => c == hook);
}

/// <summary>Runs routines handed to it and counts what they did.</summary>
public sealed class RoutineHost : Behaviour
{
    public int Ticks;
    public readonly List<long> ResumedOnFrame = new();

    public IEnumerator Waiter(float seconds, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return new Wait(seconds);
            Ticks++;
            ResumedOnFrame.Add(World.Time.FrameCount);
        }
    }

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            // Counts before yielding, so starting the routine already makes one tick; the loop has
            // no end and must be stopped from outside.
            Ticks++;
            yield return null;
        }
    }
}
