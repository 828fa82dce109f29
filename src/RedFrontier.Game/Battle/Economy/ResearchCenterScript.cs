/*
 * Lets the player buy three battle-wide researches at this building and takes enemy fire for it. A
 * tap leads to buildingSettings, which shows a button for each research still missing; a button's
 * handler calls Offer, which puts the matching bought method on the upgrade button. That method
 * only gives a battle order; the purchase happens when Take receives an order and passes it to
 * Buy. Results are written to the hub, which the research centers share, while the flags here are
 * copies that CopyFlags refreshes. Start has to find the menu object before anything that goes
 * through Hub can work.
 */
using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// The research center: researches the vehicle factory, the airfield and the cannon for the rest
/// of the battle. The hub's flags are the truth; every research center offers only what is
/// still missing when its panel opens, and research outlives the building.
/// </summary>
[SimulationState]
public sealed class ResearchCenterScript : Behaviour, IOrderTaker
{
    public const string Picture = "Sprites/Buildings/ResearchCenter001";

    private sealed record Research(string Title, string Description, string Picture);

    /// <summary>
    /// The order is a contract: index k means the same research here and in Done, Price,
    /// PriceLabel, Buy and Progress, while buttons and order lines use k + 1.
    /// </summary>
    private static readonly Research[] Researches =
    {
        new("Vehicle Factory", "Research Vehicle Factory", "Sprites/Buildings/vehiclefactory1"),
        new("Airfield", "Research Airfield", "Sprites/Buildings/airfieldmovement1"),
        new("Turret 2", "Research The Second Turret", "Sprites/Buildings/turret2n1"),
    };

    public float strength = 400;
    public GameObject? inGameMenu;
    /// <summary>
    /// Copies of the hub's flags, which Done reads; they go stale when another center completes a
    /// research, until CopyFlags runs again.
    /// </summary>
    public bool VehicleFactoryResearched, AirfieldResearched, Turret2Researched;
    public Tilemap? occupied;
    public Tile? replace;
    public AudioSource? audioSource;
    public AudioClip? destroyedAudio, buttonAudio;

    private ScriptBuildMenu? Hub => BuildingTap.Hub(inGameMenu);

    protected override void Start()
    {
        inGameMenu = Find(ScriptBuildMenu.ObjectName);
        // Needs inGameMenu from the line above, since Hub is looked up through it; without a hub
        // the flags keep their values.
        CopyFlags();
        audioSource = BuildingParts.SoundSource(this) ?? audioSource;
        (_, occupied) = BuildingParts.Stand(this, replace, Hub);
    }

    private void CopyFlags()
    {
        if (Hub is not { } hub) return;
        VehicleFactoryResearched = hub.VehicleFactoryResearched;
        AirfieldResearched = hub.AirfieldResearched;
        Turret2Researched = hub.Turret2Researched;
    }

    private bool Done(int k) => k switch { 0 => VehicleFactoryResearched, 1 => AirfieldResearched, _ => Turret2Researched };

    private static float Price(ScriptBuildMenu hub, int k) =>
        k switch { 0 => hub.researchCenter1Cost, 1 => hub.researchCenter2Cost, _ => hub.researchCenter3Cost };

    private static Text? PriceLabel(ScriptBuildMenu hub, int k) =>
        k switch { 0 => hub.Upgrade1CostText, 1 => hub.Upgrade2CostText, _ => hub.Upgrade3CostText };

    protected override void OnPointerTap() => BuildingTap.Tap(this, ref inGameMenu, logCancel: true, buildingSettings);

    public void buildingSettings()
    {
        var hub = Hub;
        if (hub == null) return;
        BuildingParts.Play(audioSource, buttonAudio);
        BuildingTap.OpenPanel(this, hub, OpenSlide, buildingInfo, Picture);
        // Must come before the loop, because Done reads the copies and another center may have
        // finished a research since the last opening.
        CopyFlags();
        Action[] offers = { Upgrade1, Upgrade2, Upgrade3 };
        for (int k = 0; k < 3; k++)
            if (!Done(k))
                BuildingTap.ShowAction(hub, k + 1, offers[k], Researches[k].Picture, Vector3.One, PriceLabel(hub, k), BattleFormat.Money(Price(hub, k)));
    }

    public void buildingInfo()
    {
        var hub = Hub;
        BuildingTap.ShowInfo(hub, "Research Center", "Strength: " + BattleFormat.Number(strength));
        if (hub?.buildingInfoUpgradeInfoText is { } line) line.Content = Progress(hub);
    }

    /// <summary>How far the battle's research has come: "Research 1 of 3 done: Vehicle Factory".</summary>
    public static string Progress(ScriptBuildMenu hub)
    {
        // Select pairs each flag with the title at the same index, so the flags must follow the
        // order of Researches. With the first and third set, the result is "Research 2 of 3 done:
        // Vehicle Factory, Turret 2".
        var done = new[] { hub.VehicleFactoryResearched, hub.AirfieldResearched, hub.Turret2Researched }
            .Select((flag, k) => (flag, Researches[k].Title)).Where(r => r.flag).Select(r => r.Title).ToList();
        return $"Research {done.Count} of {Researches.Length} done" + (done.Count > 0 ? ": " + string.Join(", ", done) : "");
    }

    public IEnumerator OpenSlide() => BuildingTap.SlidePanel(Hub);

    public void Upgrade1() => Offer(0, Upgrade1bought);
    public void Upgrade2() => Offer(1, Upgrade2bought);
    public void Upgrade3() => Offer(2, Upgrade3bought);
    public void Upgrade1bought() => Order(1);
    public void Upgrade2bought() => Order(2);
    public void Upgrade3bought() => Order(3);

    private void Order(int line) => BattleOrders.Give(World, new BattleOrder.Research(OrderSubject.Of(GameObject), line));

    /// <summary>Research orders (line 1 to 3).</summary>
    public bool Take(BattleOrder order)
    {
        if (order is not BattleOrder.Research { Line: >= 1 and <= 3 } o) return false;
        Buy(o.Line - 1);
        return true;
    }

    private void Offer(int k, Action buy)
    {
        var hub = Hub;
        if (hub == null) return;
        BuildingTap.WriteInfo(hub, Researches[k].Title, BattleFormat.Money(Price(hub, k)), Researches[k].Description);
        BuildingTap.OfferOnUpgradeButton(hub, "Research", buy);
        BuildingParts.Play(audioSource, buttonAudio);
    }

    private void Buy(int k)
    {
        var hub = Hub;
        if (hub == null) return;
        float price = Price(hub, k);
        // The check stands before any flag changes, so a refused purchase leaves the research
        // state as it was.
        if (hub.RefuseUnaffordable(price, PriceLabel(hub, k))) return;
        switch (k)
        {
            case 0: VehicleFactoryResearched = hub.VehicleFactoryResearched = true; break;
            case 1: AirfieldResearched = hub.AirfieldResearched = true; break;
            default: Turret2Researched = hub.Turret2Researched = true; break;
        }
        // Runs after the flags are set, so the progress line already counts the new research.
        buildingInfo();
        BuildingTap.CompletePurchase(hub, k + 1, price, audioSource, buttonAudio);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        // Strength goes in by reference so the hit can lower it; the building is removed only when
        // the call returns true.
        if (!BuildingParts.TakeShot(this, other, ref strength)) return;
        BuildingParts.Play(audioSource, destroyedAudio);
        Remove(GameObject);
    }

    protected override void OnDisable() => Occupancy.Free(occupied, GameObject);
}
