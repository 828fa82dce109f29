using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The player's headquarters: holds its cell, opens the building panel with three one-time
/// upgrades, loses strength to enemy shots and ends the battle in defeat when it falls. It can
/// carry a small gun on its first child. It cannot be demolished.
/// </summary>
[SimulationState]
public sealed class Headquarters : Behaviour, IOrderTaker
{
    public Animator? animator;
    /// <summary>Remaining hit points; 400 when the headquarters starts.</summary>
    public float strength;
    private bool upgraded1, upgraded2, upgraded3;
    public GameObject? inGameMenu;
    public Tilemap? occupied;
    /// <summary>The tile that marks the headquarters' cell.</summary>
    public Tile? replace;
    public AudioSource? audioSource;
    public AudioClip? destroyedAudio, buttonAudio;
    /// <summary>The headquarters carries its gun.</summary>
    public bool hasTurret;
    /// <summary>Sprite of the headquarters with its gun.</summary>
    public string? HQwithTurret;
    /// <summary>The child that carries the gun.</summary>
    public GameObject? theTurretObj;

    /// <summary>The three upgrades: title, price, description, button picture.</summary>
    private static readonly (string Title, float Price, string Description, string Picture)[] Upgrades =
    {
        ("Cheaper Buildings", 2500, "Makes buildings 10 percent cheaper", "Sprites/Menu/cheapericon"),
        ("Build faster", 2500, "Builds buildings 10 percent faster", "Sprites/Menu/fastericon"),
        ("Better training", 3000, "Adds health and strength to all new units", "Sprites/Menu/strongerunitsicon"),
    };

    private ScriptBuildMenu? Hub => BuildingTap.Hub(inGameMenu);

    /// <summary>The answer to a demolition tap on the headquarters.</summary>
    public const string CannotDemolish = "The headquarters cannot be demolished";

    protected override void Start()
    {
        strength = 400;
        upgraded1 = upgraded2 = upgraded3 = false;
        audioSource = BuildingParts.SoundSource(this) ?? audioSource;
        if (Find(ScriptBuildMenu.ObjectName) is { } menu) inGameMenu = menu;
        (_, occupied) = BuildingParts.Stand(this, replace, Hub);
        theTurretObj?.SetActive(false);
        TurretCheck();
    }

    /// <summary>Shows the gun when the headquarters has one.</summary>
    public void TurretCheck()
    {
        if (!hasTurret) return;
        if (animator != null) animator.Enabled = false;
        if (HQwithTurret != null && GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = HQwithTurret;
        theTurretObj?.SetActive(true);
    }

    /// <summary>True when the pointer is over a user-interface element.</summary>
    public bool IsPointerOverUIObject() => World.Ui.IsPointerOverUI();

    protected override void OnPointerTap()
    {
        // The headquarters takes no part in demolition: in that mode a tap only says so.
        switch (BuildingTap.Guard(this, ref inGameMenu, logCancel: false))
        {
            case TapOutcome.OpenPanel: buildingSettings(); break;
            case TapOutcome.Demolish: Hub?.Refuse(CannotDemolish); break;
        }
    }

    /// <summary>Fills and shows the building panel.</summary>
    public void buildingSettings()
    {
        var hub = Hub;
        if (hub == null) return;
        Play(buttonAudio);
        BuildingTap.OpenPanel(this, hub, OpenSlide, buildingInfo, "Sprites/Buildings/headquarter1");
        bool[] bought = { upgraded1, upgraded2, upgraded3 };
        Action[] offers = { Upgrade1, Upgrade2, Upgrade3 };
        var priceLabels = new[] { hub.Upgrade1CostText, hub.Upgrade2CostText, hub.Upgrade3CostText };
        for (int k = 0; k < 3; k++)
            if (!bought[k])
                BuildingTap.ShowAction(hub, k + 1, offers[k], Upgrades[k].Picture, Vector3.One, priceLabels[k], BattleFormat.Money(Upgrades[k].Price));
        if (hasTurret && Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } circle)
            circle.Enabled = true;
    }

    /// <summary>Writes the headquarters' name and health into the panel.</summary>
    public void buildingInfo() => BuildingTap.ShowInfo(Hub, "Head Quarter", "Health: " + BattleFormat.Number(strength));

    public IEnumerator OpenSlide() => BuildingTap.SlidePanel(Hub);

    public void Upgrade1() => Offer(1);
    public void Upgrade2() => Offer(2);
    public void Upgrade3() => Offer(3);

    public void Upgrade1bought() => Order(1);
    public void Upgrade2bought() => Order(2);
    public void Upgrade3bought() => Order(3);

