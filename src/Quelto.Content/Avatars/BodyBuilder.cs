/*
 * Turns an avatar's proportions and its bind-pose skeleton into skinned geometry, entirely in
 * code. Build makes one mesh per material and hands the meshes to the part methods (Torso, Limb,
 * Shoe, Hair, Ball, Ellipsoid), which describe each shape as a list of rings. They all end in
 * Tube, which writes the vertices, joint weights and triangles. The meshes are the only state the
 * methods share, and each part is appended to them. Parts are not welded together: they overlap,
 * and matching joint weights where they meet keep them together in a pose.
 */
using System.Numerics;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;

namespace Quelto.Content.Avatars;

/// <summary>
/// Builds an avatar's skinned body from rounded tubes around its bones: torso, limbs, head, hair, face,
/// shoes. Each vertex is bound to at most two joints, blended across the joints so bends stay closed.
/// </summary>
public static class BodyBuilder
{
    /// <summary>
    /// T is a distance along the tube's axis in model units, measured from its origin. Limb's
    /// callers write T as a fraction of the bone length instead, and Limb multiplies it out before
    /// calling Tube. A ring with both radii zero closes an end.
    /// </summary>
    private readonly record struct Ring(float T, float Rx, float Rz, float Dz = 0f);

    /// <summary>
    /// The skeleton has to be built from the same spec: limbs start at the joint positions in sk,
    /// while torso heights and all thicknesses are fractions of s.Height, so a mismatch pulls the
    /// parts away from each other. A bone name missing from sk ends the build with the indexer's
    /// KeyNotFoundException.
    /// </summary>
    public static Model Build(AvatarSpec s, Skeleton sk)
    {
        var h = s.Height;
        var g = s.Girth;
        var model = new Model(s.Name);
        // Each Add returns the mesh for that material, and parts are appended to it as they are
        // built. Sleeves, torso and shoulder balls therefore share the shirt mesh, and long
        // sleeves need only a different target mesh, not different shapes.
        var skin = model.Add(new MaterialSpec("skin", s.Skin, Roughness: 0.65f));
        var shirt = model.Add(new MaterialSpec("shirt", s.Shirt, Roughness: 0.85f));
        var trousers = model.Add(new MaterialSpec("trousers", s.Trousers, Roughness: 0.85f));
        var shoes = model.Add(new MaterialSpec("shoes", s.Shoes, Roughness: 0.45f));
        var hair = model.Add(new MaterialSpec("hair", s.HairColour, Roughness: 0.7f));
        var eyes = model.Add(new MaterialSpec("eyes", Rgba.Hex("#1B1B1B"), Roughness: 0.2f));

        Torso(s, sk, shirt, trousers);

        foreach (var side in new[] { "Left", "Right" })
        {
            // Left is towards +X, so this mirrors offsets that are not already mirrored by the
            // joint positions; here only the shoulder ball needs it.
            var sign = side == "Left" ? 1f : -1f;
            // Legs: thigh and shin in trouser cloth, knee ball to close the bend.
            Limb(trousers, sk, side + "UpLeg", side + "Leg", "Hips", side + "Leg",
                [new(-0.03f, 0.082f * h * 0.5f * g * s.Hips, 0.08f * h * 0.5f * g), new(0.15f, 0.085f * h * 0.5f * g * s.Hips, 0.085f * h * 0.5f * g),
                 new(0.7f, 0.062f * h * 0.5f * g, 0.066f * h * 0.5f * g), new(1.02f, 0.052f * h * 0.5f * g, 0.056f * h * 0.5f * g)]);
            // The 0.5 in the limb radii turns a thickness into a half width: 0.05 of a 1.8 tall
            // figure with girth 1 is 0.09 across, so Rx is 0.045. T runs slightly below 0 and
            // above 1 so that neighbouring tubes overlap at the joint.
            Limb(trousers, sk, side + "Leg", side + "Foot", side + "UpLeg", side + "Foot",
                [new(-0.02f, 0.052f * h * 0.5f * g, 0.056f * h * 0.5f * g), new(0.3f, 0.05f * h * 0.5f * g, 0.06f * h * 0.5f * g),
                 new(0.85f, 0.036f * h * 0.5f * g, 0.04f * h * 0.5f * g), new(1.05f, 0.04f * h * 0.5f * g, 0.044f * h * 0.5f * g)]);
            // The tubes of thigh and shin are open at their ends; the ball sits on the joint with
            // weight split evenly between both bones, so it fills the gap that opens when the knee
            // bends.
            Ball(trousers, sk.Head(sk[side + "Leg"]), 0.027f * h * g, sk[side + "Leg"], sk[side + "UpLeg"]);
            Shoe(shoes, sk, side, h, g);

            // Arms: upper arm in the shirt, forearm in the shirt or bare, hand in skin.
            var fore = s.LongSleeves ? shirt : skin;
            // With sideways set, the first radius of each ring is vertical and the second runs
            // front to back, because the arms lie along X in the bind pose.
            Limb(shirt, sk, side + "Arm", side + "ForeArm", side + "Shoulder", side + "ForeArm",
                [new(-0.08f, 0.046f * h * 0.5f * g, 0.05f * h * 0.5f * g), new(0.2f, 0.048f * h * 0.5f * g, 0.05f * h * 0.5f * g),
                 new(1.02f, 0.036f * h * 0.5f * g, 0.038f * h * 0.5f * g)], sideways: true);
            // The offset is subtracted, so multiplying X by sign moves the ball towards the body
            // on both sides, and slightly down.
            Ball(shirt, sk.Head(sk[side + "Arm"]) - new Vector3(sign * 0.006f * h, 0.01f * h, 0), 0.024f * h * g, sk[side + "Arm"], sk[side + "Shoulder"]);
            Ball(fore, sk.Head(sk[side + "ForeArm"]), 0.018f * h * g, sk[side + "ForeArm"], sk[side + "Arm"]);
            Limb(fore, sk, side + "ForeArm", side + "Hand", side + "Arm", side + "Hand",
                [new(-0.02f, 0.035f * h * 0.5f * g, 0.037f * h * 0.5f * g), new(0.35f, 0.034f * h * 0.5f * g, 0.036f * h * 0.5f * g),
                 new(1.0f, 0.025f * h * 0.5f * g, 0.027f * h * 0.5f * g)], sideways: true);
            // The zero ring closes the hand inside the forearm's end. There is no child joint, so
            // the far end stays fully on the hand bone, while the wrist end blends with the
            // forearm. Here the first radius is the thickness of the palm and the second its
            // width.
            Limb(skin, sk, side + "Hand", side + "HandMiddle1", side + "ForeArm", null,
                [new(-0.15f, 0.0f, 0.0f), new(-0.1f, 0.012f * h * g, 0.02f * h * g), new(0.35f, 0.014f * h * g, 0.028f * h * g),
                 new(0.85f, 0.011f * h * g, 0.024f * h * g), new(1.1f, 0.004f * h, 0.01f * h)], sideways: true, thicknessAxisUp: true);
        }

        // Neck and head.
        Limb(skin, sk, "Neck", "Head", "Spine2", "Head",
            [new(-0.2f, 0.03f * h * g, 0.03f * h * g), new(1.3f, 0.027f * h * g, 0.028f * h * g)]);
        var head = sk.Head(sk["Head"]);
        // The Head joint is at the base of the skull, so the centre is raised above it. With the
        // joint at 0.875 of the height, the centre lands at 0.933 and the skull spans about 0.871
        // to 0.995, which also covers the top of the neck tube.
        var headC = head + new Vector3(0, 0.058f * h, 0.004f * h);
        Ellipsoid(skin, headC, new Vector3(0.046f * h, 0.062f * h, 0.054f * h), sk["Head"]);
        Ellipsoid(skin, headC + new Vector3(0, -0.005f * h, 0.054f * h), new Vector3(0.008f * h, 0.012f * h, 0.01f * h), sk["Head"]);
        // Eyes, brows and ears are mirrored by ex. Their centres lie close to the skull's surface
        // so that only part of each shows: at the eye's position the surface is about 0.049h
        // forward of the centre and the eye reaches 0.052h.
        foreach (var ex in new[] { -1f, 1f })
        {
            Ellipsoid(eyes, headC + new Vector3(ex * 0.018f * h, 0.008f * h, 0.047f * h), new Vector3(0.0065f * h, 0.0075f * h, 0.005f * h), sk["Head"]);
            Ellipsoid(hair, headC + new Vector3(ex * 0.019f * h, 0.02f * h, 0.049f * h), new Vector3(0.011f * h, 0.0025f * h, 0.004f * h), sk["Head"]);
            Ellipsoid(skin, headC + new Vector3(ex * 0.046f * h, 0.0f, 0.0f), new Vector3(0.006f * h, 0.014f * h, 0.01f * h), sk["Head"]);
        }

        Ellipsoid(eyes, headC + new Vector3(0, -0.026f * h, 0.049f * h), new Vector3(0.012f * h, 0.0025f * h, 0.004f * h), sk["Head"], Rgba.Hex("#7A3B3B"));
        Hair(hair, s, headC, h, sk["Head"], sk["Neck"]);
        return model;
    }

