using Quelto.Engine;
using Quelto.Engine.UI;

namespace PelkoCharacterSystem;

/// <summary>An input action with the scene events its press and its release invoke.</summary>
public abstract class ActionEventsEntry
{
    public InputAction? action;
    public UIEvent OnPress = new();
    public UIEvent OnRelease = new();
}
