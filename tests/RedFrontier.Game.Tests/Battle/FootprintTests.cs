/*
 * Checks that the cells a building claims agree with the picture the player sees. One test
 * measures the templates themselves, another drags a ghost around a standing object and compares
 * its colour with the real overlap of the pictures, and the last demolishes a building and looks
 * for cells left marked. Pictured finds the object that carries the footprint, and Picture turns
 * its sprite into a world rectangle for Overlap. Footprints are counted in cells, so the
 * measurements hold only while the scenarios share one cell size, which ScenarioCellSize asserts.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Tests.Battle;

public sealed class FootprintTests
{
    /// <summary>The picture of an object as a world rectangle (min, max).</summary>
    private static (Vector2 Min, Vector2 Max) Picture(GameObject o)
    {
        // The absolute scale keeps min below max for a mirrored object, whose scale is negative.
        // The rectangle is centred on the object's position.
        var sr = o.GetComponent<SpriteRenderer>()!;
        var size = sr.Size * new Vector2(MathF.Abs(o.Transform.LossyScale.X), MathF.Abs(o.Transform.LossyScale.Y));
        var c = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
        return (c - size / 2, c + size / 2);
    }

    /// <summary>
    /// Rectangles overlap when they intersect on both axes. The 1e-4 margin makes pictures that
    /// merely share an edge count as apart, so rounding cannot turn neighbours into a collision.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 1e-4f && b.Min.X < a.Max.X - 1e-4f && a.Min.Y < b.Max.Y - 1e-4f && b.Min.Y < a.Max.Y - 1e-4f;

    /// <summary>The object that carries the picture and the footprint: the template's own object or its first child that has them.</summary>
    private static GameObject? Pictured(GameObject g) =>
        g.GetComponent<Footprint>() != null ? g : g.GetComponentInChildren<Footprint>()?.GameObject;

    [Fact]
    public void every_template_with_a_footprint_draws_its_picture_within_its_cells_and_every_building_has_one()
    {
        using var world = new World(1);
        GameContent.Register(world);
        float cell = ScenarioCellSize();
        // The order matters: the ghost check further down picks entries by their position in this
        // array.
        var placed = new[]
        {
            BattleTemplates.HeadQuarter, BattleTemplates.SupplyCenter, BattleTemplates.Barracks, BattleTemplates.VehicleFactory,
            BattleTemplates.Airfield, BattleTemplates.ResearchCenter, BattleTemplates.Turret1, BattleTemplates.Turret2,
            BattleTemplates.ConstructionSite, ArmyTemplates.GatheringPlace, "Rocks/Rock", "Rocks/RockWalkable",
        };
        var withFootprint = new List<string>();
        foreach (var path in world.Templates.Paths.Where(p => p.StartsWith("Buildings/", StringComparison.OrdinalIgnoreCase) || p.StartsWith("Rocks/", StringComparison.Ordinal)))
        {
            var g = world.Templates.Spawn(path, Vector3.Zero);
            var o = Pictured(g);
            // A template without a footprint is passed over here; if it is one of those in the
            // placed list, the Except check after the loop reports it.
            if (o == null) continue;
            withFootprint.Add(path);
            var f = o.GetComponent<Footprint>()!;
            var sr = o.GetComponent<SpriteRenderer>();
            Assert.True(sr != null, $"{path}: a footprint but no picture");
            // An object stands on a cell corner, so its cells must split evenly around it: a width
            // of 2 puts one column on each side, while 3 would leave half a cell over.
            Assert.True(f.Width % 2 == 0 && f.Height % 2 == 0, $"{path}: {f.Width} × {f.Height} cells cannot be centred on the corner it stands on");
            Assert.True(sr!.Size.X <= f.Width * cell + 1e-4f && sr.Size.Y <= f.Height * cell + 1e-4f,
                $"{path}: a picture of {sr.Size} overhangs its {f.Width} × {f.Height} cells of {cell}");
        }
        Assert.Empty(placed.Except(withFootprint));

        // A ghost tests exactly the cells the building it places will take.
        var ghost = Pictured(world.Templates.Spawn(BattleTemplates.Drag, Vector3.Zero))!.GetComponent<Footprint>()!;
        // Skip(1).Take(7) leaves out the headquarters and takes SupplyCenter to Turret2; an entry
        // inserted among them would shift this range. They share one ghost, so their sizes must
        // match it.
        foreach (var path in placed.Skip(1).Take(7).Append(BattleTemplates.ConstructionSite))
        {
            var f = Pictured(world.Templates.Spawn(path, Vector3.Zero))!.GetComponent<Footprint>()!;
            Assert.Equal((ghost.Width, ghost.Height), (f.Width, f.Height));
        }
        // The gathering place has a ghost template of its own, so the pair is compared separately.
        var gatheringGhost = Pictured(world.Templates.Spawn(ArmyTemplates.GatheringPlaceDrag, Vector3.Zero))!.GetComponent<Footprint>()!;
        var gathering = Pictured(world.Templates.Spawn(ArmyTemplates.GatheringPlace, Vector3.Zero))!.GetComponent<Footprint>()!;
        Assert.Equal((gathering.Width, gathering.Height), (gatheringGhost.Width, gatheringGhost.Height));
    }

    /// <summary>The one cell size every scenario file uses (the footprints are counted in it).</summary>
    private static float ScenarioCellSize()
    {
        // One scenario with a different cell size makes Single fail, because a picture could then
        // fit its cells on one map and overhang them on another.
        var sizes = ContentPaths.ScenarioFiles()
            .Select(f => ScenarioFile.Parse(File.ReadAllText(f), Path.GetFileName(f)).CellSize).Distinct().ToList();
        Assert.Single(sizes);
        return sizes[0];
    }

    [Theory]
    [InlineData(BattleTemplates.SupplyCenter)]
    [InlineData(BattleTemplates.Barracks)]
    [InlineData(BattleTemplates.VehicleFactory)]
    [InlineData(BattleTemplates.Airfield)]
    [InlineData(BattleTemplates.ResearchCenter)]
    [InlineData(BattleTemplates.Turret1)]
    [InlineData(BattleTemplates.Turret2)]
    [InlineData(ArmyTemplates.GatheringPlace)]
    [InlineData("Rocks/Rock")]
    [InlineData("Rocks/RockWalkable")]
    [InlineData(BattleTemplates.HeadQuarter)]
    public void a_ghost_is_red_exactly_where_its_picture_would_overlap_the_picture_of_what_stands_there(string kind)
    {
        using var b = new BattleWorld();
        // Away from the headquarters, the cliff and the enemy line; the headquarters stands where it is.
        var at = kind == BattleTemplates.HeadQuarter ? BattleWorld.HqCell : new Cell(12, 10);
        // The headquarters already stands on the test map. Other kinds are spawned on the
        // lower-left corner of their cell, the same point the ghost snaps to.
        var building = kind == BattleTemplates.HeadQuarter
            ? b.Game.Find("HeadQuarter")
            : b.World.Templates.Spawn(kind, b.Grid.CellToWorld(at));
        b.Game.Step(2);
        var pictured = Pictured(building)!;
        var picture = Picture(pictured);

        b.Choose("ButtonBuildBarracks");
        var ghost = b.Game.Find("drag");
        var wrong = new List<string>();
        // The offsets reach past contact: with two footprints of 2 × 2 cells, a shift of 1 still
        // shares cells and a shift of 2 only touches, so both answers are tested on each side.
        for (int dy = -3; dy <= 2; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var cell = new Cell(at.X + dx, at.Y + dy);
                b.DragGhostTo(cell);
                bool red = !ghost.GetComponent<GeneralDrag>()!.possibleBuild;
                Assert.Equal(red ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1), ghost.GetComponent<SpriteRenderer>()!.Color);
                // A mismatch counts both ways, red beside the picture or green on top of it.
                // Offsets are collected instead of asserted one by one, so a failure shows the
                // whole pattern.
                if (red != Overlap(Picture(ghost), picture)) wrong.Add($"({dx}, {dy}) {(red ? "red" : "green")}");
            }
        Assert.True(wrong.Count == 0, $"{kind}: ghost wrong at offsets {string.Join(", ", wrong)}");
    }

    [Fact]
    public void a_demolished_building_gives_back_all_its_cells()
    {
        using var b = new BattleWorld();
        var cell = new Cell(6, 8);
        b.Place("ButtonBuildSupplyCenter", cell);
        // BattleWorld sets the supply center's construction time to 0, so a few frames are enough.
        b.Game.Step(3);
        // The building is centred on the lower-left corner of cell (6, 8), so it takes columns 5
        // and 6 and rows 7 and 8. Column 7 must stay free.
        var taken = new[] { new Cell(5, 7), new Cell(6, 7), new Cell(5, 8), new Cell(6, 8) };
        Assert.All(taken, c => Assert.True(b.Occupied.HasTile(c)));
        Assert.False(b.Occupied.HasTile(new Cell(7, 8)));

        b.Choose("ButtonDemolish");
        // That corner is where four cells meet; the small shift puts the tap clearly inside cell
        // (6, 8), still on the building.
        b.Game.TapWorld(b.Grid.CellToWorld(cell) + new Vector3(0.1f, 0.1f, 0));
        // Demolition is confirmed with the same button as a placement.
        b.Game.TapButton("ButtonBuildYes");
        b.Game.Step();
        Assert.All(taken, c => Assert.False(b.Occupied.HasTile(c)));
    }
}
