namespace Quelto.Engine;

/// <summary>
/// A named animation: per-bone translation, rotation and scale curves over time in seconds.
/// </summary>
/// <remarks>
/// The asset loader fills one clip per glTF animation, one <see cref="BoneCurves"/> entry per animated node, with
/// paths relative to the object that carries the <see cref="Animator"/>. Clips are shared data: sampling never
/// changes them.
/// </remarks>
public sealed class AnimationClip
{
    readonly List<BoneCurves> bones = new();
    float? explicitLength;

    public AnimationClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>Whether the clip repeats after its end (normalised time wraps instead of holding the last pose).</summary>
    public bool isLooping { get; set; }

    /// <summary>Length in seconds: set explicitly, or the last key time of any curve.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to a negative or non-finite value.</exception>
    public float length
    {
        get
        {
            if (explicitLength is { } fixedLength)
                return fixedLength;
            // Read several times a frame per playing state, so a plain loop rather than a query.
            var longest = 0f;
            foreach (var b in bones)
                longest = MathF.Max(longest, b.Duration);
            return longest;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length is a finite number of seconds, not negative.");
            explicitLength = value;
        }
    }

    public IReadOnlyList<BoneCurves> Bones => bones;

    /// <summary>Adds the curves of one bone. A second entry for the same path replaces the first.</summary>
    public BoneCurves AddBone(BoneCurves curves)
    {
        ArgumentNullException.ThrowIfNull(curves);
        var i = bones.FindIndex(b => b.Path == curves.Path);
        if (i >= 0)
            bones[i] = curves;
        else
            bones.Add(curves);
        return curves;
    }

    /// <summary>
    /// Poses the bones below <paramref name="root"/> as the clip is at <paramref name="time"/> seconds (held at the ends).
    /// Paths that name no object are skipped.
    /// </summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var b in bones)
        {
            var t = b.Path.Length == 0 ? root.transform : root.transform.Find(b.Path);
            if (t is null)
                continue;
            if (b.Translation is not null)
                t.localPosition = b.Translation.Evaluate(time);
            if (b.Rotation is not null)
                t.localRotation = b.Rotation.Evaluate(time);
            if (b.Scale is not null)
                t.localScale = b.Scale.Evaluate(time);
        }
    }
}
