using System.Numerics;
using System.Text.Json;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Campaign.Upgrades;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;
using RedFrontier.Game.Units.Movers;

namespace RedFrontier.Game.Content;

/// <summary>
/// The shared builder of every battle scene: the main camera with its pan and selection
/// behaviours, the grid with the tile maps "Walkable", "Unwalkable" and "Occupied", "NavMesh",
/// the enemy lines, "InGameSoundManager", the hub "InGameMenu" with its whole interface (the
/// pause menu and the victory and defeat screens included), the spawn-point marker, and then the
/// scenario's own map objects and placements.
/// </summary>
public static class BattleScene
{
    /// <summary>Registers one scene per scenario file, named after the file ("Scenario01").</summary>
    public static void RegisterScenarios(World world)
    {
        foreach (var file in ContentPaths.ScenarioFiles())
        {
            var path = file;
            world.Scenes.Register(Path.GetFileNameWithoutExtension(path), w => Build(w, ScenarioFile.Load(path)));
        }
    }

    /// <summary>Builds the scene of a scenario. Problems with templates or fields fail with the file and the place in it.</summary>
    /// <summary>
    /// Registers a battle map kept in code (a drill ground, a demonstration, a benchmark) as a
    /// scene: the text is read and checked once, here, and every load builds from it.
    /// </summary>
    public static void RegisterBuiltIn(World world, string name, string json)
    {
        var scenario = ScenarioFile.Parse(json, name + " (built in)");
        world.Scenes.Register(name, w => Build(w, scenario));
    }

    public static void Build(World w, ScenarioFile s)
    {
        // The view (and its shake) is no part of the battle: what the player does with it arrives as input.
        var camera = new GameObject(w, "Main Camera") { Tag = Camera.MainTag, OutsideSimulation = true };
        camera.Transform.Position = new Vector3(s.CameraPosition, s.CameraMin.Z);
        camera.AddComponent<Camera>().OrthographicSize = s.CameraSize;
        camera.AddComponent<AudioSource>().MixerGroup = RedFrontier.Game.Frontend.MixerGroups.Effects;
        var pan = camera.AddComponent<cameradrag>();
        pan.speed = s.CameraSpeed;
        pan.bounds = true;
        pan.minCameraPos = s.CameraMin;
        pan.maxCameraPos = s.CameraMax;
        pan.minZoom = s.ZoomMin;
        pan.maxZoom = s.ZoomMax;
        pan.mapMin = s.GridOrigin;
        pan.mapMax = s.GridOrigin + new Vector2(s.Width, s.Height) * s.CellSize;
        camera.AddComponent<ClickFixed>();
        camera.AddComponent<DeskOrders>();
        camera.AddComponent<Units.Effects.CameraShake>();

        // The scene's main light: how brightly the world is drawn (a blast dims it for a while).
        var light = new GameObject(w, "MainLight");
        var mainLight = light.AddComponent<Light2D>();
        mainLight.Global = true;
        mainLight.Intensity = s.Light;
        new GameObject(w, "FPSDisplay").AddComponent<Units.Effects.FPSDisplay>();

        var gridObj = new GameObject(w, "Grid");
        gridObj.Transform.Position = new Vector3(s.GridOrigin, 0);
        var grid = gridObj.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(s.CellSize, s.CellSize);
        var walkable = TileLayer(gridObj, "Walkable", visible: true, order: -100);
        var unwalkable = TileLayer(gridObj, "Unwalkable", visible: true, order: -99);
        var occupied = TileLayer(gridObj, "Occupied", visible: false, order: -98);
        var mapObjects = new List<(LegendEntry Entry, Cell Cell)>();
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                var entry = s.Legend[s.CharAt(x, y)];
                var cell = new Cell(x, y);
                if (entry.Blocked)
                {
                    walkable.SetTile(cell, new Tile("ground", "Sprites/Tiles/ground"));
                    unwalkable.SetTile(cell, new Tile(entry.Tile, "Sprites/Tiles/" + entry.Tile));
                    occupied.SetTile(cell, Occupancy.DefaultTile);
                }
                else walkable.SetTile(cell, new Tile(entry.Tile, "Sprites/Tiles/" + entry.Tile));
                if (entry.Template != null) mapObjects.Add((entry, cell));
            }

        var navMesh = Place(w, s, BattleTemplates.NavMesh, "$");
        navMesh.Name = "NavMesh";
        if (navMesh.GetComponent<NavSurface>() is { } surface)
        {
            surface.Grid = grid;
            surface.Walkable = walkable;
            surface.Unwalkable = unwalkable;
            surface.Bounds = CellBounds.FromCorners(0, 0, s.Width - 1, s.Height - 1);
        }
        float mapWidth = s.Width * s.CellSize, mapCenterX = s.GridOrigin.X + mapWidth / 2;
        EnemyLine(w, "EnemyLine", new Vector3(mapCenterX, s.EnemyLine, 0), mapWidth);
        if (s.EnemyLineSouth is { } south) EnemyLine(w, "EnemyLineSouth", new Vector3(mapCenterX, south, 0), mapWidth);

