using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A controller ray offered to world-space panels this frame: where it starts, where it points, how far it reaches
/// and whether its UI press control is held. Published by ray interactors that allow UI interaction; the UI takes
/// <c>pointerId</c> as its pointer id (a tracked-device id, see <see cref="UI.EventSystem.GetPointerData"/>).
/// </summary>
public readonly record struct TrackedDevicePointer(int pointerId, Vector3 origin, Vector3 direction, float maxDistance, bool pressed, XRRayInteractor interactor);
