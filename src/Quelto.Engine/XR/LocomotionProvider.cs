namespace Quelto.Engine;

/// <summary>
/// Base of the components that move the rig. Each move is bracketed by <see cref="beginLocomotion"/> and
/// <see cref="endLocomotion"/>, raised in the same frame on the frame thread, begin before the rig moves and end after.
/// </summary>
public abstract class LocomotionProvider : Component
{
    /// <summary>The system whose origin is moved; found on this object or above, or anywhere in the scene, when not set.</summary>
    public LocomotionSystem? system;

    public event Action<LocomotionSystem>? beginLocomotion;
    public event Action<LocomotionSystem>? endLocomotion;

    /// <summary>The origin moved, or null when there is no system with an origin.</summary>
    protected XROrigin? Origin
    {
        get
        {
            system ??= GetComponentInParent<LocomotionSystem>() ?? FindObjectOfType<LocomotionSystem>();
            return system?.xrOrigin;
        }
    }

    protected void BeginLocomotion() => Raise(beginLocomotion);

    protected void EndLocomotion() => Raise(endLocomotion);

    void Raise(Action<LocomotionSystem>? handler)
    {
        if (handler is null || system is null)
            return;
        foreach (Action<LocomotionSystem> h in handler.GetInvocationList())
        {
            try
            {
                h(system);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
