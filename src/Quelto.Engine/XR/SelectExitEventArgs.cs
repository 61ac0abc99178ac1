namespace Quelto.Engine;

/// <summary>An interactor stopped selecting an interactable; <see cref="isCanceled"/> when it ended because something was disabled or destroyed.</summary>
public sealed record SelectExitEventArgs(XRBaseInteractor interactorObject, XRBaseInteractable interactableObject, XRInteractionManager manager, bool isCanceled);
