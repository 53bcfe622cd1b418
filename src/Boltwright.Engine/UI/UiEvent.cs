using Boltwright.Engine.Storage;
namespace Boltwright.Engine.UI;

/// <summary>
/// A list of listeners that a widget notifies (a button's click, a slider's change). Listeners run
/// in the order they were added; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Copy so that a listener may add or remove listeners while we run.
        var snapshot = listeners.Count == 1 ? null : listeners.ToArray();
        if (snapshot == null)
        {
            if (listeners.Count == 1) Run(listeners[0]);
            return;
        }
        foreach (var l in snapshot) Run(l);
    }

    private static void Run(Action l)
    {
        try
        {
            l();
        }
        catch (Exception e)
        {
            Log.Error($"Interface listener failed: {e}");
        }
    }
}

/// <summary>A listener list that passes a value (the new slider value, the toggle state, the typed text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener failed: {e}");
            }
        }
    }
}