    /// <summary>
    /// Builds the trunk as two overlapping tubes, trousers below the belt and shirt above, cut from
    /// one ring profile. Both use the same SpineSkin weights, so they bend together at the waist.
    /// </summary>
    private static void Torso(AvatarSpec s, Skeleton sk, MeshData shirt, MeshData trousers)
    {
        var h = s.Height;
        var g = s.Girth;
        // (height fraction, half width, half depth, forward shift) around the spine.
        var rings = new (float Y, float W, float D, float F)[]
        {
            (0.455f, 0.0f, 0.0f, 0f),
            (0.462f, 0.05f * s.Hips, 0.045f, 0f),
            (0.48f, 0.088f * s.Hips, 0.062f, 0f),
            (0.52f, 0.098f * s.Hips, 0.068f, 0f),
            (0.55f, 0.094f * ((s.Hips + 1) / 2), 0.066f * s.Belly, 0.004f * (s.Belly - 1)),
            (0.6f, 0.086f * ((s.Belly + 1) / 2), 0.064f * s.Belly, 0.012f * (s.Belly - 1)),
            (0.66f, 0.09f * ((s.Belly + s.Shoulders) / 2), 0.066f * MathF.Max(s.Belly * 0.9f, s.Bust), 0.008f * (s.Belly - 1)),
            (0.72f, 0.1f * s.Shoulders, 0.068f * s.Bust, 0.004f * (s.Bust - 1)),
            (0.77f, 0.108f * s.Shoulders, 0.062f, 0f),
            (0.805f, 0.11f * s.Shoulders, 0.055f, 0f),
            (0.83f, 0.085f * s.Shoulders, 0.045f, 0f),
            (0.845f, 0.04f, 0.034f, 0f),
            (0.855f, 0.0f, 0.0f, 0f),
        };
        // Must run from bottom to top: SpineSkin takes the first pair of joints that encloses a
        // height, which only works while these heights increase.
        var spineBones = new[] { sk["Hips"], sk["Spine"], sk["Spine1"], sk["Spine2"], sk["Neck"] };
        var spineY = spineBones.Select(b => sk.Head(b).Y).ToArray();
        (int, int, float) SpineSkin(float y)
        {
            if (y <= spineY[0])
            {
                return (spineBones[0], spineBones[0], 1);
            }

            for (var i = 0; i + 1 < spineY.Length; i++)
            {
                if (y <= spineY[i + 1])
                {
                    // Fades linearly from the lower joint to the upper. At 0.62 of the height,
                    // between Spine at 0.585 and Spine1 at 0.645, t is about 0.58, so Spine keeps
                    // 0.42 and Spine1 gets the rest.
                    var t = (y - spineY[i]) / (spineY[i + 1] - spineY[i]);
                    return (spineBones[i], spineBones[i + 1], 1 - t);
                }
            }

            return (spineBones[^1], spineBones[^1], 1);
        }

        // The cut falls between the 0.55 and 0.6 rings, so the 0.55 ring belongs to the trousers
        // alone. Both extra rings below copy it as rings[4]; inserting a ring before it in the
        // table means changing that index.
        const float belt = 0.555f;
        var lower = rings.Where(r => r.Y <= belt + 0.001f).ToList();
        lower.Add((belt + 0.004f, rings[4].W * 1.01f, rings[4].D * 1.01f, rings[4].F));
        var upper = rings.Where(r => r.Y >= belt - 0.001f).ToList();
        // The shirt starts at 0.549 and the trousers end at 0.559, so they overlap, and the
        // shirt's hem is 3% wider than the 0.55 ring against 1% for the waistband. That keeps the
        // cloth of the shirt outside and leaves no gap at the belt.
        upper.Insert(0, (belt - 0.006f, rings[4].W * 1.03f, rings[4].D * 1.03f, rings[4].F));
        foreach (var (mesh, list) in new[] { (trousers, lower), (shirt, upper) })
        {
            // Girth thickens the width and depth but leaves heights and the forward shift alone,
            // so a heavier figure does not grow taller.
            var tube = list.Select(r => new Ring(r.Y * h, r.W * h * g, r.D * h * g, r.F * h)).ToList();
            Tube(mesh, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, tube, 2.6f, p => SpineSkin(p.Y));
        }
    }

