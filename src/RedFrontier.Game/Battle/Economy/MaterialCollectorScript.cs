using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle.Orders;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// The supply center's building (the child "Building" of the supply-center group): its panel with
/// "Increase Strength" and "Add Supply Car", the extra car the research or the permanent upgrade
/// grants, and enemy fire. Its cars are siblings under the group.
/// </summary>
[SimulationState]
public sealed class MaterialCollectorScript : Behaviour, IOrderTaker
{
    public const string CarTemplate = "Buildings/SupplyCar";
    public const string Picture = "Sprites/Buildings/materialcollector1";
    /// <summary>Where a new car appears, from the building.</summary>
    public static readonly Vector3 CarOffset = new(-0.47f, 0.074f, 0);

    private static readonly (string Title, float Price, string Description, string Picture, float Scale)[] Upgrades =
    {
        ("Increase Strength", 300, "Increases building strength by 400", "Sprites/Menu/strengthicon", 1f),
        ("Add Supply Car", 2500, "Get an extra supply car", "Sprites/Vehicles/supplycar1", 0.8f),
    };

    public Animator? animator;
    public float strength;
    private bool upgraded1, upgraded2;
    public GameObject? inGameMenu;
    public Tilemap? occupied;
    public Tile? replace;
    public AudioSource? audioSource;
    public AudioClip? destroyedAudio, buttonAudio;
    /// <summary>The building may have one extra car without paying.</summary>
    public bool UpgradedForExtraCar;

    private ScriptBuildMenu? Hub => BuildingTap.Hub(inGameMenu);

    protected override void Start()
    {
        if (Find(ScriptBuildMenu.ObjectName) is { } menu)
        {
            inGameMenu = menu;
            UpgradedForExtraCar = Hub?.ExtraSupplyCarResearched ?? false;
        }
        if (World.PresentationRandom.Value() <= 0.5f && GetComponent<SpriteRenderer>() is { } sr) sr.FlipX = true;
        // The sheet's strength (which the permanent upgrade raises); 400 when the scene gives none.
        strength = Hub is { SupplyCenterStrength: > 0 } hub ? hub.SupplyCenterStrength : 400;
        audioSource = BuildingParts.SoundSource(this) ?? audioSource;
        upgraded1 = upgraded2 = false;
        animator ??= GetComponent<Animator>();
        (_, occupied) = BuildingParts.Stand(this, replace, Hub);
        ExtraCarUpgrade();
    }

    /// <summary>Adds the one free car the building is entitled to, unless it has one already.</summary>
    public void ExtraCarUpgrade()
    {
        if (upgraded2 || !UpgradedForExtraCar) return;
        upgraded2 = true;
        AddCar();
    }

    private void AddCar()
    {
        var p = Transform.Position;
        var car = Spawn(CarTemplate, new Vector3(p.X + CarOffset.X, p.Y + CarOffset.Y, 0));
        car.Transform.SetParent(Transform.Parent, true);
    }

    protected override void OnPointerTap()
    {
        BuildingParts.Play(audioSource, buttonAudio);
        // Demolition takes the whole group, cars and all.
        BuildingTap.Tap(this, ref inGameMenu, logCancel: true, OpenPanel, Transform.Parent?.GameObject);
    }

    private void OpenPanel()
    {
        var hub = Hub;
        if (hub == null) return;
        BuildingTap.OpenPanel(this, hub, OpenSlide, buildingInfo, Picture);
        if (!upgraded1)
            BuildingTap.ShowAction(hub, 1, Upgrade1, Upgrades[0].Picture, Vector3.One, hub.Upgrade1CostText, BattleFormat.Money(Upgrades[0].Price));
        if (!upgraded2)
        {
            BuildingTap.ShowAction(hub, 2, Upgrade2, Upgrades[1].Picture, new Vector3(0.8f, 0.8f, 0.8f), hub.Upgrade2CostText,
                BattleFormat.Money(Upgrades[1].Price));
            BuildingTap.PanelChild(hub, "ButtonUpgrade2")?.Transform.Find("Image")?.GameObject
                .GetComponent<RedFrontier.Engine.UI.Image>()?.SetNativeSize();
        }
        if (animator != null)
        {
            animator.SetBool("GotMoney", true);
            StartRoutine(stopAnimator(3));
        }
    }

    public void buildingInfo() => BuildingTap.ShowInfo(Hub, "Supply Center", "Strength: " + BattleFormat.Number(strength));

    public IEnumerator OpenSlide() => BuildingTap.SlidePanel(Hub);

    public IEnumerator stopAnimator(float seconds)
    {
        yield return new Wait(seconds);
        animator?.SetBool("GotMoney", false);
    }

    public void Upgrade1() => Offer(0, Upgrade1bought);
    public void Upgrade2() => Offer(1, Upgrade2bought);

    private void Offer(int k, Action buy)
    {
        var hub = Hub;
        if (hub == null) return;
        var u = Upgrades[k];
        BuildingTap.WriteInfo(hub, u.Title, BattleFormat.Money(u.Price), u.Description);
        BuildingTap.OfferOnUpgradeButton(hub, "Upgrade", buy);
    }

    public void Upgrade1bought() => BattleOrders.Give(World, new BattleOrder.BuyUpgrade(OrderSubject.Of(GameObject), 1));
    public void Upgrade2bought() => BattleOrders.Give(World, new BattleOrder.BuyUpgrade(OrderSubject.Of(GameObject), 2));

    /// <summary>Upgrade orders (button 1 to 2).</summary>
    public bool Take(BattleOrder order)
    {
        if (order is not BattleOrder.BuyUpgrade { Upgrade: >= 1 and <= 2 } o) return false;
        if (o.Upgrade == 1) MoreStrength(); else SecondCar();
        return true;
    }

    private void MoreStrength()
    {
        if (!CanPay(0)) return;
        upgraded1 = true;
        strength += 400;
        AfterPurchase(0);
    }

    private void SecondCar()
    {
        if (!CanPay(1)) return;
        upgraded2 = true;
        // The bought car joins this supply center and starts its own trips. (Only the car is
        // spawned: a whole second supply-center copy, removed at once, would free this
        // building's cell as it went.)
        AddCar();
        AfterPurchase(1);
    }

    private bool CanPay(int k) => Hub is { } hub && !hub.RefuseUnaffordable(Upgrades[k].Price, BuildingTap.ActionPrice(hub, k + 1));

    private void AfterPurchase(int k)
    {
        var hub = Hub!;
        BuildingTap.WriteInfo(hub, "Supply Center", BattleFormat.Number(strength), "");
        hub.upgradeButton?.SetActive(false);
        BuildingTap.CompletePurchase(hub, k + 1, Upgrades[k].Price, audioSource, buttonAudio);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!BuildingParts.TakeShot(this, other, ref strength)) return;
        BuildingParts.Play(audioSource, destroyedAudio);
        Remove(GameObject);
    }

    protected override void OnDisable() => Occupancy.Free(occupied, GameObject);
}
