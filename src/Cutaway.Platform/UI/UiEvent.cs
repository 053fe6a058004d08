namespace Cutaway.Platform.UI;

/// <summary>
/// An event of an interface element that handlers are added to and removed from at run time.
/// Listeners run in the order added; one that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the first registration of the listener; a listener not added is ignored.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (Action a in listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Core.Engine.Current?.Log.Error($"Exception in an interface event handler: {e}");
            }
        }
    }

    /// <summary>A new event with the same listeners, for a copied element.</summary>
    public UiEvent Copy()
    {
        var copy = new UiEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}