        var sound = new GameObject(w, "InGameSoundManager");
        var source = sound.AddComponent<AudioSource>();
        source.MixerGroup = RedFrontier.Game.Frontend.MixerGroups.Effects;

        var placementGrid = TileLayer(gridObj, "PlacementGrid", visible: false, order: -97);
        var band = placementGrid.GameObject.AddComponent<PlacementBand>();
        band.outline = new Tile("grid", "Sprites/Tiles/grid") { Color = new Color(1, 1, 1, 1f) };
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (!s.Legend[s.CharAt(x, y)].Blocked) band.openCells.Add(new Cell(x, y));

        var hub = BattleUi.Build(w);
        placementGrid.GameObject.AddComponent<PlacementGridView>().hub = hub;
        hub.InGameSoundManager = source;
        hub.occupied = occupied;
        hub.replaceTile = Occupancy.DefaultTile;
        // Object references anywhere in the file are looked up once everything is placed.
        var references = new List<PendingReference>();
        ApplyFields(hub.GameObject, s.Hub, s.File, "$.hub", ScriptBuildMenu.ObjectName, references);
        hub.pausemenu = PauseMenu.AddTo(hub.GameObject);
        hub.GameObject.AddComponent<BattleGoals>().Rules = s.Goals;
        hub.GameObject.AddComponent<EnemyAi.EnemyUnitSheet>().Rows = s.EnemyUnits;
        ResultsScreens.Build(w, hub, ScenarioNumber(s.Name));
        hub.SpawnPointObj = Place(w, s, ArmyTemplates.SpawnPointMarker, "$");

        foreach (var (entry, cell) in mapObjects)
        {
            var obj = Place(w, s, entry.Template!, entry.Path + ".template");
            obj.Transform.Position = grid.CellToWorld(cell);
            if (entry.Name != null) obj.Name = entry.Name;
        }

        var hidden = new List<GameObject>();
        foreach (var p in s.Placements)
        {
            var obj = Place(w, s, p.Template, p.Path + ".template");
            if (p.Name != null) obj.Name = p.Name;
            if (p.Tag != null) obj.Tag = p.Tag;
            obj.Transform.Position = p.Cell is { } c
                ? grid.CellToWorld(new Cell((int)c.X, (int)c.Y))
                : new Vector3(p.Position!.Value, 0);
            if (p.Parent != null)
            {
                var parent = w.Find(p.Parent) ?? throw new ScenarioException(s.File, p.Path + ".parent",
                    $"no object named '{p.Parent}' placed before this one");
                var local = obj.Transform.Position;
                obj.Transform.SetParent(parent.Transform, false);
                obj.Transform.LocalPosition = local;
            }
            ApplyFields(obj, p.Fields, s.File, p.Path + ".fields", p.Template, references);
            if (p.Line != null) FollowLine(w, obj, p.Line);
            if (!p.Active) hidden.Add(obj);
        }
        if (s.GatheringMover is { } mover)
            ApplyFields(GatheringMovers.AddChoice(w, mover.Kind), mover.Fields, s.File, mover.Path + ".fields", mover.Kind, references);
        if (s.Briefing is { } briefing)
        {
            var canvas = ScenarioBriefing.Build(w, s, briefing, hub);
            ApplyFields(canvas, briefing.Fields, s.File, briefing.Path + ".fields", briefing.Script, references);
        }
        foreach (var r in references) r.Resolve(w, s.File);
        foreach (var obj in hidden) obj.SetActive(false);

