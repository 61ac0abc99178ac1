using System.Numerics;
using Quelto.Content.Geometry;
using Quelto.Content.Gltf;
using SharpGLTF.Schema2;

namespace Quelto.Content.Avatars;

/// <summary>
/// Writes an avatar bundle: a glTF binary whose first scene, named after the avatar, holds the root node
/// (the avatar's name) with two children in this order: the skinned body mesh node (name + "_Body") and
/// the skeleton, whose root is prefix + "Hips". The clips "Idle" and "Walk" are glTF animations.
/// </summary>
public static class AvatarBundleWriter
{
    public static byte[] Write(AvatarSpec spec, Skeleton sk, Model body)
    {
        var root = ModelRoot.CreateModel();
        var scene = root.UseScene(spec.Name);
        var top = scene.CreateNode(spec.Name);
        var bodyNode = top.CreateNode(spec.Name + "_Body");
        var joints = new Node[sk.Count];
        for (var i = 0; i < sk.Count; i++)
        {
            var parent = sk.Parent(i) < 0 ? top : joints[sk.Parent(i)];
            joints[i] = parent.CreateNode(sk.Name(i));
            joints[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, sk.LocalOffset(i));
        }

        var mesh = root.CreateMesh(spec.Name + "_Body");
        foreach (var (mat, data) in body.Parts)
        {
            GltfParts.AddPrimitive(root, mesh, data, GltfParts.CreateMaterial(root, $"{spec.Name}_{mat.Name}", mat, null));
        }

        var skin = root.CreateSkin(spec.Name + "_Skin");
        skin.BindJoints(Matrix4x4.Identity, joints);
        bodyNode.Mesh = mesh;
        bodyNode.Skin = skin;

        foreach (var (name, duration, keys) in AvatarClips.Clips)
        {
            var anim = root.CreateAnimation(name);
            for (var i = 0; i < sk.Count; i++)
            {
                var rot = new SortedDictionary<float, Quaternion>();
                var pos = new SortedDictionary<float, Vector3>();
                var moving = false;
                for (var k = 0; k <= keys; k++)
                {
                    var t = duration * k / keys;
                    var (q, offset) = AvatarClips.Sample(name, sk.BaseName(i), t, spec.Height);
                    rot[t] = Quaternion.Normalize(q);
                    pos[t] = sk.LocalOffset(i) + offset;
                    moving |= q != Quaternion.Identity || offset != Vector3.Zero;
                }

                if (!moving)
                {
                    continue;
                }

                anim.CreateRotationChannel(joints[i], rot, true);
                if (i == 0)
                {
                    anim.CreateTranslationChannel(joints[i], pos, true);
                }
            }
        }

        return root.WriteGLB().ToArray();
    }
}
