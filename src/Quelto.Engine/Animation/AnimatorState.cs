namespace Quelto.Engine;

/// <summary>A named state playing one clip (or none, holding the pose) at a speed, looping or not.</summary>
public sealed record AnimatorState(string name, AnimationClip? motion, float speed = 1, bool loop = false)
{
    /// <summary>Length of one cycle in seconds; a state without motion counts as one second.</summary>
    public float cycleLength => motion is { length: > 0 } m ? m.length : 1f;
}
