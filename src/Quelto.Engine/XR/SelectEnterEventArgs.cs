namespace Quelto.Engine;

/// <summary>An interactor started selecting (holding) an interactable.</summary>
public sealed record SelectEnterEventArgs(XRBaseInteractor interactorObject, XRBaseInteractable interactableObject, XRInteractionManager manager);
