
namespace Quelto.Engine;

/// <summary>
/// Something an interactor can point at and select. Its <see cref="colliders"/> (its own and its children's
/// when left empty) tell the manager which ray hits mean this object. Registers with
/// <see cref="interactionManager"/> (found or created when not set) while enabled.
/// </summary>
/// <remarks>
/// Override the <c>On…</c> methods to react (call the base method to keep the events); or subscribe to the events.
/// Handlers run on the frame thread during the interaction pass before Update.
/// </remarks>
public abstract class XRBaseInteractable : Component
{
    public XRInteractionManager? interactionManager;
    public List<Collider> colliders = new();

    /// <summary>Interaction layers of this object; an interactor reaches it only when they share one.</summary>
    public int interactionLayers = InteractionLayers.Default;

    [NonSerialized] internal readonly List<XRBaseInteractor> selecting = new();
    [NonSerialized] internal XRInteractionManager? registeredManager;

    public event Action<SelectEnterEventArgs>? selectEntered;
    public event Action<SelectExitEventArgs>? selectExited;
    public event Action<HoverEventArgs>? hoverEntered;
    public event Action<HoverEventArgs>? hoverExited;

    public bool isSelected => selecting.Count > 0;

    public IReadOnlyList<XRBaseInteractor> interactorsSelecting => selecting;

    public XRBaseInteractor? firstInteractorSelecting => selecting.Count > 0 ? selecting[0] : null;

    /// <summary>Whether <paramref name="interactor"/> may select this object by pressing while pointing at it.</summary>
    public virtual bool IsSelectableBy(XRBaseInteractor interactor) => isActiveAndEnabled && (interactor.interactionLayers & interactionLayers) != 0;

    protected virtual void OnSelectEntered(SelectEnterEventArgs args) => Raise(selectEntered, args);

    protected virtual void OnSelectExited(SelectExitEventArgs args) => Raise(selectExited, args);

    protected virtual void OnHoverEntered(HoverEventArgs args) => Raise(hoverEntered, args);

    protected virtual void OnHoverExited(HoverEventArgs args) => Raise(hoverExited, args);

    /// <summary>Called during each interaction pass while selected (after the interactors' updates).</summary>
    internal virtual void ProcessSelected()
    {
    }

    internal void RaiseSelectEntered(SelectEnterEventArgs a) => Guard(() => OnSelectEntered(a), nameof(OnSelectEntered));

    internal void RaiseSelectExited(SelectExitEventArgs a) => Guard(() => OnSelectExited(a), nameof(OnSelectExited));

    internal void RaiseHoverEntered(HoverEventArgs a) => Guard(() => OnHoverEntered(a), nameof(OnHoverEntered));

    internal void RaiseHoverExited(HoverEventArgs a) => Guard(() => OnHoverExited(a), nameof(OnHoverExited));

    protected override void OnEnable()
    {
        interactionManager ??= XRInteractionManager.FindOrCreate();
        interactionManager.RegisterInteractable(this);
    }

    protected override void OnDisable() => registeredManager?.UnregisterInteractable(this);

    void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"{GetType().Name}.{what} on '{name}' failed: {e.Message}", e));
        }
    }

    static void Raise<T>(Action<T>? handler, T args)
    {
        if (handler is null)
            return;
        foreach (Action<T> h in handler.GetInvocationList())
        {
            try
            {
                h(args);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
