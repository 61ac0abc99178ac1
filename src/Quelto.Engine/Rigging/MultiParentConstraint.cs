/*
 * Pulls one transform towards a weighted blend of several source transforms. Bind runs when the
 * rig is built and stores the constrained object's pose relative to each source; Solve then reads
 * those offsets by source index. Solve blends the source poses in world space, fills any missing
 * weight with the object's current pose, masks the result per axis in the parent's space, and
 * finally moves the object part of the way by the combined rig and constraint weight.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Moves and turns the constrained object towards the weighted blend of its sources. Source weights that add up to
/// more than 1 are scaled down to 1; below 1 the rest keeps the object's own (animated) pose.
/// </summary>
/// <remarks>Solved by its <see cref="Rig"/> in the rig phase, after animation and before LateUpdate.</remarks>
public sealed class MultiParentConstraint : Component, IRigConstraint
{
    float constraintWeight = 1f;

    public MultiParentConstraintData data = new();

    /// <summary>
    /// Parallel to data.sourceObjects by index as of the last Bind, so reordering the sources calls
    /// for another Bind.
    /// </summary>
    [NonSerialized] List<(Vector3 Position, Quaternion Rotation)> offsets = new();

    public float weight
    {
        get => constraintWeight;
        set => constraintWeight = Math.Clamp(value, 0f, 1f);
    }

    public bool IsValid()
    {
        if (!data.constrainedObject)
            return false;
        foreach (var s in data.sourceObjects)
        {
            if (s.transform)
                return true;
        }
        return false;
    }

    void IRigConstraint.AddDriven(HashSet<Transform> driven)
    {
        if (data.constrainedObject)
            driven.Add(data.constrainedObject!);
    }

    void IRigConstraint.Bind()
    {
        offsets = new();
        var driven = data.constrainedObject;
        foreach (var s in data.sourceObjects)
        {
            if (!driven || !s.transform)
            {
                // A placeholder keeps later offsets at the same index as their sources.
                offsets.Add((Vector3.Zero, Quaternion.Identity));
                continue;
            }
            // Undoing the source's rotation expresses the offset in the source's own axes, so it
            // turns with the source when Solve applies the new rotation.
            var inv = Quaternion.Conjugate(s.transform!.rotation);
            offsets.Add((Vector3.Transform(driven!.position - s.transform.position, inv), inv * driven.rotation));
        }
    }

    void IRigConstraint.Solve(float rigWeight)
    {
        var w = Math.Clamp(rigWeight, 0, 1) * constraintWeight;
        if (w <= 0 || !IsValid())
            return;
        var driven = data.constrainedObject!;
        var sum = 0f;
        foreach (var s in data.sourceObjects)
            sum += s.transform ? Math.Max(0, s.weight) : 0;
        if (sum < 1e-5f)
            return;
        // Weights 1 and 3 sum to 4 and become 0.25 and 0.75; weights 0.25 and 0.25 stay as they
        // are and leave 0.5 for the object's own pose.
        var scale = sum > 1 ? 1 / sum : 1;
        var p0 = driven.position;
        var r0 = driven.rotation;
        var pos = Vector3.Zero;
        var rot = default(Quaternion);
        var accum = 0f;
        for (var i = 0; i < data.sourceObjects.Count; i++)
        {
            var (src, sw) = data.sourceObjects[i];
            var nw = Math.Max(0, sw) * scale;
            if (!src || nw < 1e-5f)
                continue;
            var sp = src!.position;
            var sr = src.rotation;
            // A source added since the last Bind has no offset yet and is followed directly.
            if (i < offsets.Count)
            {
                if (data.maintainPositionOffset)
                    sp += Vector3.Transform(offsets[i].Position, sr);
                if (data.maintainRotationOffset)
                    sr *= offsets[i].Rotation;
            }
            pos += sp * nw;
            rot = Add(rot, sr, nw);
            accum += nw;
        }
        if (accum < 1)
        {
            pos += p0 * (1 - accum);
            rot = Add(rot, r0, 1 - accum);
        }
        rot = RotationMath.NormalizeSafe(rot);

        var parent = driven.parent;
        // Only the parent's rotation and position are undone, not its scale; the same rotation is
        // reapplied below, so unmasked axes return to their world values.
        var toParent = parent is null ? Quaternion.Identity : Quaternion.Conjugate(parent.rotation);
        var origin = parent?.position ?? Vector3.Zero;
        var localNow = Vector3.Transform(p0 - origin, toParent);
        var localGoal = Vector3.Transform(pos - origin, toParent);
        var masked = new Vector3(
            data.constrainedPositionXAxis ? localGoal.X : localNow.X,
            data.constrainedPositionYAxis ? localGoal.Y : localNow.Y,
            data.constrainedPositionZAxis ? localGoal.Z : localNow.Z);
        var goalPos = origin + Vector3.Transform(masked, Quaternion.Conjugate(toParent));

        Quaternion goalRot;
        // With no axis masked, the blended rotation is used directly, avoiding the round trip
        // through Euler angles.
        if (data.constrainedRotationXAxis && data.constrainedRotationYAxis && data.constrainedRotationZAxis)
        {
            goalRot = rot;
        }
        else
        {
            var eNow = Euler.FromQuaternion(toParent * r0);
            var eGoal = Euler.FromQuaternion(toParent * rot);
            var e = new Vector3(
                data.constrainedRotationXAxis ? eGoal.X : eNow.X,
                data.constrainedRotationYAxis ? eGoal.Y : eNow.Y,
                data.constrainedRotationZAxis ? eGoal.Z : eNow.Z);
            goalRot = Quaternion.Conjugate(toParent) * Euler.ToQuaternion(e);
        }

        driven.SetPositionAndRotation(Vector3.Lerp(p0, goalPos, w), Quaternion.Slerp(r0, goalRot, w));
    }

    /// <summary>Adds <paramref name="q"/> × <paramref name="w"/> on the same hemisphere as the sum so far.</summary>
    static Quaternion Add(Quaternion sum, Quaternion q, float w)
    {
        // q and -q are the same rotation, but summed with opposite signs they would cancel out.
        // The all-zero starting sum gives a dot product of 0, so the first rotation is never
        // flipped.
        if (Quaternion.Dot(sum, q) < 0)
            q = Quaternion.Negate(q);
        return new Quaternion(sum.X + q.X * w, sum.Y + q.Y * w, sum.Z + q.Z * w, sum.W + q.W * w);
    }
}
