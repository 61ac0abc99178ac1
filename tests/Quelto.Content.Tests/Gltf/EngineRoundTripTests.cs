/*
 * Opens generated bundles and images with the engine's own types and checks that names, materials,
 * skinning and orientation survive loading. The bundle tests create a HeadlessHost, load a file,
 * take the asset under the bundle's first name, inspect its components and unload the bundle. The
 * image test decodes PNG files into Texture2D without a host. Between them the bundle tests read
 * the webgl and android folders.
 */
using Quelto.Content.Tests.Fixtures;
using Quelto.Engine;

namespace Quelto.Content.Tests.Gltf;

/// <summary>Generated bundles opened with the engine's own loader, as the application opens them.</summary>
public sealed class EngineRoundTripTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    [Fact]
    public void EveryItemBundle_OpensAsTemplateWithShelfThenCloseUpMaterials()
    {
        using var host = new HeadlessHost();
        foreach (var item in Quelto.Content.Catalogue.ItemCatalogue.All.Where(i => i.Kind == "0"))
        {
            var bundle = AssetBundle.LoadFromFile(content.PathOf($"assetbundles/webgl/{item.Code}.bundle"));
            Assert.NotNull(bundle);
            var names = bundle.GetAllAssetNames();
            // The first listed asset must be the item itself, since its name is used below to load
            // the template.
            Assert.Equal(item.Code, names[0]);
            var template = bundle.LoadAsset(names[0]);
            Assert.NotNull(template);
            Assert.True(template.isTemplate);
            var renderer = template.GetComponentInChildren<MeshRenderer>()!;
            var mesh = template.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
            var mats = renderer.sharedMaterials;
            // The renderer carries two materials for each submesh, shelf ones first. With three
            // submeshes there are six, and shelf material k belongs to close-up material 3 + k.
            Assert.Equal(2 * mesh.subMeshCount, mats.Length);
            var n = mats.Length / 2;
            for (var k = 0; k < n; k++)
            {
                Assert.Contains("low", mats[k]!.name, StringComparison.Ordinal);
                Assert.Equal(mats[n + k]!.name + "_low", mats[k]!.name);
                // An untextured shelf material is accepted as it is. Once it has a texture, the
                // close-up one needs a wider texture.
                if (mats[k]!.mainTexture is { } shelf)
                {
                    Assert.True(mats[n + k]!.mainTexture!.width > shelf.width, $"{item.Code}: close-up texture is not sharper");
                }
            }

            bundle.Unload(false);
        }
    }

    /// <summary>
    /// These two avatars cover both kinds of bone prefix, without a number and with one.
    /// </summary>
    [Theory]
    [InlineData("Corvan")]
    [InlineData("Tobias")]
    public void AvatarBundle_OpensWithSkinnedBodyAndSearchableBones(string name)
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(content.PathOf($"characters/android/{name}"))!;
        var avatar = bundle.LoadAsset(bundle.GetAllAssetNames()[0])!;
        Assert.Equal(name, avatar.name);
        var body = avatar.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // The exact joint count is part of the check, so adding or removing a bone in the
        // generated skeleton means changing this number.
        Assert.Equal(27, body.bones.Length);
        foreach (var bone in new[] { "Head", "RightHand", "LeftHand" })
        {
            var found = Find(avatar.transform, bone);
            Assert.NotNull(found);
            // Finding a transform of the right name is not enough; it must also be one of the
            // bones that the skinned body uses.
            Assert.Contains(found, body.bones);
            Assert.EndsWith(":" + bone, found.sceneObject.name, StringComparison.Ordinal);
        }

        // Left is +X in the bundle; the engine's frame mirrors it to −X, so the avatar still faces +Z.
        Assert.True(Find(avatar.transform, "LeftHand")!.position.X < 0);
        Assert.True(Find(avatar.transform, "Head")!.position.Y > 1.4f);
        bundle.Unload(true);
    }

    [Fact]
    public void GeneratedImages_DecodeIntoEngineTextures()
    {
        foreach (var file in Directory.GetFiles(content.PathOf("assetthumpsimg"), "*.png").Concat(Directory.GetFiles(content.PathOf("assetbundlesimg"), "*.png")))
        {
            // The starting size is arbitrary, because LoadImage replaces it. Being far below 64,
            // it also cannot satisfy the size check by itself.
            var tex = new Texture2D(2, 2);
            Assert.True(tex.LoadImage(File.ReadAllBytes(file)), file);
            Assert.True(tex.width >= 64 && tex.height >= 64, file);
        }
    }

    /// <summary>
    /// Depth-first search by substring, so "Head" finds "mixamorig:Head" without knowing the
    /// prefix. A parent is tested before its descendants, which lets a hand be found ahead of
    /// anything attached below it. Returns null when nothing matches.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.sceneObject.name.Contains(name, StringComparison.Ordinal))
            {
                return child;
            }

            if (Find(child, name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}
