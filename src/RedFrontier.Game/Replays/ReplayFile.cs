using System.Globalization;
using System.Numerics;
using System.Text;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle.Orders;

namespace RedFrontier.Game.Replays;

/// <summary>What a replay file holds before its first battle frame: everything the battle starts from.</summary>
public sealed record ReplayHeader(
    string GameVersion,
    string Scenario,
    int Seed,
    ClockState Clock,
    (uint, uint, uint, uint) Random,
    InputSnapshot Input,
    IReadOnlyList<(string Key, StoredKind Kind, double Value)> Profile)
{
    /// <summary>The battle rules' number the replay was recorded under (<see cref="Replay.RulesVersion"/>).</summary>
    public int Rules { get; init; } = Replay.RulesVersion;
}

/// <summary>How a recorded battle ended (or where its recording stops).</summary>
/// <param name="Frame">The last battle frame recorded.</param>
public sealed record ReplayEnd(long Frame, string Outcome, float BattleTime, int Kills);

/// <summary>
/// A recorded battle: its header, the input events and state checksums by battle frame (frame 1
/// is the battle's first), and its end (null when the recording was cut off, by a crash say).
/// The text format is described in this folder's README.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the file format this game writes and reads (1 held the pointer stream only, and is refused).</summary>
    public const int FormatVersion = 2;

    /// <summary>
    /// The battle rules' number: raised by hand with every change that makes an old battle play
    /// out otherwise (a balance value, a rule's step, the order phase). A replay plays back only
    /// under the rules it was recorded with; the game's version says which build made it.
    /// </summary>
    public const int RulesVersion = 2;
    public const string Magic = "RFREPLAY";
    public const string Extension = ".rfreplay";

    public required ReplayHeader Header { get; init; }
    /// <summary>The battle's orders by battle frame (the frame whose order phase carried them out), in order.</summary>
    public List<(long Frame, BattleOrder Order)> Orders { get; } = new();
    /// <summary>The time scale at the end of each frame where it changed (a pause, a start, the results), in frame order.</summary>
    public List<(long Frame, float Scale)> TimeScales { get; } = new();
    /// <summary>The interface's input (pointer, keys, screen), its frames counted from the battle's start: it checks the interface, the orders play the battle.</summary>
    public List<InputEvent> Events { get; } = new();
    /// <summary>State checksums by battle frame, in frame order.</summary>
    public List<(long Frame, ulong Checksum)> Checksums { get; } = new();
    public ReplayEnd? End { get; set; }

    /// <summary>A copy of the recording up to and including <paramref name="frame"/> (its end kept as it is).</summary>
    public Replay UpTo(long frame)
    {
        var kept = new Replay { Header = Header, End = End };
        kept.Orders.AddRange(Orders.Where(o => o.Frame <= frame));
        kept.TimeScales.AddRange(TimeScales.Where(t => t.Frame <= frame));
        kept.Events.AddRange(Events.Where(e => e.Frame <= frame));
        kept.Checksums.AddRange(Checksums.Where(c => c.Frame <= frame));
        return kept;
    }

    /// <summary>The last frame the file knows of: its end, else its last checksum.</summary>
    public long LastFrame => End?.Frame ?? (Checksums.Count > 0 ? Checksums[^1].Frame : 0);

    /// <summary>The game's version as replays record it (which build made a recording; the rules number decides whether it plays).</summary>
    public static string CurrentGameVersion => RedFrontier.Engine.Core.GameVersion.Current;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static string F(float v) => v.ToString("R", Inv);
    private static string D(double v) => v.ToString("R", Inv);

    /// <summary>The header's lines, up to and including the line that opens the events.</summary>
    public static string HeaderText(ReplayHeader h)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        sb.Append("game ").Append(h.GameVersion).Append('\n');
        sb.Append("rules ").Append(h.Rules.ToString(Inv)).Append('\n');
        sb.Append("scenario ").Append(h.Scenario).Append('\n');
        sb.Append("seed ").Append(h.Seed.ToString(Inv)).Append('\n');
        var c = h.Clock;
        sb.Append($"clock {c.FrameCount.ToString(Inv)} {D(c.Time)} {D(c.UnscaledTime)} {D(c.FixedAccumulator)} {F(c.TimeScale)}\n");
        sb.Append($"random {h.Random.Item1} {h.Random.Item2} {h.Random.Item3} {h.Random.Item4}\n");
        var i = h.Input;
        sb.Append($"screen {F(i.ScreenSize.X)} {F(i.ScreenSize.Y)}\n");
        sb.Append($"pointer {F(i.Pointer.X)} {F(i.Pointer.Y)} {(i.PointerHeld ? 1 : 0)}\n");
        foreach (var k in i.KeysHeld) sb.Append("held ").Append(k).Append('\n');
        foreach (var (key, kind, value) in h.Profile)
            sb.Append("profile ").Append(kind switch { StoredKind.Int => "i", StoredKind.Float => "f", _ => "b" })
              .Append(' ').Append(D(value)).Append(' ').Append(key).Append('\n');
        sb.Append("events\n");
        return sb.ToString();
    }

    /// <summary>One event's line, with its battle frame.</summary>
    public static string EventLine(InputEvent e)
    {
        string f = e.Frame.ToString(Inv);
        return e.Kind switch
        {
            InputEventKind.PointerDown => $"{f} D {F(e.Position.X)} {F(e.Position.Y)}\n",
            InputEventKind.PointerMove => $"{f} M {F(e.Position.X)} {F(e.Position.Y)}\n",
            InputEventKind.PointerUp => $"{f} U {F(e.Position.X)} {F(e.Position.Y)}\n",
            InputEventKind.Wheel => $"{f} W {F(e.Value)}\n",
            InputEventKind.KeyDown => $"{f} KD {e.Key}\n",
            InputEventKind.KeyUp => $"{f} KU {e.Key}\n",
            _ => $"{f} S {F(e.Position.X)} {F(e.Position.Y)}\n",
        };
    }

    /// <summary>One order's line, with its battle frame (its subjects pinned).</summary>
    public static string OrderLine(long frame, BattleOrder order) => $"{frame.ToString(Inv)} O {OrderText.Write(order)}\n";

    /// <summary>The time scale at the end of a battle frame.</summary>
    public static string TimeScaleLine(long frame, float scale) => $"{frame.ToString(Inv)} T {F(scale)}\n";

    public static string ChecksumLine(long frame, ulong sum) => $"{frame.ToString(Inv)} C {sum:x16}\n";

    public static string EndLine(ReplayEnd end) =>
        $"end {end.Frame.ToString(Inv)} {end.Outcome} {F(end.BattleTime)} {end.Kills.ToString(Inv)}\n";

    /// <summary>The whole file's text.</summary>
    public string ToText()
    {
        var sb = new StringBuilder(HeaderText(Header));
        // Within a frame: the interface's input, the orders, the time scale, the checksum (the order they happen in).
        var lines = new List<(long Frame, int Rank, int Index, string Text)>();
        for (int i = 0; i < Events.Count; i++) lines.Add((Events[i].Frame, 0, i, EventLine(Events[i])));
        for (int i = 0; i < Orders.Count; i++) lines.Add((Orders[i].Frame, 1, i, OrderLine(Orders[i].Frame, Orders[i].Order)));
        for (int i = 0; i < TimeScales.Count; i++) lines.Add((TimeScales[i].Frame, 2, i, TimeScaleLine(TimeScales[i].Frame, TimeScales[i].Scale)));
        for (int i = 0; i < Checksums.Count; i++) lines.Add((Checksums[i].Frame, 3, i, ChecksumLine(Checksums[i].Frame, Checksums[i].Checksum)));
        foreach (var line in lines.OrderBy(l => l.Frame).ThenBy(l => l.Rank).ThenBy(l => l.Index)) sb.Append(line.Text);
        if (End != null) sb.Append(EndLine(End));
        return sb.ToString();
    }

    /// <summary>
    /// The largest replay file read, in bytes: 16 MiB, some four hours of a pointer dragged without
    /// a pause (a bot's battle takes about 200 KiB an hour). A larger file is refused unparsed.
    /// </summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The longest line read, in characters (a header line with a long key; events are short).</summary>
    public const int MaxLineChars = 4096;

    /// <summary>
    /// The most battle frames a replay may hold: a day of battle at 60 frames a second. Every frame
    /// count in a file is checked against it, so no count can make a playback run for ever.
    /// </summary>
    public const long MaxBattleFrames = 24L * 3600 * 60;

    /// <summary>Reads a replay file; a file that cannot be read or is not a replay of this game's version throws <see cref="ReplayException"/>.</summary>
    public static Replay Load(string path)
    {
        try
        {
            // Read as a stream, line by line, never more than the limit (a device or a file that
            // grows as it is read has no length to check beforehand).
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16, FileOptions.SequentialScan);
            if (file.CanSeek && file.Length > MaxFileBytes) throw TooLarge(path);
            using var bounded = new BoundedStream(file, MaxFileBytes, () => TooLarge(path));
            using var reader = new StreamReader(bounded, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
            return Parse(reader, path);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayException($"{path} is not a Red Frontier replay (it is not text)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"cannot read the replay {path}: {ex.Message}");
        }
    }

    private static ReplayException TooLarge(string path) =>
        new($"{path} is larger than a replay can be ({MaxFileBytes >> 20} MiB at most)");

    /// <summary>Parses a replay's text (see <see cref="Parse(TextReader, string)"/>).</summary>
    public static Replay Parse(string text, string source = "replay") => Parse(new StringReader(text), source);

    /// <summary>
    /// Parses a replay line by line. A last line cut off in the middle (no line end: the game
    /// stopped while writing it) is left out; any other fault names its line. Every count is
    /// checked against the battle's limits and the file's own checksums (<see cref="CheckFrames"/>).
    /// </summary>
    public static Replay Parse(TextReader text, string source = "replay")
    {
        var lines = new LineReader(text);
        int n = 0;
        ReplayException Bad(string why) => new($"{source}, line {n}: {why}");
        string? Line()
        {
            var line = lines.Next(out bool tooLong);
            if (line == null) return null;
            n++;
            if (tooLong) throw Bad($"the line is longer than {MaxLineChars} characters");
            return line;
        }
        string Next(string what) => Line() ?? throw new ReplayException($"{source}: the file ends before its {what} (is it cut off?)");

        var first = Next("first line").Split(' ');
        if (first.Length != 2 || first[0] != Magic) throw new ReplayException($"{source} is not a Red Frontier replay");
        if (first[1] == "1")
            throw new ReplayException($"{source} is a replay of format 1, which kept the screen's taps rather than the battle's orders; this game reads format {FormatVersion} and cannot play it back");
        if (first[1] != FormatVersion.ToString(Inv))
            throw new ReplayException($"{source} is a replay of format {first[1]}; this game reads format {FormatVersion}");

        string Field(string name)
        {
            var line = Next(name);
            if (!line.StartsWith(name + " ", StringComparison.Ordinal)) throw Bad($"expected '{name}'");
            return line[(name.Length + 1)..];
        }

        var game = Field("game");
        int rules = ParseInt(Field("rules"), Bad);
        if (rules != RulesVersion)
            throw new ReplayException($"{source} was recorded under battle rules {rules} (game version {game}); this is game version {CurrentGameVersion} with battle rules {RulesVersion}, so the battle would not play out the same");
        var scenario = Field("scenario");
        int seed = ParseInt(Field("seed"), Bad);
        var clock = Field("clock").Split(' ');
        if (clock.Length != 5) throw Bad("the clock needs five values");
        var clockState = new ClockState(ParseLong(clock[0], Bad), ParseDouble(clock[1], Bad), ParseDouble(clock[2], Bad), ParseDouble(clock[3], Bad), ParseFloat(clock[4], Bad));
        var rnd = Field("random").Split(' ');
        if (rnd.Length != 4) throw Bad("the random state needs four values");
        var random = (ParseUInt(rnd[0], Bad), ParseUInt(rnd[1], Bad), ParseUInt(rnd[2], Bad), ParseUInt(rnd[3], Bad));
        var screen = Field("screen").Split(' ');
        if (screen.Length != 2) throw Bad("the screen needs two values");
        var pointer = Field("pointer").Split(' ');
        if (pointer.Length != 3) throw Bad("the pointer needs three values");
        var held = new List<string>();
        var profile = new List<(string, StoredKind, double)>();
        while (true)
        {
            var line = Next("events");
            if (line == "events") break;
            if (line.StartsWith("held ", StringComparison.Ordinal)) { held.Add(line[5..]); continue; }
            if (!line.StartsWith("profile ", StringComparison.Ordinal)) throw Bad("expected a profile value or 'events'");
            var parts = line.Split(' ', 4);
            if (parts.Length != 4 || parts[3].Length == 0) throw Bad("a profile value needs a kind, a value and a key");
            var kind = parts[1] switch { "i" => StoredKind.Int, "f" => StoredKind.Float, "b" => StoredKind.Flag, _ => throw Bad($"unknown kind '{parts[1]}'") };
            profile.Add((parts[3], kind, ParseDouble(parts[2], Bad)));
        }
        var input = new InputSnapshot(new Vector2(ParseFloat(screen[0], Bad), ParseFloat(screen[1], Bad)),
            new Vector2(ParseFloat(pointer[0], Bad), ParseFloat(pointer[1], Bad)), pointer[2] == "1", held.ToArray());
        var replay = new Replay { Header = new ReplayHeader(game, scenario, seed, clockState, random, input, profile) { Rules = rules } };

        if (clockState.FrameCount < 0 || clockState.FrameCount > long.MaxValue / 2 || clockState.TimeScale < 0)
            throw new ReplayException($"{source}: the clock's frame count or time scale is out of range");

        long lastFrame = 0;
        while (Line() is { } line)
        {
            if (line.Length == 0) continue;
            if (replay.End != null) throw Bad("nothing may follow the end");
            var p = line.Split(' ');
            if (p[0] == "end")
            {
                if (p.Length != 5) throw Bad("the end needs a frame, an outcome, a battle time and kills");
                replay.End = new ReplayEnd(ParseLong(p[1], Bad), p[2], ParseFloat(p[3], Bad), ParseInt(p[4], Bad));
                continue;
            }
            if (p.Length < 2) throw Bad("expected a frame and an event");
            long frame = ParseLong(p[0], Bad);
            if (frame < lastFrame || frame < 0) throw Bad("frames must not go back");
            lastFrame = frame;
            Vector2 Pos() => p.Length == 4 ? new Vector2(ParseFloat(p[2], Bad), ParseFloat(p[3], Bad)) : throw Bad("expected two coordinates");
            string Key() => p.Length >= 3 ? string.Join(' ', p.Skip(2)) : throw Bad("expected a key name");
            switch (p[1])
            {
                case "D": replay.Events.Add(new InputEvent(frame, InputEventKind.PointerDown, Pos())); break;
                case "M": replay.Events.Add(new InputEvent(frame, InputEventKind.PointerMove, Pos())); break;
                case "U": replay.Events.Add(new InputEvent(frame, InputEventKind.PointerUp, Pos())); break;
                case "S": replay.Events.Add(new InputEvent(frame, InputEventKind.ScreenSize, Pos())); break;
                case "W":
                    if (p.Length != 3) throw Bad("expected a wheel amount");
                    replay.Events.Add(new InputEvent(frame, InputEventKind.Wheel, Value: ParseFloat(p[2], Bad)));
                    break;
                case "KD": replay.Events.Add(new InputEvent(frame, InputEventKind.KeyDown, Key: Key())); break;
                case "KU": replay.Events.Add(new InputEvent(frame, InputEventKind.KeyUp, Key: Key())); break;
                case "O": replay.Orders.Add((frame, OrderText.Parse(p, 2, Bad))); break;
                case "T":
                    if (p.Length != 3) throw Bad("expected a time scale");
                    replay.TimeScales.Add((frame, ParseFloat(p[2], Bad)));
                    break;
                case "C":
                    if (p.Length != 3 || !ulong.TryParse(p[2], NumberStyles.HexNumber, Inv, out var sum)) throw Bad("expected a checksum in hexadecimal");
                    replay.Checksums.Add((frame, sum));
                    break;
                default: throw Bad($"unknown event '{p[1]}'");
            }
        }
        CheckFrames(replay, source);
        return replay;
    }

    /// <summary>
    /// Every frame count against the limits of a battle and the file's own length: a recording
    /// carries a checksum every <see cref="ReplayRecorder.ChecksumEvery"/> frames, so a battle of
    /// N frames has about N / 60 checksum lines; an end or an event far past the last checksum
    /// (a frame of a billion in a small file) is refused rather than played for ever.
    /// </summary>
    private static void CheckFrames(Replay replay, string source)
    {
        long covered = 0; // the frame up to which the file's checksums reach
        foreach (var (frame, _) in replay.Checksums)
        {
            if (frame > MaxBattleFrames) throw new ReplayException($"{source}: a checksum at frame {frame} is past the longest battle a replay holds ({MaxBattleFrames} frames)");
            if (frame > covered + ReplayRecorder.ChecksumEvery)
                throw new ReplayException($"{source}: no checksum between frames {covered} and {frame} (one is written every {ReplayRecorder.ChecksumEvery})");
            covered = frame;
        }
        long reach = covered + ReplayRecorder.ChecksumEvery;
        if (replay.Events.Count > 0 && replay.Events[^1].Frame > reach)
            throw new ReplayException($"{source}: an event at frame {replay.Events[^1].Frame} lies past the recording's checksums (they end at frame {covered})");
        if (replay.Orders.Count > 0 && replay.Orders[^1].Frame > reach)
            throw new ReplayException($"{source}: an order at frame {replay.Orders[^1].Frame} lies past the recording's checksums (they end at frame {covered})");
        if (replay.TimeScales.Count > 0 && replay.TimeScales[^1].Frame > reach)
            throw new ReplayException($"{source}: a time scale at frame {replay.TimeScales[^1].Frame} lies past the recording's checksums (they end at frame {covered})");
        if (replay.End is { } end)
        {
            if (end.Frame < 0 || end.Frame > reach)
                throw new ReplayException($"{source}: its end at frame {end.Frame} lies past the recording's checksums (they end at frame {covered})");
            if (end.Kills < 0 || end.BattleTime < 0)
                throw new ReplayException($"{source}: its end has a negative battle time or kill count");
        }
    }

    /// <summary>Lines of a text, each ended by '\n'; a last piece with no line end is left out.</summary>
    private sealed class LineReader(TextReader text)
    {
        private readonly StringBuilder _line = new();

        /// <summary>The next whole line (null at the end); one longer than <see cref="MaxLineChars"/> is cut there and flagged.</summary>
        public string? Next(out bool tooLong)
        {
            tooLong = false;
            _line.Clear();
            while (true)
            {
                int c = text.Read();
                if (c < 0) return null; // the end, or a cut-off last line
                if (c == '\n') return _line.ToString();
                if (_line.Length == MaxLineChars)
                {
                    tooLong = true;
                    return _line.ToString();
                }
                _line.Append((char)c);
            }
        }
    }

    /// <summary>A stream that ends the read with an error once more than its limit has been read.</summary>
    private sealed class BoundedStream(Stream inner, long limit, Func<Exception> tooLarge) : Stream
    {
        private long _read;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override int Read(byte[] buffer, int offset, int count)
        {
            int got = inner.Read(buffer, offset, (int)Math.Min(count, limit + 1 - _read));
            _read += got;
            if (_read > limit) throw tooLarge();
            return got;
        }
    }

    internal static int ParseInt(string s, Func<string, ReplayException> bad) =>
        int.TryParse(s, NumberStyles.Integer, Inv, out var v) ? v : throw bad($"'{s}' is not a whole number");
    private static long ParseLong(string s, Func<string, ReplayException> bad) =>
        long.TryParse(s, NumberStyles.Integer, Inv, out var v) ? v : throw bad($"'{s}' is not a whole number");
    private static uint ParseUInt(string s, Func<string, ReplayException> bad) =>
        uint.TryParse(s, NumberStyles.Integer, Inv, out var v) ? v : throw bad($"'{s}' is not a whole number");
    internal static float ParseFloat(string s, Func<string, ReplayException> bad) =>
        float.TryParse(s, NumberStyles.Float, Inv, out var v) && float.IsFinite(v) ? v : throw bad($"'{s}' is not a number");
    private static double ParseDouble(string s, Func<string, ReplayException> bad) =>
        double.TryParse(s, NumberStyles.Float, Inv, out var v) && double.IsFinite(v) ? v : throw bad($"'{s}' is not a number");
}

