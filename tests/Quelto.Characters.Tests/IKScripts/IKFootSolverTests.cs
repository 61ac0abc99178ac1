/*
 * Drives IKFootSolver frame by frame to check when a foot steps, where it lands, how high it is
 * carried and how two feet alternate. Each test builds a Feet rig, moves its body, steps the host
 * and reads the solver's public state. The rig has already run one frame when the test gets it, so
 * the solvers hold a start position before the body moves.
 */
namespace Quelto.Characters.Tests.IKScripts;

public sealed class IKFootSolverTests
{
    private sealed class Feet : IDisposable
    {
        /// <summary>
        /// The floor box is centred at -0.05 and 0.1 high, so its top lies at height 0. The body
        /// stands at 1 and the feet hang 1 below it, which puts them on that surface. The feet can
        /// be paired only after both exist, and the closing frame must come after the pairing.
        /// </summary>
        public Feet(bool withFloor = true, float yaw = 0)
        {
            Host = new HeadlessHost();
            Host.World.MakeCurrent();
            var floor = new SceneObject("Floor") { layer = CharacterWorld.FloorLayer };
            var box = floor.AddComponent<BoxCollider>();
            box.center = new Vector3(0, -0.05f, 0);
            box.size = new Vector3(40, 0.1f, 40);
            Body = new SceneObject("IK Body").transform;
            Body.position = new Vector3(0, 1, 0);
            Body.rotation = Euler.ToQuaternion(0, yaw, 0);
            Right = Foot("RightFoot_target", 0.1f, withFloor);
            Left = Foot("LeftFoot_target", -0.1f, withFloor);
            Right.otherFoot = Left;
            Left.otherFoot = Right;
            Host.Step(1);
        }

        public HeadlessHost Host { get; }
        public Transform Body { get; }
        public IKFootSolver Right { get; }
        public IKFootSolver Left { get; }

        private IKFootSolver Foot(string name, float x, bool withFloor)
        {
            var foot = new SceneObject(name);
            foot.transform.SetParent(Body, false);
            foot.transform.localPosition = new Vector3(x, -1, 0);
            var solver = foot.AddComponent<IKFootSolver>();
            solver.body = Body;
            if (withFloor)
            {
                // The mask holds one bit per layer, so the layer index is shifted into place. When
                // withFloor is false the floor box still exists; only the mask stays at its
                // default.
                solver.terrainLayer = 1 << CharacterWorld.FloorLayer;
            }

            return solver;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WithoutTerrainLayers_TheFootNeverSteps_AndStaysAtItsStartLifted()
    {
        using var f = new Feet(withFloor: false);
        var start = f.Right.oldPosition;
        f.Body.position += new Vector3(0, 0, 1);
        f.Host.StepSeconds(1);

        Assert.False(f.Right.IsMoving());
        Assert.Equal(start, f.Right.newPosition);
        // The foot is a child of the body, which moved 1 along Z. Finding it at its start, 0.1
        // higher, shows that the solver sets the world position itself and does not let the parent
        // carry the foot along.
        TransformChecks.Near(start + new Vector3(0, 0.1f, 0), f.Right.transform.position);
    }

    /// <summary>
    /// The limit is exclusive: a body 0.2 away leaves the foot planted, 0.21 starts a step.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    public void AStepStarts_OnlyWhenTheBodyIsMoreThanTheStepDistanceAway(float moved, bool steps)
    {
        using var f = new Feet();
        f.Left.otherFoot = null;
        f.Right.otherFoot = null;
        f.Body.position += new Vector3(0, 0, moved);
        f.Host.Step(1);

        Assert.Equal(steps, f.Right.IsMoving());
    }

    /// <summary>
    /// The walk is judged in the body's own axes. At yaw 90 the body faces world X, so walking
    /// along X counts as forward and overshoots by 0.2, while walking along Z is sideways and
    /// overshoots by 0.1. Walking backwards is treated like walking forwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.2f, true)]
    [InlineData(0f, 1f, 0f, 0.1f, false)]
    [InlineData(0f, 0f, -1f, 0.2f, true)]
    [InlineData(90f, 1f, 0f, 0.2f, true)]
    [InlineData(90f, 0f, 1f, 0.1f, false)]
    public void Steps_OvershootAlongTheWalk_MoreAheadThanSideways(float yaw, float x, float z, float overshoot, bool forward)
    {
        using var f = new Feet(yaw: yaw);
        f.Left.otherFoot = null;
        var direction = new Vector3(x, 0, z);
        f.Body.position += direction * 0.5f;
        f.Host.Step(1);

        Assert.True(f.Right.IsMoving());
        Assert.Equal(forward, f.Right.isMovingForward);
        // The landing point is the body's position shifted by footSpacing along its right, dropped
        // to height 0, plus the overshoot. At yaw 0 with a walk along +Z the body is at Z 0.5, so
        // the foot lands at Z 0.7.
        var ground = f.Body.position + (f.Body.right * f.Right.footSpacing);
        TransformChecks.Near(new Vector3(ground.X, 0, ground.Z) + (direction * overshoot), f.Right.newPosition, 1e-3f);
    }

    [Fact]
    public void HalfwayThroughAStep_TheFootIsAtTheMidpoint_RaisedByTheStepHeight()
    {
        using var f = new Feet();
        f.Left.otherFoot = null;
        f.Host.FrameDuration = 0.125 / 2;
        f.Body.position += new Vector3(0, 0, 0.5f);
        f.Host.Step(1);
        f.Host.Step(1);

        Assert.Equal(0.5f, f.Right.lerp, 0.001f);
        // lerp already reads 0.5 after two frames of 0.0625 s, but the position that belongs to it
        // is checked one frame later, so the midpoint is taken before that frame runs.
        var middle = (f.Right.oldPosition + f.Right.newPosition) / 2;
        f.Host.Step(1);
        TransformChecks.Near(middle + new Vector3(0, 0.3f, 0), f.Right.currentPosition, 1e-3f);
    }

    [Fact]
    public void TwoFeetReferencingEachOther_NeverStepAtOnce_AndTakeTurns()
    {
        using var f = new Feet();
        var steps = new List<string>();
        var was = (Right: false, Left: false);
        for (var i = 0; i < 240; i++)
        {
            // Each frame moves the body 0.02, so the 240 frames cover 4.8, enough for a series of
            // steps.
            f.Body.position += new Vector3(0, 0, 1.2f / 60);
            f.Host.Step(1);
            Assert.False(f.Right.IsMoving() && f.Left.IsMoving(), "both feet in the air at frame " + i);
            // A step lasts several frames; comparing with the frame before records it once, when
            // it starts.
            if (f.Right.IsMoving() && !was.Right)
            {
                steps.Add("right");
            }

            if (f.Left.IsMoving() && !was.Left)
            {
                steps.Add("left");
            }

            was = (f.Right.IsMoving(), f.Left.IsMoving());
        }

        // Without a minimum count the alternation loop below would pass on an empty list.
        Assert.True(steps.Count >= 6, "steps: " + string.Join(", ", steps));
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.NotEqual(steps[i - 1], steps[i]);
        }
    }
}
