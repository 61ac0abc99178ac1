using System.Buffers.Binary;
using System.Text.Json;

namespace Quelto.Engine;

/// <summary>
/// What can be told about a model file before it is parsed: whether it is a glTF binary at all, and which of the
/// extensions it requires the loader cannot honour.
/// </summary>
public static class GlbCheck
{
    /// <summary>The refusal of a text glTF file where a binary one is needed.</summary>
    public const string TextGltf = "a .gltf text file: export as .glb";

    /// <summary>The refusal of anything else that is not a glTF binary.</summary>
    public const string NotGlb = "not a glTF binary";

    /// <summary>
    /// The extensions a file may mark as required and still load: texture transforms, unlit, emissive strength and
    /// specular-glossiness materials are drawn, quantized (integer) attributes are read like any other accessor.
    /// </summary>
    public static readonly IReadOnlySet<string> SupportedRequiredExtensions = new HashSet<string>(StringComparer.Ordinal)
    {
        "KHR_texture_transform", "KHR_materials_unlit", "KHR_materials_emissive_strength", "KHR_mesh_quantization",
        "KHR_materials_pbrSpecularGlossiness",
    };

    /// <summary>Whether the bytes start as a text glTF (a JSON object, after any byte order mark and white space).</summary>
    public static bool LooksLikeTextGltf(ReadOnlySpan<byte> head)
    {
        if (head.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            head = head[3..];
        foreach (var b in head)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
                continue;
            return b == (byte)'{';
        }

        return false;
    }

    /// <summary>
    /// Why the bytes cannot be opened as a model, before any parsing: a text glTF, something else than a glTF
    /// binary, or required extensions the loader lacks (named); null when nothing stands against parsing.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (!data.StartsWith("glTF"u8))
            return LooksLikeTextGltf(data) ? TextGltf : NotGlb;
        var missing = UnsupportedRequiredExtensions(data);
        return missing.Count == 0 ? null
            : "the model requires glTF extensions that are not supported: " + string.Join(", ", missing);
    }

    /// <summary>The extensions a glTF binary's JSON chunk lists as required that the loader cannot honour, in file order.</summary>
    public static IReadOnlyList<string> UnsupportedRequiredExtensions(ReadOnlySpan<byte> glb)
    {
        // Header (magic, version, length), then the JSON chunk's length and type.
        if (glb.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(glb[16..]) != 0x4E4F534A)
            return [];
        var length = BinaryPrimitives.ReadUInt32LittleEndian(glb[12..]);
        if (length > glb.Length - 20)
            return [];
        try
        {
            var reader = new Utf8JsonReader(glb.Slice(20, (int)length));
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("extensionsRequired", out var required) || required.ValueKind != JsonValueKind.Array)
            {
                return [];
            }

            return required.EnumerateArray()
                .Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.ToString())
                .Where(e => !SupportedRequiredExtensions.Contains(e))
                .Distinct(StringComparer.Ordinal)
                .ToArray();
        }
        catch (JsonException)
        {
            // The parser proper reports a damaged JSON chunk.
            return [];
        }
    }
}
