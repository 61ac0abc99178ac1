namespace Quelto.Engine.UI;

/// <summary>A navigation key event: the arrow pressed while an object is selected.</summary>
public sealed class AxisEventData(EventSystem eventSystem, MoveDirection moveDir) : BaseEventData(eventSystem)
{
    public MoveDirection moveDir { get; } = moveDir;
}