        hub.HQObj = w.Find("HeadQuarter");
        AddUpgrades(w, hub);
    }

    /// <summary>
    /// The permanent-upgrade applier and its read-only mirror. Made last, so the applier starts
    /// after every building placed above has set itself up.
    /// </summary>
    private static void AddUpgrades(World w, ScriptBuildMenu hub)
    {
        var obj = new GameObject(w, UpgradeScript.ObjectName);
        var applier = obj.AddComponent<UpgradeScript>();
        applier.InGameMenu = hub.GameObject;
        applier.headquarterobj = hub.HQObj;
        obj.AddComponent<UpgradeTestScript>().AllOfTheUpgrades =
            UpgradeLines.Titles.Select(t => new UpgradeTestScript.upgrades { title = t }).ToList();
    }

    /// <summary>Lays the line (not drawn) and sets the object walking along it.</summary>
    private static void FollowLine(World w, GameObject obj, LinePath path)
    {
        var line = new GameObject(w, obj.Name + " line").AddComponent<LineRenderer>();
        line.Enabled = false;
        foreach (var point in path.Points) line.Points.Add(new Vector3(point, 0));
        var follower = obj.AddComponent<LineFollower>();
        follower.lineToFollow = line;
        follower.speed = path.Speed;
        follower.smooth = path.Smooth;
        follower.justOnce = !path.Loop;
    }

    private static Tilemap TileLayer(GameObject grid, string name, bool visible, int order)
    {
        var g = new GameObject(grid.World, name, grid.Transform);
        var map = g.AddComponent<Tilemap>();
        map.Visible = visible;
        map.SortingOrder = order;
        return map;
    }

    private static void EnemyLine(World w, string name, Vector3 at, float width)
    {
        var g = new GameObject(w, name);
        g.Transform.Position = at;
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = "Sprites/Tiles/enemyline";
        sr.Size = new Vector2(width, 0.25f);
        sr.SortingOrder = 5;
    }

    private static GameObject Place(World w, ScenarioFile s, string template, string path, Transform? parent = null)
    {
        if (!w.Templates.Has(template)) throw new ScenarioException(s.File, path, $"no template '{template}' is registered");
        return w.Templates.Place(template, Vector3.Zero, parent);
    }

    /// <summary>
    /// Writes field values onto an object's components before they wake. A string given to a
    /// field that holds a scene object (or a component such as a button, a label or an audio
    /// source) names that object, and an array of names fills a list of them; they are looked
    /// up, hidden objects included, once everything is placed. Lists of values and of records
    /// (waypoints, steps) are read from arrays.
    /// </summary>
    private static void ApplyFields(GameObject obj, IReadOnlyDictionary<string, JsonElement> fields, string file, string path,
        string what, List<PendingReference> references)
    {
        foreach (var (key, json) in fields)
        {
            string at = $"{path}.{key}";
            if (ComponentFields.Find(obj, key) is not { } member)
            {
                var kinds = string.Join(", ", obj.Components.Select(c => c.GetType().Name));
                throw new ScenarioException(file, at, $"'{what}' has no field '{key}' (components: {kinds})");
            }
            var type = member.Type;
            if (ComponentFields.IsReference(type))
            {
                if (json.ValueKind == JsonValueKind.Null) { member.Set(null); continue; }
                if (json.ValueKind != JsonValueKind.String) throw new ScenarioException(file, at, "expected the name of an object in the scene");
                references.Add(new PendingReference(json.GetString()!, type, at, member.Set));
                continue;
            }
            if (ComponentFields.ListElement(type) is { } element)
            {
                if (ComponentFields.IsReference(Nullable.GetUnderlyingType(element) ?? element))
                {
                    if (json.ValueKind != JsonValueKind.Array) throw new ScenarioException(file, at, "expected an array of object names");
                    var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                    member.Set(list);
                    int i = 0;
                    foreach (var item in json.EnumerateArray())
                    {
                        string itemAt = $"{at}[{i++}]";
                        if (item.ValueKind != JsonValueKind.String) throw new ScenarioException(file, itemAt, "expected the name of an object in the scene");
                        int slot = list.Add(null);
                        references.Add(new PendingReference(item.GetString()!, element, itemAt, v => list[slot] = v));
                    }
                    continue;
                }
                if (!ComponentFields.TryConvertList(json, element, out var values, out var listProblem, out var inner))
                    throw new ScenarioException(file, at + inner, listProblem);
                member.Set(values);
                continue;
            }
            if (!ComponentFields.IsSupported(Nullable.GetUnderlyingType(type) ?? type))
                throw new ScenarioException(file, at, $"field '{key}' of type {type.Name} cannot be set from a scenario file");
            if (!ComponentFields.TryConvert(json, type, out var value, out var problem))
                throw new ScenarioException(file, at, problem);
            if (ScenarioRules.FieldProblem(key, value) is { } outOfRange) throw new ScenarioException(file, at, outOfRange);
            member.Set(value);
        }
    }

    /// <summary>A field that names an object of the scene, set once everything is placed.</summary>
    private sealed record PendingReference(string Target, Type Type, string Path, Action<object?> Assign)
    {
        public void Resolve(World w, string file)
        {
            var found = w.Find(Target) ?? w.Objects.FirstOrDefault(o => !o.IsRemoved && o.Name == Target)
                ?? throw new ScenarioException(file, Path, $"no object named '{Target}' in the scene");
            if (Type == typeof(GameObject)) { Assign(found); return; }
            var component = found.Components.FirstOrDefault(c => Type.IsInstanceOfType(c))
                ?? throw new ScenarioException(file, Path, $"'{Target}' has no {Type.Name}");
            Assign(component);
        }
    }

    /// <summary>The scenario's number in the campaign ("Scenario03" is 3); 0 for other names.</summary>
    public static int ScenarioNumber(string name)
    {
        var digits = new string(name.Reverse().TakeWhile(char.IsDigit).Reverse().ToArray());
        return int.TryParse(digits, out int n) ? n : 0;
    }
}
