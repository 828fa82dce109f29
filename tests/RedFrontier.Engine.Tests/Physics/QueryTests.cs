using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Engine.Tests.Physics;

public class QueryTests
{
    private const int UnitLayer = 8;

    // Building (layer 0): 2 x 1 box at (0, 4) turned 90 degrees: x in [-0.5, 0.5], y in [3, 5].
    // Unit (layer 8): circle 0.25 at the origin.
    // Tower (layer 0): circle 0.5 at (4, 0) scaled (1, 3) with offset (0, 1): centre (4, 3), radius 1.5.
    // Hidden (inactive) and Off (collider disabled) sit on the origin and are never found.
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        f.Box("Building", 0, 4, 2, 1, 90, log: false);
        f.Circle("Unit", 0, 0, 0.25f, log: false).Layer = UnitLayer;
        var tower = f.Circle("Tower", 4, 0, 0.5f, log: false);
        tower.Transform.LocalScale = new Vector3(1, 3, 1);
        tower.GetComponent<CircleCollider2D>()!.Offset = new Vector2(0, 1);
        f.Circle("Hidden", 0, 0, 1, log: false).SetActive(false);
        f.Circle("Off", 0, 0, 1, log: false).GetComponent<CircleCollider2D>()!.Enabled = false;
        return f;
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, ~0, "Unit")]
    [InlineData(0f, 0f, 0.1f, ~(1 << UnitLayer), "")]
    [InlineData(0f, 0f, 0.1f, 1 << UnitLayer, "Unit")]
    [InlineData(0.3f, 0f, 0.06f, ~0, "Unit")]            // touching counts
    [InlineData(4f, 1.6f, 0.05f, ~0, "Tower")]           // scaled radius and scaled offset
    [InlineData(0f, 5.4f, 0.45f, ~0, "Building")]        // the turned box reaches y = 5
    [InlineData(0.9f, 4f, 0.3f, ~0, "")]                 // ... and only x = 0.5
    [InlineData(2f, 2f, 10f, ~0, "Building,Unit,Tower")] // in the order the colliders were added
    [InlineData(2f, 2f, 10f, 1, "Building,Tower")]
    public void A_circle_query_finds_every_collider_it_overlaps_on_the_asked_layers(float x, float y, float r, int mask, string expected)
    {
        using var f = Scene();
        var found = f.World.Physics.OverlapCircleAll(new Vector2(x, y), r, mask);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.GameObject.Name)));
    }

    [Theory]
    [InlineData(0f, 0f, ~0, "Unit")]
    [InlineData(0f, 0f, 1, "")]
    [InlineData(0.5f, 3f, ~0, "Building")]  // the corner of a box is inside it
    [InlineData(0.8f, 4f, ~0, "")]
    [InlineData(4f, 4.4f, ~0, "Tower")]
    public void A_point_query_finds_the_collider_under_the_point(float x, float y, int mask, string expected)
    {
        using var f = Scene();
        var hit = f.World.Physics.OverlapPoint(new Vector2(x, y), mask);
        Assert.Equal(expected, hit?.GameObject.Name ?? "");
        if (hit != null) Assert.True(hit.OverlapsPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Where_colliders_overlap_the_point_query_prefers_the_most_recently_added_one()
    {
        using var f = new PhysicsFixture();
        f.Box("Barracks", 0, 0, 2, 2, log: false);
        var unit = f.Circle("Unit", 0.2f, 0.2f, 0.3f, log: false);
        unit.Layer = UnitLayer;
        var p = new Vector2(0.2f, 0.2f);

        Assert.Equal("Unit", f.World.Physics.OverlapPoint(p)!.GameObject.Name);
        Assert.Equal("Barracks", f.World.Physics.OverlapPoint(p, ~(1 << UnitLayer))!.GameObject.Name);

        unit.Remove(); // queued for removal: already out of the queries
        Assert.Equal("Barracks", f.World.Physics.OverlapPoint(p)!.GameObject.Name);
    }

    [Fact]
    public void Queries_see_where_objects_are_now_not_where_the_last_fixed_step_left_them()
    {
        using var f = new PhysicsFixture();
        var unit = f.Circle("Unit", 0, 0, 0.25f, log: false);
        f.Step();
        unit.Transform.Position = new Vector3(10, 0, 0);

        Assert.Empty(f.World.Physics.OverlapCircleAll(Vector2.Zero, 1));
        Assert.Same(unit.GetComponent<Collider2D>(), f.World.Physics.OverlapPoint(new Vector2(10, 0)));
    }
}
