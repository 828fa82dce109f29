/*
 * Proves that recycled template copies behave like newly built ones, apart from how many objects
 * are made. Battle sets up a world with a Shooter, four Targets and templates for shots and marks,
 * whose behaviours write what they see into the world's Trace service through Say. The main test
 * steps a recycling world and a plain one side by side and compares their traces. The others
 * switch the Shooter off and spawn by hand, to check when a removed copy is parked, when it comes
 * back and which copies are refused. A Step must come between Remove and the check for a parked
 * copy.
 */
using System.Collections;
using System.Numerics;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.Tests.Core;

public class RecyclingTests
{
    private const string ShotPath = "Test/Shot";

    /// <summary>Everything the behaviours of one world saw, line by line.</summary>
    private sealed class Trace
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Compared by reference, so a mark that comes back is counted once and Count tells how
        /// many objects were really made.
        /// </summary>
        public readonly HashSet<GameObject> Marks = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// The frame number in front makes an event that comes a frame early or late show up as a
    /// difference. The world must already hold a Trace, which is why Battle sets it before it
    /// builds anything.
    /// </summary>
    private static void Say(World w, string line) => w.GetService<Trace>()!.Lines.Add($"{w.Time.FrameCount}: {line}");

    /// <summary>A shot that changes its fields, placement, components and name as it lives, and says so.</summary>
    private sealed class Shot : Behaviour
    {
        public float damage = 5;
        public int hits;
        public int life = 30;
        public GameObject? target;
        /// <summary>
        /// Counts updates in this life. A recycled copy has to start again from 0, or it would be
        /// renamed and removed too early.
        /// </summary>
        private int _age;

        /// <summary>
        /// Gathers the state that a shot changes in its life into one line, so that a value carried
        /// over from an earlier life shows in the next line the copy writes.
        /// </summary>
        private string Me
        {
            get
            {
                var body = GetComponent<Rigidbody2D>()!;
                return $"#{GameObject.Id} {GameObject.Name}/{GameObject.Tag}/{GameObject.Layer} dmg {damage} hits {hits} age {_age} life {life} "
                    + $"target {target?.Id} at {Transform.Position} scale {Transform.LocalScale.X} r {GetComponent<CircleCollider2D>()!.Radius} "
                    + $"colour {GetComponent<SpriteRenderer>()!.Color} v {body.Velocity} {body.Simulated} parent {Transform.Parent?.GameObject.Name}";
            }
        }

        protected override void Awake() => Say(World, "awake " + Me);
        protected override void OnEnable() => Say(World, "enable " + Me);
        protected override void OnDisable() => Say(World, "disable " + Me);
        protected override void OnDestroy() => Say(World, "destroy " + Me);

        /// <summary>
        /// The routine, the delayed call and the end-of-frame call belong to the life that asked
        /// for them. If one outlived a removed shot, it would run in the copy's next life and add a
        /// line that the plain world does not have.
        /// </summary>
        protected override void Start()
        {
            Say(World, "start " + Me);
            StartRoutine(Later());
            Invoke(() => Say(World, "invoke " + Me), 0.15f);
            AtEndOfFrame(() => Say(World, "first frame over " + Me));
        }

        private IEnumerator Later()
        {
            yield return new Wait(0.1f);
            hits += 100;
            Say(World, "routine " + Me);
        }

        /// <summary>
        /// The changes build on the current values, so anything not reset keeps drifting from life
        /// to life. After 10 updates, for example, the scale has grown by a factor of about 1.22.
        /// </summary>
        protected override void Update()
        {
            _age++;
            damage += 1;
            Transform.LocalScale *= 1.02f;
            GetComponent<CircleCollider2D>()!.Radius += 0.002f;
            var sr = GetComponent<SpriteRenderer>()!;
            sr.Color = sr.Color.WithAlpha(sr.Color.A * 0.9f);
            // From its third update the shot is no longer found by its first name or tag and is on
            // another layer, so a copy must get all three back before it is used again.
            if (_age == 3) { GameObject.Name = "Renamed"; GameObject.Tag = "Spent"; GameObject.Layer = 5; }
            // Reached only by shots with the default life of 30. Those cut to 12 are gone before,
            // so copies come back both with and without the body switched off.
            if (_age == 25) GetComponent<Rigidbody2D>()!.Simulated = false;
            if (_age >= life) GameObject.Remove();
        }