    private void Order(int k) => BattleOrders.Give(World, new BattleOrder.BuyUpgrade(OrderSubject.Of(GameObject), k));

    /// <summary>Upgrade orders (button 1 to 3).</summary>
    public bool Take(BattleOrder order)
    {
        if (order is not BattleOrder.BuyUpgrade { Upgrade: >= 1 and <= 3 } o) return false;
        Buy(o.Upgrade);
        return true;
    }

    private void Offer(int k)
    {
        var hub = Hub;
        if (hub == null) return;
        var u = Upgrades[k - 1];
        BuildingTap.WriteInfo(hub, u.Title, BattleFormat.Money(u.Price), u.Description);
        BuildingTap.OfferOnUpgradeButton(hub, "Upgrade", k switch { 1 => Upgrade1bought, 2 => Upgrade2bought, _ => Upgrade3bought });
        Play(buttonAudio);
    }

    private void Buy(int k)
    {
        var hub = Hub;
        if (hub == null) return;
        float price = Upgrades[k - 1].Price;
        if (hub.RefuseUnaffordable(price, BuildingTap.ActionPrice(hub, k))) return;
        switch (k)
        {
            case 1:
                upgraded1 = true;
                hub.buildingDiscountPercentage = 0.9f;
                hub.setBuildingCost();
                break;
            case 2:
                upgraded2 = true;
                hub.buildingTimePercentage = 0.9f;
                break;
            default:
                upgraded3 = true;
                hub.unithealthbonus += 0.2f;
                hub.unitstrengthbonus += 0.2f;
                break;
        }
        buildingInfo();
        BuildingTap.CompletePurchase(hub, k, price, audioSource, buttonAudio);
    }

    /// <summary>Damage from one shot that shakes the camera (a tank's shell, not a rifle's).</summary>
    public const float HeavyHit = 20f;

    /// <summary>Enemy shots cost strength; at zero the headquarters falls and the battle is lost.</summary>
    protected override void OnTriggerEnter(Collider2D other)
    {
        float before = strength;
        bool fallen = BuildingParts.TakeShot(this, other, ref strength);
        // A heavy hit on the headquarters is felt: the camera shakes, harder when it falls.
        if (fallen) Units.Effects.CameraShake.ShakeMain(World, 0.6f, 0.15f);
        else if (before - strength >= HeavyHit) Units.Effects.CameraShake.ShakeMain(World, 0.25f, 0.06f);
        if (!fallen) return;
        Play(destroyedAudio);
        Remove(GameObject);
        Campaign.Results.BattleResults.Of(World)?.Lose();
    }

    protected override void OnDisable() => Occupancy.Free(occupied, GameObject);

    private void Play(AudioClip? clip) => BuildingParts.Play(audioSource, clip);
}

/// <summary>
/// The headquarters' small gun on its first child: a circle trigger of radius <see cref="range"/>
/// that fires one shot every <see cref="fireRate"/> seconds at the enemy that last reported itself
/// inside it.
/// </summary>
[SimulationState]
public sealed class HeadQuarterTurret : Behaviour
{
    /// <summary>The gun fires only when this is "Bullet".</summary>
    public string WeaponType = "";
    public float bulletdamage = 1;
    public float range = 1.5f;
    public float fireRate = 0.5f;
    public GameObject? target;
    /// <summary>1 while the gun reloads, else 0.</summary>
    public int bulletsfired;

    /// <summary>The player's shot template.</summary>
    public const string BulletTemplate = "GameAssets/Bullet";

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Size = new Vector2(2 * range, 2 * range);
            sr.Enabled = false;
        }
        BattleColliders.SetCircleRadius(GameObject, range);
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        var tag = other.GameObject.Tag;
        if (tag.Contains("Enemy_Unit") || tag.Contains("OTHER ENEMY")) target = other.GameObject;
        if (WeaponType != "Bullet" || bulletsfired != 0 || !Exists(target)) return;
        if (!World.Templates.Has(BulletTemplate)) return;
        var from = Transform.Position;
        var shot = Spawn(BulletTemplate, from);
        var to = target!.Transform.Position;
        var dir = new Vector2(to.X - from.X, to.Y - from.Y);
        if (dir != Vector2.Zero) dir = Vector2.Normalize(dir);
        BattleColliders.SetVelocity(shot, dir * 4);
        shot.Transform.SetParent(Transform, true);
        shot.GetComponent<IShot>()?.Load(bulletdamage, target, Transform.Parent?.GameObject);
        bulletsfired = 1;
        After(fireRate, Reloaded);
    }

    // The end of a reload, made once: a wait per shot then allocates nothing.
    private Action? _reloaded;
    private Action Reloaded => _reloaded ??= () => bulletsfired = 0;
}
