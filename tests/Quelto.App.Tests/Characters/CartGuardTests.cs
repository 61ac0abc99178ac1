/*
 * Checks that CartGuard stops a strafing body when the cart would enter a board, and lets it go on
 * when the cart clears the board. Build makes the rig: Walk moves the body in FixedUpdate,
 * FollowBody brings the avatar after it in LateUpdate, and the cart hangs under the avatar while
 * the guard sits on the body. Board sets the obstacle in the same turned frame as the rig, and
 * Overlap measures in the board's axes, so one set of distances serves every yaw.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Characters;

namespace Quelto.App.Tests.Characters;

/// <summary>
/// The pushed cart beside a board: a body walked sideways by a fixed velocity, an avatar that follows it after the
/// step (so the cart lags a frame, as in the store) and the cart's box below the avatar, as the store rig has them.
/// </summary>
public sealed class CartGuardTests
{
    private static readonly Vector3 CartSize = new(0.58f, 1.0f, 0.95f);
    private const float CartAhead = 0.95f;

    private sealed class Walk : Component
    {
        public CharacterController? body;
        public Vector3 velocity;

        /// <summary>
        /// The body must be assigned before the first step.
        /// </summary>
        protected override void FixedUpdate() => body!.Move(velocity * Time.deltaTime);
    }

    private sealed class FollowBody : Component
    {
        public Transform? body;
        public Vector3 offset;

        /// <summary>
        /// Only the position is followed; the avatar keeps the heading Build gave it, and the
        /// offset is turned by that heading.
        /// </summary>
        protected override void LateUpdate() => transform.position = body!.position + Vector3.Transform(offset, transform.rotation);
    }

    private sealed record Rig(CharacterController Body, BoxCollider Cart, Walk Walk);

    private static Rig Build(float yaw)
    {
        var heading = Euler.ToQuaternion(0, yaw, 0);
        var bodyObject = new SceneObject("Body");
        bodyObject.transform.position = new Vector3(0, 1, 0);
        var body = bodyObject.AddComponent<CharacterController>();
        body.radius = 0.3f;
        body.height = 1.7f;
        // The capsule reaches from 1 - 0.05 - 0.85 = 0.10 m to 1.80 m, so it passes above the thin
        // floor plate.
        body.center = new Vector3(0, -0.05f, 0);
        var walk = bodyObject.AddComponent<Walk>();
        walk.body = body;

        var avatar = new SceneObject("Avatar");
        var follow = avatar.AddComponent<FollowBody>();
        follow.body = bodyObject.transform;
        follow.offset = new Vector3(0, -1, -0.15f);
        // Placed by the same rule as FollowBody, so the cart already stands right before the first
        // LateUpdate.
        avatar.transform.SetPositionAndRotation(bodyObject.transform.position + Vector3.Transform(follow.offset, heading), heading);

        var cartObject = new SceneObject("Shopping_Cart");
        cartObject.transform.SetParent(avatar.transform, false);
        cartObject.transform.localPosition = new Vector3(0, 0, CartAhead);
        var cart = cartObject.AddComponent<BoxCollider>();
        cart.center = new Vector3(0, CartSize.Y / 2, 0);
        cart.size = CartSize;
        // A disabled box blocks nothing by itself. It only lends its centre and size, so any stop
        // comes from the guard.
        cart.enabled = false;

        var guard = bodyObject.AddComponent<CartGuard>();
        guard.body = body;
        guard.cartBox = cart;
        return new Rig(body, cart, walk);
    }

    // A board beside the cart's path, its inner edge 5 cm from the cart's side, from clear of the body (0.35 m ahead) past the cart's front.
    private static BoxCollider Board(float yaw, int side, float height, float thickness)
    {
        var heading = Euler.ToQuaternion(0, yaw, 0);
        var board = new SceneObject("Board");
        // For side 1 the centre is 0.29 + 0.05 + 0.25 = 0.59 m across and 1.05 m ahead. The board
        // then spans 0.35 to 1.75 m ahead, beyond the body's 0.3 m radius, so only the cart can
        // meet it.
        var local = new Vector3(side * ((CartSize.X / 2) + 0.05f + 0.25f), height, 0.35f + 0.7f);
        board.transform.SetPositionAndRotation(Vector3.Transform(local, heading), heading);
        var box = board.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, thickness, 1.4f);
        return box;
    }

    // How deep the cart's box is in the board along each of the board's axes (both stand upright, turned alike).
    private static Vector3 Overlap(BoxCollider cart, BoxCollider board)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the corner: i = 5 gives +x, -y, +z.
            var corner = cart.center + (new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * cart.size);
            var p = board.transform.InverseTransformPoint(cart.transform.TransformPoint(corner));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var half = board.size / 2;
        // Positive is depth and negative is a gap. At the start on the right the cart spans -0.88
        // to -0.30 on the board's x axis, giving -0.30 - (-0.25) = -0.05, the 5 cm gap. The boxes
        // intersect only if all three values are positive.
        return Vector3.Min(max, half) - Vector3.Max(min, -half);
    }

    [Theory]
    [InlineData("shelf board between wheel and basket rim, on the right", 1, 0.6f, 0.03f, 0f)]
    [InlineData("shelf board at mid height, on the left, facing east", -1, 0.6f, 0.03f, 90f)]
    [InlineData("low shelf board at wheel height, turned", 1, 0.25f, 0.03f, 30f)]
    [InlineData("wall on the left, facing back", -1, 1.5f, 3f, 180f)]
    public void StrafingIntoABoard_TheCartStopsAgainstIt_NeverInside_AndTheBodyKeepsItsLine(string name, int side, float height, float thickness, float yaw)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var rig = Build(yaw);
        var board = Board(yaw, side, height, thickness);
        var heading = Euler.ToQuaternion(0, yaw, 0);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var start = rig.Body.transform.position;
        rig.Walk.velocity = right * (side * 1.5f);

        // Checked after every frame, so that a brief dip into the board fails too.
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step(1);
            var o = Overlap(rig.Cart, board);
            Assert.False(o.X > 0.002f && o.Y > 0.002f && o.Z > 0.002f, $"{name}: frame {frame}, the cart is {o.X:0.000} m into the board");
        }

        var moved = rig.Body.transform.position - start;
        var gap = Overlap(rig.Cart, board).X;
        // The gap began at 5 cm, so this also fails a cart that never moved.
        Assert.True(gap > -0.03f, $"{name}: the cart stopped {-gap:0.000} m short of the board");
        Assert.True(MathF.Abs(Vector3.Dot(moved, forward)) < 0.02f, $"{name}: the body was moved {Vector3.Dot(moved, forward):0.000} m along its heading");
    }

    /// <summary>
    /// The upper board's underside is at 1.235 m, over the 1 m cart. The plate's top is at 0.01 m
    /// and does cut the bottom of the cart's box, so the guard has to disregard contact that low.
    /// </summary>
    [Theory]
    [InlineData("board above the basket and the handle", 1.25f, 0.03f, 0f)]
    [InlineData("floor plate the wheels stand on", 0f, 0.02f, 45f)]
    public void StrafingPastABoardTheCartClears_TheCartGoesOn(string name, float height, float thickness, float yaw)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var rig = Build(yaw);
        Board(yaw, 1, height, thickness);
        var right = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, yaw, 0));
        var start = rig.Body.transform.position;
        rig.Walk.velocity = right * 1.5f;

        host.StepSeconds(1.0);

        // One second at 1.5 m/s gives 1.5 m; 0.1 m is allowed for loss.
        var moved = Vector3.Dot(rig.Body.transform.position - start, right);
        Assert.True(moved > 1.4f, $"{name}: the body went only {moved:0.00} m of 1.5 m");
    }
}
