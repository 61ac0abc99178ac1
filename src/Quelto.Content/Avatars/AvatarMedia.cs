using System.Numerics;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;
using Quelto.Content.Rendering;

namespace Quelto.Content.Avatars;

/// <summary>An avatar's bundle and its thumbnail (the figure in its idle pose, seen three-quarter front).</summary>
public sealed record AvatarMedia(AvatarSpec Spec, byte[] Bundle, byte[] Thumbnail)
{
    public static AvatarMedia Create(AvatarSpec spec)
    {
        var sk = Skeleton.Humanoid(spec);
        var body = BodyBuilder.Build(spec, sk);
        var bundle = AvatarBundleWriter.Write(spec, sk, body);
        var posed = Pose(body, sk, AvatarClips.Idle, 0f, spec.Height);
        // Framed from mid-thigh up, so faces, hair and clothes read on a small avatar button.
        var cut = spec.Height * 0.42f;
        var thumb = Rasterizer.Render(posed, 256, new ViewAngle(20f, 6f), margin: 0.04f, frame: p => p.Y >= cut);
        return new AvatarMedia(spec, bundle, Png.Encode(thumb));
    }

    /// <summary>The body skinned into the pose of <paramref name="clip"/> at time <paramref name="t"/> (linear blend skinning).</summary>
    public static Model Pose(Model body, Skeleton sk, string clip, float t, float height)
    {
        var samples = Enumerable.Range(0, sk.Count).Select(i => AvatarClips.Sample(clip, sk.BaseName(i), t, height)).ToArray();
        var world = sk.World(i => samples[i].Rotation, samples[0].RootOffset);
        var bind = sk.World(_ => Quaternion.Identity, Vector3.Zero);
        var skinning = new Matrix4x4[sk.Count];
        for (var i = 0; i < sk.Count; i++)
        {
            Matrix4x4.Invert(bind[i], out var inv);
            skinning[i] = inv * world[i];
        }

        var posed = new Model(body.Name);
        foreach (var (mat, src) in body.Parts)
        {
            var dst = posed.Add(mat);
            for (var v = 0; v < src.VertexCount; v++)
            {
                var j = src.Joints[v];
                var w = src.Weights[v];
                var m = (skinning[(int)j.X] * w.X) + (skinning[(int)j.Y] * w.Y);
                dst.AddVertex(Vector3.Transform(src.Positions[v], m), Vector3.TransformNormal(src.Normals[v], m), src.Uvs[v]);
            }

            dst.Indices.AddRange(src.Indices);
        }

        return posed;
    }
}
