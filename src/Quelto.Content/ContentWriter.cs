namespace Quelto.Content;

/// <summary>Writes files under the content folder and counts them.</summary>
public sealed class ContentWriter
{
    private readonly string root;

    public ContentWriter(string root)
    {
        this.root = Path.GetFullPath(root);
        Directory.CreateDirectory(this.root);
    }

    public int Files { get; private set; }

    public long Bytes { get; private set; }

    /// <summary>Writes <paramref name="bytes"/> to the relative path <paramref name="relative"/> ("/"-separated), replacing it.</summary>
    public void Write(string relative, byte[] bytes)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{relative}' leaves the content folder.", nameof(relative));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Files++;
        Bytes += bytes.Length;
    }
}
