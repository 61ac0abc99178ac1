/*
 * Decides how WaitAwaiter computes a wait's due time and completion.
 */
namespace Quelto.Engine;

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    Seconds,
    SecondsRealtime,
    Until,
    Task,
}
