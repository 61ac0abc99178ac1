/*
 * Checks transform mathematics and hierarchy handling: Euler angle conventions, composition of
 * parent and child poses, reparenting, sibling order and replacing an object's transform with a
 * subclass. Near compares vectors by distance, because rotations introduce small rounding errors.
 * The Euler helpers take degrees, and the expected values fix both the direction of positive
 * angles and the order in which the three rotations apply.
 */
using System.Numerics;
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A yaw of 90 turns forward from +Z to +X, and a positive pitch of 90 points it straight down.
    /// Roll leaves forward unchanged because it turns about that axis.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Forward_FollowsLeftHandedYUpConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("T").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // The arguments are degrees in x, y, z order: 30, 45 and 60 become pi/6, pi/4 and pi/3. A
        // quaternion product applies its right-hand factor first, so Z stands last in the
        // expression.
        var q = Euler.ToQuaternion(30, 45, 60);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3);
        // Rotated vectors are compared instead of the quaternions, since a quaternion and its
        // negation describe the same rotation.
        Near(Vector3.Transform(new Vector3(1, 2, 3), expected), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    /// <summary>
    /// The inputs lie from 0 up to but not including 360, and come back in that form: 350 has to
    /// return as 350, not as -10. The wider tolerance is in degrees.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 0)]
    [InlineData(45, 180, 90)]
    [InlineData(0, 0, 359)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    /// <summary>
    /// At a pitch of 90, yaw and roll turn about the same line, so the original angles can't be
    /// recovered uniquely. The test therefore compares the resulting rotation, and two rotated axes
    /// are enough to determine it.
    /// </summary>
    [Fact]
    public void EulerAngles_AtStraightDownPitch_GiveSameRotation()
    {
        var q = Euler.ToQuaternion(90, 30, 20);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Near(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, back), 1e-3f);
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, back), 1e-3f);
    }

    [Fact]
    public void ChildPose_ComposesWithParent_AndPointsConvertBothWays()
    {
        var parent = new SceneObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(2, 2, 2), child.lossyScale);
        // Setting the world position solves for the local one: the offset from the parent is (0,
        // 4, 0), and dividing by the scale of 2 gives (0, 2, 0).
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPose(bool worldPositionStays)
    {
        var parent = new SceneObject("P").transform;
        parent.position = new Vector3(0, 5, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("C").transform;
        child.position = new Vector3(1, 0, 0);
        child.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
            Near(new Vector3(1, 0, 0), child.position);
        else
            Near(new Vector3(1, 0, 0), child.localPosition);
        // Keeping the world pose leaves forward on +Z. Keeping the local pose lets the parent's
        // yaw of 90 turn it to +X.
        Near(worldPositionStays ? Vector3.UnitZ : Vector3.UnitX, child.forward);
    }

    [Fact]
    public void SiblingIndex_ReordersChildren()
    {
        var parent = new SceneObject("P").transform;
        var kids = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new SceneObject($"K{i}").transform;
            t.SetParent(parent);
            return t;
        }).ToArray();
        // Moving K2 to the front shifts the others back, giving K2, K0, K1. Sending it to the end
        // restores K0, K1, K2, so its index is 2 and index 3 is out of range.
        kids[2].SetSiblingIndex(0);
        Assert.Equal(["K2", "K0", "K1"], parent.Cast<Transform>().Select(t => t.name));
        kids[2].SetAsLastSibling();
        Assert.Equal(2, kids[2].GetSiblingIndex());
        Assert.Same(kids[0], parent.GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
    }

    [Fact]
    public void SetParent_ToOwnDescendant_IsRejectedAndChangesNothing()
    {
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B").transform;
        b.SetParent(a);
        // Accepting this would form a cycle between the two transforms. Both links are checked
        // afterwards because the rejection must leave the hierarchy as it was.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
    }

    /// <summary>
    /// Carries one extra field, so cloning can be shown to preserve both the subclass and its data.
    /// </summary>
    public sealed class PanelTransform : Transform
    {
        public Vector2 size;
    }

    [Fact]
    public void AddingTransformSubclass_ReplacesTransformKeepingPlace_AndClonesItsFields()
    {
        var parent = new SceneObject("Canvas").transform;
        var go = new SceneObject("Panel");
        go.transform.SetParent(parent);
        go.transform.localPosition = new Vector3(3, 0, 0);
        var child = new SceneObject("Text");
        child.transform.SetParent(go.transform);
        // Adding a Transform subclass swaps out the existing transform rather than adding a second
        // one. The new one takes over parent, sibling place, children and local pose, so
        // go.transform has to be read again after this call.
        var rt = go.AddComponent<PanelTransform>();
        rt.size = new Vector2(100, 50);
        Assert.Same(rt, go.transform);
        Assert.Same(rt, parent.GetChild(0));
        Assert.Same(rt, child.transform.parent);
        Assert.Equal(new Vector3(3, 0, 0), rt.localPosition);
        var clone = EngineObject.Instantiate(go, parent);
        // The clone must be built with the subclass too; a plain Transform would lose the size
        // field.
        var crt = Assert.IsType<PanelTransform>(clone.transform);
        Assert.Equal(new Vector2(100, 50), crt.size);
        Assert.Equal("Text", crt.GetChild(0).name);
    }
}
