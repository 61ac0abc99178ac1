namespace Quelto.Engine;

/// <summary>
/// Implemented by components that want to know when a trigger collider on their object starts or stops
/// overlapping another collider (either side of the pair may be the trigger).
/// </summary>
/// <remarks>
/// Calls come on the frame thread right after the physics step that saw the change, for every component on the
/// objects of both colliders (and on the object of a collider's rigid body, when that is another object). Each pair
/// gets exactly one enter and, later, one exit; a collider that is disabled or destroyed ends its pairs with an exit
/// to the components that are still alive.
/// </remarks>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
