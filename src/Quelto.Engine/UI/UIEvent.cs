namespace Quelto.Engine.UI;

/// <summary>
/// A widget event with listeners that can be added, removed one by one or all at once. Listeners run on the frame
/// thread in the order they were added; a listener that throws is logged and the others still run. A listener
/// added while the event is being invoked runs from the next invocation on.
/// </summary>
/// <remarks>
/// When a template is instantiated, listeners bound to components of the template are rebound to the clone's
/// matching components; other listeners (lambdas, outside objects) are shared.
/// </remarks>
public sealed class UIEvent : ICloneOnInstantiate
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    object ICloneOnInstantiate.CloneForInstance(CloneMap map)
    {
        var copy = new UIEvent();
        foreach (var l in listeners)
        {
            copy.listeners.Add(ListenerRebinding.Rebind(l, map));
        }

        return copy;
    }
}
