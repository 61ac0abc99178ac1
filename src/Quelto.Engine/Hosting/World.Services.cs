namespace Quelto.Engine;

public sealed partial class World
{
    internal event Action? Quitting;

    internal void RaiseQuitting() => Quitting?.Invoke();

    void InitServices()
    {
    }

    void BeginInputFrame()
    {
    }

    void DisposeServices()
    {
    }
}
