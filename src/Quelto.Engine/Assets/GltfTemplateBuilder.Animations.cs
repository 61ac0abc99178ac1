/*
 * Turns a model's animations into engine clips once the node tree stands, because curves are
 * addressed by paths through that finished tree. ConvertAnimations gathers channels by target
 * node, reads keys through Vector3Keys and RotationKeys, and takes each address from PathFrom.
 * Keys pass through the same Mirror functions that placed the nodes, so an animated pose and the
 * rest pose share one frame. EndsWhereItStarts then looks at the finished curves to decide whether
 * the clip loops.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Quelto.Engine;

sealed partial class GltfTemplateBuilder
{
    /// <summary>
    /// The glTF animations that move nodes of this template, one clip each, with one curve set per animated node
    /// addressed by its path from <paramref name="template"/>, mirrored into the engine's frame like the nodes.
    /// </summary>
    List<AnimationClip> ConvertAnimations(SceneObject template, Dictionary<int, SceneObject> objects)
    {
        var clips = new List<AnimationClip>();
        foreach (var anim in model.LogicalAnimations)
        {
            var name = string.IsNullOrEmpty(anim.Name) ? "Animation" + anim.LogicalIndex : anim.Name;
            // Channels of one node share a BoneCurves here, so separate translation, rotation and
            // scale channels end up as one bone of the clip.
            var byNode = new Dictionary<int, BoneCurves>();
            foreach (var channel in anim.Channels)
            {
                // A channel may aim at nothing, or at a node that was not built into this
                // template; neither has a path to animate.
                if (channel.TargetNode is not { } node || !objects.TryGetValue(node.LogicalIndex, out var go))
                    continue;
                // The try covers a single channel, so unusable keys cost that channel and leave
                // the node's other curves and the rest of the clip intact.
                try
                {
                    // The entry is stored before its keys are read, so a channel that fails, or
                    // one of morph weights, can leave it without curves. The filter before AddBone
                    // drops such entries.
                    if (!byNode.TryGetValue(node.LogicalIndex, out var curves))
                        byNode[node.LogicalIndex] = curves = new BoneCurves(PathFrom(template.transform, go.transform));
                    switch (channel.TargetNodePath)
                    {
                        case PropertyPath.translation:
                            curves.Translation = Vector3Keys(channel.GetTranslationSampler(), Mirror);
                            break;
                        case PropertyPath.rotation:
                            curves.Rotation = RotationKeys(channel.GetRotationSampler());
                            break;
                        case PropertyPath.scale:
                            // Scale factors have no direction, and mirroring x on both sides of a
                            // diagonal scale cancels out, so they are kept as they are.
                            curves.Scale = Vector3Keys(channel.GetScaleSampler(), v => v);
                            break;
                    }
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    Debug.LogWarning($"Animation '{name}': the {channel.TargetNodePath} channel of node '{node.Name}' is unusable ({e.Message}); it is left out.");
                }
            }

            var clip = new AnimationClip(name);
            foreach (var curves in byNode.Values.Where(c => c.Translation is not null || c.Rotation is not null || c.Scale is not null))
                clip.AddBone(curves);
            if (clip.Bones.Count == 0)
                continue;
            clip.isLooping = EndsWhereItStarts(clip);
            clips.Add(clip);
        }

        return clips;
    }

    /// <summary>
    /// Climbs from the node to the root, so names arrive leaf first and are reversed before
    /// joining. With Hand under Arm under the root the result is "Arm/Hand"; the root's own name is
    /// left out, and the root itself gives an empty path.
    /// </summary>
    static string PathFrom(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x is not null && x != root; x = x.parent)
            parts.Add(x.sceneObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    static Vector3Curve? Vector3Keys(IAnimationSampler<Vector3>? sampler, Func<Vector3, Vector3> convert)
    {
        if (sampler is null)
            return null;
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            var keys = sampler.GetCubicKeys().ToArray();
            // Each cubic key holds in-tangent, value and out-tangent, in that order, hence Item2
            // for the values. Mirroring only negates components, so the same conversion is right
            // for tangents too.
            return new Vector3Curve(keys.Select(k => k.Key).ToArray(), keys.Select(k => convert(k.Item2.Item2)).ToArray(),
                CurveInterpolation.CubicSpline, keys.Select(k => convert(k.Item2.Item1)).ToArray(), keys.Select(k => convert(k.Item2.Item3)).ToArray());
        }

        var linear = sampler.GetLinearKeys().ToArray();
        return new Vector3Curve(linear.Select(k => k.Key).ToArray(), linear.Select(k => convert(k.Item2)).ToArray(), Mode(sampler.InterpolationMode));
    }

    static QuaternionCurve? RotationKeys(IAnimationSampler<Quaternion>? sampler)
    {
        if (sampler is null)
            return null;
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            var keys = sampler.GetCubicKeys().ToArray();
            return new QuaternionCurve(keys.Select(k => k.Key).ToArray(), keys.Select(k => Mirror(k.Item2.Item2)).ToArray(),
                CurveInterpolation.CubicSpline, keys.Select(k => Mirror(k.Item2.Item1)).ToArray(), keys.Select(k => Mirror(k.Item2.Item3)).ToArray());
        }

        var linear = sampler.GetLinearKeys().ToArray();
        return new QuaternionCurve(linear.Select(k => k.Key).ToArray(), linear.Select(k => Mirror(k.Item2)).ToArray(), Mode(sampler.InterpolationMode));
    }

    /// <summary>
    /// Both callers handle cubic splines before they get here, which leaves step and linear.
    /// </summary>
    static CurveInterpolation Mode(AnimationInterpolationMode mode) =>
        mode == AnimationInterpolationMode.STEP ? CurveInterpolation.Step : CurveInterpolation.Linear;

    // glTF has no loop flag; a clip whose every curve ends on its first value is taken as a cycle.
    static bool EndsWhereItStarts(AnimationClip clip)
    {
        const float eps = 1e-4f;
        foreach (var b in clip.Bones)
        {
            // First and last key are compared, not the ones between; a curve with a single key
            // therefore counts as ending where it starts.
            if (b.Translation is { } t && Vector3.Distance(t.Values[0], t.Values[^1]) > eps)
                return false;
            if (b.Scale is { } s && Vector3.Distance(s.Values[0], s.Values[^1]) > eps)
                return false;
            // A quaternion and its negation are the same rotation, so the absolute dot product is
            // compared. The dot is the cosine of half the angle between them, so 0.9999 lets the
            // ends differ by about 1.6 degrees.
            if (b.Rotation is { } r && MathF.Abs(Quaternion.Dot(Quaternion.Normalize(r.Values[0]), Quaternion.Normalize(r.Values[^1]))) < 1 - eps)
                return false;
        }

        return true;
    }
}
