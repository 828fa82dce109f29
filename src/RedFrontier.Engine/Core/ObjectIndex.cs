namespace RedFrontier.Engine;

/// <summary>
/// The world's look-ups by name and by tag: per key, a chain of objects in creation order linked
/// through the objects themselves, so adding and removing an object costs the same however many
/// share its name (a thousand "Bullet(Clone)" included) and allocates nothing.
/// </summary>
internal static class ObjectIndex
{
    /// <summary>An object's neighbours in one chain.</summary>
    internal struct Link
    {
        public GameObject? Prev, Next;
    }

    /// <summary>The objects under one key, oldest first.</summary>
    internal sealed class Chain
    {
        public GameObject? First, Last;
    }

    internal delegate ref Link LinkOf(GameObject obj);

    public static void Add(Dictionary<string, Chain> index, string key, GameObject obj, long id, LinkOf link)
    {
        if (!index.TryGetValue(key, out var chain)) index[key] = chain = new Chain();
        // Creation order: almost always at the end; a renamed old object walks back to its place.
        var after = chain.Last;
        while (after != null && after.Id > id) after = link(after).Prev;
        ref var l = ref link(obj);
        l.Prev = after;
        l.Next = after == null ? chain.First : link(after).Next;
        if (l.Next != null) link(l.Next).Prev = obj; else chain.Last = obj;
        if (after != null) link(after).Next = obj; else chain.First = obj;
    }

    public static void Remove(Dictionary<string, Chain> index, string key, GameObject obj, LinkOf link)
    {
        if (!index.TryGetValue(key, out var chain)) return;
        ref var l = ref link(obj);
        if (l.Prev == null && chain.First != obj) return; // not in this chain
        if (l.Prev != null) link(l.Prev).Next = l.Next; else chain.First = l.Next;
        if (l.Next != null) link(l.Next).Prev = l.Prev; else chain.Last = l.Prev;
        l = default;
    }
}
