/*
 * Keeps an ordered list of callbacks that take one value; Invoke walks a copy of it, and cloning
 * rebuilds it through ListenerRebinding so that the new instance has a list of its own.
 */
namespace Quelto.Engine.UI;

/// <summary>A widget event carrying a value (see <see cref="UIEvent"/> for the contract).</summary>
public sealed class UIEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>
    /// Takes out the first equal entry only: a listener added twice still runs once after one
    /// removal.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // The copy lets a listener change the list while it runs; one removed meanwhile still gets
        // this value.
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    object ICloneOnInstantiate.CloneForInstance(CloneMap map)
    {
        var copy = new UIEvent<T>();
        foreach (var l in listeners)
        {
            copy.listeners.Add(ListenerRebinding.Rebind(l, map));
        }

        return copy;
    }
}