    /// <summary>
    /// Runs a tube from the head of bone to the head of end, which must lie apart, since the axis
    /// and the blend both divide by their distance. The weights fade to half at each end that has a
    /// neighbour; a null parent or child keeps that end fully on the bone.
    /// </summary>
    private static void Limb(MeshData m, Skeleton sk, string bone, string end, string? parent, string? child, IReadOnlyList<Ring> rings,
        bool sideways = false, bool thicknessAxisUp = false)
    {
        var b = sk[bone];
        var a = sk.Head(b);
        var e = sk.Head(sk[end]);
        var len = Vector3.Distance(a, e);
        var axis = Vector3.Normalize(e - a);
        // The side direction must not be parallel to the axis, or Tube has nothing left to
        // normalise. Legs and neck run roughly along Y and use X; arms and hands run along X and
        // use Y.
        var side = sideways ? Vector3.UnitY : Vector3.UnitX;
        if (thicknessAxisUp)
        {
            side = Vector3.UnitY;
        }

        var scaled = rings.Select(r => r with { T = r.T * len }).ToList();
        var pi = parent is null ? -1 : sk[parent];
        var ci = child is null ? -1 : sk[child];
        Tube(m, a, axis, side, scaled, 2.2f, p =>
        {
            var t = Vector3.Dot(p - a, axis) / len;
            // The weight is 0.5 at or before the joint, 0.75 at t = 0.1 and 1 from t = 0.2 on. The
            // neighbouring limb reaches the same even split at its own end, so both surfaces move
            // alike at the joint.
            if (t < 0.2f && pi >= 0)
            {
                var w = 0.5f + (0.5f * Math.Clamp(t / 0.2f, 0f, 1f));
                return (b, pi, w);
            }

            // Mirrors the fade at the far end: 1 at t = 0.8, 0.75 at t = 0.9 and 0.5 from t = 1
            // on, beyond which the clamp holds it.
            if (t > 0.8f && ci >= 0)
            {
                var w = 1f - (0.5f * Math.Clamp((t - 0.8f) / 0.2f, 0f, 1f));
                return (b, ci, w);
            }

            return (b, b, 1f);
        });
    }

