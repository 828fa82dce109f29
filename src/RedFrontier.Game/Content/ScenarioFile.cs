/*
 * Turns a scenario's JSON text into a checked ScenarioFile, or throws a ScenarioException that
 * says where in the document the first problem sits. Load limits the file's size, reads it and
 * hands the text to Parse, which runs the private Reader over the document; Load then also matches
 * the scenario's name against the file name. The Reader takes the map first, because placements
 * are checked against its origin and size, and goals last, because they refer to names found in
 * the placements and the legend. Numeric and size limits come from ScenarioRules, while the Reader
 * itself checks shape, known keys and cross-references. Field values stay as JsonElement, so their
 * types are not checked here.
 */
using System.Numerics;
using System.Text.Json;

namespace RedFrontier.Game.Content;

/// <summary>A scenario file that cannot be used: which file, where inside it, and what is wrong.</summary>
public sealed class ScenarioException : Exception
{
    /// <summary>
    /// The message joins the three parts, for example "a.json: $.map.rows: the map has no rows",
    /// and each part is also kept on its own property so a caller need not take the message apart.
    /// </summary>
    public ScenarioException(string file, string path, string problem)
        : base($"{file}: {path}: {problem}")
    {
        // What File holds is the text given to Parse; through Load that is the bare file name
        // without its folder.
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    /// <summary>
    /// The name used for the file in messages, not a path that can be opened again.
    /// </summary>
    public string File { get; }
    /// <summary>Where in the file, as a JSON path ("$.placements[2].template").</summary>
    public string JsonPath { get; }
    /// <summary>
    /// The bare problem text, without file or path, as the Reader or a ScenarioRules check worded
    /// it.
    /// </summary>
    public string Problem { get; }
}

/// <summary>What one map character stands for.</summary>
public sealed record LegendEntry(string Tile, bool Blocked, string? Template, string? Name, string Path);

/// <summary>One object the scenario places: a template at a cell or a world position, with field values.</summary>
public sealed record Placement(string Template, string? Name, Vector2? Cell, Vector2? Position,
    IReadOnlyDictionary<string, JsonElement> Fields, bool Active, string Path)
{
    /// <summary>A tag that replaces the template's.</summary>
    public string? Tag { get; init; }
    /// <summary>The name of the object this one is placed under (its position is then local to it).</summary>
    public string? Parent { get; init; }
    /// <summary>A line the object walks along, or null.</summary>
    public LinePath? Line { get; init; }
}

/// <summary>
/// The values of one kind of enemy unit in a battle; a value left out keeps what the unit would
/// have without the row (the commander's fields, the template's). Armour is taken off every
/// player shot (never below a twentieth of it), so small arms barely scratch an armoured unit.
/// </summary>
public sealed record EnemyUnitRow(float? Health, float? Damage, float? FireRate, float? Range, float? Speed, float? Armour)
{
    /// <summary>The kinds a row can be given for: the enemy barracks' two, the special-unit building's.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["Unit1", "Unit2", "Special"];
    /// <summary>
    /// Doubles as the list of accepted keys and the text of the error message. EnemyUnitRows reads
    /// each value by its own literal key, so a new key has to be added in both places: listed only
    /// here, it would be accepted and its value dropped.
    /// </summary>
    public static readonly IReadOnlyList<string> Keys = ["health", "damage", "fireRate", "range", "speed", "armour"];
}

/// <summary>A line for an object to follow: world points in order, the speed, curves or corners, once or round.</summary>
public sealed record LinePath(IReadOnlyList<Vector2> Points, float Speed, bool Smooth, bool Loop, string Path);

/// <summary>The mover that units called to the gathering point walk with, and values for its fields.</summary>
public sealed record MoverChoice(string Kind, IReadOnlyDictionary<string, JsonElement> Fields, string Path);

/// <summary>
/// The opening of a campaign battle: which scenario script runs it, the title and briefing on
/// its opening message, and values for the script's fields.
/// </summary>
public sealed record Briefing(string Script, string Title, string Text, IReadOnlyDictionary<string, JsonElement> Fields, string Path);

/// <summary>
/// How a battle is won and lost, from the file's "goals": how many enemy headquarters must fall
/// (0: their fall decides nothing), the named objects that must fall as well, a prisoner whose
/// homecoming is needed, and the objects whose loss loses the battle for good.
/// </summary>
public sealed record GoalRules(int EnemyHeadquarters, IReadOnlyList<string> Destroy, string? Rescue, IReadOnlyList<string> Protect)
{
    /// <summary>The usual battle: the fall of an enemy headquarters wins it.</summary>
    public static readonly GoalRules Default = new(1, [], null, []);

