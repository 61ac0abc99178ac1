/*
 * Checks the verdict GlbCheck.Problem gives on raw model bytes: a message for content that is not
 * a usable binary, or null when it finds nothing to report. Text inputs are encoded as UTF-8,
 * while the binaries come from ForeignGlbs, with their JSON edited where a required extension has
 * to be declared.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Quelto.Engine.Tests.Assets;

public sealed class GlbCheckTests
{
    /// <summary>
    /// Text glTF is recognised by an opening brace, after any byte order mark and white space.
    /// Blank content, a JSON array and an upper-case "GLTF" all fall through to NotGlb.
    /// </summary>
    [Theory]
    [InlineData("{\"asset\":{\"version\":\"2.0\"}}", GlbCheck.TextGltf)]
    [InlineData("\uFEFF \r\n\t{}", GlbCheck.TextGltf)]
    [InlineData("", GlbCheck.NotGlb)]
    [InlineData("   ", GlbCheck.NotGlb)]
    [InlineData("[{}]", GlbCheck.NotGlb)]
    [InlineData("GLTF\u0002\0\0\0", GlbCheck.NotGlb)]
    [InlineData("\u0089PNG\r\n", GlbCheck.NotGlb)]
    public void NotABinary_IsToldWhatItIs(string content, string expected) =>
        Assert.Equal(expected, GlbCheck.Problem(Encoding.UTF8.GetBytes(content)));

    /// <summary>
    /// Only unsupported names are reported, each once and in file order: the repeated
    /// KHR_texture_basisu is named a single time and the supported KHR_mesh_quantization beside it
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(new[] { "KHR_mesh_quantization", "KHR_texture_transform", "KHR_materials_unlit", "KHR_materials_emissive_strength", "KHR_materials_pbrSpecularGlossiness" }, null)]
    [InlineData(new[] { "KHR_texture_basisu", "KHR_mesh_quantization", "KHR_texture_basisu" }, "KHR_texture_basisu")]
    [InlineData(new[] { "EXT_a", "EXT_b" }, "EXT_a, EXT_b")]
    public void Binary_IsRefusedOnlyForRequiredExtensionsItCannotHonour(string[]? required, string? named)
    {
        var glb = ForeignGlbs.Model((root, node) => { });
        if (required is not null)
        {
            glb = ForeignGlbs.EditJson(glb, json => json["extensionsRequired"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray()));
        }

        var problem = GlbCheck.Problem(glb);
        if (named is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Equal("the model requires glTF extensions that are not supported: " + named, problem);
        }
    }

    [Fact]
    public void TruncatedBinary_IsLeftToTheParser()
    {
        var glb = ForeignGlbs.Model((root, node) => { });
        // 24 bytes end four bytes into the JSON chunk, and 8 bytes end inside the 12-byte header.
        // Both still begin with the magic, so the check reports nothing.
        Assert.Null(GlbCheck.Problem(glb.AsSpan(0, 24)));
        Assert.Null(GlbCheck.Problem(glb.AsSpan(0, 8)));
    }
}
