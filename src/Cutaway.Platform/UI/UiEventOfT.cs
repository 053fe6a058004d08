/*
 * Calls its listeners in the order added, logging an exception from one so the rest still run.
 */
namespace Cutaway.Platform.UI;

/// <summary>An interface event with one argument (the new value of a slider, toggle, dropdown or field).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>
    /// Removes only the first equal delegate, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // The snapshot lets a listener add or remove listeners mid-loop; changes count from the
        // next Invoke.
        foreach (Action<T> a in listeners.ToArray())
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                Core.Engine.Current?.Log.Error($"Exception in an interface event handler: {e}");
            }
        }
    }

    public UiEvent<T> Copy()
    {
        var copy = new UiEvent<T>();
        // Later additions or removals on either event leave the other's list unchanged.
        copy.listeners.AddRange(listeners);
        return copy;
    }
}
