using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;

namespace RedFrontier.Game.Battle;

/// <summary>The hub's bottom bars and the placement flow: choosing a building, the ghost, confirm and cancel.</summary>
public sealed partial class ScriptBuildMenu
{
    // ---- the bottom bars ---------------------------------------------------------------

    /// <summary>Opens the build bar (the open button). Ends the selection-box mode first if it is on.</summary>
    public void Open()
    {
        // Comes before the lock test, so the selection mode ends even when the bar may not open.
        EndSelectionMode(log: true);
        // BuildButton sets the lock; a placed building or a cancel releases it.
        if (menulocked) return;
        Show(bottomBuildingBar, true);
        BrightenResearched();
        Show(buttonOpen, false);
        StartRoutine(OpenSlide());
    }

    /// <summary>Slides the bars away.</summary>
    public void Close() => StartRoutine(CloseSlide());

    /// <summary>Back from the building panel to the build bar.</summary>
    public void returnButton()
    {
        // CloseSlide leaves the bar lowered and no slide runs here, so the position is set
        // directly.
        var bar = RectOf(bottomBuildingBar);
        if (bar != null) bar.AnchoredPosition = new Vector2(0, 0);
        Show(bottomInfoBar, false);
        Show(bottomBuildingBar, true);
        BrightenResearched();
        DeactivateThings();
        PlaySound(ButtonAudio);
    }

    /// <summary>Slides the build bar up over ten frames at most, then sets it in place.</summary>
    public IEnumerator OpenSlide()
    {
        // A pass waits a frame only while the bar is below -30. Once it is higher, the remaining
        // passes run through at once, which is why the slide can take fewer than ten frames.
        for (int i = -10; i < 0; i++)
        {
            var bar = RectOf(bottomBuildingBar);
            if (bar != null && bar.Y < -30)
            {
                bar.Y += 1000 * World.Time.DeltaTime;
                yield return NextFrame.Value;
            }
        }
        // The distance covered depends on the frame time: ten frames of 1/60 s move the bar about
        // 167 units. Setting the position removes any shortfall or overshoot.
        var rt = RectOf(bottomBuildingBar);
        if (rt != null) rt.AnchoredPosition = new Vector2(0, 0);
        PlaySlideSound();
    }

    /// <summary>Slides both bars down for ten frames, hides them and shows the open button.</summary>
    public IEnumerator CloseSlide()
    {
        DeactivateThings();
        for (int i = 0; i < 10; i++)
        {
            if (bottomBuildingBar != null && bottomBuildingBar.ActiveSelf && RectOf(bottomBuildingBar) is { } bar)
                bar.Y -= 1000 * World.Time.DeltaTime;
            if (bottomInfoBar != null && bottomInfoBar.ActiveSelf && RectOf(bottomInfoBar) is { } panel)
                panel.Y -= 1000 * World.Time.DeltaTime;
            // Waits on every pass, even with both bars hidden, so the open button returns only
            // after ten frames.
            yield return NextFrame.Value;
        }
        Show(bottomBuildingBar, false);
        Show(bottomInfoBar, false);
        Show(buttonOpen, true);
        PlaySlideSound();
    }

