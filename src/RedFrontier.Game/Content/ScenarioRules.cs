namespace RedFrontier.Game.Content;

/// <summary>
/// What a scenario file may hold beyond its shape: sizes, ranges and names. Every check of a
/// value read from a scenario file lives here, so that a new key gets its rule beside the others;
/// each failure names the file and the JSON path. The limits are listed in content/scenarios/README.md.
/// </summary>
public static class ScenarioRules
{
    /// <summary>Largest scenario file read at all.</summary>
    public const long MaxFileBytes = 4 << 20;
    /// <summary>Most cells along either side of the map.</summary>
    public const int MaxMapSide = 512;
    /// <summary>Most placements in one file.</summary>
    public const int MaxPlacements = 20_000;
    public const float MinCellSize = 0.05f, MaxCellSize = 16f;
    /// <summary>Largest camera size and zoom limit (half the view's height in world units).</summary>
    public const float MaxCameraSize = 200f;
    /// <summary>Largest distance from the world origin of any position, line or clamp in the file.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>Most enemy headquarters a battle's goals may ask to fall.</summary>
    public const int MaxGoalHeadquarters = 16;

    /// <summary>How many enemy headquarters must fall: a whole number from 0 to <see cref="MaxGoalHeadquarters"/>.</summary>
    public static string? GoalHeadquartersProblem(float count) =>
        count >= 0 && count <= MaxGoalHeadquarters && count == MathF.Floor(count) ? null
        : $"a whole number from 0 to {MaxGoalHeadquarters}";

    /// <summary>Goals must leave a way to win: headquarters to take, buildings to destroy or a prisoner to free.</summary>
    public static string? GoalsProblem(int headquarters, int destroy, bool rescue) =>
        headquarters > 0 || destroy > 0 || rescue ? null
        : "leaves no way to win: give \"enemyHeadquarters\" above 0, \"destroy\" or \"rescue\"";

    /// <summary>A scenario's name: letters, digits, '_' and '-', as a file name would have it.</summary>
    public static string? NameProblem(string name) =>
        name.Length == 0 ? "must not be empty"
        : name.Length > 64 ? "must be at most 64 characters"
        : name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') ? null
        : "may hold only letters, digits, '_' and '-'";

    /// <summary>A file's scenario must carry the file's own name: the name chooses the rewards.</summary>
    public static string? FileNameProblem(string name, string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        return name == stem ? null : $"is \"{name}\" but the file is {fileName}: the name must equal the file name (\"{stem}\")";
    }

    /// <summary>A number of the file's own keys (sizes, positions, lines): finite and within <see cref="MaxCoordinate"/>.</summary>
    public static string? NumberProblem(double value) =>
        double.IsFinite(value) && Math.Abs(value) <= MaxCoordinate ? null
        : $"must be a number between {-MaxCoordinate} and {MaxCoordinate}";

    public static string? MapProblem(int width, int height) =>
        width > MaxMapSide || height > MaxMapSide ? $"the map is {width} × {height} cells; at most {MaxMapSide} × {MaxMapSide} are allowed" : null;

    public static string? CellSizeProblem(float size) =>
        size is >= MinCellSize and <= MaxCellSize ? null : $"must be between {MinCellSize} and {MaxCellSize}";

    public static string? CameraSizeProblem(float size) =>
        size is > 0 and <= MaxCameraSize ? null : $"must be greater than 0 and at most {MaxCameraSize}";

    public static string? PlacementCountProblem(int count) =>
        count > MaxPlacements ? $"holds {count} placements; at most {MaxPlacements} are allowed" : null;

    /// <summary>A placement stands on the map: a cell inside it, or a world point over it.</summary>
    public static string? CellProblem(System.Numerics.Vector2 cell, int width, int height) =>
        cell.X >= 0 && cell.Y >= 0 && cell.X < width && cell.Y < height ? null
        : $"cell ({cell.X}, {cell.Y}) is outside the map (0 to {width - 1}, 0 to {height - 1})";

    public static string? PositionProblem(System.Numerics.Vector2 point, System.Numerics.Vector2 origin, float cellSize, int width, int height)
    {
        var far = origin + new System.Numerics.Vector2(width, height) * cellSize;
        return point.X >= origin.X && point.Y >= origin.Y && point.X <= far.X && point.Y <= far.Y ? null
            : $"position ({point.X}, {point.Y}) is outside the map ({origin.X}, {origin.Y}) to ({far.X}, {far.Y})";
    }

    /// <summary>The hub must give the battle's starting money: a hub without it (an empty one) would
    /// start a battle on nothing and on the hub's defaults, every price 0.</summary>
    public static string? HubProblem(IReadOnlyDictionary<string, System.Text.Json.JsonElement> hub) =>
        hub.ContainsKey("money") ? null : "missing \"money\", the battle's starting money";

    /// <summary>
    /// A component field's value: numbers finite (a number past the float range reads as
    /// infinity), durations (fields named "...Time") not negative, since timers count down
    /// from them every frame, and money and prices ("money", "...Cost") not negative.
    /// </summary>
    public static string? FieldProblem(string key, object? value)
    {
        float[] parts = value switch
        {
            float f => [f],
            double d => [(float)d],
            System.Numerics.Vector2 v => [v.X, v.Y],
            System.Numerics.Vector3 v => [v.X, v.Y, v.Z],
            RedFrontier.Engine.Rendering.Color c => [c.R, c.G, c.B, c.A],
            _ => [],
        };
        if (!parts.All(float.IsFinite)) return "must be a finite number";
        string field = key[(key.LastIndexOf('.') + 1)..];
        double? number = value switch { float f => f, double d => d, int i => i, _ => null };
        if (field.EndsWith("Time", StringComparison.Ordinal) && number < 0) return "a time may not be negative";
        if ((field.Equals("money", StringComparison.OrdinalIgnoreCase) || field.EndsWith("Cost", StringComparison.Ordinal)) && number < 0)
            return "money and prices may not be negative";
        return null;
    }
}
