namespace Quelto.Engine;

/// <summary>The stepped task whose code is running, carried across awaits by the execution context.</summary>
internal static class TaskScope
{
    static readonly AsyncLocal<SteppedTask?> current = new();

    public static SteppedTask? Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
