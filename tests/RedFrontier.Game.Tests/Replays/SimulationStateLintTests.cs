/*
 * Guards the replay checksum from both sides. Reflection walks the rule behaviours of an assembly
 * and lists the mutable value fields that carry neither state attribute, and the first test fails
 * while the game has such a field. The same walk over this test assembly meets two fixture
 * behaviours that show the ways of declaring. The other tests compute StateChecksum around a
 * single change, read the named entries of its snapshot, or step two worlds side by side through
 * StateDivergence. Those two worlds share scene and seed, so that a planted change is what parts
 * them.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using RedFrontier.Engine;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Replays;

/// <summary>Every value a rule keeps is declared simulation state, or says why it is not.</summary>
public sealed class SimulationStateLintTests
{
    /// <summary>
    /// The game's rooms that hold no rules, so none of their behaviours is simulation state: the
    /// menus and frontend, the controls (camera, selection, desk keys: they give orders), the bot,
    /// the replays, the interface kit, the effects for the eye, the scene builders and the campaign's
    /// menus between battles.
    /// </summary>
    private static readonly string[] OutsideTheRules =
    [
        "RedFrontier.Game.Frontend", "RedFrontier.Game.Controls", "RedFrontier.Game.Autoplay", "RedFrontier.Game.Replays",
        "RedFrontier.Game.Ui", "RedFrontier.Game.Units.Effects", "RedFrontier.Game.Content",
        "RedFrontier.Game.Campaign.Results", "RedFrontier.Game.Campaign.ScenarioSelect",
        "RedFrontier.Game.Campaign.Upgrades", "RedFrontier.Game.Campaign.Commanders",
    ];

    /// <summary>
    /// The dot added to the room's name keeps the match on whole namespace parts:
    /// RedFrontier.Game.Ui.Panels would be outside, RedFrontier.Game.UiTools would not. A type with
    /// no namespace counts as outside the rules.
    /// </summary>
    private static bool InTheRules(Type t) =>
        t.Namespace is { } ns && !OutsideTheRules.Any(room => ns == room || ns.StartsWith(room + ".", StringComparison.Ordinal));

    /// <summary>Value fields of the rule behaviours (and of their base classes) that nothing declares either way.</summary>
    internal static List<string> Undeclared(Assembly game)
    {
        // Two behaviours with a common base class reach the same base fields, so the set drops the
        // repeats. Its ordinal order keeps the failure message stable from run to run.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // The room is tested on the starting type alone. A base class that lives in an outside
        // room is still checked when a rule behaviour derives from it, and the walk up ends at the
        // first base from another assembly.
        foreach (var type in game.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t) && InTheRules(t)))
            for (var k = type; k != null && k.Assembly == game; k = k.BaseType)
            {
                // An attribute on the class settles the fields that class declares itself.
                // Inheritance is off, so a declared base says nothing for its subclass, and the
                // continue still moves on to the next base.
                if (k.IsDefined(typeof(SimulationStateAttribute), false) || k.IsDefined(typeof(NotSimulationStateAttribute), false)) continue;
                // Reflection on a derived type does not return the private fields of its bases, so
                // each level is asked for its own declared fields only.
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A readonly field cannot be reassigned after construction, so it needs no
                    // declaration; this also passes over get-only auto-properties. IsValueKind
                    // decides which types count as values, and a string such as the fixture's
                    // Label is not one.
                    if (f.IsInitOnly || !StateChecksum.IsValueKind(f.FieldType)) continue;
                    MemberInfo carrier = f;
                    // An auto-property stores its value in a field whose name holds the property's
                    // name in angle brackets, while the attribute is written on the property. The
                    // slice between the brackets, characters 1 to 6 for Shield, gives the property
                    // to look up, and the report then uses that name too.
                    if (f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                        carrier = k.GetProperty(f.Name[1..f.Name.IndexOf('>')], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                    if (!carrier.IsDefined(typeof(SimulationStateAttribute), false) && !carrier.IsDefined(typeof(NotSimulationStateAttribute), false))
                        found.Add($"{k.FullName}.{carrier.Name}");
                }
            }
        return found.ToList();
    }

    [Fact]
    public void every_value_field_of_a_rule_behaviour_is_declared_state_or_says_why_not()
    {
        // The build menu type only serves to get hold of the game's assembly.
        var undeclared = Undeclared(typeof(RedFrontier.Game.Battle.ScriptBuildMenu).Assembly);
        Assert.True(undeclared.Count == 0, "declare these simulation state ([SimulationState] on the member or its class) or say why not ([NotSimulationState(\"...\")]):\n" + string.Join("\n", undeclared));
    }
}

/// <summary>Rule-like behaviours for the lint: one of each way of declaring, and one value nobody declared.</summary>
internal sealed class LintFixtureUnit : Behaviour
{
    /// <summary>
    /// Carries neither attribute, so the lint has to name it and the checksum has to ignore it.
    /// </summary>
    public float health;
    [SimulationState] public int kills;
    [NotSimulationState("rebuilt from the kills")] public float rank;
    /// <summary>
    /// Passes the lint without an attribute because it is readonly.
    /// </summary>
    public readonly float Tuning = 3;
    public string Label = "";
    [SimulationState] public float Shield { get; set; }
    /// <summary>
    /// The lint finds this through its backing field and has to report it under the property's
    /// name.
    /// </summary>
    public bool Ready { get; set; }
}

/// <summary>
/// The class attribute takes in health and aim without a mark on either, and the attribute on
/// _cache takes that one field out again. Cache is computed and has no field of its own, so there
/// is nothing to declare for it.
/// </summary>
[SimulationState]
internal sealed class LintFixtureDeclared : Behaviour
{
    public float health = 1;
    public Vector3 aim;
    [NotSimulationState("a cache")] private float _cache = 1;
    public float Cache => _cache;
}

public sealed class SimulationStateDeclarationTests
{
    [Fact]
    public void the_lint_names_each_undeclared_value_and_only_those()
    {
        // The fixtures' namespace matches none of the outside rooms, so the lint visits them like
        // rule behaviours. The filter drops whatever other behaviours this test assembly holds.
        var found = SimulationStateLintTests.Undeclared(typeof(LintFixtureUnit).Assembly).Where(n => n.Contains(".LintFixture", StringComparison.Ordinal));
        // Ordinal order puts capitals before small letters, which is why Ready stands ahead of
        // health.
        Assert.Equal([typeof(LintFixtureUnit).FullName + ".Ready", typeof(LintFixtureUnit).FullName + ".health"], found.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void the_checksum_covers_the_declared_members_and_nothing_else()
    {
        // The comparison is ordered, so it fixes the sequence in which the members are yielded as
        // well as their names.
        Assert.Equal(["kills", "Shield"], StateChecksum.MembersOf(typeof(LintFixtureUnit)).Select(m => m.Name));
        Assert.Equal(["health", "aim"], StateChecksum.MembersOf(typeof(LintFixtureDeclared)).Select(m => m.Name));
    }

    [Theory]
    // what changes, whether the checksum sees it
    [InlineData("declared field", true)]
    [InlineData("declared property", true)]
    [InlineData("declared class", true)]
    [InlineData("undeclared", false)]
    [InlineData("no state", false)]
    [InlineData("random", true)]
    public void a_change_to_declared_state_or_the_battles_random_changes_the_checksum(string change, bool seen)
    {
        using var g = new GameFixture();
        var o = new GameObject(g.World, "Probe");
        var unit = o.AddComponent<LintFixtureUnit>();
        var declared = o.AddComponent<LintFixtureDeclared>();
        // Taken once both components are attached and with no step before the second reading, so
        // the switch below is the only thing that can change the result.
        ulong before = StateChecksum.Compute(g.World);
        switch (change)
        {
            case "declared field": unit.kills++; break;
            case "declared property": unit.Shield = 2; break;
            case "declared class": declared.aim = new Vector3(0, 0, 1); break;
            // Changes an undeclared number and a string together; neither may reach the checksum.
            case "undeclared": unit.health = 5; unit.Label = "x"; break;
            case "no state": unit.rank = 4; break;
            // Drawing one number alters no component, so the checksum can only change if it covers
            // the generator's own state.
            case "random": g.World.Random.NextUInt(); break;
        }
        Assert.Equal(seen, StateChecksum.Compute(g.World) != before);
    }

    [Theory]
    // what on the hub changes, the member the snapshot names
    [InlineData("goals", "BattleGoals.headquartersFallen", "1")]
    [InlineData("counter", "BattleLedger.UnitsTrained", "1")]
    [InlineData("research", "BalanceSheet.Turret2Researched", "True")]
    public void the_ledger_its_balance_sheet_and_the_goals_on_the_hub_are_part_of_the_state(string change, string member, string value)
    {
        using var g = new GameFixture().Load(RedFrontier.Game.Production.ArmyDrill.Name);
        var hub = RedFrontier.Game.Battle.ScriptBuildMenu.Of(g.World)!;
        ulong before = StateChecksum.Compute(g.World);
        switch (change)
        {
            case "goals": RedFrontier.Game.Battle.BattleGoals.Of(g.World)!.headquartersFallen = 1; break;
            case "counter": hub.Ledger.UnitsTrained = 1; break;
            case "research": hub.Ledger.Sheet.Turret2Researched = true; break;
        }
        Assert.NotEqual(before, StateChecksum.Compute(g.World));
        // A different checksum does not tell what moved. The snapshot must also hold an entry with
        // the type and member name and the new value as text, which for a bool is True.
        Assert.Contains(StateChecksum.Snapshot(g.World).Entries, e => e.Member == member && e.Value == value);
    }

    [Fact]
    public void a_planted_change_to_one_units_health_is_named_with_its_frame_object_and_member()
    {
        using var expected = new GameFixture(seed: 4).Load(RedFrontier.Game.Production.ArmyDrill.Name);
        using var actual = new GameFixture(seed: 4).Load(RedFrontier.Game.Production.ArmyDrill.Name);
        RedFrontier.Game.Units.FriendlyUnit? victim = null;
        // Both worlds are advanced by the same step for up to 600 frames. The last callback
        // receives the frame number and touches only the actual world, once.
        var parting = StateDivergence.Find(expected.World, actual.World, 600, w => w.Step(GameFixture.Frame), frame =>
        {
            if (frame != 240) return;
            // Takes the third friendly unit, so the drill must still have at least three of them
            // at frame 240.
            victim = actual.World.FindAll<RedFrontier.Game.Units.FriendlyUnit>()[2];
            victim.health -= 7;
        });
        Assert.NotNull(parting);
        Assert.Equal(240, parting.Frame);
        Assert.Equal("FriendlyUnit.health", parting.Difference.Member);
        Assert.Equal(victim!.GameObject.Name, parting.Difference.Object);
        // The object named is the one hit: its place in the state is where the victim stands.
        var p = victim.Transform.Position;
        // Names may repeat between units, so the name alone does not prove which one was found.
        // The position entry with the same ordinal belongs to the same object and can be held
        // against the victim's own position.
        var place = StateChecksum.Snapshot(actual.World).Entries.Single(e => e.Ordinal == parting.Difference.Ordinal && e.Member == "position");
        // The snapshot writes x and y in round-trip format with the invariant culture, so the
        // texts can be compared exactly.
        Assert.Equal($"({p.X.ToString("R", CultureInfo.InvariantCulture)}, {p.Y.ToString("R", CultureInfo.InvariantCulture)})", place.Value);
        // The difference holds its values as text, so they are parsed back: an expected 100 would
        // need an actual 93, to three decimals.
        Assert.Equal(float.Parse(parting.Difference.Expected, CultureInfo.InvariantCulture) - 7, float.Parse(parting.Difference.Actual, CultureInfo.InvariantCulture), 3);
        Assert.Contains("frame 240", parting.ToString());
    }

    [Fact]
    public void the_same_battle_run_twice_never_parts()
    {
        using var a = new GameFixture(seed: 4).Load(ActorDemosScientist);
        using var b = new GameFixture(seed: 4).Load(ActorDemosScientist);
        // Null means that no difference turned up in 900 frames. This is the counterpart of the
        // planted change: equal seeds and equal steps must not part by themselves.
        Assert.Null(StateDivergence.Find(a.World, b.World, 900, w => w.Step(GameFixture.Frame)));
    }

    private const string ActorDemosScientist = RedFrontier.Game.Units.ActorDemos.Scientist;
}
