namespace Quelto.Content;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Quelto.Content: not built yet");
        return 1;
    }
}