/// <summary>A replay that cannot be read or played back; the message says why, for the player.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// An order as a replay line's words: its kind, then its values; an object named as its name (spaces
/// and '#' escaped) '#' its place among the objects of that name, a point as two numbers, a cell as two whole numbers.
/// </summary>
public static class OrderText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static string F(float v) => v.ToString("R", Inv);
    private static string I(int v) => v.ToString(Inv);
    private static string S(OrderSubject s) => Uri.EscapeDataString(s.Name) + "#" + I(s.Ordinal);
    private static string All(IReadOnlyList<OrderSubject> units) => string.Concat(units.Select(u => " " + S(u)));

    public static string Write(BattleOrder order) => order switch
    {
        BattleOrder.Begin b => $"begin {(b.Tutorial ? 1 : 0)}",
        BattleOrder.TutorialStep t => $"tutorial {F(t.Step)}",
        BattleOrder.PlaceBuilding p => $"place {Uri.EscapeDataString(p.Building)} {I(p.Cell.X)} {I(p.Cell.Y)}",
        BattleOrder.Demolish d => $"demolish {S(d.Building)}",
        BattleOrder.Train t => $"train {S(t.Building)} {I(t.Kind)} {I(t.Count)}",
        BattleOrder.Research r => $"research {S(r.Center)} {I(r.Line)}",
        BattleOrder.BuyUpgrade u => $"upgrade {S(u.Building)} {I(u.Upgrade)}",
        BattleOrder.SetGatheringPoint g => $"gather {S(g.Building)} {F(g.Point.X)} {F(g.Point.Y)}",
        BattleOrder.Move m => $"move {F(m.Point.X)} {F(m.Point.Y)}{All(m.Units)}",
        BattleOrder.AttackMove a => $"attackmove {F(a.Point.X)} {F(a.Point.Y)}{All(a.Units)}",
        BattleOrder.Attack a => $"attack {S(a.Target)}{All(a.Units)}",
        BattleOrder.RebuildHeadquarters => "rebuild",
        _ => throw new ArgumentException($"an order a replay cannot hold: {order}"),
    };

    /// <summary>Reads the order in <paramref name="p"/> from word <paramref name="at"/> on; a bad one throws through <paramref name="bad"/>.</summary>
    public static BattleOrder Parse(string[] p, int at, Func<string, ReplayException> bad)
    {
        if (p.Length <= at) throw bad("expected an order");
        string kind = p[at];
        int n = p.Length - at - 1;
        string Word(int i) => at + 1 + i < p.Length ? p[at + 1 + i] : throw bad($"the order '{kind}' is missing a value");
        void Exactly(int count)
        {
            if (n != count) throw bad($"the order '{kind}' takes {count} values");
        }
        int Int(int i) => Replay.ParseInt(Word(i), bad);
        float Num(int i) => Replay.ParseFloat(Word(i), bad);
        OrderSubject Subject(int i)
        {
            var w = Word(i);
            int hash = w.LastIndexOf('#');
            if (hash <= 0) throw bad($"'{w}' does not name an object (name#place)");
            int place = Replay.ParseInt(w[(hash + 1)..], bad);
            if (place < 0) throw bad($"'{w}' has no place");
            return new OrderSubject(Uri.UnescapeDataString(w[..hash]), place);
        }
        List<OrderSubject> From(int i) => Enumerable.Range(i, Math.Max(0, n - i)).Select(Subject).ToList();
        switch (kind)
        {
            case "begin": Exactly(1); return new BattleOrder.Begin(Int(0) != 0);
            case "tutorial": Exactly(1); return new BattleOrder.TutorialStep(Num(0));
            case "place": Exactly(3); return new BattleOrder.PlaceBuilding(Uri.UnescapeDataString(Word(0)), new RedFrontier.Engine.Grid.Cell(Int(1), Int(2)));
            case "demolish": Exactly(1); return new BattleOrder.Demolish(Subject(0));
            case "train": Exactly(3); return new BattleOrder.Train(Subject(0), Int(1), Int(2));
            case "research": Exactly(2); return new BattleOrder.Research(Subject(0), Int(1));
            case "upgrade": Exactly(2); return new BattleOrder.BuyUpgrade(Subject(0), Int(1));
            case "gather": Exactly(3); return new BattleOrder.SetGatheringPoint(Subject(0), new Vector2(Num(1), Num(2)));
            case "move": return new BattleOrder.Move(From(2), new Vector2(Num(0), Num(1)));
            case "attackmove": return new BattleOrder.AttackMove(From(2), new Vector2(Num(0), Num(1)));
            case "attack": return new BattleOrder.Attack(From(1), Subject(0));
            case "rebuild": Exactly(0); return new BattleOrder.RebuildHeadquarters();
            default: throw bad($"unknown order '{kind}'");
        }
    }
}