    /// <summary>
    /// Makes a closed tube from heel to toe and a short collar around the ankle. The heel and tip
    /// get their own heights rather than those of the joints, which keeps the axis nearly level.
    /// </summary>
    private static void Shoe(MeshData m, Skeleton sk, string side, float h, float g)
    {
        var ankle = sk.Head(sk[side + "Foot"]);
        var toe = sk.Head(sk[side + "Toe_End"]);
        var heel = new Vector3(ankle.X, 0.022f * h, ankle.Z - (0.035f * h));
        var tip = new Vector3(toe.X, 0.02f * h, toe.Z + (0.012f * h));
        var len = Vector3.Distance(heel, tip);
        var axis = Vector3.Normalize(tip - heel);
        var foot = sk[side + "Foot"];
        var toeBase = sk[side + "ToeBase"];
        var toeZ = sk.Head(toeBase).Z;
        // The axis points forward, so here the second radius is vertical. Around a quarter of the
        // length the tube would reach below the ground, and dropBottom flattens it into a sole.
        // Vertices ahead of the toe joint take 0.7 of its motion, the rest the foot's, so the
        // front bends when the toes do.
        Tube(m, heel, axis, Vector3.UnitX,
            [new(-0.01f * len, 0, 0), new(0.02f * len, 0.024f * h * g, 0.02f * h), new(0.25f * len, 0.028f * h * g, 0.024f * h), new(0.7f * len, 0.032f * h * g, 0.019f * h),
             new(0.95f * len, 0.024f * h * g, 0.014f * h), new(1.0f * len, 0, 0)], 2.4f,
            p => p.Z > toeZ ? (toeBase, foot, 0.7f) : (foot, foot, 1f), dropBottom: true);
        // The collar's open lower end is hidden inside the shoe; its top closes with a zero ring.
        Tube(m, ankle + new Vector3(0, -0.02f * h, 0), Vector3.UnitY, Vector3.UnitX,
            [new(0, 0.026f * h * g, 0.03f * h), new(0.045f * h, 0.024f * h * g, 0.026f * h), new(0.05f * h, 0, 0)], 2.4f, _ => (foot, foot, 1f));
    }

