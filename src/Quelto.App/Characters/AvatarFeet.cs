using PelkoCharacterSystem;
using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// Plants the avatar's feet on the floor: each foot target of the built rig gets an <see cref="IKFootSolver"/> on the
/// floor layer, and each leg a two-bone constraint that follows its target, so the feet step while the body moves.
/// </summary>
public static class AvatarFeet
{
    /// <summary>False (and nothing changed) when the rig is not built or the avatar lacks a leg.</summary>
    public static bool Attach(CharController builder, LayerMask floor)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!builder.IK_Created || builder.Avatar is not { } avatar || !avatar || builder.IK_Body is not { } body)
        {
            return false;
        }

        var right = Leg(builder.RightFoot, CharController.FindChildByName(avatar.transform, "RightFoot"));
        var left = Leg(builder.LeftFoot, CharController.FindChildByName(avatar.transform, "LeftFoot"));
        if (right is null || left is null)
        {
            Debug.LogWarning("The avatar " + avatar.name + " has no two-bone legs; its feet follow the animation");
            return false;
        }

        var rightFoot = Solver(builder.RightFoot_target!, body.transform, floor);
        var leftFoot = Solver(builder.LeftFoot_target!, body.transform, floor);
        rightFoot.otherFoot = leftFoot;
        leftFoot.otherFoot = rightFoot;
        avatar.GetComponent<RigBuilder>()?.Build();
        return true;
    }

    private static TwoBoneIKConstraint? Leg(SceneObject? group, Transform? foot)
    {
        if (group is null || !group || foot?.parent?.parent is null || group.transform.childCount < 2)
        {
            return null;
        }

        var ik = group.AddComponent<TwoBoneIKConstraint>();
        ik.data.tip = foot;
        ik.data.mid = foot.parent;
        ik.data.root = foot.parent.parent;
        ik.data.target = group.transform.GetChild(0);
        ik.data.hint = group.transform.GetChild(1);
        ik.data.targetPositionWeight = 1;
        ik.data.targetRotationWeight = 0;
        ik.data.hintWeight = 1;
        return ik;
    }

    private static IKFootSolver Solver(SceneObject target, Transform body, LayerMask floor)
    {
        var solver = target.AddComponent<IKFootSolver>();
        solver.body = body;
        solver.terrainLayer = floor;
        solver.footYPosOffset = 0.08f;
        return solver;
    }
}