        protected override void OnTriggerEnter(Collider2D other) { hits++; Say(World, $"enter {other.GameObject.Name} {Me}"); }
        protected override void OnTriggerExit(Collider2D other) => Say(World, $"exit {other.GameObject.Name} {Me}");
    }

    /// <summary>A mark for the eye (no collider): it lives a few frames and says so.</summary>
    private sealed class Mark : Behaviour
    {
        /// <summary>
        /// The spawner sets this after Spawn returns. If it does not, the default must hold again,
        /// not the value of the last life.
        /// </summary>
        public int frames = 3;
        private int _age;

        private string Me => $"#{GameObject.Id} {GameObject.Name} frames {frames} age {_age} at {Transform.Position}";
        protected override void Awake() => Say(World, "mark awake " + Me);
        protected override void Start() { Say(World, "mark start " + Me); AtEndOfFrame(() => Say(World, "mark first frame over " + Me)); }
        protected override void OnDestroy() => Say(World, "mark destroy " + Me);

        protected override void Update()
        {
            // The age is raised before the comparison, so a mark with frames 1 goes in its first
            // update.
            if (++_age >= frames) GameObject.Remove();
        }
    }

    private const string MarkPath = "Test/Mark";

    private static GameObject BuildMark(World w)
    {
        var g = new GameObject(w, "Mark");
        g.AddComponent<SpriteRenderer>().Sprite = "mark";
        g.AddComponent<Mark>();
        return g;
    }

    /// <summary>Takes every second shot that enters it (removes it), as a unit takes a hit.</summary>
    private sealed class Target : Behaviour
    {
        private int _entered;

        protected override void OnTriggerEnter(Collider2D other)
        {
            if (other.GameObject.GetComponent<Shot>() is not { } shot) return;
            Say(World, $"{GameObject.Name} entered by #{other.GameObject.Id} dmg {shot.damage}");
            var mark = World.Templates.Spawn(MarkPath, other.GameObject.Transform.Position);
            // As _entered runs 0, 1, 2, 3, the marks live 1, 2, 3 and 4 frames, then 1 again. This
            // spreads their returns over different frames.
            mark.GetComponent<Mark>()!.frames = 1 + _entered % 4;
            World.GetService<Trace>()!.Marks.Add(mark);
            // Shots that enter at an even count are removed: the first, the third and so on. The
            // others fly on and later give the exit lines the main test looks for.
            if (_entered++ % 2 == 0) other.GameObject.Remove();
        }
    }

    /// <summary>Fires a shot a frame at the targets in turn; some go at once, some under a gun that is later removed.</summary>
    private sealed class Shooter : Behaviour
    {
        public GameObject[] Targets = Array.Empty<GameObject>();
        /// <summary>
        /// Holds the distinct objects, while Spawned counts the shots. The gap between the two is
        /// the measure of reuse.
        /// </summary>
        public readonly HashSet<GameObject> Instances = new(ReferenceEqualityComparer.Instance);
        public int Spawned;
        private GameObject? _gun;
        private int _k;

        // From the end of each frame on: a mark that lives one frame, so marks come back during
        // the end-of-frame calls, ahead of the calls their earlier lives asked for.
        protected override void Start() => AtEndOfFrame(EveryEnd);

        private void EveryEnd()
        {
            AtEndOfFrame(EveryEnd);
            World.Templates.Spawn(MarkPath, new Vector3(0, _k * 0.01f, 0)).GetComponent<Mark>()!.frames = 1;
        }