    /// <summary>Whether the loss of this object loses the battle for good (the prisoner always does).</summary>
    public bool Protects(string name) => name == Rescue || Protect.Contains(name);
}

/// <summary>
/// One scenario, as read from its JSON file (see content/scenarios/README.md). Map rows are given
/// top row first; cell (0, 0) is the bottom-left cell, at the grid's origin.
/// </summary>
public sealed class ScenarioFile
{
    /// <summary>
    /// Whatever name Parse was given. Load passes the file name with its extension and no folder.
    /// </summary>
    public required string File { get; init; }
    /// <summary>
    /// Passes ScenarioRules.NameProblem in Parse; agreement with the file name is checked only by
    /// Load, so text parsed directly may carry a name that differs from the file argument.
    /// </summary>
    public required string Name { get; init; }
    /// <summary>
    /// Empty when the key is left out. A JSON null is refused, since the Reader expects a string
    /// once the key is there.
    /// </summary>
    public string Title { get; init; } = "";
    /// <summary>
    /// World position of the map's bottom-left corner cell, (0, 0) when the file gives none.
    /// Placements given by position are checked against it.
    /// </summary>
    public Vector2 GridOrigin { get; init; }
    /// <summary>
    /// The default is repeated in Reader.Scenario, which sets this property on each read. A changed
    /// default here does not reach parsed files unless the Reader's fallback changes with it; the
    /// same holds for the camera, zoom and light defaults below.
    /// </summary>
    public float CellSize { get; init; } = 0.5f;
    /// <summary>
    /// The Reader makes sure that each character used in Rows has an entry here, so a lookup by a
    /// map character of a parsed scenario finds one. Entries the map does not use are allowed.
    /// </summary>
    public required IReadOnlyDictionary<char, LegendEntry> Legend { get; init; }
    /// <summary>Rows of the map, top row first.</summary>
    public required IReadOnlyList<string> Rows { get; init; }
    /// <summary>
    /// World point, (0, 0) when the camera object has no "position".
    /// </summary>
    public Vector2 CameraPosition { get; init; }
    public float CameraSize { get; init; } = 5;
    public float CameraSpeed { get; init; } = 0.0104f;
    /// <summary>
    /// Both camera bounds are required in the file as three numbers each, so these zero defaults
    /// only show on an object built without the Reader.
    /// </summary>
    public Vector3 CameraMin { get; init; }
    public Vector3 CameraMax { get; init; }
    /// <summary>
    /// The defaults 3.5 and 7 are what the Reader derives for a camera size of 5: 5 × 0.7 and 5 ×
    /// 1.4.
    /// </summary>
    public float ZoomMin { get; init; } = 3.5f;
    public float ZoomMax { get; init; } = 7f;
    /// <summary>
    /// Required in the file, unlike the southern line, which may be absent.
    /// </summary>
    public float EnemyLine { get; init; }
    /// <summary>
    /// Null when the key is left out and also when the file spells out null.
    /// </summary>
    public float? EnemyLineSouth { get; init; }
    /// <summary>Values of the battle hub's fields (money, balance sheet, research flags...).</summary>
    public required IReadOnlyDictionary<string, JsonElement> Hub { get; init; }
    /// <summary>
    /// In the order of the file's array. Each one has exactly one of Cell and Position set, which
    /// PlacementAt enforces.
    /// </summary>
    public required IReadOnlyList<Placement> Placements { get; init; }
    /// <summary>The opening message and script; null for a map without one (test and demo maps start at once).</summary>
    public Briefing? Briefing { get; init; }
    /// <summary>The brightness of the scene's main light at the start (1 full).</summary>
    public float Light { get; init; } = 1;
    /// <summary>How units called to the gathering point walk there; null for the agent's own path.</summary>
    public MoverChoice? GatheringMover { get; init; }
    /// <summary>How the battle is won and lost.</summary>
    public GoalRules Goals { get; init; } = GoalRules.Default;
    /// <summary>The enemy's unit values by kind (<see cref="EnemyUnitRow.Kinds"/>); empty keeps the commander's.</summary>
    public IReadOnlyDictionary<string, EnemyUnitRow> EnemyUnits { get; init; } = new Dictionary<string, EnemyUnitRow>();

    /// <summary>
    /// Taken from the first row, which is enough because the Reader refuses rows of differing
    /// length. The zero case guards an instance built with no rows, where Rows[0] would throw.
    /// </summary>
    public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;
    /// <summary>
    /// CharAt flips y with this count, since rows are stored top first: with 3 rows, y = 0 reads
    /// Rows[2] and y = 2 reads Rows[0].
    /// </summary>
    public int Height => Rows.Count;

