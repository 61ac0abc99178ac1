namespace Quelto.Engine.UI;

/// <summary>Rebinds a listener whose target is an engine object of a cloned tree to the clone's counterpart.</summary>
internal static class ListenerRebinding
{
    public static TDelegate Rebind<TDelegate>(TDelegate listener, CloneMap map) where TDelegate : Delegate
    {
        if (listener.Target is EngineObject target)
        {
            var mapped = map.Remap(target);
            if (!ReferenceEquals(mapped, target))
            {
                return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method);
            }
        }

        return listener;
    }
}