        protected override void Update()
        {
            _k++;
            // The first update makes Gun1. The 40th removes it, along with any shots still
            // parented to it, and puts Gun40 in its place, so copies are also removed through
            // their parent.
            if (_gun == null || _k == 40) { _gun?.Remove(); _gun = new GameObject(World, "Gun" + _k); }
            var t = Targets[_k % Targets.Length];
            var shot = World.Templates.Spawn(ShotPath, Vector3.Zero, 0, _k % 5 == 0 ? _gun.Transform : null);
            Instances.Add(shot);
            Spawned++;
            var aim = t.Transform.Position;
            // Shots start at the origin, so the target's position is also the direction to it.
            // Normalizing gives each shot the same speed of 4, whatever the distance.
            shot.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Normalize(new Vector2(aim.X, aim.Y)) * 4;
            var s = shot.GetComponent<Shot>()!;
            // Damage starts as the number of the shot, which makes its lines easy to tell apart in
            // the trace. These fields are set after Spawn and must replace whatever the copy held
            // before.
            s.damage = _k;
            s.target = t;
            // The two rules can meet: shot 21 gets the short life and is also removed at once.
            if (_k % 3 == 0) s.life = 12;
            if (_k % 7 == 0) shot.Remove(); // gone in the frame it came
        }

        /// <summary>
        /// Puts the results of the look-ups into the trace once a frame. A parked copy that stayed
        /// in the object list, the name or tag look-ups, the sprite registry or the physics would
        /// change this line, even if it said nothing itself.
        /// </summary>
        protected override void LateUpdate()
        {
            var shots = World.FindAllWithTag("Shot").Select(o => o.Id);
            Say(World, $"seen: {World.Objects.Count} objects, shots [{string.Join(",", shots)}], first {World.Find("Shot(Clone)")?.Id}, "
                + $"sprites {World.Registry<SpriteRenderer>().Live.Count}, contacts {World.Physics.ContactCount}");
        }
    }

    /// <summary>
    /// These values are what a recycled copy must return to, since Shot changes the layer, tag,
    /// colour and radius while it lives.
    /// </summary>
    private static GameObject BuildShot(World w)
    {
        var g = new GameObject(w, "Shot") { Tag = "Shot", Layer = 3 };
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = "shot";
        sr.Color = new Color(1, 0.5f, 0.25f);
        g.AddComponent<CircleCollider2D>().Radius = 0.05f;
        g.AddComponent<Rigidbody2D>();
        g.AddComponent<Shot>();
        return g;
    }

    /// <summary>
    /// Both kinds of world get the same seed and create their objects in the same order, so their
    /// ids can be compared directly. With shooting off, the Shooter's updates fire nothing and a
    /// test sees only the copies it spawns itself.
    /// </summary>
    private static (World World, Shooter Shooter) Battle(bool recycle, bool shooting = true)
    {
        var w = new World(5);
        w.SetService(new Trace());
        w.Templates.Register(ShotPath, BuildShot);
        w.Templates.Register(MarkPath, BuildMark);
        // A shot starts on layer 3 and moves to 5 in its third update, so the pairs of those two
        // cover young and old shots alike. The targets are on neither and can still be hit.
        foreach (var (a, b) in new[] { (3, 3), (3, 5), (5, 5) }) w.Physics.IgnoreLayerCollision(a, b); // shots fly through each other
        if (recycle) { w.Templates.Recycle(ShotPath); w.Templates.Recycle(MarkPath); }
        var targets = new List<GameObject>();
        foreach (var (x, y) in new[] { (1f, 0f), (0f, 1.2f), (-0.8f, -0.8f), (0.5f, -1.4f) })
        {
            var t = new GameObject(w, "Target" + targets.Count);
            t.Transform.Position = new Vector3(x, y, 0);
            t.AddComponent<CircleCollider2D>().Radius = 0.3f;
            t.AddComponent<Target>();
            targets.Add(t);
        }
        var shooter = new GameObject(w, "Shooter").AddComponent<Shooter>();
        shooter.Targets = targets.ToArray();
        shooter.Enabled = shooting;
        return (w, shooter);
    }

