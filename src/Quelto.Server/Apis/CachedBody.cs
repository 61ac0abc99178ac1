using System.IO.Compression;
using System.Security.Cryptography;
using Quelto.Server.Security;

namespace Quelto.Server.Apis;

/// <summary>
/// One serialised answer with its compressed forms and entity tags, built once per content version.
/// The tag is a digest of the uncompressed bytes, so nodes holding the same content agree on it; each
/// coding gets its own tag, as a coded body is a representation of its own.
/// </summary>
internal sealed class CachedBody
{
    private CachedBody(long version, string input, byte[] identity, byte[] gzip, byte[] brotli)
    {
        Version = version;
        Input = input;
        Identity = identity;
        Gzip = gzip;
        Brotli = brotli;
        var digest = Base64Url.Encode(SHA256.HashData(identity).AsSpan(0, 16));
        IdentityTag = '"' + digest + '"';
        GzipTag = '"' + digest + "-gzip\"";
        BrotliTag = '"' + digest + "-br\"";
    }

    /// <summary>The content version the bytes were read at (or after).</summary>
    public long Version { get; }

    /// <summary>What besides the content shaped the bytes (the media root of logo addresses).</summary>
    public string Input { get; }

    public byte[] Identity { get; }
    public byte[] Gzip { get; }
    public byte[] Brotli { get; }
    public string IdentityTag { get; }
    public string GzipTag { get; }
    public string BrotliTag { get; }

    /// <summary>The bytes and tag for a content coding ("br", "gzip", or null for none).</summary>
    public (byte[] Bytes, string Tag) For(string? coding) => coding switch
    {
        "br" => (Brotli, BrotliTag),
        "gzip" => (Gzip, GzipTag),
        _ => (Identity, IdentityTag),
    };

    /// <summary>True when <paramref name="tag"/> names this content in any coding: each decodes to the same bytes.</summary>
    public bool Names(string tag) => tag == IdentityTag || tag == GzipTag || tag == BrotliTag;

    public static CachedBody Of(long version, string input, byte[] identity) =>
        new(version, input, identity, Compress(identity, s => new GZipStream(s, CompressionLevel.Optimal)),
            Compress(identity, s => new BrotliStream(s, CompressionLevel.Optimal)));

    private static byte[] Compress(byte[] bytes, Func<Stream, Stream> coder)
    {
        using var output = new MemoryStream(bytes.Length / 4 + 64);
        using (var coding = coder(output))
            coding.Write(bytes);
        return output.ToArray();
    }
}
