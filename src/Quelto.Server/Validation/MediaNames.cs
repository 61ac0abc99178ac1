using System.Text.RegularExpressions;

namespace Quelto.Server.Validation;

/// <summary>The only names and folders that uploads and deletions may use.</summary>
public static partial class MediaNames
{
    public const long MaxImageBytes = 8L * 1024 * 1024;
    public const long MaxBundleBytes = 64L * 1024 * 1024;

    /// <summary>The bundle folders a "path" field may name.</summary>
    public static readonly IReadOnlyList<string> BundleFolders = ["assetbundles/win", "assetbundles/android", "assetbundles/webgl"];

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] GlbMagic = "glTF"u8.ToArray();

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex ItemCodePattern();

    public static bool IsItemCode(string? code) => code is not null && ItemCodePattern().IsMatch(code);

    /// <summary>True for code + <paramref name="extension"/> with a valid item code.</summary>
    public static bool IsMediaFileName(string? name, string extension) =>
        name is not null && name.EndsWith(extension, StringComparison.Ordinal) && IsItemCode(name[..^extension.Length]);

    public static bool HasPngSignature(ReadOnlySpan<byte> head) => head.StartsWith(PngSignature);

    public static bool HasGlbMagic(ReadOnlySpan<byte> head) => head.StartsWith(GlbMagic);

    /// <summary>
    /// Why the start of an upload is not a model bundle: null for a glTF binary, a hint to export again for a text
    /// glTF (a JSON object after any byte order mark and white space), else that it is not a glTF binary.
    /// </summary>
    public static string? BundleRefusal(ReadOnlySpan<byte> head)
    {
        if (HasGlbMagic(head))
            return null;
        var text = head.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? head[3..] : head;
        var first = text.IndexOfAnyExcept(" \t\r\n"u8);
        return first >= 0 && text[first] == (byte)'{' ? "a .gltf text file: export as .glb" : "not a glTF binary bundle";
    }
}
