using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// Ties controller buttons to scene events: each entry's press (the action's start) invokes its <c>OnPress</c> and
/// its release or cancel invokes <c>OnRelease</c>. The entries present when the component is created are subscribed
/// then; the actions run while the component is enabled, and destroying it removes its subscriptions.
/// </summary>
public abstract class ButtonBindings<TEntry> : Component where TEntry : ActionEventsEntry
{
    public List<TEntry> actionEvents = [];

    private readonly List<(InputAction Action, Action<InputAction.CallbackContext> Press, Action<InputAction.CallbackContext> Release)> subscribed = [];

    protected override void Awake()
    {
        foreach (var entry in actionEvents)
        {
            if (entry?.action is not { } action)
            {
                continue;
            }

            // The handlers hold the entry, so a copy sharing its events and action fires through them.
            Action<InputAction.CallbackContext> press = _ => entry.OnPress.Invoke();
            Action<InputAction.CallbackContext> release = _ => entry.OnRelease.Invoke();
            action.started += press;
            action.canceled += release;
            subscribed.Add((action, press, release));
        }
    }

    protected override void OnEnable()
    {
        foreach (var entry in actionEvents)
        {
            entry?.action?.Enable();
        }
    }

    protected override void OnDisable()
    {
        foreach (var entry in actionEvents)
        {
            entry?.action?.Disable();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (action, press, release) in subscribed)
        {
            action.started -= press;
            action.canceled -= release;
        }

        subscribed.Clear();
    }
}
