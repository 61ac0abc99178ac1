using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Bends a root → mid → tip chain analytically so the tip reaches <see cref="TwoBoneIKConstraintData.target"/>:
/// exactly when within reach, stretched straight towards it when beyond, with the bend on the side of the hint.
/// </summary>
/// <remarks>Solved by its <see cref="Rig"/> in the rig phase, after animation and before LateUpdate.</remarks>
public sealed class TwoBoneIKConstraint : Component, IRigConstraint
{
    float constraintWeight = 1f;

    /// <summary>The chain and its goals; change the fields in place.</summary>
    public TwoBoneIKConstraintData data = new();

    public float weight
    {
        get => constraintWeight;
        set => constraintWeight = Math.Clamp(value, 0f, 1f);
    }

    public bool IsValid() => data.root && data.mid && data.tip && data.target;

    void IRigConstraint.AddDriven(HashSet<Transform> driven)
    {
        if (!IsValid())
            return;
        driven.Add(data.root!);
        driven.Add(data.mid!);
        driven.Add(data.tip!);
    }

    void IRigConstraint.Bind()
    {
    }

    void IRigConstraint.Solve(float rigWeight)
    {
        var w = Math.Clamp(rigWeight, 0, 1) * constraintWeight;
        if (w <= 0 || !IsValid())
            return;
        var root = data.root!;
        var mid = data.mid!;
        var tip = data.tip!;
        var posW = Math.Clamp(data.targetPositionWeight, 0, 1) * w;
        var rotW = Math.Clamp(data.targetRotationWeight, 0, 1) * w;
        var hintW = Math.Clamp(data.hintWeight, 0, 1) * w;

        var a = root.position;
        var b = mid.position;
        var c = tip.position;
        var rootRot = root.rotation;
        var midRot = mid.rotation;
        var tipRot = tip.rotation;
        var goal = Vector3.Lerp(c, data.target!.position, posW);
        var hint = data.hint ? data.hint!.position : (Vector3?)null;

        var r = TwoBoneIKSolver.Solve(a, b, c, goal, hint, hintW);
        root.rotation = r.Root * rootRot;
        mid.rotation = r.Root * r.Mid * midRot;
        tip.rotation = Quaternion.Slerp(tipRot, data.target.rotation, rotW);
    }
}
