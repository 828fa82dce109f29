/*
 * Turns one input into a named, damaged variant, drawing its choices from a single seeded random
 * source. Json sends a quarter of its calls to Bytes and otherwise parses the text, lists the
 * nodes with Collect and lets Tree alter one or more of them in place before the tree is written
 * back as text. Bytes can also be called directly, on data that is not JSON. Because the calls
 * share the source, the result of one depends on how many draws came before it, so repeating
 * mutation n means making the earlier calls too, in the same order.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace RedFrontier.Game.Tests.Reliability;

/// <summary>
/// Damages real input files the ways files get damaged or written by hand: values of the wrong
/// type or out of range, keys removed or renamed, arrays grown, the text cut short, bytes
/// changed, other encodings. Each mutation is named, so a finding can be told and repeated
/// (the seed and the number of the mutation give it back).
/// </summary>
internal sealed class Mutator(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>
    /// Factories rather than ready nodes: a JsonNode can have just one parent, so a shared instance
    /// could not be put into a tree a second time.
    /// </summary>
    private static readonly Func<JsonNode?>[] Values =
    [
        () => JsonValue.Create(0), () => JsonValue.Create(-1), () => JsonValue.Create(1e39), () => JsonValue.Create(-1e39),
        () => JsonValue.Create(1e300), () => JsonValue.Create(2147483648L), () => JsonValue.Create(-2147483649L),
        () => JsonValue.Create(1e-30), () => JsonValue.Create(0.0001), () => JsonValue.Create(1e29), () => JsonValue.Create(-0.0),
        () => JsonValue.Create(""), () => JsonValue.Create("../../../x"), () => JsonValue.Create("Scenario13"),
        () => JsonValue.Create(new string('w', 70_000)), () => JsonValue.Create(true), () => null,
        () => new JsonArray(), () => new JsonObject(), () => new JsonArray(1, 2, 3), () => new JsonObject { ["a"] = 1 },
        () => JsonValue.Create("Nowhere"), () => JsonValue.Create("HeadQuarter"),
    ];

    /// <summary>One mutation of <paramref name="original"/> (UTF-8 JSON text): its name and bytes.</summary>
    public (string Name, byte[] Bytes) Json(string original)
    {
        if (_random.Next(4) == 0) return Bytes(Encoding.UTF8.GetBytes(original));
        var root = JsonNode.Parse(original, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Usually one change; a third of the time the count is drawn again from 1 to 4.
        int count = 1 + (_random.Next(3) == 0 ? _random.Next(4) : 0);
        var names = new List<string>();
        // The node list was taken before the first change, so a later pick may sit in a part
        // already cut out. Its name is still listed, though the output does not show that change.
        for (int i = 0; i < count; i++) names.Add(Tree(nodes[_random.Next(nodes.Count)]));
        return (string.Join(" + ", names), Encoding.UTF8.GetBytes(root.ToJsonString()));
    }

    /// <summary>
    /// Depth first, parents before children. JSON nulls are skipped because they have no node
    /// object, so they cannot be picked later.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    private string Tree(JsonNode node)
    {
        // The path is taken before the change, since a removed or replaced node no longer has its
        // place in the tree.
        string at = node.GetPath();
        var parent = node.Parent;
        // A draw whose guard fails falls to the default: a 3 on a string or an empty array ends in
        // "text". An object as root has no parent, so it comes out "unchanged" whatever is drawn.
        switch (_random.Next(6))
        {
            case 0 or 1 when parent != null:
            {
                var value = Values[_random.Next(Values.Length)]();
                Replace(node, value);
                return $"{at} = {Short(value)}";
            }
            case 2 when parent is JsonObject po:
                po.Remove(PropertyName(po, node));
                return $"{at} removed";
            case 2 when parent is JsonArray pa:
                pa.Remove(node);
                return $"{at} removed";
            case 3 when node is JsonArray grow && grow.Count > 0:
            {
                // A third of the time 2000 copies, otherwise 1 to 20.
                int copies = _random.Next(3) == 0 ? 2000 : 1 + _random.Next(20);
                var item = grow[_random.Next(grow.Count)];
                // Cloned each time because an attached node cannot be added again; a null element
                // stays null.
                for (int k = 0; k < copies; k++) grow.Add(item?.DeepClone());
                return $"{at} grown by {copies}";
            }
            // Only numbers convert to double; a string or boolean goes on to the default. A value
            // of 2 with factor -1 becomes -2.
            case 4 when node is JsonValue v && v.TryGetValue(out double d):
            {
                double[] factors = [-1, 1e30, -1e30, 1e-30, 1000, 0];
                double f = factors[_random.Next(factors.Length)];
                Replace(node, JsonValue.Create(d * f));
                return $"{at} × {f}";
            }
            case 5 when parent is JsonObject ro:
            {
                string name = PropertyName(ro, node);
                // Removal comes first, as the node must lose its parent before it can be attached
                // under the new key: "map" becomes "mapx".
                ro.Remove(name);
                ro[name + "x"] = node;
                return $"{at} renamed";
            }
            default:
                if (parent == null) return "unchanged";
                Replace(node, JsonValue.Create("text"));
                return $"{at} = \"text\"";
        }
    }

    /// <summary>
    /// Matched by reference, so two properties that both hold 1 are told apart. The node must still
    /// be a child of the object, or First throws.
    /// </summary>
    private static string PropertyName(JsonObject o, JsonNode child) => o.First(kv => ReferenceEquals(kv.Value, child)).Key;

    /// <summary>
    /// Does nothing for a node without a parent.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? value)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[PropertyName(o, node)] = value; break;
            case JsonArray a: a[a.IndexOf(node)] = value; break;
        }
    }

    /// <summary>
    /// Keeps names readable: the 70,000-character string would otherwise fill the message.
    /// </summary>
    private static string Short(JsonNode? n)
    {
        string s = n?.ToJsonString() ?? "null";
        return s.Length > 24 ? s[..24] + "…" : s;
    }

    /// <summary>A mutation of the raw bytes: cut, changed, inserted, re-encoded.</summary>
    public (string Name, byte[] Bytes) Bytes(byte[] original)
    {
        var b = original.ToList();
        switch (_random.Next(8))
        {
            case 0:
            {
                // The position is below the length, so at least one byte is lost; 0 leaves an
                // empty file.
                int at = _random.Next(b.Count);
                return ($"cut at {at}", b.Take(at).ToArray());
            }
            case 1:
            {
                int n = 1 + _random.Next(8);
                for (int i = 0; i < n; i++) b[_random.Next(b.Count)] = (byte)_random.Next(256);
                return ($"{n} bytes changed", b.ToArray());
            }
            case 2:
            {
                int at = _random.Next(b.Count);
                byte[] junk = [0xFF, 0xC3, 0x28, 0x00, 0xED, 0xA0, 0x80];
                // Takes a prefix of 1 to 7 bytes, so 0xFF, which valid UTF-8 does not contain, is
                // in it whatever the length.
                b.InsertRange(at, junk.Take(1 + _random.Next(junk.Length)));
                return ($"bad UTF-8 at {at}", b.ToArray());
            }
            case 3:
                return ("UTF-16 with a byte order mark", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(original))).ToArray());
            case 4:
                return ("UTF-8 byte order mark", Encoding.UTF8.GetPreamble().Concat(original).ToArray());
            case 5:
            {
                // A lone surrogate escape inside the first string.
                int quote = b.IndexOf((byte)'"');
                // Without a quote IndexOf gives -1, and the escape goes in at the very start.
                b.InsertRange(quote + 1, Encoding.ASCII.GetBytes("\\uD800"));
                return ("lone surrogate escape", b.ToArray());
            }
            case 6:
            {
                // The input is replaced altogether; both depths exceed the default limit of 64 in
                // System.Text.Json.
                int depth = _random.Next(2) == 0 ? 100 : 10_000;
                string deep = new string('[', depth) + new string(']', depth);
                return ($"nested {depth} deep", Encoding.ASCII.GetBytes(deep));
            }
            default:
            {
                // The length is capped at what remains: ten bytes before the end, at most ten are
                // removed.
                int at = _random.Next(b.Count), length = Math.Min(b.Count - at, 1 + _random.Next(200));
                b.RemoveRange(at, length);
                return ($"{length} bytes removed at {at}", b.ToArray());
            }
        }
    }
}
