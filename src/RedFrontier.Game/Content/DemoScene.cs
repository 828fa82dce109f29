/*
 * Registers one scene and one drone template with a world; both are builders that run later, when
 * the world asks for them. Build lays out the camera, beacon, canvas and clock label. The beacon's
 * Start then spawns the drones from the template and hands each its Phase, which Orbiter turns
 * into a position on every update.
 */
using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Content;

/// <summary>
/// A small scene for trying the engine: a few drones circle a beacon that pulses on a timed
/// routine, and a label counts the seconds.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(World world)
    {
        world.Templates.Register("Demo/Drone", w =>
        {
            var g = new GameObject(w, "Drone");
            g.AddComponent<SpriteRenderer>().Sprite = "GameAssets/Bullet";
            g.AddComponent<Orbiter>();
            return g;
        });
        world.Scenes.Register(Name, Build);
    }

    private static void Build(World w)
    {
        var cam = new GameObject(w, "Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var beacon = new GameObject(w, "Beacon");
        beacon.AddComponent<SpriteRenderer>().Sprite = "GameAssets/Star1Filled";
        beacon.AddComponent<Beacon>();
        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>();
        // The beacon looks this object up by the name "Clock", so a rename here must be made there
        // too, or the label stays at 0:00.
        var label = new GameObject(w, "Clock", canvas.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 60));
        label.AddComponent<Text>().Content = "0:00";
    }

    private sealed class Beacon : Behaviour
    {
        private Text? _clock;

        protected override void Start()
        {
            _clock = Find("Clock")?.GetComponent<Text>();
            for (int i = 0; i < 6; i++)
            {
                var d = Spawn("Demo/Drone", Vector3.Zero);
                // Spreads the six drones evenly: i = 1 gives Tau / 6, or 60 degrees, and i = 5
                // gives 300.
                d.GetComponent<Orbiter>()!.Phase = i * MathF.Tau / 6;
            }
            StartRoutine(Pulse());
        }

        protected override void Update()
        {
            if (_clock != null)
            {
                double t = World.Time.Time;
                // Seconds are padded to two digits, so t = 75.4 shows 1:15.
                _clock.Content = $"{(int)(t / 60)}:{(int)(t % 60):00}";
            }
        }

        private IEnumerator Pulse()
        {
            // One round lasts a second: a quarter enlarged, three quarters at normal size.
            while (true)
            {
                Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
                yield return new Wait(0.25f);
                Transform.LocalScale = Vector3.One;
                yield return new Wait(0.75f);
            }
        }
    }

    private sealed class Orbiter : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            // The angle grows by one radian per unit of time, so a lap of the 2.5 radius circle
            // takes about 6.28.
            float a = Phase + (float)World.Time.Time;
            Transform.Position = new Vector3(MathF.Cos(a) * 2.5f, MathF.Sin(a) * 2.5f, 0);
        }
    }
}
