/// <summary>
/// Helpers over List&lt;T&gt; for removal, nearest-element search, random picks, counting and
/// wrapped indexing. They hold no state themselves, but a random pick with a non-zero depth goes
/// through UniqueRandomRange, which remembers recent picks per id.
/// </summary>
public static class ListExtensions
{
    /// <summary>
    /// Later elements shift down by one, so the order is kept and indices past the removed one
    /// change.
    /// </summary>
    public static T Pop<T>(this List<T> list, int index)
    {
        T item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>The live element nearest to <paramref name="position"/>; the first of equally near ones.</summary>
    public static T? FindNearest<T>(this List<T> list, Vector3 position) where T : Component
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            T item = list[i];
            if (!Object.IsAlive(item))
            {
                continue;
            }

            float d = Vector3.Distance(item.Transform.Position, position);
            // The null test accepts the first live element whatever its distance; the strict
            // comparison then keeps the earlier of two equals.
            if (best is null || d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }

        return best;
    }

    public static T? FindNearest<T>(this List<T> list, Component to) where T : Component => list.FindNearest(to.Transform.Position);

    /// <summary>
    /// With a non-zero depth the list must hold more than depth items: avoiding the last 2 picks
    /// takes at least 3.
    /// </summary>
    public static int GetRandomIndex<T>(this List<T> list, int id, int depth) =>
        depth == 0 ? Drainville.Engine.Core.Random.Range(0, list.Count) : UniqueRandomRange.Random(id, 0, list.Count, depth);

    public static T GetRandomItem<T>(this List<T> list, int id, int depth) => list[list.GetRandomIndex(id, depth)];

    public static int CountOf<T>(this List<T> list, T value) where T : IComparable<T>
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].CompareTo(value) == 0)
            {
                n++;
            }
        }

        return n;
    }

    public static T GetItemInLoop<T>(this List<T> list, int index)
    {
        int count = list.Count;
        if (count == 0)
        {
            // The list's own index error, not a division by zero.
            return list[index];
        }

        // The remainder keeps the sign of index, hence the added count: for -1 of 3, -1 + 3 = 2,
        // the last item.
        return list[((index % count) + count) % count];
    }

    public static void AddUnique<T>(this List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    public static int CountUnique<T>(this List<T> list) => new HashSet<T>(list).Count;
}
