using Quelto.Engine;

namespace StoreManeger.Shell;

/// <summary>
/// The store scene's character system as the shell sees it: whether it is ready, the tool group that travels with
/// the avatar (where a headset user's panel is held), the rig's view camera, and its teardown at logout.
/// </summary>
public interface IStoreCharacter
{
    /// <summary>True once the rig stands and its references are filled.</summary>
    bool IsCreated { get; }

    /// <summary>The group of tools that moves with the avatar; null until the rig has it.</summary>
    Transform? Tools { get; }

    /// <summary>The rig's view camera, used as the event camera of a panel in the world.</summary>
    Camera? ViewCamera { get; }

    /// <summary>Destroys the character system (rig and avatar); a second call does nothing.</summary>
    void DestroyCharacterSystem();
}