    /// <summary>The map character of a cell (x to the right, y up from the bottom row).</summary>
    public char CharAt(int x, int y) => Rows[Height - 1 - y][x];

    /// <summary>Reads and checks a scenario file.</summary>
    public static ScenarioFile Load(string path)
    {
        // Only the last part of the path goes on, so messages do not carry the folder, and the
        // name can be compared with the scenario's own name further down.
        string name = System.IO.Path.GetFileName(path);
        string text;
        try
        {
            // The length is asked for before the content, so an oversized file is refused without
            // loading it into memory. A missing file already fails here, with an IOException that
            // the catch below turns into a ScenarioException.
            long size = new FileInfo(path).Length;
            if (size > ScenarioRules.MaxFileBytes)
                throw new ScenarioException(name, "$", $"the file is {size} bytes; at most {ScenarioRules.MaxFileBytes} are read");
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The filter takes only disk and access errors, so the ScenarioException thrown above
            // for an oversized file passes through with its own message.
            throw new ScenarioException(name, "$", "cannot be read: " + ex.Message);
        }
        // Stands outside the try, so the catch above covers reading the file only; Parse does its
        // own translation of JSON errors.
        var scenario = Parse(text, name);
        // Checked after parsing because the name comes from the content. FileNameProblem returns
        // null when there is nothing to report, and the pattern is then false.
        if (ScenarioRules.FileNameProblem(scenario.Name, name) is { } problem) throw new ScenarioException(name, "$.name", problem);
        return scenario;
    }