    [Fact]
    public void A_battle_with_recycled_shots_looks_the_same_as_one_with_fresh_ones()
    {
        var (fresh, _) = Battle(recycle: false);
        var (reused, shooter) = Battle(recycle: true);
        // Frames with no fixed step, one and two, so copies come back at every point of the frame.
        var frames = new[] { 1 / 60f, 0.005f, 1 / 30f, 1 / 60f };
        for (int f = 0; f < 120; f++)
        {
            fresh.Step(frames[f % frames.Length]);
            reused.Step(frames[f % frames.Length]);
        }
        var expected = fresh.GetService<Trace>()!.Lines;
        var actual = reused.GetService<Trace>()!.Lines;
        Assert.Contains(expected, l => l.Contains("exit Target")); // shots that fly through
        Assert.Contains(expected, l => l.Contains("routine "));    // and shots that live to their routine
        Assert.Contains(expected, l => l.Contains("mark first frame over")); // and marks where they hit
        // The lines are compared before the counts, so a failure shows the first event that
        // differs and not just two lengths.
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++) Assert.Equal(expected[i], actual[i]);
        Assert.Equal(expected.Count, actual.Count);
        Assert.DoesNotContain(reused.Log.Lines, l => l.Level == LogLevel.Error);
        // And the copies were reused: far fewer objects were made than shots fired.
        Assert.Equal(120, shooter.Spawned);
        // The 120 shots must come from at most 60 objects.
        Assert.InRange(shooter.Instances.Count, 1, 60);
        // Each "mark awake" line is one life of a mark, so at most half as many objects means two
        // lives or more for each on average.
        Assert.InRange(reused.GetService<Trace>()!.Marks.Count, 1, actual.Count(l => l.Contains("mark awake")) / 2);
        fresh.Dispose();
        reused.Dispose();
    }

    /// <summary>
    /// Keeps its references to the shot and its components through the removal, then checks the
    /// same objects while parked and again after their return.
    /// </summary>
    [Fact]
    public void A_parked_copy_reads_as_removed_until_it_comes_back_as_the_newest_object()
    {
        var (w, _) = Battle(recycle: true, shooting: false);
        w.Templates.Register("Test/Scene", ww => new GameObject(ww, "Scene"));
        var gun = new GameObject(w, "Gun");
        var shot = w.Templates.Spawn(ShotPath, Vector3.One, 0, gun.Transform);
        var behaviour = shot.GetComponent<Shot>()!;
        var sprite = shot.GetComponent<SpriteRenderer>()!;
        w.Step(1 / 60f);
        gun.Remove(); // the shot goes with the gun it was fired from
        w.Step(1 / 60f);

        Assert.False(GameObject.Exists(shot));
        Assert.True(shot.IsRemoved);
        Assert.False(Component.Exists(behaviour));
        Assert.Null(shot.Transform.Parent);
        Assert.DoesNotContain(shot, w.Objects);
        Assert.Null(w.Find("Shot(Clone)"));
        Assert.Empty(w.FindAllWithTag("Shot"));
        Assert.DoesNotContain(sprite, w.Registry<SpriteRenderer>().Live.ToArray());
        Assert.Equal(1, w.Templates.ParkedCount(ShotPath));
        shot.Name = shot.Tag = "Stale"; // through the stale reference: still in no look-up
        Assert.Null(w.Find("Stale"));

        // The shot has a collider and a body, so it can come back only after a fixed step. Without
        // enough time passing here, Spawn could build a second shot.
        w.Step(0.02f);
        // Made just before the shot comes back, so the Id check below shows that the copy gets a
        // new, higher id and does not keep its old one.
        var newest = new GameObject(w, "Newest");
        var again = w.Templates.Spawn(ShotPath, Vector3.Zero);
        Assert.Same(shot, again);
        // Its earlier place in the object list is still there (dropped lazily) and is passed over.
        Assert.Single(w.FindAll<Shot>(), s => ReferenceEquals(s, behaviour));
        Assert.Same(behaviour, w.FindFirst<Shot>());
        Assert.True(GameObject.Exists(again) && Component.Exists(behaviour));
        Assert.True(again.Id > newest.Id);
        Assert.Same(again, w.Objects[^1]);
        Assert.Single(w.Objects, o => ReferenceEquals(o, again));
        Assert.Single(w.Registry<SpriteRenderer>().Live.ToArray(), s => ReferenceEquals(s, sprite));
        Assert.Same(again, w.Find("Shot(Clone)"));
        Assert.Null(w.Find("Stale"));
        Assert.Null(w.FindWithTag("Stale"));
        Assert.Equal(0, w.Templates.ParkedCount(ShotPath));

        again.Remove();
        w.Step(0.02f);
        Assert.Equal(1, w.Templates.ParkedCount(ShotPath));
        w.Scenes.Register("Next", ww => new GameObject(ww, "Ground"));
        w.Scenes.LoadNow("Next");
        Assert.Equal(0, w.Templates.ParkedCount(ShotPath)); // a new scene starts with fresh copies
        w.Dispose();
    }

    /// <summary>
    /// The short step processes the removal without a fixed step. The mark is then ready for the
    /// next Spawn, while the shot is still held back and a second one has to be built.
    /// </summary>
    [Theory]
    [InlineData(true)]  // with a collider and a body: after the physics has let go of it
    [InlineData(false)] // a mark for the eye: at once
    public void A_removed_copy_in_the_physics_comes_back_only_after_the_next_fixed_step(bool physical)
    {
        var (w, _) = Battle(recycle: true, shooting: false);
        var path = physical ? ShotPath : MarkPath;
        var first = w.Templates.Spawn(path, Vector3.Zero);
        first.Remove();
        w.Step(0.005f); // no fixed step
        var second = w.Templates.Spawn(path, Vector3.Zero);
        Assert.Equal(!physical, ReferenceEquals(first, second));
        w.Step(0.02f);
        if (physical) Assert.Same(first, w.Templates.Spawn(path, Vector3.Zero));
        // The earlier life's place in the object list, not compacted yet, is passed over.
        Assert.Equal(physical ? 2 : 1, w.FindAll<SpriteRenderer>().Count);
        w.Dispose();
    }

    /// <summary>
    /// Its list field makes it unfit for recycling: the test expects no parked copy and an error
    /// that names both the template and the field.
    /// </summary>
    private sealed class Remembers : Behaviour
    {
        public List<int> seen = new();
    }

    private sealed class Extra : Component { }

    /// <summary>
    /// Removes five copies in one frame, four of them unfit: one has a list field, one gained a
    /// component, one gained a child, and one came from Place instead of Spawn. Just the untouched
    /// shot may be parked.
    /// </summary>
    [Fact]
    public void Only_copies_that_keep_their_templates_make_up_are_parked()
    {
        var (w, _) = Battle(recycle: true, shooting: false);
        w.Templates.Register("Test/Remembers", ww =>
        {
            var g = new GameObject(ww, "Remembers");
            g.AddComponent<Remembers>();
            return g;
        });
        w.Templates.Recycle("Test/Remembers");
        var listy = w.Templates.Spawn("Test/Remembers", Vector3.Zero);
        var grown = w.Templates.Spawn(ShotPath, Vector3.Zero);
        grown.AddComponent<Extra>();
        var parent = w.Templates.Spawn(ShotPath, Vector3.Zero);
        _ = new GameObject(w, "Child", parent.Transform);
        var placed = w.Templates.Place(ShotPath, Vector3.Zero);
        var plain = w.Templates.Spawn(ShotPath, Vector3.Zero);
        foreach (var o in new[] { listy, grown, parent, placed, plain }) o.Remove();
        w.Step(0.02f);

        Assert.Equal(0, w.Templates.ParkedCount("Test/Remembers"));
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Test/Remembers") && l.Text.Contains("seen"));
        Assert.Equal(1, w.Templates.ParkedCount(ShotPath));
        w.Step(0.02f);
        // The count of 1 does not tell which shot was parked; getting this very object back does.
        Assert.Same(plain, w.Templates.Spawn(ShotPath, Vector3.Zero));
        Assert.NotSame(listy, w.Templates.Spawn("Test/Remembers", Vector3.Zero));
        w.Dispose();
    }

    /// <summary>
    /// A mark is parked first, so that there is an old copy Spawn could wrongly hand out. After the
    /// override, the next one must come from the new builder, as its name shows.
    /// </summary>
    [Fact]
    public void An_overridden_template_brings_back_no_copy_of_the_builder_it_replaced()
    {
        var (w, _) = Battle(recycle: true, shooting: false);
        var old = w.Templates.Spawn(MarkPath, Vector3.Zero);
        old.Remove();
        w.Step(1 / 60f);
        Assert.Equal(1, w.Templates.ParkedCount(MarkPath));
        w.Templates.Override(MarkPath, ww => new GameObject(ww, "NewMark"));
        var next = w.Templates.Spawn(MarkPath, Vector3.Zero);
        Assert.NotSame(old, next);
        Assert.Equal("NewMark(Clone)", next.Name);
        w.Dispose();
    }
}
