using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>A list of listeners without arguments; listeners may add or remove listeners while it runs.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _running = Array.Empty<Action>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0)
        {
            return;
        }

        Action[] snapshot = _running.Length >= n ? _running : new Action[n];
        _running = Array.Empty<Action>(); // a nested invoke takes its own buffer
        _listeners.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        Array.Clear(snapshot, 0, n);
        _running = snapshot;
    }
}