    /// <summary>Hides the spawn-point marker and every building range circle.</summary>
    public void DeactivateThings()
    {
        Show(SpawnPointObj, false);
        // Only the circle's renderer is switched off; its object stays active.
        foreach (var obj in FindAllWithTag("friendlyBuildingNavigator"))
            if (obj.Name == "rangeCircle" && obj.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = false;
    }

    // ---- choosing a building -------------------------------------------------------------

    public void SupplyCenterSelect() => Choose("Supply Center");
    public void BarracksSelect() => Choose("Barracks");
    public void VehicleFactorySelect() => Choose("Vehicle Factory");
    public void AirfieldSelect() => Choose("Airfield");
    public void ResearchCenterSelect() => Choose("Research Center");
    public void TurretSelect() => Choose("Turret");
    public void Turret2Select() => Choose("Turret2");

    /// <summary>
    /// A building choice. The affordability test uses the undiscounted cost; the confirm charges
    /// the discounted one, so money between the two cannot choose the building.
    /// </summary>
    private void Choose(string name)
    {
        var row = BuildingPlacement.Row(name)!;
        if (!row.Researched(this))
        {
            Refuse(row.Label + ": research it at a Research Center first");
            return;
        }
        if (RefuseUnaffordable(row.Cost(this), row.PriceLabel(this))) return;
        buildingName = row.Name;
        buildingSelected = row.Label;
        if (buildingNameText != null) buildingNameText.Content = row.Label;
        buildingPath = row.Path;
        spritePath = row.Sprite;
        constructionTime = row.Time(this) * buildingTimePercentage;
        buildingCost = row.Cost(this) * buildingDiscountPercentage;
        if (buildingCostText != null) buildingCostText.Content = BattleFormat.Money(buildingCost);
        buildingStrength = row.Strength(this) * buildingStrengthPercentage;
        if (buildingStrengthText != null) buildingStrengthText.Content = BattleFormat.Number(buildingStrength);
        PlaySound(ButtonAudio);
        BuildButton();
    }

    /// <summary>Chooses demolition: no price, a red marker out of sight until a building is tapped.</summary>
    public void DestroyBuildings()
    {
        buildingName = "Demolish";
        // BuildButton compares against this exact text to tell demolition from building, so the
        // two must change together.
        buildingSelected = "Demolish";
        if (buildingNameText != null) buildingNameText.Content = "Demolish";
        buildingPath = "";
        spritePath = "Sprites/Buildings/RedSquare";
        constructionTime = 0;
        buildingCost = 0;
        buildingStrength = 0;
        if (buildingCostText != null) buildingCostText.Content = "";
        if (buildingStrengthText != null) buildingStrengthText.Content = "";
        PlaySound(ButtonAudio);
        BuildButton();
    }

    /// <summary>Creates the placement ghost "drag" for the current choice (once: nothing while one exists).</summary>
    public void BuildButton()
    {
        if (IsBuilding) return;
        IsBuilding = true;
        Show(dragSelectButton, false);
        bool demolish = buildingSelected == "Demolish";
        GameObject ghost;
        if (demolish)
        {
            // Far off the field, so the marker is out of sight until it is moved onto a building.
            ghost = Spawn(BattleTemplates.DemolishSquare, new Vector3(-100, -100, 0));
        }
        else
        {
            var cam = Camera.Main(World);
            var c = cam != null ? cam.Transform.Position : Vector3.Zero;
            // The ghost starts under the middle of the view, or at the world origin without a
            // camera, and then looks for a free cell from there.
            ghost = Spawn(BattleTemplates.Drag, new Vector3(c.X, c.Y, 0));
            ghost.GetComponent<GeneralDrag>()?.MoveToNearestFreeCell();
        }
        if (ghost.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = spritePath;
        // Confirm and cancel look the ghost up by this name, whichever template it came from.
        ghost.Name = "drag";
        StartRoutine(CloseSlide());
        // CloseSlide shows the open button again while the ghost is still out; the lock makes Open
        // return early until placement ends.
        menulocked = true;
        DeactivateThings();
        Show(buildButtonYes, true);
        Show(buildButtonNo, true);
        Show(buildCost, true);
        if (buildCostText != null) buildCostText.Content = demolish ? "" : BattleFormat.Money(buildingCost);
        if (demolish) demolishing = true;
    }

    /// <summary>
    /// Confirm: orders a construction site on the ghost's cell, or the demolition of the marked
    /// building. What the interface can see is refused at once (a red cell, too little money, no
    /// building marked); the order itself is carried out at the frame's order phase.
    /// </summary>
    public void BuildButtonYes()
    {
        var ghost = Find("drag");
        if (demolishing)
        {
            IsBuilding = false;
            if (!Exists(ObjectToDemolish))
            {
                Refuse("Tap one of your buildings to mark it first");
                return;
            }
            BattleOrders.Give(World, new BattleOrder.Demolish(OrderSubject.Of(ObjectToDemolish!)));
            ObjectToDemolish = null;
            if (ghost != null) ghost.Transform.Position = new Vector3(-100, -100, ghost.Transform.Position.Z);
            PlaySound(BuildingSound);
            return;
        }

        var placement = ghost?.GetComponent<PlacementGhost>();
        var grid = occupied?.Grid ?? Find("Grid")?.GetComponent<GridLayout>();
        if (ghost == null || placement == null || !placement.possibleBuild || grid == null)
        {
            Refuse("It cannot stand there: drag it onto a green cell");
            return;
        }
        if (RefuseUnaffordable(buildingCost, buildCostText)) return;
        BattleOrders.Give(World, new BattleOrder.PlaceBuilding(buildingName, grid.WorldToCell(ghost.Transform.Position)));
        ghost.Name = "drag (placed)";
        Remove(ghost);
        menulocked = false;
        IsBuilding = false;
        Show(dragSelectButton, true);
        Show(buildButtonYes, false);
        Show(buildButtonNo, false);
        Show(buildCost, false);
        buildingSelected = "";
        if (buildingNameText != null) buildingNameText.Content = "";
        if (buildingCostText != null) buildingCostText.Content = "";
        if (buildingStrengthText != null) buildingStrengthText.Content = "";
        PlaySound(BuildingSound);
    }

    /// <summary>Cancel: ends placement and demolition and removes the ghost; the choice fields stay.</summary>
    public void CancelBuildButton()
    {
        // No refund is needed, as money is spent only at the confirm. Clearing demolishing matters
        // too: otherwise the next confirm would take the demolition branch.
        menulocked = false;
        IsBuilding = false;
        demolishing = false;
        Show(dragSelectButton, true);
        Show(buildButtonYes, false);
        Show(buildButtonNo, false);
        Show(buildCost, false);
        var ghost = Find("drag");
        if (ghost != null)
        {
            ghost.Name = "drag (cancelled)";
            Remove(ghost);
        }
        PlaySound(ButtonAudio);
    }
}
