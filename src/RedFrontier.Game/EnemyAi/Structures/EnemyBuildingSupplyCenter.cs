using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.EnemyAi;

/// <summary>An enemy supply center: 200 money to the planner every 5 seconds while it stands.</summary>
public sealed class EnemyBuildingSupplyCenter : Behaviour
{
    public float health = 100;
    public GameObject? EnemyController;
    public bool destroyed;
    /// <summary>Placed with the scene: once destroyed it is not rebuilt.</summary>
    public bool PreMade;

    protected override void Start()
    {
        EnemyController = Find(EasyEnemy.ObjectName);
        InvokeRepeating(addMoney, 5, 5);
    }

    public void addMoney()
    {
        if (Exists(EnemyController) && EnemyController!.GetComponent<EasyEnemy>() is { } p) p.Money += 200;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!ShotContract.TryTakePlayerShot(other, out float damage, out _)) return;
        health -= damage;
        if (health > 0 || destroyed) return;
        destroyed = true;
        Remove(GameObject);
        if (PreMade) return;
        EnemyStructures.GiveLocationBack(this, barracks: false, supplyCenter: true, defenseTower: false);
        if (EnemyStructures.Planner(this) is { } planner) planner.SupplyCenterAmount--;
    }
}
