/*
 * Runs the update, fixed and late callbacks of behaviours in priority order, and their first-frame
 * Start calls. Enabling puts a behaviour in a pending list and disabling only clears a flag;
 * RunList starts with MergeList, which applies both to the sorted list, so the list keeps its
 * shape while callbacks run. RunStarts drains the start queue, and RunList passes over a behaviour
 * until its Started flag is set. An exception from a callback is logged and the loop goes on.
 */
namespace Drainville.Engine.Core;

// The sorted callback lists (update, fixed, late), first-frame starts and guarded calls.
public sealed partial class World
{
    /// <summary>
    /// ListWanted means the behaviour should be called; ListPresent means it sits in the sorted or
    /// the pending list. Switched off and on again before a merge, it still has ListPresent set, so
    /// it is not added twice.
    /// </summary>
    private void AddToList(Behaviour b, int k)
    {
        if (b.ListWanted[k])
        {
            return;
        }

        b.ListWanted[k] = true;
        if (!b.ListPresent[k])
        {
            b.ListPresent[k] = true;
            _pendingAdd[k].Add(b);
        }
    }

    private void MergeList(int k)
    {
        List<Behaviour> list = _lists[k];
        if (_needsCompact[k])
        {
            _needsCompact[k] = false;
            int w = 0;
            for (int r = 0; r < list.Count; r++)
            {
                Behaviour b = list[r];
                if (b.ListWanted[k])
                {
                    list[w++] = b;
                }
                else
                {
                    b.ListPresent[k] = false;
                }
            }

            list.RemoveRange(w, list.Count - w);
        }

        List<Behaviour> pending = _pendingAdd[k];
        if (pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < pending.Count; i++)
        {
            Behaviour b = pending[i];
            if (!b.ListWanted[k])
            {
                b.ListPresent[k] = false;
                continue;
            }

            // Finds the place after the entries that sort at or before b. With orders 0, 0, 5 and
            // a newer b of order 0, lo moves to 2, hi drops to 2, and b goes in at index 2.
            int lo = 0;
            int hi = list.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Compare(list[mid], b) <= 0)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            list.Insert(lo, b);
        }

        pending.Clear();
    }

    private void RunList(int k)
    {
        MergeList(k);
        List<Behaviour> list = _lists[k];
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (!b.ListWanted[k] || !b.Started)
            {
                continue;
            }

            try
            {
                switch (k)
                {
                    case UpdateList:
                        b.Update();
                        break;
                    case FixedList:
                        b.FixedUpdate();
                        break;
                    default:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private void RunStarts()
    {
        // A Start may queue more starts; they run in the next pass of this call. After 64 passes
        // the rest stay queued for the next call, so an endless chain cannot hang the frame.
        int guard = 0;
        while (_starts.Count > 0 && guard++ < 64)
        {
            _startsRunning.Clear();
            _startsRunning.AddRange(_starts);
            _starts.Clear();
            SortStable(_startsRunning);
            for (int i = 0; i < _startsRunning.Count; i++)
            {
                Behaviour b = _startsRunning[i];
                // Cleared before the checks, so a behaviour skipped here because it is disabled
                // can be queued again when enabled.
                b.StartQueued = false;
                if (b.Started || b.DestroyedFlag || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.Started = true;
                Invoke(b, static x => x.Start());
            }
        }

        _startsRunning.Clear();
    }

    private void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static readonly Comparison<Behaviour> s_byOrderThenPlace = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.SortIndex.CompareTo(b.SortIndex);
    };

    /// <summary>Sorts by priority, keeping the list's own order among equals (a whole city can be one batch).</summary>
    private static void SortStable(List<Behaviour> list)
    {
        bool sorted = true;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SortIndex = i;
            if (i > 0 && list[i - 1].Order > list[i].Order)
            {
                sorted = false;
            }
        }

        // List.Sort is not stable, so SortIndex breaks ties: orders 0, 5, 0 come out as first,
        // third, second.
        if (!sorted)
        {
            list.Sort(s_byOrderThenPlace);
        }
    }
}
