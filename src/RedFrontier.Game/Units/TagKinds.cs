namespace RedFrontier.Game.Units;

/// <summary>
/// What an object's tag says it is to the contact rules. A tag is of a kind when it contains the
/// kind's word anywhere ("Enemy_Unit" in "Enemy_Unit_Attack"), so a tag can be of several kinds.
/// </summary>
[Flags]
public enum TagKind : byte
{
    None = 0,
    /// <summary>Contains "Friendly_Building_HeadQuarter".</summary>
    FriendlyHeadquarters = 1,
    /// <summary>Contains "FriendlyUnit".</summary>
    FriendlyUnit = 2,
    /// <summary>Contains "Friendly_Building_Turret".</summary>
    FriendlyTurret = 4,
    /// <summary>Contains "Enemy_Unit".</summary>
    EnemyUnit = 8,
    /// <summary>Contains "Enemy_Building".</summary>
    EnemyBuilding = 16,
    /// <summary>Contains "Building" (a building of either side).</summary>
    Building = 32,
}

/// <summary>The kinds of tags, and a small memo that spares a range circle the substring tests per contact.</summary>
public static class TagKinds
{
    private static readonly (string Word, TagKind Kind)[] Words =
    [
        ("Friendly_Building_HeadQuarter", TagKind.FriendlyHeadquarters),
        ("FriendlyUnit", TagKind.FriendlyUnit),
        ("Friendly_Building_Turret", TagKind.FriendlyTurret),
        ("Enemy_Unit", TagKind.EnemyUnit),
        ("Enemy_Building", TagKind.EnemyBuilding),
        ("Building", TagKind.Building),
    ];

    /// <summary>Every kind whose word the tag contains.</summary>
    public static TagKind Classify(string tag)
    {
        var kind = TagKind.None;
        foreach (var (word, k) in Words)
            if (tag.Contains(word, StringComparison.Ordinal)) kind |= k;
        return kind;
    }
}

/// <summary>
/// The kinds of the last few tags one contact hook saw, looked up by reference: tags are set from
/// a handful of strings, so a circle tests substrings once per tag string instead of once per
/// contact per step. A tag string never changes, so a remembered kind is never stale.
/// </summary>
public struct TagMemo
{
    private const int Size = 4;
    private Entries _tags;
    private Kinds _kinds;
    private int _next;

    [System.Runtime.CompilerServices.InlineArray(Size)]
    private struct Entries { private string? _e; }

    [System.Runtime.CompilerServices.InlineArray(Size)]
    private struct Kinds { private TagKind _e; }

    /// <summary>The kinds of <paramref name="tag"/> (as <see cref="TagKinds.Classify"/> says).</summary>
    public TagKind Of(string tag)
    {
        for (int i = 0; i < Size; i++)
            if (ReferenceEquals(_tags[i], tag)) return _kinds[i];
        var kind = TagKinds.Classify(tag);
        _tags[_next] = tag;
        _kinds[_next] = kind;
        _next = (_next + 1) % Size;
        return kind;
    }
}
