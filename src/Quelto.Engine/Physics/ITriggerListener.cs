namespace Quelto.Engine;

/// <summary>
/// The trigger messages a component can receive when a trigger collider on its object starts or stops
/// overlapping another collider (either side of the pair may be the trigger). Implementing the interface is
/// optional: the messages go through <see cref="SceneObject.SendMessage"/>, so a component only needs methods of
/// these names (and may add <c>OnTriggerStay(Collider)</c>, sent every physics step while a pair overlaps).
/// </summary>
/// <remarks>
/// Messages come on the frame thread right after the physics step that saw the change, to every component (enabled
/// or not) on the objects of both colliders and on the object of a collider's rigid body when that is another
/// object; exits first, then enters, then stays. Each pair gets exactly one enter and, later, one exit; a collider
/// that is disabled or destroyed ends its pairs with an exit to the objects that are still alive.
/// </remarks>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
