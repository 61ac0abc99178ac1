using System.Security.Cryptography;
using Quelto.Content;

namespace Quelto.Content.Tests.Fixtures;

/// <summary>One generator run into a fresh temporary folder, shared read-only by a test class.</summary>
public sealed class GeneratedContent : IDisposable
{
    public GeneratedContent()
    {
        Root = NewFolder();
        Summary = ContentGenerator.Generate(Root, new ContentOptions());
    }

    public string Root { get; }

    public ContentSummary Summary { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quelto-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Relative path → SHA-256 of every file under <paramref name="root"/>, in ordinal path order.</summary>
    public static SortedDictionary<string, string> HashTree(string root)
    {
        var tree = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            tree[rel] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
        }

        return tree;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
