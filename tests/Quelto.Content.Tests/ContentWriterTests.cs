/*
 * Checks that ContentWriter refuses a relative path that climbs out of its root, using a fresh
 * temporary folder for each case and deleting it even when an assertion fails.
 */
using Quelto.Content.Tests.Fixtures;

namespace Quelto.Content.Tests;

public sealed class ContentWriterTests
{
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("logos/../../outside.png")]
    public void Write_PathLeavingTheFolder_IsRefused(string relative)
    {
        var root = GeneratedContent.NewFolder();
        try
        {
            var writer = new ContentWriter(root);
            Assert.Throws<ArgumentException>(() => writer.Write(relative, [1, 2, 3]));
            Assert.Equal(0, writer.Files);
            // Both inputs resolve to a sibling of root, so a stray write would land here.
            Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(root)!, "outside.png")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
