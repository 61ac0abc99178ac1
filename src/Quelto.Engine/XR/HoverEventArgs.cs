namespace Quelto.Engine;

/// <summary>An interactor's ray started or stopped pointing at an interactable.</summary>
public sealed record HoverEventArgs(XRBaseInteractor interactorObject, XRBaseInteractable interactableObject);
