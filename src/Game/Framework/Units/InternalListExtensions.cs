/*
 * Adds searching, removal, replacement and random picking to List. The ByID methods compare
 * instance identifiers, while the others use the element type's own equality. The SwapBack methods
 * fill the gap with the last element, which avoids shifting but changes the order; the remaining
 * removals keep it. Ability relies on RemoveByIDSwapBack for its deactivators, whose order does
 * not matter.
 */
namespace Veltrane.UnitFramework;

/// <summary>
/// List operations of the unit framework. The ByID forms match engine objects by instance
/// identifier, so an element whose object was destroyed can still be found.
/// </summary>
public static class InternalListExtensions
{
    public static bool ContainsByID<T>(this List<T> list, Object obj) where T : Object => list.IndexOfByID(obj) >= 0;

    public static int IndexOfByID<T>(this List<T> list, Object obj) where T : Object
    {
        int id = obj.GetInstanceID();
        for (int i = 0; i < list.Count; i++)
        {
            // Tests for a null reference only, so a destroyed object still takes part in the
            // match.
            if (list[i] is not null && list[i].GetInstanceID() == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Returns false and leaves the list alone if an element with the same identifier is present.
    /// </summary>
    public static bool AddUniqueByID<T>(this List<T> list, T obj) where T : Object
    {
        if (list.IndexOfByID(obj) >= 0)
        {
            return false;
        }

        list.Add(obj);
        return true;
    }

    public static bool RemoveByID<T>(this List<T> list, Object obj) where T : Object
    {
        int i = list.IndexOfByID(obj);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        return true;
    }

    public static bool RemoveByIDSwapBack<T>(this List<T> list, Object obj) where T : Object
    {
        int i = list.IndexOfByID(obj);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAtSwapBack(i);
        return true;
    }

    public static int RemoveAllByID<T>(this List<T> list, Object obj) where T : Object
    {
        int id = obj.GetInstanceID();
        int removed = 0;
        // Walks backwards so that RemoveAt shifts only elements already checked; a forward walk
        // would skip the one after each removal.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not null && list[i].GetInstanceID() == id)
            {
                list.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>
    /// The index must lie within the list. Removing index 1 from [a, b, c, d] copies d over b and
    /// drops the end, giving [a, d, c]; for the last index no copy is needed.
    /// </summary>
    public static void RemoveAtSwapBack<T>(this List<T> list, int index)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
        }

        list.RemoveAt(last);
    }

    /// <summary>
    /// Removes just the first equal element; later duplicates stay.
    /// </summary>
    public static bool RemoveAndSwapBack<T>(this List<T> list, T item)
    {
        int i = list.IndexOf(item);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAtSwapBack(i);
        return true;
    }

    /// <summary>
    /// Removes all equal elements and returns how many. A call with a lambda binds to List's own
    /// RemoveAll(Predicate) instead, as Ability does.
    /// </summary>
    public static int RemoveAll<T>(this List<T> list, T item)
    {
        var cmp = EqualityComparer<T>.Default;
        int removed = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (cmp.Equals(list[i], item))
            {
                list.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>
    /// Calls Contains once per element, so a hash set as the collection keeps long lists cheap.
    /// </summary>
    public static int RemoveAll<T>(this List<T> list, ICollection<T> items)
    {
        int removed = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (items.Contains(list[i]))
            {
                list.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>
    /// Only the first equal element is replaced, in place; false means none was found.
    /// </summary>
    public static bool Replace<T>(this List<T> list, T item, T replacement)
    {
        int i = list.IndexOf(item);
        if (i < 0)
        {
            return false;
        }

        list[i] = replacement;
        return true;
    }

    /// <summary>
    /// False when either list is empty. The cost grows with the product of the two lengths.
    /// </summary>
    public static bool ContainsAny<T>(this List<T> list, IList<T> match)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (match.Contains(list[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every null element (destroyed engine objects count as null); how many.</summary>
    public static int CheckEmptyItems<T>(this List<T> list)
    {
        int removed = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // Goes through object because T is unconstrained; a plain null test would miss a
            // destroyed engine object whose reference remains.
            object? o = list[i];
            if (o is null || (o is Object eo && !Object.IsAlive(eo)))
            {
                list.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>
    /// An empty list gives default, which for a value type such as int is 0 and looks like a real
    /// element.
    /// </summary>
    public static T? RandomItem<T>(this List<T> list) =>
        list.Count == 0 ? default : list[Drainville.Engine.Core.Random.Range(0, list.Count)];

    /// <summary>
    /// Needs a non-empty list; an empty one throws.
    /// </summary>
    public static T LastItem<T>(this List<T> list) => list[^1];

    public static void Swap<T>(this List<T> list, int first, int second) => (list[first], list[second]) = (list[second], list[first]);

    /// <summary>
    /// Leaves the source untouched by drawing from a copy until it is empty. With [a, b, c] and
    /// draws 1, 0, 0: b is taken and the copy becomes [a, c], then a, then c, giving [b, a, c].
    /// </summary>
    public static List<T> GetShuffledList<T>(this List<T> list)
    {
        var work = new List<T>(list);
        var result = new List<T>(list.Count);
        while (work.Count > 0)
        {
            int i = Drainville.Engine.Core.Random.Range(0, work.Count);
            result.Add(work[i]);
            work.RemoveAtSwapBack(i);
        }

        return result;
    }
}
