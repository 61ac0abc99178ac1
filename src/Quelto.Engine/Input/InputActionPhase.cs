/*
 * Phases InputAction moves through; an enabled, idle action rests in Waiting.
 */
namespace Quelto.Engine;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
