/*
 * Parses the generated GLB bundles with SharpGLTF, without the engine, and checks what is stored
 * in them. The item tests cover the order of materials in the node extras and the model's size
 * against the catalogue. The avatar tests cover bone names, skinning and clips, then sample the
 * walk curves for stride, symmetry and a closed loop. The tests only read the fixture's folder, so
 * they do not depend on running order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quelto.Content.Avatars;
using Quelto.Content.Tests.Fixtures;
using SharpGLTF.Schema2;

namespace Quelto.Content.Tests.Gltf;

public sealed partial class BundleTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    [Fact]
    public void ItemBundles_CarryShelfThenCloseUpMaterialsInNodeExtras()
    {
        var bundles = Directory.GetFiles(content.PathOf("assetbundles/win"), "*.bundle");
        // Keeps the loop from passing merely because few or no bundles were generated.
        Assert.True(bundles.Length >= 40);
        foreach (var file in bundles)
        {
            var code = Path.GetFileNameWithoutExtension(file);
            var model = ModelRoot.ParseGLB(File.ReadAllBytes(file));
            Assert.Equal(code, model.LogicalScenes[0].Name);
            var renderers = model.LogicalNodes.Where(n => n.Mesh is not null).ToList();
            Assert.NotEmpty(renderers);
            foreach (var node in renderers)
            {
                var prims = node.Mesh.Primitives;
                var n = prims.Count;
                // The extras hold indices into the model's material list, two for each primitive:
                // first all shelf materials, then all close-up ones. With two primitives, entries
                // 0 and 1 are shelf, 2 and 3 close-up, so k = 1 pairs entry 1 with entry 3.
                var list = Assert.IsType<JsonObject>(node.Extras)["materials"]!.AsArray().Select(v => v!.GetValue<int>()).ToList();
                Assert.Equal(2 * n, list.Count);
                for (var k = 0; k < n; k++)
                {
                    var shelf = model.LogicalMaterials[list[k]];
                    var close = model.LogicalMaterials[list[n + k]];
                    // The primitive itself must refer to the shelf material, so a reader that
                    // ignores the extras still shows that one.
                    Assert.Same(prims[k].Material, shelf);
                    Assert.Contains("low", shelf.Name, StringComparison.Ordinal);
                    Assert.DoesNotContain("low", close.Name, StringComparison.Ordinal);
                    Assert.Equal(close.Name + "_low", shelf.Name);
                    var (shelfTex, closeTex) = (TextureWidth(shelf), TextureWidth(close));
                    // A width of 0 means no base colour texture. Both materials may lack one, but
                    // a texture on the shelf side alone fails, since its width is not below 0.
                    Assert.True(shelfTex < closeTex || (shelfTex == 0 && closeTex == 0), $"{code}: close-up texture not sharper");
                }
            }
        }
    }

    [Fact]
    public void ItemBundles_ModelsMatchCatalogueSize()
    {
        foreach (var item in Quelto.Content.Catalogue.ItemCatalogue.All.Where(i => i.Kind == "0"))
        {
            var model = ModelRoot.ParseGLB(File.ReadAllBytes(content.PathOf($"assetbundles/android/{item.Code}.bundle")));
            // The bounds start inverted so that the first vertex replaces both. A model without
            // vertices keeps them and fails the check on min.Y.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            // These are raw mesh positions; node transforms are not applied, so the size must
            // already be right in the vertex data.
            foreach (var p in model.LogicalMeshes.SelectMany(m => m.Primitives).SelectMany(p => p.GetVertexAccessor("POSITION").AsVector3Array()))
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var size = max - min;
            // The model must stand on y = 0 and may exceed the catalogue size by 2 percent at
            // most. It may fall short by less than 15 percent in width, 10 in height and 50 in
            // depth: for W = 0.20 the width must lie above 0.17 and up to 0.204.
            var fits = min.Y is > -0.001f and < 0.001f
                && size.X > item.W * 0.85f && size.X <= item.W * 1.02f
                && size.Y > item.H * 0.9f && size.Y <= item.H * 1.02f
                && size.Z > item.D * 0.5f && size.Z <= item.D * 1.02f;
            Assert.True(fits, $"{item.Code}: model {size} from y {min.Y} against catalogue {item.W} x {item.H} x {item.D}");
        }
    }

    [Theory]
    [InlineData("Corvan", "mixamorig:")]
    [InlineData("Mireille", "mixamorig:")]
    [InlineData("Tobias", "mixamorig7:")]
    [InlineData("Anouk", "mixamorig:")]
    [InlineData("Idris", "mixamorig:")]
    public void AvatarBundle_HasSearchedBonesAndBothClips(string name, string prefix)
    {
        foreach (var platform in new[] { "win", "android", "webgl" })
        {
            Assert.True(File.Exists(content.PathOf($"characters/{platform}/{name}")));
        }

        Assert.True(File.Exists(content.PathOf($"characters/thumbs/{name}.png")));
        var model = ModelRoot.ParseGLB(File.ReadAllBytes(content.PathOf($"characters/win/{name}")));
        var root = Assert.Single(model.LogicalScenes[0].VisualChildren);
        Assert.Equal(name, root.Name);
        foreach (var bone in new[] { "Head", "RightHand", "LeftHand" })
        {
            // The search accepts any name containing the word, so the equality below also proves
            // that no other node is found before the real bone.
            var found = FindChildByName(root, bone);
            Assert.NotNull(found);
            Assert.Equal(prefix + bone, found.Name);
            // Removing the number must give the common form: "mixamorig7:Head" becomes
            // "mixamorig:Head". A prefix without digits does not match the pattern and stays as it
            // is.
            Assert.Equal("mixamorig:" + bone, Numbered().Replace(found.Name, "mixamorig:"));
            Assert.True(found.IsSkinJoint, $"{found.Name} is not a skin joint");
        }

        var body = Assert.Single(model.LogicalNodes, n => n.Skin is not null);
        Assert.True(body.Mesh.AllPrimitivesHaveJoints);
        Assert.Equal(new[] { AvatarClips.Idle, AvatarClips.Walk }, model.LogicalAnimations.Select(a => a.Name));
        Assert.All(model.LogicalAnimations, a => Assert.True(a.Duration > 0.5f));
    }

    [Fact]
    public void WalkClip_SwingsLegsInOppositionAndLoops()
    {
        var model = ModelRoot.ParseGLB(File.ReadAllBytes(content.PathOf("characters/win/Corvan")));
        var walk = model.LogicalAnimations.Single(a => a.Name == AvatarClips.Walk);
        // Builds a sampler from the bone's rotation channel and reads it at t seconds. The fixed
        // prefix is the one Corvan uses.
        Quaternion At(string bone, float t) => walk.FindRotationChannel(model.LogicalNodes.Single(n => n.Name == "mixamorig:" + bone))
            .GetRotationSampler().CreateCurveSampler().GetPoint(t);
        var quarter = walk.Duration / 4;
        // Forward-most and back-most thigh a half cycle apart: a real stride, not a twitch.
        Assert.True(AngleDegrees(At("LeftUpLeg", quarter), At("LeftUpLeg", 3 * quarter)) > 35f);
        // The legs mirror each other: left at t equals right half a cycle later.
        Assert.True(AngleDegrees(At("LeftUpLeg", quarter), At("RightUpLeg", 3 * quarter)) < 1f);
        // The knee must have the same rotation at both ends of the clip, or the leg would jump at
        // each repeat.
        Assert.True(AngleDegrees(At("LeftLeg", 0), At("LeftLeg", walk.Duration)) < 0.5f);
        Assert.True(AngleDegrees(At("LeftArm", quarter), At("LeftArm", 3 * quarter)) > 20f);
    }

    /// <summary>The avatar search of the character system: depth-first, children in order, ordinal substring.</summary>
    private static Node? FindChildByName(Node parent, string name)
    {
        foreach (var child in parent.VisualChildren)
        {
            if (child.Name.Contains(name, StringComparison.Ordinal))
            {
                return child;
            }

            // A child's whole subtree is searched before its next sibling, so the order of nodes
            // decides which of several matches is returned.
            if (FindChildByName(child, name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// The rotation angle is twice the arccosine of the dot product: 0.5 gives 2 * 60 = 120
    /// degrees. The absolute value treats q and -q as equal, and the clamp stops rounding slightly
    /// above 1 from turning Acos into NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Decodes the embedded image to get its real width, and returns 0 when the material has no
    /// base colour texture.
    /// </summary>
    private static int TextureWidth(Material m)
    {
        var tex = m.FindChannel("BaseColor")?.Texture;
        return tex is null ? 0 : Pngs.DecodeBytes(tex.PrimaryImage.Content.Content.ToArray()).Width;
    }

    [GeneratedRegex(@"mixamorig\d+:")]
    private static partial Regex Numbered();
}
