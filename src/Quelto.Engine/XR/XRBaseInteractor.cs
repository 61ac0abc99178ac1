namespace Quelto.Engine;

/// <summary>
/// Something that points at and holds interactables (a controller ray). It registers with
/// <see cref="interactionManager"/> (found or created when not set) while enabled; its select input is the
/// select action of the nearest <see cref="ActionBasedController"/> on its object or above it.
/// </summary>
public abstract class XRBaseInteractor : Component
{
    public XRInteractionManager? interactionManager;

    /// <summary>Interaction layers this interactor works with (bit i = layer i; <see cref="InteractionLayers"/>); all by default.</summary>
    public int interactionLayers = -1;

    /// <summary>Where held objects are attached; the interactor's own transform when not set.</summary>
    public Transform? attachTransform;

    [NonSerialized] internal readonly List<XRBaseInteractable> selected = new();
    [NonSerialized] internal XRBaseInteractable? hovered;
    [NonSerialized] internal XRInteractionManager? registeredManager;

    /// <summary>Raised after an interactable is selected by this interactor.</summary>
    public event Action<SelectEnterEventArgs>? selectEntered;

    /// <summary>Raised after a selection by this interactor ends.</summary>
    public event Action<SelectExitEventArgs>? selectExited;

    public IReadOnlyList<XRBaseInteractable> interactablesSelected => selected;

    public bool hasSelection => selected.Count > 0;

    public XRBaseInteractable? firstInteractableSelected => selected.Count > 0 ? selected[0] : null;

    /// <summary>The interactable being pointed at (not while holding one), or null.</summary>
    public XRBaseInteractable? interactableHovered => hovered;

    /// <summary>Whether the interactor is registered with a manager.</summary>
    public bool isRegistered => registeredManager is not null;

    /// <summary>The controller whose select input this interactor uses, or null.</summary>
    public ActionBasedController? controller => GetComponentInParent<ActionBasedController>();

    /// <summary>Whether the select input is held.</summary>
    public virtual bool isSelectActive => controller?.selectInteractionState.active ?? false;

    internal bool selectActivatedThisFrame => controller?.selectInteractionState.activatedThisFrame ?? false;

    /// <summary>The interactable this frame's pointing would select, or null.</summary>
    internal abstract XRBaseInteractable? validTarget { get; }

    internal Transform AttachPoint => attachTransform ? attachTransform! : transform;

    internal abstract void PreprocessInteractor(XRInteractionManager manager);

    internal void RaiseSelectEntered(SelectEnterEventArgs args) => Raise(selectEntered, args);

    internal void RaiseSelectExited(SelectExitEventArgs args) => Raise(selectExited, args);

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

    protected override void OnEnable()
    {
        interactionManager ??= XRInteractionManager.FindOrCreate();
        interactionManager.RegisterInteractor(this);
    }

    protected override void OnDisable() => registeredManager?.UnregisterInteractor(this);
}
