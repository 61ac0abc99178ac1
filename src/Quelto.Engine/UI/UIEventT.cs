namespace Quelto.Engine.UI;

/// <summary>A widget event carrying a value (see <see cref="UIEvent"/> for the contract).</summary>
public sealed class UIEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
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
        foreach (var l in _listeners)
        {
            copy._listeners.Add(ListenerRebinding.Rebind(l, map));
        }

        return copy;
    }
}
