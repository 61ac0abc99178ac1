namespace Quelto.TestSupport;

/// <summary>Folders of the source tree, found from the test binaries.</summary>
public static class RepoPaths
{
    /// <summary>The folder holding Quelto.sln, found upwards from the test binaries.</summary>
    /// <exception cref="DirectoryNotFoundException">The binaries are not inside a checkout.</exception>
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quelto.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Quelto.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// <c>artifacts/screenshots</c> of the checkout (created), where window tests keep what they saw; the temp folder's
    /// when the binaries run outside a checkout.
    /// </summary>
    public static string ScreenshotFolder()
    {
        string root;
        try
        {
            root = Root();
        }
        catch (DirectoryNotFoundException)
        {
            root = Path.GetTempPath();
        }
        var folder = Path.Combine(root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
