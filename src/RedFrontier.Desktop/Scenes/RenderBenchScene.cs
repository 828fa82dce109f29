/*
 * Sets up a fixed load for measuring drawing speed. Build scatters the asked number of animated
 * walkers over the ground, lays a grid of labels on the canvas and adds a status bar. From then on
 * the two behaviours do the work: each Walker moves its own object every update, and FpsCounter
 * counts updates against a stopwatch and writes the rate into the bar.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Desktop.Scenes;

/// <summary>
/// A rendering workload: a number of animated sprites (infantry, vehicles, planes and shots of
/// both sides) walking about over the ground, under 200 text labels, with a counter of the
/// frames per second measured on the wall clock.
/// </summary>
public static class RenderBenchScene
{
    public const string Name = "RenderBench";
    public const int Labels = 200;

    /// <summary>The walkers' two walk frames and size, in the order they are handed out (the floor program draws the same).</summary>
    public static readonly (string Sprite1, string Sprite2, float Size)[] Kinds =
    {
        ("Sprites/Units/FriendlyUnits/CharacterRight1", "Sprites/Units/FriendlyUnits/CharacterRight2", 0.35f),
        ("Sprites/Units/FriendlyUnits/Warrior2Left1", "Sprites/Units/FriendlyUnits/Warrior2Left2", 0.35f),
        ("Sprites/Units/EnemyUnits/Enemy1Down1", "Sprites/Units/EnemyUnits/Enemy1Down2", 0.35f),
        ("Sprites/Units/EnemyUnits/Enemy2Up1", "Sprites/Units/EnemyUnits/Enemy2Up2", 0.35f),
        ("Sprites/Vehicles/Car1upright1", "Sprites/Vehicles/Car1upright2", 0.5f),
        ("Sprites/Vehicles/car2downleft1", "Sprites/Vehicles/car2downleft2", 0.5f),
        ("Sprites/Vehicles/supplycar1", "Sprites/Vehicles/supplycar2", 0.5f),
        ("Sprites/Planes/plane1", "Sprites/Planes/plane2", 0.7f),
        ("Sprites/Effects/explosion1", "Sprites/Effects/explosion2", 0.4f),
    };

    /// <summary>
    /// The sprite count is the only thing that varies between runs of this scene; the labels and
    /// the area walked stay the same.
    /// </summary>
    public static void Build(World w, int sprites)
    {
        SceneKit.MainCamera(w, 5);
        SceneKit.Ground(w, 24, 40);
        // One controller per kind, shared by all its walkers, so thousands of sprites need only as
        // many controllers as there are kinds.
        var controllers = Kinds.Select(k => new AnimatorController().Add("walk", new AnimState(new[] { k.Sprite1, k.Sprite2 }, 6f))).ToArray();
        // Half the area walked, in world units. It lies just inside the camera's view, 5 units up
        // and about 2.8 across in a 540 × 960 window, so the walkers stay on screen and are really
        // drawn.
        float halfH = 4.8f, halfW = 2.6f;
        for (int i = 0; i < sprites; i++)
        {
            // Kinds are dealt out in turn, so every count gets an even mix: with nine kinds,
            // sprite 9 is of kind 0 again.
            int kind = i % Kinds.Length;
            var g = new GameObject(w, "Walker");
            g.Transform.Position = new Vector3(w.Random.Range(-halfW, halfW), w.Random.Range(-halfH, halfH), 0);
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = Kinds[kind].Sprite1;
            sr.Size = new Vector2(Kinds[kind].Size, Kinds[kind].Size);
            // Kind 8 is the explosion, the last entry of Kinds, and is drawn above the rest.
            // Reordering Kinds means changing this index.
            sr.SortingOrder = kind == 8 ? 10 : 0;
            g.AddComponent<Animator>().Controller = controllers[kind];
            var walker = g.AddComponent<Walker>();
            walker.Velocity = new Vector2(w.Random.Range(-0.8f, 0.8f), w.Random.Range(-0.8f, 0.8f));
            walker.Half = new Vector2(halfW, halfH);
        }

        var canvas = SceneKit.Canvas(w);
        const int cols = 10;
        for (int i = 0; i < Labels; i++)
        {
            // Ten to a row: label 37 sits in column 7 of row 3, at x 376.4 and y 202. The first
            // row starts below the 56 high status bar, and the twentieth ends at 926, within the
            // 960 high canvas.
            var g = SceneKit.TopLeft(w, "Label", canvas.Transform, 4 + i % cols * 53.2f, 70 + i / cols * 44, 50, 20);
            SceneKit.Label(g, $"Unit {i + 1}", 12);
        }
        var bar = SceneKit.TopLeft(w, "Status bar", canvas.Transform, 0, 0, Canvas.ReferenceWidth, 56);
        SceneKit.Panel(bar, new Color(0.07f, 0.05f, 0.05f, 0.9f));
        var status = SceneKit.Label(SceneKit.TopLeft(w, "Status", bar.Transform, 12, 0, 516, 56), "", 22, TextAlign.Left, bold: true);
        // Init has to follow, because the counter writes no rate until it has its text.
        bar.AddComponent<FpsCounter>().Init(status, sprites);
    }

    /// <summary>Walks straight and turns back at the edge of the view.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector2 Velocity;
        /// <summary>
        /// Furthest distance from the world's origin on each axis.
        /// </summary>
        public Vector2 Half;

        protected override void Update()
        {
            var p = Transform.Position + new Vector3(Velocity * World.Time.DeltaTime, 0);
            // Each axis turns on its own: a walker that meets the side reverses X and keeps its Y
            // speed. The test uses the new position, so a walker may stand slightly past the edge.
            if (MathF.Abs(p.X) > Half.X) Velocity.X = -Velocity.X;
            if (MathF.Abs(p.Y) > Half.Y) Velocity.Y = -Velocity.Y;
            Transform.Position = p;
            // Mirrors the picture while the walker moves left.
            if (GetComponent<SpriteRenderer>() is { } sr) sr.FlipX = Velocity.X < 0;
        }
    }

    /// <summary>Shows the frames per second of the last half second of wall time.</summary>
    private sealed class FpsCounter : Behaviour
    {
        /// <summary>
        /// Wall time rather than the world's clock, so the rate does not depend on how game time
        /// advances.
        /// </summary>
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private Text? _text;
        private int _sprites;
        private int _frames;

        public void Init(Text text, int sprites)
        {
            _text = text;
            _sprites = sprites;
            text.Content = $"{sprites} sprites, {Labels} labels";
        }

        /// <summary>
        /// Counts one frame per update and averages over at least half a second, which keeps the
        /// figure readable: 31 frames in 0.516 s show as 60.
        /// </summary>
        protected override void Update()
        {
            _frames++;
            double s = _clock.Elapsed.TotalSeconds;
            if (s < 0.5 || _text == null) return;
            _text.Content = string.Create(CultureInfo.InvariantCulture, $"{_sprites} sprites, {Labels} labels: {_frames / s:0} FPS");
            // The count and the clock start again together; resetting just one would skew the next
            // figure.
            _frames = 0;
            _clock.Restart();
        }
    }
}
