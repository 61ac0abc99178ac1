/*
 * Checks how a constrained head transform follows weighted source transforms once a frame has run.
 * Each test calls Setup for a small avatar with one constraint, adds the sources, calls Build on
 * the rig builder, steps the headless host and then reads the head's pose. Sources and switches
 * are set before Build. xUnit creates a new instance per test case, so each case gets its own host
 * and disposes it.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rigging;

public sealed class MultiParentConstraintTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // The head starts at (0, 1.6, 0); source A is at (2, 1.6, 0), source B at (0, 1.6, 4).
    public static TheoryData<float, float, Vector3> Weights => new()
    {
        { 1f, 0f, new Vector3(2, 1.6f, 0) },
        { 0.5f, 0.5f, new Vector3(1, 1.6f, 2) },
        { 1f, 1f, new Vector3(1, 1.6f, 2) },
        { 0.1f, 0f, new Vector3(0.2f, 1.6f, 0) },
        { 0.25f, 0.25f, new Vector3(0.5f, 1.6f, 1) },
        { 0f, 0f, new Vector3(0, 1.6f, 0) },
    };

    /// <summary>
    /// The weights act as shares with the head's own pose taking what is left below 1, and are
    /// normalised above 1. With 0.25 and 0.25 the head keeps half: x = 0.25 * 2 = 0.5, z = 0.25 * 4
    /// = 1. With 1 and 1 the sum is 2, so each source counts for half.
    /// </summary>
    [Theory]
    [MemberData(nameof(Weights))]
    public void SourceWeights_BlendThePosition(float weightA, float weightB, Vector3 expected)
    {
        var (head, constraint, builder) = Setup();
        var a = RigFixture.Child(builder.transform, "A", new Vector3(2, 1.6f, 0));
        var b = RigFixture.Child(builder.transform, "B", new Vector3(0, 1.6f, 4));
        constraint.data.sourceObjects = [new WeightedTransform(a, weightA), new WeightedTransform(b, weightB)];
        builder.Build();

        // Several frames expose a blend that feeds on its own result: weight 0.1 gives x = 0.2
        // once, but would reach 0.38 if frame two started from there.
        host.Step(3);

        RigFixture.AssertClose(expected, head.position, 1e-4f);
    }

    [Fact]
    public void SingleSource_FullWeight_TakesItsRotationToo()
    {
        var (head, constraint, builder) = Setup();
        var target = RigFixture.Child(builder.transform, "Head_target", new Vector3(0, 1.7f, 0.1f));
        target.rotation = Euler.ToQuaternion(10, 40, 0);
        constraint.data.sourceObjects = [new WeightedTransform(target, 1f)];
        builder.Build();

        host.Step();

        RigFixture.AssertClose(target.position, head.position);
        // A quaternion and its negation are the same rotation, hence the absolute dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(target.rotation, head.rotation)) > 0.9999f);
    }

    [Fact]
    public void AxisSwitches_OnlyConstrainedAxesFollow()
    {
        var (head, constraint, builder) = Setup();
        var target = RigFixture.Child(builder.transform, "Head_target", new Vector3(3, 2, 5));
        target.rotation = Euler.ToQuaternion(0, 90, 0);
        constraint.data.sourceObjects = [new WeightedTransform(target, 1f)];
        // X, Z and yaw are released, so only the target's height of 2 may reach the head.
        constraint.data.constrainedPositionXAxis = false;
        constraint.data.constrainedPositionZAxis = false;
        constraint.data.constrainedRotationYAxis = false;
        builder.Build();

        host.Step();

        RigFixture.AssertClose(new Vector3(0, 2, 0), head.position);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, head.rotation)) > 0.9999f, "yaw followed although switched off");
    }

    [Fact]
    public void MaintainOffset_KeepsTheBuildTimeOffsetToTheSource()
    {
        var (head, constraint, builder) = Setup();
        var target = RigFixture.Child(builder.transform, "Head_target", new Vector3(0, 1.5f, 0));
        constraint.data.sourceObjects = [new WeightedTransform(target, 1f)];
        constraint.data.maintainPositionOffset = true;
        builder.Build();

        // The move has to follow Build, which captures the offset (0, 0.1, 0) between head and
        // source; adding it to the new position gives y = 1.6.
        target.position = new Vector3(1, 1.5f, 1);
        host.Step();

        RigFixture.AssertClose(new Vector3(1, 1.6f, 1), head.position);
    }

    /// <summary>
    /// Returns an unbuilt rig, because the caller still has to add sources before calling Build.
    /// </summary>
    static (Transform Head, MultiParentConstraint Constraint, RigBuilder Builder) Setup()
    {
        var avatar = new SceneObject("Avatar");
        var head = RigFixture.Child(avatar.transform, "Head", new Vector3(0, 1.6f, 0));
        var body = new SceneObject("IK Body");
        body.transform.SetParent(avatar.transform);
        var rig = body.AddComponent<Rig>();
        var headGroup = new SceneObject("Head");
        headGroup.transform.SetParent(body.transform);
        var constraint = headGroup.AddComponent<MultiParentConstraint>();
        constraint.data.constrainedObject = head;
        var builder = avatar.AddComponent<RigBuilder>();
        builder.layers.Add(new RigLayer(rig));
        return (head, constraint, builder);
    }
}
