
namespace Quelto.Engine;

/// <summary>
/// Connects interactors with interactables: registration, and each frame (before Update) the interactors' ray
/// casts, hover changes, select enter on a press while pointing at a target, and select exit on release.
/// </summary>
/// <remarks>
/// Events of one frame come in this order: select exits, hover exits, hover enters, select enters. A select
/// entered by <see cref="SelectEnter"/> from code lasts while the interactor's select input is held, as one
/// entered by a press does. Frame-thread only.
/// </remarks>
public sealed class XRInteractionManager : Component
{
    [NonSerialized] readonly List<XRBaseInteractor> interactors = new();
    [NonSerialized] readonly List<XRBaseInteractable> interactables = new();
    [NonSerialized] readonly Dictionary<Collider, XRBaseInteractable> byCollider = new();

    public IReadOnlyList<XRBaseInteractor> registeredInteractors => interactors;

    public IReadOnlyList<XRBaseInteractable> registeredInteractables => interactables;

    /// <summary>The enabled manager of the current world, or a new one on an object "XR Interaction Manager".</summary>
    public static XRInteractionManager FindOrCreate()
        => FindObjectOfType<XRInteractionManager>() ?? new SceneObject("XR Interaction Manager").AddComponent<XRInteractionManager>();

    public bool IsRegistered(XRBaseInteractor interactor) => interactors.Contains(interactor);

    public bool IsRegistered(XRBaseInteractable interactable) => interactables.Contains(interactable);

    public void RegisterInteractor(XRBaseInteractor interactor)
    {
        if (interactors.Contains(interactor))
            return;
        interactors.Add(interactor);
        interactor.registeredManager = this;
    }

    /// <summary>Unregisters an interactor; its selections end (canceled) and its hover ends.</summary>
    public void UnregisterInteractor(XRBaseInteractor interactor)
    {
        if (!interactors.Remove(interactor))
            return;
        foreach (var s in interactor.selected.ToArray())
            SelectExit(interactor, s, canceled: true);
        if (interactor.hovered is { } h)
            HoverExit(interactor, h);
        interactor.registeredManager = null;
    }

    public void RegisterInteractable(XRBaseInteractable interactable)
    {
        if (interactables.Contains(interactable))
            return;
        interactables.Add(interactable);
        interactable.registeredManager = this;
        if (interactable.colliders.Count == 0)
            interactable.colliders.AddRange(interactable.GetComponentsInChildren<Collider>());
        foreach (var c in interactable.colliders)
            byCollider.TryAdd(c, interactable);
    }

    public void UnregisterInteractable(XRBaseInteractable interactable)
    {
        if (!interactables.Remove(interactable))
            return;
        foreach (var i in interactable.selecting.ToArray())
            SelectExit(i, interactable, canceled: true);
        foreach (var i in interactors.Where(i => i.hovered == interactable).ToArray())
            HoverExit(i, interactable);
        foreach (var c in interactable.colliders)
        {
            if (byCollider.TryGetValue(c, out var owner) && owner == interactable)
                byCollider.Remove(c);
        }
        interactable.registeredManager = null;
    }

    /// <summary>The registered interactable a collider belongs to, or null.</summary>
    public XRBaseInteractable? GetInteractableForCollider(Collider collider)
        => byCollider.TryGetValue(collider, out var i) && i.isActiveAndEnabled ? i : null;

    /// <summary>Makes <paramref name="interactor"/> select <paramref name="interactable"/> now (an interactable has one selector: the previous one exits).</summary>
    public void SelectEnter(XRBaseInteractor interactor, XRBaseInteractable interactable)
    {
        ArgumentNullException.ThrowIfNull(interactor);
        ArgumentNullException.ThrowIfNull(interactable);
        if (interactor.selected.Contains(interactable))
            return;
        foreach (var other in interactable.selecting.ToArray())
            SelectExit(other, interactable, canceled: false);
        interactor.selected.Add(interactable);
        interactable.selecting.Add(interactor);
        var args = new SelectEnterEventArgs(interactor, interactable, this);
        interactable.RaiseSelectEntered(args);
        interactor.RaiseSelectEntered(args);
    }

    public void SelectExit(XRBaseInteractor interactor, XRBaseInteractable interactable) => SelectExit(interactor, interactable, canceled: false);

    void SelectExit(XRBaseInteractor interactor, XRBaseInteractable interactable, bool canceled)
    {
        if (!interactor.selected.Remove(interactable))
            return;
        interactable.selecting.Remove(interactor);
        var args = new SelectExitEventArgs(interactor, interactable, this, canceled);
        interactable.RaiseSelectExited(args);
        interactor.RaiseSelectExited(args);
    }

    void HoverExit(XRBaseInteractor interactor, XRBaseInteractable interactable)
    {
        interactor.hovered = null;
        interactable.RaiseHoverExited(new HoverEventArgs(interactor, interactable));
    }

    protected override void OnEnable() => XRSystem.For(sceneObject.world).Register(this);

    protected override void OnDisable() => XRSystem.For(sceneObject.world).Unregister(this);

    internal void Process(List<TrackedDevicePointer> pointers)
    {
        foreach (var i in interactors.ToArray())
            i.PreprocessInteractor(this);
        foreach (var i in interactors.ToArray())
        {
            if (!i.isSelectActive)
            {
                foreach (var s in i.selected.ToArray())
                    SelectExit(i, s, canceled: false);
            }
            var target = i.hasSelection || i.validTarget is not { } t || (t.interactionLayers & i.interactionLayers) == 0 ? null : i.validTarget;
            if (i.hovered != target)
            {
                if (i.hovered is { } old)
                    HoverExit(i, old);
                if (target is not null)
                {
                    i.hovered = target;
                    target.RaiseHoverEntered(new HoverEventArgs(i, target));
                }
            }
            if (!i.hasSelection && target is not null && i.selectActivatedThisFrame && target.IsSelectableBy(i))
                SelectEnter(i, target);
            if (i is XRRayInteractor { enableUIInteraction: true } ray)
                pointers.Add(ray.Pointer());
        }
        foreach (var x in interactables.ToArray())
        {
            if (x.isSelected)
                x.ProcessSelected();
        }
    }
}