    /// <summary>
    /// Every style gets a cap on the skull; Long and Bun add one more shape, and Short stops at the
    /// cap. The Bald case returns early so that its thinner cap is not covered by the full one.
    /// </summary>
    private static void Hair(MeshData m, AvatarSpec s, Vector3 c, float h, int head, int neck)
    {
        if (s.Hair == HairStyle.Bald)
        {
            // A close crop: a thin cap on the back and crown only.
            Tube(m, c + new Vector3(0, 0.005f * h, -0.004f * h), Vector3.UnitY, Vector3.UnitX, Dome(0.048f * h, 0.064f * h, 0.055f * h, 0.35f, 0.98f), 2f, _ => (head, head, 1f));
            return;
        }

        Tube(m, c + new Vector3(0, 0.004f * h, -0.004f * h), Vector3.UnitY, Vector3.UnitX, Dome(0.05f * h, 0.066f * h, 0.058f * h, 0.1f, 1f), 2f, _ => (head, head, 1f));
        switch (s.Hair)
        {
            case HairStyle.Long:
                // Hangs from behind the head down to 0.11h below its centre. The two lowest rings
                // fall under the 0.06h limit and follow neck and head equally, so the ends swing
                // less than the head when it turns.
                Tube(m, c + new Vector3(0, -0.11f * h, -0.035f * h), Vector3.UnitY, Vector3.UnitX,
                    [new(0, 0, 0), new(0.01f * h, 0.05f * h, 0.02f * h), new(0.1f * h, 0.054f * h, 0.03f * h, 0.004f * h), new(0.15f * h, 0.05f * h, 0.03f * h, 0.01f * h), new(0.16f * h, 0, 0)],
                    2.4f, p => p.Y < c.Y - (0.06f * h) ? (neck, head, 0.5f) : (head, head, 1f));
                break;
            case HairStyle.Bun:
                Ellipsoid(m, c + new Vector3(0, 0.05f * h, -0.05f * h), new Vector3(0.024f * h, 0.022f * h, 0.022f * h), head);
                break;
        }
    }

