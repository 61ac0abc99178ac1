namespace Quelto.Engine;

/// <summary>A layer of named states; higher layers override lower ones by their weight.</summary>
public sealed record AnimatorControllerLayer(
    string name,
    IReadOnlyList<AnimatorState> states,
    string defaultState,
    IReadOnlyList<AnimatorStateTransition> transitions,
    float defaultWeight = 1)
{
    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
        {
            if (s.name == stateName)
                return s;
        }
        return null;
    }
}
