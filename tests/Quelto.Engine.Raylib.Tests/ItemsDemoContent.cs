using Quelto.Content;

namespace Quelto.Engine.Raylib.Tests;

/// <summary>Demo content generated once, on first use, into a temporary folder that the fixture removes.</summary>
public sealed class ItemsDemoContent : IDisposable
{
    readonly Lazy<string> folder = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "quelto-items-demo-" + Guid.NewGuid().ToString("N"));
        ContentGenerator.Generate(dir, new ContentOptions { Platforms = ["win"], DemoUsers = false });
        return dir;
    });

    public string Folder => folder.Value;

    public void Dispose()
    {
        if (!folder.IsValueCreated)
            return;
        try
        {
            Directory.Delete(folder.Value, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
