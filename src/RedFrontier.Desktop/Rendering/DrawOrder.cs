namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// The order the world is drawn in: by sorting order, then from the top of the map down (what
/// stands lower is in front), then by creation. Sorted as one number per item, with ties put in
/// creation order afterwards: several times cheaper than comparing records with a delegate, which
/// mattered with thousands of sprites a frame.
/// </summary>
public static class DrawOrder
{
    /// <summary>A number that sorts as (sorting order ascending, height descending).</summary>
    public static ulong Key(int order, float height)
    {
        if (height == 0) height = 0; // -0 and 0 are one height
        uint h = BitConverter.SingleToUInt32Bits(height);
        h = (h & 0x80000000u) != 0 ? ~h : h | 0x80000000u; // now ascending with the height
        return ((ulong)((uint)order ^ 0x80000000u) << 32) | ~h;
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the indices 0..n-1 in drawing order of their keys, equal
    /// keys by id (creation order). <paramref name="keys"/> is sorted along.
    /// </summary>
    public static void Sort(ulong[] keys, long[] ids, int[] order, int n)
    {
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(keys, order, 0, n);
        for (int start = 0; start < n;)
        {
            int end = start + 1;
            while (end < n && keys[end] == keys[start]) end++;
            // Runs of equal keys are short (things standing in one row): insertion by id.
            for (int i = start + 1; i < end; i++)
            {
                int item = order[i];
                int j = i - 1;
                while (j >= start && ids[order[j]] > ids[item]) { order[j + 1] = order[j]; j--; }
                order[j + 1] = item;
            }
            start = end;
        }
    }
}
