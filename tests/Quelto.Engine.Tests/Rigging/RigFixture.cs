/*
 * Builds the avatar, arm bones, rig and builder that the arm tests share, and offers helpers for
 * placing child transforms and comparing positions. The constructor stops short of a constraint;
 * AddArmIK adds one and builds the rig, after which a test moves the target or hint and steps its
 * host. At rest the elbow is at (1, 0, 0) and the hand at (2, 0, 0).
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rigging;

/// <summary>An arm of two 1 m bones along +X (shoulder at the origin) with a rig, ready for constraints.</summary>
internal sealed class RigFixture
{
    public RigFixture()
    {
        Avatar = new SceneObject("Avatar");
        Shoulder = Child(Avatar.transform, "RightArm", Vector3.Zero);
        Elbow = Child(Shoulder, "RightForeArm", new Vector3(1, 0, 0));
        Hand = Child(Elbow, "RightHand", new Vector3(1, 0, 0));
        var body = new SceneObject("IK Body");
        body.transform.SetParent(Avatar.transform);
        Rig = body.AddComponent<Rig>();
        Target = Child(body.transform, "RightHand_target", Vector3.Zero);
        Hint = Child(body.transform, "RightHand_hint", new Vector3(1, 0, 1));
        Builder = Avatar.AddComponent<RigBuilder>();
    }

    public SceneObject Avatar { get; }
    public Transform Shoulder { get; }
    public Transform Elbow { get; }
    public Transform Hand { get; }
    public Rig Rig { get; }
    public Transform Target { get; }
    public Transform Hint { get; }
    public RigBuilder Builder { get; }

    /// <summary>
    /// One weight drives both target position and target rotation. Each call appends another layer
    /// for the same rig, so call it once per fixture.
    /// </summary>
    public TwoBoneIKConstraint AddArmIK(float weight = 1f)
    {
        var go = new SceneObject("RightHandIK");
        go.transform.SetParent(Rig.transform);
        var ik = go.AddComponent<TwoBoneIKConstraint>();
        ik.data.root = Shoulder;
        ik.data.mid = Elbow;
        ik.data.tip = Hand;
        ik.data.target = Target;
        ik.data.hint = Hint;
        ik.data.targetPositionWeight = weight;
        ik.data.targetRotationWeight = weight;
        Builder.layers.Add(new RigLayer(Rig));
        // Build runs last, when the bones, weights and layer are in place.
        Builder.Build();
        return ik;
    }

    /// <summary>
    /// The position is relative to the parent, so the hand's (1, 0, 0) under the elbow is (2, 0, 0)
    /// in the world.
    /// </summary>
    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
