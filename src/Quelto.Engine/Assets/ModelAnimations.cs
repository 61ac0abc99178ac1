namespace Quelto.Engine;

/// <summary>
/// The animation clips that came with a model: the asset loader puts this component, next to an
/// <see cref="Animator"/> without a controller, on the root of every template whose glTF animations move its nodes.
/// </summary>
/// <remarks>
/// Clip paths are relative to this object, as the <see cref="Animator"/> on it resolves them, with the node names as
/// the file has them. Instantiated copies share the clips (clips are read-only data). Build a controller over them
/// with <see cref="AnimatorController.FromJson"/> and <see cref="ByName"/>.
/// </remarks>
public sealed class ModelAnimations : Component
{
    /// <summary>The clips in the file's animation order.</summary>
    public AnimationClip[] clips = [];

    /// <summary>The clip named <paramref name="clipName"/> (ordinal), or null.</summary>
    public AnimationClip? GetClip(string clipName) => Array.Find(clips, c => c.name == clipName);

    /// <summary>The clips by name; of two clips with one name the first wins.</summary>
    public IReadOnlyDictionary<string, AnimationClip> ByName()
    {
        var map = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in clips)
            map.TryAdd(c.name, c);
        return map;
    }
}
