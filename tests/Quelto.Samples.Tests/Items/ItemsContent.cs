using Quelto.Content;

namespace Quelto.Samples.Tests.Items;

/// <summary>Content for the items sample, generated once, on first use, into a temporary folder that the fixture removes.</summary>
public sealed class ItemsContent : IDisposable
{
    readonly Lazy<TempFolder> folder = new(() =>
    {
        var temp = new TempFolder("quelto-items-sample-");
        ContentGenerator.Generate(temp.Path, new ContentOptions { Platforms = ["win"], DemoUsers = false });
        return temp;
    });

    public string Folder => folder.Value.Path;

    public void Dispose()
    {
        if (folder.IsValueCreated)
            folder.Value.Dispose();
    }
}