    /// <summary>
    /// Gives the rings of an upper half-ellipsoid between two fractions of the quarter turn from
    /// equator (0) to pole (1). For from = 0.35 the first angle is 31.5 degrees, so the cap begins
    /// at about 0.52 of ry; raising from lifts the hairline.
    /// </summary>
    private static List<Ring> Dome(float rx, float ry, float rz, float from, float to)
    {
        var rings = new List<Ring>();
        for (var i = 0; i <= 10; i++)
        {
            var a = (from + ((to - from) * i / 10f)) * MathF.PI / 2;
            var t = MathF.Sin(a);
            var r = MathF.Cos(a);
            rings.Add(new Ring(t * ry, r * rx, r * rz));
        }

        // Closes the top. When to is 1 the last ring of the loop already lies at the pole, and
        // Tube drops the collapsed triangles between the two.
        rings.Add(new Ring(ry, 0, 0));
        if (from > 0)
        {
            // Closes the underside with a point 2% lower than the first ring, just enough to keep
            // the rings in rising order.
            rings.Insert(0, new Ring(MathF.Sin(from * MathF.PI / 2) * ry * 0.98f, 0, 0));
        }

        return rings;
    }

    private static void Ball(MeshData m, Vector3 c, float r, int bone, int other) =>
        Ellipsoid(m, c, new Vector3(r), bone, null, other);

    /// <summary>
    /// Stacks 13 rings from pole to pole in steps of 15 degrees, with the radii following the
    /// cosine. A negative other means a single joint; -1 is used because 0 is a valid bone index.
    /// </summary>
    private static void Ellipsoid(MeshData m, Vector3 c, Vector3 r, int bone, Rgba? _ = null, int other = -1)
    {
        var rings = new List<Ring>();
        for (var i = 0; i <= 12; i++)
        {
            var a = (-MathF.PI / 2) + (MathF.PI * i / 12f);
            rings.Add(new Ring(MathF.Sin(a) * r.Y, MathF.Cos(a) * r.X, MathF.Cos(a) * r.Z));
        }

        Tube(m, c, Vector3.UnitY, Vector3.UnitX, rings, 2f, _ => other >= 0 ? (bone, other, 0.5f) : (bone, bone, 1f), segments: 16);
    }

