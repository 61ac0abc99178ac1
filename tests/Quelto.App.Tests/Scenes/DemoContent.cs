using Quelto.Content;

namespace Quelto.App.Tests.Scenes;

/// <summary>
/// The generated demo content, made once per test run. It is only read (each test seeds its own
/// server from it), so sharing it between tests shares no state.
/// </summary>
internal static class DemoContent
{
    private static readonly Lazy<string> Generated = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "quelto-app-content-" + Guid.NewGuid().ToString("N"));
        ContentGenerator.Generate(folder, new ContentOptions { Platforms = ["win"] });
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return folder;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Root => Generated.Value;

    public static string PasswordOf(string name) => ContentGenerator.DemoUsers(1).First(u => u.Name == name).Pass;
}
