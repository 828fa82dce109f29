using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// A supply car: drives to the rock nearest to where it started, loads for 5 seconds, drives
/// home to its building, pays the hub's <c>SupplyCarMoney</c> and rests 7 seconds, for as long as
/// it lives. Trip states (<see cref="carrying"/>): 0 to the rock, 2 arrived, 3 loading, 1 home
/// bound, 4 arrived home, 5 unloading.
/// </summary>
[SimulationState]
public sealed class AICollector : Behaviour
{
    /// <summary>A car counts as standing when its squared speed is at most this.</summary>
    public const float StandingSpeedSquared = 0.01f;
    /// <summary>A standing car is at the rock or the building within this distance.</summary>
    public const float ArrivalDistance = 0.7f;
    public const float LoadingSeconds = 5f;
    public const float UnloadingSeconds = 7f;

    public GameObject? rock;
    public GameObject? house;
    public int carrying;
    public float speedy;
    public float MoneyPerTime;
    private Animator? animator;
    private float currentX, thenX, currentY, thenY;
    public GameObject? target;
    private NavAgent? agent;

    protected override void Start()
    {
        carrying = 0;
        rock = FindClosestRock();
        MoneyPerTime = ScriptBuildMenu.Of(World)?.SupplyCarMoney ?? 0;
        house = Transform.Parent?.Find("Building")?.GameObject;
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        if (agent != null)
        {
            agent.AvoidancePriority = World.Random.Range(1, 100);
            agent.UpdateRotation = false;
            agent.UpdateUpAxis = false;
        }
        var p = Transform.Position;
        currentX = thenX = p.X;
        currentY = thenY = p.Y;
        target = rock;
    }

    /// <summary>The object tagged "rock" nearest to the car (the first found on a tie), or null.</summary>
    public GameObject? FindClosestRock()
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        var p = Transform.Position;
        foreach (var r in FindAllWithTag("rock"))
        {
            float d = Vector3.DistanceSquared(r.Transform.Position, p);
            if (d < bestDistance) { bestDistance = d; best = r; }
        }
        return best;
    }

    protected override void Update()
    {
        speedy = agent?.Velocity.LengthSquared() ?? 0;

        var p = Transform.Position;
        currentX = p.X;
        currentY = p.Y;
        if (animator != null)
        {
            if (currentX > thenX && currentY > thenY) animator.SetInteger("direction", 45);
            else if (currentX > thenX && currentY < thenY) animator.SetInteger("direction", 135);
            else if (currentX < thenX && currentY < thenY) animator.SetInteger("direction", 225);
            else if (currentX < thenX && currentY > thenY) animator.SetInteger("direction", 315);
        }
        thenX = currentX;
        thenY = currentY;

        if (!Exists(house) && carrying != 3 && carrying != 5) FindNewHome();
        if (!Exists(target)) return;
        agent?.SetDestination(target!.Transform.Position);

        if (speedy <= StandingSpeedSquared && carrying == 0 && Exists(rock)
            && Vector3.Distance(p, rock!.Transform.Position) < ArrivalDistance)
        {
            carrying = 2;
            StartRoutine(miningComplete());
        }
        if (speedy <= StandingSpeedSquared && carrying == 1 && Exists(house)
            && Vector3.Distance(p, house!.Transform.Position) < ArrivalDistance)
        {
            carrying = 4;
            if (ScriptBuildMenu.Of(World) is { } hub)
            {
                hub.Earn(MoneyPerTime);
                hub.PlayEffect(hub.MoneyAudio);
                FloatingTexts.Show(World, house.Transform.Position, "+" + BattleFormat.Money(MoneyPerTime), Engine.UI.Theme.Gold);
            }
            house.GetComponent<Animator>()?.SetBool("GotMoney", true);
            StartRoutine(depositComplete());
        }
    }

    /// <summary>
    /// The car's building was destroyed: the car joins the nearest standing supply center (its
    /// load is delivered there), or waits where it is until one is built.
    /// </summary>
    private void FindNewHome()
    {
        MaterialCollectorScript? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var building in World.FindAll<MaterialCollectorScript>())
        {
            float d = Vector3.DistanceSquared(building.Transform.Position, Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = building; }
        }
        if (best == null)
        {
            if (carrying == 1) { target = null; agent?.ResetPath(); }
            return;
        }
        house = best.GameObject;
        Transform.SetParent(best.Transform.Parent, true);
        if (carrying == 1 || carrying == 4) { carrying = 1; target = house; }
        else target = rock;
    }

    public IEnumerator miningComplete()
    {
        if (carrying != 2) yield break;
        carrying = 3;
        yield return new Wait(LoadingSeconds);
        target = house;
        carrying = 1;
    }

    public IEnumerator depositComplete()
    {
        if (carrying != 4) yield break;
        carrying = 5;
        yield return new Wait(UnloadingSeconds);
        if (Exists(house)) house!.GetComponent<Animator>()?.SetBool("GotMoney", false);
        target = rock;
        carrying = 0;
    }
}