    /// <summary>
    /// A tube of rings along <paramref name="axis"/> from <paramref name="origin"/>; Rx runs along
    /// <paramref name="side"/>, Rz along the third axis (Dz shifts the ring that way). The skin function gives
    /// (joint a, joint b, weight of a) for each vertex.
    /// </summary>
    private static void Tube(MeshData m, Vector3 origin, Vector3 axis, Vector3 side, IReadOnlyList<Ring> rings, float exponent,
        Func<Vector3, (int A, int B, float Wa)> skin, int segments = 20, bool dropBottom = false)
    {
        // Removes the part of side that runs along the axis, so a slightly tilted bone still gets
        // a cross-section at right angles to it.
        var u = Vector3.Normalize(side - (Vector3.Dot(side, axis) * axis));
        var v = Vector3.Cross(axis, u);
        // Makes the third axis point forward whatever way the tube runs: without it a right arm,
        // whose axis is -X, would get +Dz and its depth towards the back. A tube that itself runs
        // mostly along Z is left alone, as its third axis is then near vertical.
        if (Vector3.Dot(v, Vector3.UnitZ) < 0 && MathF.Abs(Vector3.Dot(axis, Vector3.UnitZ)) < 0.7f)
        {
            v = -v;
        }

        // Other parts may already be in this mesh, so the triangle indices below count from here.
        var start = m.VertexCount;
        // Exponent 2 gives e = 1, a plain ellipse; larger values square it off. With 2.6, e is
        // about 0.77 and a point at 45 degrees moves from 0.71 to 0.77 of each radius. The sign is
        // put back separately because a fractional power needs a non-negative base.
        var e = 2f / exponent;
        foreach (var ring in rings)
        {
            // Runs one step past the last segment, so the first point is stored twice and each
            // ring has segments + 1 vertices; stride below relies on this.
            for (var k = 0; k <= segments; k++)
            {
                var th = 2 * MathF.PI * k / segments;
                var cs = MathF.Cos(th);
                var sn = MathF.Sin(th);
                var x = MathF.Sign(cs) * MathF.Pow(MathF.Abs(cs), e) * ring.Rx;
                var z = (MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), e) * ring.Rz) + ring.Dz;
                var p = origin + (axis * ring.T) + (u * x) + (v * z);
                // Done before the skin function is called, so weights are chosen from the final
                // position.
                if (dropBottom)
                {
                    p.Y = MathF.Max(p.Y, 0.002f);
                }

                m.AddVertex(p, (u * x) + (v * z), new Vector2(0.5f, 0.5f));
                var (ja, jb, wa) = skin(p);
                // Joints and Weights must stay in step with the vertices. If the mesh holds
                // vertices added without weights, they are filled in as bound to joint 0: with 5
                // vertices and 2 entries, two are added here and the fifth vertex gets its own
                // below.
                while (m.Joints.Count < m.VertexCount - 1)
                {
                    m.Joints.Add(Vector4.Zero);
                    m.Weights.Add(new Vector4(1, 0, 0, 0));
                }

                // Equal joints become a single full weight, so the same joint is not listed twice;
                // otherwise the two weights add up to 1.
                m.Joints.Add(ja == jb ? new Vector4(ja, 0, 0, 0) : new Vector4(ja, jb, 0, 0));
                m.Weights.Add(ja == jb ? new Vector4(1, 0, 0, 0) : new Vector4(wa, 1 - wa, 0, 0));
            }
        }

        var stride = segments + 1;
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            for (var k = 0; k < segments; k++)
            {
                var a = start + (i * stride) + k;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                var centre = origin + (axis * ((rings[i].T + rings[i + 1].T) / 2));
                var mid = (m.Positions[a] + m.Positions[d]) / 2;
                // Keeps only the part pointing away from the axis. Since the third axis may have
                // been flipped, the corner order alone does not tell which face is outside, so
                // this direction goes along with each triangle.
                var outward = mid - centre - (Vector3.Dot(mid - centre, axis) * axis);
                // With no usable radial part, the axis serves as the direction, signed by whether
                // T rises or falls to the next ring.
                if (outward.LengthSquared() < 1e-12f)
                {
                    outward = (rings[i + 1].T > rings[i].T ? 1 : -1) * axis;
                }

                // Beside a zero ring one triangle of each quad has no area. At the first ring a
                // and b coincide and only a, d, c is kept; at the last, c and d coincide and only
                // a, b, d is kept.
                if (Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[d] - m.Positions[a]).LengthSquared() > 1e-16f)
                {
                    m.AddOriented(a, b, d, outward);
                }

                if (Vector3.Cross(m.Positions[d] - m.Positions[a], m.Positions[c] - m.Positions[a]).LengthSquared() > 1e-16f)
                {
                    m.AddOriented(a, d, c, outward);
                }
            }
        }

        // Has to come after the triangles; start marks where this tube's vertices begin in the
        // shared mesh.
        m.ComputeNormals(start);
    }
}
