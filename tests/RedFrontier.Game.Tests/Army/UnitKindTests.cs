/*
 * Spawns each friendly unit template in a fresh world and compares the result with its row in
 * UnitKinds.All, so that the table and the templates cannot drift apart. No step is run, so the
 * values are those the template sets at spawn, before any later start-up.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Content;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

public sealed class UnitKindTests
{
    public static TheoryData<string, string> Templates => new()
    {
        { ArmyTemplates.Unit1, "FriendlyUnit1" },
        { ArmyTemplates.Unit2, "FriendlyUnit2" },
        { ArmyTemplates.Vehicle1, "FriendlyVehicle1" },
        { ArmyTemplates.Vehicle2, "FriendlyVehicle2" },
        { ArmyTemplates.Plane1, "FriendlyPlane1" },
        { ArmyTemplates.FreePlane, "FriendlyPlane1" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void a_spawned_unit_carries_its_kind_row_in_its_fields_and_parts(string template, string kindName)
    {
        // Single throws when the name is missing or appears twice, so the test also needs each
        // row's name to be unique.
        var kind = UnitKinds.All.Single(k => k.Name == kindName);
        using var w = new World(3);
        GameContent.Register(w);
        var g = w.Templates.Spawn(template, Vector3.Zero);
        var unit = g.GetComponent<FriendlyUnit>()!;
        Assert.Equal((kind.Body.ToString(), kind.Range, kind.FireRate, kind.Weapon, kind.Speed),
            (unit.UnitVehiclePlane, unit.range, unit.fireRate, unit.WeaponType, unit.speed));
        // The range is kept twice, in the unit's field and as the radius of its circle collider,
        // and the two have to agree.
        Assert.Equal(kind.Range, unit.rangeCircle!.GetComponent<CircleCollider2D>()!.Radius);
        var agent = g.GetComponent<NavAgent>();
        // A plane must have no NavAgent and any other body must have one; only then are speed and
        // radius compared.
        Assert.Equal(kind.Body != UnitBody.Plane, agent != null);
        if (agent != null) Assert.Equal((kind.Speed, kind.AgentRadius), (agent.Speed, agent.Radius));
        Assert.StartsWith(kind.SpritePrefix, g.GetComponent<RedFrontier.Engine.Rendering.SpriteRenderer>()!.Sprite);
    }
}
