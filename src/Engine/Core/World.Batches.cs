namespace Drainville.Engine.Core;

// Creation batches: components made together wake together, in priority order, at the batch's end.
public sealed partial class World
{
    /// <summary>Builds a group of objects whose components are created together, in priority order, at the end.</summary>
    public void Build(Action build)
    {
        BeginBatch();
        try
        {
            build();
        }
        finally
        {
            EndBatch();
        }
    }

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        _batchDepth = 0;
        if (_batch.Count == 0)
        {
            return;
        }

        List<Behaviour> batch = RentList();
        batch.AddRange(_batch);
        _batch.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            batch[i].Batched = false;
        }

        RunActivation(batch);
        ReturnList(batch);
    }

    // Activation and destruction can nest (an Awake that builds objects), so each level rents its own list.
    private List<Behaviour> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        _listPool.Push(list);
    }
}
