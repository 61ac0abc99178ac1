namespace Quelto.Content.Tests.Fixtures;

internal static class RepoPaths
{
    /// <summary>The folder holding Quelto.sln, found upwards from the test binaries.</summary>
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quelto.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Quelto.sln not found above " + AppContext.BaseDirectory);
    }
}
