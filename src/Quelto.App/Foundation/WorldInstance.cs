using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>
/// The single live instance of <typeparamref name="T"/> in the current world: the storage behind the
/// <c>ins</c> names, so that two worlds (two parallel tests) never see each other's instance.
/// </summary>
public static class WorldInstance<T> where T : class
{
    /// <summary>The current world's instance; null outside any world or before one was set.</summary>
    public static T? Current
    {
        get => World.CurrentOrNull?.State<Slot>().Value;
        set => World.Current.State<Slot>().Value = value;
    }

    private sealed class Slot
    {
        public T? Value;
    }
}