    /// <summary>Checks and reads scenario text; <paramref name="file"/> names it in problems.</summary>
    public static ScenarioFile Parse(string json, string file)
    {
        // Declared outside the try so that the using block below can dispose it, while the catch
        // covers only the parsing itself.
        JsonDocument doc;
        // Scenario files are edited by hand, so comments are skipped and a trailing comma is
        // accepted, both of which strict JSON refuses.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            throw new ScenarioException(file, "$", $"not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}");
        }
        using (doc)
        {
            // The root is cloned because the scenario keeps JsonElement values for hub, placement,
            // briefing and mover fields. Without the clone they would point into a document that
            // is disposed on return, and reading them later would throw.
            try { return new Reader(file).Scenario(doc.RootElement.Clone()); }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException)
            {
                // Text the reader cannot turn into a string or number (a lone surrogate escape, say).
                throw new ScenarioException(file, "$", "holds a value that cannot be read: " + ex.Message);
            }
        }
    }

    /// <summary>Walks the document, failing at the first value that is missing or of the wrong kind.</summary>
    private sealed class Reader
    {
        /// <summary>
        /// Being listed here only lets a key through the first check; Scenario fetches the values
        /// one by one by name. A new key needs an entry here as well as its reading code, or files
        /// that use it are refused. Names are compared with exact case.
        /// </summary>
        private static readonly HashSet<string> TopKeys = new(StringComparer.Ordinal)
        { "name", "title", "map", "camera", "enemyLine", "enemyLineSouth", "hub", "placements", "gatheringMover", "enemy", "notes", "briefing", "light", "goals", "enemyUnits" };

        /// <summary>
        /// Used only to label problems; the Reader never opens the file.
        /// </summary>
        private readonly string _file;
        // The map's origin, cell size and size in cells, once read: placements are checked against it.
        private (Vector2 Origin, float CellSize, int Width, int Height) _map;
        public Reader(string file) => _file = file;

        /// <summary>
        /// Returns the exception and leaves the throw to the caller, so that the compiler sees the
        /// path end at each "throw Fail(...)" and accepts the pattern variables and returns around
        /// it.
        /// </summary>
        private ScenarioException Fail(string path, string problem) => new(_file, path, problem);

        /// <summary>
        /// The order of reading matters: rows and legend, then the map's measures into _map, then
        /// placements, and finally goals, which need the names from both. It also decides which of
        /// several problems is reported, since the first one ends the reading.
        /// </summary>
        public ScenarioFile Scenario(JsonElement root)
        {
            // Must come before any key lookup: TryGetProperty throws InvalidOperationException on
            // anything but an object, and Parse could then only report the problem at "$".
            Expect(root, JsonValueKind.Object, "$", "an object");
            // Refusing unknown keys turns a misspelled optional key, such as "breifing", into an
            // error; otherwise the battle would quietly run with the default.
            foreach (var p in root.EnumerateObject())
                if (!TopKeys.Contains(p.Name)) throw Fail("$." + p.Name, $"unknown key (known: {string.Join(", ", TopKeys)})");

            var map = Required(root, "map", "$");
            Expect(map, JsonValueKind.Object, "$.map", "an object");
            var rows = StringList(Required(map, "rows", "$.map"), "$.map.rows");
            if (rows.Count == 0) throw Fail("$.map.rows", "the map has no rows");
            // Measured with the first row only, before the rows are compared with each other. The
            // row count has to be checked first, or rows[0] would fail on an empty map.
            if (ScenarioRules.MapProblem(rows[0].Length, rows.Count) is { } tooBig) throw Fail("$.map.rows", tooBig);
            // Width and CharAt rely on a rectangular map. A row of 9 characters under a first row
            // of 10 fails here, with the index of the row in the path.
            for (int r = 0; r < rows.Count; r++)
                if (rows[r].Length != rows[0].Length)
                    throw Fail($"$.map.rows[{r}]", $"row is {rows[r].Length} cells long, the first row {rows[0].Length}");
            var legend = Legend(Required(map, "legend", "$.map"), "$.map.legend");
            // Row and column in the message count from zero and from the top, as in the file, not
            // from the bottom like cell coordinates.
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    if (!legend.ContainsKey(rows[r][c]))
                        throw Fail($"$.map.rows[{r}]", $"character '{rows[r][c]}' at column {c} is not in the legend");

            // The camera object itself is required for its "min" and "max", which are read further
            // down; the rest of its values have fallbacks.
            var camera = Required(root, "camera", "$");
            Expect(camera, JsonValueKind.Object, "$.camera", "an object");
            float size = OptionalNumber(camera, "size", "$.camera") ?? 5;
            if (ScenarioRules.CameraSizeProblem(size) is { } badSize) throw Fail("$.camera.size", badSize);
            // Derived from the camera size when left out: a size of 6 gives about 4.2. The derived
            // value goes through the same check as a written one, so a very small size can be
            // reported under "zoomMin".
            float zoomMin = OptionalNumber(camera, "zoomMin", "$.camera") ?? size * 0.7f;
            if (ScenarioRules.CameraSizeProblem(zoomMin) is { } badMin) throw Fail("$.camera.zoomMin", badMin);
            // The derived value is capped, so a camera size that is itself allowed does not fail
            // merely because 1.4 times it passes the limit. A written zoomMax is not capped but
            // checked as it is.
            float zoomMax = OptionalNumber(camera, "zoomMax", "$.camera") ?? MathF.Min(size * 1.4f, ScenarioRules.MaxCameraSize);
            if (ScenarioRules.CameraSizeProblem(zoomMax) is { } badMax) throw Fail("$.camera.zoomMax", badMax);

            float cellSize = OptionalNumber(map, "cellSize", "$.map") ?? 0.5f;
            if (ScenarioRules.CellSizeProblem(cellSize) is { } badCell) throw Fail("$.map.cellSize", badCell);
            var origin = OptionalVector2(map, "origin", "$.map") ?? Vector2.Zero;
            // Has to be set before the first call of PlacementAt. Until then the tuple is all
            // zeros, and placements would be measured against a map without cells.
            _map = (origin, cellSize, rows[0].Length, rows.Count);

            string name = String(Required(root, "name", "$"), "$.name");
            if (ScenarioRules.NameProblem(name) is { } badName) throw Fail("$.name", badName);

            var hub = Required(root, "hub", "$");
            Expect(hub, JsonValueKind.Object, "$.hub", "an object");
            // Field names and values are passed on unread; only HubProblem looks into them here,
            // to see whether the hub can be used for a battle.
            var hubFields = Fields(hub, "$.hub");
            if (ScenarioRules.HubProblem(hubFields) is { } noMoney) throw Fail("$.hub", noMoney);

            var placements = Required(root, "placements", "$");
            Expect(placements, JsonValueKind.Array, "$.placements", "an array of placements");
            // The count is checked before any placement is built, so an overlong list is refused
            // without walking it.
            if (ScenarioRules.PlacementCountProblem(placements.GetArrayLength()) is { } tooMany) throw Fail("$.placements", tooMany);
            var list = new List<Placement>();
            int i = 0;
            // The counter rises inside the path text, so each placement carries its zero-based
            // index, as in "$.placements[2]", and keeps it in Path for later messages.
            foreach (var item in placements.EnumerateArray()) list.Add(PlacementAt(item, $"$.placements[{i++}]"));

            // The one optional key here where null is accepted and means the same as leaving it
            // out; OptionalNumber would refuse a null as not being a number.
            float? south = root.TryGetProperty("enemyLineSouth", out var s) && s.ValueKind != JsonValueKind.Null
                ? Number(s, "$.enemyLineSouth") : null;
            float light = OptionalNumber(root, "light", "$") ?? 1;
            // Both ends are allowed, so 0 and 1 pass and 1.01 fails.
            if (light < 0 || light > 1) throw Fail("$.light", "must be between 0 and 1");

            // Some values are still read and checked inside this initializer, in the order
            // written, so it can throw as well. Goals gets the finished placement list and legend
            // for its name check.
            return new ScenarioFile
            {
                File = _file,
                Name = name,
                Title = root.TryGetProperty("title", out var t) ? String(t, "$.title") : "",
                GridOrigin = origin,
                CellSize = cellSize,
                Legend = legend,
                Rows = rows,
                CameraPosition = OptionalVector2(camera, "position", "$.camera") ?? Vector2.Zero,
                CameraSize = size,
                CameraSpeed = OptionalNumber(camera, "speed", "$.camera") ?? 0.0104f,
                CameraMin = Vector3Of(Required(camera, "min", "$.camera"), "$.camera.min"),
                CameraMax = Vector3Of(Required(camera, "max", "$.camera"), "$.camera.max"),
                ZoomMin = zoomMin,
                ZoomMax = zoomMax,
                EnemyLine = Number(Required(root, "enemyLine", "$"), "$.enemyLine"),
                EnemyLineSouth = south,
                Hub = hubFields,
                Placements = list,
                Briefing = root.TryGetProperty("briefing", out var br) ? BriefingAt(br, "$.briefing") : null,
                Light = light,
                GatheringMover = root.TryGetProperty("gatheringMover", out var gm) ? Mover(gm, "$.gatheringMover") : null,
                Goals = root.TryGetProperty("goals", out var go) ? Goals(go, "$.goals", list, legend) : GoalRules.Default,
                EnemyUnits = root.TryGetProperty("enemyUnits", out var eu) ? EnemyUnitRows(eu, "$.enemyUnits") : new Dictionary<string, EnemyUnitRow>(),
            };
        }

        /// <summary>
        /// Works only after placements and legend are read, since the goals name objects from both.
        /// A file without "goals" never gets here and uses GoalRules.Default.
        /// </summary>
        private GoalRules Goals(JsonElement e, string path, List<Placement> placements, Dictionary<char, LegendEntry> legend)
        {
            Expect(e, JsonValueKind.Object, path, "an object");
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("enemyHeadquarters" or "destroy" or "rescue" or "protect"))
                    throw Fail($"{path}.{p.Name}", "unknown key (known: enemyHeadquarters, destroy, rescue, protect)");
            // Unnamed objects are left out, so a goal can only point to an object that was given a
            // name. The comparison is by exact case.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in placements) if (p.Name != null) names.Add(p.Name);
            foreach (var l in legend.Values) if (l.Name != null) names.Add(l.Name);
            // Checks a single reference and returns it, so a misspelled goal fails at loading
            // instead of naming an object that no placement or legend entry has.
            string Named(JsonElement n, string at)
            {
                string name = String(n, at);
                if (!names.Contains(name)) throw Fail(at, $"no placement is named '{name}'");
                return name;
            }
            List<string> NameList(string key)
            {
                // A missing list is an empty one, not an error.
                if (!e.TryGetProperty(key, out var v)) return [];
                var list = StringList(v, $"{path}.{key}");
                // StringList has already proved each item a string; this second pass only looks
                // the names up, with an indexed path so that the message points at the wrong one.
                for (int i = 0; i < list.Count; i++) Named(v[i], $"{path}.{key}[{i}]");
                return list;
            }
            // Stays 1 when the key is left out, even if other goals are given: {"destroy":
            // ["Depot"]} asks for one enemy headquarters and the Depot. Only a written 0 takes the
            // headquarters out of the goals.
            int headquarters = 1;
            if (e.TryGetProperty("enemyHeadquarters", out var hq))
            {
                float n = Number(hq, path + ".enemyHeadquarters");
                // Judged as a float before the cast, because the cast would cut off a fraction
                // without a word.
                if (ScenarioRules.GoalHeadquartersProblem(n) is { } badCount) throw Fail(path + ".enemyHeadquarters", badCount);
                headquarters = (int)n;
            }
            var destroy = NameList("destroy");
            var protect = NameList("protect");
            string? rescue = e.TryGetProperty("rescue", out var r) ? Named(r, path + ".rescue") : null;
            // The goals are judged together, since whether a battle can be won depends on the
            // combination: no headquarters is acceptable only with something else to achieve.
            // Protected objects do not count, as they can only lose a battle.
            if (ScenarioRules.GoalsProblem(headquarters, destroy.Count, rescue != null) is { } noWin) throw Fail(path, noWin);
            return new GoalRules(headquarters, destroy, rescue, protect);
        }

        /// <summary>
        /// Builds one row per kind found in the file. A kind that is not mentioned has no entry,
        /// and a value not mentioned is null in its row, so the two kinds of "keep the usual value"
        /// stay apart from a written 0.
        /// </summary>
        private Dictionary<string, EnemyUnitRow> EnemyUnitRows(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "an object of enemy unit kinds");
            var rows = new Dictionary<string, EnemyUnitRow>(StringComparer.Ordinal);
            foreach (var kind in e.EnumerateObject())
            {
                string at = $"{path}.{kind.Name}";
                if (!EnemyUnitRow.Kinds.Contains(kind.Name)) throw Fail(at, $"unknown enemy unit kind (known: {string.Join(", ", EnemyUnitRow.Kinds)})");
                Expect(kind.Value, JsonValueKind.Object, at, "an object of unit values");
                // The keys are checked before any value is read, so "armor" for "armour" is
                // reported and not skipped.
                foreach (var p in kind.Value.EnumerateObject())
                    if (!EnemyUnitRow.Keys.Contains(p.Name)) throw Fail($"{at}.{p.Name}", $"unknown key (known: {string.Join(", ", EnemyUnitRow.Keys)})");
                // Reads one value, with null for a missing key. Damage and armour may be 0;
                // health, fire rate, range and speed must be above it. For example {"damage": 0,
                // "speed": 2} gives a row with Damage 0, Speed 2 and null elsewhere, while
                // "speed": 0 fails.
                float? Value(string key, bool zeroAllowed)
                {
                    if (OptionalNumber(kind.Value, key, at) is not { } v) return null;
                    if (zeroAllowed ? v < 0 : !(v > 0)) throw Fail($"{at}.{key}", zeroAllowed ? "must be 0 or more" : "must be greater than 0");
                    return v;
                }
                rows[kind.Name] = new EnemyUnitRow(Value("health", false), Value("damage", true), Value("fireRate", false),
                    Value("range", false), Value("speed", false), Value("armour", true));
            }
            return rows;
        }

        /// <summary>
        /// Script, title and text are required once a briefing is present; only "fields" may be
        /// left out. To have no briefing the key must be absent, since null is not an object.
        /// </summary>
        private Briefing BriefingAt(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "an object with \"script\", \"title\" and \"text\"");
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("script" or "title" or "text" or "fields"))
                    throw Fail($"{path}.{p.Name}", "unknown key (known: script, title, text, fields)");
            string script = String(Required(e, "script", path), path + ".script");
            // Looked up while loading, so an unknown script is reported with its place in the file
            // and the list of known names.
            if (!Campaign.Scripts.ScenarioScripts.IsKnown(script))
                throw Fail(path + ".script", $"no scenario script '{script}' (known: {string.Join(", ", Campaign.Scripts.ScenarioScripts.Names)})");
            string title = String(Required(e, "title", path), path + ".title");
            string text = String(Required(e, "text", path), path + ".text");
            var fields = e.TryGetProperty("fields", out var f) ? Fields(f, path + ".fields") : new Dictionary<string, JsonElement>();
            return new Briefing(script, title, text, fields, path);
        }

        /// <summary>
        /// A character listed twice keeps its last entry, because the assignment replaces the
        /// earlier one.
        /// </summary>
        private Dictionary<char, LegendEntry> Legend(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "an object mapping map characters to tiles");
            var legend = new Dictionary<char, LegendEntry>();
            foreach (var p in e.EnumerateObject())
            {
                string at = $"{path}['{p.Name}']";
                // Length counts UTF-16 units, as do the map rows, which are indexed by char. A
                // symbol that needs two units, such as most emoji, is therefore refused as a key.
                if (p.Name.Length != 1) throw Fail(at, "a legend key must be one character");
                Expect(p.Value, JsonValueKind.Object, at, "an object with \"tile\"");
                string tile = String(Required(p.Value, "tile", at), at + ".tile");
                // Missing means not blocked: the && skips Bool when there is no key, but a value
                // of the wrong kind still fails.
                bool blocked = p.Value.TryGetProperty("blocked", out var b) && Bool(b, at + ".blocked");
                string? template = p.Value.TryGetProperty("template", out var tp) ? String(tp, at + ".template") : null;
                string? name = p.Value.TryGetProperty("name", out var n) ? String(n, at + ".name") : null;
                legend[p.Name[0]] = new LegendEntry(tile, blocked, template, name, at);
            }
            return legend;
        }

        /// <summary>
        /// Reads one placement and checks it against _map, so it depends on Scenario having stored
        /// the map's measures. "note" is accepted for the file's writer but is not carried into the
        /// Placement.
        /// </summary>
        private Placement PlacementAt(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "a placement object");
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("template" or "name" or "cell" or "position" or "fields" or "active" or "line" or "note" or "tag" or "parent"))
                    throw Fail($"{path}.{p.Name}", "unknown key (known: template, name, cell, position, fields, active, line, note, tag, parent)");
            string template = String(Required(e, "template", path), path + ".template");
            if (template.Length == 0) throw Fail(path + ".template", "must not be empty");
            string? name = e.TryGetProperty("name", out var n) ? String(n, path + ".name") : null;
            var cell = OptionalVector2(e, "cell", path);
            var position = OptionalVector2(e, "position", path);
            // These two checks together leave exactly one of cell and position set, so code using
            // a Placement can test one and rely on the other.
            if (cell == null && position == null) throw Fail(path, "needs \"cell\" or \"position\"");
            if (cell != null && position != null) throw Fail(path, "give \"cell\" or \"position\", not both");
            // JSON has no separate integer type, so the cell arrives as floats: (3, 4) passes and
            // (3.5, 4) fails, because 3.5 differs from its floor of 3.
            if (cell is { } c && (c.X != MathF.Floor(c.X) || c.Y != MathF.Floor(c.Y))) throw Fail(path + ".cell", "cells are whole numbers");
            var (origin, cellSize, width, height) = _map;
            // A cell is checked by the map's size in cells alone, while a position in world units
            // also needs the origin and the cell size.
            if (cell is { } inside && ScenarioRules.CellProblem(inside, width, height) is { } offMap) throw Fail(path + ".cell", offMap);
            if (position is { } at && ScenarioRules.PositionProblem(at, origin, cellSize, width, height) is { } offMapPoint) throw Fail(path + ".position", offMapPoint);
            var fields = e.TryGetProperty("fields", out var f) ? Fields(f, path + ".fields") : new Dictionary<string, JsonElement>();
            // Missing means active: the || returns true without reading a value, and only a
            // written false switches the object off.
            bool active = !e.TryGetProperty("active", out var a) || Bool(a, path + ".active");
            var line = e.TryGetProperty("line", out var l) ? Line(l, path + ".line") : null;
            string? tag = e.TryGetProperty("tag", out var tg) ? String(tg, path + ".tag") : null;
            string? parent = e.TryGetProperty("parent", out var pa) ? String(pa, path + ".parent") : null;
            return new Placement(template, name, cell, position, fields, active, path) { Line = line, Tag = tag, Parent = parent };
        }

        /// <summary>
        /// Points and speed are required; curves and looping are off unless the file turns them on.
        /// </summary>
        private LinePath Line(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "a line object");
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("points" or "speed" or "smooth" or "loop"))
                    throw Fail($"{path}.{p.Name}", "unknown key (known: points, speed, smooth, loop)");
            var pointsJson = Required(e, "points", path);
            Expect(pointsJson, JsonValueKind.Array, path + ".points", "an array of [x, y] points");
            var points = new List<Vector2>();
            int i = 0;
            foreach (var item in pointsJson.EnumerateArray())
            {
                var n = Numbers(item, $"{path}.points[{i++}]", 2, 2);
                points.Add(new Vector2(n[0], n[1]));
            }
            // Counted after reading, so a malformed point is reported before a wrong number of
            // points.
            if (points.Count < 2) throw Fail(path + ".points", "a line needs at least 2 points");
            // The limit belongs to the LineFollower and is taken from there, so the check follows
            // when that constant changes.
            if (points.Count > Units.Movers.LineFollower.MaxPoints)
                throw Fail(path + ".points", $"at most {Units.Movers.LineFollower.MaxPoints} points are followed, found {points.Count}");
            float speed = Number(Required(e, "speed", path), path + ".speed");
            // Written as a negated comparison so that a NaN would fail too, as it is not greater
            // than anything.
            if (!(speed > 0)) throw Fail(path + ".speed", "must be greater than 0");
            bool smooth = e.TryGetProperty("smooth", out var sm) && Bool(sm, path + ".smooth");
            bool loop = e.TryGetProperty("loop", out var lp) && Bool(lp, path + ".loop");
            return new LinePath(points, speed, smooth, loop, path);
        }

        private MoverChoice Mover(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "an object with \"kind\"");
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("kind" or "fields"))
                    throw Fail($"{path}.{p.Name}", "unknown key (known: kind, fields)");
            string kind = String(Required(e, "kind", path), path + ".kind");
            // Checked against the movers' own list, so a new kind is accepted here once it is
            // listed there.
            if (!Units.Movers.GatheringMovers.Kinds.Contains(kind))
                throw Fail(path + ".kind", $"'{kind}' is no unit mover (known: {string.Join(", ", Units.Movers.GatheringMovers.Kinds)})");
            var fields = e.TryGetProperty("fields", out var f) ? Fields(f, path + ".fields") : new Dictionary<string, JsonElement>();
            return new MoverChoice(kind, fields, path);
        }

        /// <summary>
        /// Copies an object into a dictionary without interpreting the values. A name given twice
        /// keeps the last value, and names differ by case.
        /// </summary>
        private Dictionary<string, JsonElement> Fields(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Object, path, "an object of field values");
            var d = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject()) d[p.Name] = p.Value.Clone();
            return d;
        }

        /// <summary>
        /// Only the presence of the key is checked. A null value is returned like any other and
        /// fails in the typed reader it is passed to. The path is that of the parent object, as the
        /// missing key has no place of its own.
        /// </summary>
        private JsonElement Required(JsonElement obj, string key, string path)
        {
            if (!obj.TryGetProperty(key, out var v)) throw Fail(path, $"missing \"{key}\"");
            return v;
        }

        private void Expect(JsonElement e, JsonValueKind kind, string path, string what)
        {
            if (e.ValueKind != kind) throw Fail(path, $"expected {what}, found {e.ValueKind.ToString().ToLowerInvariant()}");
        }

        /// <summary>
        /// The kind check rules out null, which is why the result is taken as non-null. GetString
        /// can still throw on a broken surrogate escape; Parse catches that and reports it without
        /// the exact path.
        /// </summary>
        private string String(JsonElement e, string path) { Expect(e, JsonValueKind.String, path, "a string"); return e.GetString()!; }

        /// <summary>
        /// Cannot use Expect, because JSON has two separate kinds for true and false.
        /// </summary>
        private bool Bool(JsonElement e, string path)
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path, $"expected true or false, found {e.ValueKind.ToString().ToLowerInvariant()}");
            return e.GetBoolean();
        }

        private float Number(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Number, path, "a number");
            // A number that cannot be had as a double becomes infinity, so it reaches
            // NumberProblem like any other value. The check is made on the double, before
            // narrowing: 1e39 is still finite there but would be infinity as a float.
            double value = e.TryGetDouble(out double d) ? d : double.PositiveInfinity;
            if (ScenarioRules.NumberProblem(value) is { } problem) throw Fail(path, problem);
            return (float)value;
        }

        /// <summary>
        /// Null means that the key is absent, which lets callers supply a fallback with ??. A key
        /// that is present must hold a proper number; null in the file is an error.
        /// </summary>
        private float? OptionalNumber(JsonElement obj, string key, string path) =>
            obj.TryGetProperty(key, out var v) ? Number(v, $"{path}.{key}") : null;

        private List<string> StringList(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.Array, path, "an array of strings");
            var list = new List<string>();
            int i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(String(item, $"{path}[{i++}]"));
            return list;
        }

        /// <summary>
        /// Both bounds are inclusive. Items are converted before they are counted, so ["a"] is
        /// reported as a wrong item and not as too few. With min 2 and max 2 the message says "2
        /// numbers"; with 2 and 3 it would say "2 or 3 numbers".
        /// </summary>
        private List<float> Numbers(JsonElement e, string path, int min, int max)
        {
            Expect(e, JsonValueKind.Array, path, $"an array of {min}{(max > min ? " or " + max : "")} numbers");
            var list = new List<float>();
            int i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(Number(item, $"{path}[{i++}]"));
            if (list.Count < min || list.Count > max) throw Fail(path, $"expected {min}{(max > min ? " or " + max : "")} numbers, found {list.Count}");
            return list;
        }

        /// <summary>
        /// Absent gives null, but an array of any length other than 2 fails, so a half-written
        /// point never falls back to the default.
        /// </summary>
        private Vector2? OptionalVector2(JsonElement obj, string key, string path)
        {
            if (!obj.TryGetProperty(key, out var v)) return null;
            var n = Numbers(v, $"{path}.{key}", 2, 2);
            return new Vector2(n[0], n[1]);
        }

        private Vector3 Vector3Of(JsonElement e, string path)
        {
            var n = Numbers(e, path, 3, 3);
            return new Vector3(n[0], n[1], n[2]);
        }
    }
}
